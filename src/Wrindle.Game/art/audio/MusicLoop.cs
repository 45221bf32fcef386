using System.Runtime.CompilerServices;

namespace Wrindle.Game.Art.Audio;

/// <summary>
/// A stereo loop a whole number of beats long at <see cref="Rate"/>. Notes are written round the
/// end into the start, so the tail of the last bar rings on under the first and the loop joins
/// without a seam. Every note is scaled by the loop's mastering gain as it is mixed in, so the
/// buffer is finished when the last note is in.
/// </summary>
internal sealed class MusicLoop
{
    /// <summary>
    /// Music rate: soft pads, plucks and bells have almost nothing above 8 kHz, and half the
    /// samples keep the start-up short; the host resamples to the device.
    /// </summary>
    public const int Rate = Synth.Rate / 2;

    private readonly float[] frames;
    private readonly float master;
    private float[] scratch = new float[Rate];

    public MusicLoop(int beatsPerMinute, int beats, float master)
    {
        if (Rate * 60 % beatsPerMinute != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "a beat must be a whole number of samples");
        }

        SamplesPerBeat = Rate * 60 / beatsPerMinute;
        Length = beats * SamplesPerBeat;
        frames = new float[Length * 2];
        this.master = master;
    }

    public int SamplesPerBeat { get; }

    /// <summary>Sample frames in the loop.</summary>
    public int Length { get; }

    public float BeatSeconds => SamplesPerBeat / (float)Rate;

    /// <summary>The loop, interleaved left and right.</summary>
    public float[] Frames => frames;

    /// <summary>A cleared mono buffer to render one note into at <paramref name="rate"/>; valid until the next call.</summary>
    public Span<float> Scratch(float seconds, int rate = Rate)
    {
        var n = Math.Min(Synth.Samples(seconds, rate), (int)((long)Length * rate / Rate));
        if (scratch.Length < n)
        {
            scratch = new float[n];
        }

        var span = scratch.AsSpan(0, n);
        span.Clear();
        return span;
    }

    /// <summary>Adds a mono note at <paramref name="beat"/>, placed by <paramref name="pan"/> (−1 left … 1 right) at equal power.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(float beat, ReadOnlySpan<float> note, float gain, float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        var left = master * gain * MathF.Cos(angle);
        var right = master * gain * MathF.Sin(angle);
        var position = (int)MathF.Round(beat * SamplesPerBeat) % Length;
        if (position < 0)
        {
            position += Length;
        }

        var done = 0;
        while (done < note.Length)
        {
            var count = Math.Min(note.Length - done, Length - position);
            var span = frames.AsSpan(position * 2, count * 2);
            var source = note.Slice(done, count);
            for (var i = 0; i < count; i++)
            {
                span[2 * i] += left * source[i];
                span[(2 * i) + 1] += right * source[i];
            }

            done += count;
            position = 0;
        }
    }
}
