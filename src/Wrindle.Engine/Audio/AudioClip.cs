using Wrindle.Engine.Core;

namespace Wrindle.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM: mono or stereo, interleaved, at a sample rate. The samples are
/// fixed at creation, so a host may convert a clip once and keep the result.
/// </summary>
public sealed class AudioClip : Asset
{
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 192000;

    private readonly float[] pcm;

    private AudioClip(string name, int samples, int channels, int frequency, float[] pcm)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        this.pcm = pcm;
    }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples, each in [-1, 1].</summary>
    public ReadOnlySpan<float> data => pcm;

    /// <summary>A clip from float samples; <paramref name="data"/> holds <paramref name="lengthSamples"/> × <paramref name="channels"/> interleaved values.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, ReadOnlySpan<float> data)
    {
        var pcm = Allocate(lengthSamples, channels, frequency, data.Length);
        for (var i = 0; i < pcm.Length; i++)
        {
            // NaN would poison the host's mixer; out-of-range values would only clip there.
            var s = data[i];
            pcm[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name ?? string.Empty, lengthSamples, channels, frequency, pcm);
    }

    /// <summary>A clip from 16-bit samples; <paramref name="data"/> holds <paramref name="lengthSamples"/> × <paramref name="channels"/> interleaved values.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, ReadOnlySpan<short> data)
    {
        var pcm = Allocate(lengthSamples, channels, frequency, data.Length);
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = data[i] / 32768f;
        }

        return new AudioClip(name ?? string.Empty, lengthSamples, channels, frequency, pcm);
    }

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> until
    /// <paramref name="destination"/> is full, wrapping to the start of the clip at its end.
    /// False (and nothing copied) for an empty clip or an offset outside it.
    /// </summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if (pcm.Length == 0 || offsetSamples < 0 || offsetSamples >= samples)
        {
            return false;
        }

        var source = pcm.AsSpan();
        var from = offsetSamples * channels;
        while (destination.Length > 0)
        {
            var n = Math.Min(destination.Length, source.Length - from);
            source.Slice(from, n).CopyTo(destination);
            destination = destination[n..];
            from = 0;
        }

        return true;
    }

    private static float[] Allocate(int lengthSamples, int channels, int frequency, int dataLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        }

        if (frequency is < MinFrequency or > MaxFrequency)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate outside " + MinFrequency + "–" + MaxFrequency + " Hz");
        }

        var count = (long)lengthSamples * channels;
        if (dataLength != count)
        {
            throw new ArgumentException("expected " + count + " samples (" + lengthSamples + " frames × " + channels + " channels), got " + dataLength, "data");
        }

        return new float[count];
    }
}
