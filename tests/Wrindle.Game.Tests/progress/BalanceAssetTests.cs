/*
 * Checks the packaged balance data: loading and copying it, resolving level names to files,
 * replacing sections with override JSON and writing them back out as such JSON. Overrides puts the
 * switches and texts into the shared QuorKit.gameConfig; a test then loads a packaged copy and
 * calls UpdateBalance, which reads that configuration. Tests that need the level files a, b and c
 * create them through LevelFiles before the harness and the load, since names are resolved against
 * those resources.
 */
using System.Text.Json;
using Wrindle.Engine.Headless;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Progress;

public sealed class BalanceAssetTests
{
    /// <summary>
    /// No file is created for the name "missing", so this text also covers a level that cannot be
    /// resolved. The title Remote marks the section as replaced.
    /// </summary>
    private const string GameModeOverride =
        "{\"LevelSettingses\":[{\"minLevel\":1,\"maxLevel\":-1,\"packTitle\":\"Remote\",\"levelSequenceNames\":[\"a\",\"missing\",\"b\"],\"bonusLevelsNames\":[\"c\"]}]}";

    /// <summary>
    /// Enum values are written as numbers counted from 0, so default skin 4 is read as Skin5, skin
    /// 5 as Skin6 and unlock type 1 as Ads.
    /// </summary>
    private const string SkinsOverride =
        "{\"skinCategories\":[{\"unlockType\":1,\"price\":0,\"adsCount\":[3],\"levelToUnlock\":[],\"skins\":[5]}],\"defaultSkin\":4}";

    private const string LocationsOverride =
        "{\"disableLocations\":true,\"locations\":[{\"LocationName\":\"Remote\",\"colorSchemes\":[1],\"locationOverlays\":[],\"bonusColorSchemes\":[],\"bonusOverlays\":[]}],\"locationLevelsDuration\":3}";

    /// <summary>
    /// The packaged resources are copied too, because the tests still load the packaged balance
    /// next to these three small level files.
    /// </summary>
    private static TempResources LevelFiles() =>
        new TempResources(copyPackaged: true).Write("Levels/a", "{}").Write("Levels/b", "{}").Write("Levels/c", "{}");

    /// <summary>
    /// The three override texts are set whatever the switches say, so a section that stays as
    /// packaged does so because of its switch and not for lack of a text.
    /// </summary>
    private static void Overrides(int useLocal, int gameMode, int skins, int locations)
    {
        var c = QuorKit.gameConfig;
        c.balance_useLocal = useLocal;
        c.balance_overrideGameMode = gameMode;
        c.balance_overrideSkins = skins;
        c.balance_overrideLocations = locations;
        c.balance_gameMode = GameModeOverride;
        c.balance_skins = SkinsOverride;
        c.balance_locations = LocationsOverride;
    }

    [Fact]
    public void Packaged_asset_loads_and_each_load_is_a_separate_copy()
    {
        using var harness = new GameHarness();
        var a = BalanceSettings.LoadPackaged();
        var b = BalanceSettings.LoadPackaged();

        Assert.Equal(27, a.Skins.skins.Count);
        Assert.Equal(SkinType.Skin1, a.Skins.defaultSkin);
        Assert.NotEmpty(a.GameSettings.LevelSettingses);
        Assert.NotEmpty(a.Locations.locations);
        Assert.NotEmpty(a.ColorSchemes.colorSchemes);
        Assert.Empty(harness.LogCapture.Errors);

        // Changes to one copy must not show in the other or in a later load. If loads handed out
        // one shared object, clearing these lists would empty b as well.
        a.Skins.skinCategories[0].skins.Clear();
        a.Locations.locations.Clear();
        a.ColorSchemes.colorSchemes[0].obstacleColor = default;
        Assert.NotEmpty(b.Skins.skinCategories[0].skins);
        Assert.NotEmpty(b.Locations.locations);
        Assert.NotEqual(default, b.ColorSchemes.colorSchemes[0].obstacleColor);
        Assert.NotEmpty(BalanceSettings.LoadPackaged().Locations.locations);

        // The price sits several objects deep, so a shallow clone would change b too. The JSON
        // comparison below then confirms that b as a whole still matches a fresh load.
        var clone = b.Clone();
        clone.MetagameSettings.locations[0].unlockPrices[0] = -1;
        Assert.NotEqual(-1, b.MetagameSettings.locations[0].unlockPrices[0]);
        Assert.Equal(b.ToAssetJson(), BalanceSettings.LoadPackaged().ToAssetJson());
    }

    [Fact]
    public void A_missing_or_broken_asset_gives_an_empty_balance_and_an_error()
    {
        // Here the packaged files are not copied, so the first load finds no balance asset at all.
        using var resources = new TempResources();
        using var harness = new GameHarness();
        Assert.Empty(BalanceSettings.LoadPackaged().GameSettings.LevelSettingses);

        // This is well-formed JSON, but the skin type is given as a name instead of a number. The
        // load yields no skins and logs the second of the two errors, one for each load.
        resources.Write("Balance", "{\"Skins\":{\"skins\":[{\"type\":\"Skin1\"}]}}");
        Assert.Empty(BalanceSettings.LoadPackaged().Skins.skins);
        Assert.Equal(2, harness.LogCapture.Errors.Count);
    }

    [Fact]
    public void Level_names_resolve_to_files_and_back()
    {
        using var resources = LevelFiles();
        using var harness = new GameHarness();
        var s = new LevelSettings { levelSequenceNames = ["a", "missing", "b"], bonusLevelsNames = ["c"] };

        s.FillLevelSequence();

        // A name without a file keeps its slot as null, so the levels after it do not move to
        // another position.
        Assert.Equal(3, s.predefinedLevelsSequence.Count);
        Assert.Equal("a", s.predefinedLevelsSequence[0]!.name);
        Assert.Null(s.predefinedLevelsSequence[1]);
        Assert.Equal("c", s.bonusLevels.Single()!.name);

        // FillNames works back from the resolved files: slots 0 and 2 take their names from a and
        // b. The null slot has no file to take a name from, so the name already there is kept.
        s.levelSequenceNames = ["stale", "missing", "stale"];
        s.FillNames();
        Assert.Equal(["a", "missing", "b"], s.levelSequenceNames);
    }

    [Fact]
    public void Removing_duplicates_keeps_the_first_occurrence()
    {
        using var resources = LevelFiles();
        using var harness = new GameHarness();
        // The level c stands in both lists and must survive in both, because each list is cleared
        // of duplicates on its own.
        var s = new LevelSettings { levelSequenceNames = ["a", "b", "a", "c", "b"], bonusLevelsNames = ["c", "c"] };
        s.FillLevelSequence();

        s.RemoveLevelDuplicates();

        Assert.Equal(["a", "b", "c"], s.predefinedLevelsSequence.Select(f => f!.name));
        Assert.Equal(["c"], s.bonusLevels.Select(f => f!.name));
    }

    /// <summary>
    /// A use-local value of 1 blocks all overrides, while 2 and -1 do not. A section's own switch
    /// must be 1 as well: in the fourth row game mode has 2 and stays packaged, while skins has 1
    /// and is replaced.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool, bool> Switches => new()
    {
        // use-local, game mode, skins, locations → which sections are replaced
        { 1, 1, 1, 1, false, false, false },
        { 0, 1, 1, 1, true, true, true },
        { 2, 1, 0, 1, true, false, true },
        { -1, 2, 1, 0, false, true, false },
        { 0, 0, 0, 0, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Override_switches_count_only_at_exactly_one(int useLocal, int gameMode, int skins, int locations, bool modeReplaced, bool skinsReplaced, bool locationsReplaced)
    {
        using var resources = LevelFiles();
        using var harness = new GameHarness();
        Overrides(useLocal, gameMode, skins, locations);
        var balance = BalanceSettings.LoadPackaged();

        balance.UpdateBalance();

        // Each section is recognised by a value that its override text sets: the title Remote,
        // default skin Skin5 and the disabled locations.
        Assert.Equal(modeReplaced, balance.GameSettings.LevelSettingses[0].packTitle == "Remote");
        Assert.Equal(skinsReplaced, balance.Skins.defaultSkin == SkinType.Skin5);
        Assert.Equal(locationsReplaced, balance.Locations.disableLocations);
    }

    [Fact]
    public void Game_mode_override_resolves_its_level_files()
    {
        using var resources = LevelFiles();
        using var harness = new GameHarness();
        Overrides(0, 1, 0, 0);
        var balance = BalanceSettings.LoadPackaged();

        balance.UpdateBalance();

        var range = balance.GameSettings.GetSettingsForLevel(1)!;
        // UpdateBalance resolves the names itself; the test makes no FillLevelSequence call, and
        // the unresolved name shows up as null.
        Assert.Equal(["a", null, "b"], range.predefinedLevelsSequence.Select(f => f?.name));
        Assert.Equal("c", range.bonusLevels.Single()!.name);
        Assert.True(harness.LogCapture.Contains("balance_gameMode: " + GameModeOverride));
    }

    [Fact]
    public void Skin_override_keeps_figures_materials_tiling_and_offer_pairs()
    {
        using var harness = new GameHarness();
        Overrides(0, 0, 1, 0);
        var balance = BalanceSettings.LoadPackaged();
        // ToList takes the values before the update. A lazy query would run during the comparison
        // and merely check the updated list against itself.
        var figures = balance.Skins.skins.Select(s => (s.type, s.skin, s.ropeMaterial)).ToList();
        var tiling = balance.Skins.ropePreviewTiling;
        var pairs = balance.Skins.predefinedOfferPairs.Count;

        balance.UpdateBalance();

        Assert.Equal(figures, balance.Skins.skins.Select(s => (s.type, s.skin, s.ropeMaterial)));
        Assert.Equal(tiling, balance.Skins.ropePreviewTiling);
        Assert.Equal(pairs, balance.Skins.predefinedOfferPairs.Count);
        Assert.Equal(SkinType.Skin5, balance.Skins.defaultSkin);
        // The override text holds categories and the default skin, so these are replaced, while
        // everything compared above must come through from the packaged asset.
        var category = Assert.Single(balance.Skins.skinCategories);
        Assert.Equal(SkinCategoryUnlockType.Ads, category.unlockType);
        Assert.Equal([SkinType.Skin6], category.skins);
    }

    /// <summary>
    /// The cases range from cut-off text and wrong value types to well-formed JSON without a usable
    /// section, such as an empty level list, an empty object or null.
    /// </summary>
    [Theory]
    [InlineData("balance_gameMode", "{\"LevelSettingses\":[{\"minLevel\":")]
    [InlineData("balance_gameMode", "{\"LevelSettingses\":[{\"minLevel\":\"one\"}]}")]
    [InlineData("balance_gameMode", "{\"LevelSettingses\":[]}")]
    [InlineData("balance_gameMode", "[]")]
    [InlineData("balance_skins", "not json")]
    [InlineData("balance_skins", "{\"defaultSkin\":\"Skin3\"}")]
    [InlineData("balance_skins", "{}")]
    [InlineData("balance_locations", "{\"locations\":5}")]
    [InlineData("balance_locations", "   ")]
    [InlineData("balance_locations", "null")]
    public void Invalid_override_text_leaves_its_section_as_packaged_and_the_others_apply(string field, string text)
    {
        using var resources = LevelFiles();
        using var harness = new GameHarness();
        Overrides(0, 1, 1, 1);
        // Replacing one text by its field name leaves the other two valid, which lets the test
        // show that one bad section does not stop the rest. A field name that does not exist would
        // make this line throw.
        typeof(QuorKitGameConfig).GetField(field)!.SetValue(QuorKit.gameConfig, text);
        var packaged = BalanceSettings.LoadPackaged();
        var balance = BalanceSettings.LoadPackaged();

        balance.UpdateBalance();

        Assert.Equal(field != "balance_gameMode", balance.GameSettings.LevelSettingses[0].packTitle == "Remote");
        Assert.Equal(field != "balance_skins", balance.Skins.defaultSkin == SkinType.Skin5);
        Assert.Equal(field != "balance_locations", balance.Locations.disableLocations);
        // The marks checked above would miss a section that was changed in part, so the affected
        // section is also compared in full with an untouched packaged copy.
        var kept = field switch
        {
            "balance_gameMode" => (BalanceSettings.ToOverrideJson(balance.GameSettings), BalanceSettings.ToOverrideJson(packaged.GameSettings)),
            "balance_skins" => (BalanceSettings.ToOverrideJson(balance.Skins), BalanceSettings.ToOverrideJson(packaged.Skins)),
            _ => (BalanceSettings.ToOverrideJson(balance.Locations), BalanceSettings.ToOverrideJson(packaged.Locations)),
        };
        Assert.Equal(kept.Item2, kept.Item1);
    }

    [Fact]
    public void Serialized_sections_are_the_override_forms_and_read_back_the_same()
    {
        using var resources = LevelFiles();
        using var harness = new GameHarness();
        var balance = BalanceSettings.LoadPackaged();
        balance.GameSettings.LevelSettingses[0].levelSequenceNames = ["a", "b"];
        balance.GameSettings.LevelSettingses[0].FillLevelSequence();
        // The names are emptied once the files are resolved, so the a and b expected in the output
        // can come from nowhere but the files.
        balance.GameSettings.LevelSettingses[0].levelSequenceNames = [];

        balance.SerializeBalance();

        // Single fails if a prefix is logged twice or not at all. Cutting the prefix off leaves
        // plain JSON that can be parsed here and used as an override text later.
        string Line(string prefix) => harness.LogCapture.Messages.Single(m => m.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..];
        var mode = Line("GAME SETTINGS: ");
        var skins = Line("SKINS: ");
        var locations = Line("LOCATIONS: ");

        using (var doc = JsonDocument.Parse(mode))
        {
            var range = doc.RootElement.GetProperty("LevelSettingses")[0];
            // The comparison covers names and their order, and the resolved files are not among
            // them: levels travel in the override text by name alone.
            Assert.Equal(
                ["minLevel", "maxLevel", "packTitle", "predefinedSequenceCount", "randomSequenceCount", "levelsTillBonusLevel",
                 "minPinsCount", "maxPinsCount", "minObstaclesCount", "maxObstaclesCount", "ropeLengthFactor", "minMaxGemsPerStage",
                 "levelSequenceNames", "bonusLevelsNames"],
                range.EnumerateObject().Select(p => p.Name));
            Assert.Equal(["a", "b"], range.GetProperty("levelSequenceNames").EnumerateArray().Select(e => e.GetString()));
        }

        using (var doc = JsonDocument.Parse(skins))
        {
            Assert.Equal(["skinCategories", "defaultSkin"], doc.RootElement.EnumerateObject().Select(p => p.Name));
            // The default skin has to be written as a number, because the override reader rejects
            // a skin name such as Skin3.
            Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("defaultSkin").ValueKind);
            Assert.Equal(
                ["unlockType", "price", "adsCount", "levelToUnlock", "skins"],
                doc.RootElement.GetProperty("skinCategories")[0].EnumerateObject().Select(p => p.Name));
        }

        using (var doc = JsonDocument.Parse(locations))
        {
            Assert.Equal(["disableLocations", "locations", "locationLevelsDuration"], doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal(
                ["LocationName", "colorSchemes", "locationOverlays", "bonusColorSchemes", "bonusOverlays"],
                doc.RootElement.GetProperty("locations")[0].EnumerateObject().Select(p => p.Name));
        }

        var c = QuorKit.gameConfig;
        // With use-local off, the texts just written are read back into a fresh packaged copy. An
        // ignored game mode text would leave the packaged level list in place of a and b, and the
        // comparison of the full JSON would fail.
        c.balance_useLocal = 0;
        c.balance_gameMode = mode;
        c.balance_skins = skins;
        c.balance_locations = locations;
        var copy = BalanceSettings.LoadPackaged();
        copy.UpdateBalance();
        Assert.Equal(balance.ToAssetJson(), copy.ToAssetJson());
    }
}
