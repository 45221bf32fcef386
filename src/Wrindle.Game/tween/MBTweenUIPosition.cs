using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>Moves a UI element's anchored position (the z of the values is not used).</summary>
public class MBTweenUIPosition : MBTweenBase
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public RectTransform? target;

    /// <summary>From the element's anchored position to <paramref name="targetPos"/>, after the tween's own <see cref="MBTweenBase.delay"/>.</summary>
    public static MBTweenUIPosition MoveTo(GameObject obj, Vector3 targetPos, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var rect = obj.GetComponent<RectTransform>() ?? throw new ArgumentException("'" + obj.name + "' is not a UI element", nameof(obj));
        var anchored = rect.anchoredPosition;
        var tween = TweenStarter.Prepare<MBTweenUIPosition>(obj);
        tween.startPosition = new Vector3(anchored.X, anchored.Y, 0f);
        tween.endPosition = targetPos;
        tween.SetEndState(tween.delay, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is not null)
        {
            var value = startPosition + ((endPosition - startPosition) * factor);
            target.anchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= GetComponent<RectTransform>();
    }
}
