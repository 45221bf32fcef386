
namespace Wrindle.Game.Progress;

/// <summary>Bought metagame clusters per location; stored as JSON under "Metagame".</summary>
public sealed class MetagameState
{
    public List<MetagameLocation> locations = [];

    /// <summary>True when every cluster 0 … totalClusters−1 of the location is bought (true for no clusters).</summary>
    public bool IsLocationFinished(int locationIndex, int totalClusters)
    {
        var location = EnsureLocation(locationIndex);
        for (var i = 0; i < totalClusters; i++)
        {
            if (location is null || !location.unlockedIndices.Contains(i))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsClusterUnlocked(int locationIndex, int clusterindex)
    {
        var location = EnsureLocation(locationIndex);
        return location is not null && location.unlockedIndices.Contains(clusterindex);
    }

    /// <summary>
    /// The location's entry, appending empty entries until it exists; they stay in memory and
    /// reach the store with the next purchase. Null for an index below zero.
    /// </summary>
    internal MetagameLocation? EnsureLocation(int locationIndex)
    {
        if (locationIndex < 0)
        {
            return null;
        }

        while (locations.Count <= locationIndex)
        {
            locations.Add(new MetagameLocation());
        }

        return locations[locationIndex];
    }

    internal void Repair()
    {
        locations ??= [];
        for (var i = 0; i < locations.Count; i++)
        {
            locations[i] ??= new MetagameLocation();
            locations[i].unlockedIndices ??= [];
        }
    }
}
