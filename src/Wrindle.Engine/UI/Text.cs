using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.UI;

/// <summary>
/// A label: text in a font size (em, canvas units), aligned and wrapped in the rectangle, with
/// rich-text colour tags. The layout is rebuilt in the frame's layout pass (or when read) after
/// the text, a setting or the rectangle changed; <see cref="OnLayoutRebuilt"/> lets a derived
/// label react to each new layout.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>Height of the column a text is measured in: taller than any screen.</summary>
    private const float Unbounded = 1e6f;

    [SerializeField] private string textValue = string.Empty;
    [SerializeField] private Font? fontValue;
    [SerializeField] private int fontSizeValue = 14;
    [SerializeField] private FontStyle fontStyleValue;
    [SerializeField] private TextAnchor alignmentValue = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode horizontalOverflowValue;
    [SerializeField] private VerticalWrapMode verticalOverflowValue;
    [SerializeField] private float lineSpacingValue = 1f;
    [SerializeField] private bool supportRichTextValue = true;
    [SerializeField] private bool bestFitValue;
    [SerializeField] private int bestFitMinSize = 10;
    [SerializeField] private int bestFitMaxSize = 40;

    private readonly TextLayout layout = new();
    private TextLayout? designedLayout;
    private float textScaleSeen = -1f;
    private bool dirty = true;
    private Vector2 sizeSeen;
    private Vector2 pivotSeen;
    private bool rebuilding;
    private bool moreLinesValue;

    public string text
    {
        get => textValue;
        set => Set(ref textValue, value ?? string.Empty);
    }

    /// <summary>The font; <see cref="Font.Default"/> when none is set.</summary>
    public Font font
    {
        get => fontValue ?? Font.Default;
        set
        {
            if (!ReferenceEquals(fontValue, value))
            {
                fontValue = value;
                dirty = true;
            }
        }
    }

    public int fontSize
    {
        get => fontSizeValue;
        set => Set(ref fontSizeValue, Math.Max(0, value));
    }

    public FontStyle fontStyle
    {
        get => fontStyleValue;
        set => Set(ref fontStyleValue, value);
    }

    public TextAnchor alignment
    {
        get => alignmentValue;
        set => Set(ref alignmentValue, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => horizontalOverflowValue;
        set => Set(ref horizontalOverflowValue, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => verticalOverflowValue;
        set => Set(ref verticalOverflowValue, value);
    }

    public float lineSpacing
    {
        get => lineSpacingValue;
        set => Set(ref lineSpacingValue, value);
    }

    public bool supportRichText
    {
        get => supportRichTextValue;
        set => Set(ref supportRichTextValue, value);
    }

    /// <summary>Shrinks (or grows) the size within the limits so the text fits the rectangle.</summary>
    public bool resizeTextForBestFit
    {
        get => bestFitValue;
        set => Set(ref bestFitValue, value);
    }

    public int resizeTextMinSize
    {
        get => bestFitMinSize;
        set => Set(ref bestFitMinSize, value);
    }

    public int resizeTextMaxSize
    {
        get => bestFitMaxSize;
        set => Set(ref bestFitMaxSize, value);
    }

    /// <summary>
    /// Whether the text, grown to the player's text size, may take more lines than it does at its
    /// designed size (its rectangle was made taller for them); otherwise grown text keeps its lines.
    /// </summary>
    public bool moreLinesWhenGrown
    {
        get => moreLinesValue;
        set => Set(ref moreLinesValue, value);
    }

    /// <summary>The size the text is designed at: its font size, or the largest size best fit may take.</summary>
    public int fontSizeAtDesign => bestFitValue ? bestFitMaxSize : fontSizeValue;

    /// <summary>The size the player's text size asks of this label, room or not.</summary>
    public int grownFontSize => GrownFontSize(TextSize.Current);

    internal int GrownFontSize(float textScale) => textScale > 1f ? (int)MathF.Round(fontSizeAtDesign * textScale) : fontSizeAtDesign;

    /// <summary>Lays the text out into <paramref name="into"/> at <paramref name="size"/> in a column <paramref name="width"/> wide, as tall as it needs.</summary>
    public void Measure(TextLayout into, float size, float width, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Build(textValue, SettingsFor(new Vector2(Math.Min(width, Unbounded), Unbounded), rectTransform.pivot, 1f) with
        {
            fontSize = (int)MathF.Round(size),
            bestFit = false,
            horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
        });
    }

    /// <summary>The current layout, rebuilt first if anything changed.</summary>
    public TextLayout cachedLayout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>Width the text needs on one line per paragraph; tags take none.</summary>
    public float preferredWidth => cachedLayout.preferredWidth;

    /// <summary>Height the text needs when wrapped at the rectangle's width.</summary>
    public float preferredHeight => cachedLayout.preferredHeight;

    public float minWidth => 0f;

    public float flexibleWidth => -1f;

    public float minHeight => 0f;

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    /// <summary>Characters of <see cref="text"/> that made it into the visible lines.</summary>
    public int layoutCharacterCount => cachedLayout.characterCount;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Lays the text out again now if anything changed since the last layout.</summary>
    public void EnsureLayout()
    {
        var rt = rectTransform;
        var size = rt.CurrentSize();
        var pivot = rt.pivot;
        var textScale = TextSize.Current;
        if (!dirty && size == sizeSeen && pivot == pivotSeen && textScale == textScaleSeen)
        {
            return;
        }

        dirty = false;
        textScaleSeen = textScale;
        sizeSeen = size;
        pivotSeen = pivot;
        layout.Build(textValue, SettingsFor(size, pivot, textScale));

        if (rebuilding)
        {
            return;
        }

        rebuilding = true;
        try
        {
            OnLayoutRebuilt();
        }
        catch (Exception e)
        {
            Log.Exception(e, GetType().Name + ".OnLayoutRebuilt on '" + name + "'");
        }
        finally
        {
            rebuilding = false;
        }
    }

    /// <summary>
    /// Lines the text takes at its designed size in its rectangle now, whatever the player's text size:
    /// grown text should take no more.
    /// </summary>
    public int designedLineCount => DesignedLayout().totalLineCount;

    /// <summary>The size the text takes at its designed text size in its rectangle now (best fit may take less than its largest).</summary>
    public float designedFontSize => DesignedLayout().fontSize;

    private TextLayout DesignedLayout()
    {
        designedLayout ??= new TextLayout();
        var rt = rectTransform;
        designedLayout.Build(textValue, SettingsFor(rt.CurrentSize(), rt.pivot, 1f));
        return designedLayout;
    }

    private TextSettings SettingsFor(Vector2 size, Vector2 pivot, float textScale) => new()
    {
        font = font,
        fontSize = fontSizeValue,
        size = size,
        pivot = pivot,
        alignment = alignmentValue,
        bold = fontStyleValue == FontStyle.Bold,
        horizontalOverflow = horizontalOverflowValue,
        verticalOverflow = verticalOverflowValue,
        lineSpacing = lineSpacingValue,
        richText = supportRichTextValue,
        bestFit = bestFitValue,
        minSize = bestFitMinSize,
        maxSize = bestFitMaxSize,
        textScale = textScale,
        moreLines = moreLinesValue,
    };

    /// <summary>Called after each new layout; <see cref="cachedLayout"/> holds it.</summary>
    protected virtual void OnLayoutRebuilt()
    {
    }

    internal override void Refresh() => EnsureLayout();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }
}
