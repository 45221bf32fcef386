using System.Runtime.CompilerServices;

namespace Wrindle.Game.Art.Audio;

/// <summary>
/// A small seeded white-noise generator of its own, so the sounds come out the same every run
/// and building them never moves the game's random sequence.
/// </summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Uniform in [-1, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)state * (1f / int.MaxValue);
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}
