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

    /// <summary>Called after the bridge has pushed this step's state, just before the solver runs.</summary>
    public virtual void BeforeSolve(Physics2DWorld world, int subSteps, float subStep)
    {
    }

    public void Reset()
    {
        StepTicks = 0;
        SolverTicks = 0;
        SolverBytes = 0;
        Steps = 0;
    }
}
