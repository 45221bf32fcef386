using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Result;

namespace Wrindle.Game.UI.Screens;

/// <summary>
/// Return or Space on the desktop does what the screen's main button does: start the level
/// from the menu, go on after a cleared stage, move on from the result screen. Esc (the
/// desktop host reports the mouse's back button and a gamepad's east button as Esc) is the Back of the top-most popup or, with none open, of the screen.
/// A gamepad's start button opens the settings.
/// </summary>
public sealed class ScreenKeys : Component
{
    public MainMenu? mainMenu;
    public GameUI? gameUI;
    public ResultScreen? resultScreen;

    public PopupStack? popupStack;

    /// <summary>The gear on the menu, whose press a gamepad's start button is there.</summary>
    public Button? settingsButton;

    [Inject]
    private LevelManager levelManager = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            popupStack?.Back(levelManager.State.Value);
            return;
        }

        if (Input.GetKeyDown(KeyCode.GamepadStart))
        {
            OpenSettings();
            return;
        }

        // With a button focused, Return and Space press that one instead.
        if ((!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.Space)) || EventSystem.current.focus.focused is not null)
        {
            return;
        }

        switch (levelManager.State.Value)
        {
            case LevelState.MainMenu:
                mainMenu?.CloseMenu();
                break;
            case LevelState.GameMode:
                Press(gameUI?.nextButton);
                break;
            case LevelState.ResultScreen:
                if (!Press(resultScreen?.noOffersNextButton))
                {
                    Press(resultScreen?.nextButton);
                }

                break;
        }
    }

    /// <summary>A gamepad's start: the settings, on the menu as its gear opens them and in play over the pause.</summary>
    private void OpenSettings()
    {
        if (popupStack is not null && !popupStack.IsFree)
        {
            return;
        }

        switch (levelManager.State.Value)
        {
            case LevelState.MainMenu:
                Press(settingsButton);
                break;
            case LevelState.GameMode when gameUI?.pauseCard is { } card && card.Open():
                card.settingsPopup?.ShowOverPlay();
                break;
        }
    }

    private static bool Press(Button? button) => PopupStack.Press(button);
}
