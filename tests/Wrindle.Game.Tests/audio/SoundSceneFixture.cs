using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Tests.Audio;

/// <summary>
/// A scene with the play state, the player's progress on the real store, and a sound manager
/// with silent named clips, a pool of effect players and the music player; an output records
/// what would be heard.
/// </summary>
internal sealed class SoundSceneFixture : IDisposable
{
    public const float Frame = GameHarness.DefaultFrame;

    public SoundSceneFixture()
    {
        Harness = new GameHarness();
    }

    public GameHarness Harness { get; }

    public RecordingAudioOutput Output { get; } = new();

    public PlayerStats Stats { get; private set; } = null!;

    public LevelManager LevelManager { get; private set; } = null!;

    public SoundManager Sound { get; private set; } = null!;

    /// <summary>The music player's two sources, first and second.</summary>
    public AudioSource[] MusicSources => Sound.ambientSource!.GetComponents<AudioSource>();

    /// <summary>Moves the player on, as a screen does.</summary>
    public void SetState(LevelState state) => LevelManager.WalkTo(state);

    public void Seconds(float seconds) => Harness.StepSeconds(seconds);

    /// <summary>
    /// Builds and starts the scene; <paramref name="build"/> may change the manager before it wakes,
    /// or, without <paramref name="defaults"/>, set it up alone.
    /// </summary>
    public void Start(bool soundOn = true, int effectPlayers = 3, Action<SoundManager>? build = null, bool defaults = true)
    {
        Harness.Store.SetInt(PlayerStats.SoundKey, soundOn ? 1 : -1);
        Stats = new PlayerStats(new BalanceSettings(), Harness.Store);
        Harness.Load("Sound", _ =>
        {
            LevelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
            var installer = new GameObject("Installer").AddComponent<Installer>();
            installer.stats = Stats;
            installer.levelManager = LevelManager;

            Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
            if (!defaults)
            {
                build?.Invoke(Sound);
                return;
            }

            Sound.menuMusic = Clip("menu", 4f, 2);
            Sound.gameplayMusic = Clip("gameplay", 4f, 2);
            Sound.buttonClick = Clip("click", 1f);
            Sound.switchSound = Clip("switch", 1f);
            Sound.skinUnlockSound = Clip("unlock", 1f);
            Sound.pinActivationSound = Clip("pin", 1f);
            Sound.winSound = Clip("win", 1f);
            Sound.gemCollectingSound = Clip("gem", 1f);
            Sound.stageCompletedSound = Clip("stage", 1f);
            Sound.gemSpawnSound = Clip("spawn", 1f);
            Sound.gemAnimationFinishSound = Clip("arrival", 1f);

            var effects = new GameObject("Effects");
            Sound.singleSoundSources = new AudioSource[effectPlayers];
            for (var i = 0; i < effectPlayers; i++)
            {
                Sound.singleSoundSources[i] = effects.AddComponent<AudioSource>();
            }

            var music = new GameObject("Music");
            music.AddComponent<AudioSource>().loop = true;
            music.AddComponent<AudioSource>().loop = true;
            Sound.ambientSource = music.AddComponent<DoubleAudioSource>();
            build?.Invoke(Sound);
        });
        AudioSystem.Of(Harness.Loop).Output = Output;
    }

    public void Dispose() => Harness.Dispose();

    public static AudioClip Clip(string name, float seconds, int channels = 1)
    {
        var frames = (int)(seconds * 8000);
        return AudioClip.Create(name, frames, channels, 8000, new float[frames * channels]);
    }

    private sealed class Installer : Component, IInstaller
    {
        public PlayerStats? stats;
        public LevelManager? levelManager;

        public void InstallBindings(IServiceCollection services)
        {
            services.AddSingleton(stats!);
            services.AddSingleton(levelManager!);
        }
    }
}
