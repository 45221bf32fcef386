/*
 * Turns an image's shape and fill settings into triangles appended to a UIMeshBuffer. AddImage
 * fits the rectangle and calls AddShape, where Outline writes the edge points into a per-thread
 * buffer and AddFilledOutline or AddBand turns them into a solid body with a fringe. A partial
 * fill comes last: ApplyFill takes those triangles back out of the buffer and emits them again,
 * clipped, so body and fringe are cut together. Outlines must run counter-clockwise with y
 * pointing up, because the edge normals take the right-hand side of each edge as outside.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// Triangles of an image in its local units: the sprite's shape over the rectangle, then cut to
/// the fill. Curves get as many segments as keep them within a quarter pixel on screen, and every
/// outline gets a one-pixel fringe whose coverage falls from 1 to 0, so edges are smooth without
/// relying on multisampling.
/// </summary>
public static class UIGeometry
{
    /// <summary>
    /// In screen pixels: the widest gap allowed between a chord and the arc it replaces.
    /// </summary>
    private const float MaxError = 0.25f;

    /// <summary>
    /// Reused between calls and often longer than the outline in it, so callers slice it to the
    /// count Outline returns. It starts as null on each thread, and Ensure allocates it.
    /// </summary>
    [ThreadStatic]
    private static Vector2[]? outlineBuffer;

    /// <summary>
    /// A ring needs both its outlines at once, so the hole cannot share the buffer above.
    /// </summary>
    [ThreadStatic]
    private static Vector2[]? innerBuffer;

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

        // Marks where this image begins, so the fill recuts only its triangles and leaves those
        // already in the buffer alone.
        var start = buffer.vertexCount;
        AddShape(buffer, sprite, rect, pixelsPerUnit);
        if (image.type == ImageType.Filled && image.fillAmount < 1f)
        {
            // The rectangle here is the one after aspect fitting, so the fill amount is measured
            // across the sprite as drawn.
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

        // Too wide, so the height stays: 200 × 100 at aspect 1 becomes 100 × 100, moved 50 to the
        // right.
        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new Rect(rect.x + ((rect.width - w) * 0.5f), rect.y, w, rect.height);
        }

        var h = rect.width / aspect;
        return new Rect(rect.x, rect.y + ((rect.height - h) * 0.5f), rect.width, h);
    }

    /// <summary>
    /// Appends a whole shape, without any fill. A null sprite gives a plain rectangle, and an empty
    /// rectangle adds nothing.
    /// </summary>
    public static void AddShape(UIMeshBuffer buffer, Sprite? sprite, Rect rect, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        // One screen pixel in local units: a scale of 2 gives 0.5. A scale of zero or less gives
        // 0, which turns the fringe off.
        var feather = pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f;
        var shape = sprite?.shape ?? SpriteShape.Rectangle;
        if (shape == SpriteShape.Ring)
        {
            var outer = Outline(SpriteShape.Ellipse, rect, 0f, null, pixelsPerUnit, ref outlineBuffer);
            // Thickness is a fraction of the half-size: 0.25 leaves a hole 75% as wide and high as
            // the ring, and 1 shrinks the hole to the centre point. The lower limit keeps the band
            // from having no width.
            var inset = 1f - Math.Clamp(sprite!.thickness, 0.01f, 1f);
            var c = rect.center;
            var holeRect = new Rect(c.X - (rect.width * 0.5f * inset), c.Y - (rect.height * 0.5f * inset), rect.width * inset, rect.height * inset);
            // The same number of points as the outer edge, so the band pairs them by angle.
            var hole = Outline(SpriteShape.Ellipse, holeRect, 0f, null, pixelsPerUnit, ref innerBuffer, outer);
            AddBand(buffer, outlineBuffer.AsSpan(0, outer), innerBuffer.AsSpan(0, hole), feather);
            return;
        }

        var n = Outline(shape, rect, sprite?.cornerRadius ?? 0f, sprite?.outline, pixelsPerUnit, ref outlineBuffer);
        // The body is a fan around the rectangle's centre, so a polygon must have all its edges in
        // direct view of that point; otherwise fan triangles overlap or leave the shape.
        AddFilledOutline(buffer, outlineBuffer.AsSpan(0, n), rect.center, feather);
    }

    /// <summary>Cuts the triangles from <paramref name="fromVertex"/> on to the part a fill of <paramref name="amount"/> shows.</summary>
    public static void ApplyFill(UIMeshBuffer buffer, int fromVertex, Rect rect, FillMethod method, int origin, float amount, bool clockwise)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (amount >= 1f)
        {
            return;
        }

        // This also removes the triangles from the buffer, so it must come before the zero test
        // for an amount of 0 to erase them. The span lies in the buffer's scratch array, so
        // emitting below does not overwrite it.
        var source = buffer.TakeFrom(fromVertex);
        if (amount <= 0f)
        {
            return;
        }

        // Each cut adds at most one point to a convex polygon, so a triangle cut twice has at most
        // five. The spans are made outside the loop because stack memory is only released when the
        // method returns.
        Span<Vector3> poly = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            switch (method)
            {
                case FillMethod.Horizontal:
                    {
                        var n = Triangle(source, i, poly);
                        // Origin 1 fills from the right, other values from the left. Clip keeps
                        // only the ≥ side, so x ≤ limit is passed with both sides negated. For x
                        // from 0 to 100 and an amount of 0.3, the part kept is x ≥ 70 or x ≤ 30.
                        n = origin == 1
                            ? Clip(poly, n, tmp, new Vector2(1f, 0f), rect.xMax - (amount * rect.width))
                            : Clip(poly, n, tmp, new Vector2(-1f, 0f), -(rect.xMin + (amount * rect.width)));
                        Emit(buffer, tmp, n);
                        break;
                    }

                case FillMethod.Vertical:
                    {
                        var n = Triangle(source, i, poly);
                        // The same cut along y: origin 1 fills down from yMax, other values up
                        // from yMin.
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

    private static void RadialCut(UIMeshBuffer buffer, ReadOnlySpan<Vector3> source, int i, Vector2 centre, int origin, float amount, bool clockwise, Span<Vector3> poly, Span<Vector3> tmp)
    {
        // The starting ray: 0 is the bottom, 1 the right, 2 the top, and the remaining case the
        // left.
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
        // Two half-planes through the centre can only enclose a wedge of up to 180°. A 270° sweep
        // cut in one go would keep just the 90° where they overlap, so it is done as two wedges of
        // 135°.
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
            // The second cut reads tmp and writes back into poly, which is why the triangle is
            // loaded again for each piece.
            n = Clip(tmp, n, poly, n1, Vector2.Dot(n1, centre));
            Emit(buffer, poly, n);
        }
    }

    private static int Triangle(ReadOnlySpan<Vector3> source, int i, Span<Vector3> dst)
    {
        dst[0] = source[i];
        dst[1] = source[i + 1];
        dst[2] = source[i + 2];
        return 3;
    }

    /// <summary>Keeps the part of a convex polygon (x, y, coverage) where dot(normal, p) ≥ d.</summary>
    private static int Clip(Span<Vector3> src, int count, Span<Vector3> dst, Vector2 normal, float d)
    {
        // Walks the edges a to b once, keeping points on the inner side and adding one where an
        // edge crosses the line. The two spans must not overlap, since dst is written while src is
        // still being read.
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % count];
            var da = (normal.X * a.X) + (normal.Y * a.Y) - d;
            var db = (normal.X * b.X) + (normal.Y * b.Y) - d;
            if (da >= 0f)
            {
                dst[n++] = a;
            }

            if ((da >= 0f) != (db >= 0f))
            {
                // The signs differ here, so the divisor is never zero: distances 3 and -1 put the
                // cut 0.75 of the way to b. Coverage is interpolated as well, which keeps the
                // fringe's gradient intact at the cut.
                dst[n++] = Vector3.Lerp(a, b, da / (da - db));
            }
        }

        return n;
    }

    /// <summary>
    /// Fans the convex polygon from its first point: five points give three triangles, and fewer
    /// than three give none, so a triangle that was clipped away disappears.
    /// </summary>
    private static void Emit(UIMeshBuffer buffer, Span<Vector3> poly, int n)
    {
        for (var k = 1; k + 1 < n; k++)
        {
            buffer.AddTriangle(
                new Vector2(poly[0].X, poly[0].Y), poly[0].Z,
                new Vector2(poly[k].X, poly[k].Y), poly[k].Z,
                new Vector2(poly[k + 1].X, poly[k + 1].Y), poly[k + 1].Z);
        }
    }

    /// <summary>A solid fan over the outline pulled in by half a pixel, and a fringe from there to half a pixel out.</summary>
    private static void AddFilledOutline(UIMeshBuffer buffer, ReadOnlySpan<Vector2> outline, Vector2 centre, float feather)
    {
        var n = outline.Length;
        var half = feather * 0.5f;
        var prevIn = Vector2.Zero;
        var prevOut = Vector2.Zero;
        var firstIn = Vector2.Zero;
        var firstOut = Vector2.Zero;
        // Runs one step past the last point to close the shape. The first step only stores its
        // points, as there is no previous pair to join yet.
        for (var i = 0; i <= n; i++)
        {
            var k = i % n;
            var normal = Miter(outline, k);
            var inner = outline[k] - (normal * half);
            var outer = outline[k] + (normal * half);
            if (i == 0)
            {
                firstIn = inner;
                firstOut = outer;
            }
            else
            {
                if (i == n)
                {
                    inner = firstIn;
                    outer = firstOut;
                }

                buffer.AddTriangle(centre, prevIn, inner);
                if (feather > 0f)
                {
                    // Two triangles form the fringe quad of this edge. Coverage is 1 on the inner
                    // side and 0 on the outer, so it passes 0.5 on the true outline.
                    buffer.AddTriangle(prevIn, 1f, inner, 1f, outer, 0f);
                    buffer.AddTriangle(prevIn, 1f, outer, 0f, prevOut, 0f);
                }
            }

            prevIn = inner;
            prevOut = outer;
        }
    }

    /// <summary>The band between two outlines of equal count (a ring), with a fringe on each side.</summary>
    private static void AddBand(UIMeshBuffer buffer, ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, float feather)
    {
        var n = Math.Min(outer.Length, inner.Length);
        var half = feather * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var no0 = Miter(outer, i);
            var no1 = Miter(outer, j);
            var ni0 = Miter(inner, i);
            var ni1 = Miter(inner, j);
            var oIn0 = outer[i] - (no0 * half);
            var oIn1 = outer[j] - (no1 * half);
            // Outward from the hole means into the band, so the solid part runs from oIn to iOut,
            // and iIn below lies inside the hole with coverage 0.
            var iOut0 = inner[i] + (ni0 * half);
            var iOut1 = inner[j] + (ni1 * half);
            buffer.AddTriangle(oIn0, oIn1, iOut1);
            buffer.AddTriangle(oIn0, iOut1, iOut0);
            if (feather > 0f)
            {
                var oOut0 = outer[i] + (no0 * half);
                var oOut1 = outer[j] + (no1 * half);
                buffer.AddTriangle(oIn0, 1f, oIn1, 1f, oOut1, 0f);
                buffer.AddTriangle(oIn0, 1f, oOut1, 0f, oOut0, 0f);
                var iIn0 = inner[i] - (ni0 * half);
                var iIn1 = inner[j] - (ni1 * half);
                buffer.AddTriangle(iOut0, 1f, iOut1, 1f, iIn1, 0f);
                buffer.AddTriangle(iOut0, 1f, iIn1, 0f, iIn0, 0f);
            }
        }
    }

    /// <summary>Outward direction at a corner of a counter-clockwise outline, lengthened so both edges move by one unit.</summary>
    private static Vector2 Miter(ReadOnlySpan<Vector2> outline, int k)
    {
        var n = outline.Length;
        var prev = outline[(k + n - 1) % n];
        var here = outline[k];
        var next = outline[(k + 1) % n];
        var e0 = EdgeNormal(prev, here);
        var e1 = EdgeNormal(here, next);
        var sum = e0 + e1;
        // The normals cancel when the outline doubles back on itself, and both are zero when the
        // points coincide. Normalising such a sum would give NaN or a meaningless direction.
        if (sum.LengthSquared() < 1e-12f)
        {
            return e1;
        }

        var m = Vector2.Normalize(sum);
        var cos = Vector2.Dot(m, e1);
        // Dividing by the cosine makes a right-angled corner move by 1.414, so both its edges move
        // by 1. The floor of 0.34 limits sharp corners to about 2.94 units.
        return m / Math.Max(cos, 0.34f);
    }

    /// <summary>
    /// Unit normal on the right of the direction a to b: a bottom edge running right gives (0, -1).
    /// Coinciding points give zero instead of a division by zero.
    /// </summary>
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-9f ? Vector2.Zero : new Vector2(d.Y / len, -d.X / len);
    }

    /// <summary>Writes the counter-clockwise outline of a shape into <paramref name="storage"/> and returns its point count.</summary>
    private static int Outline(SpriteShape shape, Rect r, float radius, Vector2[]? polygon, float pixelsPerUnit, ref Vector2[]? storage, int ellipseSegments = 0)
    {
        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
                {
                    // Corners may not overlap, so a radius of 30 on a 100 × 40 rectangle becomes
                    // 20.
                    radius = Math.Min(radius, Math.Min(r.width, r.height) * 0.5f);
                    if (radius <= 0f)
                    {
                        goto default;
                    }

                    var segments = SegmentsPerQuarter(radius * pixelsPerUnit);
                    // Each quarter arc writes both its end points, hence one more point than
                    // segments.
                    var dst = Ensure(ref storage, 4 * (segments + 1));
                    // Counter-clockwise from the top right, so that the arc of corner k starts at
                    // k × 90°.
                    Span<Vector2> corners =
                    [
                        new(r.xMax - radius, r.yMax - radius),
                    new(r.xMin + radius, r.yMax - radius),
                    new(r.xMin + radius, r.yMin + radius),
                    new(r.xMax - radius, r.yMin + radius),
                ];
                    var count = 0;
                    for (var k = 0; k < 4; k++)
                    {
                        for (var s = 0; s <= segments; s++)
                        {
                            var angle = (k * MathF.PI / 2f) + (s * MathF.PI / 2f / segments);
                            var p = corners[k] + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
                            // Arcs meet in the same point when the radius is half a side. Such a
                            // repeat is dropped, because an edge of no length has no normal for
                            // Miter to use.
                            if (count == 0 || Vector2.DistanceSquared(p, dst[count - 1]) > 1e-10f)
                            {
                                dst[count++] = p;
                            }
                        }
                    }

                    // The same check across the seam between the last arc and the first.
                    if (count > 1 && Vector2.DistanceSquared(dst[0], dst[count - 1]) < 1e-10f)
                    {
                        count--;
                    }

                    return count;
                }

            case SpriteShape.Ellipse:
                {
                    var c = r.center;
                    var rx = r.width * 0.5f;
                    var ry = r.height * 0.5f;
                    // A given count wins, as the ring's hole needs. Otherwise the longer radius
                    // decides, which demands the most segments.
                    var segments = ellipseSegments > 0 ? ellipseSegments : SegmentsPerQuarter(Math.Max(rx, ry) * pixelsPerUnit) * 4;
                    var dst = Ensure(ref storage, segments);
                    for (var s = 0; s < segments; s++)
                    {
                        var angle = s * MathF.Tau / segments;
                        dst[s] = c + new Vector2(MathF.Cos(angle) * rx, MathF.Sin(angle) * ry);
                    }

                    return segments;
                }

            case SpriteShape.Polygon when polygon is { Length: >= 3 }:
                {
                    var dst = Ensure(ref storage, polygon.Length);
                    // Adds up twice the signed area, which is positive for a counter-clockwise
                    // polygon: the unit square gives 2.
                    var area = 0f;
                    for (var i = 0; i < polygon.Length; i++)
                    {
                        var a = polygon[i];
                        var b = polygon[(i + 1) % polygon.Length];
                        area += (a.X * b.Y) - (b.X * a.Y);
                    }

                    // Clockwise outlines are walked backwards, so the fringe always faces out.
                    for (var i = 0; i < polygon.Length; i++)
                    {
                        var src = area >= 0f ? polygon[i] : polygon[polygon.Length - 1 - i];
                        dst[i] = Rect.NormalizedToPoint(r, src);
                    }

                    return polygon.Length;
                }

            // Also reached by a rounded rectangle without a radius and by a polygon that is null
            // or has fewer than three points.
            default:
                {
                    var dst = Ensure(ref storage, 4);
                    dst[0] = new Vector2(r.xMin, r.yMin);
                    dst[1] = new Vector2(r.xMax, r.yMin);
                    dst[2] = new Vector2(r.xMax, r.yMax);
                    dst[3] = new Vector2(r.xMin, r.yMax);
                    return 4;
                }
        }
    }

    /// <summary>
    /// Grows the buffer without keeping its contents, which Outline rewrites anyway. Ellipses need
    /// at most 128 points and rounded rectangles 132, so only polygons of more than 160 points go
    /// past the first allocation.
    /// </summary>
    private static Vector2[] Ensure(ref Vector2[]? storage, int size)
    {
        if (storage is null || storage.Length < size)
        {
            storage = new Vector2[Math.Max(size, 160)];
        }

        return storage;
    }

    private static int SegmentsPerQuarter(float radiusPixels)
    {
        // Also keeps tiny, zero and negative radii away from the formula below, where Acos would
        // get an argument outside its range or a division by zero.
        if (radiusPixels <= MaxError * 2f)
        {
            return 2;
        }

        // A chord over the angle step strays radius × (1 - cos(step / 2)) from its arc; this
        // solves that for MaxError. A radius of 100 pixels gives a step of about 0.141 radians, so
        // 11.1 segments, rounded up to 12.
        var step = 2f * MathF.Acos(1f - (MaxError / radiusPixels));
        // The cap of 32 is reached at a radius of roughly 830 pixels; beyond that the error grows
        // past MaxError.
        return Math.Clamp((int)MathF.Ceiling((MathF.PI / 2f) / step), 2, 32);
    }
}
