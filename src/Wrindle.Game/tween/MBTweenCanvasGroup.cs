/*
 * Blends opacity in a straight line on each update, and does nothing without a target.
 */
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>Fades a UI group's opacity.</summary>
public class MBTweenCanvasGroup : MBTweenBase
{
    public float startAlpha;
    public float endAlpha = 1f;
    public CanvasGroup? target;

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is not null)
        {
            // The factor is not limited here: from 0 to 1, a factor of 1.1 writes 1.1.
            target.alpha = startAlpha + ((endAlpha - startAlpha) * factor);
        }
    }
}
