using Wrindle.Game.Play;

namespace Wrindle.Game.Tests;

/// <summary>Routes through the play flow's table, so that a test reaches a screen the way play does.</summary>
internal static class PlayRoutes
{
    /// <summary>The states after <paramref name="from"/> on the shortest run of listed moves to <paramref name="to"/>; empty when it is already there.</summary>
    public static IReadOnlyList<LevelState> Route(LevelState from, LevelState to)
    {
        var cameFrom = new Dictionary<LevelState, LevelState>();
        var queue = new Queue<LevelState>([from]);
        while (queue.Count > 0 && !cameFrom.ContainsKey(to) && from != to)
        {
            var at = queue.Dequeue();
            foreach (var t in PlayFlow.Transitions)
            {
                if (t.From == at && t.To != from && cameFrom.TryAdd(t.To, at))
                {
                    queue.Enqueue(t.To);
                }
            }
        }

        var route = new List<LevelState>();
        for (var at = to; at != from; at = cameFrom[at])
        {
            route.Insert(0, at);
        }

        return route;
    }

    /// <summary>Moves the play state to <paramref name="to"/> along <see cref="Route"/>, one listed move after another.</summary>
    public static void WalkTo(this LevelManager manager, LevelState to)
    {
        foreach (var step in Route(manager.State.Value, to))
        {
            if (!manager.MoveTo(step))
            {
                throw new InvalidOperationException("the play flow refused " + step + " on the way to " + to);
            }
        }
    }
}
