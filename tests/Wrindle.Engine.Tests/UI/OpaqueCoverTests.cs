/*
 * Checks the two halves of OpaqueCover: Uncovered, which reduces a set of hidden bands to the
 * range of rows still to be drawn, and TryGetBand, which decides whether a draw item hides a band
 * at all. The first is tested with plain numbers. The second gets its items from a UIDrawList
 * built over a real canvas, so group alpha and world rects are already worked out when it judges
 * them.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

/// <summary>The rows of the screen the UI surely hides, which the host leaves undrawn under it.</summary>
public sealed class OpaqueCoverTests
{
    /// <summary>
    /// Each row gives the bands, then the lowest and highest row left to draw on a screen 1000
    /// high. A fully hidden screen is expressed as an empty range at the top, 1000 to 1000.
    /// </summary>
    public static TheoryData<(float, float)[], float, float> Bands() => new()
    {
        { [], 0f, 1000f },

        // A sheet from the bottom and a camera's view from the top leave the strip between them.
        { [(0f, 600f), (700f, 1000f)], 600f, 700f },

        // A band across the middle leaves rows below and above it: everything may show.
        { [(300f, 600f)], 0f, 1000f },

        // Overlapping bands in any order can hide every row.
        { [(500f, 1000f), (0f, 300f), (300f, 500f)], 1000f, 1000f },
        { [(-50f, 400f), (380f, 1200f)], 1000f, 1000f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_rows_left_to_draw_run_from_the_lowest_to_the_highest_row_no_band_hides((float, float)[] bands, float low, float high)
    {
        Assert.Equal((low, high), OpaqueCover.Uncovered(1000f, bands));
    }

    [Fact]
    public void Only_a_solid_full_width_image_at_full_alpha_hides_rows_and_its_rounded_rows_and_fringe_do_not()
    {
        using var harness = new GameHarness();
        harness.Host.ScreenWidth = 640;
        harness.Host.ScreenHeight = 1136;
        Image sheet = null!, narrow = null!, faded = null!, textured = null!, filled = null!, plain = null!;
        UiScene.Start(harness, _ =>
        {
            var canvas = UiScene.Canvas();
            // Centred at 568 - 178 = 390 and 780 high, the sheet covers rows 0 to 780 over exactly
            // the screen's width.
            sheet = UiScene.Image("sheet", canvas.transform, new Vector2(0f, -178f), new Vector2(640f, 780f));
            sheet.sprite = Sprite.RoundedRectangle(44f);
            // Wider than the screen, which must count as full width just as an exact fit does.
            plain = UiScene.Image("plain", canvas.transform, new Vector2(0f, 500f), new Vector2(700f, 100f));
            // At 600 of 640 units it leaves the sides open, so the rows behind it still show.
            narrow = UiScene.Image("narrow", canvas.transform, Vector2.Zero, new Vector2(600f, 200f));
            faded = UiScene.Image("faded", canvas.transform, Vector2.Zero, new Vector2(640f, 200f));
            // Even 0.99 lets a little through, so nearly opaque must not count as opaque.
            faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.99f;
            textured = UiScene.Image("textured", canvas.transform, Vector2.Zero, new Vector2(640f, 200f));
            textured.sprite = Sprite.Create(new Texture2D(4, 4));
            filled = UiScene.Image("filled", canvas.transform, Vector2.Zero, new Vector2(640f, 200f));
            // Half filled, the image covers only part of its rect, so the rect's full width says
            // nothing about what is hidden.
            filled.type = ImageType.Filled;
            filled.fillAmount = 0.5f;
        });
        var list = new UIDrawList();
        list.Build(EventSystem.current);

        var bands = new Dictionary<string, (float, float)>();
        foreach (var item in list.items.ToArray())
        {
            // Items that hide nothing return false and leave no entry, so the dictionary ends up
            // with just the images that cover rows.
            if (OpaqueCover.TryGetBand(item, 640f, out var bottom, out var top))
            {
                bands[item.graphic.name] = (bottom, top);
            }
        }

        Assert.Equal(["sheet", "plain"], bands.Keys);
        var rect = sheet.rectTransform.GetWorldRect();
        // The corner radius of 44 comes off at both ends, since the rounded rows do not span the
        // full width, and the edge margin comes off on top of that.
        Assert.Equal(rect.yMin + 44f + OpaqueCover.EdgeMargin, bands["sheet"].Item1, 3);
        Assert.Equal(rect.yMax - 44f - OpaqueCover.EdgeMargin, bands["sheet"].Item2, 3);
        var plainRect = plain.rectTransform.GetWorldRect();
        // With no rounded sprite only the edge margin is taken off, at the bottom and at the top.
        Assert.Equal((plainRect.yMin + OpaqueCover.EdgeMargin, plainRect.yMax - OpaqueCover.EdgeMargin), bands["plain"]);
    }
}
