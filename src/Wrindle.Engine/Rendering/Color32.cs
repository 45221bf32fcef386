/*
 * Stores a colour in four bytes and converts implicitly to and from the float Color. Going to
 * bytes uses Color's rounding and clamping, so fine differences and values outside 0..1 are lost,
 * while bytes turned into a Color and back are unchanged.
 */
using System.Runtime.InteropServices;

namespace Wrindle.Engine.Rendering;

/// <summary>RGBA colour with byte channels, laid out as four bytes r, g, b, a (pixel data).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    /// <summary>
    /// Declaration order is memory order here, so reordering these fields would swap channels for
    /// code that reads pixels as raw bytes.
    /// </summary>
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static implicit operator Color32(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);

    public static Color32 FromColor(Color c) => c;

    public readonly Color ToColor() => this;

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The casts truncate instead of rounding: halfway from 0 to 255 is 127.5, which becomes
        // 127.
        return new Color32(
            (byte)(a.r + ((b.r - a.r) * t)),
            (byte)(a.g + ((b.g - a.g) * t)),
            (byte)(a.b + ((b.b - a.b) * t)),
            (byte)(a.a + ((b.a - a.a) * t)));
    }

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
