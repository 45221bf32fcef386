
namespace Wrindle.Game.Progress;

public sealed class MetagameLocationInfo
{
    /// <summary>One price per cluster.</summary>
    public int[] unlockPrices = [];
}
