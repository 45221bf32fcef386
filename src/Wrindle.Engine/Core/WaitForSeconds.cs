namespace Wrindle.Engine.Core;

/// <summary>Waits this many seconds of game time (scaled by <see cref="Time.timeScale"/>).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double until;

    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override void Begin() => until = Time.timeAsDouble + Seconds;

    public override bool keepWaiting => Time.timeAsDouble < until - 1e-9;
}
