/*
 * Holds the shared arithmetic for rows and columns, with isVertical telling which one the caller
 * is. CalcAlongAxis folds the children's sizes into minimum, preferred and flexible totals for one
 * axis. SetChildrenAlongAxis later reads those totals back to divide the actual size, so the
 * calculation for an axis has to come first. Both take child sizes from GetChildSizes, which keeps
 * measuring and placing consistent.
 */
namespace Wrindle.Engine.UI;

/// <summary>Children in a row or a column, sized by their layout sizes when the group controls them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// Force-expand gives each child a flexible size of at least 1, so spare room is shared even
    /// among children that ask for none.
    /// </summary>
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    /// <summary>
    /// When control is off, a child keeps its own size and is only positioned.
    /// </summary>
    public bool childControlWidth = true;
    public bool childControlHeight = true;

    protected void CalcAlongAxis(RectAxis axis, bool isVertical)
    {
        var combinedPadding = PaddingOf(axis);
        var control = axis == RectAxis.Horizontal ? childControlWidth : childControlHeight;
        var expand = axis == RectAxis.Horizontal ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding;
        float totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the stacking direction: height for a row, width for a
        // column. Children then overlap in extent, so the largest counts instead of the sum.
        var alongOtherAxis = isVertical ^ (axis == RectAxis.Vertical);
        var children = rectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = Math.Max(min + combinedPadding, totalMin);
                totalPreferred = Math.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a spacing after each child, including the last. Two children of 50 with
        // spacing 10 and total padding 20 come to 20 + 60 + 60 - 10 = 130.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        SetLayoutInputForAxis(totalMin, Math.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(RectAxis axis, bool isVertical)
    {
        var size = SizeOf(axis);
        var control = axis == RectAxis.Horizontal ? childControlWidth : childControlHeight;
        var expand = axis == RectAxis.Horizontal ? childForceExpandWidth : childForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == RectAxis.Vertical);
        var children = rectChildren;
        if (alongOtherAxis)
        {
            var inner = size - PaddingOf(axis);
            foreach (var child in children)
            {
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A child without flexible size stops at its preferred size; a flexible one fills
                // the inner size. With 180 inside, minimum 50 and preferred 100, the results are
                // 100 and 180.
                var required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == RectAxis.Horizontal ? child.CurrentSize().X : child.CurrentSize().Y;
                    // The child keeps its size and is shifted within its slot: a 60-wide child in
                    // a 180 slot moves by 60 at alignment 0.5.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        float pos = axis == RectAxis.Horizontal ? padding.left : padding.top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nothing flexible, the children move as one block by the alignment. Padding is
            // removed from the total because GetStartOffset is given content size alone, as in the
            // branch above.
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - PaddingOf(axis));
            }
            else
            {
                // Surplus per unit of flexible size: 400 available, 300 preferred and a flexible
                // total of 2 give 50 per unit.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Shows how far the group sits between its minimum and preferred totals; the test avoids a
        // zero divisor. With totals 100 and 300 and a size of 200 the factor is 0.5, so a child
        // ranging from 40 to 120 gets 80. Below the minimum total the factor is 0 and children
        // keep their minimum sizes, even if they overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        foreach (var child in children)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == RectAxis.Horizontal ? child.CurrentSize().X : child.CurrentSize().Y;
                SetChildAlongAxis(child, axis, pos + ((childSize - own) * alignment));
            }

            // Advances by the slot, not by the child's own size, so uncontrolled children still
            // keep their share of the room.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, RectAxis axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // An uncontrolled child's current size serves as both minimum and preferred, so its
            // slot never shrinks below it.
            var s = child.CurrentSize();
            min = axis == RectAxis.Horizontal ? s.X : s.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (expand)
        {
            // Applies to uncontrolled children too: their slot grows while they stay the same
            // size.
            flexible = Math.Max(flexible, 1f);
        }
    }
}
