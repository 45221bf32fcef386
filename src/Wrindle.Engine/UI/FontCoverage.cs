namespace Wrindle.Engine.UI;

/// <summary>
/// The characters the UI's fonts are rasterised with: Latin (with Latin-1 and Latin Extended-A),
/// Cyrillic, and the punctuation and symbols game labels use. Hosts build their glyph atlases
/// from this set, and text a player types is held to it, so what is typed can be drawn.
/// </summary>
public static class FontCoverage
{
    private static readonly HashSet<int> Set = [.. Build()];

    /// <summary>The codepoints, in order.</summary>
    public static int[] Codepoints { get; } = [.. Build().Distinct()];

    public static bool Contains(int codepoint) => Set.Contains(codepoint);

    private static List<int> Build()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }

        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        list.AddRange([0x2030, 0x2039, 0x203A, 0x20AC, 0x20BD, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x221E, 0x00D7]);
        return list;
    }
}
