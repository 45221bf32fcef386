using System.Collections;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Audio;

/// <summary>
/// The music player: two audio sources on one object, one fading out while the other fades in.
/// A faded-out source keeps playing at volume 0 until the next cross-fade gives it a new clip.
/// </summary>
public sealed class DoubleAudioSource : Component
{
    [SerializeField]
    private AudioSource? _source0;

    [SerializeField]
    private AudioSource? _source1;

    private bool cur_is_source0 = true;
    private Coroutine? _curSourceFadeRoutine;
    private Coroutine? _newSourceFadeRoutine;

    /// <summary>False when either player is missing, else whether either is playing.</summary>
    public bool isPlaying => _source0 != null && _source1 != null && (_source0.isPlaying || _source1.isPlaying);

    /// <summary>
    /// Cross-fades to <paramref name="clipToPlay"/> (none fades to silence) at
    /// <paramref name="maxVolume"/> over <paramref name="fadingTime"/> seconds of game time, after
    /// <paramref name="delay_before_crossFade"/> seconds. A later cross-fade replaces this one's fades.
    /// </summary>
    public void CrossFade(AudioClip? clipToPlay, float maxVolume, float fadingTime, float delay_before_crossFade) =>
        StartCoroutine(crossFade(clipToPlay, maxVolume, fadingTime, delay_before_crossFade));

    protected override void Awake() => SetUpPlayers();

    protected override void Update() => SetUpPlayers();

    private void SetUpPlayers()
    {
        if (_source0 != null && _source1 != null)
        {
            return;
        }

        var found = GetComponents<AudioSource>();
        _source0 = found.Length > 0 ? found[0] : gameObject.AddComponent<AudioSource>();
        _source1 = found.Length > 1 ? found[1] : gameObject.AddComponent<AudioSource>();

        // Both players carry music, so the player's music volume reaches them and the effects keep theirs.
        _source0.channel = AudioChannel.Music;
        _source1.channel = AudioChannel.Music;
    }

    private IEnumerator crossFade(AudioClip? clip, float maxVolume, float fadingTime, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        SetUpPlayers();
        var current = cur_is_source0 ? _source0! : _source1!;
        var next = cur_is_source0 ? _source1! : _source0!;

        next.clip = clip;
        next.Play();
        next.volume = 0f;

        StopCoroutine(_curSourceFadeRoutine);
        StopCoroutine(_newSourceFadeRoutine);
        _curSourceFadeRoutine = StartCoroutine(fadeSource(current, current.volume, 0f, fadingTime));
        _newSourceFadeRoutine = StartCoroutine(fadeSource(next, next.volume, maxVolume, fadingTime));
        cur_is_source0 = !cur_is_source0;
    }

    private static IEnumerator fadeSource(AudioSource sourceToFade, float startVolume, float endVolume, float duration)
    {
        var start = Time.timeAsDouble;
        while (true)
        {
            // A zero-length fade jumps to its end rather than dividing by zero.
            var t = duration > 0f ? Mathf.Clamp01((float)((Time.timeAsDouble - start) / duration)) : 1f;
            sourceToFade.volume = Mathf.Clamp01(Mathf.Lerp(startVolume, endVolume, t));

            // A target outside 0–1 is never read back; past the end nothing changes any more.
            if (sourceToFade.volume == endVolume || t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }
}
