using Wrindle.TestSupport;

namespace Wrindle.Desktop.Tests;

public sealed class SmokeTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wrindle-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DesktopFact]
    public void TheWindowOpensDrawsFramesSavesAScreenshotAndExitsCleanly()
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var (code, output) = DesktopRun.Run(["--frames", "20", "--screenshot", shot, "--windowed", "540x960"], dataDir);

        Assert.True(code == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Not a black or empty frame: the scene's background was drawn.
        var (r, g, b, _) = image[image.Width / 2, image.Height / 2];
        Assert.True(r + g + b > 30, $"centre pixel is {r},{g},{b}");
        Assert.Contains("Wrindle closed", File.ReadAllText(Path.Combine(dataDir, "wrindle.log")), StringComparison.Ordinal);
    }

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
        Assert.Contains("Usage: Wrindle", output, StringComparison.Ordinal);
    }
}
