using System.Buffers;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Skins;

/// <summary>
/// The shop's tile pictures: every skin's figure rendered in the preview studio and kept as a
/// sprite named by its <see cref="SkinType"/> name.
/// </summary>
public static class SkinPreviewAtlas
{
    public const int TileSize = SkinPreviewCreator.PreviewSize;

    /// <summary>Every skin's picture at once; the shop spreads the same work over frames with <see cref="SkinPreviewBake"/>.</summary>
    public static SpriteAtlas Create(BalanceSettings balance)
    {
        ArgumentNullException.ThrowIfNull(balance);
        using var bake = new SkinPreviewBake(balance);
        foreach (var info in balance.Skins.skins)
        {
            bake.Picture(info.type);
        }

        return bake.Atlas;
    }

    /// <summary>Averages each block of <paramref name="factor"/> × <paramref name="factor"/> pixels, colours weighted by their opacity so edges keep their colour.</summary>
    public static Texture2D Downsample(Texture2D source, int factor)
    {
        ArgumentNullException.ThrowIfNull(source);
        var w = source.width / factor;
        var h = source.height / factor;
        var src = source.PixelData;
        // Pooled: a tile's worth of pixels is a large-heap array, and each picture needs one only for a moment.
        var result = ArrayPool<Color32>.Shared.Rent(w * h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var dy = 0; dy < factor; dy++)
                {
                    for (var dx = 0; dx < factor; dx++)
                    {
                        var p = src[(((y * factor) + dy) * source.width) + (x * factor) + dx];
                        var pa = p.a / 255f;
                        r += p.r * pa;
                        g += p.g * pa;
                        b += p.b * pa;
                        a += pa;
                    }
                }

                var n = factor * factor;
                result[(y * w) + x] = a <= 0f
                    ? default
                    : new Color32((byte)MathF.Round(r / a), (byte)MathF.Round(g / a), (byte)MathF.Round(b / a), (byte)MathF.Round(a / n * 255f));
            }
        }

        var image = new Texture2D(w, h, TextureFormat.ARGB32, false);
        image.SetPixels32(result.AsSpan(0, w * h));
        ArrayPool<Color32>.Shared.Return(result);
        image.Apply();
        return image;
    }
}
