/*
 * Guards how tuning documents become settings. The first tests fix the field names, order and
 * defaults of QuorKitGameConfig and feed single documents straight to QuorKitDocument.Apply. The
 * later ones go through QuorKit.init, which layers the packaged document, the user's file and the
 * command line over those defaults. Whatever init is to read must be in place before it is called,
 * so resources, launch options and the user file are prepared first. Input that cannot be used
 * keeps the earlier value, and the captured log shows what was reported.
 */
using System.Reflection;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Services;

public sealed class TuningDocumentTests
{
    /// <summary>
    /// These names, odd spellings included, are the keys that documents use. Renaming a field in
    /// the record makes documents with the old key lose their effect without a warning, so a change
    /// here is a change of the document format.
    /// </summary>
    private static readonly string[] FieldOrder =
    [
        "maxSpeed", "maxWorldSpeed", "minSpeedFactor", "joystickSize", "joystickFollowSize", "joystickPower",
        "joystickDumping", "joystickHandleRange", "joystickDeadZone", "velocityDumpingUp", "velocityDumpingDown",
        "followTouchHandling", "follwoTouchXPower", "follwoTouchYPower", "follwoTouchMaxSpeed",
        "followTouchMaxVelocityMag", "followTouchAccScale", "followTouchDumping", "followTouchAccDumping",
        "followCursorDumping", "followJoystickSize", "followJoystickSize2", "predefinedSkinsForAdsCount",
        "buySkinShortcutButtonDelay", "buySkinShortcutButtonDuration", "revardedGemsInShopCount", "balance_useLocal",
        "balance_overrideGameMode", "balance_overrideSkins", "balance_overrideLocations", "levelStages",
        "levelCompleteReward", "adRewardMultiplier", "balance_gameMode", "balance_skins", "balance_locations",
        "cameraSize", "DPIScale", "phys_velocityIterations", "phys_positionIterations", "phys_maxLinearCorrection",
        "phys_ropeReturnForce", "phys_ropeSegmentsCount", "phys_ropeSegmentSize", "phys_headMass", "time_maxDeltaTime",
        "time_fixedDeltaTime", "ren_shadows", "stationaryTouchTreshold", "chestContinueButtonDelay",
        "resultContinueButtonDelay", "resultGetSkinContinueButtonDelay", "showResultSkinPreviewForAds", "rateUsLevel",
        "ratePopupButtonsDelay", "skipLevelDelay", "chestProbability", "chestAfterLevel", "chestGems", "cameraLooking",
        "cameraFollow", "cameraOrthographic", "cameraFov", "cameraFollowX", "cameraFollowY", "cameraOffset",
        "inputClampDelta", "inputSensitivity", "inputIndex", "normalizeJoystick", "needShowPromo", "promoOnResultInARow",
        "needDynamicRopeGeneration", "colors_levelsToChange", "tutorialLevelsCount", "useOldRope", "noOfferResultsCount",
        "needShowNextButtonBetweenStages", "instagrammGems", "facebookGems", "replaceNoThanksWithCrossOnChest",
        "overrideRopeLength", "showOffersBeforeResult", "skinOffersCycle", "skinScale", "gemChestPlacements",
        "getSkinChestPlacements", "winSkinChestPlacemets", "gemsPerPin", "skinOfferMode", "skinOfferCloseButtonDelay",
        "skinOfferFrequencyParam", "skinOfferAdStageOffset",
    ];

    [Fact]
    public void Record_has_the_93_document_fields_in_order_with_their_defaults()
    {
        var fields = typeof(QuorKitGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Compares whole sequences, so an added, removed, renamed or moved public field fails here
        // until the list follows.
        Assert.Equal(FieldOrder, fields.Select(f => f.Name));

        var c = new QuorKitGameConfig();
        Assert.Equal(0.4f, c.minSpeedFactor);
        Assert.Equal(1.2f, c.follwoTouchYPower);
        Assert.Equal(0.025f, c.time_maxDeltaTime);
        Assert.Equal(350, c.chestGems);
        Assert.Equal("", c.balance_gameMode);
        Assert.Equal("[\"ad_rewarded_gift\"]", c.gemChestPlacements);
        Assert.Equal("[\"ad_rewarded_characters_prison\",\"ad_rewarded_characters_openprison\",\"ad_rewarded_characters_box\"]", c.getSkinChestPlacements);
        Assert.Equal("[]", c.winSkinChestPlacemets);
        Assert.Equal(1, c.skinOfferAdStageOffset);
    }

    /// <summary>
    /// Each row applies one document to a fresh record and looks at one field. An absent section or
    /// member, an unknown name or a name in different case is passed over silently. A value of the
    /// wrong kind keeps the default and logs one line: text is not converted to a number, 7.5 is no
    /// whole number, and 99999999999 exceeds the int maximum of 2147483647. A game_settings that is
    /// no object, or a text that is no JSON object, leaves the defaults and also logs one line.
    /// </summary>
    public static TheoryData<string, string, string, bool> Documents => new()
    {
        // document, field, expected value (invariant text), a line is logged
        { "{}", "levelStages", "5", false },
        { "{\"other\":{\"levelStages\":9}}", "levelStages", "5", false },
        { "{\"game_settings\":{\"levelStages\":7}}", "levelStages", "7", false },
        { "{\"game_settings\":{\"levelStages\":7}}", "chestGems", "350", false },
        { "{\"game_settings\":{\"follwoTouchXPower\":2.5}}", "follwoTouchXPower", "2.5", false },
        { "{\"game_settings\":{\"winSkinChestPlacemets\":\"[\\\"a\\\"]\"}}", "winSkinChestPlacemets", "[\"a\"]", false },
        { "{\"game_settings\":{\"levelStages\":\"7\"}}", "levelStages", "5", true },
        { "{\"game_settings\":{\"levelStages\":7.5}}", "levelStages", "5", true },
        { "{\"game_settings\":{\"levelStages\":null}}", "levelStages", "5", true },
        { "{\"game_settings\":{\"levelStages\":99999999999}}", "levelStages", "5", true },
        { "{\"game_settings\":{\"cameraSize\":true}}", "cameraSize", "12", true },
        { "{\"game_settings\":{\"balance_skins\":42}}", "balance_skins", "", true },
        { "{\"game_settings\":{\"gemChestPlacements\":[\"x\"]}}", "gemChestPlacements", "[\"ad_rewarded_gift\"]", true },
        { "{\"game_settings\":{\"noSuchField\":1,\"levelstages\":9}}", "levelStages", "5", false },
        { "{\"game_settings\":[1,2]}", "levelStages", "5", true },
        { "[1,2]", "levelStages", "5", true },
        { "not json at all", "levelStages", "5", true },
        { "", "levelStages", "5", true },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Document_members_apply_one_by_one(string document, string field, string expected, bool logged)
    {
        using var harness = new GameHarness();
        var record = new QuorKitGameConfig();
        QuorKitDocument.Apply(document, record, null, "test");

        // The row names its field as text, so the value is read by reflection; a misspelt name in
        // a row fails here with a null reference.
        var value = typeof(QuorKitGameConfig).GetField(field)!.GetValue(record);
        // The invariant culture keeps 2.5 written with a point whatever the machine's language.
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        // Everything above or below Info counts, so a row marked as silent also fails on an error
        // line.
        var warnings = harness.LogCapture.Lines.Count(l => l.Level != Engine.Core.LogLevel.Info);
        Assert.Equal(logged ? 1 : 0, warnings);
    }

    [Fact]
    public void A_mistyped_member_leaves_the_good_members_of_the_same_document()
    {
        using var harness = new GameHarness();
        var record = new QuorKitGameConfig();
        // Two members are mistyped and two are good, interleaved, so a reader that stopped at the
        // first bad one would miss chestGems and skinScale. Each bad member logs its own warning.
        QuorKitDocument.Apply("{\"game_settings\":{\"levelStages\":\"x\",\"chestGems\":10,\"cameraFov\":\"wide\",\"skinScale\":1.5}}", record, null, "test");

        Assert.Equal(5, record.levelStages);
        Assert.Equal(10, record.chestGems);
        Assert.Equal(60f, record.cameraFov);
        Assert.Equal(1.5f, record.skinScale);
        Assert.Equal(2, harness.LogCapture.Lines.Count(l => l.Level == Engine.Core.LogLevel.Warning));
    }

    [Fact]
    public void Layers_apply_packaged_then_user_file_then_command_line()
    {
        using var resources = new TempResources();
        // The three layers overlap on purpose. levelStages is set only here and stays 3; chestGems
        // goes from 100 to the user's 200; gemsPerPin goes from 7 to 8 to the command line's 9.
        // levelCompleteReward appears in no layer and keeps its default of 10.
        resources.Write("Tuning", "{\"game_settings\":{\"levelStages\":3,\"chestGems\":100,\"gemsPerPin\":7},\"ad_settings\":{\"rewardedSeconds\":1}}");
        var options = new LaunchOptions();
        options.Sets.Add(new("gemsPerPin", "9"));
        options.Sets.Add(new("cameraFov", "45.5"));
        // A bare name on the command line addresses the game settings; a section and a dot in
        // front address another section, here the adverts.
        options.Sets.Add(new("ad_settings.rewardedAvailable", "false"));
        using var harness = new GameHarness(host: new HeadlessHost(options: options));
        // The data folder belongs to the harness, so the file can be written only after the
        // harness exists, and it must be there before init reads it.
        File.WriteAllText(Path.Combine(harness.Host.DataFolder, QuorKitDocument.UserFileName), "{\"game_settings\":{\"chestGems\":200,\"gemsPerPin\":8}}");

        QuorKit.init(new QuorKitConfig());

        var c = QuorKit.gameConfig;
        Assert.Equal(3, c.levelStages);
        Assert.Equal(200, c.chestGems);
        Assert.Equal(9, c.gemsPerPin);
        Assert.Equal(45.5f, c.cameraFov);
        Assert.Equal(10, c.levelCompleteReward);
        Assert.Equal(1f, QuorKit.Adverts.Settings.rewardedSeconds);
        Assert.False(QuorKit.isRewardedAvailable("ad_rewarded_x3"));
    }

    [Fact]
    public void A_broken_user_file_and_bad_command_line_values_keep_the_earlier_layers()
    {
        using var resources = new TempResources();
        resources.Write("Tuning", "{\"game_settings\":{\"levelStages\":3}}");
        var options = new LaunchOptions();
        // One value of the wrong kind and one unknown name. Unlike an unknown member of a
        // document, an unknown name on the command line is reported.
        options.Sets.Add(new("levelStages", "many"));
        options.Sets.Add(new("noSuchField", "1"));
        using var harness = new GameHarness(host: new HeadlessHost(options: options));
        // The text breaks off after the colon, so the whole user file is dropped, yet init still
        // completes on the packaged value of 3.
        File.WriteAllText(Path.Combine(harness.Host.DataFolder, QuorKitDocument.UserFileName), "{\"game_settings\":");

        QuorKit.init(new QuorKitConfig());

        Assert.Equal(3, QuorKit.gameConfig.levelStages);
        Assert.True(QuorKit.isInitialized);
        Assert.True(harness.LogCapture.Contains("tuning.json is not JSON"));
        Assert.True(harness.LogCapture.Contains("levelStages should be a whole number"));
        Assert.True(harness.LogCapture.Contains("no field named noSuchField"));
    }

    /// <summary>A tuning file that is no plain file, or too long, is refused with one line; the start goes on with the earlier layers.</summary>
    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("link to /dev/zero", "is not a regular file")]
    [InlineData("link to /dev/urandom", "is not a regular file")]
    [InlineData("over the bound", "is larger than")]
    public void A_tuning_file_that_cannot_end_is_refused(string kind, string said)
    {
        using var resources = new TempResources();
        resources.Write("Tuning", "{\"game_settings\":{\"levelStages\":3}}");
        using var harness = new GameHarness();
        var path = Path.Combine(harness.Host.DataFolder, QuorKitDocument.UserFileName);
        switch (kind)
        {
            case "pipe":
                // Makes a named pipe with the system's mkfifo command, so this case needs a
                // Unix-like system. Nothing ever writes to the pipe, so a plain read of it would
                // wait forever.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    // Confirms that the pipe was really made; without it the test would go on with
                    // no user file at all.
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "over the bound":
                // Valid JSON padded with as many spaces as the bound allows, so the JSON part
                // alone pushes it over. If the file were read after all, levelStages would be 4
                // and not the packaged 3.
                File.WriteAllText(path, "{\"game_settings\":{\"levelStages\":4}}" + new string(' ', (int)QuorKitDocument.MaxUserFileBytes));
                break;
            default:
                // The rest of the case's name after "link to " is the link's target, so a new
                // device case needs only another data row.
                File.CreateSymbolicLink(path, kind["link to ".Length..]);
                break;
        }

        QuorKit.init(new QuorKitConfig());

        Assert.Equal(3, QuorKit.gameConfig.levelStages);
        // Assert.Single returns the only error and fails on none or several, so the refusal must
        // be exactly one line, naming the full path.
        Assert.StartsWith("QuorKit: " + path + " " + said, Assert.Single(harness.LogCapture.Errors), StringComparison.Ordinal);
    }

    /// <summary>The packaged document changes only the steering a desktop hand controls best: the finger's own motion, finely.</summary>
    [Fact]
    public void Packaged_document_keeps_every_default_but_the_follow_steering()
    {
        // No temporary resources here: the test reads the tuning document that is really packaged
        // with the game.
        using var harness = new GameHarness();
        QuorKit.init(new QuorKitConfig());

        // The complete list of game settings in which the packaged document may differ from the
        // record's defaults. Tuning another field there means adding it here.
        var shipped = new Dictionary<string, object>
        {
            [nameof(QuorKitGameConfig.inputIndex)] = 0,
            [nameof(QuorKitGameConfig.stationaryTouchTreshold)] = 0.05f,
            [nameof(QuorKitGameConfig.followTouchDumping)] = 1000f,
            [nameof(QuorKitGameConfig.follwoTouchYPower)] = 1f,
            [nameof(QuorKitGameConfig.phys_headMass)] = 150f,
        };
        var fresh = new QuorKitGameConfig();
        foreach (var f in typeof(QuorKitGameConfig).GetFields())
        {
            // Fields outside the list are compared with a fresh record, so an override nobody
            // listed fails the test.
            var expected = shipped.TryGetValue(f.Name, out var value) ? value : f.GetValue(fresh);
            Assert.Equal(expected, f.GetValue(QuorKit.gameConfig));
        }

        Assert.Equal(1, QuorKit.playSettings.stageFraming);
        Assert.Empty(harness.LogCapture.Errors);
    }
}
