/*
 * Logs calls to an audio output as lines of text, so tests can compare the order and values of
 * what was asked. Start stores the clip's name under the voice number in Live, and the other
 * methods, which get only the number, read the name from there. Start must therefore come first
 * for a voice: an unknown number throws KeyNotFoundException.
 */
using Wrindle.Engine.Audio;

namespace Wrindle.Engine.Tests.Audio;

/// <summary>Writes down what the engine asks an output to do, one line per call.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public List<string> Calls { get; } = [];

    /// <summary>Voices started and not yet stopped or finished.</summary>
    public Dictionary<int, string> Live { get; } = [];

    public void Start(int voice, AudioClip clip, float fromSeconds, bool loop, float volume, float pitch)
    {
        Live[voice] = clip.name;
        Calls.Add(FormattableString.Invariant($"start {clip.name} from {fromSeconds:0.###} loop {loop} vol {volume:0.###} pitch {pitch:0.###}"));
    }

    public void SetParameters(int voice, float volume, float pitch) =>
        Calls.Add(FormattableString.Invariant($"set {Live[voice]} vol {volume:0.###} pitch {pitch:0.###}"));

    public void Pause(int voice) => Calls.Add("pause " + Live[voice]);

    public void Resume(int voice) => Calls.Add("resume " + Live[voice]);

    public void Stop(int voice)
    {
        // The name is read before the entry is removed, since the lookup would throw afterwards.
        Calls.Add("stop " + Live[voice]);
        Live.Remove(voice);
    }

    public void Finish(int voice)
    {
        Calls.Add("finish " + Live[voice]);
        Live.Remove(voice);
    }
}
