using System.Runtime.CompilerServices;

namespace Wrindle.Game.Art.Audio;

/// <summary>
/// One period of a periodic wave in a table large enough to be read without interpolation
/// (the nearest entry is off by less than −70 dB), addressed by the top bits of a 32-bit phase.
/// </summary>
internal sealed class Wavetable
{
    public const int Bits = 14;
    public const int Size = 1 << Bits;

    /// <summary>Right shift that turns a 32-bit phase into a table index.</summary>
    public const int PhaseShift = 32 - Bits;

    private Wavetable(float[] data)
    {
        Data = data;
    }

    public static Wavetable Sine { get; } = new(SineTable());

    /// <summary>Warm and round: a few soft harmonics, for pads and bass.</summary>
    public static Wavetable Soft { get; } = FromHarmonics([1f, 0.42f, 0.2f, 0.1f, 0.05f]);

    /// <summary>A little more edge, for chord swells that must cut through.</summary>
    public static Wavetable Bright { get; } = FromHarmonics([1f, 0.5f, 0.33f, 0.22f, 0.15f, 0.1f]);

    /// <summary>Sine with a touch of second and third harmonic, so bass stays audible on small speakers.</summary>
    public static Wavetable Bass { get; } = FromHarmonics([1f, 0.35f, 0.12f]);

    /// <summary>A sine with a faint second harmonic, for the click's blip.</summary>
    public static Wavetable Blip { get; } = FromHarmonics([1f, 0.15f]);

    public float[] Data { get; }

    /// <summary>A wave of harmonics 1, 2, 3, … with the given amplitudes, scaled to a peak of 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Wavetable FromHarmonics(ReadOnlySpan<float> amplitudes)
    {
        var sine = Sine.Data;
        var data = new float[Size];
        for (var k = 0; k < amplitudes.Length; k++)
        {
            var a = amplitudes[k];
            var step = k + 1;
            for (var i = 0; i < Size; i++)
            {
                data[i] += a * sine[(i * step) & (Size - 1)];
            }
        }

        var peak = 0f;
        foreach (var s in data)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        var scale = 1f / peak;
        for (var i = 0; i < Size; i++)
        {
            data[i] *= scale;
        }

        return new Wavetable(data);
    }

    /// <summary>The sine by rotation in double precision: exact to far below a float's resolution, and cheap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] SineTable()
    {
        var data = new float[Size];
        var (s, c) = Math.SinCos(2d * Math.PI / Size);
        double x = 1d, y = 0d;
        for (var i = 0; i < Size; i++)
        {
            data[i] = (float)y;
            var nx = (x * c) - (y * s);
            y = (x * s) + (y * c);
            x = nx;
        }

        return data;
    }
}
