using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// Triangles of an image in its local units: the sprite's shape over the rectangle, then cut to
/// the fill. Curves get as many segments as keep them within a quarter pixel on screen.
/// </summary>
public static class UIGeometry
{
    private const float MaxError = 0.25f;

    /// <summary>The image's triangles for its rectangle; <paramref name="pixelsPerUnit"/> is its scale on screen.</summary>
    public static void AddImage(UIMeshBuffer buffer, Image image, Rect rect, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(image);
        var sprite = image.sprite;
        if (image.preserveAspect && sprite is not null && sprite.size.X > 0f && sprite.size.Y > 0f)
        {
            rect = FitAspect(rect, sprite.size.X / sprite.size.Y);
        }

        if (image.type == ImageType.Filled && image.fillAmount <= 0f)
        {
            return;
        }

        var start = buffer.vertexCount;
        AddShape(buffer, sprite, rect, pixelsPerUnit);
        if (image.type == ImageType.Filled && image.fillAmount < 1f)
        {
            ApplyFill(buffer, start, rect, image.fillMethod, image.fillOrigin, image.fillAmount, image.fillClockwise);
        }
    }

    /// <summary>The rectangle of the given aspect (width ÷ height) centred inside <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.width <= 0f || rect.height <= 0f || aspect <= 0f)
        {
            return rect;
        }

        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new Rect(rect.x + ((rect.width - w) * 0.5f), rect.y, w, rect.height);
        }

        var h = rect.width / aspect;
        return new Rect(rect.x, rect.y + ((rect.height - h) * 0.5f), rect.width, h);
    }

    public static void AddShape(UIMeshBuffer buffer, Sprite? sprite, Rect rect, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        switch (sprite?.shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.RoundedRectangle:
                AddRoundedRectangle(buffer, rect, sprite!.cornerRadius, pixelsPerUnit);
                break;
            case SpriteShape.Ellipse:
                AddEllipse(buffer, rect, pixelsPerUnit);
                break;
            case SpriteShape.Ring:
                AddRing(buffer, rect, sprite!.thickness, pixelsPerUnit);
                break;
            case SpriteShape.Polygon when sprite!.outline is { Length: >= 3 } outline:
                var c = rect.center;
                for (var i = 0; i < outline.Length; i++)
                {
                    var a = Rect.NormalizedToPoint(rect, outline[i]);
                    var b = Rect.NormalizedToPoint(rect, outline[(i + 1) % outline.Length]);
                    buffer.AddTriangle(c, a, b);
                }

                break;
            default:
                AddRectangle(buffer, rect);
                break;
        }
    }

    /// <summary>Cuts the triangles from <paramref name="fromVertex"/> on to the part a fill of <paramref name="amount"/> shows.</summary>
    public static void ApplyFill(UIMeshBuffer buffer, int fromVertex, Rect rect, FillMethod method, int origin, float amount, bool clockwise)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (amount >= 1f)
        {
            return;
        }

        var source = buffer.TakeFrom(fromVertex);
        if (amount <= 0f)
        {
            return;
        }

        Span<Vector2> poly = stackalloc Vector2[12];
        Span<Vector2> tmp = stackalloc Vector2[12];
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            switch (method)
            {
                case FillMethod.Horizontal:
                {
                    var n = Triangle(source, i, poly);
                    n = origin == 1
                        ? Clip(poly, n, tmp, new Vector2(1f, 0f), rect.xMax - (amount * rect.width))
                        : Clip(poly, n, tmp, new Vector2(-1f, 0f), -(rect.xMin + (amount * rect.width)));
                    Emit(buffer, tmp, n);
                    break;
                }

                case FillMethod.Vertical:
                {
                    var n = Triangle(source, i, poly);
                    n = origin == 1
                        ? Clip(poly, n, tmp, new Vector2(0f, 1f), rect.yMax - (amount * rect.height))
                        : Clip(poly, n, tmp, new Vector2(0f, -1f), -(rect.yMin + (amount * rect.height)));
                    Emit(buffer, tmp, n);
                    break;
                }

                default:
                    RadialCut(buffer, source, i, rect.center, origin, amount, clockwise, poly, tmp);
                    break;
            }
        }
    }

    private static void RadialCut(UIMeshBuffer buffer, ReadOnlySpan<Vector2> source, int i, Vector2 centre, int origin, float amount, bool clockwise, Span<Vector2> poly, Span<Vector2> tmp)
    {
        var start = (origin % 4) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = amount * MathF.Tau;

        // The shown wedge, counter-clockwise from lo to lo + sweep, in at most two halves of up to 180°.
        var lo = clockwise ? start - sweep : start;
        var pieces = sweep > MathF.PI ? 2 : 1;
        for (var p = 0; p < pieces; p++)
        {
            var a0 = lo + (p * sweep / pieces);
            var a1 = lo + ((p + 1) * sweep / pieces);
            var n = Triangle(source, i, poly);

            // Keep the side counter-clockwise of the first ray and clockwise of the second.
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var n0 = new Vector2(-d0.Y, d0.X);
            n = Clip(poly, n, tmp, n0, Vector2.Dot(n0, centre));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var n1 = new Vector2(d1.Y, -d1.X);
            n = Clip(tmp, n, poly, n1, Vector2.Dot(n1, centre));
            Emit(buffer, poly, n);
        }
    }

    private static int Triangle(ReadOnlySpan<Vector2> source, int i, Span<Vector2> dst)
    {
        dst[0] = source[i];
        dst[1] = source[i + 1];
        dst[2] = source[i + 2];
        return 3;
    }

    /// <summary>Keeps the part of a convex polygon where dot(normal, p) ≥ d.</summary>
    private static int Clip(Span<Vector2> src, int count, Span<Vector2> dst, Vector2 normal, float d)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % count];
            var da = Vector2.Dot(normal, a) - d;
            var db = Vector2.Dot(normal, b) - d;
            if (da >= 0f)
            {
                dst[n++] = a;
            }

            if ((da >= 0f) != (db >= 0f))
            {
                var t = da / (da - db);
                dst[n++] = a + ((b - a) * t);
            }
        }

        return n;
    }

    private static void Emit(UIMeshBuffer buffer, Span<Vector2> poly, int n)
    {
        for (var k = 1; k + 1 < n; k++)
        {
            buffer.AddTriangle(poly[0], poly[k], poly[k + 1]);
        }
    }

    private static void AddRectangle(UIMeshBuffer buffer, Rect r)
    {
        var a = new Vector2(r.xMin, r.yMin);
        var b = new Vector2(r.xMax, r.yMin);
        var c = new Vector2(r.xMax, r.yMax);
        var d = new Vector2(r.xMin, r.yMax);
        buffer.AddTriangle(a, b, c);
        buffer.AddTriangle(a, c, d);
    }

    private static int SegmentsPerQuarter(float radiusPixels)
    {
        if (radiusPixels <= MaxError * 2f)
        {
            return 1;
        }

        var step = 2f * MathF.Acos(1f - (MaxError / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling((MathF.PI / 2f) / step), 2, 32);
    }

    private static void AddRoundedRectangle(UIMeshBuffer buffer, Rect r, float radius, float pixelsPerUnit)
    {
        radius = Math.Min(radius, Math.Min(r.width, r.height) * 0.5f);
        if (radius <= 0f)
        {
            AddRectangle(buffer, r);
            return;
        }

        var segments = SegmentsPerQuarter(radius * pixelsPerUnit);
        var c = r.center;
        Span<Vector2> corners =
        [
            new(r.xMax - radius, r.yMax - radius),
            new(r.xMin + radius, r.yMax - radius),
            new(r.xMin + radius, r.yMin + radius),
            new(r.xMax - radius, r.yMin + radius),
        ];
        var first = Vector2.Zero;
        var previous = Vector2.Zero;
        var started = false;
        for (var k = 0; k < 4; k++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var angle = (k * MathF.PI / 2f) + (s * MathF.PI / 2f / segments);
                var p = corners[k] + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
                if (!started)
                {
                    first = p;
                    started = true;
                }
                else
                {
                    buffer.AddTriangle(c, previous, p);
                }

                previous = p;
            }
        }

        buffer.AddTriangle(c, previous, first);
    }

    private static void AddEllipse(UIMeshBuffer buffer, Rect r, float pixelsPerUnit)
    {
        var c = r.center;
        var rx = r.width * 0.5f;
        var ry = r.height * 0.5f;
        var segments = SegmentsPerQuarter(Math.Max(rx, ry) * pixelsPerUnit) * 4;
        var previous = c + new Vector2(rx, 0f);
        for (var s = 1; s <= segments; s++)
        {
            var angle = s * MathF.Tau / segments;
            var p = c + new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry);
            buffer.AddTriangle(c, previous, p);
            previous = p;
        }
    }

    private static void AddRing(UIMeshBuffer buffer, Rect r, float thickness, float pixelsPerUnit)
    {
        var c = r.center;
        var rx = r.width * 0.5f;
        var ry = r.height * 0.5f;
        var inner = 1f - Math.Clamp(thickness, 0.01f, 1f);
        var segments = SegmentsPerQuarter(Math.Max(rx, ry) * pixelsPerUnit) * 4;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var u0 = new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
            var u1 = new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry);
            buffer.AddTriangle(c + u0, c + u1, c + (u1 * inner));
            buffer.AddTriangle(c + u0, c + (u1 * inner), c + (u0 * inner));
        }
    }
}
