/*
 * Turns a string and its settings into positioned glyphs, one Build call at a time. Build parses
 * the text into styled characters, picks an em size (fixed, best fit or grown) by breaking lines
 * at trial sizes, then has Layout break them again at the chosen size and copy the visible lines
 * out. The parsed characters stay the same through a Build, while the placed glyphs, the lines and
 * the broken-word flag hold only the latest trial. Buffers are reused, so the glyph span must be
 * read before the next Build overwrites it.
 */
using System.Globalization;
using System.Text;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// A text laid out in a rectangle: rich-text tags read (<c>&lt;color=#RRGGBB&gt;</c> or
/// <c>#RRGGBBAA</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>; unknown or broken tags stay literal),
/// lines broken at spaces (or inside a word too long for a line), aligned, and cut below the
/// rectangle when truncating. Advances come from the font file, with no kerning — as the host
/// draws it. Tags take no room, so they never count towards the preferred width.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Tolerance added to the rectangle's width and height when testing fit, so that rounding in
    /// summed advances does not push out text that exactly fills it.
    /// </summary>
    private const float Slack = 0.001f;

    private readonly List<Parsed> parsed = [];
    private readonly List<TextGlyph> placed = [];
    private readonly List<Line> lines = [];
    /// <summary>
    /// Colour state to return to when a colour tag closes. The flag beside each colour tells
    /// whether a tag colour was in force; bold is tracked by a depth count in Parse instead.
    /// </summary>
    private readonly List<(Color Color, bool Bold)> styles = [];
    /// <summary>
    /// Set by BreakLines when a line had to end inside a word; Fits then rejects that size.
    /// </summary>
    private bool brokeWord;
    /// <summary>
    /// Grows but does not shrink, so entries from glyphCount on may be left over from a longer
    /// text.
    /// </summary>
    private TextGlyph[] glyphArray = [];

    public int glyphCount { get; private set; }

    /// <summary>Visible glyphs (spaces included), in reading order.</summary>
    public ReadOnlySpan<TextGlyph> glyphs => glyphArray.AsSpan(0, glyphCount);

    /// <summary>Visible lines.</summary>
    public int lineCount { get; private set; }

    /// <summary>All lines the text needs at the rectangle's width, shown or not.</summary>
    public int totalLineCount { get; private set; }

    /// <summary>The em size used (the best-fit size when best fit is on).</summary>
    public float fontSize { get; private set; }

    public float lineHeight { get; private set; }

    /// <summary>Width of the widest line without wrapping, trailing spaces left out.</summary>
    public float preferredWidth { get; private set; }

    /// <summary>Height of all lines at the rectangle's width.</summary>
    public float preferredHeight { get; private set; }

    /// <summary>Characters of the source text that made it into the visible lines (tags counted as characters).</summary>
    public int characterCount { get; private set; }

    public Font? font { get; private set; }

    /// <summary>The text without its tags.</summary>
    public static string StripTags(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var layout = new TextLayout();
        // Parsing alone is enough here, with no font or size needed. Control characters other than
        // the newline are dropped along with the tags.
        layout.Parse(text, true, false);
        var sb = new StringBuilder(layout.parsed.Count);
        foreach (var p in layout.parsed)
        {
            sb.Append(char.ConvertFromUtf32(p.Codepoint));
        }

        return sb.ToString();
    }

    public void Build(string text, in TextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        font = settings.font;
        Parse(text, settings.richText, settings.bold);
        // A scale of zero or less, as in settings that leave it out, counts as 1.
        var scale = settings.textScale > 0f ? settings.textScale : 1f;
        var size = (float)settings.fontSize;
        if (settings.bestFit)
        {
            // Only the upper limit grows with the player's scale: limits of 10 to 40 at scale 1.5
            // search 10 to 60.
            size = BestFitSize(settings, Math.Max(1, settings.minSize), (int)MathF.Round(settings.maxSize * scale));
        }
        else if (scale > 1f && settings.fontSize > 0)
        {
            size = GrownSize(settings, (int)MathF.Round(settings.fontSize * scale));
        }

        // The source length is passed on because the parsed list no longer knows about tags after
        // the last character.
        Layout(size, settings, text.Length);
    }

    /// <summary>
    /// The larger text size a player asked for, or the largest size between the designed one and it
    /// that still fits the rectangle on no more lines than the designed size takes: grown text never
    /// runs out of its room and never breaks a line, or a word, where the designer's did not. A text
    /// that does not fit even at its designed size keeps that size.
    /// </summary>
    private float GrownSize(in TextSettings s, int grown)
    {
        // A label that cuts its text to its lines, let take more, shows as many larger and is shortened by its owner.
        if (s.moreLines && s.verticalOverflow == VerticalWrapMode.Truncate && FitsOneLine(grown, s))
        {
            return grown;
        }

        // The designed line count must be read before the first FitsOn call, which refills the
        // line list. With moreLines the count is unlimited and only the rectangle restrains the
        // size.
        BreakLines(s.fontSize, s);
        var designedLines = s.moreLines ? int.MaxValue : lines.Count;
        if (FitsOn(grown, s, designedLines))
        {
            return grown;
        }

        // Binary search between the two sizes, taking it that a size below a fitting one fits too.
        // From 20 to a refused 30 it tries 25 first, then 27 if that fits or 22 if not; when
        // nothing fits, 20 is returned.
        int lo = s.fontSize + 1, hi = grown - 1, best = s.fontSize;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (FitsOn(mid, s, designedLines))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    /// <summary>
    /// Tests height only, since the owner of such a label is left to shorten text that is too long.
    /// </summary>
    private bool FitsOneLine(float size, in TextSettings s) => LineHeightFor(size, s) <= s.size.Y + Slack;

    /// <summary>
    /// Fits must run first: it breaks the lines at this size, and the count is read from that
    /// result.
    /// </summary>
    private bool FitsOn(float size, in TextSettings s, int maxLines) => Fits(size, s) && lines.Count <= maxLines;

    private float BestFitSize(in TextSettings s, int min, int max)
    {
        // Limits given the wrong way round collapse to the minimum: 40 and 10 try only 40. The
        // minimum is also the result when no size fits.
        int lo = Math.Max(1, min), hi = Math.Max(lo, max);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, s))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    /// <summary>
    /// Leaves the line list and the broken-word flag filled for this trial size. Width and height
    /// are both tested whatever the overflow modes say.
    /// </summary>
    private bool Fits(float size, in TextSettings s)
    {
        BreakLines(size, s);
        var lh = LineHeightFor(size, s);
        var width = 0f;
        foreach (var line in lines)
        {
            width = Math.Max(width, line.Width);
        }

        // A size that has to break a word over two lines does not fit while a smaller one might not.
        return (lines.Count * lh) <= s.size.Y + Slack && width <= s.size.X + Slack && !brokeWord;
    }

    private float LineHeightFor(float size, in TextSettings s) => s.font.lineHeight * size * s.lineSpacing;

    private void Layout(float size, in TextSettings s, int sourceLength)
    {
        fontSize = size;
        lineHeight = LineHeightFor(size, s);
        preferredWidth = UnwrappedWidth(size, s.font);
        // Broken again because the last size tried in a search need not be the one chosen.
        BreakLines(size, s);
        totalLineCount = lines.Count;
        preferredHeight = lines.Count * lineHeight;

        var visible = lines.Count;
        // A line height of zero, from a zero font size or line spacing, would divide by zero
        // below, so nothing is cut then.
        if (s.verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            // A height of 50 with lines of 20 shows 2. At least one line is shown, even in a
            // rectangle shorter than a line.
            visible = Math.Clamp((int)MathF.Floor((s.size.Y + Slack) / lineHeight), 1, Math.Max(1, lines.Count));
            visible = Math.Min(visible, lines.Count);
        }

        lineCount = visible;
        // Puts the pivot at the origin: a 100 by 40 rectangle with its pivot in the middle starts
        // at (-50, -20).
        var rect = new Rect(-s.pivot * s.size, s.size);
        // The anchor's number is read as a 3 by 3 grid: the remainder gives the column and the
        // quotient the row, each as 0, 0.5 or 1. Value 5 gives 1 across and 0.5 down. Reordering
        // the enum would break this.
        var alignX = ((int)s.alignment % 3) * 0.5f;
        var alignY = ((int)s.alignment / 3) * 0.5f;
        var blockHeight = visible * lineHeight;
        // With a height of 100, a block of 40 and 0.5 down, the top lies 30 below the upper edge.
        // A block taller than the rectangle makes the difference negative and sticks out above it.
        var blockTop = rect.yMax - ((rect.height - blockHeight) * alignY);
        var ascentPx = s.font.ascent * size;

        glyphCount = 0;
        var needed = 0;
        for (var i = 0; i < visible; i++)
        {
            needed += lines[i].End - lines[i].Start;
        }

        if (glyphArray.Length < needed)
        {
            glyphArray = new TextGlyph[Math.Max(needed, glyphArray.Length * 2)];
        }

        characterCount = 0;
        for (var i = 0; i < visible; i++)
        {
            var line = lines[i];
            // The line's width leaves out trailing spaces, so they do not shift centred or
            // right-aligned text.
            var left = rect.x + ((rect.width - line.Width) * alignX);
            var baseline = blockTop - (i * lineHeight) - ascentPx;
            for (var g = line.Start; g < line.End; g++)
            {
                var glyph = placed[g];
                // Pen positions in the placed list count from the line's start; the copy is moved
                // into local space and the list stays unchanged.
                glyph.x += left;
                glyph.baseline = baseline;
                glyphArray[glyphCount++] = glyph;
            }

            characterCount = line.SourceEnd;
        }

        if (visible == lines.Count)
        {
            // Tags after the last character belong to no line, so a fully shown text counts its
            // whole source: "<b>Hi</b>" gives 9, not 5.
            characterCount = sourceLength;
        }
    }

    /// <summary>
    /// Mirrors the advances of BreakLines without wrapping. The width is taken at the last
    /// character that is not a space, so "ab  " with advances of 10 measures 20, while leading
    /// spaces count.
    /// </summary>
    private float UnwrappedWidth(float size, Font f)
    {
        var widest = 0f;
        var x = 0f;
        var trimmed = 0f;
        foreach (var p in parsed)
        {
            if (p.Codepoint == '\n')
            {
                widest = Math.Max(widest, trimmed);
                x = 0f;
                trimmed = 0f;
                continue;
            }

            x += f.Face(p.Bold).Advance(p.Codepoint) * size;
            if (!IsSpace(p.Codepoint))
            {
                trimmed = x;
            }
        }

        return Math.Max(widest, trimmed);
    }

    /// <summary>Fills <see cref="placed"/> with pen positions from each line's start and <see cref="lines"/> with the breaks.</summary>
    private void BreakLines(float size, in TextSettings s)
    {
        placed.Clear();
        lines.Clear();
        brokeWord = false;
        var wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        var width = s.size.X;
        var x = 0f;
        var lineStart = 0;
        var lastBreak = -1;
        var sourceEnd = 0;
        foreach (var p in parsed)
        {
            if (p.Codepoint == '\n')
            {
                // The newline gets no glyph but counts as source of the line it ends. A text
                // ending in a newline therefore has an empty last line.
                EndLine(lineStart, placed.Count, p.SourceIndex + 1);
                lineStart = placed.Count;
                x = 0f;
                lastBreak = -1;
                sourceEnd = p.SourceIndex + 1;
                continue;
            }

            var advance = s.font.Face(p.Bold).Advance(p.Codepoint) * size;
            // A space does not start a new line but hangs past the edge. The last condition keeps
            // at least one glyph on each wrapped line, however narrow the rectangle.
            if (wrap && x + advance > width + Slack && !IsSpace(p.Codepoint) && placed.Count > lineStart)
            {
                // Breaks after the last space and carries the unfinished word down. With advances
                // of 10 and a width of 40, "ab cd" overflows at d: the first line keeps "ab ", c
                // moves from 30 to 0 and d lands at 10.
                if (lastBreak > lineStart)
                {
                    EndLine(lineStart, lastBreak, placed[lastBreak - 1].sourceIndex + 1);
                    // When the space was the last glyph placed, no word is carried down and the
                    // shift is the whole pen position, which restarts the line at 0.
                    var shift = lastBreak < placed.Count ? placed[lastBreak].x : x;
                    for (var k = lastBreak; k < placed.Count; k++)
                    {
                        var moved = placed[k];
                        moved.x -= shift;
                        placed[k] = moved;
                    }

                    x -= shift;
                    lineStart = lastBreak;
                }
                else
                {
                    EndLine(lineStart, placed.Count, sourceEnd);
                    lineStart = placed.Count;
                    x = 0f;
                    // No space on this line to break at, so the word itself is split.
                    brokeWord = true;
                }

                lastBreak = -1;
            }

            placed.Add(new TextGlyph
            {
                codepoint = p.Codepoint,
                x = x,
                advance = advance,
                color = p.Color,
                hasColor = p.HasColor,
                bold = p.Bold,
                sourceIndex = p.SourceIndex,
            });
            x += advance;
            sourceEnd = p.SourceIndex + p.SourceLength;
            if (IsSpace(p.Codepoint))
            {
                lastBreak = placed.Count;
            }
        }

        // Runs even for an empty text, so there is at least one line after each call.
        EndLine(lineStart, placed.Count, sourceEnd);
    }

    private void EndLine(int start, int end, int sourceEnd)
    {
        var width = 0f;
        // Searches back for the last glyph that is not a space; a line of spaces alone has width
        // 0.
        for (var g = end - 1; g >= start; g--)
        {
            if (!IsSpace(placed[g].codepoint))
            {
                width = placed[g].x + placed[g].advance;
                break;
            }
        }

        lines.Add(new Line(start, end, width, sourceEnd));
    }

    private static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000;

    private void Parse(string text, bool richText, bool baseBold)
    {
        parsed.Clear();
        styles.Clear();
        var hasColor = false;
        var color = Color.white;
        var bold = baseBold;
        var colorDepth = 0;
        var boldDepth = 0;
        for (var i = 0; i < text.Length;)
        {
            var c = text[i];
            // A recognised tag is consumed even when it changes nothing, as with italics or a
            // closing tag that has no opening one.
            if (richText && c == '<' && TryTag(text, i, out var tagLength, out var tag, out var tagColor))
            {
                switch (tag)
                {
                    case Tag.ColorOpen:
                        styles.Add((color, hasColor));
                        color = tagColor;
                        hasColor = true;
                        colorDepth++;
                        break;
                    case Tag.ColorClose when colorDepth > 0:
                        (color, hasColor) = styles[^1];
                        styles.RemoveAt(styles.Count - 1);
                        colorDepth--;
                        break;
                    case Tag.BoldOpen:
                        boldDepth++;
                        break;
                    case Tag.BoldClose when boldDepth > 0:
                        boldDepth--;
                        break;
                }

                // Bold tags nest by depth and cannot switch off a base style that is already bold.
                bold = baseBold || boldDepth > 0;
                i += tagLength;
                continue;
            }

            int codepoint;
            var length = 1;
            // A surrogate pair becomes one character of source length 2, so source indices keep
            // counting UTF-16 units.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                length = 2;
            }
            else
            {
                codepoint = c;
            }

            // Other control characters are dropped, so "\r\n" breaks the line once.
            if (codepoint == '\n' || codepoint >= 0x20)
            {
                parsed.Add(new Parsed(codepoint, i, length, color, hasColor, bold));
            }

            i += length;
        }
    }

    /// <summary>
    /// Matches exactly and in lower case, up to the first closing bracket: in "a &lt; b &gt; c" the
    /// body is " b ", which stays literal. The length is meant for use only when this returns true.
    /// </summary>
    private static bool TryTag(string text, int at, out int length, out Tag tag, out Color color)
    {
        length = 0;
        tag = Tag.None;
        color = default;
        var close = text.IndexOf('>', at + 1);
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;
        if (body.SequenceEqual("b"))
        {
            tag = Tag.BoldOpen;
        }
        else if (body.SequenceEqual("/b"))
        {
            tag = Tag.BoldClose;
        }
        else if (body.SequenceEqual("i") || body.SequenceEqual("/i"))
        {
            tag = Tag.Italic;
        }
        else if (body.SequenceEqual("/color"))
        {
            tag = Tag.ColorClose;
        }
        else if (body.StartsWith("color=") && TryColor(body[6..].Trim('"'), out color))
        {
            tag = Tag.ColorOpen;
        }

        return tag != Tag.None;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            {
                // Six digits are shifted up and given full alpha: FF8800 becomes FF8800FF.
                color = hex.Length == 6 ? Color.FromRgba32((v << 8) | 0xFF) : Color.FromRgba32(v);
                return true;
            }

            return false;
        }

        switch (value)
        {
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "red": color = Color.red; return true;
            case "green": color = Color.green; return true;
            case "blue": color = Color.blue; return true;
            case "yellow": color = Color.yellow; return true;
            case "grey" or "gray": color = Color.gray; return true;
            case "cyan": color = Color.cyan; return true;
            case "magenta": color = Color.magenta; return true;
            default: return false;
        }
    }

    private enum Tag
    {
        None,
        ColorOpen,
        ColorClose,
        BoldOpen,
        BoldClose,
        Italic,
    }

    /// <summary>
    /// One character that survived parsing, with its place and length in the source text and the
    /// style in force there.
    /// </summary>
    private readonly record struct Parsed(int Codepoint, int SourceIndex, int SourceLength, Color Color, bool HasColor, bool Bold);

    /// <summary>
    /// Start and End delimit a range of the placed glyphs, End excluded; SourceEnd is the source
    /// index just after the line.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, int SourceEnd);
}
