/*
 * Steers the rope's head in a headless session and checks the controller's state, the head's
 * motion and the rope's answer to it. Input goes in as a mouse pointer or as raw touches, is read
 * when the harness steps frames, and shows up in the controller's values and the head's position.
 * Tests of the joystick first restore the tuning record to its constructor's values; the rest
 * start from the session's own tuning and change single fields. Pointer positions are in screen
 * pixels while head positions are in world units, so ToScreen stands between the two.
 */
using System.Numerics;
using Wrindle.Engine.Input;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Steering;

public sealed class SteeringTests
{
    /// <summary>
    /// An offset in screen pixels, to be added to a press position and not to a world position.
    /// </summary>
    private static readonly Vector2 Right = new(100f, 0f);

    /// <summary>The record's own steering: the pointer path, a floating joystick (the shipped tuning follows the finger instead).</summary>
    private static readonly Action<Wrindle.Game.Services.QuorKitGameConfig> Joystick = RecordDefaults.Restore;

    [Fact]
    public void A_pointer_drag_steers_the_head_its_way_turns_the_figure_and_drives_its_animator()
    {
        using var session = new GameSession(Joystick);
        session.StartGame();
        var start = session.HeadPosition;
        var press = session.ToScreen(start);
        session.Harness.PointerDown(press);
        // The pointer jumps once and is then held, so the 45 frames of motion come from its offset
        // to the press and not from further movement.
        session.Harness.Host.SetPointer(press + Right, true);
        session.Harness.Step(45);

        Assert.False(session.Head.isKinematic);
        Assert.True(session.HeadPosition.X - start.X > 1f, "the head went right");
        Assert.True(MathF.Abs(session.HeadPosition.Y - start.Y) < 1f, "and not much up or down");
        // The figure faces along its local up axis. An X above 0.9 puts that axis within about 26
        // degrees of straight right.
        var up = Rotate(session.RopeOld.HeadVisual!.rotation, Vector3.UnitY);
        Assert.True(up.X > 0.9f, "the figure faces right: " + up);
        var animator = Figure(session).Animator!;
        Assert.InRange(animator.GetFloat(Controller.MoveSpeedFactorName), 0.5f, 1f);
        Assert.InRange(session.Controller.InputDeltaSpeed, 0.99f, 1f);
        Assert.True(session.Controller.NewVelocity.Length() <= QuorKit.gameConfig.maxWorldSpeed * QuorKit.gameConfig.follwoTouchYPower);

        session.Harness.PointerUp();
        Assert.True(session.Head.isKinematic);
        Assert.Equal(QuorKit.gameConfig.minSpeedFactor, session.Controller.InputDeltaSpeed);
        // The head is kinematic and the speed factor at its minimum as soon as PointerUp returns,
        // but InputDelta fades over the frames after it. The strict comparison below also requires
        // a delta that was not zero at release.
        var before = session.Controller.InputDelta.Length();
        session.Harness.Step(30);
        Assert.True(session.Controller.InputDelta.Length() < before * 0.01f);
        Assert.True(animator.GetFloat(Controller.MoveSpeedFactorName) < 0.1f);
    }

    /// <summary>A kinematic head is pushed by nothing: gliding on after the finger lifted, it went through the side wall.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_head_let_go_at_full_speed_stops_where_it_is_and_stays_on_the_board(int useOldRope)
    {
        using var session = new GameSession(c => c.useOldRope = useOldRope);
        session.StartGame();
        var host = session.Harness.Host;
        session.Harness.PointerDown(session.ToScreen(session.HeadPosition));
        // The pointer is placed anew from the current anchor on each frame, so the push keeps its
        // full reach even if the anchor moves. The loop ends at X 3.5 or after 300 frames.
        for (var i = 0; i < 300 && session.HeadPosition.X < 3.5f; i++)
        {
            host.SetPointer(session.Controller.TouchAnchor + new Vector2(SteeringSoak.Reach, 0f), true);
            session.Harness.Step();
        }

        // Guards the premise: a head that was already slow would pass the glide check below
        // without proving anything.
        Assert.True(session.Head.velocity.X > 5f, "the head was not going fast: " + session.Head.velocity);
        session.Harness.PointerUp();
        var letGo = session.HeadPosition;
        session.Harness.Step(180);

        Assert.True(session.Head.isKinematic);
        Assert.True(Vector2.Distance(letGo, session.HeadPosition) < 0.05f, "the head glided from " + letGo + " to " + session.HeadPosition);
        Assert.InRange(session.HeadPosition.X, -BoardLayout.HalfWidth, BoardLayout.HalfWidth);
    }

    [Fact]
    public void A_finger_resting_within_the_anchor_radius_keeps_the_head_on_its_course()
    {
        using var session = new GameSession(Joystick);
        session.StartGame();
        var press = session.ToScreen(session.HeadPosition);
        session.Harness.PointerDown(press);
        session.Harness.Host.SetPointer(press + new Vector2(0f, 40f), true);
        session.Harness.Step(30);
        // The delta and height are sampled once the head is under way. Over the next 20 frames
        // with a still pointer the anchor must stay at the press, the delta within 1%, and the
        // head must climb another half unit.
        var delta = session.Controller.InputDelta;
        var y = session.HeadPosition.Y;
        session.Harness.Step(20);

        Assert.Equal(press, session.Controller.TouchAnchor);
        Assert.Equal(delta.Y, session.Controller.InputDelta.Y, 0.01f * delta.Y);
        Assert.Equal(0f, delta.X, 0.001f);
        Assert.True(session.HeadPosition.Y > y + 0.5f, "the head kept going up");
    }

    [Fact]
    public void While_blocked_the_head_is_kinematic_and_the_input_is_zero()
    {
        using var session = new GameSession(Joystick);
        var press = session.ToScreen(session.HeadPosition);

        // Still in the menu: dragging (in the upper half, where a tap does not start play) does nothing.
        var high = session.Harness.ScreenAt(0.5f, 0.8f);
        session.Harness.PointerDown(high);
        session.Harness.PointerMove(high + Right, 20);
        Assert.Equal(LevelState.MainMenu, session.LevelManager.State.Value);
        Assert.True(session.Head.isKinematic);
        Assert.Equal(Vector2.Zero, session.Controller.InputDelta);
        Assert.False(session.Controller.IsTouching);
        Assert.Equal(0f, Figure(session).Animator!.GetFloat(Controller.MoveSpeedFactorName));
        session.Harness.PointerUp();

        session.StartGame();
        // The block is a counter, so each increment needs a matching decrement before steering
        // comes back.
        session.Controller.IsTouchDisabled++;
        session.Harness.Drag(press, press + Right, 20);
        // Exact equality is meant here: a blocked drag must not shift the head at all from where
        // the rope starts.
        Assert.Equal(new Vector2(BoardLayout.RopeOrigin.X, BoardLayout.RopeOrigin.Y), session.HeadPosition);

        session.Controller.IsTouchDisabled--;
        // The same drag now takes hold, which shows that the block, and not the drag itself, kept
        // the head still above.
        session.Harness.PointerDown(press);
        session.Harness.PointerMove(press + Right, 20);
        Assert.True(session.Controller.IsTouching);
        Assert.False(session.Head.isKinematic);
    }

    [Fact]
    public void An_input_index_other_than_zero_or_one_leaves_the_head_unsteered()
    {
        using var session = new GameSession(c => c.inputIndex = 2);
        session.StartGame();
        var press = session.ToScreen(session.HeadPosition);
        session.Harness.Drag(press, press + Right, 30);
        session.Harness.Step(30);

        // An index without a steering path switches the controller component off, so neither the
        // drag nor the frames after it move the head.
        Assert.False(session.Controller.enabled);
        Assert.Equal(new Vector2(BoardLayout.RopeOrigin.X, BoardLayout.RopeOrigin.Y), session.HeadPosition);
    }

    [Fact]
    public void The_touch_path_steers_only_while_the_touch_moves_faster_than_the_threshold()
    {
        using var session = new GameSession(c => c.inputIndex = 0);
        session.StartGame();
        var at = session.ToScreen(session.HeadPosition);
        // The setting is a percentage of the screen width, turned into pixels per frame: a setting
        // of 1 on a screen 1000 pixels wide would give 10 pixels.
        var threshold = QuorKit.gameConfig.stationaryTouchTreshold * session.Harness.Host.ScreenWidth / 100f;

        Touch(session, at, Vector2.Zero, TouchPhase.Began);
        Assert.True(session.Controller.IsTouching);
        for (var i = 0; i < 20; i++)
        {
            // At nine tenths of the threshold the touch counts as resting, so the head stays
            // kinematic although the phase says Moved.
            Touch(session, at, new Vector2(threshold * 0.9f, 0f), TouchPhase.Moved);
            Assert.True(session.Head.isKinematic);
        }

        var fast = new Vector2(0f, 60f);
        var speeds = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            // Position and delta advance together, as they would for a real finger moving 60
            // pixels a frame.
            at += fast;
            Touch(session, at, fast, TouchPhase.Moved);
            Assert.False(session.Head.isKinematic);
            speeds.Add(session.Controller.NewVelocity.Length());
        }

        Assert.True(session.HeadPosition.Y > BoardLayout.RopeOrigin.Y + 1f);
        Assert.All(speeds, s => Assert.True(s <= QuorKit.gameConfig.maxWorldSpeed + 1e-3f, "follow speed " + s));
        // The check above holds every speed under the cap; this one makes sure that the cap was
        // reached, so the limit was really at work.
        Assert.Equal(QuorKit.gameConfig.maxWorldSpeed, speeds.Max(), 0.01f);

        Touch(session, at, Vector2.Zero, TouchPhase.Stationary);
        Assert.True(session.Head.isKinematic);
        // No touch is added for this frame. The stationary touch already made the head kinematic,
        // but IsTouching falls only once a frame has passed without a touch.
        session.Harness.Step();
        Assert.False(session.Controller.IsTouching);
    }

    /// <summary>
    /// The rows fit 1 - share * (cos + 1) / 2, where share is force / 2500 capped at 1 and cos is
    /// that of the angle between rope direction and velocity. A force of 1250 with the velocity
    /// along the rope gives 1 - 0.5 * 1 = 0.5; a force of 2500 with a sideways velocity gives 1 - 1
    /// * 0.5 = 0.5. A head at rest counts as cos 0, and no force gives full tension whichever way
    /// the head moves.
    /// </summary>
    [Theory]
    // reaction force, rope direction (first segment to head), velocity, tension
    [InlineData(2500f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(5000f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(2500f, 0f, 1f, 0f, -1f, 1f)]
    [InlineData(1250f, 0f, 1f, 0f, 1f, 0.5f)]
    [InlineData(2500f, 0f, 1f, 1f, 0f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 1f)]
    [InlineData(2500f, 0f, 1f, 0f, 0f, 0.5f)]
    public void The_rope_strains_as_the_head_pulls_away_from_it(float force, float dx, float dy, float vx, float vy, float tension) =>
        Assert.Equal(tension, Controller.Tension(force, new Vector2(dx, dy), new Vector2(vx, vy)), 4);

    [Fact]
    public void A_rope_pulled_out_to_its_tail_slows_the_head()
    {
        const string file = """{ "positions": [], "ropeSegmentsCount": 5 }""";
        // Declared before the session so that it is disposed after it, and the level files outlast
        // the game that reads them.
        using var files = GameSession.Levels(["Short"], ["Short"], ("Short", file));
        using var session = new GameSession(c =>
        {
            // Restoring comes first because it overwrites the record's public fields, and would
            // undo the override set on the next line.
            Joystick(c);
            c.overrideRopeLength = 1;
        });
        var tail = session.RopeOld.TailRigidbody!.GetComponent<RopeTail>()!;
        session.StartGame();

        // The head is not meant to arrive: the rope of five segments runs out on the way, and the
        // frame limit ends the attempt.
        session.SteerTo(new Vector2(0f, 6f), maxFrames: 240);

        Assert.True(tail.BorderCollisions >= 1, "the tail reached the gap");
        Assert.True(session.HeadPosition.Y < BoardLayout.Bottom + 6f, "the short rope held the head back: " + session.HeadPosition);
        // Below 0.99 the rope is slowing the head; above 0.2 it has not brought it to a
        // standstill.
        Assert.InRange(session.Controller.SpeedFactor, 0.2f, 0.99f);
    }

    [Fact]
    public void The_return_force_draws_slack_rope_back_under_the_board()
    {
        // Counts the rope segments that lie above the board's lower edge.
        int Above(GameSession s) => s.RopeOld.Segments.Count(p => p.transform.position.Y > BoardLayout.Bottom);
        int Pulled(float force)
        {
            using var session = new GameSession(c => c.phys_ropeReturnForce = force);
            session.StartGame();
            // Going out to the right and back down leaves slack behind the head, and holding for
            // 120 frames gives the force time to draw it in. Both runs take the same route, so
            // only the force can set their counts apart.
            session.SteerThrough(new Vector2(4f, 2f), new Vector2(0f, -6f));
            session.Hold(120);
            return Above(session);
        }

        Assert.True(Pulled(1000f) < Pulled(0f), "with the return force less rope lies on the board");
    }

    /// <summary>
    /// Feeds one touch and steps one frame. The delta is passed apart from the position, so the
    /// caller has to keep the two consistent. The fixed finger id makes successive calls one
    /// continuous touch.
    /// </summary>
    private static void Touch(GameSession session, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        session.Harness.Host.AddTouch(new Wrindle.Engine.Input.Touch { fingerId = 0, position = position, deltaPosition = delta, phase = phase });
        session.Harness.Step();
    }

    /// <summary>
    /// Needs a scene with its services up and a skin chosen; otherwise the null-forgiving lookups
    /// throw.
    /// </summary>
    private static Skin Figure(GameSession session) =>
        ((SkinManager)session.Scene.services!.GetService(typeof(SkinManager))!).CurrentSkin!;

    private static Vector3 Rotate(System.Numerics.Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
