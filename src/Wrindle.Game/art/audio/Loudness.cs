using System.Runtime.CompilerServices;

namespace Wrindle.Game.Art.Audio;

/// <summary>Levels of rendered sound, and the gain that brings a sound to a target level.</summary>
internal static class Loudness
{
    /// <summary>The window over which a short effect's loudness is judged: about one syllable.</summary>
    public const float WindowSeconds = 0.05f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0d;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The RMS of the loudest window of <paramref name="windowSamples"/> values (the whole span when shorter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float LoudestWindowRms(ReadOnlySpan<float> samples, int windowSamples)
    {
        if (samples.Length <= windowSamples)
        {
            return Rms(samples);
        }

        var sum = 0d;
        for (var i = 0; i < windowSamples; i++)
        {
            sum += samples[i] * samples[i];
        }

        var best = sum;
        for (var i = windowSamples; i < samples.Length; i++)
        {
            sum += (samples[i] * samples[i]) - (samples[i - windowSamples] * samples[i - windowSamples]);
            best = Math.Max(best, sum);
        }

        return (float)Math.Sqrt(Math.Max(0d, best) / windowSamples);
    }

    /// <summary>RMS and peak in one pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float rms, float peak) Levels(ReadOnlySpan<float> samples)
    {
        var sum = 0d;
        var peak = 0f;
        foreach (var s in samples)
        {
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return (samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length), peak);
    }

    /// <summary>
    /// Scales the samples so that <paramref name="measured"/> becomes <paramref name="target"/>,
    /// unless that would lift the <paramref name="peak"/> above <paramref name="peakLimit"/>; the peak wins.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> samples, float measured, float peak, float target, float peakLimit)
    {
        if (measured <= 0f || peak <= 0f)
        {
            return;
        }

        var gain = MathF.Min(target / measured, peakLimit / peak);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}
