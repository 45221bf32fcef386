using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Audio;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Result;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Menu;

/// <summary>
/// The main scene's screens on a headless 640 × 1136 screen: the play state's owner, the
/// player's progress on the real store, a sound manager with named silent clips, a camera,
/// and every screen as the game builds it. Adverts finish at once unless a test says otherwise.
/// </summary>
internal sealed class ScreenScene : IDisposable
{
    public ScreenScene()
    {
        Harness = new GameHarness();
    }

    public GameHarness Harness { get; }

    public RecordingAudioOutput Output { get; } = new();

    public PlayerStats Stats { get; private set; } = null!;

    public LevelManager Level { get; private set; } = null!;

    public ScreensInstaller Screens { get; private set; } = null!;

    public GameUI Hud => Screens.gameUI!;

    public MainMenu Menu => Screens.mainMenu!;

    public ResultScreen Result => Screens.resultScreen!;

    public CoinsBar Coins => Screens.coinsBar!;

    public QuorKitGameConfig Config => QuorKit.gameConfig;

    public LevelState State => Level.State.Value;

    /// <summary>Builds and starts the scene; <paramref name="before"/> runs first (tuning, stored values).</summary>
    public ScreenScene Start(Action<ScreenScene>? before = null)
    {
        QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();
        before?.Invoke(this);
        Stats = new PlayerStats(BalanceSettings.LoadPackaged(), Harness.Store);
        Harness.Load("Screens", _ =>
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 12f;
            camera.transform.position = new Vector3(0f, 0f, -10f);

            Level = new GameObject("LevelManager").AddComponent<LevelManager>();
            var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
            sound.buttonClick = SoundSceneFixture.Clip("click", 0.1f);
            sound.winSound = SoundSceneFixture.Clip("win", 0.1f);
            sound.stageCompletedSound = SoundSceneFixture.Clip("stage", 0.1f);
            sound.gemSpawnSound = SoundSceneFixture.Clip("spawn", 0.1f);
            sound.gemAnimationFinishSound = SoundSceneFixture.Clip("arrival", 0.1f);
            sound.singleSoundSources = [sound.gameObject.AddComponent<AudioSource>(), sound.gameObject.AddComponent<AudioSource>(), sound.gameObject.AddComponent<AudioSource>()];

            var installer = new GameObject("Installer").AddComponent<Installer>();
            installer.stats = Stats;
            installer.level = Level;
            installer.sound = sound;
            Screens = GameScreens.Build();
        });
        AudioSystem.Of(Harness.Loop).Output = Output;
        Harness.Step();
        return this;
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void Seconds(float seconds) => Harness.StepSeconds(seconds);

    public void SetState(LevelState state)
    {
        Level.State.Value = state;
        Harness.Step();
    }

    /// <summary>Presses and releases at the centre of a button, as a finger would.</summary>
    public void Click(Button button)
    {
        var centre = button.transform.position;
        Harness.Tap(new Vector2(centre.X, centre.Y));
    }

    /// <summary>How many times the click sound started.</summary>
    public int Clicks => Output.Calls.Count(c => c.StartsWith("start click", StringComparison.Ordinal));

    public void Dispose() => Harness.Dispose();

    private sealed class Installer : Component, IInstaller
    {
        public PlayerStats? stats;
        public LevelManager? level;
        public SoundManager? sound;

        public void InstallBindings(IServiceCollection services)
        {
            services.AddSingleton(stats!);
            services.AddSingleton(level!);
            services.AddSingleton(sound!);
        }
    }
}
