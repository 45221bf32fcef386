using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Reactive;

/// <summary>
/// R3's frame source, driven by the loop: each frame the count goes up first, then the
/// registered items run. So "next frame" and frame timers line up with the engine's frames.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> items = [];
    private readonly List<IFrameRunnerWorkItem> added = [];
    private long frameCount;

    public override long GetFrameCount() => frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        added.Add(callback);
    }

    /// <summary>Starts a new frame and runs every item registered before it.</summary>
    public void Advance()
    {
        frameCount++;
        if (added.Count > 0)
        {
            items.AddRange(added);
            added.Clear();
        }

        var keep = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool again;
            try
            {
                again = item.MoveNext(frameCount);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Frame callback");
                again = false;
            }

            if (again)
            {
                items[keep++] = item;
            }
        }

        items.RemoveRange(keep, items.Count - keep);
    }

    public int PendingCount => items.Count + added.Count;
}
