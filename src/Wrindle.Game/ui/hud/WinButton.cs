/*
 * Start looks up the Button beside this component and makes a click call WinGame(false); with no
 * Button found, it does nothing.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;

namespace Wrindle.Game.UI.Hud;

/// <summary>A button that wins the level at once.</summary>
public sealed class WinButton : Component
{
    [Inject]
    private LevelManager levelManager = null!;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(() => levelManager.WinGame(false));
    }
}
