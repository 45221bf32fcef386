using Raylib_cs;
using EngineFont = Wrindle.Engine.UI.Font;
using RlFont = Raylib_cs.Font;

namespace Wrindle.Desktop.UI;

/// <summary>
/// Raylib copies of the UI's font files, rasterised once at a large size with mipmaps so that
/// text stays crisp when drawn smaller. Raylib loads only the codepoints it is given, so the set
/// covers Latin, Cyrillic and the symbols game labels use. Without a font file, raylib's own
/// font stands in.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Height of the rasterised line box (ascender to descender), pixels.</summary>
    public const int BaseSize = 96;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<string, RlFont> loaded = new(StringComparer.Ordinal);

    /// <summary>The raylib font for a face of <paramref name="font"/>, or null for raylib's own.</summary>
    public RlFont? Get(EngineFont font, bool bold)
    {
        var path = bold ? font.boldPath : font.regularPath;
        if (path is null)
        {
            return null;
        }

        if (!loaded.TryGetValue(path, out var rl))
        {
            rl = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            if ((bool)Raylib.IsFontValid(rl))
            {
                Raylib.GenTextureMipmaps(ref rl.Texture);
                Raylib.SetTextureFilter(rl.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Engine.Core.Log.Warning("Raylib could not load the font " + path + "; drawing text with its own font");
                rl = default;
            }

            loaded[path] = rl;
        }

        return rl.Texture.Id == 0 ? null : rl;
    }

    public void Dispose()
    {
        foreach (var font in loaded.Values)
        {
            if (font.Texture.Id != 0)
            {
                Raylib.UnloadFont(font);
            }
        }

        loaded.Clear();
    }

    private static int[] BuildCodepoints()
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
        return [.. list.Distinct()];
    }
}
