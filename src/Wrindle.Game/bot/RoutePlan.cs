using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// One way to clear a stage: the pins the rope goes round, in order and each on its side, where the
/// head comes to rest, how the rope will then lie, and the head's route.
/// </summary>
public sealed class RoutePlan
{
    /// <summary>Indices into the snapshot's pins, in the order the rope meets them.</summary>
    public required IReadOnlyList<int> Order { get; init; }

    public required IReadOnlyList<Wrap> RopeWraps { get; init; }

    public required Vector2 Rest { get; init; }

    /// <summary>The rope from where it leaves the board to the resting head.</summary>
    public required BeltShape Rope { get; init; }

    public required BotPath HeadRoute { get; init; }

    /// <summary>Lower is better: rope and route length and tight passes.</summary>
    public required float Score { get; init; }
}
