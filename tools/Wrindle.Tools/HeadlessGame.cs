using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;
using Wrindle.Game.Bot;
using Wrindle.Game.Scenes;
using Wrindle.Game.UI.Menu;

namespace Wrindle.Tools;

/// <summary>
/// The whole game booted headless from the loading screen, as the desktop host boots it but on a
/// hand-stepped clock: optionally with the solver bot playing from the menu.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly HeadlessHost headless;
    private readonly SqliteKeyValueStore store;

    public HeadlessGame(bool autoplay)
    {
        Log.ConsoleEnabled = false;
        Resources.ClearCaches();
        headless = new HeadlessHost { ScreenWidth = 540, ScreenHeight = 960 };
        var autoplayHost = autoplay ? new AutoplayHost(headless) : null;
        Loop = new EngineLoop(autoplayHost is null ? headless : autoplayHost);
        store = new SqliteKeyValueStore(headless.DataFolder);
        Loop.RootServices.AddSingleton<IKeyValueStore>(store);
        Director = autoplayHost?.Director;
        if (Director is not null)
        {
            Loop.AddSystem(Director);
        }

        Loop.AddSystem(FirstMenuFrame);
        GameBootstrap.Register(Loop);
        GameBootstrap.Open(GameBootstrap.FirstScene);
    }

    public EngineLoop Loop { get; }

    public FirstMenuFrame FirstMenuFrame { get; } = new();

    public AutoplayDirector? Director { get; }

    public int Frames { get; private set; }

    public void Step()
    {
        headless.AdvanceClock(FrameTime);
        Loop.RunFrame();
        Frames++;
    }

    /// <summary>Steps until the menu takes taps; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepToMenu(int maxFrames = 60 * 60)
    {
        while (!FirstMenuFrame.Reached && Frames < maxFrames)
        {
            Step();
        }

        return FirstMenuFrame.Reached;
    }

    public void Dispose()
    {
        Loop.Dispose();
        store.Dispose();
        Resources.ClearCaches();
        headless.Dispose();
    }
}
