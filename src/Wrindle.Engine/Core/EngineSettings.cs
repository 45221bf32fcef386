namespace Wrindle.Engine.Core;

public sealed class EngineSettings
{
    public float FixedDeltaTime { get; init; } = Time.DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; init; } = Time.DefaultMaximumDeltaTime;

    /// <summary>Record per-stage times of each frame (cheap; the bench reads them).</summary>
    public bool Profile { get; init; }
}
