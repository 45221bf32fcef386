namespace Wrindle.Engine.Audio;

/// <summary>
/// What a host that can make sound does with the engine's voices. A voice is one playback of a
/// clip (a source's clip, or one of its one-shots) named by an id that is never reused while it
/// lives. The engine keeps the clock of every voice itself; the output only plays.
/// Start and parameter changes arrive once per frame, after LateUpdate, so a voice started and
/// turned down in the same frame starts quiet; stops arrive at once.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Begin playing <paramref name="clip"/> from <paramref name="fromSeconds"/> into it.</summary>
    void Start(int voice, AudioClip clip, float fromSeconds, bool loop, float volume, float pitch);

    /// <summary>Volume (0–1, mute already applied) or pitch (0–3; 0 holds the voice still) changed.</summary>
    void SetParameters(int voice, float volume, float pitch);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Cut the voice off now.</summary>
    void Stop(int voice);

    /// <summary>The engine's clock reached the end of a one-time voice: let what is left ring out, then free it.</summary>
    void Finish(int voice);
}
