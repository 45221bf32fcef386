using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Steering;

/// <summary>
/// How soon a finger's move shows: in the body's velocity at the first physics step after the
/// frame that read it, and in the head's drawn transform within two frames.
/// </summary>
public sealed class InputLatencyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_move_reaches_the_physics_at_the_next_step_and_the_screen_within_two_frames(int useOldRope)
    {
        using var session = new GameSession(c => c.useOldRope = useOldRope);
        session.StartGame();
        var harness = session.Harness;
        var head = session.Head;
        var drawn = (useOldRope > 0 ? session.RopeOld.HeadVisual : session.RopeNew.HeadVisual)!;
        var steps = new StepRecorder(head);
        harness.Loop.AddSystem(steps);

        // The press only sets the finger's anchor.
        harness.PointerDown(session.ToScreen(session.HeadPosition));
        harness.Step(3);

        var frameN = Time.frameCount + 1;
        harness.Host.SetPointer(harness.Host.PointerPosition + new Vector2(90f, 0f), true);
        harness.Step();
        Assert.Equal(frameN, Time.frameCount);
        var drawnAtN = drawn.position;

        harness.Step(2);

        // Frame N's own steps ran before its Update read the move; the first step after it carries it.
        var before = steps.LastUpTo(frameN);
        var first = steps.FirstAfter(frameN);
        Assert.True(first.Frame <= frameN + 1, "no physics step in the frame after the move");
        Assert.True(first.Velocity.X - before.Velocity.X > 0.05f, "the step after the move drives the head right: " + before.Velocity + " then " + first.Velocity);
        Assert.True(Vector3.Distance(drawnAtN, drawn.position) > 1e-3f, "the drawn head had not moved two frames on");
    }

    private sealed class StepRecorder(Rigidbody2D head) : IEngineSystem
    {
        private readonly List<(int Frame, Vector2 Velocity)> steps = [];

        public (int Frame, Vector2 Velocity) LastUpTo(int frame)
        {
            var last = (Frame: int.MinValue, Velocity: Vector2.Zero);
            foreach (var s in steps)
            {
                if (s.Frame <= frame)
                {
                    last = s;
                }
            }

            return last;
        }

        public (int Frame, Vector2 Velocity) FirstAfter(int frame)
        {
            foreach (var s in steps)
            {
                if (s.Frame > frame)
                {
                    return s;
                }
            }

            return (int.MaxValue, Vector2.Zero);
        }

        void IEngineSystem.FixedStep(float dt) => steps.Add((Time.frameCount, head.velocity));
    }
}
