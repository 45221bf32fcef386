using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// A route for the rope head: points about a tenth of a unit apart, each with the speed the head
/// may have there, so that it slows for bends and comes to rest at the end.
/// </summary>
public sealed class BotPath
{
    /// <summary>Distance between consecutive points of a path.</summary>
    public const float Spacing = 0.1f;

    private readonly List<Vector2> points = [];
    private readonly List<float> distances = [];
    private readonly List<float> speeds = [];

    public IReadOnlyList<Vector2> Points => points;

    public float Length => distances.Count > 0 ? distances[^1] : 0f;

    public Vector2 End => points.Count > 0 ? points[^1] : Vector2.Zero;

    /// <summary>Empties the path, keeping its buffers, to lay another.</summary>
    public void Clear()
    {
        points.Clear();
        distances.Clear();
        speeds.Clear();
    }

    /// <summary>A straight run from the last point to <paramref name="to"/>.</summary>
    public BotPath LineTo(Vector2 to)
    {
        if (points.Count == 0)
        {
            Add(to);
            return this;
        }

        var from = points[^1];
        var length = Vector2.Distance(from, to);
        var steps = (int)MathF.Ceiling(length / Spacing);
        for (var i = 1; i <= steps; i++)
        {
            Add(Vector2.Lerp(from, to, i / (float)steps));
        }

        return this;
    }

    /// <summary>
    /// An arc round <paramref name="center"/> from the last point's angle through <paramref name="sweep"/>
    /// radians (positive: anticlockwise), at the last point's distance from the centre.
    /// </summary>
    public BotPath ArcAround(Vector2 center, float sweep)
    {
        var start = points.Count > 0 ? points[^1] : center + Vector2.UnitX;
        var radius = Vector2.Distance(start, center);
        var angle = MathF.Atan2(start.Y - center.Y, start.X - center.X);
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) * radius / Spacing));
        for (var i = 1; i <= steps; i++)
        {
            var a = angle + (sweep * i / steps);
            Add(center + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }

        return this;
    }

    /// <summary>
    /// Sets the speed at every point: at most <paramref name="topSpeed"/>, slow enough on bends for a
    /// sideways acceleration of <paramref name="turnAcceleration"/>, changing by no more than
    /// <paramref name="acceleration"/>, and 0 at the end.
    /// </summary>
    public BotPath Plan(float topSpeed, float turnAcceleration, float acceleration)
    {
        speeds.Clear();
        var n = points.Count;
        for (var i = 0; i < n; i++)
        {
            speeds.Add(MathF.Min(topSpeed, BendSpeed(i, turnAcceleration)));
        }

        if (n == 0)
        {
            return this;
        }

        speeds[^1] = 0f;
        for (var i = n - 2; i >= 0; i--)
        {
            var ds = distances[i + 1] - distances[i];
            speeds[i] = MathF.Min(speeds[i], MathF.Sqrt((speeds[i + 1] * speeds[i + 1]) + (2f * acceleration * ds)));
        }

        return this;
    }

    /// <summary>The point, direction and planned speed at <paramref name="s"/> units along the path.</summary>
    public void Sample(float s, out Vector2 point, out Vector2 direction, out float speed)
    {
        var n = points.Count;
        if (n == 0)
        {
            point = Vector2.Zero;
            direction = Vector2.Zero;
            speed = 0f;
            return;
        }

        if (s <= 0f || n == 1)
        {
            point = points[0];
            direction = n > 1 ? Vector2.Normalize(points[1] - points[0]) : Vector2.Zero;
            speed = speeds.Count > 0 ? speeds[0] : 0f;
            return;
        }

        if (s >= Length)
        {
            point = points[^1];
            direction = Vector2.Normalize(points[^1] - points[^2]);
            speed = 0f;
            return;
        }

        var i = Index(s);
        var a = distances[i];
        var b = distances[i + 1];
        var t = b > a ? (s - a) / (b - a) : 0f;
        point = Vector2.Lerp(points[i], points[i + 1], t);
        direction = Vector2.Normalize(points[i + 1] - points[i]);
        speed = speeds.Count > i + 1 ? speeds[i] + ((speeds[i + 1] - speeds[i]) * t) : 0f;
    }

    /// <summary>The distance along the path of the point nearest to <paramref name="p"/>, searched from <paramref name="from"/> on for <paramref name="window"/> units.</summary>
    public float Nearest(Vector2 p, float from, float window)
    {
        var best = from;
        var bestDistance = float.MaxValue;
        var start = Index(Math.Max(0f, from));
        for (var i = start; i < points.Count && distances[i] <= from + window; i++)
        {
            var d = Vector2.DistanceSquared(points[i], p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = distances[i];
            }
        }

        return best;
    }

    private void Add(Vector2 p)
    {
        if (points.Count == 0)
        {
            points.Add(p);
            distances.Add(0f);
            return;
        }

        var step = Vector2.Distance(points[^1], p);
        if (step < 1e-5f)
        {
            return;
        }

        distances.Add(distances[^1] + step);
        points.Add(p);
    }

    /// <summary>The speed a bend allows at point i, from the turn over the points either side of it.</summary>
    private float BendSpeed(int i, float turnAcceleration)
    {
        const int Reach = 3;
        var a = Math.Max(0, i - Reach);
        var b = Math.Min(points.Count - 1, i + Reach);
        if (b - a < 2)
        {
            return float.MaxValue;
        }

        var d1 = points[i] - points[a];
        var d2 = points[b] - points[i];
        var l1 = d1.Length();
        var l2 = d2.Length();
        if (l1 < 1e-5f || l2 < 1e-5f)
        {
            return float.MaxValue;
        }

        var cos = Math.Clamp(Vector2.Dot(d1, d2) / (l1 * l2), -1f, 1f);
        var turn = MathF.Acos(cos);
        if (turn < 1e-4f)
        {
            return float.MaxValue;
        }

        var curvature = turn / (0.5f * (l1 + l2));
        return MathF.Sqrt(turnAcceleration / curvature);
    }

    private int Index(float s)
    {
        var lo = 0;
        var hi = distances.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (distances[mid] <= s)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Math.Min(lo, Math.Max(0, distances.Count - 2));
    }
}
