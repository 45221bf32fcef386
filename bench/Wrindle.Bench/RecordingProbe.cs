using System.Diagnostics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Wrindle.Engine.Physics2D;

namespace Wrindle.Bench;

/// <summary>
/// Records a run for a physics-only replay: a bare copy of the world whenever its bodies or joints
/// change, and for every step the motion of the bodies the game drives (the rope head, anything
/// kinematic). Its own time inside the steps is kept so it can be taken out of the run's time.
/// </summary>
internal sealed class RecordingProbe : StepProfile
{
    private readonly List<Segment> segments = [];
    private Segment? current;

    public Func<Body?>? Head { get; set; }

    public long ProbeTicks { get; private set; }

    public IReadOnlyList<Segment> Segments => segments;

    public override void BeforeSolve(Physics2DWorld world, int subSteps, float subStep)
    {
        var t = Stopwatch.GetTimestamp();
        var game = world.AetherWorld;
        if (current is null || !current.Mirror.Matches(game))
        {
            current = new Segment(new MirrorWorld(game, world.Iterations), game);
            segments.Add(current);
        }

        current.Record(Head?.Invoke(), subSteps, subStep);
        ProbeTicks += Stopwatch.GetTimestamp() - t;
    }

    internal sealed class Segment(MirrorWorld mirror, World game)
    {
        private readonly List<Drive> drives = [];
        private readonly List<(int FirstDrive, int SubSteps, float SubStep)> steps = [];
        private readonly Body[] bodies = [.. game.BodyList];

        public MirrorWorld Mirror { get; } = mirror;

        public int StepCount => steps.Count;

        public void Record(Body? head, int subSteps, float subStep)
        {
            steps.Add((drives.Count, subSteps, subStep));
            for (var i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                if (b.BodyType == BodyType.Kinematic || ReferenceEquals(b, head))
                {
                    drives.Add(new Drive(i, b.BodyType, b.LinearVelocity, b.AngularVelocity, b.Enabled, false));
                }
                else if (MirrorWorld.IsPushed(b))
                {
                    drives.Add(new Drive(i, b.BodyType, MirrorWorld.Force(b), MirrorWorld.Torque(b), b.Enabled, true));
                }
            }
        }

        /// <summary>Steps the bare copy through the recorded steps.</summary>
        public void Replay()
        {
            for (var s = 0; s < steps.Count; s++)
            {
                var (first, subSteps, subStep) = steps[s];
                var end = s + 1 < steps.Count ? steps[s + 1].FirstDrive : drives.Count;
                for (var d = first; d < end; d++)
                {
                    var drive = drives[d];
                    if (drive.Pushed)
                    {
                        Mirror.Push(drive.Index, drive.Velocity, drive.Angular);
                    }
                    else
                    {
                        Mirror.Drive(drive.Index, drive.Type, drive.Velocity, drive.Angular, drive.Enabled);
                    }
                }

                Mirror.Step(subSteps, subStep);
            }
        }
    }

    /// <summary>A driven body's velocities, or, when <paramref name="Pushed"/>, a pushed body's force and torque.</summary>
    internal readonly record struct Drive(int Index, BodyType Type, Vector2 Velocity, float Angular, bool Enabled, bool Pushed);
}
