namespace Wrindle.Engine.UI;

/// <summary>
/// Where the UI surely hides what the cameras draw under it: a plain full-alpha image (a solid
/// rectangle, or a rounded one less its rounded top and bottom rows, less its smoothed edge)
/// that spans the screen's whole width. A host can leave the scene under such bands undrawn.
/// Anything textured, faded, filled in part, outlined or turned is never counted as a cover.
/// </summary>
public static class OpaqueCover
{
    /// <summary>Pixels kept free at a cover's edges, where the shape's smoothing fringe lets the scene show through.</summary>
    public const float EdgeMargin = 2f;

    /// <summary>
    /// The screen rows (y up, in pixels) that <paramref name="item"/> hides over the whole width
    /// <paramref name="screenWidth"/>, or false when it hides no full rows.
    /// </summary>
    public static bool TryGetBand(in UIDrawItem item, float screenWidth, out float bottom, out float top)
    {
        bottom = top = 0f;
        if (item.graphic is not Image image || item.color.a < 1f || (image.type == ImageType.Filled && image.fillAmount < 1f))
        {
            return false;
        }

        var sprite = image.sprite;
        var radius = 0f;
        if (sprite is not null)
        {
            if (sprite.texture is not null || sprite.outline is not null || (sprite.shape != SpriteShape.Rectangle && sprite.shape != SpriteShape.RoundedRectangle))
            {
                return false;
            }

            radius = sprite.shape == SpriteShape.RoundedRectangle ? Math.Max(0f, sprite.cornerRadius) : 0f;
        }

        var m = item.localToScreen;
        if (m.M12 != 0f || m.M21 != 0f || m.M11 <= 0f || m.M22 <= 0f)
        {
            return false;
        }

        var r = item.rect;
        var left = (r.xMin * m.M11) + m.M41;
        var right = (r.xMax * m.M11) + m.M41;
        if (left > 0f || right < screenWidth)
        {
            return false;
        }

        var inset = (radius * m.M22) + EdgeMargin;
        bottom = (r.yMin * m.M22) + m.M42 + inset;
        top = (r.yMax * m.M22) + m.M42 - inset;
        if (item.clipped)
        {
            if (item.clip.xMin > 0f || item.clip.xMax < screenWidth)
            {
                return false;
            }

            bottom = Math.Max(bottom, item.clip.yMin + EdgeMargin);
            top = Math.Min(top, item.clip.yMax - EdgeMargin);
        }

        return top > bottom;
    }

    /// <summary>
    /// The lowest and highest rows of <c>[0, height]</c> that none of <paramref name="bands"/>
    /// hides; <c>low ≥ high</c> when every row is hidden.
    /// </summary>
    public static (float Low, float High) Uncovered(float height, ReadOnlySpan<(float Bottom, float Top)> bands)
    {
        var low = 0f;
        for (var moved = true; moved && low < height;)
        {
            moved = false;
            foreach (var (b, t) in bands)
            {
                if (b <= low && t > low)
                {
                    low = t;
                    moved = true;
                }
            }
        }

        var high = height;
        for (var moved = true; moved && high > low;)
        {
            moved = false;
            foreach (var (b, t) in bands)
            {
                if (b < high && t >= high)
                {
                    high = b;
                    moved = true;
                }
            }
        }

        return (Math.Min(low, height), Math.Max(high, 0f));
    }
}
