using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Board;

/// <summary>
/// Seamless grey-scale ground textures, drawn once per pattern: values a little under white with
/// lighter and darker marks, so that multiplied by a scheme's ground colour they read as its
/// grass, sand, pebbles, ice or tiles. A fixed hash, not the engine's generator: that one is
/// seeded per stage and must not be drawn from here.
/// </summary>
public static class BoardTextures
{
    public const int Size = 256;

    /// <summary>World units one texture tile covers.</summary>
    public const float Tile = 4f;

    /// <summary>The value of the ground between its marks: the scheme's ground colour is drawn this much darker.</summary>
    public const float Base = 0.9f;

    /// <summary>
    /// Holds one texture per pattern, shared by all callers, so a change to a returned texture
    /// shows wherever that pattern is used.
    /// </summary>
    private static readonly Dictionary<BoardPattern, Texture2D> made = [];

    public static Texture2D For(BoardPattern pattern)
    {
        // A cached texture may have been destroyed since it was made; it is then painted again and
        // its entry replaced.
        if (made.TryGetValue(pattern, out var texture) && !texture.IsDestroyed)
        {
            return texture;
        }

        var values = new float[Size * Size];
        Array.Fill(values, Base);
        // Plain has no case, so it stays at the base tone and gets only the grain.
        switch (pattern)
        {
            case BoardPattern.Grass:
                Grass(values);
                break;
            case BoardPattern.Ripples:
                Ripples(values);
                break;
            case BoardPattern.Pebbles:
                Pebbles(values);
                break;
            case BoardPattern.Cracks:
                Cracks(values);
                break;
            case BoardPattern.Stars:
                Stars(values);
                break;
            case BoardPattern.Tiles:
                Tiles(values);
                break;
        }

        // Grain has to come after the switch, because Ripples, Cracks and Tiles overwrite the
        // array instead of adding to it.
        Grain(values, (int)pattern);
        texture = new Texture2D(Size, Size) { name = "Ground" + pattern, wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Bilinear };
        var pixels = new Color32[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            // The clamp matters because marks and grain can pass 1: a crack at 1 plus 0.0125 of
            // grain gives 258, which would wrap to 2 as a byte. The base tone becomes 229.
            var b = (byte)Math.Clamp((int)(values[i] * 255f), 0, 255);
            pixels[i] = new Color32(b, b, b, 255);
        }

        texture.SetPixels32(pixels);
        texture.Apply();
        made[pattern] = texture;
        return texture;
    }

    /// <summary>Blades in tufts of three, darker and lighter.</summary>
    private static void Grass(float[] v)
    {
        for (var i = 0; i < 70; i++)
        {
            var x = Hash(i, 1) * Size;
            var y = Hash(i, 2) * Size;
            var value = Hash(i, 3) < 0.6f ? 0.78f : 0.99f;
            for (var b = -1; b <= 1; b++)
            {
                var angle = (MathF.PI / 2f) + (b * 0.45f) + ((Hash(i, 4 + b) - 0.5f) * 0.3f);
                var length = 9f + (Hash(i, 8 + b) * 7f);
                Stroke(v, new Vector2(x, y), angle, length, 1.3f, value);
            }
        }
    }

    /// <summary>Wind ripples: soft crests that wander across the tile.</summary>
    private static void Ripples(float[] v)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (float)x / Size;
                var w = (float)y / Size;
                // The factors 7, 2 and 3 are whole numbers, so the phase differs by whole turns
                // between opposite edges and the ripples join without a seam.
                var phase = (7f * w) + (0.35f * MathF.Sin(MathF.Tau * 2f * u)) + (0.12f * MathF.Sin(MathF.Tau * 3f * (u + w)));
                var s = MathF.Sin(MathF.Tau * phase);
                var crest = MathF.Pow(MathF.Max(s, 0f), 6f);
                var trough = MathF.Pow(MathF.Max(-s, 0f), 3f);
                v[(y * Size) + x] = Base + (0.06f * crest) - (0.035f * trough);
            }
        }
    }

    /// <summary>Round stones of a few sizes, each lit from the top left.</summary>
    private static void Pebbles(float[] v)
    {
        for (var i = 0; i < 42; i++)
        {
            var c = new Vector2(Hash(i, 1) * Size, Hash(i, 2) * Size);
            // Multiplying the hash by itself favours small stones: 0.5 gives a radius of 5.25, not
            // the 7.5 halfway between 3 and 12.
            var r = 3f + (Hash(i, 3) * Hash(i, 3) * 9f);
            var tone = Hash(i, 4) < 0.5f ? -0.06f : 0.05f;
            Splat(v, c, r + 2f, (d, dx, dy) =>
            {
                if (d > r)
                {
                    return d < r + 1.6f ? -0.03f : 0f;
                }

                // Runs from about +0.05 on the low x, low y side to -0.05 opposite; dividing by r
                // keeps that range the same for all stone sizes.
                return tone + (0.05f * (-dx - dy) / (r * 1.4f));
            });
        }
    }

    /// <summary>The edges of cells: thin light cracks with a dark lip, as on a frozen lake.</summary>
    private static void Cracks(float[] v)
    {
        const int cells = 11;
        var points = new Vector2[cells];
        for (var i = 0; i < cells; i++)
        {
            points[i] = new Vector2(Hash(i, 11) * Size, Hash(i, 12) * Size);
        }

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var first = float.MaxValue;
                var second = float.MaxValue;
                for (var i = 0; i < cells; i++)
                {
                    var d = Wrapped(new Vector2(x, y), points[i]);
                    if (d < first)
                    {
                        second = first;
                        first = d;
                    }
                    else if (d < second)
                    {
                        second = d;
                    }
                }

                // The gap is zero where two points are equally near, which is the border between
                // their cells. With distances 30 and 31.5 it is 1.5, so the pixel falls in the
                // dark lip: 0.9 + 0.02 - 0.06 = 0.86.
                var gap = second - first;
                var value = Base + (0.04f * (first / 60f));
                if (gap < 1.1f)
                {
                    value = 1f;
                }
                else if (gap < 2.2f)
                {
                    value -= 0.06f;
                }

                v[(y * Size) + x] = value;
            }
        }
    }

    /// <summary>Sparkles of four points and small round dots.</summary>
    private static void Stars(float[] v)
    {
        for (var i = 0; i < 26; i++)
        {
            var c = new Vector2(Hash(i, 1) * Size, Hash(i, 2) * Size);
            var r = 4f + (Hash(i, 3) * 6f);
            Splat(v, c, r, (d, dx, dy) =>
            {
                // On the axes dx * dy is zero, so the four points reach out toward r, while the
                // diagonals die off fast. For r = 6 at distance 3, an axis pixel gets 0.5, which
                // is scaled and capped to full strength; a diagonal one falls below zero and gets
                // nothing.
                var star = MathF.Max(1f - (MathF.Abs(dx * dy) / (r * 0.6f)) - (d / r), 0f);
                return 0.16f * MathF.Min(star * 2.5f, 1f);
            });
        }

        for (var i = 0; i < 60; i++)
        {
            var c = new Vector2(Hash(i, 5) * Size, Hash(i, 6) * Size);
            Splat(v, c, 2f, (d, _, _) => d < 1.6f ? 0.08f : 0f);
        }
    }

    /// <summary>Square tiles a quarter of the tile wide, with dark grout and a light top-left edge.</summary>
    private static void Tiles(float[] v)
    {
        // Four cells per side is an even count, so the checkerboard also alternates across the
        // texture's edge.
        const int cell = Size / 4;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cx = x % cell;
                var cy = y % cell;
                var tile = (x / cell) + (y / cell);
                var value = tile % 2 == 0 ? Base + 0.04f : Base - 0.02f;
                if (cx < 3 || cy < 3)
                {
                    value = 0.76f;
                }
                else if (cx < 7 || cy > cell - 5)
                {
                    value += 0.05f;
                }

                v[(y * Size) + x] = value;
            }
        }
    }

    /// <summary>A faint value noise over every pattern, so no surface looks printed.</summary>
    private static void Grain(float[] v, int seed)
    {
        for (var i = 0; i < v.Length; i++)
        {
            v[i] += (Hash(i, 100 + seed) - 0.5f) * 0.025f;
        }
    }

    /// <summary>
    /// Draws a blade as overlapping discs half a pixel apart. They set the tone instead of adding
    /// to it, or the overlaps would build up far past the wanted value.
    /// </summary>
    private static void Stroke(float[] v, Vector2 from, float angle, float length, float width, float value)
    {
        var (s, c) = MathF.SinCos(angle);
        for (var t = 0f; t <= length; t += 0.5f)
        {
            // Blades bend a little and taper toward their tips.
            var p = from + new Vector2((c * t) + (0.02f * t * t), s * t);
            var w = width * (1f - (0.6f * t / length));
            Splat(v, p, w + 1f, (d, _, _) => d <= w ? value - Base : 0f, replace: true);
        }
    }

    /// <summary>Adds <paramref name="shade"/>(distance, dx, dy) round <paramref name="centre"/>, wrapping at the tile's edges.</summary>
    private static void Splat(float[] v, Vector2 centre, float radius, Func<float, float, float, float> shade, bool replace = false)
    {
        var r = (int)MathF.Ceiling(radius);
        for (var dy = -r; dy <= r; dy++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                var x = (int)MathF.Floor(centre.X) + dx;
                var y = (int)MathF.Floor(centre.Y) + dy;
                // Measures from the pixel's centre, so shapes keep the fractional part of their
                // position and do not snap to whole pixels.
                var fx = x + 0.5f - centre.X;
                var fy = y + 0.5f - centre.Y;
                var d = MathF.Sqrt((fx * fx) + (fy * fy));
                if (d > radius)
                {
                    continue;
                }

                var delta = shade(d, fx, fy);
                var i = (Wrap(y) * Size) + Wrap(x);
                if (replace)
                {
                    // A shade of exactly 0 means outside the shape here, and the pixel keeps what
                    // it had.
                    if (delta != 0f)
                    {
                        v[i] = Base + delta;
                    }
                }
                else
                {
                    v[i] += delta;
                }
            }
        }
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the second step: -3 becomes 253
    /// and 256 becomes 0.
    /// </summary>
    private static int Wrap(int i) => ((i % Size) + Size) % Size;

    /// <summary>
    /// Distance on the repeating tile, taking the shorter way round on each axis: x values of 250
    /// and 6 are 12 apart, not 244. Both points must lie within the tile.
    /// </summary>
    private static float Wrapped(Vector2 a, Vector2 b)
    {
        var dx = MathF.Abs(a.X - b.X);
        var dy = MathF.Abs(a.Y - b.Y);
        dx = MathF.Min(dx, Size - dx);
        dy = MathF.Min(dy, Size - dy);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>
    /// Mixes index and salt into a repeatable number from 0 up to but not including 1, relying on
    /// integer multiplication wrapping on overflow. Callers vary the salt to get different values
    /// for one index; changing a salt redraws the pattern.
    /// </summary>
    private static float Hash(int i, int salt)
    {
        var h = (uint)((i * 374761393) + (salt * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
