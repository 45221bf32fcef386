/*
 * Checks the paging of a ScrollSnap: lining up pages, jumping by code, turning by swipe and hiding
 * clipped pages from the pointer. Each test creates a Shop, whose constructor builds the scene,
 * initialises the snap and then records every page number it publishes, while a click counter is
 * kept for each tile. Tests swipe or tap through the harness, let the snap settle and compare the
 * content's X, which is minus the page index times the page width.
 */
using System.Numerics;
using R3;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class ScrollSnapTests
{
    private const float PageWidth = 500f;

    /// <summary>A 500 × 700 shop view in the middle of the 640 × 1136 screen with three pages, each with a tile button.</summary>
    private sealed class Shop : IDisposable
    {
        public Shop()
        {
            Harness = new GameHarness();
            UiScene.Start(Harness, scene =>
            {
                var canvas = UiScene.Canvas();
                var view = UiScene.Image("scroll", canvas.transform, Vector2.Zero, new Vector2(PageWidth, 700f));
                view.gameObject.AddComponent<RectMask2D>();
                Snap = view.gameObject.AddComponent<ScrollSnap>();
                var content = RectTransform.Create("content", view.transform);
                Snap.content = content;
                for (var i = 0; i < 3; i++)
                {
                    // Copies of one page template pile up where it is until Init lines them up.
                    var page = UiScene.Image("page" + i, content.transform, Vector2.Zero, new Vector2(100f, 100f));
                    var (button, clicks) = UiScene.Button("tile" + i, page.transform, Vector2.Zero, new Vector2(150f, 150f));
                    Tiles.Add(clicks);
                }

                // Init comes after the loop because it places the pages that exist by then.
                // Subscribing afterwards still yields the starting page, which is why the expected
                // histories begin with 0.
                Snap.Init();
                Snap.CurrentPage.Subscribe(Pages.Add);
            });
        }

        public GameHarness Harness { get; }

        public ScrollSnap Snap { get; private set; } = null!;

        public List<int> Pages { get; } = [];

        public List<Func<int>> Tiles { get; } = [];

        /// <summary>
        /// Page 0 gives 0, page 1 gives -500 and page 2 gives -1000, as the content moves left to
        /// show later pages.
        /// </summary>
        public float ContentX => Snap.content!.anchoredPosition.X;

        public static Vector2 Centre => new(320f, 568f);

        /// <summary>
        /// Ninety frames is the time allowed for a snap to finish, so a slower snap would make the
        /// tests that call this fail.
        /// </summary>
        public void Settle() => Harness.Step(90);

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void InitLinesThePagesUpAndSetCurrentScreenJumpsAndNotifies()
    {
        using var shop = new Shop();
        Assert.Equal(3, shop.Snap.pageCount);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i * PageWidth, shop.Snap.content!.transform.GetChild(i).gameObject.GetComponent<RectTransform>()!.anchoredPosition.X, 0.01);
        }

        shop.Snap.SetCurrentScreen(2);
        // With three pages only 0 to 2 are valid. Both 7 and -1 must be ignored rather than
        // clamped, as clamping -1 would end on page 0 and add an entry to the history.
        shop.Snap.SetCurrentScreen(7);
        shop.Snap.SetCurrentScreen(-1);

        Assert.Equal(2, shop.Snap.CurrentScreen());
        Assert.Equal(-2 * PageWidth, shop.ContentX, 0.01);
        Assert.Equal([0, 2], shop.Pages);

        // Page 2 now fills the view.
        var page = shop.Snap.content!.transform.GetChild(2).gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        // The view is 500 wide around x 320, hence 70 to 570. The pages were created 100 wide, so
        // this also shows that Init resized them.
        Assert.Equal(70f, page.xMin, 0.01);
        Assert.Equal(570f, page.xMax, 0.01);
    }

    /// <summary>
    /// Distances are in page widths. A move of 200 units in 30 frames is long enough to turn, while
    /// 50 units turns only when done in 2 frames instead of 60. A drag of 800 units reaches page 2,
    /// and a swipe to the right on page 0 has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, 30, 1)]
    [InlineData(-0.1f, 60, 0)]
    [InlineData(-0.1f, 2, 1)]
    [InlineData(-1.6f, 40, 2)]
    [InlineData(0.4f, 30, 0)]
    public void ASwipeTurnsThePageOnlyWhenLongOrQuickEnoughAndThenSnaps(float pages, int frames, int expected)
    {
        using var shop = new Shop();

        shop.Harness.Drag(Shop.Centre, Shop.Centre + new Vector2(pages * PageWidth, 0f), frames);
        shop.Settle();

        Assert.Equal(expected, shop.Snap.CurrentScreen());
        // No tolerance is given, so the snap has to end exactly on the page and not merely close
        // to it.
        Assert.Equal(-expected * PageWidth, shop.ContentX);
        Assert.False(shop.Snap.isSnapping);
        Assert.Equal(expected, shop.Pages[^1]);
    }

    [Fact]
    public void TheCurrentPageChangesOnceForAOnePageSwipe()
    {
        using var shop = new Shop();

        shop.Harness.Drag(Shop.Centre, Shop.Centre - new Vector2(0.3f * PageWidth, 0f), 20);
        shop.Settle();
        shop.Harness.Drag(Shop.Centre, Shop.Centre - new Vector2(0.3f * PageWidth, 0f), 20);
        shop.Settle();

        Assert.Equal([0, 1, 2], shop.Pages);
    }

    [Fact]
    public void SwipingOverATileTurnsThePageWithoutClickingItButATapClicks()
    {
        using var shop = new Shop();

        // The swipe starts on tile 0 and brings page 1 under the centre, so the later tap must
        // reach tile 1 alone.
        shop.Harness.Drag(Shop.Centre, Shop.Centre - new Vector2(0.4f * PageWidth, 0f), 20);
        shop.Settle();
        shop.Harness.Tap(Shop.Centre);

        Assert.Equal(0, shop.Tiles[0]());
        Assert.Equal(1, shop.Tiles[1]());
    }

    [Fact]
    public void PagesOutsideTheViewCatchNoTaps()
    {
        using var shop = new Shop();

        // Page 1 starts at the view's right edge (x 570) and runs off screen; the view clips it.
        Assert.Equal("page0", EventSystem.current.Raycast(new Vector2(560f, 568f))?.name);
        // This point lies inside page 1's own rectangle but beyond the view, so only the mask can
        // make the result null.
        Assert.Null(EventSystem.current.Raycast(new Vector2(600f, 568f)));
        shop.Snap.SetCurrentScreen(1);
        Assert.Equal("page1", EventSystem.current.Raycast(new Vector2(560f, 568f))?.name);
        Assert.Equal("tile1", EventSystem.current.Raycast(Shop.Centre)?.name);
    }
}
