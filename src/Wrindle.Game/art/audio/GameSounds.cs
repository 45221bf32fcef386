using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Game.Audio;

namespace Wrindle.Game.Art.Audio;

/// <summary>
/// The game's own sounds, synthesised in memory at start-up: nine effects brought to one
/// loudness and two seamless music loops. <see cref="Fill"/> hands them to a scene's
/// <see cref="SoundManager"/> together with its effect players and music player.
/// </summary>
public sealed class GameSounds
{
    public const int SampleRate = Synth.Rate;

    /// <summary>Effects that may overlap: enough for a run of coins landing together.</summary>
    public const int DefaultEffectPlayers = 8;

    /// <summary>Loudest-window RMS every effect is brought to (about −15 dBFS).</summary>
    internal const float EffectLoudness = 0.18f;

    /// <summary>Whole-loop RMS of the music, quieter than the effects it plays under.</summary>
    internal const float MusicLoudness = 0.14f;

    /// <summary>No sample goes above this: headroom for the mixer when sounds overlap.</summary>
    internal const float PeakLimit = 0.85f;

    private static readonly Lock PendingLock = new();
    private static Task<float[][]>? pending;

    private GameSounds(float[][] samples)
    {
        ButtonClick = Clip("buttonClick", samples[0], 1, Synth.Rate);
        SkinSwitch = Clip("switchSound", samples[1], 1, Synth.Rate);
        SkinUnlock = Clip("skinUnlockSound", samples[2], 1, Synth.Rate);
        PinActivation = Clip("pinActivationSound", samples[3], 1, Synth.Rate);
        Win = Clip("winSound", samples[4], 1, Synth.Rate);
        GemCollected = Clip("gemCollectingSound", samples[5], 1, Synth.Rate);
        StageCompleted = Clip("stageCompletedSound", samples[6], 1, Synth.Rate);
        GemSpawn = Clip("gemSpawnSound", samples[7], 1, Synth.Rate);
        GemArrival = Clip("gemAnimationFinishSound", samples[8], 1, Synth.Rate);
        MenuMusic = Clip("menuMusic", samples[9], 2, MusicLoop.Rate);
        GameplayMusic = Clip("gameplayMusic", samples[10], 2, MusicLoop.Rate);
        Effects = [ButtonClick, SkinSwitch, SkinUnlock, PinActivation, Win, GemCollected, StageCompleted, GemSpawn, GemArrival];
    }

    public AudioClip ButtonClick { get; }

    public AudioClip SkinSwitch { get; }

    public AudioClip SkinUnlock { get; }

    /// <summary>Played at pitches from 0.9 to 1.1.</summary>
    public AudioClip PinActivation { get; }

    public AudioClip Win { get; }

    public AudioClip GemCollected { get; }

    public AudioClip StageCompleted { get; }

    public AudioClip GemSpawn { get; }

    public AudioClip GemArrival { get; }

    /// <summary>Stereo at half the effects' rate, loops without a seam.</summary>
    public AudioClip MenuMusic { get; }

    /// <summary>Stereo at half the effects' rate, loops without a seam.</summary>
    public AudioClip GameplayMusic { get; }

    /// <summary>The nine effects, mono.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }

    /// <summary>
    /// Starts synthesising the samples on a worker thread, so that the next <see cref="Create"/>
    /// finds them ready. Only plain sample arrays are made there; the clips are made by Create.
    /// </summary>
    public static void Prepare()
    {
        lock (PendingLock)
        {
            pending ??= Task.Run(Synthesise);
        }
    }

    /// <summary>Every clip, from the samples <see cref="Prepare"/> started if it did, else synthesised now; nothing is read from or written to disk.</summary>
    public static GameSounds Create()
    {
        Task<float[][]>? prepared;
        lock (PendingLock)
        {
            prepared = pending;
            pending = null;
        }

        return new GameSounds(prepared is null ? Synthesise() : prepared.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Gives <paramref name="manager"/> every clip, a pool of <paramref name="effectPlayers"/>
    /// effect players on a child "Effects", and a music player with two looping sources on a child
    /// "Music". Call it once, while building the scene, before the manager starts.
    /// </summary>
    public void Fill(SoundManager manager, int effectPlayers = DefaultEffectPlayers)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentOutOfRangeException.ThrowIfLessThan(effectPlayers, 1);

        manager.pinActivationSound = PinActivation;
        manager.menuMusic = MenuMusic;
        manager.gameplayMusic = GameplayMusic;
        manager.buttonClick = ButtonClick;
        manager.switchSound = SkinSwitch;
        manager.winSound = Win;
        manager.gemCollectingSound = GemCollected;
        manager.stageCompletedSound = StageCompleted;
        manager.skinUnlockSound = SkinUnlock;
        manager.gemSpawnSound = GemSpawn;
        manager.gemAnimationFinishSound = GemArrival;

        var effects = Child(manager, "Effects");
        var pool = new AudioSource[effectPlayers];
        for (var i = 0; i < pool.Length; i++)
        {
            pool[i] = effects.AddComponent<AudioSource>();
        }

        manager.singleSoundSources = pool;

        var music = Child(manager, "Music");
        for (var i = 0; i < 2; i++)
        {
            var source = music.AddComponent<AudioSource>();
            source.loop = true;
            source.volume = 0f;
        }

        manager.ambientSource = music.AddComponent<DoubleAudioSource>();
    }

    private static GameObject Child(SoundManager manager, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(manager.transform, false);
        return child;
    }

    /// <summary>The nine effects brought to one loudness, then the two music loops (stereo, interleaved).</summary>
    private static float[][] Synthesise() =>
    [
        Effect(EffectSounds.ButtonClick()),
        Effect(EffectSounds.SkinSwitch()),
        Effect(EffectSounds.SkinUnlock()),
        Effect(EffectSounds.PinActivation()),
        Effect(EffectSounds.Win()),
        Effect(EffectSounds.GemCollected()),
        Effect(EffectSounds.StageCompleted()),
        Effect(EffectSounds.GemSpawn()),
        Effect(EffectSounds.GemArrival()),
        MusicScores.Menu(),
        MusicScores.Gameplay(),
    ];

    private static float[] Effect(float[] samples)
    {
        var loudness = Loudness.LoudestWindowRms(samples, Synth.Samples(Loudness.WindowSeconds));
        Loudness.Normalize(samples, loudness, Loudness.Peak(samples), EffectLoudness, PeakLimit);
        return samples;
    }

    private static AudioClip Clip(string name, float[] samples, int channels, int rate) =>
        AudioClip.Create(name, samples.Length / channels, channels, rate, samples);
}
