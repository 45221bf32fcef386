namespace Wrindle.Engine.Core;

/// <summary>Waits this many seconds of real time, regardless of the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double until;

    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override void Begin() => until = Time.realtimeAsDouble + Seconds;

    public override bool keepWaiting => Time.realtimeAsDouble < until - 1e-9;
}
