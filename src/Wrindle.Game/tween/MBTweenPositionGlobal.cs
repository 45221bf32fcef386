using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>Moves a transform in world space; <see cref="OnUpdateValue"/> hears each position set.</summary>
public class MBTweenPositionGlobal : MBTweenBase
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Transform? target;

    [NonSerialized]
    public Action<Vector3>? OnUpdateValue;

    /// <summary>From the object's world position to <paramref name="targetPos"/>, after the tween's own <see cref="MBTweenBase.delay"/>.</summary>
    public static MBTweenPositionGlobal MoveTo(GameObject obj, Vector3 targetPos, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var begin = obj.transform.position;
        var tween = TweenStarter.Prepare<MBTweenPositionGlobal>(obj);
        tween.startPosition = begin;
        tween.endPosition = targetPos;
        tween.SetEndState(tween.delay, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is null)
        {
            return;
        }

        target.position = startPosition + ((endPosition - startPosition) * factor);
        OnUpdateValue?.Invoke(target.position);
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= transform;
    }
}
