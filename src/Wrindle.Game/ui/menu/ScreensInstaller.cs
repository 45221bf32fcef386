using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Result;

namespace Wrindle.Game.UI.Menu;

/// <summary>The screens of the main scene, and the bindings through which other parts of the game reach them.</summary>
public sealed class ScreensInstaller : Component, IInstaller
{
    public GameUI? gameUI;
    public CoinsBar? coinsBar;
    public MainMenu? mainMenu;
    public ResultScreen? resultScreen;

    public void InstallBindings(IServiceCollection services)
    {
        if (coinsBar is not null)
        {
            services.AddSingleton(coinsBar);
        }
    }
}
