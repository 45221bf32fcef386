/*
 * Runs a camera controller in a small headless scene and checks the pose it gives the camera frame
 * by frame. A test first writes its tuning values, then calls Start, which builds the scene and
 * steps one frame so that the controller reads them. After that it moves the target, switches the
 * level state through Play or directly, steps the harness and compares positions. Tuning changed
 * after Start would come too late for the values that set-up copies to the camera.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Services;

// Not "Camera": that namespace would hide the engine's Camera type from the other tests.
namespace Wrindle.Game.Tests.Cameras;

/// <summary>The game camera: set-up from the tuning record, trailing its target in play, easing home outside it.</summary>
public sealed class CameraControllerTests : IDisposable
{
    // An eighth of a second is exact in binary, so the expected positions are exact too.
    private const float Frame = 0.125f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's scene, and
    /// Dispose ends the harness after each one.
    /// </summary>
    private readonly GameHarness harness = new() { FrameTime = Frame };
    /// <summary>
    /// These stay null until Start has run its load callback.
    /// </summary>
    private Camera cam = null!;
    private Transform target = null!;
    private LevelManager levelManager = null!;

    public void Dispose() => harness.Dispose();

    private static QuorKitGameConfig Config => QuorKit.gameConfig;

    /// <summary>Camera at (0, 0, −10) framing a target at the origin; the first frame runs the set-up.</summary>
    private void Start(Vector3? cameraAt = null)
    {
        // The controller gets its target, camera and level manager inside the callback, before any
        // frame is stepped, because its set-up in the first frame already works with them.
        harness.Load("Camera", _ =>
        {
            levelManager = new GameObject("Level").AddComponent<LevelManager>();
            target = new GameObject("Head").transform;
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.transform.position = cameraAt ?? new Vector3(0f, 0f, -10f);
            cam = go.AddComponent<Camera>();
            var controller = go.AddComponent<CameraController>();
            controller.target = target;
            controller.currCamera = cam;
            controller.levelManager = levelManager;
        });
        harness.Step();
    }

    private void Play() => levelManager.State.Value = LevelState.GameMode;

    /// <summary>
    /// Only the value 1 switches to an orthographic view; 2 gives perspective just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Set_up_takes_size_projection_field_of_view_and_resolution_scale_from_the_tuning_record(int orthographicSwitch, bool orthographic)
    {
        Config.cameraSize = 9.5f;
        Config.cameraOrthographic = orthographicSwitch;
        Config.cameraFov = 42f;
        Config.DPIScale = 0.75f;
        // Picked before set-up so that the last assertion can show the level is left alone while
        // the resolution scale changes.
        QualitySettings.SetQualityLevel(3);

        Start();

        Assert.Equal(9.5f, cam.orthographicSize);
        Assert.Equal(orthographic, cam.orthographic);
        Assert.Equal(42f, cam.fieldOfView);
        Assert.Equal(0.75f, QualitySettings.resolutionScalingFixedDPIFactor);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void In_play_the_camera_closes_its_follow_rates_share_of_the_distance_each_frame_and_keeps_its_depth()
    {
        // The share closed per frame is rate × frame time: 2 × 0.125 = 0.25 across and 1 × 0.125 =
        // 0.125 up. From 0 toward 4 that gives 1, then 1 + 0.25 × 3 = 1.75; toward 2 it gives
        // 0.25, then 0.25 + 0.125 × 1.75 = 0.46875.
        Config.cameraFollowX = 2f;
        Config.cameraFollowY = 1f;
        Start();

        target.position = new Vector3(4f, 2f, 0f);
        harness.Step();
        // The target has moved but play has not begun, so the camera must still be at its start.
        Assert.Equal(new Vector3(0f, 0f, -10f), cam.transform.position);

        Play();
        harness.Step();
        AssertNear(new Vector3(1f, 0.25f, -10f), cam.transform.position);
        harness.Step();
        AssertNear(new Vector3(1.75f, 0.46875f, -10f), cam.transform.position);
    }

    [Fact]
    public void Leaving_play_eases_the_camera_back_to_where_it_started()
    {
        Config.cameraFollowX = 4f;
        Config.cameraFollowY = 4f;
        Start(new Vector3(1f, -1f, -10f));
        Play();
        target.position = new Vector3(3f, 3f, 0f);
        harness.Step(40);
        // The start position acts as an offset from the target: (1, −1) + (3, 3) = (4, 2).
        AssertNear(new Vector3(4f, 2f, -10f), cam.transform.position);

        levelManager.State.Value = LevelState.ResultScreen;
        harness.Step();
        // The rate of 4 closes half the way each frame, so one frame from (4, 2) toward (1, −1)
        // lands on (2.5, 0.5).
        AssertNear(new Vector3(2.5f, 0.5f, -10f), cam.transform.position);
        harness.Step(40);
        AssertNear(new Vector3(1f, -1f, -10f), cam.transform.position);
    }

    [Fact]
    public void The_vertical_offset_builds_up_in_play_and_drops_to_zero_outside_it()
    {
        Config.cameraOffset = 2f;
        Config.cameraFollowY = 8f; // 8 × 0.125 = 1: the camera sits on the desired height each frame
        Start();
        Play();

        harness.Step();
        // The offset itself eases in by 0.125 of what is left: 0.125 × 2 = 0.25, then 0.25 + 0.125
        // × 1.75 = 0.46875.
        Assert.Equal(0.25f, cam.transform.position.Y, 5);
        harness.Step();
        Assert.Equal(0.46875f, cam.transform.position.Y, 5);

        levelManager.State.Value = LevelState.MainMenu;
        harness.Step();
        Assert.Equal(0f, cam.transform.position.Y, 5);

        Play();
        harness.Step();
        // Back at 0.25 and not further along, which shows that the offset restarted from zero.
        Assert.Equal(0.25f, cam.transform.position.Y, 5);
    }

    [Fact]
    public void A_frame_long_enough_for_the_rate_puts_the_camera_exactly_on_the_target_line()
    {
        // 10 × 0.125 = 1.25 has to be capped at 1; uncapped, X would overshoot to −4.125.
        Config.cameraFollowX = 10f;
        Config.cameraFollowY = 8f;
        Start();
        Play();
        target.position = new Vector3(-3.3f, 7.7f, 0f);

        harness.Step();

        Assert.Equal(new Vector3(-3.3f, 7.7f, -10f), cam.transform.position);
    }

    [Fact]
    public void With_follow_and_looking_off_the_camera_never_moves_after_set_up()
    {
        Config.cameraFollow = 0;
        Config.cameraLooking = 0;
        Start();
        var pose = (cam.transform.position, cam.transform.rotation);
        Play();
        target.position = new Vector3(5f, 5f, 0f);

        harness.Step(10);

        Assert.Equal(pose, (cam.transform.position, cam.transform.rotation));
    }

    [Fact]
    public void With_looking_on_and_follow_off_the_camera_turns_toward_the_target_without_moving()
    {
        Config.cameraFollow = 0;
        Config.cameraLooking = 1;
        Start();
        target.position = new Vector3(3f, 4f, 0f);

        // Play was never called, so turning toward the target does not depend on the level state.
        harness.Step();

        Assert.Equal(new Vector3(0f, 0f, -10f), cam.transform.position);
        AssertNear(Vector3.Normalize(new Vector3(3f, 4f, 10f)), cam.transform.forward);
    }

    [Fact]
    public void Following_allocates_nothing_per_frame()
    {
        Start();
        Play();
        // Warm-up frames keep one-time allocations of the first runs out of the measured span.
        harness.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            target.position = new Vector3(i * 0.1f, i * 0.2f, 0f);
            harness.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the camera really followed, so the zero above does not come from an idle
        // controller.
        Assert.True(cam.transform.position.X > 0.5f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " but was " + actual);
    }
}
