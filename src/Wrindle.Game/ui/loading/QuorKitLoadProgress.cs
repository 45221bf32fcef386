using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.UI.Loading;

/// <summary>A bar revealed by the width of its mask as the main scene loads.</summary>
public sealed class QuorKitLoadProgress : Component
{
    public RectTransform? maskTransform;

    /// <summary>The mask's width at full progress.</summary>
    public float initialWidth;

    protected override void Update()
    {
        if (maskTransform != null)
        {
            maskTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, LoadingScreen.LoadProgress * initialWidth);
        }
    }
}
