namespace Wrindle.Engine.Physics2D;

/// <summary>
/// Running totals of the physics steps, for the bench: the whole step (our bridge around the
/// solver) and the solver's own part of it, with what the solver allocated on this thread.
/// </summary>
internal class StepProfile
{
    public long StepTicks;
    public long SolverTicks;
    public long SolverBytes;
    public int Steps;

    /// <summary>Ticks of our own work around the solver, by <see cref="Part"/>.</summary>
    public readonly long[] PartTicks = new long[4];

    public enum Part
    {
        /// <summary>Collider, transform and joint changes pushed to the library, forces and moves set up.</summary>
        Push,

        /// <summary>Poses written back to transforms.</summary>
        PullBack,

        /// <summary>Trigger overlaps found and diffed.</summary>
        Triggers,

        /// <summary>Queued contacts sent to the game's handlers.</summary>
        Dispatch,
    }

    /// <summary>Called after the bridge has pushed this step's state, just before the solver runs.</summary>
    public virtual void BeforeSolve(Physics2DWorld world, int subSteps, float subStep)
    {
    }

    public void Mark(Part part, ref long mark)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        PartTicks[(int)part] += now - mark;
        mark = now;
    }

    public void Reset()
    {
        Array.Clear(PartTicks);
        StepTicks = 0;
        SolverTicks = 0;
        SolverBytes = 0;
        Steps = 0;
    }
}
