using System.Runtime.CompilerServices;

namespace Wrindle.Game.Art.Audio;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form, which stays stable when the cutoff
/// moves from sample to sample (used for the swept noise of the whoosh).
/// </summary>
internal struct StateVariableFilter
{
    private float a1;
    private float a2;
    private float a3;
    private float k;
    private float ic1;
    private float ic2;

    private readonly int rate;

    public StateVariableFilter(float cutoff, float q, int rate)
    {
        this.rate = rate;
        Tune(cutoff, q);
    }

    public void Tune(float cutoff, float q)
    {
        var fc = Math.Clamp(cutoff, 20f, rate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / rate);
        k = 1f / q;
        a1 = 1f / (1f + (g * (g + k)));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, FilterKind kind)
    {
        var v3 = x - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2f * v1) - ic1;
        ic2 = (2f * v2) - ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => v1,
            _ => x - (k * v1) - v2,
        };
    }
}
