using System.Runtime.InteropServices;
using Raylib_cs;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;

namespace Wrindle.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound card. A one-time voice from the clip's start is a
/// raylib Sound converted once per clip (aliases of it play the same clip at the same time); a
/// looping voice, or one that starts part-way in, is a stream fed from the clip's samples each
/// frame, so a loop joins without a gap. Without a device everything here is silent and cheap.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream half-buffer: about 0.17 s at 48 kHz, so a slow frame does not starve the music.</summary>
    private const int StreamFrames = 8192;

    /// <summary>Plays of one clip at once; the oldest is cut beyond this.</summary>
    private const int MaxPlayersPerClip = 16;

    private readonly Dictionary<AudioClip, ClipSounds?> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playing> voices = [];
    private readonly List<StreamPlayer> streams = [];
    private readonly float[] scratch = new float[StreamFrames * 2];
    private long playOrder;
    private bool closed;

    private RaylibAudioOutput(bool ready)
    {
        IsReady = ready;
    }

    /// <summary>False when no sound card could be opened: the game runs on, silently.</summary>
    public bool IsReady { get; }

    /// <summary>Voices the engine started, heard or not.</summary>
    public int VoicesStarted { get; private set; }

    /// <summary>Voices sounding now (sounds and streams).</summary>
    public int VoicesSounding => voices.Count;

    /// <summary>Opens the default device once; <see cref="LogState"/> says whether there is one.</summary>
    public static RaylibAudioOutput Open()
    {
        // raylib's own failure lines would repeat ours; the host logs raylib at Warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ready = (bool)Raylib.IsAudioDeviceReady();
        if (ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        }

        return new RaylibAudioOutput(ready);
    }

    /// <summary>Says in the log whether there is sound; on the game thread, so Open may run on another.</summary>
    public void LogState()
    {
        if (IsReady)
        {
            Log.Info("Audio device ready");
        }
        else
        {
            Log.Warning("No audio device; running without sound");
        }
    }

    public void Start(int voice, AudioClip clip, float fromSeconds, bool loop, float volume, float pitch)
    {
        VoicesStarted++;
        if (!IsReady || closed || clip.samples == 0)
        {
            return;
        }

        var from = Math.Clamp((int)(fromSeconds * clip.frequency), 0, clip.samples - 1);
        var playing = loop || from > 0 ? StartStream(clip, from, loop) : StartSound(voice, clip);
        if (playing.kind == Kind.None)
        {
            return;
        }

        playing.volume = volume;
        playing.pitch = pitch;
        ApplyParameters(ref playing);
        ApplyRunning(ref playing);
        voices[voice] = playing;
    }

    public void SetParameters(int voice, float volume, float pitch)
    {
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p))
        {
            return;
        }

        p.volume = volume;
        p.pitch = pitch;
        ApplyParameters(ref p);
        ApplyRunning(ref p);
    }

    public void Pause(int voice) => SetPaused(voice, true);

    public void Resume(int voice) => SetPaused(voice, false);

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var p))
        {
            return;
        }

        if (p.kind == Kind.Sound)
        {
            Raylib.StopSound(p.sounds!.players[p.slot]);
            p.sounds.owners[p.slot] = 0;
        }
        else
        {
            DropStream(p.stream!);
        }
    }

    public void Finish(int voice)
    {
        if (!voices.Remove(voice, out var p))
        {
            return;
        }

        // What the device has not played yet rings out; the player is free once it falls quiet.
        if (p.kind == Kind.Sound)
        {
            p.sounds!.owners[p.slot] = 0;
        }
        else
        {
            p.stream!.finishing = true;
        }
    }

    /// <summary>Once per frame, after the engine's frame: refills the streams that ran low.</summary>
    public void Pump()
    {
        if (!IsReady || closed)
        {
            return;
        }

        for (var i = streams.Count - 1; i >= 0; i--)
        {
            var s = streams[i];
            if (s.suspended)
            {
                continue;
            }

            for (var n = 0; n < 2 && (bool)Raylib.IsAudioStreamProcessed(s.stream); n++)
            {
                Fill(s);
            }

            // Both halves now hold only silence, so the clip's last sample has been played.
            if (s.finishing && s.silentHalves >= 2)
            {
                DropStream(s);
            }
        }
    }

    /// <summary>Stops and unloads everything and closes the device; later calls do nothing.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        voices.Clear();
        if (IsReady)
        {
            for (var i = streams.Count - 1; i >= 0; i--)
            {
                DropStream(streams[i]);
            }

            foreach (var clipSounds in sounds.Values)
            {
                if (clipSounds is null)
                {
                    continue;
                }

                // Aliases borrow the first sound's samples, so they go first.
                for (var i = clipSounds.count - 1; i >= 0; i--)
                {
                    Raylib.StopSound(clipSounds.players[i]);
                    if (i > 0)
                    {
                        Raylib.UnloadSoundAlias(clipSounds.players[i]);
                    }
                    else
                    {
                        Raylib.UnloadSound(clipSounds.players[i]);
                    }
                }
            }

            sounds.Clear();
            Raylib.CloseAudioDevice();
        }

        Log.Info("Audio closed; " + VoicesStarted + " voices played");
    }

    private static void ApplyParameters(ref Playing p)
    {
        if (p.kind == Kind.Sound)
        {
            var sound = p.sounds!.players[p.slot];
            Raylib.SetSoundVolume(sound, p.volume);
            if (p.pitch > 0f)
            {
                Raylib.SetSoundPitch(sound, p.pitch);
            }
        }
        else
        {
            var stream = p.stream!.stream;
            Raylib.SetAudioStreamVolume(stream, p.volume);
            if (p.pitch > 0f)
            {
                Raylib.SetAudioStreamPitch(stream, p.pitch);
            }
        }
    }

    /// <summary>Runs the player unless paused or at pitch 0 (raylib has no pitch 0, so it is held instead).</summary>
    private static void ApplyRunning(ref Playing p)
    {
        var run = !p.paused && p.pitch > 0f;
        if (run == p.running)
        {
            return;
        }

        var first = !p.started;
        p.running = run;
        p.started = true;
        if (p.kind == Kind.Sound)
        {
            var sound = p.sounds!.players[p.slot];
            if (run && first)
            {
                Raylib.PlaySound(sound);
            }
            else if (run)
            {
                Raylib.ResumeSound(sound);
            }
            else if (!first)
            {
                Raylib.PauseSound(sound);
            }
        }
        else
        {
            var s = p.stream!;
            s.suspended = !run;
            if (run && first)
            {
                Raylib.PlayAudioStream(s.stream);
            }
            else if (run)
            {
                Raylib.ResumeAudioStream(s.stream);
            }
            else if (!first)
            {
                Raylib.PauseAudioStream(s.stream);
            }
        }
    }

    private void SetPaused(int voice, bool paused)
    {
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(voices, voice);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p))
        {
            return;
        }

        p.paused = paused;
        ApplyRunning(ref p);
    }

    private Playing StartSound(int voice, AudioClip clip)
    {
        var clipSounds = SoundsOf(clip);
        if (clipSounds is null)
        {
            return default;
        }

        var slot = FreePlayer(clipSounds);
        clipSounds.owners[slot] = voice;
        clipSounds.order[slot] = ++playOrder;
        return new Playing { kind = Kind.Sound, sounds = clipSounds, slot = slot };
    }

    /// <summary>The clip's sound, converted on first use; null when raylib would not take it.</summary>
    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known))
        {
            return known;
        }

        Sound sound;
        fixed (float* data = clip.data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        ClipSounds? made = null;
        if ((bool)Raylib.IsSoundValid(sound))
        {
            made = new ClipSounds();
            made.players[0] = sound;
            made.count = 1;
        }
        else
        {
            Log.Warning("Sound clip '" + clip.name + "' could not be loaded; it stays silent");
        }

        sounds[clip] = made;
        return made;
    }

    /// <summary>A player of the clip that is neither owned nor still ringing; a new alias; or the oldest, cut.</summary>
    private int FreePlayer(ClipSounds clipSounds)
    {
        for (var i = 0; i < clipSounds.count; i++)
        {
            if (clipSounds.owners[i] == 0 && !(bool)Raylib.IsSoundPlaying(clipSounds.players[i]))
            {
                return i;
            }
        }

        // Only a valid sound may be aliased; an invalid one crashes raylib. The first one was checked when loaded.
        if (clipSounds.count < MaxPlayersPerClip)
        {
            var alias = Raylib.LoadSoundAlias(clipSounds.players[0]);
            if ((bool)Raylib.IsSoundValid(alias))
            {
                clipSounds.players[clipSounds.count] = alias;
                return clipSounds.count++;
            }
        }

        var oldest = 0;
        for (var i = 1; i < clipSounds.count; i++)
        {
            if (clipSounds.order[i] < clipSounds.order[oldest])
            {
                oldest = i;
            }
        }

        if (clipSounds.owners[oldest] != 0)
        {
            voices.Remove(clipSounds.owners[oldest]);
        }

        Raylib.StopSound(clipSounds.players[oldest]);
        return oldest;
    }

    private Playing StartStream(AudioClip clip, int fromFrame, bool loop)
    {
        var stream = Raylib.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
        if (!(bool)Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("No audio stream for clip '" + clip.name + "'; it stays silent");
            return default;
        }

        var s = new StreamPlayer { stream = stream, clip = clip, position = fromFrame, loop = loop, suspended = true };

        // Both halves are filled before the stream plays, so it starts with sound.
        Fill(s);
        Fill(s);
        streams.Add(s);
        return new Playing { kind = Kind.Stream, stream = s };
    }

    private void Fill(StreamPlayer s)
    {
        var clip = s.clip;
        var channels = clip.channels;
        var span = scratch.AsSpan(0, StreamFrames * channels);
        if (s.loop)
        {
            clip.GetData(span, s.position);
            s.position = (int)((s.position + (long)StreamFrames) % clip.samples);
        }
        else
        {
            var frames = Math.Clamp(clip.samples - s.position, 0, StreamFrames);
            clip.data.Slice(s.position * channels, frames * channels).CopyTo(span);
            span[(frames * channels)..].Clear();
            s.position += frames;
            s.silentHalves = frames == 0 ? s.silentHalves + 1 : 0;
        }

        fixed (float* p = scratch)
        {
            Raylib.UpdateAudioStream(s.stream, p, StreamFrames);
        }
    }

    private void DropStream(StreamPlayer s)
    {
        Raylib.StopAudioStream(s.stream);
        Raylib.UnloadAudioStream(s.stream);
        streams.Remove(s);
    }

    private enum Kind
    {
        None,
        Sound,
        Stream,
    }

    /// <summary>A voice as it sounds here.</summary>
    private struct Playing
    {
        public Kind kind;
        public ClipSounds? sounds;
        public int slot;
        public StreamPlayer? stream;
        public float volume;
        public float pitch;
        public bool paused;
        public bool started;
        public bool running;
    }

    /// <summary>One clip's sound and its aliases, with the voice each one plays (0: none).</summary>
    private sealed class ClipSounds
    {
        public readonly Sound[] players = new Sound[MaxPlayersPerClip];
        public readonly int[] owners = new int[MaxPlayersPerClip];
        public readonly long[] order = new long[MaxPlayersPerClip];
        public int count;
    }

    private sealed class StreamPlayer
    {
        public AudioStream stream;
        public AudioClip clip = null!;
        public int position;
        public bool loop;
        public bool suspended;
        public bool finishing;
        public int silentHalves;
    }
}
