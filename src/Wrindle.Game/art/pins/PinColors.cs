using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Pins;

/// <summary>The colour of each pin state in one palette.</summary>
public readonly record struct PinColors(Color Default, Color Obstacle, Color ObstacleTouched, Color ActiveWaiting, Color ActiveTouched)
{
    /// <summary>The five states, in the order above.</summary>
    public Color[] All() => [Default, Obstacle, ObstacleTouched, ActiveWaiting, ActiveTouched];
}
