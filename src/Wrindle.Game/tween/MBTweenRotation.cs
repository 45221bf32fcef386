using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>Turns a transform between two orientations the shorter way, never past either end.</summary>
public class MBTweenRotation : MBTweenBase
{
    public Vector3 startRotation;
    public Vector3 endRotation;
    public Transform? target;

    /// <summary>From the object's local Euler angles to <paramref name="rotation"/>; its events are kept.</summary>
    public static MBTweenRotation RotateTo(GameObject target, Vector3 rotation, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Read first: a newly added rotation tween snaps its target to its begin state on waking.
        var begin = target.transform.localEulerAngles;
        var tween = TweenStarter.Prepare<MBTweenRotation>(target, freshEvents: false);
        tween.startRotation = begin;
        tween.endRotation = rotation;
        tween.SetEndState(0f, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is null)
        {
            return;
        }

        target.localRotation = Quaternion.Lerp(Quat.Euler(startRotation), Quat.Euler(endRotation), Mathf.Clamp01(factor));
    }

    /// <summary>The target is filled in before the first play so that play starts from the begin orientation.</summary>
    protected override void Awake()
    {
        target ??= transform;
        base.Awake();
    }
}
