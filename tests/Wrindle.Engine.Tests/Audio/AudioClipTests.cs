/*
 * Pins down how AudioClip.Create takes in sample data and how GetData reads it back. Sample counts
 * and offsets are per channel, while the data array interleaves the channels, so its length must
 * be samples × channels.
 */
using Wrindle.Engine.Audio;

namespace Wrindle.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Describes_its_samples()
    {
        // 22,050 samples × 2 channels fill 44,100 floats, and 22,050 / 44,100 Hz gives the 0.5 s
        // length.
        var clip = AudioClip.Create("beep", 22050, 2, 44100, new float[44100]);

        Assert.Equal("beep", clip.name);
        Assert.Equal(22050, clip.samples);
        Assert.Equal(2, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.Equal(0.5f, clip.length, 6);
        Assert.Equal(44100, clip.data.Length);
    }

    /// <summary>
    /// 16-bit values are divided by 32,768, so the largest stays just under 1. Floats are clamped
    /// to -1 to 1, and NaN becomes silence.
    /// </summary>
    [Fact]
    public void Sixteen_bit_samples_become_floats_and_bad_floats_are_tamed()
    {
        var pcm16 = AudioClip.Create("s16", 3, 1, 8000, new short[] { short.MinValue, 16384, short.MaxValue });
        Assert.Equal([-1f, 0.5f, 32767f / 32768f], pcm16.data.ToArray());

        var floats = AudioClip.Create("f", 4, 1, 8000, new[] { float.NaN, 2f, -7f, 0.25f });
        Assert.Equal([0f, 1f, -1f, 0.25f], floats.data.ToArray());
    }

    /// <summary>
    /// Each row breaks one rule: the three-channel row has its full 30 values, so only the channel
    /// count can be refused.
    /// </summary>
    public static TheoryData<int, int, int, int> BadShapes => new()
    {
        // samples, channels, frequency, data length
        { 10, 0, 44100, 0 },
        { 10, 3, 44100, 30 },
        { 10, 1, 500, 10 },
        { 10, 1, 400000, 10 },
        { -1, 1, 44100, 0 },
        { 10, 2, 44100, 10 },
        { 10, 1, 44100, 11 },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void Refuses_a_shape_its_data_does_not_fit(int samples, int channels, int frequency, int dataLength)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("x", samples, channels, frequency, new float[dataLength]));
    }

    [Fact]
    public void GetData_reads_from_an_offset_and_wraps_at_the_end()
    {
        // Stereo frames (1,-1) (2,-2) (3,-3).
        var clip = AudioClip.Create("st", 3, 2, 8000, new[] { 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f });
        var buffer = new float[8];

        // Offset 1 skips one stereo frame, that is two floats; the four frames read are 2, 3, 1,
        // 2. Offset 3 is already past the last frame.
        Assert.True(clip.GetData(buffer, 1));
        Assert.Equal([0.2f, -0.2f, 0.3f, -0.3f, 0.1f, -0.1f, 0.2f, -0.2f], buffer);

        Assert.False(clip.GetData(buffer, 3));
        Assert.False(clip.GetData(buffer, -1));
        Assert.False(AudioClip.Create("empty", 0, 1, 8000, Array.Empty<float>()).GetData(buffer, 0));
    }
}
