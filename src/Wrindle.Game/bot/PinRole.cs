namespace Wrindle.Game.Bot;

/// <summary>What a pin asks of the rope at the end of a stage.</summary>
public enum PinRole
{
    /// <summary>Neither touched nor avoided; the rope may bend round it.</summary>
    Neutral = 0,

    /// <summary>Must be touched (an Active pin).</summary>
    Required = 1,

    /// <summary>Must not be touched (an Obstacle, or a pin of a level overlay that is not Active).</summary>
    Avoid = 2,
}
