
namespace Wrindle.Game.Progress;

/// <summary>The clusters bought in one metagame location, in the order bought.</summary>
public sealed class MetagameLocation
{
    public List<int> unlockedIndices = [];
}
