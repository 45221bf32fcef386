namespace Wrindle.Engine.Core;

/// <summary>
/// One stream of xorshift128 draws. <see cref="GameRandom"/> is the engine-wide one; a part that must not
/// shift the stage's draws (a celebration, say) keeps a stream of its own.
/// </summary>
public sealed class RandomStream
{
    private uint x, y, z, w;

    public RandomStream(int seed) => Seed(seed);

    /// <summary>The stream's whole state, to save and restore around a seeded section.</summary>
    public (uint, uint, uint, uint) State
    {
        get => (x, y, z, w);
        set => (x, y, z, w) = value;
    }

    public void Seed(int seed)
    {
        // Spread the seed over the four words the way a Mersenne-style initialiser does.
        x = (uint)seed;
        y = (1812433253u * x) + 1u;
        z = (1812433253u * y) + 1u;
        w = (1812433253u * z) + 1u;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value() => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>An integer in [min, maxExclusive); when max ≤ min, min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (uint)(maxExclusive - min);
        return min + (int)(NextUInt() % span);
    }

    /// <summary>A float in [min, maxInclusive].</summary>
    public float Range(float min, float maxInclusive) => min + ((maxInclusive - min) * Value());

    private uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }
}
