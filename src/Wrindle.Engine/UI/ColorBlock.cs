/*
 * Groups three state tints into one value compared field by field, with both operators and the
 * object overload going through the typed Equals.
 */
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>The tints of a selectable's states.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color pressedColor;
    public Color disabledColor;

    /// <summary>
    /// Built anew on each read; disabled differs from pressed only in alpha, 0.5 against 1. A plain
    /// default(ColorBlock) does not get these tints.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);

    /// <summary>
    /// A tint added to the struct must join this test, or blocks differing only there compare
    /// equal.
    /// </summary>
    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && pressedColor == other.pressedColor && disabledColor == other.disabledColor;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Uses no field that Equals ignores, since equal blocks must hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, pressedColor, disabledColor);
}
