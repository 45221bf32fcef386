using Wrindle.Engine.Core;

namespace Wrindle.Game.Chests;

/// <summary>
/// Holds the chest templates, one per rewarded placement, and the one chosen for the coming
/// chest stage, which the level then copies onto the board.
/// </summary>
public sealed class ChestSpawner : Component
{
    public List<LevelChest> chests = [];

    /// <summary>The template chosen for the coming chest stage; null when the stage carries none.</summary>
    [NonSerialized]
    public LevelChest? currentChest;

    /// <summary>
    /// Chooses the first template whose placement is exactly <paramref name="placement"/> and
    /// gives it a random look. With no such template the choice stays as it was.
    /// </summary>
    public void SpawnChectWithPlacement(string placement)
    {
        foreach (var chest in chests)
        {
            if (chest != null && string.Equals(chest.placementID, placement, StringComparison.Ordinal))
            {
                chest.SetRandomRoot();
                currentChest = chest;
                return;
            }
        }

        Log.Warning("ChestSpawner: no chest template for placement " + placement);
    }
}
