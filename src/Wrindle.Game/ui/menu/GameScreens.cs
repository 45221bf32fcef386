using Wrindle.Engine.Core;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Result;

namespace Wrindle.Game.UI.Menu;

/// <summary>Builds every screen of the main scene in one go; the scene builder calls <see cref="Build"/> once.</summary>
public static class GameScreens
{
    public static ScreensInstaller Build()
    {
        var screens = new GameObject("Screens").AddComponent<ScreensInstaller>();
        var root = screens.transform;
        screens.gameUI = HudBuilder.Build(root);
        screens.mainMenu = MenuBuilder.Build(root);
        screens.resultScreen = ResultBuilder.Build(root);
        screens.coinsBar = CoinsBuilder.Build(root);
        new GameObject("Launch State").AddComponent<LaunchState>().transform.SetParent(root, false);
        return screens;
    }
}
