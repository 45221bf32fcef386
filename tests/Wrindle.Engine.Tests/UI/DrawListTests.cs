/*
 * Builds small UI scenes in a headless harness, runs UIDrawList.Build over the current
 * EventSystem, and checks the items it lists: their order, colour, clip and scale. UiScene.Start
 * has to run first, because Build reads the canvases and graphics that the scene set up. The
 * expected positions rest on the harness's screen of 640 by 1136, whose centre is (320, 568),
 * except where a test sets another size.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void CanvasesDrawBySortOrderParentsFirstAndGroupsMultiplyAlpha()
    {
        using var harness = new GameHarness();
        UiScene.Start(harness, scene =>
        {
            var top = UiScene.Canvas("popup", order: 10);
            var panel = UiScene.Image("panel", top.transform, Vector2.Zero, new Vector2(400f, 400f));
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            var inner = UiScene.Image("inner", panel.transform, Vector2.Zero, new Vector2(100f, 100f));
            inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            var own = UiScene.Image("own", panel.transform, new Vector2(0f, 120f), new Vector2(50f, 50f));
            var solo = own.gameObject.AddComponent<CanvasGroup>();
            solo.alpha = 0.8f;
            // Leaving the parent groups keeps own at 0.8; multiplied with the panel's 0.5 it would
            // come out at 0.4.
            solo.ignoreParentGroups = true;
            // A clear colour has zero alpha, so this graphic must not appear in the list at all,
            // although it is active.
            UiScene.Image("hidden", panel.transform, Vector2.Zero, new Vector2(10f, 10f)).color = Color.clear;

            var bottom = UiScene.Canvas("hud", order: 0);
            UiScene.Image("bar", bottom.transform, Vector2.Zero, new Vector2(640f, 80f));
        });
        var list = new UIDrawList();

        list.Build(EventSystem.current);

        var items = list.items.ToArray();
        // The hud comes first because its order of 0 is below the popup's 10, even though it was
        // created later. Within the popup, the panel precedes its children.
        Assert.Equal(["bar", "panel", "inner", "own"], items.Select(i => i.graphic.name));
        // The inner image gets 0.5 × 0.5 = 0.25 from its own group and the panel's.
        Assert.Equal([1f, 0.5f, 0.25f, 0.8f], items.Select(i => i.color.a));
        Assert.Equal(1f, items[0].pixelsPerUnit, 3);
    }

    [Fact]
    public void ClippedAwayGraphicsAreLeftOutAndTheRestCarryTheClip()
    {
        using var harness = new GameHarness();
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var view = UiScene.Rect("view", canvas.transform, Vector2.Zero, new Vector2(200f, 200f));
            view.gameObject.AddComponent<RectMask2D>();
            UiScene.Image("inside", view.transform, Vector2.Zero, new Vector2(50f, 50f));
            // Spans 75 to 125 from the centre while the mask ends at 100, so half of it shows and
            // it has to stay in the list.
            UiScene.Image("edge", view.transform, new Vector2(100f, 0f), new Vector2(50f, 50f));
            UiScene.Image("outside", view.transform, new Vector2(300f, 0f), new Vector2(50f, 50f));
        });
        var list = new UIDrawList();

        list.Build(EventSystem.current);

        var items = list.items.ToArray();
        Assert.Equal(["inside", "edge"], items.Select(i => i.graphic.name));
        Assert.All(items, i => Assert.True(i.clipped));
        // The 200-unit view centred on (320, 568) starts at 320 - 100 = 220 and 568 - 100 = 468.
        Assert.Equal(new Rect(220f, 468f, 200f, 200f), items[0].clip);
    }

    [Fact]
    public void APressedButtonIsTintedAndScaledElementsReportTheirScale()
    {
        using var harness = new GameHarness();
        harness.Host.ScreenWidth = 1080;
        harness.Host.ScreenHeight = 1920;
        Button button = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            (button, _) = UiScene.Button("start", canvas.transform, Vector2.Zero, new Vector2(200f, 100f));
            button.transform.localScale = new Vector3(2f, 2f, 1f);
        });

        harness.PointerDown(new Vector2(540f, 960f));
        var list = new UIDrawList();
        list.Build(EventSystem.current);

        var item = list.items[0];
        Assert.Equal(button.colors.pressedColor, item.color);
        // The canvas contributes 1080 / 640 = 1.6875 and the button's own localScale doubles it.
        Assert.Equal(1.6875f * 2f, item.pixelsPerUnit, 3);
        harness.PointerUp();
    }
}
