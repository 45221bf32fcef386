using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>Blends Euler angles, so 0 to 360 degrees makes a full turn.</summary>
public class MBTweenRotationEulers : MBTweenBase
{
    public Vector3 startRotation;
    public Vector3 endRotation;
    public Transform? target;

    /// <summary>From the object's local Euler angles to <paramref name="rotation"/>; its events are kept.</summary>
    public static MBTweenRotationEulers RotateTo(GameObject target, Vector3 rotation, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var begin = target.transform.localEulerAngles;
        var tween = TweenStarter.Prepare<MBTweenRotationEulers>(target, freshEvents: false);
        tween.startRotation = begin;
        tween.endRotation = rotation;
        tween.SetEndState(0f, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is not null)
        {
            target.localRotation = Quat.Euler(startRotation + ((endRotation - startRotation) * factor));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= transform;
    }
}
