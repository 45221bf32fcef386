/*
 * Presses, moves and lifts a scripted pointer and checks what the joystick reports and where its
 * background and handle end up. Most tests build a floating joystick on a bare canvas through
 * LoadFloating; others assemble a fixed one by hand, leave the canvas out, or use the one in the
 * main scene. Distances are given as fractions of the background's radius, the unit in which the
 * joystick reports its input. Screen size and tuning values have to be set before the joystick is
 * built.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Headless;
using BaseJoystick = Wrindle.Game.Rope.Joystick;

namespace Wrindle.Game.Tests.Joystick;

/// <summary>The joystick driven through the event system by a scripted finger, on a 640 × 1136 screen (one pixel per canvas unit).</summary>
public sealed class JoystickTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own harness
    /// and Dispose ends it.
    /// </summary>
    private readonly GameHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Builds the joystick while the scene loads and runs one frame before handing it over. The
    /// drag threshold is set only after that, on the event system that is then current.
    /// </summary>
    private DynamicJoystick LoadFloating()
    {
        DynamicJoystick? joystick = null;
        harness.Load("Joystick", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            joystick = JoystickBuilder.Build(canvas.transform, gated: false);
        });
        harness.Step();

        // Every move is a drag at once, so thresholds below the finger's slop can be reached.
        EventSystem.current.dragThreshold = 0f;
        return joystick!;
    }

    /// <summary>
    /// Reads a world position as screen pixels, which lets the tests compare it with pointer
    /// positions and aim the pointer from it.
    /// </summary>
    private static Vector2 ScreenOf(RectTransform rect) => new(rect.transform.position.X, rect.transform.position.Y);

    [Fact]
    public void Background_is_drawn_at_a_tenth_and_follows_past_a_hundredth_of_its_radius()
    {
        var joystick = LoadFloating();
        var background = joystick.background!;
        // The radius of the unscaled background, 800 px, although it is drawn at a tenth of that.
        // Input is measured against this full radius, so 16 px counts as 0.02.
        const float radius = JoystickBuilder.BackgroundSize / 2f;

        Assert.False(background.gameObject.activeSelf);
        Assert.Equal(new Vector3(0.1f), background.transform.localScale);
        Assert.Equal(0.01f, joystick.MoveThreshold, 6);

        harness.PointerDown(new Vector2(300f, 500f));
        Assert.True(background.gameObject.activeSelf);
        AssertNear(new Vector2(300f, 500f), ScreenOf(background));

        // 6 px is 0.0075 radii: inside the threshold, the background stays.
        harness.PointerMove(new Vector2(306f, 500f));
        AssertNear(new Vector2(300f, 500f), ScreenOf(background));

        // 16 px is 0.02 radii: it moves by (0.02 - 0.01) × scale × radius.
        harness.PointerMove(new Vector2(316f, 500f));
        AssertNear(new Vector2(300f + ((0.02f - 0.01f) * 0.1f * radius), 500f), ScreenOf(background));
    }

    [Fact]
    public void A_finger_in_the_dead_zone_leaves_the_handle_centred_and_beyond_it_the_handle_follows()
    {
        var joystick = LoadFloating();
        var handle = joystick.handle!;
        const float radius = JoystickBuilder.BackgroundSize / 2f;

        harness.PointerDown(new Vector2(320f, 400f));
        // 0.08 × 800 is 64 px, which the dead zone swallows. It is still past the move threshold
        // of 0.01, so the background shifts by 0.07 × 0.1 × 800 = 5.6 px although the reported
        // direction stays zero.
        harness.PointerMove(new Vector2(320f + (0.08f * radius), 400f));
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);

        // Read afresh because the background has just followed the finger; an offset from the
        // first press would be a few pixels out.
        var centre = ScreenOf(joystick.background!);
        harness.PointerMove(centre + new Vector2(0f, 0.5f * radius));
        Assert.Equal(0f, joystick.Horizontal, 4);
        Assert.Equal(0.5f, joystick.Vertical, 4);
        // The handle travels input × radius × 1.4, here 0.5 × 800 × 1.4 = 560 units, so it goes
        // further than the finger's own 400.
        AssertNear(new Vector2(0f, 0.5f * radius * 1.4f), handle.anchoredPosition);

        // Far past the rim the input is capped at unit length.
        centre = ScreenOf(joystick.background!);
        harness.PointerMove(centre + new Vector2(-3f * radius, 0f));
        AssertNear(new Vector2(-1f, 0f), joystick.Direction);
    }

    [Fact]
    public void Lifting_the_finger_hides_the_background_and_recentres_the_handle()
    {
        var joystick = LoadFloating();
        harness.PointerDown(new Vector2(320f, 400f));
        // Two radii up, well beyond the dead zone, so the handle and the direction really have
        // something to be reset from.
        harness.PointerMove(new Vector2(320f, 400f + JoystickBuilder.BackgroundSize));
        Assert.NotEqual(Vector2.Zero, joystick.Direction);

        harness.PointerUp();
        Assert.False(joystick.background!.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, joystick.handle!.anchoredPosition);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void Input_is_measured_in_canvas_units_on_a_larger_screen()
    {
        // Twice the 640 × 1136 canvas in both directions, which gives a scale factor of 2. It is
        // set before loading so that the canvas is built for this size.
        harness.Host.ScreenWidth = 1280;
        harness.Host.ScreenHeight = 2272;
        var joystick = LoadFloating();
        const float radius = JoystickBuilder.BackgroundSize / 2f;

        harness.PointerDown(new Vector2(600f, 900f));
        var centre = ScreenOf(joystick.background!);

        // Half a radius in canvas units is a whole radius in pixels at scale factor 2.
        harness.PointerMove(centre + new Vector2(radius, 0f));
        Assert.Equal(0.5f, joystick.Horizontal, 4);
    }

    [Fact]
    public void Outside_a_canvas_the_control_says_so()
    {
        harness.Load("NoCanvas", _ =>
        {
            // The root carries no Canvas, while background and handle are both assigned, so the
            // missing canvas is the only thing left to complain about. The error is looked for
            // after one frame has run.
            var root = RectTransform.Create("Root");
            var background = RectTransform.Create("Background", root.transform);
            var joystick = root.gameObject.AddComponent<DynamicJoystick>();
            joystick.background = background;
            joystick.handle = RectTransform.Create("Handle", background.transform);
        });
        harness.Step();
        Assert.Contains("The Joystick is not placed inside a canvas", harness.LogCapture.Errors);
    }

    /// <summary>
    /// The background is 200 units wide, so its radius is 100 and an offset of 50 reads as 0.5.
    /// Snapping turns a value into -1, 0 or 1 for its own axis only: with just SnapX, (-40, -40)
    /// gives -1 and -0.4. Offset (300, 0) is capped at 1, and (6, 6) has a length of about 0.085,
    /// inside the dead zone, so it stays zero even with both snaps on.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f, AxisOptions.Both, false, false, 0.5f, 0.1f)]
    [InlineData(50f, 10f, AxisOptions.Both, true, true, 1f, 0f)] // 79° from up: horizontal
    [InlineData(10f, 50f, AxisOptions.Both, true, true, 0f, 1f)] // 11° from up: vertical
    [InlineData(-40f, -40f, AxisOptions.Both, true, true, -1f, -1f)] // 135°: both
    [InlineData(-40f, -40f, AxisOptions.Both, true, false, -1f, -0.4f)]
    [InlineData(50f, 10f, AxisOptions.Horizontal, false, false, 0.5f, 0f)]
    [InlineData(50f, 30f, AxisOptions.Vertical, false, true, 0f, 1f)]
    [InlineData(300f, 0f, AxisOptions.Both, false, false, 1f, 0f)]
    [InlineData(6f, 6f, AxisOptions.Both, true, true, 0f, 0f)] // dead zone
    public void Axis_options_and_snapping_shape_the_reported_values(float dx, float dy, AxisOptions axis, bool snapX, bool snapY, float h, float v)
    {
        BaseJoystick? joystick = null;
        harness.Load("Fixed", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // The joystick sits on an area stretched over the canvas, whose Image makes it a
            // target for the pointer. That way a press 300 px from the centre, far outside the
            // 200-unit background, still reaches it.
            var area = RectTransform.Create("Area", canvas.transform);
            area.Stretch();
            area.gameObject.AddComponent<Image>();
            var background = RectTransform.Create("Background", area.transform);
            background.sizeDelta = new Vector2(200f, 200f);
            joystick = area.gameObject.AddComponent<BaseJoystick>();
            joystick.background = background;
            joystick.handle = RectTransform.Create("Handle", background.transform);
            joystick.AxisOptions = axis;
            joystick.SnapX = snapX;
            joystick.SnapY = snapY;
        });
        harness.Step();

        // The fixed background sits at the screen centre; a press is handled as a drag.
        harness.PointerDown(new Vector2(320f + dx, 568f + dy));
        Assert.Equal(h, joystick!.Horizontal, 4);
        Assert.Equal(v, joystick.Vertical, 4);
    }

    [Fact]
    public void Tuning_values_are_kept_as_absolute_values()
    {
        // Set before LoadFloating so that the new joystick takes them up. The move threshold is
        // the product of the last two without the sign: 0.2 × 0.5 = 0.1.
        QuorKit.gameConfig.joystickHandleRange = -2f;
        QuorKit.gameConfig.joystickDeadZone = -0.3f;
        QuorKit.gameConfig.followJoystickSize = -0.2f;
        QuorKit.gameConfig.joystickSize = 0.5f;
        var joystick = LoadFloating();
        Assert.Equal(2f, joystick.HandleRange);
        Assert.Equal(0.3f, joystick.DeadZone);
        Assert.Equal(0.1f, joystick.MoveThreshold, 6);
    }

    [Fact]
    public void In_the_main_scene_the_joystick_catches_touches_only_during_play()
    {
        using var session = new GameSession(harness: harness);

        // The main scene builds exactly one joystick, on the HUD.
        var joysticks = SceneManager.activeScene!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<DynamicJoystick>(includeInactive: true))
            .ToList();
        var joystick = Assert.Single(joysticks);
        session.Harness.Step();
        Assert.False(joystick.gameObject.activeInHierarchy);

        session.StartGame();
        session.Harness.PointerDown(new Vector2(200f, 300f));
        Assert.Equal(LevelState.GameMode, session.LevelManager.State.Value);
        Assert.True(joystick.background!.gameObject.activeInHierarchy);

        // Leaving play mid-touch lets go of the touch: nothing lingers for the next stage.
        session.LevelManager.State.Value = LevelState.ResultScreen;
        session.Harness.Step();
        Assert.False(joystick.gameObject.activeInHierarchy);
        session.LevelManager.State.Value = LevelState.GameMode;
        session.Harness.Step();
        Assert.False(joystick.background.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Empty(session.Harness.LogCapture.Errors);
    }

    /// <summary>
    /// Compares by distance, as positions and directions come out of float arithmetic and need not
    /// match exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
