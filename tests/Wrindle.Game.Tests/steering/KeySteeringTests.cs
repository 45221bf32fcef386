/*
 * Plays the game with simulated keys or a gamepad stick and checks that they reach the steering as
 * a pointer press would. One test clears the tutorial stage with a simple player that aims anew on
 * each frame; the other follows the host's finger through press, release and fine control. Key
 * state set on the host lasts across frames, so a key stays down until it is set up again.
 */
using System.Numerics;
using Wrindle.Engine.Input;
using Wrindle.Game.Rope;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Steering;

/// <summary>The keys and a gamepad's stick steer the head as a finger held and moved their way does.</summary>
public sealed class KeySteeringTests
{
    /// <summary>A player on the keys (or the stick) who holds the way from the head to the nearest pin still to touch.</summary>
    private static bool PlayFirstStage(GameSession session, bool stick, bool fine)
    {
        var host = session.Harness.Host;
        session.StartGame();
        host.SetKey(KeyCode.LeftShift, fine);
        // The cap of 60 * 40 = 2400 frames makes a player that gets stuck return false instead of
        // looping forever.
        for (var frame = 0; frame < 60 * 40 && session.ClearedStages.Count == 0; frame++)
        {
            var pin = session.LevelManager.PinsToActivate.Where(p => !p.IsActivated)
                .OrderBy(p => Vector2.Distance(Flat(p.transform.position), session.HeadPosition))
                .FirstOrDefault();
            // With no pin left to touch, the way is zero, which centres the stick or lets go of
            // the four keys while the stage finishes.
            var way = pin is null ? Vector2.Zero : session.ToScreen(Flat(pin.transform.position)) - session.ToScreen(session.HeadPosition);
            if (stick)
            {
                // Within 4 pixels the stick is centred, which also keeps a zero vector, whose
                // normal is NaN, out of Normalize.
                host.GamepadStick = way.Length() > 4f ? Vector2.Normalize(way) : Vector2.Zero;
            }
            else
            {
                // Each axis has its own dead band of 6 pixels: a way of (20, -3) holds only the
                // right arrow, (20, -9) holds S as well. Mixing arrows with letters exercises both
                // sets of keys in one run.
                host.SetKey(KeyCode.RightArrow, way.X > 6f);
                host.SetKey(KeyCode.A, way.X < -6f);
                host.SetKey(KeyCode.UpArrow, way.Y > 6f);
                host.SetKey(KeyCode.S, way.Y < -6f);
            }

            session.Harness.Step();
        }

        return session.ClearedStages.Count > 0;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData(Controller.FollowPath, false, false)]
    [InlineData(Controller.FollowPath, false, true)]
    [InlineData(Controller.JoystickPath, false, false)]
    [InlineData(Controller.FollowPath, true, false)]
    public void The_keys_or_the_stick_clear_the_tutorial_stage_through_the_pointer(int inputIndex, bool stick, bool fine)
    {
        using var session = new GameSession(c => c.inputIndex = inputIndex);
        Assert.True(PlayFirstStage(session, stick, fine), "the first stage was not cleared");
        Assert.Equal([0], session.ClearedStages);
    }

    [Fact]
    public void The_keyboard_finger_presses_only_while_play_takes_steering_and_lets_go_with_the_keys()
    {
        using var session = new GameSession();
        var host = session.Harness.Host;

        // In the menu an arrow is a key, never a press.
        host.SetKey(KeyCode.RightArrow, true);
        session.Harness.Step(5);
        Assert.False(host.Finger.Down);
        host.SetKey(KeyCode.RightArrow, false);

        session.StartGame();
        session.Harness.Step();
        var start = session.HeadPosition;
        host.SetKey(KeyCode.RightArrow, true);
        session.Harness.Step(40);
        Assert.True(host.Finger.Down);
        Assert.True(session.Controller.IsTouching);
        Assert.True(session.HeadPosition.X - start.X > 0.5f, "the head went right");

        host.SetKey(KeyCode.RightArrow, false);
        session.Harness.Step(2);
        Assert.False(host.Finger.Down);
        Assert.False(session.Controller.IsTouching);

        // Fine control: Shift moves the finger a quarter as far in the same time, or less.
        host.SetKey(KeyCode.UpArrow, true);
        // Two frames let the new press begin before the first position is taken, so the measured
        // distance is motion only.
        session.Harness.Step(2);
        var from = host.Finger.Position;
        session.Harness.Step(20);
        var normal = host.Finger.Position.Y - from.Y;
        host.SetKey(KeyCode.LeftShift, true);
        from = host.Finger.Position;
        session.Harness.Step(20);
        var fine = host.Finger.Position.Y - from.Y;
        // Both distances span 20 frames, so they compare as speeds. The upper bound is the ratio
        // of the two speed shares with 1% to spare; the lower one proves that the finger still
        // moves under Shift.
        Assert.InRange(fine, 0.1f * normal, normal * KeyFinger.FineSpeedShare / KeyFinger.SpeedShare * 1.01f);
    }
}
