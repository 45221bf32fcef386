/*
 * Shared base for components that arrange child rectangles. LayoutRebuilder drives it in four
 * steps: horizontal input, horizontal placement, vertical input, vertical placement. The first
 * step gathers the children, and the later ones work from that same list. Subclasses store their
 * totals with SetLayoutInputForAxis, which the size properties then offer to the layout above, and
 * position children with GetStartOffset and SetChildAlongAxis.
 */
using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) inside its rectangle, and offers the
/// size they need to the layout above it. Runs in the frame's layout pass.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> children = [];
    /// <summary>
    /// In the three totals X holds the horizontal figure and Y the vertical one, so the vertical
    /// step leaves the widths found earlier untouched.
    /// </summary>
    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;
    private RectTransform? rectTransformCache;

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformCache is null || rectTransformCache.IsDestroyed)
            {
                // Reading the property can add a RectTransform to the object when it has none; a
                // destroyed one is looked up again.
                rectTransformCache = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }

            return rectTransformCache;
        }
    }

    public float minWidth => totalMin.X;

    public float preferredWidth => totalPreferred.X;

    public float flexibleWidth => totalFlexible.X;

    public float minHeight => totalMin.Y;

    public float preferredHeight => totalPreferred.Y;

    public float flexibleHeight => totalFlexible.Y;

    /// <summary>
    /// Lower than LayoutElement's default of 1, so a size typed in by hand on the same object beats
    /// the computed one.
    /// </summary>
    public int layoutPriority => 0;

    /// <summary>The children being laid out, as of the last horizontal calculation.</summary>
    protected List<RectTransform> rectChildren => children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        // An override has to run this before it measures anything, or it works on the children of
        // the previous pass. Order follows the hierarchy, and children that are inactive, ignore
        // layout or lack a RectTransform are left out.
        children.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy)
            {
                continue;
            }

            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt is not null && !LayoutUtility.IgnoresLayout(rt))
            {
                children.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>
    /// Touches one axis only. Call it from the calculation step of that axis, since parents read
    /// the totals right after.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, RectAxis axis)
    {
        if (axis == RectAxis.Horizontal)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    protected float GetTotalMinSize(RectAxis axis) => axis == RectAxis.Horizontal ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(RectAxis axis) => axis == RectAxis.Horizontal ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(RectAxis axis) => axis == RectAxis.Horizontal ? totalFlexible.X : totalFlexible.Y;

    /// <summary>
    /// Reads the anchor as a cell in a grid of three columns: the remainder gives the column, the
    /// quotient the row. Value 5 gives 5 % 3 = 2, so 1.0 (right), and 5 / 3 = 1, so 0.5 (middle).
    /// </summary>
    protected float AlignmentOnAxis(RectAxis axis) =>
        axis == RectAxis.Horizontal ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected int PaddingOf(RectAxis axis) => axis == RectAxis.Horizontal ? padding.horizontal : padding.vertical;

    protected float SizeOf(RectAxis axis)
    {
        // CurrentSize first catches up with the parent, so a width set earlier in the same pass is
        // already seen here.
        var s = rectTransform.CurrentSize();
        return axis == RectAxis.Horizontal ? s.X : s.Y;
    }

    /// <summary>Where content of the given size starts along an axis, measured from the left or the top.</summary>
    protected float GetStartOffset(RectAxis axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + PaddingOf(axis);
        // With size 200, total padding 20, left padding 10 and content 100, the surplus is 80;
        // centred, the content starts at 10 + 40 = 50. Content that is too big makes the surplus
        // negative, so centred content spills over both sides and right-aligned content over the
        // left.
        var surplus = SizeOf(axis) - required;
        return (axis == RectAxis.Horizontal ? padding.left : padding.top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the top-left along an axis, with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float pos, float size)
    {
        ArgumentNullException.ThrowIfNull(child);
        // Must come before the size is written: only when both anchors meet does sizeDelta equal
        // the size itself.
        AnchorTopLeft(child);
        var sd = child.sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            sd.X = size;
        }
        else
        {
            sd.Y = size;
        }

        child.sizeDelta = sd;
        PlaceAlongAxis(child, axis, pos, size);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the top-left along an axis, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, RectAxis axis, float pos)
    {
        ArgumentNullException.ThrowIfNull(child);
        AnchorTopLeft(child);
        // Read after anchoring, because moving the anchors of a stretched child changes its size.
        var size = child.CurrentSize();
        PlaceAlongAxis(child, axis, pos, axis == RectAxis.Horizontal ? size.X : size.Y);
    }

    private static void AnchorTopLeft(RectTransform child)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.anchorMin != topLeft || child.anchorMax != topLeft)
        {
            // Keeps the child's own pivot; PlaceAlongAxis allows for it.
            child.SetAnchorsAndPivot(topLeft, topLeft, child.pivot);
        }
    }

    private static void PlaceAlongAxis(RectTransform child, RectAxis axis, float pos, float size)
    {
        var ap = child.anchoredPosition;
        var p = child.pivot;
        if (axis == RectAxis.Horizontal)
        {
            // The anchored position locates the pivot, not the edge: pos 10, size 100 and pivot
            // 0.5 give 60.
            ap.X = pos + (size * p.X);
        }
        else
        {
            // Y grows upwards while pos counts down from the top, hence the signs; the pivot is
            // measured from the bottom, hence 1 - p.Y. Pos 10, size 40 and pivot 0.5 give -30.
            ap.Y = -pos - (size * (1f - p.Y));
        }

        if (ap != child.anchoredPosition)
        {
            child.anchoredPosition = ap;
        }
    }
}
