namespace Wrindle.Engine.Physics2D;

/// <summary>Whether a 2D body may fall asleep when it comes to rest.</summary>
public enum RigidbodySleepMode2D
{
    NeverSleep = 0,
    StartAwake = 1,
    StartAsleep = 2,
}
