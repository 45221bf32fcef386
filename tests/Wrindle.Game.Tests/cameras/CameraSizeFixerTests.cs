/*
 * Checks how the size fixer scales an orthographic camera by the reference aspect divided by the
 * screen's aspect, which keeps the visible width constant. Each test builds its own harness with a
 * given screen size, loads one camera and steps it.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Services;

// Not "Camera": that namespace would hide the engine's Camera type from the other tests.
namespace Wrindle.Game.Tests.Cameras;

/// <summary>The orthographic view widened for screens narrower than the 640 × 1136 reference shape.</summary>
public sealed class CameraSizeFixerTests
{
    /// <summary>
    /// The factor is (height ÷ width) ÷ (1136 ÷ 640): 2340 ÷ 1080 = 2.1667, over 1.775, is 1.2206.
    /// A wider screen such as 1536 × 2048 goes below 1 and shrinks the size.
    /// </summary>
    [Theory]
    [InlineData(1080, 1917, 1f)]
    [InlineData(640, 1136, 1f)]
    [InlineData(1080, 2340, 1.2206f)]
    [InlineData(1536, 2048, 0.7512f)]
    public void The_size_fixer_widens_the_view_on_screens_narrower_than_the_reference(int width, int height, float factor)
    {
        using var h = new GameHarness(host: new HeadlessHost { ScreenWidth = width, ScreenHeight = height });
        Camera? main = null;
        h.Load("Fixer", _ =>
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            main = go.AddComponent<Camera>();
            main.orthographicSize = 10f;
            go.AddComponent<CameraSizeFixer>();
        });

        // Several frames, yet a single factor is expected: the scaling must not compound from
        // frame to frame.
        h.Step(3);

        Assert.Equal(10f * factor, main!.orthographicSize, 0.005);
    }

    [Fact]
    public void A_fixer_after_the_controller_scales_the_tuned_size()
    {
        using var h = new GameHarness(host: new HeadlessHost { ScreenWidth = 1080, ScreenHeight = 2340 }) { FrameTime = 0.125f };
        QuorKit.gameConfig.cameraSize = 12f;
        Camera? main = null;
        h.Load("Fixer", _ =>
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            main = go.AddComponent<Camera>();
            var controller = go.AddComponent<CameraController>();
            controller.currCamera = main;
            controller.target = new GameObject("Head").transform;
            go.AddComponent<CameraSizeFixer>();
        });

        h.Step();

        // The tuned 12 must be in place before the scaling, giving about 14.65; in the other order
        // the controller's set-up would put the plain 12 back.
        Assert.Equal(12f * 1.2206f, main!.orthographicSize, 0.005);
    }
}
