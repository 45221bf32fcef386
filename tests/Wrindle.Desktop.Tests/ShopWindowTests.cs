/*
 * Starts the game directly in its shop state, takes a screenshot after 120 frames and judges it by
 * counting chick-coloured pixels inside fixed rectangles. The rectangles hold only for the 540x960
 * window requested on the command line.
 */
using Wrindle.TestSupport;

namespace Wrindle.Desktop.Tests;

/// <summary>The shop in the real window: its tile pictures and its stage come from the renderer.</summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wrindle-shop-" + Guid.NewGuid().ToString("N"));

    public ShopWindowTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private static bool Chick((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 160 && c.B < 120;

    /// <summary>
    /// The right and bottom edges are exclusive: 32 to 178 by 366 to 484 covers 146 × 118 = 17,228
    /// pixels, of which more than 600 must match.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    [DesktopFact]
    public void The_first_tile_shows_the_chick_rendered_at_start_up_beside_dark_locked_tiles_under_the_chick_on_the_stage()
    {
        var shot = Path.Combine(dataDir, "shop.png");
        var (code, output) = DesktopRun.Run(["--scene", "Main2D", "--state", "ShopScreen", "--frames", "120", "--screenshot", shot, "--windowed", "540x960"], dataDir);

        Assert.True(code == 0, output);
        var image = PngImage.Load(shot);

        // On a 540 × 960 window the coin page's first row spans y 362–487; the stage is above the sheet.
        Assert.True(Count(image, 32, 366, 178, 484, Chick) > 600, "the chick's picture in the first tile");
        // The same-sized rectangle, 166 pixels further right, lies on the second tile, where a
        // single chick-coloured pixel fails the test.
        Assert.Equal(0, Count(image, 198, 366, 344, 484, Chick));
        Assert.True(Count(image, 190, 90, 350, 280, Chick) > 2000, "the chick on the stage");
    }
}
