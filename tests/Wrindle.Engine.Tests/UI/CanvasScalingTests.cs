/*
 * Checks how a canvas fits its 640 by 1136 reference screen to other screen sizes, and how
 * anchored elements follow. Most tests set the host's screen size, build a scene and read the
 * result; the resizing test changes the size afterwards and steps the harness once. Positions and
 * sizes are given in canvas units, while world rectangles come back in screen pixels, so the
 * expected numbers are multiplied by the scale factor.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The scale is the smaller of width / 640 and height / 1136. For 1080 × 1920 that is 1.6875
    /// against 1.6901, so width decides and the canvas is 1920 / 1.6875 = 1137.778 high. For 1280 ×
    /// 720 height decides, and the canvas grows wider instead.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, 1f, 640f, 1136f)]
    [InlineData(1080, 1920, 1.6875f, 640f, 1137.778f)]
    [InlineData(1080, 2340, 1.6875f, 640f, 1386.667f)]
    [InlineData(540, 960, 0.84375f, 640f, 1137.778f)]
    [InlineData(1280, 720, 0.633803f, 2019.556f, 1136f)]
    public void ReferenceScreenAlwaysFitsAndTheCanvasCoversTheScreen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var harness = new GameHarness();
        harness.Host.ScreenWidth = width;
        harness.Host.ScreenHeight = height;
        Canvas canvas = null!;
        UiScene.Start(harness, scene => canvas = UiScene.Canvas());

        // The 4 here means decimal places, while the 0.01 below is a tolerance.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.size.X, 0.01);
        Assert.Equal(canvasHeight, canvas.size.Y, 0.01);
        var screen = canvas.rectTransform.GetWorldRect();
        Assert.Equal(0f, screen.xMin, 0.01);
        Assert.Equal(0f, screen.yMin, 0.01);
        Assert.Equal(width, screen.xMax, 0.01);
        Assert.Equal(height, screen.yMax, 0.01);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void CornerAnchoredElementsKeepTheirReferenceDistanceFromTheirCorner(int width, int height)
    {
        using var harness = new GameHarness();
        harness.Host.ScreenWidth = width;
        harness.Host.ScreenHeight = height;
        RectTransform topRight = null!, bottomLeft = null!, centre = null!;
        Canvas canvas = null!;
        UiScene.Start(harness, scene =>
        {
            canvas = UiScene.Canvas();
            topRight = RectTransform.Create("coins", canvas.transform);
            // With both anchors and the pivot at the top right, anchoredPosition is the distance
            // between the element's own corner and the canvas corner.
            topRight.SetAnchorsAndPivot(Vector2.One, Vector2.One, Vector2.One);
            topRight.sizeDelta = new Vector2(120f, 60f);
            topRight.anchoredPosition = new Vector2(-20f, -30f);
            bottomLeft = RectTransform.Create("back", canvas.transform);
            bottomLeft.SetAnchorsAndPivot(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            bottomLeft.sizeDelta = new Vector2(80f, 80f);
            bottomLeft.anchoredPosition = new Vector2(10f, 10f);
            centre = UiScene.Rect("title", canvas.transform, new Vector2(0f, 100f), new Vector2(300f, 50f));
        });

        // Holds only for screens where width limits the fit, as in both rows; a landscape row
        // would need height / 1136.
        var s = width / 640f;
        var tr = topRight.GetWorldRect();
        // At 1080 wide the 20 units become 33.75 pixels, which puts the right edge at 1046.25.
        Assert.Equal(width - (20f * s), tr.xMax, 0.01);
        Assert.Equal(height - (30f * s), tr.yMax, 0.01);
        Assert.Equal(120f * s, tr.width, 0.01);
        var bl = bottomLeft.GetWorldRect();
        Assert.Equal(10f * s, bl.xMin, 0.01);
        Assert.Equal(10f * s, bl.yMin, 0.01);
        var c = UiScene.CentreOf(centre);
        Assert.Equal(width / 2f, c.X, 0.01);
        // For 1920 high this is 960 + 168.75 = 1128.75.
        Assert.Equal((height / 2f) + (100f * s), c.Y, 0.01);
    }

    /// <summary>
    /// The width scale is 1.6875 and the height scale 2340 / 1136 = 2.059859. Halfway in log space
    /// is their geometric mean, 1.864406, where a plain average would give 1.873680.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6875f)]
    [InlineData(1f, 2.059859f)]
    [InlineData(0.5f, 1.864406f)]
    public void MatchWidthOrHeightBlendsInLogSpace(float match, float expected)
    {
        using var harness = new GameHarness();
        harness.Host.ScreenWidth = 1080;
        harness.Host.ScreenHeight = 2340;
        Canvas canvas = null!;
        UiScene.Start(harness, scene =>
        {
            canvas = UiScene.Canvas();
            canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            canvas.matchWidthOrHeight = match;
        });

        Assert.Equal(expected, canvas.scaleFactor, 4);
    }

    [Fact]
    public void ResizingTheScreenMovesAnchoredElementsWithTheirAnchors()
    {
        using var harness = new GameHarness();
        RectTransform top = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            top = RectTransform.Create("bar", canvas.transform);
            // The anchors span the whole top edge, so a sizeDelta of zero across means as wide as
            // the canvas.
            top.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            top.sizeDelta = new Vector2(0f, 100f);
            top.anchoredPosition = Vector2.Zero;
        });
        Assert.Equal(1136f, top.GetWorldRect().yMax, 0.01);

        harness.Host.ScreenWidth = 1080;
        harness.Host.ScreenHeight = 2340;
        // The new size is read back after one step.
        harness.Step();

        var r = top.GetWorldRect();
        Assert.Equal(2340f, r.yMax, 0.01);
        Assert.Equal(0f, r.xMin, 0.01);
        Assert.Equal(1080f, r.xMax, 0.01);
        Assert.Equal(100f * 1.6875f, r.height, 0.01);
        // Only the anchors moved; the offset from them is unchanged.
        Assert.Equal(0f, top.anchoredPosition.Length(), 0.01);
    }

    /// <summary>Reads its canvas and its own place as it wakes, as a price button does.</summary>
    private sealed class MeasuresAtCreation : Component
    {
        /// <summary>
        /// Both fields are written once, in Awake, so they keep what was visible at that moment
        /// even if the layout changes later.
        /// </summary>
        public Vector2 canvasSize;
        public Vector2 screenPosition;

        protected override void Awake()
        {
            var p = transform.position;
            screenPosition = new Vector2(p.X, p.Y);
            // Needs a canvas above it in the hierarchy; without one this throws.
            canvasSize = GetComponentInParent<Canvas>()!.size;
        }
    }

    [Fact]
    public void ElementsWakingWithTheirCanvasAlreadySeeItFittedToTheScreen()
    {
        using var harness = new GameHarness();
        harness.Host.ScreenWidth = 1080;
        harness.Host.ScreenHeight = 1920;
        MeasuresAtCreation probe = null!;
        harness.Load("UI", scene =>
        {
            var canvas = UiScene.Canvas();
            var rt = UiScene.Rect("button", canvas.transform, new Vector2(0f, 50f), new Vector2(10f, 10f));
            // Added once the button is already under the canvas, so that Awake can find it among
            // the parents.
            probe = rt.gameObject.AddComponent<MeasuresAtCreation>();
        });

        Assert.Equal(640f, probe.canvasSize.X, 0.01);
        Assert.Equal(1137.778f, probe.canvasSize.Y, 0.01);
        Assert.Equal(540f, probe.screenPosition.X, 0.01);
        // The 50 units upwards become 84.375 pixels, giving 1044.375. An unfitted canvas would not
        // yield this.
        Assert.Equal(960f + (50f * 1.6875f), probe.screenPosition.Y, 0.01);
    }
}
