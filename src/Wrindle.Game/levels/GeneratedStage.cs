using System.Numerics;

namespace Wrindle.Game.Levels;

/// <summary>
/// A generated stage: the seed and difficulty asked for, which candidate of the seed it is, the
/// level, and what the bot measured: the share of the rope its shortest route takes, how many
/// orders of the pins work, the difficulty those give, and (once played) its time to clear and route.
/// </summary>
public sealed record GeneratedStage(int Seed, float Difficulty, int Attempt, LevelDraft Draft, float RopeShare, int Orders, float Measured)
{
    public float ClearSeconds { get; init; } = float.NaN;

    public IReadOnlyList<Vector2> Route { get; init; } = [];

    public bool Proven => !float.IsNaN(ClearSeconds);

    public string Json => Draft.ToJson();
}
