using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Metagame;

/// <summary>One location of the metagame strip and its clusters, in cluster-index order.</summary>
public sealed class MetagameLocationDefinition : Component
{
    public List<MetagameLocationCluster> clusters = [];

    [Inject]
    private PlayerStats playerStats = null!;

    /// <summary>True when every cluster of the location has been bought.</summary>
    public bool IsLocationUnlocked { get; private set; }

    /// <summary>Position in the manager's list, set by <see cref="MetagameManager.UpdateLocations"/>.</summary>
    public int MyIndex { get; set; }

    /// <summary>Shows every cluster as the stored progress has it.</summary>
    public void UpdateState()
    {
        var progress = playerStats.CurrMetagameState;
        IsLocationUnlocked = progress.IsLocationFinished(MyIndex, clusters.Count);
        for (var c = 0; c < clusters.Count; c++)
        {
            clusters[c]?.SetState(!progress.IsClusterUnlocked(MyIndex, c));
        }
    }
}
