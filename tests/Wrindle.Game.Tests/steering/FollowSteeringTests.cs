/*
 * Drives a headless game session with scripted pointer input and compares the head with the
 * pointer in screen pixels, where both can be measured alike. One test drags slowly along a
 * straight line and checks how far the head went and where it rests. The other toggles the
 * steering setting, then opens a second session on the same folder to see that the choice was
 * stored. A session has to be disposed before the next one opens its folder and before the folder
 * is deleted.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Offers;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Steering;

/// <summary>The shipped steering under a mouse: the head goes as far as the hand and stops where it stops.</summary>
public sealed class FollowSteeringTests
{
    /// <summary>
    /// Each row is a drag direction (x, y) and a stageFraming value: right, up and left, under
    /// framing 1 and then framing 0.
    /// </summary>
    public static TheoryData<float, float, int> SlowDrags => new()
    {
        { 1f, 0f, 1 }, { 0f, 1f, 1 }, { -1f, 0f, 1 },
        { 1f, 0f, 0 }, { 0f, 1f, 0 }, { -1f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(SlowDrags))]
    public void A_slow_straight_drag_moves_the_head_as_far_as_the_pointer_and_it_rests_where_the_pointer_stops(float dx, float dy, int framing)
    {
        using var session = new GameSession(_ => QuorKit.playSettings.stageFraming = framing);
        session.StartGame();
        session.Harness.Step(60);
        var start = session.HeadPosition;

        // 50 pixels a second for two seconds, a pixel or none each frame as a real mouse gives them.
        var (from, finger) = ScriptedDrag.Drag(session, new Vector2(dx, dy), ScriptedDrag.Slow, 120);
        var moved = Vector2.Distance(from, finger);
        // Both world positions are projected after the drag, so a camera that moved meanwhile does
        // not count as head travel. For a 100 pixel drag the head may cover 80 to 125.
        var headTravel = Vector2.Distance(session.ToScreen(start), session.ToScreen(session.HeadPosition));
        Assert.InRange(headTravel / moved, 0.8f, 1.25f);

        var stoppedAt = session.ToScreen(session.HeadPosition);
        // No new pointer motion is sent in this half second, so travel beyond 5% of the screen
        // height means the head ran on by itself.
        session.Harness.StepSeconds(0.5f);
        var after = session.ToScreen(session.HeadPosition);
        Assert.True(Vector2.Distance(stoppedAt, after) <= 0.05f * Screen.height, $"the head ran on from {stoppedAt} to {after}");
        Assert.True(Vector2.Distance(after, finger) <= 0.05f * Screen.height, $"the head rests at {after}, the pointer at {finger}");
    }

    [Fact]
    public void The_steering_setting_switches_the_path_and_survives_a_restart_of_the_game()
    {
        // A fresh folder for each run keeps settings saved by another run out of the first
        // assertion.
        var folder = Path.Combine(Path.GetTempPath(), "wrindle-steering-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameSession(harness: new GameHarness(host: new HeadlessHost(folder))))
            {
                Assert.Equal(Controller.FollowPath, first.Controller.InputIndex);
                var joystick = first.Find<JoystickPlayGate>();
                // IsDrawn is read only after a stepped frame, here and after the toggle, while
                // InputIndex is expected to change within the Toggle call itself.
                first.Harness.Step();
                Assert.False(joystick.IsDrawn, "a joystick drawn under a finger that steers by its own motion");
                first.Service<SteeringSetting>().Toggle();
                Assert.Equal(Controller.JoystickPath, first.Controller.InputIndex);
                first.Harness.Step();
                Assert.True(joystick.IsDrawn);
            }

            using var again = new GameSession(harness: new GameHarness(host: new HeadlessHost(folder)));
            Assert.Equal(Controller.JoystickPath, again.Controller.InputIndex);

            // The joystick runs on while the pointer rests away from where it was pressed; following would stop.
            again.StartGame();
            var press = again.ToScreen(again.HeadPosition);
            again.Harness.PointerDown(press);
            again.Harness.PointerMove(press + new Vector2(0f, 80f), 5);
            var rested = again.HeadPosition;
            again.Harness.Step(30);
            // The 30 frames since the last pointer move must still carry the head more than one
            // world unit up.
            Assert.True(again.HeadPosition.Y - rested.Y > 1f, "the joystick head stopped with the pointer");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
