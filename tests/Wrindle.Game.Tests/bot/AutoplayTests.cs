using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Scenes;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Bot;

/// <summary>The desktop's --autoplay, headless: the bot's finger and keys through the host's input, from the loading screen on.</summary>
public sealed class AutoplayTests
{
    [Fact]
    public void From_the_loading_screen_the_bot_wins_the_first_level_and_starts_the_next()
    {
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        Resources.ClearCaches();
        using var headless = new HeadlessHost { ScreenWidth = 540, ScreenHeight = 960 };
        var host = new AutoplayHost(headless);
        using var loop = new EngineLoop(host);
        using var store = new SqliteKeyValueStore(headless.DataFolder);
        loop.RootServices.AddSingleton<IKeyValueStore>(store);
        loop.AddSystem(host.Director);
        GameBootstrap.Register(loop);
        GameBootstrap.Open(GameBootstrap.FirstScene);

        var frames = 0;
        const float Frame = 1f / 60f;
        while (store.GetInt(PlayerStats.LevelKey, 1) < 2 && frames < 60 * 240)
        {
            headless.AdvanceClock(Frame);
            loop.RunFrame();
            frames++;
        }

        Assert.True(store.GetInt(PlayerStats.LevelKey, 1) >= 2, "level 1 was not won in " + (frames * Frame) + " s; cleared " + host.Director.StagesCleared + "; " + string.Join(" | ", log.Messages.Where(m => m.Contains("Autoplay", StringComparison.Ordinal))));
        Assert.True(host.Director.StagesCleared >= 5, "cleared " + host.Director.StagesCleared);
        Assert.DoesNotContain(log.Messages, m => m.Contains("gave up", StringComparison.Ordinal));
    }
}
