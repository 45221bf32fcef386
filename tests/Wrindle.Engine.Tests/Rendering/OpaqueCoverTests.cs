using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

/// <summary>The rows of the screen that later, opaque views hide, which the host leaves undrawn under them.</summary>
public sealed class OpaqueCoverTests
{
    public static TheoryData<(float, float)[], float, float> Bands() => new()
    {
        { [], 0f, 1000f },

        // A sheet from the bottom and a camera's view from the top leave the strip between them.
        { [(0f, 600f), (700f, 1000f)], 600f, 700f },

        // A band across the middle leaves rows below and above it: everything may show.
        { [(300f, 600f)], 0f, 1000f },

        // Overlapping bands in any order can hide every row.
        { [(500f, 1000f), (0f, 300f), (300f, 500f)], 1000f, 1000f },
        { [(-50f, 400f), (380f, 1200f)], 1000f, 1000f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_rows_left_to_draw_run_from_the_lowest_to_the_highest_row_no_band_hides((float, float)[] bands, float low, float high)
    {
        Assert.Equal((low, high), OpaqueCover.Uncovered(1000f, bands));
    }
}
