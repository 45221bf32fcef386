using System.Buffers.Binary;
using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// The game's application icon, drawn at any size: a rounded board of evening blue, a golden rope
/// that loops round a lit Active pin and ends in its round head, and a red Obstacle pin with its
/// cross. Every shape is a distance field, so each size comes out sharp with soft edges of one
/// pixel rather than a scaled copy of another size.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop's icon theme and a Windows icon file ask for, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The largest size a Windows icon file holds.</summary>
    public const int LargestIcoSize = 256;

    private static readonly Vector4 BoardTop = Rgba("#4A9BE0");
    private static readonly Vector4 BoardBottom = Rgba("#2A5FA8");
    private static readonly Vector4 BoardRim = Rgba("#1D4077");
    private static readonly Vector4 RopeEdge = Rgba("#8A5A00");
    private static readonly Vector4 RopeLight = Rgba("#FFD34D");
    private static readonly Vector4 RopeDark = Rgba("#F0A81C");
    private static readonly Vector4 ActivePin = Rgba("#4CD964");
    private static readonly Vector4 ObstaclePin = Rgba("#E0353F");
    private static readonly Vector4 PinEdge = Rgba("#14233D");
    private static readonly Vector4 White = Vector4.One;

    /// <summary>The rope's middle line, in shares of the icon (y up), from its tail to its head.</summary>
    private static readonly Vector2[] RopeLine = Spline(
        [new(0.13f, 0.20f), new(0.36f, 0.24f), new(0.56f, 0.38f), new(0.58f, 0.60f), new(0.42f, 0.74f), new(0.24f, 0.66f), new(0.22f, 0.48f), new(0.40f, 0.40f), new(0.62f, 0.46f), new(0.78f, 0.62f)],
        12);

    private static readonly Vector2 LoopPin = new(0.39f, 0.565f);
    private static readonly Vector2 ObstacleAt = new(0.76f, 0.27f);

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, transparent round its board.</summary>
    public static Texture2D Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new Color32[size * size];
        var px = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                pixels[(y * size) + x] = ToColor32(Shade(p, px));
            }
        }

        var texture = new Texture2D(size, size) { name = "App Icon " + size };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The icon as PNG files' bytes, one per size of <see cref="Sizes"/>.</summary>
    public static IEnumerable<(int Size, byte[] Png)> Pngs()
    {
        foreach (var size in Sizes)
        {
            yield return (size, Draw(size).EncodeToPNG());
        }
    }

    /// <summary>A Windows icon file holding the PNG pictures of every size up to 256 pixels.</summary>
    public static byte[] Ico()
    {
        var images = Pngs().Where(i => i.Size <= LargestIcoSize).ToList();
        const int header = 6;
        const int entry = 16;
        var offset = header + (entry * images.Count);
        var bytes = new byte[offset + images.Sum(i => i.Png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var e = span[(header + (i * entry))..];

            // 0 stands for 256 in the one-byte width and height.
            e[0] = (byte)(size >= 256 ? 0 : size);
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return bytes;
    }

    /// <summary>The colour at <paramref name="p"/>, shapes laid back to front, each edge softened over <paramref name="px"/>.</summary>
    private static Vector4 Shade(Vector2 p, float px)
    {
        var c = Vector4.Zero;

        // The board: a rounded square with a darker rim and a faint shine at the top.
        var board = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.2f);
        c = Over(c, BoardRim, Cover(board, px));
        var face = Vector4.Lerp(BoardBottom, BoardTop, p.Y);
        c = Over(c, face, Cover(board + 0.025f, px));
        c = Over(c, White with { W = 0.1f }, Cover(board + 0.025f, px) * Cover(0.62f - p.Y, px));

        // The Obstacle: a red disc with a white cross.
        c = Pin(c, p, px, ObstacleAt, ObstaclePin);
        var q = Rotate(p - ObstacleAt, MathF.PI / 4f);
        var cross = MathF.Min(RoundedBox(q, new Vector2(0.052f, 0.014f), 0.01f), RoundedBox(q, new Vector2(0.014f, 0.052f), 0.01f));
        c = Over(c, White, Cover(cross, px));

        // The Active pin the rope loops round: green with a white ring.
        c = Pin(c, p, px, LoopPin, ActivePin);
        c = Over(c, White, Cover(MathF.Abs(Vector2.Distance(p, LoopPin) - 0.042f) - 0.011f, px));

        // The rope: a dark edge under striped gold, its later half laid over the earlier where it crosses, then its head.
        var half = RopeLine.Length / 2;
        c = Rope(c, p, px, 0, half);
        c = Rope(c, p, px, half, RopeLine.Length - 1);
        var head = RopeLine[^1];
        var facing = Vector2.Normalize(RopeLine[^1] - RopeLine[^4]);
        var side = new Vector2(-facing.Y, facing.X);
        c = Over(c, RopeEdge, Cover(Vector2.Distance(p, head) - 0.09f, px));
        c = Over(c, RopeLight, Cover(Vector2.Distance(p, head) - 0.074f, px));
        c = Over(c, White with { W = 0.5f }, Cover(Vector2.Distance(p, head + new Vector2(-0.025f, 0.03f)) - 0.022f, px));
        foreach (var s in new[] { -1f, 1f })
        {
            var eye = head + (facing * 0.03f) + (side * s * 0.03f);
            c = Over(c, White, Cover(Vector2.Distance(p, eye) - 0.02f, px));
            c = Over(c, PinEdge, Cover(Vector2.Distance(p, eye + (facing * 0.007f)) - 0.01f, px));
        }

        return c;
    }

    /// <summary>The rope's pieces <paramref name="from"/> to <paramref name="to"/> laid over <paramref name="c"/>.</summary>
    private static Vector4 Rope(Vector4 c, Vector2 p, float px, int from, int to)
    {
        var (d, along) = NearestOnRope(p, from, to);
        c = Over(c, RopeEdge, Cover(d - 0.052f, px));
        var stripe = MathF.Abs(MathF.IEEERemainder(along * 22f, 1f)) < 0.25f ? RopeDark : RopeLight;
        return Over(c, stripe, Cover(d - 0.036f, px));
    }

    private static Vector4 Pin(Vector4 c, Vector2 p, float px, Vector2 at, Vector4 color)
    {
        var r = Vector2.Distance(p, at);
        c = Over(c, PinEdge with { W = 0.35f }, Cover(Vector2.Distance(p, at + new Vector2(0.008f, -0.014f)) - 0.082f, px));
        c = Over(c, PinEdge, Cover(r - 0.082f, px));
        return Over(c, color, Cover(r - 0.07f, px));
    }

    /// <summary>Distance to the rope's middle line between two of its points, and how far along the whole rope (0 at the tail, 1 at the head) the nearest point lies.</summary>
    private static (float Distance, float Along) NearestOnRope(Vector2 p, int from, int to)
    {
        var best = float.MaxValue;
        var along = 0f;
        for (var i = from; i < to; i++)
        {
            var a = RopeLine[i];
            var ab = RopeLine[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var d = Vector2.Distance(p, a + (ab * t));
            if (d < best)
            {
                best = d;
                along = (i + t) / (RopeLine.Length - 1);
            }
        }

        return (best, along);
    }

    /// <summary>A Catmull-Rom curve through <paramref name="points"/>, <paramref name="steps"/> pieces between each two.</summary>
    private static Vector2[] Spline(Vector2[] points, int steps)
    {
        var line = new List<Vector2>();
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Length - 1)];
            for (var s = 0; s < steps; s++)
            {
                var t = s / (float)steps;
                var t2 = t * t;
                var t3 = t2 * t;
                line.Add(0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3)));
            }
        }

        line.Add(points[^1]);
        return [.. line];
    }

    /// <summary>Signed distance to a box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>How much of a pixel a shape of signed distance <paramref name="d"/> covers, over one pixel's width.</summary>
    private static float Cover(float d, float px) => Math.Clamp(0.5f - (d / px), 0f, 1f);

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> with <paramref name="coverage"/>, straight alpha.</summary>
    private static Vector4 Over(Vector4 under, Vector4 top, float coverage)
    {
        var a = top.W * coverage;
        var outA = a + (under.W * (1f - a));
        if (outA <= 0f)
        {
            return Vector4.Zero;
        }

        var rgb = ((new Vector3(top.X, top.Y, top.Z) * a) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1f - a))) / outA;
        return new Vector4(rgb, outA);
    }

    private static Color32 ToColor32(Vector4 c) =>
        new((byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));

    private static Vector4 Rgba(string hex)
    {
        var c = Color.FromHex(hex);
        return new Vector4(c.r, c.g, c.b, c.a);
    }
}
