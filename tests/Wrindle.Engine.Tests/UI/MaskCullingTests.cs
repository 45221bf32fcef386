/*
 * Builds a scrollable grid of 40 buttons under a RectMask2D that culls, then checks drawing,
 * layout, tapping and keyboard focus as rows enter and leave the view. Build makes the scene and
 * returns a List holding the harness and the parts the tests change; the test that receives it
 * disposes the harness. ScrollTo moves the content and steps a frame, while Drawn builds a new
 * draw list from the state at that moment. Entry i sits in row i / 4 and column i % 4, which is
 * where the expected entry numbers come from.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

/// <summary>A scroll list whose mask culls: what lies outside the view costs the frame nothing, and comes back when scrolled in.</summary>
public class MaskCullingTests
{
    /// <summary>
    /// With 40 entries in 4 columns there are ten rows, and the last row starts at entry 36.
    /// </summary>
    private const int Columns = 4;
    private const int Entries = 40;
    private const float Cell = 100f;

    /// <summary>Counts its layouts, so a test sees whether the layout pass reached it.</summary>
    private sealed class CountingText : Text
    {
        /// <summary>
        /// Tests compare this with an earlier reading and not with zero, because building the scene
        /// may already have laid the text out.
        /// </summary>
        public int rebuilds;

        protected override void OnLayoutRebuilt() => rebuilds++;
    }

    private sealed class List
    {
        public required GameHarness Harness { get; init; }

        public required ScrollRect Scroll { get; init; }

        public required RectTransform Content { get; init; }

        public required GridLayoutGroup Grid { get; init; }

        public required RectMask2D Mask { get; init; }

        public required List<(Button Button, CountingText Label, Func<int> Clicks)> Entries { get; init; }

        /// <summary>
        /// Content hangs from the view's top edge, so a larger y moves it up: 600 puts row 6 at the
        /// top. The step lets culling and layout catch up before anything is read.
        /// </summary>
        public void ScrollTo(float y)
        {
            Content.anchoredPosition = new Vector2(Content.anchoredPosition.X, y);
            Harness.Step();
        }

        /// <summary>The graphics of entries drawn now: an entry's own, its ring's and its label's names.</summary>
        public string[] Drawn()
        {
            // No frame is stepped here, so a changed mask margin or cull flag shows in the result
            // straight away.
            var list = new UIDrawList();
            list.Build(EventSystem.current);
            return list.items.ToArray().Select(i => i.graphic.name).Where(n => n.StartsWith("entry", StringComparison.Ordinal)).ToArray();
        }

        /// <summary>The entries whose own cards are drawn now.</summary>
        public string[] DrawnEntries() => Drawn().Where(n => !n.Contains(' ', StringComparison.Ordinal)).ToArray();
    }

    /// <summary>
    /// A 400 × 300 view over ten rows of four 100 × 100 entries (three rows in view), each entry a
    /// button with a label and a ring reaching 8 units past it; the view's mask culls with a margin of 10.
    /// </summary>
    private static List Build(bool cull = true)
    {
        // The harness is not disposed here, as it has to outlive this method with the scene in it.
        var harness = new GameHarness();
        ScrollRect scroll = null!;
        RectTransform content = null!;
        GridLayoutGroup grid = null!;
        RectMask2D mask = null!;
        var entries = new List<(Button, CountingText, Func<int>)>();
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var view = UiScene.Image("view", canvas.transform, Vector2.Zero, new Vector2(Columns * Cell, 3 * Cell));
            mask = view.gameObject.AddComponent<RectMask2D>();
            // Passing false gives the same scene without culling, so a test can demand equal
            // behaviour from both.
            mask.cullHidden = cull;
            mask.cullMargin = 10f;
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.movementType = ScrollMovementType.Clamped;
            scroll.scrollSensitivity = Cell;
            content = RectTransform.Create("content", view.transform);
            content.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            content.sizeDelta = new Vector2(0f, Entries / Columns * Cell);
            content.anchoredPosition = Vector2.Zero;
            grid = content.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(Cell, Cell);
            grid.constraint = GridConstraint.FixedColumnCount;
            grid.constraintCount = Columns;
            scroll.content = content;
            for (var i = 0; i < Entries; i++)
            {
                var (button, clicks) = UiScene.Button("entry" + i, content.transform, Vector2.Zero, new Vector2(Cell, Cell));
                var ring = UiScene.Image("entry" + i + " ring", button.transform, Vector2.Zero, Vector2.Zero);
                // Negative insets push the ring's edges outwards, 8 units beyond the button on all
                // four sides.
                ring.rectTransform.Stretch(-8f, -8f, -8f, -8f);
                ring.raycastTarget = false;
                var label = RectTransform.Create("entry" + i + " label", button.transform).gameObject.AddComponent<CountingText>();
                label.raycastTarget = false;
                label.text = "level " + i;
                entries.Add((button, label, clicks));
            }
        });
        harness.Step();
        return new List { Harness = harness, Scroll = scroll, Content = content, Grid = grid, Mask = mask, Entries = entries };
    }

    private static Vector2 CentreOf(Button b) => UiScene.CentreOf(b.GetComponent<RectTransform>()!);

    [Fact]
    public void OnlyTheRowsInViewAreDrawnAndLaidOutAndScrolledInRowsComeBack()
    {
        var list = Build();
        using var _ = list.Harness;

        // Three rows of four are in view at the start, which are entries 0 to 11.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "entry" + i), list.DrawnEntries());
        // Entry 30 is in row 7, far below the view, while entry 1 is in the top row; both get the
        // same new text to compare their layouts.
        var label = list.Entries[30].Label;
        var shown = list.Entries[1].Label;
        var (before, shownBefore) = (label.rebuilds, shown.rebuilds);
        label.text = "renamed";
        shown.text = "renamed";
        list.Harness.Step(3);
        // Three frames yield only one more layout, so a changed text is laid out once and not
        // again while it stays the same.
        Assert.Equal(shownBefore + 1, shown.rebuilds);
        // The culled label keeps its new text but its layout waits until the row comes into view.
        Assert.Equal(before, label.rebuilds);

        // Rows 6 to 8 in view: the first rows go, row 7's label is laid out with its new text.
        list.ScrollTo(6 * Cell);
        Assert.Equal(Enumerable.Range(24, 12).Select(i => "entry" + i), list.DrawnEntries());
        Assert.Equal(before + 1, label.rebuilds);
        Assert.Equal("renamed", label.text);
        // A row that has come back must also take pointer hits again, not merely be drawn.
        Assert.Equal(EventSystem.current.Raycast(CentreOf(list.Entries[30].Button)), list.Entries[30].Button.gameObject);
    }

    [Fact]
    public void TheGridStillPlacesCulledEntriesSoTheyComeBackWhereTheyBelong()
    {
        var list = Build();
        using var _ = list.Harness;

        // Wider spacing while the last rows are out of view: they move with the rest.
        list.Grid.spacing = new Vector2(0f, 20f);
        // Ten rows have nine gaps, so the content grows from 1000 to 1180 units.
        list.Content.sizeDelta = new Vector2(0f, (Entries / Columns * Cell) + (9 * 20f));
        list.Harness.Step();
        // Scrolls to the very end: 1180 less the 300 in view is 880.
        list.ScrollTo(list.Content.rect.height - (3 * Cell));

        var last = list.Entries[Entries - 1].Button.GetComponent<RectTransform>()!;
        var view = list.Mask.screenRect;
        // Entry 39 is in the last column of the last row, so its centre lies half a cell in from
        // the view's right and bottom edges.
        Assert.Equal(view.xMax - (Cell / 2f), UiScene.CentreOf(last).X, 0.01);
        Assert.Equal(view.yMin + (Cell / 2f), UiScene.CentreOf(last).Y, 0.01);
        Assert.Contains("entry" + (Entries - 1), list.DrawnEntries());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapHitsTheEntryShownUnderItWhereverTheListIsScrolled(bool cull)
    {
        var list = Build(cull);
        using var _ = list.Harness;
        // Taken before scrolling and then kept, so the same point on the screen meets a different
        // entry after each scroll.
        var spot = CentreOf(list.Entries[5].Button);

        // Scrolling by whole rows adds 4 per row to the entry under the spot: 5 + 4 × 4 = 21 and 5
        // + 7 × 4 = 33.
        foreach (var (y, index) in new[] { (0f, 5), (4 * Cell, 21), (7 * Cell, 33) })
        {
            list.ScrollTo(y);
            list.Harness.Tap(spot);
            list.Harness.Step();
            Assert.Equal(1, list.Entries[index].Clicks());
        }

        // The total rules out a tap that also clicked some other entry.
        Assert.Equal(3, list.Entries.Sum(e => e.Clicks()));
    }

    [Fact]
    public void AChildReachingPastItsEntryByMoreThanTheMarginIsCulledWithIt()
    {
        var list = Build();
        using var _ = list.Harness;

        // Entry 16 sits a row below the view; its ring is made to reach 8 units up into it.
        list.Entries[16].Button.transform.Find("entry16 ring")!.GetComponent<RectTransform>()!.Stretch(-8f, -8f, -8f, -108f);
        // Entry 12 touches the view's lower edge and is within the margin of 10, so its ring,
        // reaching 8 units in, is drawn.
        Assert.Contains("entry12 ring", list.Drawn());
        // Culling goes by the entry's distance of 100, which exceeds the margin of 10, even though
        // the ring itself would be visible.
        Assert.DoesNotContain("entry16 ring", list.Drawn());
        // A margin of 110 covers the distance of 100, so the entry and its ring are kept.
        list.Mask.cullMargin = 110f;
        Assert.Contains("entry16 ring", list.Drawn());
        list.Mask.cullMargin = 10f;
        list.Mask.cullHidden = false;
        Assert.Contains("entry16 ring", list.Drawn());
    }

    [Fact]
    public void TheArrowsWalkTheFocusDownToTheLastEntryScrollingCulledRowsIntoView()
    {
        var list = Build();
        using var _ = list.Harness;
        var focus = EventSystem.current.focus;
        focus.Focus(list.Entries[0].Button);
        Assert.Same(list.Entries[0].Button, focus.focused);
        // Only the twelve buttons in view count as reachable, yet the walk below still has to get
        // past them.
        Assert.Equal(12, focus.ReachableButtons().Count);

        // Nine presses would take the focus from row 0 to row 9 at one row each; the cap of 40
        // makes a stuck focus fail the test instead of looping forever.
        for (var i = 0; i < 40 && focus.focused != list.Entries[Entries - Columns].Button; i++)
        {
            list.Harness.PressKey(KeyCode.DownArrow);
            list.Harness.Step();
        }

        Assert.Same(list.Entries[Entries - Columns].Button, focus.focused);
        Assert.Contains("entry" + (Entries - Columns), list.DrawnEntries());
        Assert.DoesNotContain("entry0", list.DrawnEntries());
        // The click proves that the focused button works after its row was scrolled in, beyond
        // merely being focused.
        list.Harness.PressKey(KeyCode.Return);
        list.Harness.Step();
        Assert.Equal(1, list.Entries[Entries - Columns].Clicks());
    }
}
