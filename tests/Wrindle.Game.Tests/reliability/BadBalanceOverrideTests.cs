/*
 * Feeds mutated override texts into the balance settings and checks that what comes out can still
 * be used. The first test breaks one section at a time: Use puts the text into the shared game
 * config, UpdateBalance reads it, OverrideOf turns the result back into text for comparison, and
 * Exercise queries it. The second test breaks three sections together and plays a real session
 * over them. Bounded.Run wraps the calls under test and is given the text that caused them.
 */
using CsCheck;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>Broken balance override texts: the packaged section stays or the readable override is used, and the game can use either.</summary>
public sealed class BadBalanceOverrideTests
{
    /// <summary>
    /// Both ends of the int range, a negative number and zero are here so that level arithmetic in
    /// the lookups meets overflow and values below the first level.
    /// </summary>
    private static readonly int[] levels = [int.MinValue, -5, 0, 1, 2, 7, 31, 1000, int.MaxValue];

    public static TheoryData<string> Sections => ["balance_gameMode", "balance_skins", "balance_locations"];

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_broken_override_leaves_a_balance_the_game_can_use(string section)
    {
        using var harness = new GameHarness();
        var packaged = BalanceSettings.LoadPackaged();
        // The packaged section written as override text is both the seed for the mutations and the
        // yardstick for an unchanged section.
        var valid = OverrideOf(packaged, section);

        MalformedJson.Mutations(valid).Sample(text =>
        {
            // UpdateBalance changes the object it is called on, so each sample starts from a
            // freshly loaded balance.
            var balance = BalanceSettings.LoadPackaged();
            Use(QuorKit.gameConfig, section, text);
            // Clearing here leaves only the lines that UpdateBalance itself writes to be counted
            // below.
            harness.LogCapture.Clear();
            Bounded.Run(() => { balance.UpdateBalance(); return 0; }, text);

            var errors = harness.LogCapture.Lines.Where(l => l.Level != LogLevel.Info).ToList();
            Assert.True(errors.Count <= 1, string.Join(" | ", errors.Select(e => Bounded.Shorten(e.Message))));
            // An error line means the override was refused, so the section must still equal the
            // packaged one. Without an error the text was readable and its content may differ,
            // which is why nothing is compared then.
            if (errors.Count == 1)
            {
                Assert.Equal(valid, OverrideOf(balance, section));
            }

            // The sampling stays on one thread because the samples share QuorKit.gameConfig and
            // the harness's log.
            Bounded.Run(() => { Exercise(balance); return 0; }, text);
        }, iter: 1000, threads: 1, print: Bounded.Shorten);
    }

    /// <summary>All three overrides broken at once, then the game started over them and played through stages.</summary>
    [Fact]
    public void The_game_plays_over_broken_overrides()
    {
        var packaged = BalanceSettings.LoadPackaged();
        var gen = CsCheck.Gen.Select(
            MalformedJson.Mutations(OverrideOf(packaged, "balance_gameMode")),
            MalformedJson.Mutations(OverrideOf(packaged, "balance_skins")),
            MalformedJson.Mutations(OverrideOf(packaged, "balance_locations")));
        // One generated array of eight triples is drawn, and each triple gets its own session.
        foreach (var (mode, skins, locations) in gen.Array[8].Single())
        {
            using var session = new GameSession(c =>
            {
                Use(c, "balance_gameMode", mode);
                Use(c, "balance_skins", skins);
                Use(c, "balance_locations", locations);
            });
            // Without this check the test would also pass if the session ignored the override
            // texts.
            Assert.True(session.Harness.LogCapture.Contains("balance_gameMode: "), "the overrides were not applied");
            session.StartGame();
            for (var stage = 0; stage < 3; stage++)
            {
                session.Hold(20);
                session.NextStage();
            }

            var context = mode + " / " + skins + " / " + locations;
            Assert.True(float.IsFinite(session.HeadPosition.X), Bounded.Shorten(context));
            Bounded.NoExceptionLogged(session.Harness.LogCapture, context);
            // A broken skins section must still leave the player owning at least one skin.
            Assert.NotEmpty(session.PlayerStats.AvaliableSkins);
        }
    }

    private static void Use(QuorKitGameConfig c, string section, string text)
    {
        // Local balance is switched off and the section's override flag switched on together with
        // its text. Any name other than the first two is taken as locations, as in OverrideOf.
        c.balance_useLocal = 0;
        switch (section)
        {
            case "balance_gameMode":
                c.balance_overrideGameMode = 1;
                c.balance_gameMode = text;
                break;
            case "balance_skins":
                c.balance_overrideSkins = 1;
                c.balance_skins = text;
                break;
            default:
                c.balance_overrideLocations = 1;
                c.balance_locations = text;
                break;
        }
    }

    private static string OverrideOf(BalanceSettings b, string section) => section switch
    {
        "balance_gameMode" => BalanceSettings.ToOverrideJson(b.GameSettings),
        "balance_skins" => BalanceSettings.ToOverrideJson(b.Skins),
        _ => BalanceSettings.ToOverrideJson(b.Locations),
    };

    /// <summary>What the stage loader, the colour schemes and the shop ask of the balance.</summary>
    private static void Exercise(BalanceSettings b)
    {
        // Nine levels with five normal stages and one bonus stage give 54 file choices; the
        // results are ignored, since only an exception or a stall counts.
        foreach (var level in levels)
        {
            var settings = b.GameSettings.GetSettingsForLevel(level);
            for (var stage = 0; stage < 5; stage++)
            {
                LevelFiles.ChooseFile(settings, stage, level, 5, 4, bonus: false);
            }

            LevelFiles.ChooseFile(settings, 0, level, 5, 4, bonus: true);
            foreach (var bonus in (bool[])[false, true])
            {
                var location = b.Locations.GetLocationForLevel(level, bonus, out var scheme);
                // A level may have no location, and the scheme is looked up only when there is
                // one.
                if (location is not null)
                {
                    _ = bonus ? b.ColorSchemes.GetBonusScheme(scheme) : b.ColorSchemes.GetScheme(scheme);
                }
            }
        }

        foreach (var category in b.Skins.skinCategories)
        {
            category.Validate();
        }
    }
}
