using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>Scales a transform (or a UI element) between two local scales.</summary>
public class MBTweenScale : MBTweenBase
{
    public Vector3 startScale;
    public Vector3 endScale;
    public Transform? target;
    public RectTransform? uiTarget;

    /// <summary>The local scale being driven: the UI element's when there is one, else the transform's.</summary>
    public Vector3 Scale
    {
        get => uiTarget is not null ? uiTarget.transform.localScale : target is not null ? target.localScale : Vector3.Zero;
        set
        {
            if (uiTarget is not null)
            {
                uiTarget.transform.localScale = value;
            }
            else if (target is not null)
            {
                target.localScale = value;
            }
        }
    }

    /// <summary>From the object's local scale to <paramref name="scale"/>, at once.</summary>
    public static MBTweenScale ScaleTo(GameObject target, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Begin(target, scale);
        tween.SetEndState(0f, duration);
        return tween;
    }

    /// <summary>As <see cref="ScaleTo(GameObject, Vector3, float)"/> after a delay, which also becomes the tween's own.</summary>
    public static MBTweenScale ScaleTo(GameObject target, Vector3 scale, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Begin(target, scale);
        tween.delay = delay;
        tween.SetEndState(delay, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor) => Scale = startScale + ((endScale - startScale) * factor);

    protected override void Awake()
    {
        base.Awake();
        if (target is null && uiTarget is null)
        {
            var rect = GetComponent<RectTransform>();
            if (rect is not null)
            {
                uiTarget = rect;
            }
            else
            {
                target = transform;
            }
        }
    }

    private static MBTweenScale Begin(GameObject obj, Vector3 scale)
    {
        var begin = obj.transform.localScale;
        var tween = TweenStarter.Prepare<MBTweenScale>(obj);
        tween.startScale = begin;
        tween.endScale = scale;
        return tween;
    }
}
