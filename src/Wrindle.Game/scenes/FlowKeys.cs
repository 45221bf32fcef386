using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Scenes;

/// <summary>
/// Keyboard moves through the level flow on the desktop: Return or Space starts play from the
/// menu, goes on to the next stage once a stage is cleared, and from the result screen loads the
/// next level behind the menu. A tap on the lower half of the screen, outside its left quarter,
/// starts play from the menu as well.
/// </summary>
public sealed class FlowKeys : Component
{
    [Inject]
    private LevelManager? levelManager;

    [Inject]
    private PlayerStats? playerStats;

    protected override void Update()
    {
        if (levelManager == null)
        {
            return;
        }

        // With a button focused, Return and Space press that one instead.
        var go = (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) && EventSystem.current.focus.focused is null;
        switch (levelManager.State.Value)
        {
            case LevelState.MainMenu when go || TappedStart():
                levelManager.StartGame();
                break;
            case LevelState.GameMode when go && levelManager.ReloadingLevel && !levelManager.NeedChest:
                levelManager.StartNewStage();
                break;
            case LevelState.ResultScreen when go:
                playerStats?.LevelFinished();
                levelManager.LoadCurrentLevel(-1);
                levelManager.State.Value = LevelState.MainMenu;
                break;
        }
    }

    private static bool TappedStart()
    {
        if (!Input.GetMouseButtonDown(0))
        {
            return false;
        }

        var p = Input.mousePosition;
        return p.Y < Screen.height * 0.5f && p.X > Screen.width * 0.25f;
    }
}
