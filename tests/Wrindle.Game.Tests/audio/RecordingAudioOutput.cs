using Wrindle.Engine.Audio;

namespace Wrindle.Game.Tests.Audio;

/// <summary>What the engine asks an output to play: the voices alive now and everything they did.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public List<string> Calls { get; } = [];

    /// <summary>Voices started and not yet stopped or finished, by id.</summary>
    public Dictionary<int, Voice> Live { get; } = [];

    /// <summary>The loudest volume any voice was ever given.</summary>
    public float LoudestEver { get; private set; }

    /// <summary>Clip names of the live voices that can be heard now.</summary>
    public List<string> Audible() => [.. Live.Values.Where(v => v.volume > 0f).Select(v => v.clip)];

    public float VolumeOf(string clip) => Live.Values.Where(v => v.clip == clip).Select(v => v.volume).DefaultIfEmpty(0f).Max();

    public void Start(int voice, AudioClip clip, float fromSeconds, bool loop, float volume, float pitch)
    {
        Live[voice] = new Voice(clip.name, volume, pitch, loop);
        LoudestEver = Math.Max(LoudestEver, volume);
        Calls.Add(FormattableString.Invariant($"start {clip.name} loop {loop} vol {volume:0.###} pitch {pitch:0.###}"));
    }

    public void SetParameters(int voice, float volume, float pitch)
    {
        Live[voice] = Live[voice] with { volume = volume, pitch = pitch };
        LoudestEver = Math.Max(LoudestEver, volume);
    }

    public void Pause(int voice) => Calls.Add("pause " + Live[voice].clip);

    public void Resume(int voice) => Calls.Add("resume " + Live[voice].clip);

    public void Stop(int voice)
    {
        Calls.Add("stop " + Live[voice].clip);
        Live.Remove(voice);
    }

    public void Finish(int voice)
    {
        Calls.Add("finish " + Live[voice].clip);
        Live.Remove(voice);
    }

    public readonly record struct Voice(string clip, float volume, float pitch, bool loop);
}
