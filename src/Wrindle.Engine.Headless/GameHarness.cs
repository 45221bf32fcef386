using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Input;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Headless;

/// <summary>
/// Boots the engine headless: a fake clock stepped by a chosen frame time, scripted pointer,
/// touch and key input, and the log captured. The same inputs always give the same run.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    public GameHarness(EngineSettings? settings = null, HeadlessHost? host = null)
    {
        Log.ConsoleEnabled = false;
        LogCapture = new LogCapture();
        Resources.ClearCaches();
        Host = host ?? new HeadlessHost();
        Loop = new EngineLoop(Host, settings);
        Store = new SqliteKeyValueStore(Host.DataFolder);
        Loop.RootServices.AddSingleton<IKeyValueStore>(Store);
        GameRandom.InitState(12345);
    }

    /// <summary>The player's store, a real SQLite file in the host's throw-away data folder.</summary>
    public SqliteKeyValueStore Store { get; }

    public HeadlessHost Host { get; }

    public EngineLoop Loop { get; }

    public LogCapture LogCapture { get; }

    public float FrameTime { get; set; } = DefaultFrame;

    /// <summary>Registers a scene builder and loads it at once.</summary>
    public Scene Load(ISceneBuilder builder)
    {
        Loop.RegisterScene(builder);
        return SceneManager.LoadScene(builder.Name);
    }

    public Scene Load(string name, Action<Scene> build) => Load(new SceneBuilder(name, build));

    public void Step(int frames = 1) => Step(frames, FrameTime);

    public void Step(int frames, float frameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.AdvanceClock(frameTime);
            Loop.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameTime) - 1e-6);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void PointerDown(Vector2 screen)
    {
        Host.SetPointer(screen, true);
        Step();
    }

    public void PointerMove(Vector2 screen, int frames = 1)
    {
        var from = Host.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            Host.SetPointer(Vector2.Lerp(from, screen, i / (float)frames), true);
            Step();
        }
    }

    public void PointerUp()
    {
        Host.SetPointer(Host.PointerPosition, false);
        Step();
    }

    /// <summary>Press, drag over <paramref name="frames"/> frames, release — as a finger would.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        PointerDown(from);
        PointerMove(to, frames);
        PointerUp();
    }

    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
    }

    /// <summary>Screen position from fractions of the screen (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 ScreenAt(float fx, float fy) => new(fx * Host.ScreenWidth, fy * Host.ScreenHeight);

    public void PressKey(KeyCode key)
    {
        Host.TapKey(key);
        Step();
    }

    public void Dispose()
    {
        Loop.Dispose();
        Store.Dispose();
        Resources.ClearCaches();
        LogCapture.Dispose();
        Host.Dispose();
    }
}
