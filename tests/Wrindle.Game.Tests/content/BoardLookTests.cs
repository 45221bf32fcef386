/*
 * Verifies how BoardBackdrop dresses the board from materials and how the generated ground
 * textures behave. The first test changes colour schemes, steps a frame so that the backdrop can
 * react, and reads the result back from the shared BoardArt materials. The second drives the
 * backdrop by a pattern number on a material of its own. The last one examines raw texture pixels
 * for visible seams and for enough variety.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Board;
using Wrindle.Game.Progress;
using Wrindle.Game.Scenes;

namespace Wrindle.Game.Tests.Content;

/// <summary>The board's look per colour scheme: its ground pattern and colour, and the rim on its walls.</summary>
public sealed class BoardLookTests
{
    private static readonly int MainTex = Shader.PropertyToID("_MainTex");

    [Fact]
    public void Each_location_has_a_ground_of_its_own_and_a_scheme_change_retextures_the_board_and_its_rim()
    {
        using var harness = new GameHarness();
        GameBootstrap.Register(harness.Loop);
        var balance = BalanceSettings.LoadPackaged();
        var schemes = balance.ColorSchemes;
        BoardBackdrop backdrop = null!;
        // The backdrop gets the same BoardArt materials that the assertions read later, so its
        // changes can be observed without going through the component.
        harness.Load("Board", _ =>
        {
            backdrop = new GameObject("Board").AddComponent<BoardBackdrop>();
            backdrop.background = BoardArt.Background;
            backdrop.overlay = BoardArt.Overlay;
            backdrop.rim = BoardArt.Rim;
        });

        var looks = new HashSet<(BoardPattern, Color)>();
        var bonusPatterns = new HashSet<BoardPattern>();
        foreach (var location in balance.Locations.locations)
        {
            schemes.SetColorScheme(location.colorSchemes[0]);
            // The texture and rim follow a scheme only when a frame runs, so reading before this
            // step would give the previous look.
            harness.Step();
            var pattern = (BoardPattern)(int)BoardArt.Background.GetFloat(BoardBackdrop.PatternId);
            Assert.NotEqual(BoardPattern.Plain, pattern);
            Assert.Same(BoardTextures.For(pattern), BoardArt.Background.GetTexture(MainTex));
            var wall = BoardArt.Overlay.color;
            // The rim is the wall colour moved towards white by RimLift and made fully opaque.
            Assert.Equal(Color.Lerp(wall, Color.white, BoardBackdrop.RimLift) with { a = 1f }, BoardArt.Rim.color);
            // A look is the pair of pattern and ground colour; Add returns false when an earlier
            // location already produced the same pair.
            Assert.True(looks.Add((pattern, BoardArt.Background.color)), location.LocationName + " looks like another location");

            schemes.SetBonusColorScheme(location.bonusColorSchemes[0]);
            harness.Step();
            bonusPatterns.Add((BoardPattern)(int)BoardArt.Background.GetFloat(BoardBackdrop.PatternId));
            // The wall colour was saved under the regular scheme, so this shows that the bonus
            // scheme really recoloured the walls.
            Assert.NotEqual(wall, BoardArt.Overlay.color);
        }

        // Colours may differ while patterns repeat, so patterns are counted separately: exactly
        // four are expected, and none may also serve as a bonus ground.
        Assert.Equal(4, looks.Select(l => l.Item1).Distinct().Count());
        Assert.DoesNotContain(BoardPattern.Plain, bonusPatterns);
        Assert.Empty(bonusPatterns.Intersect(looks.Select(l => l.Item1)));
    }

    [Fact]
    public void A_pattern_number_no_look_has_leaves_the_ground_plain()
    {
        using var harness = new GameHarness();
        var background = new Material(Shader.Unlit);
        // A valid pattern goes first so that a texture is present. Otherwise the null check after
        // the unknown number 42 would pass without anything having been cleared.
        background.SetFloat(BoardBackdrop.PatternId, (float)BoardPattern.Grass);
        BoardBackdrop backdrop = null!;
        harness.Load("Board", _ => (backdrop = new GameObject("Board").AddComponent<BoardBackdrop>()).background = background);
        harness.Step();
        Assert.NotNull(background.GetTexture(MainTex));

        background.SetFloat(BoardBackdrop.PatternId, 42f);
        harness.Step();
        Assert.Null(background.GetTexture(MainTex));
    }

    public static TheoryData<BoardPattern> Patterns => [.. Enum.GetValues<BoardPattern>().Where(p => p != BoardPattern.Plain)];

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Every_pattern_tiles_without_a_visible_seam(BoardPattern pattern)
    {
        // An array can be captured by the local functions below, which a span could not.
        var pixels = BoardTextures.For(pattern).PixelData.ToArray();
        const int n = BoardTextures.Size;
        // Measures the difference in the red channel only. Bytes are widened to int before
        // subtracting, so a darker second pixel does not wrap around.
        float Step(int x0, int y0, int x1, int y1) => Math.Abs(pixels[(y0 * n) + x0].r - pixels[(y1 * n) + x1].r);

        // Across the wrap the texture changes no more than across the roughest line of pixels inside it.
        double LineX(int x) => Enumerable.Range(0, n).Sum(y => Step(x, y, (x + 1) % n, y));
        double LineY(int y) => Enumerable.Range(0, n).Sum(x => Step(x, y, x, (y + 1) % n));
        // Columns 0 to n - 2 have their right neighbour inside the texture. Column n - 1 is left
        // out because its neighbour is column 0, which is the wrap under test.
        var roughestX = Enumerable.Range(0, n - 1).Max(LineX);
        var roughestY = Enumerable.Range(0, n - 1).Max(LineY);
        // The extra n allows the seam to be rougher than the worst inner line by an average of one
        // brightness level per pixel.
        Assert.True(LineX(n - 1) <= roughestX + n, $"{pattern}: seam across x {LineX(n - 1)} against {roughestX}");
        Assert.True(LineY(n - 1) <= roughestY + n, $"{pattern}: seam across y {LineY(n - 1)} against {roughestY}");

        var values = new HashSet<byte>();
        foreach (var p in pixels)
        {
            values.Add(p.r);
        }

        Assert.True(values.Count > 12, $"{pattern} has too little in it to read as a surface");
    }
}
