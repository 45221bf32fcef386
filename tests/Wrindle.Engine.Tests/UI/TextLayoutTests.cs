/*
 * Checks text measuring and layout, from the advances read out of font files to wrapping,
 * truncation, alignment, best fit and the user's text scale. Scene gives a harness with an empty
 * canvas, which the test must dispose, and Label adds a text of known size to it. Tests then
 * change a property and read cachedLayout or a preferred size, which must reflect the change at
 * once, while a new text scale is read after a step. The exact widths need DejaVu Sans to be the
 * default font.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class TextLayoutTests
{
    private static Text Label(Transform parent, string text, Vector2 size, int fontSize = 32)
    {
        var label = RectTransform.Create("label", parent).gameObject.AddComponent<Text>();
        label.rectTransform.sizeDelta = size;
        label.fontSize = fontSize;
        label.text = text;
        return label;
    }

    private static (GameHarness Harness, Transform Root) Scene()
    {
        var harness = new GameHarness();
        Transform root = null!;
        UiScene.Start(harness, scene => root = UiScene.Canvas().transform);
        return (harness, root);
    }

    [Fact]
    public void AdvancesComeFromTheFontFile()
    {
        var font = Font.Default;
        Assert.True(font.hasFile, "DejaVu Sans (fonts-dejavu-core) is expected on the test machine");
        Assert.EndsWith("DejaVuSans.ttf", font.regularPath, StringComparison.Ordinal);

        // Advance widths of DejaVu Sans in its 2048 units per em.
        Assert.Equal(651f / 2048f, font.GetAdvance(' '), 5);
        Assert.Equal(1767f / 2048f, font.GetAdvance('M'), 5);
        Assert.Equal(569f / 2048f, font.GetAdvance('i'), 5);
        Assert.Equal(1303f / 2048f, font.GetAdvance('€'), 5);
        Assert.Equal(2038f / 2048f, font.GetAdvance('M', boldFace: true), 5);

        var mono = Font.FromFiles("/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf");
        Assert.NotNull(mono);
        // In a monospaced font the narrowest and widest letters share one advance, which shows
        // that the values come from the second file and not from the default font.
        Assert.Equal(mono.GetAdvance('i'), mono.GetAdvance('M'));
    }

    [Fact]
    public void AnUnreadableFontFileIsLoggedAndGivesNoFont()
    {
        using var harness = new GameHarness();
        var path = Path.Combine(harness.Host.DataFolder, "broken.ttf");
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8]);

        Assert.Null(Font.FromFiles(path));
        Assert.Null(Font.FromFiles(Path.Combine(harness.Host.DataFolder, "missing.ttf")));
        // One entry comes from the file with unusable bytes and one from the missing file, so both
        // failures are logged and neither throws.
        Assert.Equal(2, harness.LogCapture.Count("Cannot read font"));
    }

    [Fact]
    public void PreferredWidthGrowsWithTheTextAndTagsTakeNoRoom()
    {
        var (harness, root) = Scene();
        using var _ = harness;
        var label = Label(root, "1", new Vector2(50f, 40f));
        var widths = new List<float>();
        foreach (var s in new[] { "1", "12", "123", "1234 5678" })
        {
            label.text = s;
            widths.Add(label.preferredWidth);
        }

        // The sorted list equals the original when no width shrinks, and four distinct values rule
        // out ties, so together they prove strict growth.
        Assert.Equal(widths.Order(), widths);
        Assert.Equal(4, widths.Distinct().Count());
        // The width of "123" is taken as three times the advance of "1", which holds because the
        // digits share one width.
        Assert.Equal(32f * 3f * Font.Default.GetAdvance('1'), widths[2], 3);

        label.text = "YOU NEED LEVEL 7 TO UNLOCK NEXT CAR!";
        var plain = label.preferredWidth;
        label.text = "YOU NEED <color=#68AAEE>LEVEL 7</color> TO UNLOCK NEXT CAR!";
        Assert.Equal(plain, label.preferredWidth, 3);

        label.fontSize = 64;
        // Preferred width scales with the font size and ignores the 50 wide rectangle, so doubling
        // 32 to 64 doubles it.
        Assert.Equal(plain * 2f, label.preferredWidth, 2);
    }

    [Fact]
    public void ColourTagsColourTheirGlyphsAndBrokenTagsStayText()
    {
        var (harness, root) = Scene();
        using var _ = harness;
        var label = Label(root, "a<color=#68AAEE>bc</color>d<b>e</b>", new Vector2(600f, 40f));

        var glyphs = label.cachedLayout.glyphs.ToArray();
        // Tags leave no glyphs behind, so the indices below count visible characters only: b and c
        // are 1 and 2, and e is 4.
        Assert.Equal("abcde", string.Concat(glyphs.Select(g => (char)g.codepoint)));
        Assert.Equal([false, true, true, false, false], glyphs.Select(g => g.hasColor));
        Assert.Equal(Color.FromHex("#68AAEE"), glyphs[1].color);
        Assert.Equal([false, false, false, false, true], glyphs.Select(g => g.bold));

        label.text = "<color=#nothex>x</color> 3 < 4 </size>";
        // The opening tag with a bad colour is kept as text, yet its closing tag is still
        // swallowed. The lone closing size tag, which has nothing to close, stays visible.
        Assert.Equal("<color=#nothex>x 3 < 4 </size>", string.Concat(label.cachedLayout.glyphs.ToArray().Select(g => (char)g.codepoint)));
        label.supportRichText = false;
        Assert.StartsWith("<color=#nothex>x</color>", string.Concat(label.cachedLayout.glyphs.ToArray().Select(g => (char)g.codepoint)), StringComparison.Ordinal);
    }

    [Fact]
    public void WrappingBreaksAtSpacesKeepsLinesInsideAndSplitsOverlongWords()
    {
        var (harness, root) = Scene();
        using var _ = harness;
        var label = Label(root, "watch ads to unlock\nsupercalifragilisticexpialidocious", new Vector2(160f, 400f), 24);
        // With the pivot at the lower left corner, glyph x runs from 0 to 160, so it can be
        // compared with the width directly.
        label.rectTransform.pivot = Vector2.Zero;

        var layout = label.cachedLayout;
        // Glyphs of one line share a baseline, so grouping by it recovers the lines in order.
        // TrimEnd drops the space that a wrapped line may keep at its end.
        var lines = layout.glyphs.ToArray().GroupBy(g => g.baseline).Select(l => string.Concat(l.Select(g => (char)g.codepoint)).TrimEnd()).ToArray();

        Assert.Equal("watch ads to", lines[0]);
        Assert.Equal("unlock", lines[1]);
        Assert.StartsWith("supercali", lines[2], StringComparison.Ordinal);
        Assert.True(lines.Length >= 4);
        // Joining the pieces gives back the whole word, so splitting neither loses a character nor
        // adds a hyphen.
        Assert.Equal("supercalifragilisticexpialidocious", string.Concat(lines.Skip(2)));
        foreach (var g in layout.glyphs)
        {
            // Spaces are exempt, so one left at a break may stand past the right edge without
            // failing the check.
            if (g.codepoint != ' ')
            {
                Assert.InRange(g.x + g.advance, 0f, 160.01f);
            }
        }

        // Preferred height counts the lines after wrapping, whereas preferred width is that of the
        // unwrapped text and so exceeds 160.
        Assert.Equal(lines.Length * layout.lineHeight, label.preferredHeight, 3);
        Assert.True(label.preferredWidth > 160f);
    }

    [Fact]
    public void TextThatFitsItsPreferredWidthDoesNotWrap()
    {
        var (harness, root) = Scene();
        using var _ = harness;
        var label = Label(root, "Level rewards 12", new Vector2(10f, 60f));

        // The rectangle gets exactly the measured width, with no slack, so measuring and wrapping
        // must agree to the last rounding or the text would break into two lines.
        label.rectTransform.sizeDelta = new Vector2(label.preferredWidth, 60f);

        Assert.Equal(1, label.cachedLayout.lineCount);
        Assert.Equal(label.text.Length, label.layoutCharacterCount);
    }

    [Fact]
    public void TruncatedLinesAreNotCountedAndOverflowKeepsThemAll()
    {
        var (harness, root) = Scene();
        using var _ = harness;
        var label = Label(root, "one\ntwo\nthree\nfour", new Vector2(300f, 80f), 30);

        // Two lines of size 30 fit into a height of 80 and a third does not. lineCount covers the
        // lines kept, totalLineCount those the text would need.
        Assert.Equal(2, label.cachedLayout.lineCount);
        Assert.Equal(4, label.cachedLayout.totalLineCount);
        // Line breaks count as characters, which makes 4 + 4 = 8 here.
        Assert.Equal("one\ntwo\n".Length, label.layoutCharacterCount);

        label.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, label.cachedLayout.lineCount);
        Assert.Equal(label.text.Length, label.layoutCharacterCount);
    }

    /// <summary>
    /// fx is the share of the free width left of the text and fy the share of the free height below
    /// it, so (0, 1) is the upper left corner.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void AlignmentPlacesTheBlockInsideTheRectangle(TextAnchor anchor, float fx, float fy)
    {
        var (harness, root) = Scene();
        using var _ = harness;
        var label = Label(root, "Hi", new Vector2(400f, 200f), 40);
        label.alignment = anchor;

        var layout = label.cachedLayout;
        var left = layout.glyphs[0].x;
        // The baseline lies one ascent below the top of the line, so adding the ascent at size 40
        // gives the top edge.
        var top = layout.glyphs[0].baseline + (Font.Default.ascent * 40f);
        var width = layout.preferredWidth;
        // The rectangle runs from -200 to 200 and from -100 to 100 around its centred pivot. For
        // LowerRight the left edge is 200 minus the text width and the top is the line height
        // minus 100.
        Assert.Equal(-200f + ((400f - width) * fx), left, 2);
        Assert.Equal(100f - ((200f - layout.lineHeight) * (1f - fy)), top, 2);
    }

    [Fact]
    public void BestFitShrinksTheSizeUntilTheTextFits()
    {
        var (harness, root) = Scene();
        using var _ = harness;
        var label = Label(root, "BUY FOR ENERGY", new Vector2(200f, 50f), 40);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = 40;

        var size = label.cachedLayout.fontSize;
        // The upper bound of 39 lies below the permitted maximum of 40, so the test fails if no
        // shrinking took place.
        Assert.InRange(size, 10f, 39f);
        Assert.Equal(1, label.cachedLayout.lineCount);
        Assert.True(label.preferredWidth <= 200.01f);
    }

    /// <summary>The shortening label of the utilities, built on the rebuild hook and the counted characters.</summary>
    private sealed class ShorteningLabel : Text
    {
        public string updatedText = string.Empty;

        protected override void OnLayoutRebuilt()
        {
            // Uses the count of characters that were laid out, not the text's length. Cutting two
            // and adding three dots would otherwise lengthen the string on each round. With 10
            // characters laid out, 8 are kept: "Wonderfu...".
            var n = cachedLayout.characterCount;
            // The text is too wide when this ratio is below 1. Requiring two characters keeps the
            // range end in the cut from going negative.
            if (rectTransform.rect.width / preferredWidth < 1f && n >= 2)
            {
                updatedText = text[..(n - 2)] + "...";
            }
        }

        protected override void Update()
        {
            // The hook only stores the shorter text and Update applies it, so the text does not
            // change during its own rebuild. Clearing the field afterwards waits for the next
            // rebuild to ask for another cut.
            if (updatedText.Length > 0 && updatedText != text)
            {
                text = updatedText;
                updatedText = string.Empty;
            }
        }
    }

    [Fact]
    public void ALabelCanShortenItselfFromTheLayoutItIsGiven()
    {
        using var harness = new GameHarness();
        ShorteningLabel label = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            label = RectTransform.Create("name", canvas.transform).gameObject.AddComponent<ShorteningLabel>();
            label.rectTransform.sizeDelta = new Vector2(150f, 40f);
            label.fontSize = 28;
            label.text = "Wonderful Skin Name";
        });

        // One cut may not be enough, as each round needs a rebuild and then an Update, so several
        // frames run.
        harness.Step(3);

        Assert.EndsWith("...", label.text, StringComparison.Ordinal);
        Assert.True(label.preferredWidth <= 150.01f, label.text);
        Assert.StartsWith("Wonder", label.text, StringComparison.Ordinal);
    }

    /// <param name="room">The rectangle's width as a share of the width the text needs at its designed size.</param>
    [Theory]
    [InlineData(1.5f, 2f, 48f)]
    [InlineData(1.25f, 2f, 40f)]
    [InlineData(1.5f, 1.25f, 0f)]
    [InlineData(1f, 2f, 32f)]
    public void TheTextSizeGrowsALabelAsFarAsItsRectangleHasRoomAndNeverShrinksIt(float scale, float room, float expected)
    {
        var (harness, root) = Scene();
        using (harness)
        {
            var label = Label(root, "Reduced motion", new Vector2(2000f, 120f));
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            // Measured at scale 1 in a very wide rectangle, so this is the natural width of the
            // single line before the rectangle is cut to size.
            var width = label.cachedLayout.preferredWidth * room;
            label.rectTransform.sizeDelta = new Vector2(width, 120f);

            TextSize.Of(harness.Loop).Scale = scale;
            harness.Step();
            var size = label.cachedLayout.fontSize;
            if (expected > 0f)
            {
                Assert.Equal(expected, size);
            }
            else
            {
                // Room for some growth only: larger than designed, smaller than asked.
                Assert.InRange(size, 33f, 47f);
            }

            Assert.True(label.cachedLayout.preferredWidth <= width + 0.5f, "grown text runs out of its rectangle");

            TextSize.Of(harness.Loop).Scale = 1f;
            harness.Step();
            // Going back to scale 1 must restore the designed size, so growth may not overwrite
            // it.
            Assert.Equal(32f, label.cachedLayout.fontSize);
        }
    }

    [Fact]
    public void ALabelThatDoesNotFitAtItsDesignedSizeKeepsThatSize()
    {
        var (harness, root) = Scene();
        using (harness)
        {
            var label = Label(root, "far too long for its little box", new Vector2(60f, 40f));
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            TextSize.Of(harness.Loop).Scale = 1.5f;
            harness.Step();
            // The text already overflows at 32, so a larger scale may not enlarge it, and the lack
            // of room may not shrink it either.
            Assert.Equal(32f, label.cachedLayout.fontSize);
        }
    }
}
