/*
 * Checks the balance lookups, which turn a level, location or index into settings, prices and
 * colours, together with the repair of skin unlock lists. Each test builds its own small balance
 * object in memory, calls one lookup and compares the result, with most rows sitting on a
 * boundary, a wrap or an unusable index. Tests that read the shared game config or the captured
 * log create a GameHarness first. The colour tests use FakeMaterialProperties as materials, and
 * one reaches them by name through the static BalanceAssets registry, which it must empty again
 * afterwards.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Progress;

public sealed class BalanceLookupTests
{
    /// <summary>
    /// The second range is also the last entry, so it doubles as the fallback: levels 0 and -7 lie
    /// below both minimums and still get "second".
    /// </summary>
    private static GameMode TwoRanges() => new()
    {
        LevelSettingses =
        [
            new LevelSettings { minLevel = 1, maxLevel = 10, packTitle = "first" },
            new LevelSettings { minLevel = 11, maxLevel = -1, packTitle = "second" },
        ],
    };

    [Theory]
    [InlineData(1, "first")]
    [InlineData(10, "first")]
    [InlineData(11, "second")]
    [InlineData(500, "second")]
    [InlineData(0, "second")]
    [InlineData(-7, "second")]
    public void Level_ranges_pick_the_first_match_else_the_last(int level, string pack) =>
        Assert.Equal(pack, TwoRanges().GetSettingsForLevel(level)!.packTitle);

    /// <summary>
    /// With an empty list there is no last entry to fall back on, so the result is null, not
    /// default settings.
    /// </summary>
    [Fact]
    public void No_ranges_give_none() => Assert.Null(new GameMode().GetSettingsForLevel(1));

    /// <summary>
    /// The lists differ in length, so a wrong wrap shows up as a wrong scheme number. Ten levels
    /// are spent in a location before the next one.
    /// </summary>
    private static LocationManagement TwoLocations() => new()
    {
        locationLevelsDuration = 10,
        locations =
        [
            new Location { LocationName = "A", colorSchemes = [3, 4, 5], bonusColorSchemes = [1] },
            new Location { LocationName = "B", colorSchemes = [7], bonusColorSchemes = [2, 6] },
        ],
    };

    /// <summary>
    /// The location is level / 10, wrapped over two locations, so 20 is back at A. The scheme index
    /// counts levels inside the location, divided by 2 and wrapped over that location's list. Level
    /// 7 gives 7 / 2 = 3, which wraps to 0 and scheme 3. Bonus level 12 is 2 levels into B, so 2 /
    /// 2 = 1 picks scheme 6. Level -1 reads like level 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, "A", 3)]
    [InlineData(5, false, "A", 5)]
    [InlineData(7, false, "A", 3)]
    [InlineData(10, false, "B", 7)]
    [InlineData(19, false, "B", 7)]
    [InlineData(20, false, "A", 3)]
    [InlineData(0, true, "A", 1)]
    [InlineData(12, true, "B", 6)]
    [InlineData(-1, false, "A", 3)]
    public void Location_and_scheme_step_through_the_location_lists(int lvl, bool bonus, string location, int scheme)
    {
        using var harness = new GameHarness();
        // The scheme changes every 2 levels; the expected schemes in the rows depend on this
        // number.
        QuorKit.gameConfig.colors_levelsToChange = 2;

        var found = TwoLocations().GetLocationForLevel(lvl, bonus, out var schemeIndex);

        Assert.Equal(location, found!.LocationName);
        Assert.Equal(scheme, schemeIndex);
    }

    [Fact]
    public void No_locations_log_the_error_and_give_scheme_zero()
    {
        using var harness = new GameHarness();
        // The out value must be set even when no location is found, so a caller that ignores the
        // null still gets scheme 0.
        var found = new LocationManagement().GetLocationForLevel(4, false, out var scheme);
        Assert.Null(found);
        Assert.Equal(0, scheme);
        Assert.Equal(["NO LOCATIONS IN BALANCE!"], harness.LogCapture.Errors);
    }

    [Fact]
    public void Unusable_durations_and_empty_scheme_lists_do_not_crash()
    {
        using var harness = new GameHarness();
        // Both step lengths are used as divisors, so zero in either must not reach a division.
        QuorKit.gameConfig.colors_levelsToChange = 0;
        var locations = TwoLocations();
        locations.locationLevelsDuration = 0;
        locations.locations[1].colorSchemes.Clear();

        // A duration of 0 acts as 1: level 1 is then the second location, B. Its scheme list was
        // emptied above, so the scheme falls back to 0.
        Assert.Equal("B", locations.GetLocationForLevel(1, false, out var scheme)!.LocationName);
        Assert.Equal(0, scheme);
        // With one level per location, the even number 2147483646 wraps to index 0, which is A. It
        // also shows that a level near the top of the int range does not overflow into a bad
        // index.
        Assert.Equal("A", locations.GetLocationForLevel(int.MaxValue - 1, false, out _)!.LocationName);
    }

    /// <summary>
    /// Only the cluster index wraps: cluster 3 of location 0 has three prices, so 3 % 3 = 0 gives
    /// 300. A location does not wrap; index 3 is past the end and costs the default 1000, as do an
    /// empty price list and a negative index.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 300)]
    [InlineData(0, 2, 500)]
    [InlineData(0, 3, 300)]
    [InlineData(1, 1, 900)]
    [InlineData(2, 0, 1000)]
    [InlineData(3, 0, 1000)]
    [InlineData(-1, 0, 1000)]
    [InlineData(0, -1, 1000)]
    public void Cluster_prices_wrap_per_location_and_fall_back_to_the_default(int location, int cluster, int price)
    {
        var metagame = new Wrindle.Game.Progress.Metagame
        {
            locations = [new() { unlockPrices = [300, 400, 500] }, new() { unlockPrices = [800, 900] }, new() { unlockPrices = [] }],
        };
        Assert.Equal(price, metagame.GetPriceForCluster(location, cluster));
    }

    /// <summary>
    /// The live material decides which names are written, and the copy has its own fixed order,
    /// which differs from the order the values are added in here.
    /// </summary>
    [Fact]
    public void Copying_material_values_takes_only_those_the_live_material_has_in_order()
    {
        var red = new Vector4(1, 0, 0, 1);
        var live = new FakeMaterialProperties()
            .WithColor("_Color", Vector4.Zero)
            .WithFloat("_ShadeMax", 0f)
            .WithColor("_ShadowColor", Vector4.Zero)
            .WithColor("_HighliteColor", Vector4.One);
        // The source lacks _ShadowColor and _HighliteColor, and has a _TintColor that the live
        // material lacks, so both kinds of mismatch are covered.
        var source = new FakeMaterialProperties().WithColor("_Color", red).WithFloat("_ShadeMax", 0.7f).WithColor("_TintColor", red);

        ColorManagement.CopyMaterialProps(live, source);

        // All four names of the live material are written, including the two the source does not
        // have.
        Assert.Equal(["_ShadowColor", "_ShadeMax", "_Color", "_HighliteColor"], live.Writes);
        Assert.Equal(red, live.GetColor("_Color"));
        Assert.Equal(0.7f, live.GetFloat("_ShadeMax"));
        // This colour started as One. The source has no such name and its GetColor answers Zero,
        // so the copy overwrites the old value instead of keeping it.
        Assert.Equal(Vector4.Zero, live.GetColor("_HighliteColor"));
        Assert.False(live.HasProperty("_TintColor"));

        // A missing material on either side must be passed over without an exception; reaching the
        // end of the test is the check.
        ColorManagement.CopyMaterialProps(null, source);
        ColorManagement.CopyMaterialProps(live, null);
    }

    [Fact]
    public void Setting_a_scheme_recolours_the_live_materials_by_name()
    {
        var blue = new Vector4(0, 0, 1, 1);
        var green = new Vector4(0, 1, 0, 1);
        var liveBackground = new FakeMaterialProperties().WithColor("_Color", Vector4.Zero);
        var liveTube = new FakeMaterialProperties().WithColor("_Color", Vector4.Zero);
        // Schemes and live materials are linked by name only, so every name used below has to be
        // registered before a scheme is set.
        BalanceAssets.Register("LiveBg", liveBackground);
        BalanceAssets.Register("LiveTube", liveTube);
        BalanceAssets.Register("BlueBg", new FakeMaterialProperties().WithColor("_Color", blue));
        BalanceAssets.Register("GreenBg", new FakeMaterialProperties().WithColor("_Color", green));
        try
        {
            var colors = new ColorManagement
            {
                backgroundMaterial = "LiveBg",
                tubeMaterial = "LiveTube",
                colorSchemes = [new ColorScheme { backgroundMaterial = "BlueBg", tubeMaterial = "Missing" }],
                bonusColorSchemes = [new ColorScheme { backgroundMaterial = "GreenBg" }],
            };

            colors.SetColorScheme(0);
            Assert.Equal(blue, liveBackground.GetColor("_Color"));
            Assert.Empty(liveTube.Writes);

            colors.SetBonusColorScheme(0);
            Assert.Equal(green, liveBackground.GetColor("_Color"));

            // Indexes outside the list change nothing, so the green from the bonus scheme has to
            // survive both calls.
            colors.SetColorScheme(5);
            colors.SetColorScheme(-1);
            Assert.Equal(green, liveBackground.GetColor("_Color"));
            Assert.Null(colors.GetScheme(1));
            Assert.Null(colors.GetBonusScheme(-1));
            Assert.NotNull(colors.GetScheme(0));
        }
        finally
        {
            // The registry is static and outlives this test, so it is emptied even when an
            // assertion fails; otherwise the names would stay visible to later tests.
            BalanceAssets.Clear();
        }
    }

    /// <summary>
    /// The unlock type chooses which list is fitted to the number of skins; the other stays as it
    /// was. A short list is padded with zeros (5 with three skins becomes 5,0,0) and a long one
    /// loses its tail (5,6,7,8 with two skins becomes 5,6). For Gems neither list is touched, even
    /// with three skins and one entry each.
    /// </summary>
    [Theory]
    [InlineData(SkinCategoryUnlockType.Level, new[] { 5 }, new int[0], 3, "5,0,0", "")]
    [InlineData(SkinCategoryUnlockType.Level, new[] { 5, 6, 7, 8 }, new[] { 1 }, 2, "5,6", "1")]
    [InlineData(SkinCategoryUnlockType.Ads, new[] { 5 }, new[] { 2, 3, 4 }, 1, "5", "2")]
    [InlineData(SkinCategoryUnlockType.Ads, new int[0], new int[0], 2, "", "0,0")]
    [InlineData(SkinCategoryUnlockType.Gems, new[] { 5 }, new[] { 2 }, 3, "5", "2")]
    public void Validate_fits_the_unlock_list_to_the_skins(SkinCategoryUnlockType type, int[] levels, int[] ads, int skins, string levelsAfter, string adsAfter)
    {
        var category = new SkinCategory
        {
            unlockType = type,
            levelToUnlock = [.. levels],
            adsCount = [.. ads],
            skins = [.. Enumerable.Range(0, skins).Select(i => (SkinType)i)],
        };

        category.Validate();

        Assert.Equal(levelsAfter, string.Join(",", category.levelToUnlock));
        Assert.Equal(adsAfter, string.Join(",", category.adsCount));
    }

    /// <summary>
    /// Two entries share a type, so the result shows that list order decides.
    /// </summary>
    [Fact]
    public void A_skin_is_found_by_its_first_entry()
    {
        var skins = new SkinManagement
        {
            skins = [new() { type = SkinType.Skin3, skin = "first" }, new() { type = SkinType.Skin3, skin = "second" }],
        };
        Assert.Equal("first", skins.GetSkin(SkinType.Skin3)!.skin);
        Assert.Null(skins.GetSkin(SkinType.Skin4));
        // No asset was registered under the name "first", so the template comes back as null and
        // does not throw.
        Assert.Null(skins.GetSkin(SkinType.Skin3)!.GetSkinTemplate());
    }
}
