using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;

namespace Wrindle.Game.UI.Levels;

/// <summary>A level picture of the level selection, with the level manager at hand; it does nothing by itself.</summary>
public sealed class LevelSprite : Component
{
    public Image? levelImage;

    [Inject]
    private LevelManager levelManager = null!;

    public LevelManager LevelManager => levelManager;
}
