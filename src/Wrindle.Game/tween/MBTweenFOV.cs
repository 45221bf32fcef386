using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Tween;

/// <summary>Changes a camera's field of view, never past either end.</summary>
public class MBTweenFOV : MBTweenBase
{
    public float startFOV;
    public float endFOV;
    public Camera? target;

    /// <summary>From the camera's current field of view to <paramref name="fov"/>, at once; the tween's events are kept.</summary>
    public static MBTweenFOV ChangeFOVTo(Camera target, float fov, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var begin = target.fieldOfView;
        var tween = TweenStarter.Prepare<MBTweenFOV>(target.gameObject, freshEvents: false);
        tween.target = target;
        tween.startFOV = begin;
        tween.endFOV = fov;
        tween.SetEndState(0f, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is not null)
        {
            target.fieldOfView = Mathf.Lerp(startFOV, endFOV, factor);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= GetComponent<Camera>();
    }
}
