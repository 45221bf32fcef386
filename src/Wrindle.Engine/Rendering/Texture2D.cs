using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// A picture held in memory as 8-bit RGBA, pixel (0, 0) at the lower-left corner. Changes made
/// with SetPixel(s) reach the host after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] pixels;

    public Texture2D(int width, int height)
        : this(width, height, TextureFormat.RGBA32, false)
    {
    }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain)
        : base(width, height)
    {
        format = textureFormat;
        this.mipChain = mipChain;
        pixels = new Color32[width * height];
        name = "Texture2D";
    }

    public TextureFormat format { get; private set; }

    public bool mipChain { get; }

    public bool isReadable => true;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return pixels[(y * width) + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        pixels[(y * width) + x] = color;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>The pixels in place, bottom row first; the host reads these when it uploads.</summary>
    public ReadOnlySpan<Color32> PixelData => pixels;

    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetPixels32(colors.AsSpan());
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != pixels.Length)
        {
            throw new ArgumentException($"expected {pixels.Length} pixels, got {colors.Length}", nameof(colors));
        }

        colors.CopyTo(pixels);
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != pixels.Length)
        {
            throw new ArgumentException($"expected {pixels.Length} pixels, got {colors.Length}", nameof(colors));
        }

        for (var i = 0; i < colors.Length; i++)
        {
            pixels[i] = colors[i];
        }
    }

    public void Fill(Color color)
    {
        Color32 c = color;
        Array.Fill(pixels, c);
    }

    /// <summary>Hands the changed pixels to the host.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => Touch();

    public bool Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
        {
            return false;
        }

        width = newWidth;
        height = newHeight;
        pixels = new Color32[newWidth * newHeight];
        Touch();
        return true;
    }

    /// <summary>
    /// Copies the block <paramref name="source"/> (pixels, lower-left origin) of the active render
    /// texture, or of the last drawn screen when none is active, to (<paramref name="destX"/>,
    /// <paramref name="destY"/>) of this texture. Call <see cref="Apply"/> afterwards to upload.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var sx = (int)MathF.Floor(source.x);
        var sy = (int)MathF.Floor(source.y);
        var w = Math.Min((int)source.width, width - destX);
        var h = Math.Min((int)source.height, height - destY);
        if (w <= 0 || h <= 0 || destX < 0 || destY < 0)
        {
            return;
        }

        var state = RenderState.Current;
        var backend = state.Backend;
        if (backend is null)
        {
            if (!state.WarnedNoBackend)
            {
                state.WarnedNoBackend = true;
                Log.Warning("ReadPixels: no renderer in this host; the texture keeps its pixels");
            }

            return;
        }

        // Whole rows land in place; only a narrower block needs a buffer of its own.
        if (destX == 0 && w == width)
        {
            backend.ReadPixels(state.ActiveRenderTexture, sx, sy, w, h, pixels.AsSpan(destY * width, w * h));
            return;
        }

        var block = new Color32[w * h];
        backend.ReadPixels(state.ActiveRenderTexture, sx, sy, w, h, block);
        for (var row = 0; row < h; row++)
        {
            block.AsSpan(row * w, w).CopyTo(pixels.AsSpan(((destY + row) * width) + destX, w));
        }
    }

    /// <summary>The picture as a PNG file; RGB24 drops the alpha channel, other formats keep it.</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(pixels, width, height, format != TextureFormat.RGB24);

    protected override Asset Clone()
    {
        var copy = (Texture2D)base.Clone();
        copy.pixels = (Color32[])pixels.Clone();
        return copy;
    }
}
