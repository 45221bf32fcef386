/*
 * Checks how GrowWithText resizes a label and the boxes listed with it when TextSize changes for
 * the harness's loop, and how best fit picks a font size. The helpers build a canvas, a box and a
 * label wired to its boxes; a test then sets the scale, steps the harness and reads the sizes. The
 * step matters, since cachedLayout and sizeDelta are read only after a frame has applied the new
 * scale. Text widths depend on the font, so the tests mostly compare measured values with each
 * other instead of with fixed numbers.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

/// <summary>Labels, and the boxes built around them, growing with the player's text size.</summary>
public class GrowWithTextTests
{
    /// <summary>
    /// Hands the running harness to the caller, who must dispose it; the tests do so with a using
    /// block around their body.
    /// </summary>
    private static (GameHarness Harness, Transform Root) Scene()
    {
        var harness = new GameHarness();
        Transform root = null!;
        UiScene.Start(harness, scene => root = UiScene.Canvas().transform);
        return (harness, root);
    }

    private static RectTransform Box(Transform parent, Vector2 size)
    {
        var box = RectTransform.Create("box", parent);
        box.sizeDelta = size;
        return box;
    }

    /// <summary>
    /// The size given here is the designed size, which the label is expected to return to at scale
    /// 1. Boxes may be left empty, as for a label that stands alone.
    /// </summary>
    private static (Text Label, GrowWithText Grow) Label(Transform parent, string text, Vector2 size, params RectTransform[] boxes)
    {
        var label = RectTransform.Create("label", parent).gameObject.AddComponent<Text>();
        label.rectTransform.sizeDelta = size;
        label.fontSize = 30;
        label.text = text;
        var grow = label.gameObject.AddComponent<GrowWithText>();
        grow.label = label;
        grow.boxes = boxes;
        return (label, grow);
    }

    [Fact]
    public void A_label_and_its_box_grow_to_the_full_size_and_go_back_to_their_designed_size()
    {
        var (harness, root) = Scene();
        using (harness)
        {
            var button = Box(root, new Vector2(220f, 60f));
            var (label, _) = Label(button.transform, "CONTINUE", new Vector2(200f, 40f), button);
            harness.Step();
            var designedWidth = label.cachedLayout.preferredWidth;
            // Guards the premise: if the text were already too wide at scale 1, growth at 1.5
            // would prove nothing about the scale.
            Assert.True(designedWidth < 200f, "the designed text does not fit its own box");

            TextSize.Of(harness.Loop).Scale = 1.5f;
            harness.Step();
            // The designed 30 times 1.5 gives 45, so the text reached its full size and was not
            // shrunk to fit.
            Assert.Equal(45f, label.cachedLayout.fontSize);
            // An equal character count shows that no part of the text was cut off.
            Assert.Equal(label.text.Length, label.cachedLayout.characterCount);
            Assert.True(label.rectTransform.rect.width >= label.cachedLayout.preferredWidth);

            // The box grew by as much as its label.
            var grown = label.rectTransform.sizeDelta - new Vector2(200f, 40f);
            Assert.True(grown.X > 0f && grown.Y > 0f, "the label did not grow: " + grown);
            Assert.Equal(new Vector2(220f, 60f) + grown, button.sizeDelta);

            TextSize.Of(harness.Loop).Scale = 1f;
            harness.Step();
            // Compares exactly, without a tolerance, so growing and shrinking again may not leave
            // any drift in either size.
            Assert.Equal((new Vector2(200f, 40f), new Vector2(220f, 60f)), (label.rectTransform.sizeDelta, button.sizeDelta));
            Assert.Equal(30f, label.cachedLayout.fontSize);
        }
    }

    [Fact]
    public void A_label_held_to_its_width_takes_more_lines_without_breaking_a_word_and_keeps_its_top_edge()
    {
        var (harness, root) = Scene();
        using (harness)
        {
            var (label, grow) = Label(root, "Reduced motion", new Vector2(300f, 40f));
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            // The cap equals the designed width, so the larger text cannot widen the label and has
            // to gain height through a second line.
            grow.maxWidth = 300f;
            grow.moreLines = true;
            // Holding at 1 pins the top edge, so the added height goes downwards; the last assert
            // compares yMax before and after.
            grow.holdY = 1f;
            harness.Step();
            Assert.Equal(1, label.cachedLayout.totalLineCount);
            var top = label.rectTransform.GetWorldRect().yMax;

            TextSize.Of(harness.Loop).Scale = 1.5f;
            harness.Step();
            Assert.Equal(45f, label.cachedLayout.fontSize);
            // Two words on two lines: one break between "Reduced" and "motion", and none inside a
            // word.
            Assert.Equal(2, label.cachedLayout.totalLineCount);
            Assert.Equal(300f, label.rectTransform.rect.width);
            Assert.True(label.rectTransform.rect.height >= label.cachedLayout.preferredHeight);
            Assert.Equal(top, label.rectTransform.GetWorldRect().yMax, 3);
        }
    }

    /// <summary>
    /// Runs the same two labels in one panel, with only the stacked flag changed on both of them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Labels_side_by_side_grow_a_box_by_the_most_either_needs_and_labels_stacked_by_both(bool stacked)
    {
        var (harness, root) = Scene();
        using (harness)
        {
            var panel = Box(root, new Vector2(400f, 120f));
            var (a, growA) = Label(panel.transform, "NAME", new Vector2(300f, 40f), panel);
            var (b, growB) = Label(panel.transform, "ten of ten", new Vector2(300f, 40f), panel);
            (growA.stacked, growB.stacked) = (stacked, stacked);

            TextSize.Of(harness.Loop).Scale = 1.5f;
            harness.Step(2);
            // Both labels start 40 high, so what exceeds 40 is the growth each asks of the panel.
            var tallerA = a.rectTransform.sizeDelta.Y - 40f;
            var tallerB = b.rectTransform.sizeDelta.Y - 40f;
            Assert.True(tallerA > 0f && tallerB > 0f);
            // If the labels grew by 12 and 15, a stacked panel would need 27 more, while a
            // side-by-side one would need only 15.
            var expected = stacked ? tallerA + tallerB : Math.Max(tallerA, tallerB);
            Assert.Equal(120f + expected, panel.sizeDelta.Y, 3);
        }
    }

    [Fact]
    public void Best_fit_takes_a_smaller_size_rather_than_break_a_word_over_two_lines()
    {
        var (harness, root) = Scene();
        using (harness)
        {
            var label = RectTransform.Create("label", root).gameObject.AddComponent<Text>();
            label.text = "Datenschutz";
            label.fontSize = 40;
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 10;
            label.resizeTextMaxSize = 40;
            // The height of 200 leaves room for a second line at size 40, so the width of 150 is
            // what has to force the smaller size.
            label.rectTransform.sizeDelta = new Vector2(150f, 200f);
            harness.Step();
            Assert.Equal(1, label.cachedLayout.totalLineCount);
            // The half unit allows for rounding in the measured width.
            Assert.True(label.cachedLayout.preferredWidth <= 150f + 0.5f);
        }
    }
}
