/*
 * Checks the application icon in three forms: the picture drawn at a given size, the Windows icon
 * container built from several sizes, and the copy of that container kept in the source tree. The
 * drawing is sampled at a few relative points, the container is parsed field by field, and the
 * stored copy is compared byte for byte with a freshly built one. A change to the drawing
 * therefore needs the stored file written again.
 */
using System.Buffers.Binary;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.UI;

namespace Wrindle.Game.Tests.Content;

/// <summary>The application icon the game draws for its window, its icon theme and its Windows build.</summary>
public sealed class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_a_board_with_clear_corners_and_the_gold_rope_on_it(int size)
    {
        var icon = AppIcon.Draw(size);
        Assert.Equal((size, size), (icon.width, icon.height));
        var pixels = icon.GetPixels32();
        // Turns fractions of the width and height into an index into the row-by-row pixel array.
        // At size 16, the point (0.16, 0.20) is column 2, row 3, index 3 × 16 + 2 = 50. Fractions
        // must stay below 1 to remain inside.
        Color32 At(float fx, float fy) => pixels[((int)(fy * size) * size) + (int)(fx * size)];

        // The rounded corners let the desktop show through; the board is opaque and blue.
        Assert.Equal(0, At(0f, 0f).a);
        Assert.Equal(0, At(0.99f, 0.99f).a);
        var board = At(0.5f, 0.1f);
        Assert.Equal(255, board.a);
        Assert.True(board.b > board.r + 60, "the board is not blue: " + board);

        // The rope's tail, low on the left, is gold.
        var rope = At(0.16f, 0.20f);
        Assert.True(rope.r > 200 && rope.g > 120 && rope.b < 100, "no gold rope at the tail: " + rope);
    }

    [Fact]
    public void The_windows_icon_file_holds_every_size_up_to_256_as_png()
    {
        var ico = AppIcon.Ico().AsSpan();
        // An icon file opens with three little-endian 16-bit values: a reserved zero, the type 1
        // for icons, and the number of pictures.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico[2..]));
        var expected = AppIcon.Sizes.Where(s => s <= AppIcon.LargestIcoSize).ToArray();
        Assert.Equal(expected.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico[4..]));
        byte[] png = [137, 80, 78, 71, 13, 10, 26, 10];
        for (var i = 0; i < expected.Length; i++)
        {
            // The directory follows the 6-byte header with 16 bytes per picture, so the third
            // entry starts at 6 + 32 = 38.
            var entry = ico[(6 + (16 * i))..];
            // The width has just one byte, and 256 is stored as 0, hence the remainder.
            Assert.Equal(expected[i] % 256, entry[0]);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length, "picture " + i + " runs past the file's end");
            Assert.True(ico.Slice(offset, png.Length).SequenceEqual(png), "picture " + i + " is not a PNG");

            // The PNG's own header says the size the entry says.
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt32BigEndian(ico[(offset + 16)..]));
        }
    }

    [Fact]
    public void The_icon_the_windows_build_carries_is_the_one_the_art_draws_now()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one holding the solution; running out of
        // parents leaves null, which the next assertion reports.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Wrindle.sln")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        var committed = File.ReadAllBytes(Path.Combine(folder.FullName, "src", "Wrindle.Desktop", "Packaging", "wrindle.ico"));
        Assert.True(
            committed.AsSpan().SequenceEqual(AppIcon.Ico()),
            "src/Wrindle.Desktop/Packaging/wrindle.ico is not the icon the art draws now: write it again with `dotnet run --project tools/Wrindle.Tools -- icon --out src/Wrindle.Desktop/Packaging` (its PNGs are not needed there)");
    }
}
