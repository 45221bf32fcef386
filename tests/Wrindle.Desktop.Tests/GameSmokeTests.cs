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
        // Level 2 lies in the first location, on a green ground; its stage has two pins to wrap either side of the gap.
        var shot = Run(2, "stage.png");

        // The menu shows the whole board: 13.5 units across at 40 pixels a unit, its centre in the middle of the window.
        Expect(shot, 400, 800, "green ground", c => c.G > c.R + 20 && c.G > c.B + 15);
        var (groundR, _, _, _) = shot[400, 800];
        // The forest's ground is a light green, so that the dark pins stand out on it; the rim is lighter still.
        Expect(shot, 4, 480, "left wall's rim, lighter than the ground", c => c.R > groundR + 15 && c.G > c.R && Math.Abs(c.G - c.B) < 30);
        Expect(shot, 150, 680, "dark blue active pin", c => c.B > c.R + 40 && c.R < 60);
        Expect(shot, 390, 680, "dark blue active pin", c => c.B > c.R + 40 && c.R < 60);
        Expect(shot, 270, 935, "rope under the gap", c => c.R > 170 && c.B < 130);
        Expect(shot, 270, 850, "figure on the head", c => c.R > 200 && c.G > 170 && c.B < 150);
        AssertNoErrors();
    }

    [DesktopFact]
    public void In_play_the_stage_is_framed_large_with_glossy_pins_on_a_patterned_ground()
    {
        // Level 15 is in the desert: obstacles and active pins above the gap.
        var shot = Run(15, "play.png", "--state", "GameMode", "--frames", "200");

        Expect(shot, 200, 600, "sand ground", c => c.R > 150 && c.R > c.G + 25 && c.G > c.B + 25);
        Expect(shot, 279, 409, "red obstacle", c => c.R > c.G + 120 && c.R > c.B + 120);
        Expect(shot, 291, 409, "the cross on the obstacle", c => c.R > 240 && c.G > 240 && c.B > 240);

        // Framed closer than the whole board (where a peg is 10 pixels across): 12 pixels the other way is still the peg.
        Expect(shot, 303, 409, "the same obstacle's side", c => c.R > c.G + 100);
        var (top, _, _, _) = shot[291, 397];
        var (bottom, _, _, _) = shot[291, 425];
        Assert.True(bottom + 30 < top, $"the dome is shaded: {bottom} at its foot against {top} on top");
        Expect(shot, 90, 541, "dark blue active pin", c => c.B > c.R + 40 && c.R < 60);
        Expect(shot, 85, 536, "the shine on the active pin", c => c.R > 150 && c.G > 150 && c.B > 150);
        Expect(shot, 270, 900, "rope", c => c.R > 200 && c.G > 200 && c.B < 140);
        AssertNoErrors();
    }

    private PngImage Run(int level, string file, params string[] extra)
    {
        using (var store = new SqliteKeyValueStore(dataDir))
        {
            store.SetInt(PlayerStats.LevelKey, level);
            store.Save();
        }

        var shot = Path.Combine(dataDir, file);
        string[] args = ["--frames", "90", .. extra, "--screenshot", shot, "--windowed", "540x960"];
        var (code, output) = DesktopRun.Run(args, dataDir);
        Assert.True(code == 0, output);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    private void AssertNoErrors()
    {
        var log = File.ReadAllText(Path.Combine(dataDir, "wrindle.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    private static void Expect(PngImage image, int x, int y, string what, Func<(byte R, byte G, byte B), bool> test)
    {
        var (r, g, b, _) = image[x, y];
        Assert.True(test((r, g, b)), $"{what} at {x},{y} is {r},{g},{b}");
    }
}
