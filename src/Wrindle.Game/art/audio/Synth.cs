using System.Runtime.CompilerServices;

namespace Wrindle.Game.Art.Audio;

/// <summary>
/// The instruments: each call adds one note into a mono buffer, the note lasting the span it is
/// given (a decaying note stops early once it has fallen below −60 dB). Inner loops are kept
/// to a handful of operations, since they run for every sample of every note at start-up:
/// loudness and glides move in straight lines over short blocks.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>Samples over which the level (and a glide) moves linearly: under a millisecond.</summary>
    private const int Block = 32;

    /// <summary>Time constants after which a decaying note is quiet enough to stop (e^−6 ≈ −52 dB, under any mix).</summary>
    private const float AudibleDecays = 6f;

    /// <summary>Partials of the bell: frequency ratio, level, and how much faster than the fundamental each dies away.</summary>
    private static readonly (float ratio, float level, float decay)[] bellPartials =
    [
        (1f, 1f, 1f),
        (2f, 0.42f, 0.55f),
        (3.01f, 0.2f, 0.35f),
        (4.18f, 0.1f, 0.22f),
    ];

    public static int Samples(float seconds, int rate = Rate) => (int)MathF.Round(seconds * rate);

    /// <summary>
    /// A note of a periodic wave. With <paramref name="glideTo"/> above 0 the pitch moves from
    /// <paramref name="hz"/> towards it with time constant <paramref name="glideTime"/> (kicks, blips).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(Span<float> dst, Wavetable wave, float hz, float gain, Envelope env, float glideTo = 0f, float glideTime = 0f, int rate = Rate)
    {
        var table = wave.Data;
        dst = dst[..Audible(dst.Length, env, rate)];
        var n = dst.Length;
        var shape = new Shape(env, n, rate);
        var toCycles = 4294967296d / rate;
        var glide = glideTo > 0f && glideTime > 0f;
        var inc = (uint)(hz * toCycles);
        var phase = 0u;
        var amp = 0f;
        for (var start = 0; start < n; start += Block)
        {
            var end = Math.Min(n, start + Block);
            if (glide)
            {
                var t = (start + (0.5f * (end - start))) / rate;
                inc = (uint)((glideTo + ((hz - glideTo) * MathF.Exp(-t / glideTime))) * toCycles);
            }

            var ampEnd = gain * shape.At(end);
            var step = (ampEnd - amp) / (end - start);
            for (var i = start; i < end; i++)
            {
                dst[i] += amp * table[phase >> Wavetable.PhaseShift];
                amp += step;
                phase += inc;
            }

            amp = ampEnd;
        }
    }

    /// <summary>A glassy bell: a few slightly stretched partials, the higher ones dying sooner.</summary>
    public static void Bell(Span<float> dst, float hz, float gain, float decay, float brightness = 1f, int rate = Rate)
    {
        var partials = new Partial[bellPartials.Length];
        var count = 0;
        foreach (var (ratio, level, partialDecay) in bellPartials)
        {
            var f = hz * ratio;
            if (f > rate * 0.4f)
            {
                break;
            }

            var a = ratio == 1f ? level : level * brightness;
            partials[count++] = new Partial(Wavetable.Sine, f, gain * a, new Envelope(0.003f, decay * partialDecay, 0.02f));
        }

        Partials(dst, partials.AsSpan(0, count), rate);
    }

    /// <summary>
    /// Several steady oscillators added together, four at a time in one pass: chords and bells
    /// cost little more than a single note.
    /// </summary>
    public static void Partials(Span<float> dst, ReadOnlySpan<Partial> partials, int rate = Rate)
    {
        var first = 0;
        for (; partials.Length - first >= 3; first += 4)
        {
            FourPartials(dst, partials.Slice(first, Math.Min(4, partials.Length - first)), rate);
        }

        for (; first < partials.Length; first++)
        {
            var p = partials[first];
            Tone(dst, p.Wave, p.Hz, p.Gain, p.Env, rate: rate);
        }
    }

    /// <summary>
    /// A plucked string (Karplus–Strong): a burst of darkened noise circulating in a delay line
    /// one period long, tuned exactly by an all-pass stage, losing its highs on every pass.
    /// <paramref name="decay"/> is the time constant of the fundamental; <paramref name="brightness"/>
    /// (0–1) how much of the burst's highs survive.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(Span<float> dst, float hz, float gain, float decay, float brightness, float attack, ref NoiseSource noise, int rate = Rate)
    {
        var period = rate / hz;
        var length = (int)MathF.Floor(period - 0.6f);
        var fraction = period - 0.5f - length;
        var allpass = (1f - fraction) / (1f + fraction);
        var loss = MathF.Min(MathF.Exp(-1f / (decay * hz)) / MathF.Cos(MathF.PI * hz / rate), 0.9995f);

        var line = new float[length];
        var smooth = 0f;
        var mean = 0f;
        var follow = Math.Clamp(brightness, 0.02f, 1f);
        for (var i = 0; i < length; i++)
        {
            smooth += (noise.Next() - smooth) * follow;
            line[i] = smooth;
            mean += smooth;
        }

        mean /= length;
        var peak = 1e-6f;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
            peak = MathF.Max(peak, MathF.Abs(line[i]));
        }

        var scale = gain / peak;
        for (var i = 0; i < length; i++)
        {
            line[i] *= scale;
        }

        var shape = new Shape(new Envelope(attack, 0f, 0.03f), dst.Length, rate);
        var index = 0;
        var last = 0f;
        var apIn = 0f;
        var apOut = 0f;
        var amp = 0f;
        for (var start = 0; start < dst.Length; start += Block)
        {
            var end = Math.Min(dst.Length, start + Block);
            var ampEnd = shape.At(end);
            var step = (ampEnd - amp) / (end - start);
            for (var i = start; i < end; i++)
            {
                var delayed = line[index];
                var averaged = loss * 0.5f * (delayed + last);
                last = delayed;
                var y = (allpass * (averaged - apOut)) + apIn;
                apIn = averaged;
                apOut = y;
                line[index] = y;
                index = index + 1 == length ? 0 : index + 1;
                dst[i] += amp * delayed;
                amp += step;
            }

            amp = ampEnd;
        }
    }

    /// <summary>Filtered noise; the cutoff moves from <paramref name="cutoff"/> to <paramref name="cutoffEnd"/> (0 = fixed) on a log scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Span<float> dst, ref NoiseSource noise, float gain, Envelope env, FilterKind kind, float cutoff, float q, float cutoffEnd = 0f, int rate = Rate)
    {
        dst = dst[..Audible(dst.Length, env, rate)];
        var n = dst.Length;
        var filter = new StateVariableFilter(cutoff, q, rate);
        var logStart = MathF.Log(cutoff);
        var logEnd = cutoffEnd > 0f ? MathF.Log(cutoffEnd) : logStart;
        var shape = new Shape(env, n, rate, gain);
        var amp = 0f;
        for (var start = 0; start < n; start += Block)
        {
            var end = Math.Min(n, start + Block);
            if (cutoffEnd > 0f)
            {
                filter.Tune(MathF.Exp(logStart + ((logEnd - logStart) * start / n)), q);
            }

            var ampEnd = shape.At(end);
            var step = (ampEnd - amp) / (end - start);
            for (var i = start; i < end; i++)
            {
                dst[i] += amp * filter.Process(noise.Next(), kind);
                amp += step;
            }

            amp = ampEnd;
        }
    }

    /// <summary>A soft kick: a sine falling fast from a knock to a low thump.</summary>
    public static void Kick(Span<float> dst, float gain, int rate = Rate) =>
        Tone(dst, Wavetable.Sine, 160f, gain, new Envelope(0.002f, 0.11f, 0.04f), 48f, 0.035f, rate);

    /// <summary>Up to four oscillators in one loop; missing ones read silence at no pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FourPartials(Span<float> dst, ReadOnlySpan<Partial> group, int rate)
    {
        var toCycles = 4294967296d / rate;
        var silent = Wavetable.Sine.Data;
        var t0 = silent;
        var t1 = silent;
        var t2 = silent;
        var t3 = silent;
        uint i0 = 0, i1 = 0, i2 = 0, i3 = 0;
        Shape s0 = default, s1 = default, s2 = default, s3 = default;
        var n = 0;
        for (var k = 0; k < group.Length; k++)
        {
            var p = group[k];
            var length = Audible(dst.Length, p.Env, rate);
            n = Math.Max(n, length);
            var shape = new Shape(p.Env, length, rate, p.Gain);
            var inc = (uint)(p.Hz * toCycles);
            switch (k)
            {
                case 0: (t0, i0, s0) = (p.Wave.Data, inc, shape); break;
                case 1: (t1, i1, s1) = (p.Wave.Data, inc, shape); break;
                case 2: (t2, i2, s2) = (p.Wave.Data, inc, shape); break;
                default: (t3, i3, s3) = (p.Wave.Data, inc, shape); break;
            }
        }

        uint p0 = 0, p1 = 0, p2 = 0, p3 = 0;
        float a0 = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
        const int shift = Wavetable.PhaseShift;
        for (var start = 0; start < n; start += Block)
        {
            var end = Math.Min(n, start + Block);
            var inverse = 1f / (end - start);
            var e0 = s0.At(end);
            var e1 = s1.At(end);
            var e2 = s2.At(end);
            var e3 = s3.At(end);
            var d0 = (e0 - a0) * inverse;
            var d1 = (e1 - a1) * inverse;
            var d2 = (e2 - a2) * inverse;
            var d3 = (e3 - a3) * inverse;
            for (var i = start; i < end; i++)
            {
                dst[i] += (a0 * t0[p0 >> shift]) + (a1 * t1[p1 >> shift]) + (a2 * t2[p2 >> shift]) + (a3 * t3[p3 >> shift]);
                a0 += d0;
                a1 += d1;
                a2 += d2;
                a3 += d3;
                p0 += i0;
                p1 += i1;
                p2 += i2;
                p3 += i3;
            }

            (a0, a1, a2, a3) = (e0, e1, e2, e3);
        }
    }

    /// <summary>How much of a span a note needs before its decay has made it inaudible.</summary>
    private static int Audible(int length, Envelope env, int rate) =>
        env.Decay > 0f ? Math.Min(length, Samples(env.Attack + (AudibleDecays * env.Decay), rate)) : length;

    /// <summary>The envelope of one note of a given length, times its gain; silent outside it (and when default).</summary>
    private readonly struct Shape
    {
        private readonly int length;
        private readonly int attack;
        private readonly int release;
        private readonly float decayPerSample;
        private readonly float gain;

        public Shape(Envelope env, int length, int rate, float gain = 1f)
        {
            this.length = length;
            this.gain = gain;
            attack = Math.Max(1, Samples(env.Attack, rate));
            release = Math.Max(1, Samples(env.Release, rate));
            decayPerSample = env.Decay > 0f ? 1f / (env.Decay * rate) : 0f;
        }

        /// <summary>The level at sample <paramref name="i"/>: 0 at the first sample and from the end on.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float At(int i)
        {
            var left = length - i;
            if (left <= 0)
            {
                return 0f;
            }

            var amp = decayPerSample > 0f ? gain * MathF.Exp(-i * decayPerSample) : gain;
            if (i < attack)
            {
                // Smoothstep: no corner where the rise begins or ends.
                var x = i / (float)attack;
                amp *= x * x * (3f - (2f * x));
            }

            if (left < release)
            {
                amp *= left / (float)release;
            }

            return amp;
        }
    }
}
