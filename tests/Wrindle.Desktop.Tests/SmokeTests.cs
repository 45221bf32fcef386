using Wrindle.TestSupport;

namespace Wrindle.Desktop.Tests;

public sealed class SmokeTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wrindle-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DesktopFact]
    public void TheEngineDemoDrawsItsSceneAndInterfaceSavesAScreenshotAndExitsCleanly()
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var (code, output) = DesktopRun.Run(["--scene", "EngineDemo", "--frames", "40", "--screenshot", shot, "--windowed", "540x960"], dataDir);

        Assert.True(code == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Where the demo puts things on a 540 × 960 window: the board, two pins in their tints, the
        // lit ball, the interface panel, its orange button and the white title.
        Expect(image, 40, 470, "board", c => c.B > c.R + 20 && c.R is > 30 and < 110);
        Expect(image, 114, 390, "blue pin", c => c.B > 200 && c.R < 90);
        Expect(image, 425, 390, "amber pin", c => c.R > 200 && c.G is > 140 and < 220 && c.B < 60);
        Expect(image, 270, 570, "green ball", c => c.G > c.R + 40 && c.G > c.B + 40);
        Expect(image, 300, 800, "panel", c => c.R > 200 && c.G > 200 && c.B > 190);
        Expect(image, 270, 887, "button", c => c.R > 200 && c.G is > 100 and < 170 && c.B < 100);
        Expect(image, 270, 50, "title", c => c.R > 240 && c.G > 240 && c.B > 240);

        // The scene is anti-aliased: the blue pin's round edge against the board has pixels of
        // colours between the two, where an aliased edge would have only the pin's and the board's.
        var pin = image[114, 390];
        var board = image[86, 362];
        var blends = 0;
        for (var y = 360; y < 420; y++)
        {
            for (var x = 84; x < 144; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (Between(r, board.R, pin.R) && Between(g, board.G, pin.G) && Between(b, board.B, pin.B))
                {
                    blends++;
                }
            }
        }

        Assert.True(blends >= 10, $"{blends} blended pixels on the pin's edge (pin {pin}, board {board})");
        Assert.Contains("Wrindle closed", File.ReadAllText(Path.Combine(dataDir, "wrindle.log")), StringComparison.Ordinal);
    }

    // Strictly inside the span of two channel values, a few steps away from both ends.
    private static bool Between(byte value, byte from, byte to) =>
        Math.Abs(from - to) > 16 && value > Math.Min(from, to) + 4 && value < Math.Max(from, to) - 4;

    /// <summary>
    /// Samples a single pixel and ignores its alpha; the failure message carries the colour found,
    /// which helps when the layout has moved.
    /// </summary>
    private static void Expect(PngImage image, int x, int y, string what, Func<(byte R, byte G, byte B), bool> test)
    {
        var (r, g, b, _) = image[x, y];
        Assert.True(test((r, g, b)), $"{what} at {x},{y} is {r},{g},{b}");
    }

    /// <summary>
    /// A plain Fact, because it needs no window: the display variables are removed for the child,
    /// so it also runs where the DesktopFact tests are skipped.
    /// </summary>
    [Fact]
    public void WithoutADisplayItSaysSoAndExitsNonZero()
    {
        var (code, output) = DesktopRun.Run(["--frames", "5"], dataDir, withDisplay: false);
        Assert.Equal(3, code);
        Assert.Contains("No display found", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadOptionPrintsTheUsage()
    {
        var (code, output) = DesktopRun.Run(["--frames", "zero"], dataDir, withDisplay: false);
        Assert.Equal(2, code);
        Assert.Contains("--frames expects a positive number", output, StringComparison.Ordinal);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
        Assert.Contains("Wrindle [options]", output, StringComparison.Ordinal);
        Assert.Contains("--data-dir <DIR>", output, StringComparison.Ordinal);
    }
}
