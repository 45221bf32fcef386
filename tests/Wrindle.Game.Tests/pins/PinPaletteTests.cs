/*
 * Measures how far apart the pin colours look, for each palette and kind of colour vision, and
 * fails when two of them come too close. Measure does the work: it goes through the packaged
 * colour schemes, converts colours to Lab as the given vision sees them, and keeps both the
 * smallest distance and a list of the pairs under the limit. One test holds that result to the
 * limit, another compares a deficiency palette with the default one. The distance formula itself
 * is first checked against known pairs, since the other results depend on it.
 */
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Board;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Progress;
using Wrindle.Game.Scenes;
using static Wrindle.Game.Tests.Pins.ColorScience;

namespace Wrindle.Game.Tests.Pins;

/// <summary>
/// Every pin palette keeps the pin states apart from each other and from every location's ground,
/// in normal colour vision and with each full colour vision deficiency: ΔE2000 of at least 20.
/// </summary>
public sealed class PinPaletteTests
{
    /// <summary>
    /// Smallest accepted distance. A distance of exactly 20 passes, both in Check, which reports
    /// only smaller values, and in the inclusive range assertion.
    /// </summary>
    public const double Apart = 20d;

    /// <summary>
    /// Labels for failure messages, looked up by the index of the colour in All(), so the order
    /// here has to follow the order there and there must be a name for each colour.
    /// </summary>
    private static readonly string[] States = ["plain", "obstacle", "touched obstacle", "active", "touched active"];

    /// <summary>The published CIEDE2000 test pairs (Sharma, Wu and Dalal 2005, table 1): L1 a1 b1, L2 a2 b2, ΔE00.</summary>
    [Theory]
    [InlineData(50.0000, 2.6772, -79.7751, 50.0000, 0.0000, -82.7485, 2.0425)]
    [InlineData(50.0000, 3.1571, -77.2803, 50.0000, 0.0000, -82.7485, 2.8615)]
    [InlineData(50.0000, 2.8361, -74.0200, 50.0000, 0.0000, -82.7485, 3.4412)]
    [InlineData(50.0000, -1.3802, -84.2814, 50.0000, 0.0000, -82.7485, 1.0000)]
    [InlineData(50.0000, -1.1848, -84.8006, 50.0000, 0.0000, -82.7485, 1.0000)]
    [InlineData(50.0000, -0.9009, -85.5211, 50.0000, 0.0000, -82.7485, 1.0000)]
    [InlineData(50.0000, 0.0000, 0.0000, 50.0000, -1.0000, 2.0000, 2.3669)]
    [InlineData(50.0000, -1.0000, 2.0000, 50.0000, 0.0000, 0.0000, 2.3669)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0009, 7.1792)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0010, 7.1792)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0011, 7.2195)]
    [InlineData(50.0000, 2.4900, -0.0010, 50.0000, -2.4900, 0.0012, 7.2195)]
    [InlineData(50.0000, -0.0010, 2.4900, 50.0000, 0.0009, -2.4900, 4.8045)]
    [InlineData(50.0000, -0.0010, 2.4900, 50.0000, 0.0010, -2.4900, 4.8045)]
    [InlineData(50.0000, -0.0010, 2.4900, 50.0000, 0.0011, -2.4900, 4.7461)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 0.0000, -2.5000, 4.3065)]
    [InlineData(50.0000, 2.5000, 0.0000, 73.0000, 25.0000, -18.0000, 27.1492)]
    [InlineData(50.0000, 2.5000, 0.0000, 61.0000, -5.0000, 29.0000, 22.8977)]
    [InlineData(50.0000, 2.5000, 0.0000, 56.0000, -27.0000, -3.0000, 31.9030)]
    [InlineData(50.0000, 2.5000, 0.0000, 58.0000, 24.0000, 15.0000, 19.4535)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 3.1736, 0.5854, 1.0000)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 3.2972, 0.0000, 1.0000)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 1.8634, 0.5757, 1.0000)]
    [InlineData(50.0000, 2.5000, 0.0000, 50.0000, 3.2592, 0.3350, 1.0000)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(63.0109, -31.0961, -5.8663, 62.8187, -29.7946, -4.0864, 1.2630)]
    [InlineData(61.2901, 3.7196, -5.3901, 61.4292, 2.2480, -4.9620, 1.8731)]
    [InlineData(35.0831, -44.1164, 3.7933, 35.0232, -40.0716, 1.5901, 1.8645)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    [InlineData(36.4612, 47.8580, 18.3852, 36.2715, 50.5065, 21.2231, 1.4146)]
    [InlineData(90.8027, -2.0831, 1.4410, 91.1528, -1.6435, 0.0447, 1.4441)]
    [InlineData(90.9257, -0.5406, -0.9208, 88.6381, -0.8985, -0.7239, 1.5381)]
    [InlineData(6.7747, -0.2908, -2.4247, 5.8714, -0.0985, -2.2286, 0.6377)]
    [InlineData(2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_matches_the_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, DeltaE2000(l1, a1, b1, l2, a2, b2), 4);
        // The formula has to give the same distance with the colours swapped, which catches a sign
        // or hue-angle slip that one order alone may hide.
        Assert.Equal(expected, DeltaE2000(l2, a2, b2, l1, a1, b1), 4);
    }

    /// <summary>
    /// Pairs each palette with each kind of vision. Because both lists come from the enums, a new
    /// member is tested without touching this method.
    /// </summary>
    public static TheoryData<PinPalette, Vision> Cases()
    {
        var data = new TheoryData<PinPalette, Vision>();
        foreach (var palette in Enum.GetValues<PinPalette>())
        {
            foreach (var vision in Enum.GetValues<Vision>())
            {
                data.Add(palette, vision);
            }
        }

        return data;
    }

    /// <summary>
    /// For each colour scheme of the balance asset: the palette's pin colours (the default palette
    /// takes the scheme's own) against each other and against the scheme's ground, as its colour
    /// and as drawn between the ground's marks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_pin_state_stands_apart_from_the_others_and_from_the_ground(PinPalette palette, Vision vision)
    {
        var (closest, tooClose) = Measure(palette, vision);
        // Checked before the number, so that a failure names the offending pairs and not just a
        // distance.
        Assert.True(tooClose.Count == 0, palette + " seen with " + vision + ": " + string.Join("; ", tooClose));
        // The upper bound matters too: closest starts at double.MaxValue, and would stay there if
        // nothing had been compared.
        Assert.InRange(closest, Apart, 100d);
    }

    /// <summary>
    /// Being as good as the board's colours is not enough: the closest pair must gain more than 1.
    /// If the default palette's closest pair were 21, the special palette would need more than 22.
    /// </summary>
    [Theory]
    [InlineData(PinPalette.Protanopia, Vision.Protanopia)]
    [InlineData(PinPalette.Deuteranopia, Vision.Deuteranopia)]
    [InlineData(PinPalette.Tritanopia, Vision.Tritanopia)]
    public void A_deficiency_palette_keeps_the_states_further_apart_for_its_own_vision_than_the_board_colours_do(PinPalette palette, Vision vision) =>
        Assert.True(Measure(palette, vision).Closest > Measure(PinPalette.Default, vision).Closest + 1d, palette + " is no better than the board's own colours for " + vision);

    /// <summary>
    /// Returns the smallest distance over the schemes and the distinct descriptions of pairs below
    /// the limit; an empty list means the palette passes.
    /// </summary>
    private static (double Closest, List<string> TooClose) Measure(PinPalette palette, Vision vision)
    {
        BoardArt.Register();
        var schemes = BalanceSettings.LoadPackaged().ColorSchemes;
        var all = schemes.colorSchemes.Concat(schemes.bonusColorSchemes).ToList();
        // With no schemes the loop would not run, and the empty list would look like a pass.
        Assert.NotEmpty(all);

        var tooClose = new List<string>();
        var closest = double.MaxValue;
        foreach (var scheme in all)
        {
            // The scheme is passed for each round because the default palette takes its colours
            // from it, while the ground differs by scheme in any case.
            var colors = PinPalettes.For(palette, scheme).All();
            var ground = Ground(scheme);
            for (var i = 0; i < colors.Length; i++)
            {
                // Stopping at j < i visits each pair once and skips comparing a colour with
                // itself: five colours give 10 pairs, plus two ground checks each, so 20 checks
                // per scheme.
                for (var j = 0; j < i; j++)
                {
                    Check(States[i] + " / " + States[j], colors[i], colors[j]);
                }

                Check(States[i] + " / ground of " + scheme.backgroundMaterial, colors[i], ground);
                Check(States[i] + " / marked ground of " + scheme.backgroundMaterial, colors[i], ground * BoardTextures.Base);
            }
        }

        // State pairs are described without the scheme's name, so a palette that is the same on
        // each board would otherwise list one clash once per scheme.
        return (closest, tooClose.Distinct().ToList());

        // Updates closest and tooClose of the enclosing method. Both colours are converted for the
        // same vision before they are compared, since a pair that is distinct in normal vision may
        // merge in another.
        void Check(string what, Color one, Color two)
        {
            var d = DeltaE2000(LabAsSeen(one, vision), LabAsSeen(two, vision));
            closest = Math.Min(closest, d);
            if (d < Apart)
            {
                // One decimal is for reading only; the decision uses the full value, so 19.96 is
                // reported although it prints as 20.0.
                tooClose.Add(what + " ΔE " + d.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>
    /// Takes the ground colour from the material the scheme names, failing with that name if it is
    /// not found. Alpha is set to 1 so the ground counts as opaque.
    /// </summary>
    private static Color Ground(ColorScheme scheme)
    {
        var material = BalanceAssets.Find<IMaterialProperties>(scheme.backgroundMaterial);
        Assert.True(material is not null, "no ground material " + scheme.backgroundMaterial);
        var v = material.GetColor("_Color");
        return new Color(v.X, v.Y, v.Z, 1f);
    }
}
