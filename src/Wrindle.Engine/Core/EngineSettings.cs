namespace Wrindle.Engine.Core;

public sealed class EngineSettings
{
    public float FixedDeltaTime { get; init; } = Time.DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; init; } = Time.DefaultMaximumDeltaTime;

    /// <summary>
    /// The physics work one frame may take, in the units of <see cref="IEngineSystem.FixedStepWork"/>.
    /// <see cref="MaximumDeltaTime"/> bounds the time a frame catches up on, not the work: a tiny
    /// fixed step with a long rope and many solver passes would still make one frame run for
    /// minutes. Past this budget the frame's remaining steps are dropped and the game runs slower
    /// instead; one step always runs. Some fifty times what the default tuning needs in its longest frame.
    /// </summary>
    public long MaximumFixedStepWork { get; init; } = 1_000_000;

    /// <summary>Record per-stage times of each frame (cheap; the bench reads them).</summary>
    public bool Profile { get; init; }
}
