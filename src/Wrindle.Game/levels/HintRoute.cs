using System.Numerics;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Services;

namespace Wrindle.Game.Levels;

/// <summary>
/// The bot's route for the stage as it stands: the planner reads the live board (linked pins as
/// they show now, movable pins where they lie) and its best plan's head route is the hint.
/// </summary>
public static class HintRoute
{
    /// <summary>The best plan for the loaded stage, or null when the planner finds none.</summary>
    public static RoutePlan? Plan(LevelManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var plans = new RoutePlanner(BoardReader.Read(manager, QuorKit.gameConfig.phys_ropeSegmentSize)).Plan(1);
        return plans.Count > 0 ? plans[0] : null;
    }

    /// <summary>Points along the plan's head route, <paramref name="spacing"/> world units apart, for drawing it dotted.</summary>
    public static List<Vector2> Dots(RoutePlan plan, float spacing)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var dots = new List<Vector2>();
        var route = plan.HeadRoute;
        for (var s = 0f; s <= route.Length; s += spacing)
        {
            route.Sample(s, out var point, out _, out _);
            dots.Add(point);
        }

        return dots;
    }
}
