/*
 * Each update blends the two sizes into the target's size delta, on a target set beforehand or
 * found on the same object at waking.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>Resizes a UI element between two sizes, never past either end.</summary>
public class MBTweenRectTransformSize : MBTweenBase
{
    public Vector2 startSize;
    public Vector2 endSize;
    public RectTransform? target;

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is not null)
        {
            // Vector2.Lerp does not limit its amount, so the clamp is what keeps the size between
            // both ends.
            target.sizeDelta = Vector2.Lerp(startSize, endSize, Mathf.Clamp01(factor));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= GetComponent<RectTransform>();
    }
}
