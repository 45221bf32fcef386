using Wrindle.Engine.Core;

namespace Wrindle.Engine.Audio;

/// <summary>
/// Keeps the clock of every playing voice and tells the host's output what to play. Voices
/// advance by real time × pitch after LateUpdate, whether or not an output is attached, so a
/// headless run sees sources start, loop and end exactly as the desktop plays them.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private Voice[] voices = new Voice[16];
    private int count;
    private int lastId;
    private double lastRealtime;

    private AudioSystem()
    {
        lastRealtime = Time.realtimeAsDouble;
    }

    /// <summary>Where voices are played; none in a headless run.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>
    /// A share (0 to 1) every voice's volume is multiplied by: the game turns it down to fade all
    /// sound out at once, as when play pauses behind another window.
    /// </summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Share(value);
    }

    private float masterVolume = 1f;

    private float musicVolume = 1f;
    private float soundVolume = 1f;

    /// <summary>The player's music volume (0 to 1), applied to every source on the music channel.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Share(value);
    }

    /// <summary>The player's sound-effect volume (0 to 1), applied to every source on the sound channel.</summary>
    public float SoundVolume
    {
        get => soundVolume;
        set => soundVolume = Share(value);
    }

    /// <summary>A volume held to 0..1; a non-number counts as full.</summary>
    private static float Share(float value) => Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);

    /// <summary>The volume of <paramref name="channel"/> as the mixer applies it.</summary>
    public float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? musicVolume : soundVolume;

    /// <summary>Voices alive now: source clips and one-shots, paused ones included.</summary>
    public int VoiceCount => count;

    internal static AudioSystem? Current => EngineLoop.Current is { } loop ? Of(loop) : null;

    /// <summary>The loop's audio system, added to it on first use.</summary>
    public static AudioSystem Of(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var system = loop.GetSystem<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem();
            loop.AddSystem(system);
        }

        return system;
    }

    void IEngineSystem.AfterLateUpdate()
    {
        var now = Time.realtimeAsDouble;
        var dt = Math.Max(0d, now - lastRealtime);
        lastRealtime = now;

        // Backwards, so a voice removed here is replaced by one already visited.
        for (var i = count - 1; i >= 0; i--)
        {
            ref var v = ref voices[i];
            if (v.clip.IsDestroyed || v.source.IsDestroyed)
            {
                Remove(i, cut: true);
                continue;
            }

            var volume = v.source.EffectiveVolume(v.scale) * masterVolume * ChannelVolume(v.source.channel);
            var pitch = v.source.pitch;
            if (v.pending)
            {
                // Started this frame: it begins sounding now, so it has not advanced yet.
                if (!v.paused)
                {
                    v.pending = false;
                    v.sentPaused = false;
                    v.sentVolume = volume;
                    v.sentPitch = pitch;
                    Output?.Start(v.id, v.clip, (float)v.time, v.loop, volume, pitch);
                }

                continue;
            }

            if (v.paused != v.sentPaused)
            {
                v.sentPaused = v.paused;
                if (v.paused)
                {
                    Output?.Pause(v.id);
                }
                else
                {
                    Output?.Resume(v.id);
                }
            }
            else if (!v.paused)
            {
                v.time += dt * pitch;
                var length = (double)v.clip.length;
                if (v.time >= length)
                {
                    if (!v.loop || length <= 0d)
                    {
                        Remove(i, cut: false);
                        continue;
                    }

                    v.time %= length;
                }
            }

            if (volume != v.sentVolume || pitch != v.sentPitch)
            {
                v.sentVolume = volume;
                v.sentPitch = pitch;
                Output?.SetParameters(v.id, volume, pitch);
            }
        }
    }

    internal int Add(AudioSource source, AudioClip clip, double time, float scale, bool oneShot, bool loop, bool paused)
    {
        if (count == voices.Length)
        {
            Array.Resize(ref voices, count * 2);
        }

        lastId = lastId == int.MaxValue ? 1 : lastId + 1;
        voices[count] = new Voice
        {
            id = lastId,
            source = source,
            clip = clip,
            time = time,
            scale = scale,
            oneShot = oneShot,
            loop = loop && !oneShot,
            pending = true,
            paused = paused,
            sentPaused = paused,
        };
        return count++;
    }

    internal ref Voice At(int index) => ref voices[index];

    /// <summary>Ends a voice; the output hears of it only if it was started there.</summary>
    internal void Remove(int index, bool cut)
    {
        ref var v = ref voices[index];
        if (!v.pending)
        {
            if (cut)
            {
                Output?.Stop(v.id);
            }
            else
            {
                Output?.Finish(v.id);
            }
        }

        if (!v.oneShot)
        {
            v.source.mainVoice = -1;
        }

        var last = --count;
        if (index != last)
        {
            voices[index] = voices[last];
            if (!voices[index].oneShot)
            {
                voices[index].source.mainVoice = index;
            }
        }

        voices[last] = default;
    }

    /// <summary>Stops every voice of a source, one-shots included.</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(voices[i].source, source))
            {
                Remove(i, cut: true);
            }
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(voices[i].source, source))
            {
                voices[i].paused = paused;
            }
        }
    }

    /// <summary>One playback of a clip as the engine tracks it.</summary>
    internal struct Voice
    {
        public int id;
        public AudioSource source;
        public AudioClip clip;

        /// <summary>Seconds into the clip.</summary>
        public double time;

        /// <summary>One-shot volume scale; 1 for the source's own clip.</summary>
        public float scale;
        public bool oneShot;
        public bool loop;

        /// <summary>Not yet started on the output.</summary>
        public bool pending;
        public bool paused;
        public bool sentPaused;
        public float sentVolume;
        public float sentPitch;
    }
}
