using System.Numerics;

namespace Wrindle.Engine.Core;

/// <summary>
/// The engine-wide random generator (xorshift128, seeded with <see cref="InitState"/>), so
/// that a stage seeded the same way always comes out the same.
/// </summary>
public static class GameRandom
{
    private static uint x, y, z, w;

    static GameRandom() => InitState(0);

    public static void InitState(int seed)
    {
        // Spread the seed over the four words the way a Mersenne-style initialiser does.
        x = (uint)seed;
        y = (1812433253u * x) + 1u;
        z = (1812433253u * y) + 1u;
        w = (1812433253u * z) + 1u;
    }

    /// <summary>The generator's whole state, to save and restore around a seeded section.</summary>
    public static (uint, uint, uint, uint) state
    {
        get => (x, y, z, w);
        set => (x, y, z, w) = value;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>An integer in [min, maxExclusive); when max ≤ min, min.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (uint)(maxExclusive - min);
        return min + (int)(NextUInt() % span);
    }

    /// <summary>A float in [min, maxInclusive].</summary>
    public static float Range(float min, float maxInclusive) => min + ((maxInclusive - min) * value);

    public static Vector3 insideUnitSphere
    {
        get
        {
            var dir = onUnitSphere;
            var r = MathF.Cbrt(value);
            return dir * r;
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            var zc = (value * 2f) - 1f;
            var a = value * MathF.PI * 2f;
            var r = MathF.Sqrt(1f - (zc * zc));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), zc);
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            var a = value * MathF.PI * 2f;
            var r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    private static uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }
}
