
namespace Wrindle.Game.Progress;

/// <summary>Prices of the metagame's clusters.</summary>
public sealed class Metagame
{
    public List<MetagameLocationInfo> locations = [];

    public int defaultPrice = 1000;

    /// <summary>
    /// The cluster's price: <see cref="defaultPrice"/> past the listed locations, else the
    /// location's prices taken round by cluster index. A location without prices, or an index
    /// below zero, also costs <see cref="defaultPrice"/>.
    /// </summary>
    public int GetPriceForCluster(int locationIndex, int clusterIndex)
    {
        if (locationIndex < 0 || locationIndex >= locations.Count || clusterIndex < 0)
        {
            return defaultPrice;
        }

        var prices = locations[locationIndex]?.unlockPrices;
        return prices is null || prices.Length == 0 ? defaultPrice : prices[clusterIndex % prices.Length];
    }

    internal void Repair() => locations ??= [];
}
