using Wrindle.Engine.Physics2D;

namespace Wrindle.Game.Scenes;

/// <summary>
/// The physics choices the rope's feel was tuned with, put into a loop's world before any collider joins it.
/// </summary>
public static class GamePhysics
{
    /// <summary>Grip between the rope and the pins; the library's own 0.2 lets the rope slide off a pin it is laid round.</summary>
    public const float ColliderFriction = 0.4f;

    /// <summary>
    /// Time-of-impact sub-stepping pulls fast-driven hinge chains apart (a 150-link chain yanked at 20 units/s
    /// opened gaps of over a unit); discrete contacts at our step sizes keep bodies out of pins at the steering
    /// speed limit, which the tests check. So it is off.
    /// </summary>
    public const bool ContinuousPhysics = false;

    /// <summary>Sets the running loop's world to the game's choices.</summary>
    public static void Apply()
    {
        Physics2D.defaultFriction = ColliderFriction;
        Physics2D.continuousPhysics = ContinuousPhysics;
    }
}
