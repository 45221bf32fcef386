using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (the screen-aligned bounds of it): nothing outside
/// is drawn or catches the pointer. The view of a scroll list carries one.
/// </summary>
public sealed class RectMask2D : Component
{
    private RectTransform? rectTransformCache;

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
}
