using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;
using Wrindle.TestSupport;

namespace Wrindle.Desktop.Tests;

public sealed class GameSmokeTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wrindle-game-" + Guid.NewGuid().ToString("N"));

    public GameSmokeTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DesktopFact]
    public void A_normal_start_loads_a_stage_and_shows_its_board_pins_rope_and_figure()
    {
        // Level 2 opens on a stage with an obstacle above the gap and three pins to wrap.
        using (var store = new SqliteKeyValueStore(dataDir))
        {
            store.SetInt(PlayerStats.LevelKey, 2);
            store.Save();
        }

        var shot = Path.Combine(dataDir, "stage.png");
        var (code, output) = DesktopRun.Run(["--frames", "90", "--screenshot", shot, "--windowed", "540x960"], dataDir);

        Assert.True(code == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The board is 13.5 units across at 40 pixels a unit, its centre in the middle of the window.
        Expect(image, 400, 800, "dusk ground", c => c.B > c.G + 30 && c.R > c.G);
        Expect(image, 4, 480, "left wall", c => c.R < 90 && c.G < 90 && c.B < 130);
        Expect(image, 270, 680, "red obstacle", c => c.R > c.G + 80 && c.R > c.B + 80);
        Expect(image, 110, 600, "grey active pin", c => Math.Abs(c.R - c.G) < 25 && Math.Abs(c.G - c.B) < 25 && c.R > 90);
        Expect(image, 430, 600, "grey active pin", c => Math.Abs(c.R - c.G) < 25 && Math.Abs(c.G - c.B) < 25 && c.R > 90);
        Expect(image, 270, 935, "rope under the gap", c => c.R > 170 && c.B < 110);
        Expect(image, 270, 850, "figure on the head", c => c.R > 200 && c.G > 170 && c.B < 150);
        var log = File.ReadAllText(Path.Combine(dataDir, "wrindle.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    private static void Expect(PngImage image, int x, int y, string what, Func<(byte R, byte G, byte B), bool> test)
    {
        var (r, g, b, _) = image[x, y];
        Assert.True(test((r, g, b)), $"{what} at {x},{y} is {r},{g},{b}");
    }
}
