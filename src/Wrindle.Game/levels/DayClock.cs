namespace Wrindle.Game.Levels;

/// <summary>The player's calendar day, from a clock that tests can set.</summary>
public sealed class DayClock(TimeProvider time)
{
    public DateOnly Today => DateOnly.FromDateTime(time.GetLocalNow().DateTime);
}
