
/*
 * Answers size queries by scanning the object's components afresh on each call, caching nothing.
 * The axis-based methods choose the width or height variant, and each variant ends in one shared
 * scan that resolves a single property. The scan only reads properties and runs no calculate call,
 * so elements that compute their sizes there must have done so earlier in the pass. Being ignored
 * by layout is a separate query that the size methods don't consult.
 */
namespace Wrindle.Engine.UI;

/// <summary>The sizes an object offers to layout: the highest-priority opinion among its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Property(rect, 0, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately, perhaps from different components, and the
    /// larger wins: minimum 120 with preferred 80 gives 120.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => Math.Max(Property(rect, 0, 0f), Property(rect, 1, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Property(rect, 2, 0f);

    public static float GetMinHeight(RectTransform rect) => Property(rect, 3, 0f);

    public static float GetPreferredHeight(RectTransform rect) => Math.Max(Property(rect, 3, 0f), Property(rect, 4, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Property(rect, 5, 0f);

    /// <summary>Left out of layout groups by a <see cref="LayoutElement"/>.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { ignoreLayout: true } e && e.isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The index runs minimum, preferred, flexible for width (0 to 2), then for height (3 to 5);
    /// callers must keep to the order of the switch below. The fallback is returned when no enabled
    /// element has an opinion.
    /// </summary>
    private static float Property(RectTransform rect, int which, float fallback)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rect.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].isActiveAndEnabled)
            {
                continue;
            }

            var value = which switch
            {
                0 => element.minWidth,
                1 => element.preferredWidth,
                2 => element.flexibleWidth,
                3 => element.minHeight,
                4 => element.preferredHeight,
                _ => element.flexibleHeight,
            };
            // Skipped before priorities are compared, so a high-priority element without an
            // opinion can't hide a lower one that has one. Zero does count as an opinion.
            if (value < 0f)
            {
                continue;
            }

            var priority = element.layoutPriority;
            // A higher priority replaces even a larger value: 50 at priority 2 beats 90 at
            // priority 1. On a tie the larger value wins, whatever the component order.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
