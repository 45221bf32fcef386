namespace Wrindle.Game.Art.Pins;

/// <summary>What a pin's ring shows.</summary>
public enum PinMood
{
    None = 0,

    /// <summary>An Active pin the rope has still to touch.</summary>
    Wanted = 1,

    /// <summary>An Active pin the rope touches.</summary>
    Done = 2,

    /// <summary>An Obstacle, untouched.</summary>
    Warning = 3,

    /// <summary>An Obstacle the rope touches.</summary>
    Hit = 4,
}
