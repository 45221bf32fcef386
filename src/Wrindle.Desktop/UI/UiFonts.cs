using System.Collections.Concurrent;
using Raylib_cs;
using EngineFont = Wrindle.Engine.UI.Font;
using RlFont = Raylib_cs.Font;

namespace Wrindle.Desktop.UI;

/// <summary>
/// Raylib copies of the UI's font files, rasterised once at a large size with mipmaps so that
/// text stays crisp when drawn smaller. Raylib loads only the codepoints it is given: those of
/// <see cref="Engine.UI.FontCoverage"/>. Without a font file, raylib's own
/// font stands in.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Height of the rasterised line box (ascender to descender), pixels.</summary>
    public const int BaseSize = 96;

    /// <summary>The padding raylib's own loader leaves around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    private static readonly int[] Codepoints = Engine.UI.FontCoverage.Codepoints;

    // Fonts rasterised ahead on a worker thread, by file; the texture is made on the game thread.
    private static readonly ConcurrentDictionary<string, Task<Rasterised>> Prepared = new(StringComparer.Ordinal);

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
            rl = Prepared.TryRemove(path, out var prepared) ? FromRasterised(prepared.GetAwaiter().GetResult()) : default;
            if (rl.Texture.Id == 0)
            {
                rl = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            }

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

    /// <summary>
    /// Rasterises both faces of <paramref name="font"/> on a worker thread, so the first frame that
    /// draws text only makes their textures. It needs no window: call it before the window opens.
    /// </summary>
    public static void PrepareInBackground(Func<EngineFont> font)
    {
        ArgumentNullException.ThrowIfNull(font);
        Task.Run(() =>
        {
            var f = font();
            foreach (var path in new[] { f.regularPath, f.boldPath })
            {
                if (path is not null && !Prepared.ContainsKey(path))
                {
                    Prepared[path] = Task.Run(() => Rasterise(path));
                }
            }
        });
    }

    /// <summary>What raylib's own font loader does before it makes the texture: glyph pictures, their atlas, the atlas's rectangles.</summary>
    private static unsafe Rasterised Rasterise(string path)
    {
        var size = 0;
        var data = Raylib.LoadFileData(path, ref size);
        if (data is null || size == 0)
        {
            return default;
        }

        try
        {
            fixed (int* codepoints = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, size, BaseSize, codepoints, Codepoints.Length, FontType.Default);
                if (glyphs is null)
                {
                    return default;
                }

                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);

                // As raylib does: each glyph's picture becomes its cut of the atlas, for text drawn into images.
                for (var i = 0; i < Codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }

                return new Rasterised(glyphs, recs, atlas);
            }
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    private static unsafe RlFont FromRasterised(Rasterised r)
    {
        if (r.Glyphs is null)
        {
            return default;
        }

        var font = new RlFont
        {
            BaseSize = BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        return font;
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

    private readonly unsafe struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;
    }
}
