using System.Numerics;

namespace Wrindle.Engine.UI;

/// <summary>How a text is laid out: its font and size, the rectangle, wrapping and alignment.</summary>
public readonly record struct TextSettings
{
    public required Font font { get; init; }

    public required int fontSize { get; init; }

    /// <summary>Rectangle size in local units.</summary>
    public required Vector2 size { get; init; }

    /// <summary>The rectangle's pivot: glyphs are placed relative to it, as the element's local space is.</summary>
    public Vector2 pivot { get; init; }

    public TextAnchor alignment { get; init; }

    /// <summary>The whole text in the bold face.</summary>
    public bool bold { get; init; }

    public HorizontalWrapMode horizontalOverflow { get; init; }

    public VerticalWrapMode verticalOverflow { get; init; }

    public float lineSpacing { get; init; }

    public bool richText { get; init; }

    public bool bestFit { get; init; }

    public int minSize { get; init; }

    public int maxSize { get; init; }

    /// <summary>The player's text size as a factor (0 counts as 1): text grows by it as far as its rectangle has room.</summary>
    public float textScale { get; init; }

    /// <summary>Grown text may break onto more lines than the designed size takes.</summary>
    public bool moreLines { get; init; }
}
