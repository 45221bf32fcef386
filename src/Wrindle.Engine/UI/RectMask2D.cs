using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (the screen-aligned bounds of it): nothing outside
/// is drawn or catches the pointer. The view of a scroll list carries one.
/// <para>
/// With <see cref="cullHidden"/> on, the frame also leaves alone whatever lies wholly outside: an
/// element below the mask whose rectangle, grown by <see cref="cullMargin"/>, misses the mask's is
/// skipped with everything under it by the layout pass, the drawing and the pointer, so a long
/// list costs what its visible rows cost. The element's parent layout group still places it, so
/// it comes back in the right place when scrolled in; what lies under it keeps its last layout
/// (text, fitters) until then. Elements that size themselves are never skipped, only what they hold. The margin must cover how far an element's children reach past its rectangle
/// (a highlight ring, a badge).
/// </para>
/// </summary>
public sealed class RectMask2D : Component
{
    private RectTransform? rectTransformCache;

    /// <summary>Skip elements wholly outside the mask (grown by <see cref="cullMargin"/>) in layout, drawing and raycasts.</summary>
    public bool cullHidden;

    /// <summary>How far, in this mask's local units, an element's children may reach past its rectangle and still count.</summary>
    public float cullMargin;

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformCache is null || rectTransformCache.IsDestroyed)
            {
                rectTransformCache = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }

            return rectTransformCache;
        }
    }

    /// <summary>The clip rectangle in screen pixels.</summary>
    public Rect screenRect => rectTransform.GetWorldRect();

    public bool ContainsScreenPoint(Vector2 point) => screenRect.Contains(point);

    /// <summary>The screen rectangle outside which elements below are culled: the clip grown by the margin.</summary>
    internal Rect cullRect
    {
        get
        {
            var r = screenRect;
            var m = transform.localToWorldMatrix;
            var scale = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
            var grow = Math.Max(0f, cullMargin) * scale;
            return Rect.MinMaxRect(r.xMin - grow, r.yMin - grow, r.xMax + grow, r.yMax + grow);
        }
    }

    /// <summary>
    /// The culling area below <paramref name="go"/>: an enabled culling mask on it narrows
    /// <paramref name="cull"/> (or starts it); returns whether culling applies below.
    /// </summary>
    internal static bool NarrowCulling(GameObject go, ref Rect cull, bool culling)
    {
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask2D { cullHidden: true } mask && mask.isActiveAndEnabled)
            {
                var r = mask.cullRect;
                cull = culling ? Rect.Intersection(cull, r) : r;
                culling = true;
            }
        }

        return culling;
    }

    /// <summary>
    /// The element lies wholly outside the culling area. Objects without a rectangle never do, nor
    /// do those that size themselves (a layout group, a fitter): the layout around them needs their
    /// sizes every frame, so they are walked and only what they hold is culled.
    /// </summary>
    internal static bool Culled(Transform t, in Rect cull)
    {
        RectTransform? rt = null;
        var components = t.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r:
                    rt = r;
                    break;
                case LayoutGroup or ContentSizeFitter or GrowWithText:
                    return false;
            }
        }

        return rt is not null && !Overlaps(rt.GetWorldRect(), cull);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.xMin <= b.xMax && a.xMax >= b.xMin && a.yMin <= b.yMax && a.yMax >= b.yMin && b.width > 0f && b.height > 0f;
}
