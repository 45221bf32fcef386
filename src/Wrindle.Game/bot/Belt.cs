using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// The shortest line from a start point round a sequence of circles, each passed on its own side,
/// to an end point: straight runs on the common tangents and arcs along the circles. This is how a
/// taut rope lies when its head has gone round the pins in that order, and the way the head itself
/// goes round them, a little further out.
/// </summary>
public static class Belt
{
    /// <summary>An arc that goes further round than this is taken as a wrong way round.</summary>
    public const float MaxSweep = MathF.PI * 1.25f;

    /// <summary>
    /// The common tangent from circle a to circle b that leaves a and reaches b on their own sides
    /// (a circle of radius 0 is a point).
    /// </summary>
    public static bool Tangent(Wrap a, Wrap b, out Vector2 leave, out Vector2 arrive)
    {
        var d = b.Center - a.Center;
        var k = (b.Turn * b.Radius) - (a.Turn * a.Radius);
        var length2 = d.LengthSquared();
        var lambda2 = length2 - (k * k);
        if (lambda2 <= 1e-6f)
        {
            leave = a.Center;
            arrive = b.Center;
            return false;
        }

        var lambda = MathF.Sqrt(lambda2);
        var direction = ((lambda * d) + (k * Right(d))) / length2;
        leave = a.Center + (a.Turn * a.Radius * Right(direction));
        arrive = b.Center + (b.Turn * b.Radius * Right(direction));
        return true;
    }

    /// <summary>The signed angle from <paramref name="from"/> to <paramref name="to"/> round the circle, the circle's way round.</summary>
    public static float Sweep(Wrap circle, Vector2 from, Vector2 to)
    {
        var a = MathF.Atan2(from.Y - circle.Center.Y, from.X - circle.Center.X);
        var b = MathF.Atan2(to.Y - circle.Center.Y, to.X - circle.Center.X);
        var delta = b - a;
        if (circle.Turn > 0)
        {
            while (delta < 0f)
            {
                delta += MathF.Tau;
            }

            while (delta >= MathF.Tau)
            {
                delta -= MathF.Tau;
            }
        }
        else
        {
            while (delta > 0f)
            {
                delta -= MathF.Tau;
            }

            while (delta <= -MathF.Tau)
            {
                delta += MathF.Tau;
            }
        }

        // A sweep a hair short of a full turn is a line that only grazes the circle.
        if (MathF.Abs(delta) > MathF.Tau - 1e-3f)
        {
            delta = 0f;
        }

        return delta;
    }

    /// <summary>The way round the middle point of three: +1 when the line turns left there.</summary>
    public static int TurnAt(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - b) >= 0f ? 1 : -1;

    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>The vector turned a quarter clockwise.</summary>
    public static Vector2 Right(Vector2 v) => new(v.Y, -v.X);
}
