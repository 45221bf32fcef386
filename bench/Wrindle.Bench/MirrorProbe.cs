using System.Diagnostics;
using Wrindle.Engine.Physics2D;

namespace Wrindle.Bench;

/// <summary>
/// Steps a bare copy of the game's world right beside each game step, with the game's kinematic
/// motion (the rope head) copied in first. Its own time is kept apart so the game step's time can be had without it.
/// </summary>
internal sealed class MirrorProbe : StepProfile
{
    public MirrorWorld? Mirror { get; set; }

    public nkast.Aether.Physics2D.Dynamics.Body? Head { get; set; }

    /// <summary>The game's world no longer has the bodies the copy was made from.</summary>
    public bool Stale { get; set; }

    public long MirrorTicks { get; private set; }

    /// <summary>Everything the probe did inside game steps (copying state, stepping the copy).</summary>
    public long ProbeTicks { get; private set; }

    public int MirrorSteps { get; private set; }

    public override void BeforeSolve(Physics2DWorld world, int subSteps, float subStep)
    {
        var m = Mirror;
        if (m is null)
        {
            return;
        }

        var t0 = Stopwatch.GetTimestamp();
        if (!m.Matches(world.AetherWorld))
        {
            Stale = true;
            Mirror = null;
            ProbeTicks += Stopwatch.GetTimestamp() - t0;
            return;
        }

        m.Follow(Head);
        var t1 = Stopwatch.GetTimestamp();
        m.Step(subSteps, subStep);
        var t2 = Stopwatch.GetTimestamp();
        MirrorTicks += t2 - t1;
        ProbeTicks += t2 - t0;
        MirrorSteps++;
    }
}
