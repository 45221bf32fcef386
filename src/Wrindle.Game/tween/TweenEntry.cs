namespace Wrindle.Game.Tween;

/// <summary>
/// A member tween of a <see cref="MBTweenAnimation"/> and how long after the group's start it
/// starts. A forward-only tween plays when the group shows and snaps back when it hides.
/// </summary>
[Serializable]
public struct TweenEntry
{
    public MBTweenBase tween;
    public float delay;
    public bool isForwardOnlyTween;

    public TweenEntry(MBTweenBase tween, float delay, bool isForwardOnlyTween = false)
    {
        this.tween = tween;
        this.delay = delay;
        this.isForwardOnlyTween = isForwardOnlyTween;
    }
}
