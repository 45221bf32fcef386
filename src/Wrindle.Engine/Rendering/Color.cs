/*
 * Stores a colour as four floats and converts it to and from bytes, packed integers and hex text.
 * The constructor and the arithmetic leave channels unclamped, so sums and products can go outside
 * 0..1 until a byte conversion clamps them in ToByte. Parsing runs from FromHex through
 * TryParseHex and FromRgba32 to FromBytes; formatting runs from ToHex through ToRgba32 and the
 * byte properties to ToByte. Both directions rely on the same red-first, alpha-last byte order.
 */
using System.Globalization;

namespace Wrindle.Engine.Rendering;

/// <summary>Linear RGBA colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);

    /// <summary>Channel by index: 0 r, 1 g, 2 b, 3 a.</summary>
    public float this[int index]
    {
        // An index outside 0..3 throws in the getter and the setter alike; it is not wrapped or
        // clamped.
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index));
            }
        }
    }

    /// <summary>Byte channels (0..255), rounded and clamped.</summary>
    public readonly byte R8 => ToByte(r);
    public readonly byte G8 => ToByte(g);
    public readonly byte B8 => ToByte(b);
    public readonly byte A8 => ToByte(a);

    /// <summary>
    /// Dividing by 255, not 256, maps 255 to exactly 1, and ToByte gets the original byte back from
    /// the result.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Packs as 0xRRGGBBAA.</summary>
    public readonly uint ToRgba32() => ((uint)R8 << 24) | ((uint)G8 << 16) | ((uint)B8 << 8) | A8;

    /// <summary>
    /// Each cast to byte keeps the low eight bits after the shift, so 0xFF8000FF splits into 255,
    /// 128, 0 and 255.
    /// </summary>
    public static Color FromRgba32(uint rgba) =>
        FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color))
        {
            throw new FormatException($"Not a colour: \"{hex}\"");
        }

        return color;
    }

    /// <summary>
    /// Returns false and leaves the colour at transparent black for null or malformed text; FromHex
    /// turns that false into an exception.
    /// </summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null)
        {
            return false;
        }

        var span = hex.AsSpan().Trim();
        if (span.Length > 0 && span[0] == '#')
        {
            span = span[1..];
        }

        // The length test runs after trimming and removing the '#', so short forms such as "#FFF"
        // fail. Eight hex digits fill a uint exactly, so parsing cannot overflow.
        if ((span.Length != 6 && span.Length != 8)
            || !uint.TryParse(span, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        // Six digits carry no alpha, so they move up one byte and get an opaque one: "FF8000"
        // parses to 0x00FF8000 and becomes 0xFF8000FF.
        color = span.Length == 6 ? FromRgba32((value << 8) | 0xFF) : FromRgba32(value);
        return true;
    }

    public readonly string ToHex() => ToRgba32().ToString("X8", CultureInfo.InvariantCulture);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: going from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));

    /// <summary>
    /// Arithmetic treats alpha like the other channels, so multiplying two half-transparent colours
    /// gives an alpha of 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);

    public static Color operator *(float f, Color a) => a * f;

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);

    public static Color operator /(Color a, float f) => new(a.r / f, a.g / f, a.b / f, a.a / f);

    public static Color Multiply(Color a, Color b) => a * b;

    public static Color Add(Color a, Color b) => a + b;

    public static Color Subtract(Color a, Color b) => a - b;

    public static Color Divide(Color a, float f) => a / f;

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares channels exactly, with no tolerance, so colours that print the same through
    /// ToString can still differ.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");

    private static byte ToByte(float v)
    {
        // Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 127.5, then 128. The
        // range checks come before the cast, so -0.2 gives 0 and 1.7 gives 255.
        var scaled = (v * 255f) + 0.5f;
        return scaled <= 0f ? (byte)0 : scaled >= 255f ? (byte)255 : (byte)scaled;
    }
}
