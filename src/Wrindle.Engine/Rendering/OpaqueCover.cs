namespace Wrindle.Engine.Rendering;

/// <summary>
/// Rows of the screen hidden over its whole width by something drawn later (a camera's solid
/// viewport over another's): a host need draw only the rows left between such bands.
/// </summary>
public static class OpaqueCover
{
    /// <summary>
    /// The lowest and highest rows of <c>[0, height]</c> that none of <paramref name="bands"/>
    /// hides; <c>low ≥ high</c> when every row is hidden.
    /// </summary>
    public static (float Low, float High) Uncovered(float height, ReadOnlySpan<(float Bottom, float Top)> bands)
    {
        var low = 0f;
        for (var moved = true; moved && low < height;)
        {
            moved = false;
            foreach (var (b, t) in bands)
            {
                if (b <= low && t > low)
                {
                    low = t;
                    moved = true;
                }
            }
        }

        var high = height;
        for (var moved = true; moved && high > low;)
        {
            moved = false;
            foreach (var (b, t) in bands)
            {
                if (b < high && t >= high)
                {
                    high = b;
                    moved = true;
                }
            }
        }

        return (Math.Min(low, height), Math.Max(high, 0f));
    }
}
