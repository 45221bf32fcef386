using System.Globalization;
using System.Numerics;
using Wrindle.Game.Scenes;

namespace Wrindle.Game.Levels;

/// <summary>
/// Where pins may stand: inside the board's border with room for the rope and the head to pass
/// between a pin and the wall, clear of where the rope comes onto the board, and no two pins
/// overlapping (their trigger circles apart).
/// </summary>
public static class PinLayout
{
    /// <summary>Room kept between a pin's solid circle and a wall: the head and a rope's width, with a margin.</summary>
    public const float WallRoom = 0.6f;

    /// <summary>No pin lower than this: the rope comes onto the board below it and the head starts below it.</summary>
    public const float LowestPin = BoardLayout.Bottom + 1.5f;

    /// <summary>One pin: a name for messages, its centre, its solid and trigger radii on the board, and its number.</summary>
    public readonly record struct Spot(string Name, Vector2 Position, float Solid, float Trigger, int Pin = -1);

    /// <summary>What is wrong with the layout, one line per fault; empty when it is fine.</summary>
    public static List<string> Problems(IReadOnlyList<Spot> spots) => Check(spots).ConvertAll(p => p.Reason);

    /// <summary>The faults of the layout, each with the pins it is about.</summary>
    public static List<LevelProblem> Check(IReadOnlyList<Spot> spots)
    {
        ArgumentNullException.ThrowIfNull(spots);
        var problems = new List<LevelProblem>();
        foreach (var s in spots)
        {
            if (!Inside(s.Position, s.Solid))
            {
                problems.Add(new LevelProblem(s.Name + " at " + At(s.Position) + " is outside the board or too near its border", s.Pin));
            }
        }

        for (var i = 0; i < spots.Count; i++)
        {
            for (var j = i + 1; j < spots.Count; j++)
            {
                var a = spots[i];
                var b = spots[j];
                var d = Vector2.Distance(a.Position, b.Position);
                if (d < a.Trigger + b.Trigger)
                {
                    problems.Add(new LevelProblem(a.Name + " and " + b.Name + " overlap (" + d.ToString("0.00", CultureInfo.InvariantCulture) + " apart)", a.Pin, b.Pin));
                }
            }
        }

        return problems;
    }

    /// <summary>Whether a pin of solid radius <paramref name="solid"/> may stand at <paramref name="p"/>.</summary>
    public static bool Inside(Vector2 p, float solid)
    {
        var reach = solid + WallRoom;
        return MathF.Abs(p.X) <= BoardLayout.HalfWidth - reach && p.Y <= BoardLayout.Top - reach && p.Y >= LowestPin;
    }

    public static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");
}
