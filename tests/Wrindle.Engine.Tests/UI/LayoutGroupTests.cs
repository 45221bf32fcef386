/*
 * Lays out nested groups in a headless scene and compares the resulting rects with sums worked out
 * by hand. One test stacks titles and a grid in scroll content that sizes itself to fit; the other
 * shares a row's width among its children and then turns that sharing off. Changes made after the
 * start, such as new entries or new group settings, are followed by a harness step before the
 * rects are read. World positions assume a screen centre of (320, 568).
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void AListOfTitlesAndGridsStacksFromTheTopAndSizesTheScrollContent()
    {
        using var harness = new GameHarness();
        RectTransform content = null!;
        GridLayoutGroup grid = null!;
        RectTransform title = null!, more = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var view = UiScene.Rect("view", canvas.transform, Vector2.Zero, new Vector2(600f, 800f));
            content = RectTransform.Create("content", view.transform);
            // Anchoring across the top edge, with the pivot there too, makes the content as wide
            // as the 600-unit view and lets it grow downwards as the fitter adds height.
            content.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            content.sizeDelta = Vector2.Zero;
            var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
            list.spacing = 20f;
            list.padding = new RectOffset(0, 0, 10, 10);
            // Without this the list could stretch its children beyond their preferred heights, and
            // the sum checked below would no longer hold.
            list.childForceExpandHeight = false;
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

            title = UiScene.Rect("title", content.transform, Vector2.Zero, new Vector2(100f, 10f));
            title.gameObject.AddComponent<LayoutElement>().preferredHeight = 60f;
            var gridRect = UiScene.Rect("grid", content.transform, Vector2.Zero, new Vector2(100f, 100f));
            grid = gridRect.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(100f, 100f);
            grid.spacing = new Vector2(10f, 10f);
            grid.constraint = GridConstraint.FixedColumnCount;
            grid.constraintCount = 5;
            for (var i = 0; i < 12; i++)
            {
                UiScene.Rect("entry" + i, gridRect.transform, Vector2.Zero, new Vector2(10f, 10f));
            }

            // An inactive child takes no cell. If it counted, the single copy added later would be
            // the 14th child and the three after it would reach 17, not 16.
            var skipped = UiScene.Rect("inactive", gridRect.transform, Vector2.Zero, new Vector2(10f, 10f));
            skipped.gameObject.SetActive(false);
            var ignored = UiScene.Rect("badge", content.transform, Vector2.Zero, new Vector2(10f, 10f));
            // The badge is a child of the list but stays out of its sum: neither its height of 10
            // nor another gap of 20 appears in the expected height.
            ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            more = UiScene.Rect("moreComing", content.transform, Vector2.Zero, new Vector2(100f, 10f));
            more.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        });

        // 12 entries in 5 columns: 3 rows of 100 with 10 between.
        var gridHeight = (3 * 100f) + (2 * 10f);
        Assert.Equal(gridHeight, grid.rectTransform.rect.height, 0.01);
        // Reads from top to bottom: padding, title, gap, grid, gap, last title, padding. With a
        // grid of 320 that makes 480.
        Assert.Equal(10f + 60f + 20f + gridHeight + 20f + 40f + 10f, content.rect.height, 0.01);
        var contentTop = content.GetWorldRect().yMax;
        // The view is 800 high around 568, so its top, where the content hangs, is at 968.
        Assert.Equal(568f + 400f, contentTop, 0.01);
        Assert.Equal(contentTop - 10f, title.GetWorldRect().yMax, 0.01);
        Assert.Equal(content.GetWorldRect().yMin + 10f, more.GetWorldRect().yMin, 0.01);
        // The grid was created 100 wide, and the list has widened it to the full 600.
        Assert.Equal(600f, grid.rectTransform.rect.width, 0.01);

        // Entry 7 is row 1, column 2; the 5 columns of 540 units are centred by nothing: upper left.
        var entry = grid.transform.GetChild(7).gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        var gridRectWorld = grid.rectTransform.GetWorldRect();
        // Two columns of 100 plus two gaps of 10 put the left edge at 220.
        Assert.Equal(gridRectWorld.xMin + 220f, entry.xMin, 0.01);
        // One row of 100 plus one gap of 10 puts the top edge 110 below the grid's.
        Assert.Equal(gridRectWorld.yMax - 110f, entry.yMax, 0.01);
        Assert.Equal(new Vector2(100f, 100f), entry.size);

        // A new entry grows the list on the next frame.
        EngineObject.Instantiate(grid.transform.GetChild(0).gameObject, grid.transform);
        harness.Step();
        // The 13th entry goes into the third row, which has room for 15, so the height must not
        // change yet.
        Assert.Equal(gridHeight, grid.rectTransform.rect.height, 0.01);
        for (var i = 0; i < 3; i++)
        {
            EngineObject.Instantiate(grid.transform.GetChild(0).gameObject, grid.transform);
        }

        harness.Step();
        // With 16 entries a fourth row opens, adding 100 for the cells and 10 for the gap.
        Assert.Equal(gridHeight + 110f, grid.rectTransform.rect.height, 0.01);
    }

    [Fact]
    public void ARowSharesItsWidthAmongFlexibleChildrenAndCentresTheRest()
    {
        using var harness = new GameHarness();
        RectTransform a = null!, b = null!, fixedOne = null!;
        HorizontalLayoutGroup row = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var rowRect = UiScene.Rect("row", canvas.transform, Vector2.Zero, new Vector2(500f, 100f));
            row = rowRect.gameObject.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 10f;
            // Keeps the label at its preferred height of 50 instead of filling the row's 100.
            row.childForceExpandHeight = false;
            a = UiScene.Rect("a", rowRect.transform, Vector2.Zero, new Vector2(10f, 10f));
            b = UiScene.Rect("b", rowRect.transform, Vector2.Zero, new Vector2(10f, 10f));
            var label = b.gameObject.AddComponent<LayoutElement>();
            label.preferredWidth = 200f;
            label.preferredHeight = 50f;
        });

        // Of the 500 units, 10 go to the gap and 200 to the preferred width of b. The remaining
        // 290 are split evenly, so a gets 145 and b gets 200 + 145 = 345.
        Assert.Equal(145f, a.rect.width, 0.01);
        Assert.Equal(345f, b.rect.width, 0.01);
        Assert.Equal(50f, b.rect.height, 0.01);
        Assert.Equal(a.GetWorldRect().xMax + 10f, b.GetWorldRect().xMin, 0.01);

        // From here the row only places its children and no longer sizes them, so the expected
        // position is computed from the widths they actually have.
        row.childControlWidth = false;
        row.childForceExpandWidth = false;
        row.childAlignment = TextAnchor.MiddleCenter;
        fixedOne = a;
        harness.Step();
        var total = a.rect.width + 10f + b.rect.width;
        // Centred as one block around x = 320, the pair starts half of its total width to the
        // left.
        Assert.Equal(320f - (total / 2f), fixedOne.GetWorldRect().xMin, 0.01);
    }
}
