/*
 * Assembles the main scene's screens under one root object and returns the ScreensInstaller whose
 * fields hold them. Later steps read earlier results: the gear hangs under the menu, the pause
 * card takes the settings popup, and the key handler copies its references from the installer, so
 * the order of the calls matters. InstallBindings skips fields that are null, so it has to run
 * after Build has filled them.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.UI.Adverts;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Levels;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Rating;
using Wrindle.Game.UI.Result;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.UI.Screens;

/// <summary>Builds every screen of the main scene in one go; the scene builder calls <see cref="Build"/> once.</summary>
public static class GameScreens
{
    /// <summary>The menu's own popups (level selection, settings) draw over the menu and under the rating prompt.</summary>
    public const int PopupsSortingOrder = 25;

    public static ScreensInstaller Build()
    {
        var screens = new GameObject("Screens").AddComponent<ScreensInstaller>();
        var root = screens.transform;
        screens.popupStack = screens.gameObject.AddComponent<PopupStack>();
        screens.gameUI = HudBuilder.Build(root);
        screens.mainMenu = MenuBuilder.Build(root);
        screens.resultScreen = ResultBuilder.Build(root);

        var popups = new GameObject("Popups Canvas").AddComponent<Canvas>();
        popups.sortingOrder = PopupsSortingOrder;
        popups.transform.SetParent(root, false);
        screens.levelSelectionPopup = LevelSelectionBuilder.Build(popups.transform);
        var settings = SettingsBuilder.BuildPopup(popups.transform);
        var gear = SettingsBuilder.BuildButton(screens.mainMenu.transform, settings);
        // One popup instance serves the gear, the pause card and the launch state. The HUD must
        // have built its pause card by now, or this line throws.
        screens.gameUI.pauseCard!.settingsPopup = settings;
        screens.gameUI.pauseCard.opening = screens.mainMenu.FinishLeaving;

        screens.rateUsPopup = RatingBuilder.Build(root);
        screens.coinsBar = CoinsBuilder.Build(root);
        AdvertOverlayBuilder.Build(root);
        FocusRing.Build(root);
        var launch = new GameObject("Launch State").AddComponent<LaunchState>();
        launch.settingsPopup = settings;
        launch.transform.SetParent(root, false);
        var keys = new GameObject("Screen Keys").AddComponent<ScreenKeys>();
        keys.transform.SetParent(root, false);
        keys.mainMenu = screens.mainMenu;
        keys.gameUI = screens.gameUI;
        keys.resultScreen = screens.resultScreen;
        keys.popupStack = screens.popupStack;
        // ScreenKeys presses the gear's own Button, so opening by gamepad goes through the same
        // button as a tap.
        keys.settingsButton = gear.settingsButton;
        return screens;
    }
}
