using System.Numerics;

namespace Wrindle.Engine.Core;

/// <summary>
/// The engine-wide random generator (xorshift128, seeded with <see cref="InitState"/>), so
/// that a stage seeded the same way always comes out the same.
/// </summary>
public static class GameRandom
{
    private static readonly RandomStream Shared = new(0);

    public static void InitState(int seed) => Shared.Seed(seed);

    /// <summary>The generator's whole state, to save and restore around a seeded section.</summary>
    public static (uint, uint, uint, uint) state
    {
        get => Shared.State;
        set => Shared.State = value;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => Shared.Value();

    /// <summary>An integer in [min, maxExclusive); when max ≤ min, min.</summary>
    public static int Range(int min, int maxExclusive) => Shared.Range(min, maxExclusive);

    /// <summary>A float in [min, maxInclusive].</summary>
    public static float Range(float min, float maxInclusive) => Shared.Range(min, maxInclusive);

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
}
