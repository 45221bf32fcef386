using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// A laid <see cref="Belt"/> kept as its straight runs and arcs, so that its length and how near
/// it passes each pin come out exactly and cheaply; it can be sampled into a <see cref="BotPath"/>.
/// </summary>
public sealed class BeltShape
{
    private readonly List<Piece> pieces = [];
    private readonly List<float> sweeps = [];

    public float Length { get; private set; }

    public int PieceCount => pieces.Count;

    /// <summary>The arc each wrap got, radians, signed as its way round.</summary>
    public IReadOnlyList<float> Sweeps => sweeps;

    /// <summary>
    /// Lays the line from <paramref name="start"/> round <paramref name="wraps"/> to <paramref name="end"/>.
    /// False when two circles are too close for a tangent or the line would loop round a circle.
    /// </summary>
    public bool Lay(Vector2 start, IReadOnlyList<Wrap> wraps, Vector2 end)
    {
        ArgumentNullException.ThrowIfNull(wraps);
        pieces.Clear();
        sweeps.Clear();
        Length = 0f;
        var at = start;
        var previous = new Wrap(start, 0f, 1);
        for (var i = 0; i <= wraps.Count; i++)
        {
            var next = i < wraps.Count ? wraps[i] : new Wrap(end, 0f, 1);
            if (!Belt.Tangent(previous, next, out var leave, out var arrive))
            {
                return false;
            }

            if (i > 0)
            {
                var sweep = Belt.Sweep(previous, at, leave);
                if (MathF.Abs(sweep) > Belt.MaxSweep)
                {
                    return false;
                }

                sweeps.Add(sweep);
                if (sweep != 0f)
                {
                    var angle = MathF.Atan2(at.Y - previous.Center.Y, at.X - previous.Center.X);
                    Add(new Piece(previous.Center, previous.Radius, angle, sweep));
                }
            }

            Add(new Piece(leave, arrive));
            at = arrive;
            previous = next;
        }

        return true;
    }

    /// <summary>The least distance from <paramref name="p"/> to the line, and how far along it the nearest point lies.</summary>
    public float Distance(Vector2 p, out float along)
    {
        var best = float.MaxValue;
        along = 0f;
        var offset = 0f;
        foreach (var piece in pieces)
        {
            var d = piece.Distance(p, out var t);
            if (d < best)
            {
                best = d;
                along = offset + t;
            }

            offset += piece.Length;
        }

        return best;
    }

    /// <summary>True when every point of the line lies inside the rectangle.</summary>
    public bool Inside(Vector2 min, Vector2 max)
    {
        foreach (var piece in pieces)
        {
            if (!piece.Inside(min, max))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Samples the line into a new path.</summary>
    public BotPath ToPath()
    {
        var path = new BotPath();
        AppendTo(path);
        return path;
    }

    public void AppendTo(BotPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var piece in pieces)
        {
            if (piece.IsArc)
            {
                path.LineTo(piece.Start);
                path.ArcAround(piece.A, piece.Sweep);
            }
            else
            {
                path.LineTo(piece.A);
                path.LineTo(piece.B);
            }
        }
    }

    private void Add(Piece piece)
    {
        pieces.Add(piece);
        Length += piece.Length;
    }

    /// <summary>A straight run from A to B, or an arc round A of the given radius from an angle through a sweep.</summary>
    private readonly struct Piece
    {
        public readonly Vector2 A;
        public readonly Vector2 B;
        public readonly float Radius;
        public readonly float Angle;
        public readonly float Sweep;
        public readonly bool IsArc;

        public Piece(Vector2 a, Vector2 b)
        {
            A = a;
            B = b;
            Radius = 0f;
            Angle = 0f;
            Sweep = 0f;
            IsArc = false;
        }

        public Piece(Vector2 center, float radius, float angle, float sweep)
        {
            A = center;
            B = center;
            Radius = radius;
            Angle = angle;
            Sweep = sweep;
            IsArc = true;
        }

        public float Length => IsArc ? MathF.Abs(Sweep) * Radius : Vector2.Distance(A, B);

        public Vector2 Start => IsArc ? A + (Radius * new Vector2(MathF.Cos(Angle), MathF.Sin(Angle))) : A;

        public float Distance(Vector2 p, out float along)
        {
            if (!IsArc)
            {
                var ab = B - A;
                var l2 = ab.LengthSquared();
                var t = l2 > 0f ? Math.Clamp(Vector2.Dot(p - A, ab) / l2, 0f, 1f) : 0f;
                along = t * MathF.Sqrt(l2);
                return Vector2.Distance(p, A + (t * ab));
            }

            var rel = p - A;
            var into = Belt.Sweep(new Wrap(A, Radius, Sweep >= 0f ? 1 : -1), Start, A + rel);
            if (MathF.Abs(into) <= MathF.Abs(Sweep))
            {
                along = MathF.Abs(into) * Radius;
                return MathF.Abs(rel.Length() - Radius);
            }

            var end = A + (Radius * new Vector2(MathF.Cos(Angle + Sweep), MathF.Sin(Angle + Sweep)));
            var ds = Vector2.Distance(p, Start);
            var de = Vector2.Distance(p, end);
            along = ds <= de ? 0f : Length;
            return MathF.Min(ds, de);
        }

        public bool Inside(Vector2 min, Vector2 max)
        {
            if (!IsArc)
            {
                return In(A, min, max) && In(B, min, max);
            }

            const int Steps = 8;
            for (var i = 0; i <= Steps; i++)
            {
                var t = Angle + (Sweep * i / Steps);
                if (!In(A + (Radius * new Vector2(MathF.Cos(t), MathF.Sin(t))), min, max))
                {
                    return false;
                }
            }

            return true;
        }

        private static bool In(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;
    }
}
