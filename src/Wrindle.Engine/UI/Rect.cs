/*
 * A plain value type for rectangle arithmetic, used for local rectangles, world bounds and
 * clipping. Width and height may be negative; xMin, xMax, yMin and yMax sort the edges, and the
 * hit, overlap and intersection tests go through them, while position, size and equality use the
 * raw fields.
 */
using System.Globalization;
using System.Numerics;

namespace Wrindle.Engine.UI;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect zero => default;

    /// <summary>
    /// Setting it moves the rectangle and keeps the size, so the far edges move too.
    /// </summary>
    public Vector2 position
    {
        readonly get => new(x, y);
        set
        {
            x = value.X;
            y = value.Y;
        }
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.X;
            height = value.Y;
        }
    }

    public readonly Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    public readonly Vector2 min => new(xMin, yMin);

    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>
    /// With x 10 and width -4 the edges are 10 and 6, so xMin is 6 and xMax is 10.
    /// </summary>
    public readonly float xMin => Math.Min(x, x + width);

    public readonly float yMin => Math.Min(y, y + height);

    public readonly float xMax => Math.Max(x, x + width);

    public readonly float yMax => Math.Max(y, y + height);

    /// <summary>
    /// Does not sort its arguments: an xmax below xmin gives a negative width.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>Inside or on the edge.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= xMin && point.X <= xMax && point.Y >= yMin && point.Y <= yMax;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: 0..10 and 10..20
    /// fail here, though Contains accepts x = 10 in both.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.xMin, b.xMin);
        var y0 = Math.Max(a.yMin, b.yMin);
        var x1 = Math.Min(a.xMax, b.xMax);
        var y1 = Math.Min(a.yMax, b.yMax);
        // Spans 0..10 and 6..20 share 6..10, width 4. For 0..10 and 15..20 the end (10) lies
        // before the start (15), and a miss on one axis alone zeroes both sizes, so no negative
        // size comes out.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The point at fractions (0..1) of the rectangle.</summary>
    public static Vector2 NormalizedToPoint(Rect rect, Vector2 normalized) =>
        new(rect.x + (rect.width * normalized.X), rect.y + (rect.height * normalized.Y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison of the raw fields, without tolerance; two rectangles that cover the same
    /// area but differ in the sign of their width are unequal.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
