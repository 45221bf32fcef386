namespace Wrindle.Game.Levels;

/// <summary>
/// Collects the young generations in small steps while a proof's game boots beside the running
/// game. The boot makes some 70 MB of objects that all live on, and the collector, left to itself,
/// lets the youngest generation fill to its budget before it copies the survivors on: with so
/// much surviving, each of those collections stopped the game's frames for 10–15 ms, and in the
/// window three or four fell into one frame. Collected every <see cref="Step"/> bytes, each
/// collection has only that little to copy, and the boot's objects reach the oldest generation a
/// few megabytes at a time. The pacer runs on a thread of its own for as long as it is not disposed.
/// </summary>
public sealed class YoungHeapPacer : IDisposable
{
    /// <summary>Bytes allocated (on any thread) between two of the pacer's collections.</summary>
    public const long Step = 2L * 1024 * 1024;

    private readonly Thread thread;
    private readonly ManualResetEventSlim stopped = new();

    public YoungHeapPacer()
    {
        thread = new Thread(Pace) { IsBackground = true, Name = "young heap pacer" };
        thread.Start();
    }

    /// <summary>Collections the pacer made.</summary>
    public int Collections { get; private set; }

    public void Dispose()
    {
        stopped.Set();
        thread.Join();
        stopped.Dispose();
    }

    private void Pace()
    {
        var last = GC.GetTotalAllocatedBytes(precise: false);
        while (!stopped.Wait(1))
        {
            if (GC.GetTotalAllocatedBytes(precise: false) - last < Step)
            {
                continue;
            }

            // Generation 1 too: what the last step promoted moves on before it piles up there.
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
            Collections++;
            last = GC.GetTotalAllocatedBytes(precise: false);
        }
    }
}
