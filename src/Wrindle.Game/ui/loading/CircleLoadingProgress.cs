using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.UI.Loading;

/// <summary>A ring whose radial fill shows the main scene's loading progress.</summary>
public sealed class CircleLoadingProgress : Component
{
    public Image? progress;

    /// <summary>Marks where the ring starts; the scene places it, this component never moves it.</summary>
    public RectTransform? porgressPointer;

    protected override void Update()
    {
        if (progress != null)
        {
            progress.fillAmount = LoadingScreen.LoadProgress;
        }
    }
}
