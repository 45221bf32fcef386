using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Result;

namespace Wrindle.Game.UI.Menu;

/// <summary>
/// Return or Space on the desktop does what the screen's main button does: start the level
/// from the menu, go on after a cleared stage, move on from the result screen. Esc (the
/// desktop host reports the mouse's back button as Esc) is the Back of the top-most popup or, with none open, of the screen.
/// </summary>
public sealed class ScreenKeys : Component
{
    public MainMenu? mainMenu;
    public GameUI? gameUI;
    public ResultScreen? resultScreen;

    public PopupStack? popupStack;

    [Inject]
    private LevelManager levelManager = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            popupStack?.Back(levelManager.State.Value);
            return;
        }

        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.Space))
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

    private static bool Press(Button? button) => PopupStack.Press(button);
}
