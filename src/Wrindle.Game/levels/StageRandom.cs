namespace Wrindle.Game.Levels;

/// <summary>
/// The generator's own random numbers (SplitMix64): the same seed gives the same numbers on every
/// machine and runtime, which the runtime's generator does not promise.
/// </summary>
public sealed class StageRandom
{
    private ulong state;

    public StageRandom(int seed, int stream = 0)
    {
        state = ((ulong)(uint)seed << 32) ^ (uint)stream ^ 0x9E3779B97F4A7C15UL;
        NextBits();
    }

    /// <summary>A number in [0, 1).</summary>
    public float Unit() => (NextBits() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + ((max - min) * Unit());

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => (int)(NextBits() % (ulong)Math.Max(1, count));

    private ulong NextBits()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
