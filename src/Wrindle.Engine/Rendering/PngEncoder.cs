/*
 * Turns a span of pixels into a complete PNG held in memory. Encode filters the rows into one raw
 * buffer, compresses it whole, then hands the header, data and end chunks in that order to
 * WriteChunk, which frames each with its length and a checksum from Crc. The checksum table is
 * built once when the type is initialised and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Writes 8-bit RGBA or RGB pictures as PNG: signature, IHDR, one zlib-compressed IDAT whose rows
/// use the "Sub" filter (cheap and good on flat colour), IEND.
/// </summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes pixels stored bottom row first (y up), as textures hold them.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool alpha)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // A longer span is accepted; only its first width × height pixels are read.
        if (pixels.Length < width * height)
        {
            throw new ArgumentException("fewer pixels than width × height", nameof(pixels));
        }

        var channels = alpha ? 4 : 3;
        // The extra byte holds the row's filter type, so 2 RGBA pixels take 2 × 4 + 1 = 9 bytes.
        var stride = (width * channels) + 1;
        var raw = new byte[stride * height];
        for (var row = 0; row < height; row++)
        {
            // PNG rows run top to bottom.
            var src = pixels.Slice((height - 1 - row) * width, width);
            var line = raw.AsSpan(row * stride, stride);
            line[0] = 1; // Sub filter
            // Starts again at zero on each row, so the first pixel is stored unchanged.
            var prev = default(Color32);
            var o = 1;
            for (var x = 0; x < width; x++)
            {
                var p = src[x];
                // Differences wrap modulo 256 and decoders add them back the same way: 10 after
                // 250 is stored as 16.
                line[o++] = (byte)(p.r - prev.r);
                line[o++] = (byte)(p.g - prev.g);
                line[o++] = (byte)(p.b - prev.b);
                if (alpha)
                {
                    line[o++] = (byte)(p.a - prev.a);
                }

                prev = p;
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the ZLibStream flushes its last block and trailer, so this must end before
        // compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = (byte)(alpha ? 6 : 2); // colour type: RGBA or RGB
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(png, "IHDR"u8, ihdr);
        // GetBuffer avoids a copy but may have spare capacity, so the slice stops at Length.
        WriteChunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// Runs over type and data as one sequence; the length field is not covered.
    /// </summary>
    internal static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(type, data));
        s.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Bits leave from the low end, matching the right shifts in Crc.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
