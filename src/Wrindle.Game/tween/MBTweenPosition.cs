using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>Moves a transform's local position (or a UI element's anchored position).</summary>
public class MBTweenPosition : MBTweenBase
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Transform? target;

    /// <summary>From the object's local position to <paramref name="targetPos"/>.</summary>
    public static MBTweenPosition MoveTo(GameObject obj, Vector3 targetPos, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var tween = TweenStarter.Prepare<MBTweenPosition>(obj);
        tween.startPosition = obj.transform.localPosition;
        tween.endPosition = targetPos;
        tween.SetEndState(delay, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        var value = startPosition + ((endPosition - startPosition) * factor);
        if (target is not null)
        {
            target.localPosition = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= transform;
    }
}
