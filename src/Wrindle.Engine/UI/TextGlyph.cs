using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>One placed character of a laid-out text, in the element's local units (y up).</summary>
public struct TextGlyph
{
    public int codepoint;

    /// <summary>Pen position: left edge of the advance.</summary>
    public float x;

    public float baseline;

    public float advance;

    /// <summary>The colour of a rich-text colour tag; only meaningful when <see cref="hasColor"/>.</summary>
    public Color color;

    public bool hasColor;

    public bool bold;

    /// <summary>Index of the character in the source text (tags included).</summary>
    public int sourceIndex;
}
