/*
 * Stores a rectangle as a corner and a signed size, without reordering or checking either. The
 * four edge properties sort each axis on every read, and Contains, Overlaps and Intersection go
 * through them, so a negative size still covers a sensible area. The center, PointToNormalized and
 * NormalizedToPoint members work from the raw fields instead, so a negative size mirrors their
 * direction. Equality also compares raw fields.
 */
using System.Globalization;
using System.Numerics;

namespace Wrindle.Engine.Rendering;

/// <summary>An axis-aligned rectangle from its lower-left corner (x, y) and size; y grows upwards.</summary>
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

    /// <summary>
    /// Setting it moves the corner by half the current size and leaves the size alone, so assign
    /// size first when changing both.
    /// </summary>
    public Vector2 center
    {
        readonly get => new(x + (width * 0.5f), y + (height * 0.5f));
        set
        {
            x = value.X - (width * 0.5f);
            y = value.Y - (height * 0.5f);
        }
    }

    public readonly Vector2 min => new(xMin, yMin);

    public readonly Vector2 max => new(xMax, yMax);

    /// <summary>
    /// With x 5 and width -2 the edges are 3 and 5, so xMin is 3 although x is 5.
    /// </summary>
    public readonly float xMin => MathF.Min(x, x + width);

    public readonly float yMin => MathF.Min(y, y + height);

    public readonly float xMax => MathF.Max(x, x + width);

    public readonly float yMax => MathF.Max(y, y + height);

    /// <summary>
    /// Swapped arguments are not reordered; they give a negative size.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>True when the point lies inside; the lower and left edges count, the upper and right do not.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>
    /// Strict comparisons mean rectangles that only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>The part both rectangles cover; empty (at the corner where it would start) when they do not overlap.</summary>
    public static Rect Intersection(Rect a, Rect b)
    {
        var x0 = Math.Max(a.xMin, b.xMin);
        var y0 = Math.Max(a.yMin, b.yMin);
        var x1 = Math.Min(a.xMax, b.xMax);
        var y1 = Math.Min(a.yMax, b.yMax);
        // For x spans 0 to 2 and 5 to 6, x0 is 5 and x1 is 2; returning zero size here avoids a
        // negative width that the edge properties would read as real area.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The point's position inside the rectangle as fractions (0,0 lower-left, 1,1 upper-right).</summary>
    public static Vector2 PointToNormalized(Rect rect, Vector2 point) => new(
        rect.width == 0f ? 0f : Math.Clamp((point.X - rect.x) / rect.width, 0f, 1f),
        rect.height == 0f ? 0f : Math.Clamp((point.Y - rect.y) / rect.height, 0f, 1f));

    /// <summary>
    /// Fractions are not clamped, so 1.5 lands beyond the far edge, whereas PointToNormalized
    /// limits its result to 0 to 1.
    /// </summary>
    public static Vector2 NormalizedToPoint(Rect rect, Vector2 normalized) =>
        new(rect.x + (rect.width * normalized.X), rect.y + (rect.height * normalized.Y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison, so two rectangles covering the same area through opposite signs are
    /// unequal.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
