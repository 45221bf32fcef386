using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Wrindle.Game.Tests.Editor;

/// <summary>
/// The runtime's own report of every garbage collection while it is open: the bytes each one
/// promoted out of the young generations, which is what the collection had to copy while every
/// thread of the game waited.
/// </summary>
internal sealed class CollectionWatch : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentQueue<long> promoted = new();
    private volatile int started;

    public IReadOnlyCollection<long> Promoted => promoted;

    /// <summary>Collections that began while the watch was open.</summary>
    public int Started => started;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
        {
            EnableEvents(source, EventLevel.Informational, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || e.PayloadNames is null || e.Payload is null)
        {
            return;
        }

        if (e.EventName.StartsWith("GCStart", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref started);
        }
        else if (e.EventName.StartsWith("GCHeapStats", StringComparison.Ordinal))
        {
            promoted.Enqueue(Field(e, "TotalPromotedSize0") + Field(e, "TotalPromotedSize1"));
        }
    }

    private static long Field(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames!.IndexOf(name);
        return i >= 0 ? Convert.ToInt64(e.Payload![i], System.Globalization.CultureInfo.InvariantCulture) : 0;
    }
}
