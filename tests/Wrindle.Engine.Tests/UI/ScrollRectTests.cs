/*
 * Drives a ScrollRect with simulated pointer input and checks where its content comes to rest.
 * List builds the scene and hands the harness over undisposed, so each test takes ownership with
 * its own using declaration. The content hangs from the top of the view by its pivot, which makes
 * its anchored Y the scroll distance: 0 at the top and 2000 - 600 = 1400 at the bottom.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 600 view over a 400 × 2000 list anchored to its top.</summary>
    private static (GameHarness Harness, ScrollRect Scroll, RectTransform Content) List(ScrollMovementType movement)
    {
        var harness = new GameHarness();
        ScrollRect scroll = null!;
        RectTransform content = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var view = UiScene.Image("levels", canvas.transform, Vector2.Zero, new Vector2(400f, 600f));
            view.gameObject.AddComponent<RectMask2D>();
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.movementType = movement;
            content = RectTransform.Create("content", view.transform);
            // The anchors stretch across the view's top edge, so the zero width in sizeDelta below
            // means the full 400 of the view.
            content.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            content.sizeDelta = new Vector2(0f, 2000f);
            content.anchoredPosition = Vector2.Zero;
            scroll.content = content;
        });
        return (harness, scroll, content);
    }

    [Fact]
    public void DraggingMovesTheContentWithTheFingerAndAFlickGlidesOnThenStops()
    {
        var (harness, scroll, content) = List(ScrollMovementType.Elastic);
        using var _ = harness;
        var from = new Vector2(320f, 400f);

        harness.PointerDown(from);
        // The view spans y 268 to 868, so the drag from 400 to 700 stays inside it.
        harness.PointerMove(from + new Vector2(0f, 300f), 10);
        Assert.Equal(300f, content.anchoredPosition.Y, 0.5);
        harness.PointerUp();
        harness.Step(5);
        // The position five frames after release serves as the lower bound below, so content that
        // springs back after the flick fails the test.
        var gliding = content.anchoredPosition.Y;
        Assert.True(gliding > 300f, "a flick glides on after release");
        harness.Step(400);

        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(content.anchoredPosition.Y, gliding, 1400f);
    }

    [Theory]
    [InlineData(ScrollMovementType.Elastic)]
    [InlineData(ScrollMovementType.Clamped)]
    public void TheContentNeverRestsPastItsEnds(ScrollMovementType movement)
    {
        var (harness, scroll, content) = List(movement);
        using var _ = harness;
        var from = new Vector2(320f, 600f);

        harness.PointerDown(from);
        // Pulling down from the top asks for a position before the list's start. Elastic movement
        // lets the content go to some negative Y, while clamped movement holds it at 0.
        harness.PointerMove(from - new Vector2(0f, 250f), 10);
        var pulled = content.anchoredPosition.Y;
        harness.PointerUp();
        // These frames give the elastic content time to spring back, after which both movement
        // types must meet the same end state.
        harness.Step(120);

        if (movement == ScrollMovementType.Elastic)
        {
            Assert.InRange(pulled, -250f, -1f);
        }
        else
        {
            Assert.Equal(0f, pulled, 0.01);
        }

        Assert.Equal(0f, content.anchoredPosition.Y, 0.5);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 0.01);
    }

    [Fact]
    public void NormalizedPositionShowsEitherEnd()
    {
        var (harness, scroll, content) = List(ScrollMovementType.Elastic);
        using var _ = harness;

        scroll.verticalNormalizedPosition = 0f;
        // The normalized position runs from 1 at the top to 0 at the bottom, so 0 gives the full
        // 1400 and 0.5 gives 700.
        Assert.Equal(1400f, content.anchoredPosition.Y, 0.01);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01);
        // Further frames must not move content that was placed by code, so no leftover velocity or
        // spring may act on it.
        harness.Step(30);
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01);
    }
}
