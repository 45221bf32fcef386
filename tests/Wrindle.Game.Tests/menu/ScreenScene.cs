using System.Numerics;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Audio;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Rating;
using Wrindle.Game.UI.Result;
using Wrindle.Game.UI.Screens;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Menu;

/// <summary>
/// The real main scene, headless on a 640 × 1136 screen, with its screens at hand: what the
/// player sees and presses. Adverts finish at once unless a test says otherwise; the sounds the
/// game asks for are recorded.
/// </summary>
internal sealed class ScreenScene : IDisposable
{
    /// <summary>Where the one Active pin of every test stage stands: far from the rope's start, so no stage clears by itself.</summary>
    public static readonly Vector2 FarPin = new(4f, 8f);

    private GameSession? session;
    private TempResources? levels;

    public ScreenScene(params string[] commandLine)
        : this(new HeadlessHost(options: LaunchOptions.Parse(commandLine)))
    {
    }

    /// <summary>The scene on <paramref name="host"/>: a data folder of the test's own choosing.</summary>
    public ScreenScene(HeadlessHost host)
    {
        Harness = new GameHarness(host: host);
    }

    /// <summary>A game on the player's data in <paramref name="dataFolder"/>, as a restart of the game finds it.</summary>
    public static ScreenScene On(string dataFolder) => new(new GameHarness(host: new HeadlessHost(dataFolder)));

    private ScreenScene(GameHarness harness)
    {
        Harness = harness;
    }

    public GameHarness Harness { get; }

    public GameSession Session => session ?? throw new InvalidOperationException("not started");

    public RecordingAudioOutput Output { get; } = new();

    public PlayerStats Stats => Session.PlayerStats;

    public LevelManager Level => Session.LevelManager;

    public ScreensInstaller Screens { get; private set; } = null!;

    public GameUI Hud => Screens.gameUI!;

    public WinProgressBar Bar => Hud.transform.GetComponentInChildren<WinProgressBar>()!;

    public MainMenu Menu => Screens.mainMenu!;

    public ResultScreen Result => Screens.resultScreen!;

    public CoinsBar Coins => Screens.coinsBar!;

    public RateUsPopup Rating => Screens.rateUsPopup!;

    public QuorKitGameConfig Config => QuorKit.gameConfig;

    public LevelState State => Level.State.Value;

    /// <summary>
    /// Boots the game into the main scene. <paramref name="tuning"/> changes the tuning record and
    /// <paramref name="store"/> the player's stored values before the scene reads them; every stage
    /// has one Active pin, at <paramref name="pinAt"/> when given.
    /// </summary>
    public ScreenScene Start(Action<QuorKitGameConfig>? tuning = null, int level = 1, Action<GameHarness>? store = null, Vector2? pinAt = null)
    {
        try
        {
            var pin = pinAt ?? FarPin;
            var file = GameSession.LevelJson((pin.X, pin.Y, PinType.Active));
            levels = GameSession.Levels(["Far"], ["FarBonus"], ("Far", file), ("FarBonus", file));
            store?.Invoke(Harness);
            AudioSystem.Of(Harness.Loop).Output = Output;
            // Skin offers stay out of the way unless a test asks for them.
            session = new GameSession(
                c =>
                {
                    c.skinOfferFrequencyParam = 0;
                    tuning?.Invoke(c);
                },
                level,
                Harness);
            QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();
            foreach (var root in Session.Scene.GetRootGameObjects())
            {
                if (root.GetComponent<ScreensInstaller>() is { } screens)
                {
                    Screens = screens;
                }
            }

            Harness.Step();
            return this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>Clears the stage as the skip advert does; true once the stage counted as cleared (or the level won).</summary>
    public bool ClearStage()
    {
        Level.needForceClearStage = true;
        return Session.WaitForClear();
    }

    public void Seconds(float seconds) => Harness.StepSeconds(seconds);

    public void SetState(LevelState state)
    {
        Level.State.Value = state;
        Harness.Step();
    }

    /// <summary>Presses and releases at the centre of a button, as a finger would, and lets the frame's sounds out.</summary>
    public void Click(Button button)
    {
        // The middle of what the player sees, wherever the button's pivot is.
        var centre = button.GetComponent<RectTransform>()!.GetWorldRect().center;
        Harness.Tap(centre);
        Harness.Step();
    }

    /// <summary>How many times the click sound started.</summary>
    public int Clicks => Output.Calls.Count(c => c.StartsWith("start buttonClick", StringComparison.Ordinal));

    public void Dispose()
    {
        if (session is not null)
        {
            session.Dispose();
        }
        else
        {
            Harness.Dispose();
        }

        levels?.Dispose();
    }
}
