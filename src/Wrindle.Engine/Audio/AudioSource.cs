using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Audio;

/// <summary>
/// Plays a clip on a scene object: volume, pitch, loop and mute apply at once, also while it
/// plays. Time runs at real time × pitch, so a one-time clip ends after length ÷ pitch seconds
/// and a looping one wraps. Disabling the source (or its object) stops it; enabling it plays
/// the clip again when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    [SerializeField]
    private AudioClip? clipValue;

    [SerializeField]
    private float volumeValue = 1f;

    [SerializeField]
    private float pitchValue = 1f;

    [SerializeField]
    private bool loopValue;

    [SerializeField]
    private bool muteValue;

    [SerializeField]
    private bool playOnAwakeValue;

    /// <summary>The mixer channel whose volume this source's voices take.</summary>
    public AudioChannel channel = AudioChannel.Sound;

    private AudioSystem? system;
    private double startTime;

    /// <summary>Index of the source's own voice in its system, or −1.</summary>
    internal int mainVoice = -1;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip now playing.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value))
            {
                return;
            }

            StopMain();
            clipValue = value;
            startTime = 0d;
        }
    }

    /// <summary>0–1; other values are clamped, a non-number is ignored.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            if (!float.IsNaN(value))
            {
                volumeValue = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Playback speed, 0–<see cref="MaxPitch"/>; 2 plays an octave higher in half the time, 0 holds still.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            if (!float.IsNaN(value))
            {
                pitchValue = Math.Clamp(value, 0f, MaxPitch);
            }
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (loopValue == value)
            {
                return;
            }

            loopValue = value;
            if (mainVoice >= 0)
            {
                RestartMain(system!.At(mainVoice).time);
            }
        }
    }

    /// <summary>Silences the source without stopping it; its time runs on.</summary>
    public bool mute
    {
        get => muteValue;
        set => muteValue = value;
    }

    /// <summary>Play the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake
    {
        get => playOnAwakeValue;
        set => playOnAwakeValue = value;
    }

    /// <summary>The source's own clip is playing (not paused). One-shots do not count.</summary>
    public bool isPlaying => mainVoice >= 0 && !system!.At(mainVoice).paused;

    /// <summary>
    /// Seconds into the clip. Set while stopped, it is where the next <see cref="Play"/> starts;
    /// set while playing, the clip jumps there.
    /// </summary>
    public float time
    {
        get => mainVoice >= 0 ? (float)system!.At(mainVoice).time : (float)startTime;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            var at = clipValue is null ? 0d : Math.Clamp(value, 0d, clipValue.length);
            if (mainVoice >= 0)
            {
                RestartMain(at);
            }
            else
            {
                startTime = at;
            }
        }
    }

    /// <summary>
    /// Plays the clip: from the start when it was playing or paused, else from <see cref="time"/>.
    /// A disabled source or no clip plays nothing.
    /// </summary>
    public void Play()
    {
        var from = mainVoice >= 0 ? 0d : startTime;
        StopMain();
        startTime = 0d;
        if (clipValue is null || clipValue.IsDestroyed || !CanPlay())
        {
            return;
        }

        if (from >= clipValue.length)
        {
            from = 0d;
        }

        mainVoice = system!.Add(this, clipValue, from, 1f, oneShot: false, loopValue, paused: false);
    }

    /// <summary>Plays a clip once over whatever the source is playing, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.IsDestroyed)
        {
            Log.Warning("PlayOneShot was called with no clip on '" + name + "'");
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale);
        system!.Add(this, clip, 0d, scale, oneShot: true, loop: false, paused: false);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        system?.StopAll(this);
        startTime = 0d;
    }

    /// <summary>Holds the clip and its one-shots where they are.</summary>
    public void Pause() => system?.SetPaused(this, true);

    public void UnPause() => system?.SetPaused(this, false);

    /// <summary>The volume the output gets for a voice of this source.</summary>
    internal float EffectiveVolume(float scale) => muteValue ? 0f : Math.Min(1f, volumeValue * scale);

    protected override void OnEnable()
    {
        if (playOnAwakeValue && clipValue is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning("Can not play a disabled audio source on '" + name + "'");
            return false;
        }

        var current = AudioSystem.Current;
        if (current is null)
        {
            return false;
        }

        if (!ReferenceEquals(system, current))
        {
            // Voices never outlive their loop, so a source moves to a new loop's system only when silent.
            system?.StopAll(this);
            system = current;
        }

        return true;
    }

    private void StopMain()
    {
        if (mainVoice >= 0)
        {
            system!.Remove(mainVoice, cut: true);
        }
    }

    private void RestartMain(double at)
    {
        ref var v = ref system!.At(mainVoice);
        if (v.pending)
        {
            v.time = at;
            v.loop = loopValue;
            return;
        }

        var paused = v.paused;
        var voiceClip = v.clip;
        system.Remove(mainVoice, cut: true);
        mainVoice = system.Add(this, voiceClip, at, 1f, oneShot: false, loopValue, paused);
    }
}
