namespace Wrindle.Game.Tween;

/// <summary>A nested group of a <see cref="MBTweenAnimation"/> and how long after the group's start it starts.</summary>
[Serializable]
public struct AnimationEntry
{
    public MBTweenAnimation animation;
    public float delay;

    public AnimationEntry(MBTweenAnimation animation, float delay)
    {
        this.animation = animation;
        this.delay = delay;
    }
}
