using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Game.Play;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Levels;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Rating;
using Wrindle.Game.UI.Result;

namespace Wrindle.Game.UI.Screens;

/// <summary>
/// The screens of the main scene, and the bindings through which the rest of the game reaches
/// them: the coin counter (pins, shop, chests), the rating popup (the level flow), the level
/// selection (the menu) and the factory of the coins that fly from gems.
/// </summary>
public sealed class ScreensInstaller : Component, IInstaller
{
    public GameUI? gameUI;
    public CoinsBar? coinsBar;
    public MainMenu? mainMenu;
    public ResultScreen? resultScreen;
    public RateUsPopup? rateUsPopup;
    public LevelSelectionPopup? levelSelectionPopup;
    public PopupStack? popupStack;

    public void InstallBindings(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (coinsBar is not null)
        {
            services.AddSingleton(coinsBar);
        }

        if (rateUsPopup is not null)
        {
            services.AddSingleton(rateUsPopup);
            services.AddSingleton<IRatingPrompt>(rateUsPopup);
        }

        if (popupStack is not null)
        {
            services.AddSingleton(popupStack);
        }

        if (levelSelectionPopup is not null)
        {
            services.AddSingleton(levelSelectionPopup);
        }

        services.AddSingleton<Factory<Flying3DResource>, Flying3DResourceFactory>();
    }
}
