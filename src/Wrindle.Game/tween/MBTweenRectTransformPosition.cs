/*
 * Waking fills in a missing target from the same object, and each update writes that target a
 * point on the line between the two ends.
 */
using System.Numerics;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>Moves a UI element's anchored position between two 2D points.</summary>
public class MBTweenRectTransformPosition : MBTweenBase
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public RectTransform? target;

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is not null)
        {
            // Nothing clamps the factor, so from X 0 to 100 a factor of 1.1 gives 110.
            target.anchoredPosition = startPosition + ((endPosition - startPosition) * factor);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= GetComponent<RectTransform>();
    }
}
