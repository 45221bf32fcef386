/*
 * Checks pixel access on Texture2D, its PNG output, and copying a render target back into a
 * texture. The PNG tests compare the encoded bytes with a separate decoder and with chunks walked
 * by hand, using the Crc32 helper. The camera test installs PatternBackend as the render backend;
 * its pixels hold their own coordinates, so each copied pixel tells where it was read from.
 * RenderTexture.active selects the source of ReadPixels and is set back to null after use.
 */
using System.Buffers.Binary;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.TestSupport;

namespace Wrindle.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Theory]
    [InlineData(TextureFormat.ARGB32, 4)]
    [InlineData(TextureFormat.RGB24, 3)]
    public void A_texture_encodes_to_a_PNG_that_decodes_to_the_same_pixels(TextureFormat format, int channels)
    {
        var tex = new Texture2D(5, 3, format, false);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // Each channel varies with x or y in its own way, so swapped axes, rows or
                // channels show up. The largest values are 200, 200, 255 and 220, so no cast to
                // byte wraps.
                tex.SetPixel(x, y, Color.FromBytes((byte)(x * 50), (byte)(y * 100), (byte)(255 - (x * 10)), (byte)(100 + (x * 30))));
            }
        }

        var png = tex.EncodeToPNG();
        var image = PngImage.Decode(png);
        Assert.Equal(5, image.Width);
        Assert.Equal(3, image.Height);

        // IHDR's colour type: 6 RGBA, 2 RGB.
        Assert.Equal(channels == 4 ? 6 : 2, png[25]);

        // PNG rows run top down; texture row 0 is the bottom.
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                var expected = (Color32)tex.GetPixel(x, y);
                var (r, g, b, a) = image[x, 2 - y];
                Assert.Equal((expected.r, expected.g, expected.b), (r, g, b));
                // RGB24 has no alpha to store, so the decoded image must be opaque whatever was
                // passed to SetPixel.
                Assert.Equal(channels == 4 ? expected.a : (byte)255, a);
            }
        }
    }

    [Fact]
    public void A_preview_sized_picture_is_256_square_and_every_chunk_checks_out()
    {
        var tex = new Texture2D(256, 256, TextureFormat.ARGB32, false);
        tex.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
        var png = tex.EncodeToPNG();

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = new List<string>();
        var at = 8;
        while (at < png.Length)
        {
            // A chunk is a big-endian length, a 4-byte type, the data and a 4-byte CRC. The length
            // counts only the data, hence the step of 12 + length at the end.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The CRC covers the type and the data but not the length field.
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), Crc32(type, data));
            chunks.Add(System.Text.Encoding.ASCII.GetString(type));
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        // IHDR comes first, so its data starts at 8 + 8 = 16: width there, height at 20.
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Fact]
    public void Pixels_outside_the_texture_are_ignored_on_write_and_clamped_on_read()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(1, 1, Color.red);
        // Were this write clamped like a read, it would turn (1, 1) blue, and the read at (9, 9),
        // which clamps to (1, 1), would show it.
        tex.SetPixel(5, 5, Color.blue);
        Assert.Equal(Color.red, tex.GetPixel(9, 9));
        var before = tex.version;
        tex.Apply();
        Assert.True(tex.version > before);
    }

    [Fact]
    public void Rendering_a_camera_into_its_texture_and_reading_it_back_goes_through_the_host()
    {
        using var harness = new GameHarness();
        var backend = new PatternBackend();
        RenderWorld.Backend = backend;
        var target = new RenderTexture(256, 256);
        Camera? cam = null;
        harness.Load("Preview", _ =>
        {
            cam = new GameObject("Preview Camera").AddComponent<Camera>();
            cam.targetTexture = target;
            // Disabled, so what the backend records comes from the explicit Render call and not
            // from a frame drawing the camera.
            cam.enabled = false;
        });

        cam!.Render();
        Assert.Same(cam, backend.Rendered);

        RenderTexture.active = target;
        var tex = new Texture2D(256, 256, TextureFormat.ARGB32, false);
        // Source (10, 20) lands on (5, 6). The last of the 100 by 50 pixels is source (109, 69)
        // and lands on (104, 55), while (4, 6) lies just outside the copy.
        tex.ReadPixels(new Rect(10, 20, 100, 50), 5, 6);
        tex.Apply();
        RenderTexture.active = null;

        Assert.Same(target, backend.ReadFrom);
        Assert.Equal(new Color32(10, 20, 0, 255), (Color32)tex.GetPixel(5, 6));
        Assert.Equal(new Color32(109, 69, 0, 255), (Color32)tex.GetPixel(104, 55));
        Assert.Equal(default(Color32), (Color32)tex.GetPixel(4, 6));
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(tex.EncodeToPNG().AsSpan(16)));

        // Full rows are read straight into the texture: only the rows asked for change.
        RenderTexture.active = target;
        var rows = new Texture2D(8, 8);
        rows.Fill(Color.red);
        // Eight columns starting at source x = 3 fill rows 5 and 6 completely, so (7, 6) holds
        // source (10, 5). Rows 4 and 7 on either side must stay red.
        rows.ReadPixels(new Rect(3, 4, 8, 2), 0, 5);
        RenderTexture.active = null;
        Assert.Equal(new Color32(3, 4, 0, 255), (Color32)rows.GetPixel(0, 5));
        Assert.Equal(new Color32(10, 5, 0, 255), (Color32)rows.GetPixel(7, 6));
        Assert.Equal(Color.red, rows.GetPixel(7, 4));
        Assert.Equal(Color.red, rows.GetPixel(0, 7));
    }

    [Fact]
    public void Without_a_renderer_reading_pixels_leaves_the_texture_as_it_was()
    {
        using var harness = new GameHarness();
        var tex = new Texture2D(4, 4);
        tex.Fill(Color.red);
        // No backend is installed here, so the call logs a message and returns without touching
        // the pixels.
        tex.ReadPixels(new Rect(0, 0, 4, 4), 0, 0);
        Assert.Equal(Color.red, tex.GetPixel(2, 2));
        Assert.True(harness.LogCapture.Contains("no renderer"));
    }

    /// <summary>Stands in for the window: every pixel reads back as its own coordinates.</summary>
    private sealed class PatternBackend : IRenderBackend
    {
        public Camera? Rendered { get; private set; }

        public RenderTexture? ReadFrom { get; private set; }

        public void Render(Camera camera) => Rendered = camera;

        public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<Color32> destination)
        {
            ReadFrom = source;
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    // The destination is packed row by row with no padding. Coordinates above 255
                    // would wrap in the cast, so tests should read below that.
                    destination[(row * width) + col] = new Color32((byte)(x + col), (byte)(y + row), 0, 255);
                }
            }
        }
    }

    /// <summary>
    /// The CRC-32 that PNG uses: start from all ones, run the type and then the data through as one
    /// stream, and invert at the end. Kept apart from the encoder, so an error there cannot hide
    /// itself.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type)
        {
            c = Step(c, b);
        }

        foreach (var b in data)
        {
            c = Step(c, b);
        }

        return c ^ 0xFFFFFFFFu;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                // One bit at a time, lowest first: the register shifts right, and the reversed
                // polynomial is mixed in when the bit shifted out was 1.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            return c;
        }
    }
}
