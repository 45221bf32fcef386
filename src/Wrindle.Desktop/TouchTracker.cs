/*
 * Remembers each finger's position between frames, so that raw points can be told apart as new,
 * still, moved or lifted. Call Track once for each point that is down, then EndFrame once: it ends
 * the fingers found in last but not in seen, and empties seen for the next frame.
 */
using System.Numerics;
using Wrindle.Engine.Input;

namespace Wrindle.Desktop;

/// <summary>Turns the platform's list of touch points into touches with phases and deltas.</summary>
internal static class TouchTracker
{
    private static readonly Dictionary<int, Vector2> last = [];
    private static readonly HashSet<int> seen = [];
    private static readonly List<int> gone = [];

    public static Touch Track(int id, Vector2 position)
    {
        seen.Add(id);
        if (last.TryGetValue(id, out var previous))
        {
            last[id] = position;
            return new Touch
            {
                fingerId = id,
                position = position,
                deltaPosition = position - previous,
                phase = position == previous ? TouchPhase.Stationary : TouchPhase.Moved,
            };
        }

        last[id] = position;
        return new Touch { fingerId = id, position = position, phase = TouchPhase.Began };
    }

    /// <summary>Fingers that were down last frame and are gone now end here.</summary>
    public static void EndFrame(List<Touch> touches)
    {
        gone.Clear();
        foreach (var id in last.Keys)
        {
            if (!seen.Contains(id))
            {
                gone.Add(id);
            }
        }

        foreach (var id in gone)
        {
            // A lifted finger has no current point, so its touch ends at the last position Track
            // stored.
            touches.Add(new Touch { fingerId = id, position = last[id], phase = TouchPhase.Ended });
            last.Remove(id);
        }

        seen.Clear();
    }
}
