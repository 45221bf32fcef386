using System.Globalization;
using System.Numerics;
using Wrindle.Game.Scenes;

namespace Wrindle.Tools;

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

    /// <summary>One pin: a name for messages, its centre, and its solid and trigger radii on the board.</summary>
    public readonly record struct Spot(string Name, Vector2 Position, float Solid, float Trigger);

    /// <summary>What is wrong with the layout, one line per fault; empty when it is fine.</summary>
    public static List<string> Problems(IReadOnlyList<Spot> spots)
    {
        ArgumentNullException.ThrowIfNull(spots);
        var problems = new List<string>();
        foreach (var s in spots)
        {
            var reach = s.Solid + WallRoom;
            if (MathF.Abs(s.Position.X) > BoardLayout.HalfWidth - reach || s.Position.Y > BoardLayout.Top - reach || s.Position.Y < LowestPin)
            {
                problems.Add(s.Name + " at " + At(s.Position) + " is outside the board or too near its border");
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
                    problems.Add(a.Name + " and " + b.Name + " overlap (" + d.ToString("0.00", CultureInfo.InvariantCulture) + " apart)");
                }
            }
        }

        return problems;
    }

    public static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");
}
