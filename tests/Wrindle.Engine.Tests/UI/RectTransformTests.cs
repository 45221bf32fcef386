/*
 * Checks how a RectTransform turns anchors, pivot, size delta and anchored position into a local
 * position and a world rectangle. Each test builds its canvas inside the UiScene.Start callback,
 * keeps the rectangles in captured locals and reads them after Start returns, so the callback must
 * have run by then. The expected numbers rest on a 640 × 1136 screen whose centre, (320, 568), is
 * the canvas origin. The copy and reparenting tests also step the harness, which gives a frame's
 * layout the chance to undo the placement.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void AnchorsPivotPositionAndSizeDeltaPlaceTheRectangleInsideItsParent()
    {
        using var harness = new GameHarness();
        RectTransform child = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var panel = UiScene.Rect("panel", canvas.transform, new Vector2(0f, 0f), new Vector2(400f, 300f));
            child = RectTransform.Create("strip", panel.transform);
            child.SetAnchorsAndPivot(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f));
            child.sizeDelta = new Vector2(-20f, 50f);
            child.anchoredPosition = new Vector2(0f, 10f);
        });

        // The anchors span the panel's whole width and none of its height, so the size is 400 - 20
        // = 380 by 0 + 50 = 50. The rect is measured from the pivot, which sits at half width on
        // the bottom edge, hence x -190 and y 0.
        Assert.Equal(new Vector2(380f, 50f), child.rect.size);
        Assert.Equal(new Rect(-190f, 0f, 380f, 50f), child.rect);

        // Panel spans 120..520 × 418..718 on the 640 × 1136 screen.
        var world = child.GetWorldRect();
        Assert.Equal(130f, world.xMin, 0.01);
        Assert.Equal(510f, world.xMax, 0.01);
        Assert.Equal(428f, world.yMin, 0.01);
        Assert.Equal(478f, world.yMax, 0.01);
        // Each offset runs from an anchor corner to the matching corner of the strip: 130 - 120
        // and 428 - 418 at the lower left, 510 - 520 and 478 - 418 at the upper right, whose
        // anchor also lies on the panel's bottom edge.
        Assert.Equal(new Vector2(10f, 10f), child.offsetMin);
        Assert.Equal(new Vector2(-10f, 60f), child.offsetMax);
    }

    [Fact]
    public void ParentResizeKeepsAnchoredPositionButMovingTheTransformChangesIt()
    {
        using var harness = new GameHarness();
        RectTransform panel = null!, badge = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            panel = UiScene.Rect("panel", canvas.transform, Vector2.Zero, new Vector2(200f, 200f));
            badge = RectTransform.Create("badge", panel.transform);
            badge.SetAnchorsAndPivot(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f));
            badge.sizeDelta = new Vector2(20f, 20f);
            badge.anchoredPosition = new Vector2(-15f, -15f);
        });
        // The panel's top right corner is (100, 100) from its centre, and 100 - 15 = 85.
        Assert.Equal(new Vector3(85f, 85f, 0f), badge.transform.localPosition);

        panel.sizeDelta = new Vector2(300f, 100f);
        // The corner is now at (150, 50), so the badge lands on (135, 35). No step runs in
        // between, so the new local position must be readable straight after the resize.
        Assert.Equal(new Vector3(135f, 35f, 0f), badge.transform.localPosition);
        Assert.Equal(new Vector2(-15f, -15f), badge.anchoredPosition);

        // A tween or script moving the transform is a new anchored position.
        badge.transform.localPosition = new Vector3(100f, 0f, 0f);
        // The anchored position is worked back from the corner: (100, 0) - (150, 50) = (-50, -50).
        Assert.Equal(new Vector2(-50f, -50f), badge.anchoredPosition);
    }

    [Fact]
    public void AnchorAndPivotChangesKeepTheAnchoredPosition()
    {
        using var harness = new GameHarness();
        RectTransform rt = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            rt = UiScene.Rect("item", canvas.transform, new Vector2(10f, 20f), new Vector2(100f, 40f));
        });

        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        Assert.Equal(new Vector2(10f, 20f), rt.anchoredPosition);
        // The anchor moved from the canvas centre to its top left corner at (-320, 568). Keeping
        // the anchored position therefore means that the item itself moves.
        Assert.Equal(new Vector3(-320f + 10f, 568f + 20f, 0f), rt.transform.localPosition);
        rt.pivot = new Vector2(0f, 1f);
        Assert.Equal(new Vector2(10f, 20f), rt.anchoredPosition);
        // With the pivot at the top left corner the rectangle extends right and down from it, so y
        // starts at minus the height.
        Assert.Equal(new Rect(0f, -40f, 100f, 40f), rt.rect);
    }

    [Fact]
    public void CopiesKeepTheirAnchoredPlaceUnderAnotherParentAndObeyLaterMoves()
    {
        using var harness = new GameHarness();
        RectTransform template = null!, left = null!, right = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            left = UiScene.Rect("left", canvas.transform, new Vector2(-150f, 0f), new Vector2(200f, 400f));
            right = UiScene.Rect("right", canvas.transform, new Vector2(150f, 0f), new Vector2(300f, 600f));
            template = RectTransform.Create("tile", left.transform);
            template.SetAnchorsAndPivot(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
            template.sizeDelta = new Vector2(50f, 50f);
            template.anchoredPosition = new Vector2(5f, -5f);
        });

        var copy = EngineObject.Instantiate(template, right.transform);
        Assert.Equal(new Vector2(5f, -5f), copy.anchoredPosition);
        var r = copy.GetWorldRect();
        // The right panel is centred at x 470 and 300 wide, so its left edge is at 320 and the
        // copy starts at 325. Its top edge is 568 + 300 = 868, against 768 for the left panel, so
        // a copy still placed by its old parent would fail here.
        Assert.Equal((320f + 150f - 150f) + 5f, r.xMin, 0.01);
        Assert.Equal(568f + 300f - 5f, r.yMax, 0.01);

        copy.transform.localPosition = Vector3.Zero;
        // A frame has to pass before the check, because layout could otherwise put the copy back
        // at its anchored place of (5, -5).
        harness.Step();
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
    }

    [Fact]
    public void WorldPositionStaysWhenReparentedKeepingTheWorldPlacement()
    {
        using var harness = new GameHarness();
        RectTransform item = null!, target = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var source = UiScene.Rect("source", canvas.transform, new Vector2(-200f, -300f), new Vector2(100f, 100f));
            target = UiScene.Rect("target", canvas.transform, new Vector2(250f, 500f), new Vector2(80f, 80f));
            item = UiScene.Rect("coin", source.transform, Vector2.Zero, new Vector2(30f, 30f));
        });
        var before = item.transform.position;

        item.transform.SetParent(target.transform, true);
        harness.Step();

        Assert.Equal(before, item.transform.position);
        // The coin sat at the source's centre, so its new offset is the source centre minus the
        // target centre: -200 - 250 = -450 and -300 - 500 = -800.
        Assert.Equal(new Vector2(-450f, -800f), item.anchoredPosition);
    }
}
