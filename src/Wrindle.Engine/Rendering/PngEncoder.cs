using StbImageWriteSharp;

namespace Wrindle.Engine.Rendering;

/// <summary>Writes 8-bit RGBA or RGB pictures as PNG, through the stb image writer.</summary>
internal static class PngEncoder
{
    /// <summary>Encodes pixels stored bottom row first (y up), as textures hold them.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool alpha)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length < width * height)
        {
            throw new ArgumentException("fewer pixels than width × height", nameof(pixels));
        }

        var channels = alpha ? 4 : 3;
        var stride = width * channels;
        var raw = new byte[stride * height];
        for (var row = 0; row < height; row++)
        {
            // PNG rows run top to bottom.
            var src = pixels.Slice((height - 1 - row) * width, width);
            var o = row * stride;
            for (var x = 0; x < width; x++)
            {
                var p = src[x];
                raw[o++] = p.r;
                raw[o++] = p.g;
                raw[o++] = p.b;
                if (alpha)
                {
                    raw[o++] = p.a;
                }
            }
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(raw, width, height, alpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
