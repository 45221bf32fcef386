using System.Runtime;

namespace Wrindle.Engine.Hosting;

/// <summary>
/// Puts what the start-up left alive (scenes, caches, meshes, compiled code's data) into the oldest
/// generation at once, in one pause while the first menu stands still. Left to the collector, it
/// sits in the younger generations until a collection in play promotes it, and that promotion
/// spends the first full collection's budget: one full collection a minute or two into every
/// session. Hosts call this once, when the menu first takes taps.
/// </summary>
public static class StartupHeap
{
    public static void Settle()
    {
        // The first collection promotes the young survivors a generation; the second takes them to the oldest.
        var mode = GCSettings.LatencyMode;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCSettings.LatencyMode = mode;
    }
}
