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

    private GameSounds()
    {
        ButtonClick = Effect("buttonClick", EffectSounds.ButtonClick());
        SkinSwitch = Effect("switchSound", EffectSounds.SkinSwitch());
        SkinUnlock = Effect("skinUnlockSound", EffectSounds.SkinUnlock());
        PinActivation = Effect("pinActivationSound", EffectSounds.PinActivation());
        Win = Effect("winSound", EffectSounds.Win());
        GemCollected = Effect("gemCollectingSound", EffectSounds.GemCollected());
        StageCompleted = Effect("stageCompletedSound", EffectSounds.StageCompleted());
        GemSpawn = Effect("gemSpawnSound", EffectSounds.GemSpawn());
        GemArrival = Effect("gemAnimationFinishSound", EffectSounds.GemArrival());
        MenuMusic = Music("menuMusic", MusicScores.Menu());
        GameplayMusic = Music("gameplayMusic", MusicScores.Gameplay());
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

    /// <summary>Synthesises every clip; nothing is read from or written to disk.</summary>
    public static GameSounds Create() => new();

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

    private static AudioClip Effect(string name, float[] samples)
    {
        var loudness = Loudness.LoudestWindowRms(samples, Synth.Samples(Loudness.WindowSeconds));
        Loudness.Normalize(samples, loudness, Loudness.Peak(samples), EffectLoudness, PeakLimit);
        return AudioClip.Create(name, samples.Length, 1, Synth.Rate, samples);
    }

    private static AudioClip Music(string name, float[] frames) => AudioClip.Create(name, frames.Length / 2, 2, MusicLoop.Rate, frames);
}
