using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>Moves a UI element's anchored position when it has an anchor target, else a transform's local position.</summary>
public class MBTweenPosition : MBTweenBase
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Transform? target;
    public RectTransform? anchorTarget;

    /// <summary>From the object's local position to <paramref name="targetPos"/>.</summary>
    public static MBTweenPosition MoveTo(GameObject obj, Vector3 targetPos, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var begin = obj.transform.localPosition;
        var tween = TweenStarter.Prepare<MBTweenPosition>(obj);
        tween.startPosition = begin;
        tween.endPosition = targetPos;
        tween.SetEndState(delay, duration);
        return tween;
    }

    /// <summary>From the UI element's anchored position (z 0) to <paramref name="targetPos"/>; the element becomes the anchor target.</summary>
    public static MBTweenPosition MoveToUI(RectTransform tr, Vector3 targetPos, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(tr);
        var anchored = tr.anchoredPosition;
        var tween = TweenStarter.Prepare<MBTweenPosition>(tr.gameObject);
        tween.startPosition = new Vector3(anchored.X, anchored.Y, 0f);
        tween.endPosition = targetPos;
        tween.anchorTarget = tr;
        tween.SetEndState(delay, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        var value = startPosition + ((endPosition - startPosition) * factor);
        if (anchorTarget is not null)
        {
            anchorTarget.anchoredPosition = new Vector2(value.X, value.Y);
        }
        else if (target is not null)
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
