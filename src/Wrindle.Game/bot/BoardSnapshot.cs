using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// A stage as the planner sees it: the pins, the board's inner rectangle, where the rope comes out
/// of the board, where the head starts, and the rope's sizes.
/// </summary>
public sealed class BoardSnapshot
{
    public List<BotPin> Pins { get; init; } = [];

    /// <summary>Bottom-left corner of the play area inside the walls.</summary>
    public Vector2 Min { get; init; }

    public Vector2 Max { get; init; }

    /// <summary>Where the rope leaves the board for the slack under it.</summary>
    public Vector2 RopeExit { get; init; }

    public Vector2 HeadStart { get; init; }

    /// <summary>Half the width of a rope segment's collider.</summary>
    public float RopeHalfWidth { get; init; } = 0.1f;

    public float HeadRadius { get; init; } = 0.15f;

    /// <summary>Rope the board can take before the tail reaches the exit.</summary>
    public float RopeLength { get; init; } = 24f;
}
