/*
 * Plays endless mode from the menu's button and checks that its level, stage and best run are kept
 * apart from the main level's progress. Generated stages come from StageSupply.Shared, which
 * workers fill ahead of play, so a test that checks for a generated stage awaits it first. The
 * late-stage test does the reverse: it picks a level nobody has made and sees the shipped file
 * played instead. The last test needs no scene and reads the difficulty curve straight from fresh
 * settings.
 */
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI.Hud;

namespace Wrindle.Game.Tests.Runs;

/// <summary>Endless mode from the menu's button: generated stages, its own progress, the main levels left as they were.</summary>
public sealed class EndlessRunTests
{
    private static readonly DateTimeOffset Day = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Endless_levels_play_generated_stages_one_after_another_while_the_main_levels_keep_their_files()
    {
        using var scene = RunScene.Start(new ScreenScene(), new SetClock(Day), c => c.levelStages = 2);
        var endless = scene.Endless();
        var config = scene.Config;
        Assert.Equal("Far", scene.Level.activeFileName);
        // Both stages of level 1 are awaited, as the level has two here and each one's file name
        // is checked below.
        RunScene.AwaitStage(endless, 0);
        RunScene.AwaitStage(endless, 1);

        var coins = scene.Stats.Coins.CurrentValue;
        scene.Click(scene.Menu.endlessButton!);

        Assert.Equal(LevelState.GameMode, scene.State);
        Assert.Equal(GeneratedRun.FileName(EndlessCurve.Seed(1, 0)), scene.Level.activeFileName);
        // The supply finds a stage by seed and difficulty together, so both must be worked out as
        // the run does; the pin count then ties the board to that very draft.
        var made = StageSupply.Shared.Wait(EndlessCurve.Seed(1, 0), EndlessCurve.Difficulty(QuorKit.playSettings, 1, 0), RunScene.Patience)!;
        Assert.Equal(made.Draft.Pins.Count, scene.Level.LevelPins.Count);
        Assert.Equal("Endless 1", scene.Session.Find<LevelLabel>().label!.text);
        Assert.False(endless.IsWaiting);

        scene.WinLevel();
        // WinLevel has gone on to the last stage, index 1 of two, and that is the one that counts
        // as the bonus level.
        Assert.Equal(GeneratedRun.FileName(EndlessCurve.Seed(1, 1)), scene.Level.activeFileName);
        Assert.True(scene.Level.IsBonusLevel);
        // Summed before Next, while the gem count still belongs to the level just won.
        var reward = config.levelCompleteReward + scene.Level.GemsCollected.CurrentValue;
        scene.Next();

        // Straight on to endless level 2; the main level, its stars and its stored stage are untouched.
        Assert.Equal(LevelState.GameMode, scene.State);
        Assert.Equal(2, endless.Level);
        Assert.Equal(0, scene.Level.currentLevelStage);
        Assert.Equal(2, scene.Harness.Store.GetInt(EndlessRun.LevelKey, 0));
        Assert.Equal(1, endless.BestRun);
        Assert.Equal(1, scene.Stats.Level.Value);
        Assert.Equal(0, scene.Stats.GetResult(1));
        Assert.Equal(1, scene.Stats.LastUnlockedLevel.CurrentValue);
        Assert.Equal(coins + reward, scene.Stats.Coins.CurrentValue);
        // The default of 1 lets an entry that was never written pass too; the endless key above is
        // read with 0, so there a missing entry fails.
        Assert.Equal(1, scene.Harness.Store.GetInt(LevelManager.StageProgressLevelKey, 1));
        Assert.Equal("Endless 2", scene.Session.Find<LevelLabel>().label!.text);
        Assert.Equal("2", scene.Bar.currLevelLabel!.text);

        // Back to the menu: the main level's own file is on the board again.
        scene.Click(scene.Hud.backButton!);
        scene.Step(2);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.Null(scene.Level.run);
        Assert.Equal("Far", scene.Level.activeFileName);
        Assert.Equal("Level 1", scene.Session.Find<LevelLabel>().label!.text);
        Assert.Equal("1", scene.Bar.currLevelLabel!.text);
        Assert.Empty(scene.Harness.LogCapture.Errors);
    }

    [Fact]
    public void An_endless_level_left_part_way_goes_on_from_its_stage_as_the_main_levels_do()
    {
        // With three stages, clearing the first and going on to the second leaves the level
        // unfinished, which is what the test needs.
        using var scene = RunScene.Start(new ScreenScene(), new SetClock(Day), c => c.levelStages = 3);
        var endless = scene.Endless();
        // Only stage 1 is awaited, since it is the one whose generated file is checked at the end.
        RunScene.AwaitStage(endless, 1);
        scene.Click(scene.Menu.endlessButton!);
        Assert.True(scene.ClearStage());
        scene.Seconds(0.6f);
        scene.Click(scene.Hud.nextButton!);
        Assert.Equal(1, scene.Level.currentLevelStage);

        // Back asks first, as cleared stages would be left; leaving keeps the endless stage, not the main one.
        scene.Seconds(1.1f);
        scene.Click(scene.Hud.backButton!);
        scene.Click(scene.Hud.backConfirm!.yesButton!);
        scene.Step(2);
        Assert.Equal(LevelState.MainMenu, scene.State);
        // The live stage number is the main level's again in the menu; the endless one lives on
        // only in the store, from where the next press takes it up.
        Assert.Equal(0, scene.Level.currentLevelStage);
        Assert.Equal(1, scene.Harness.Store.GetInt(EndlessRun.StageKey, 0));
        Assert.Equal(0, scene.Harness.Store.GetInt(LevelManager.StageProgressStageKey, 0));

        scene.Click(scene.Menu.endlessButton!);
        Assert.Equal(1, scene.Level.currentLevelStage);
        Assert.Equal(GeneratedRun.FileName(EndlessCurve.Seed(1, 1)), scene.Level.activeFileName);
    }

    [Fact]
    public void A_stage_not_made_in_time_shows_the_ring_for_a_second_then_plays_the_shipped_file()
    {
        using var scene = RunScene.Start(new ScreenScene(), new SetClock(Day));

        // An endless level far ahead, which no worker has started on.
        scene.Harness.Store.SetInt(EndlessRun.LevelKey, 90_000 + Random.Shared.Next(10_000));
        // The supply is shared by all tests in the process, so the random part (levels 90,000 to
        // 99,999) makes it unlikely that this level's stages were already asked for or made.
        scene.Click(scene.Menu.endlessButton!);
        var endless = scene.Endless();
        var ring = scene.Session.Find<StageWaitRing>();
        Assert.True(endless.IsWaiting);
        Assert.True(ring.IsShown);
        // IsTouchDisabled is a count, not a flag. It must come back to exactly 0 after the wait,
        // or the player could not steer.
        Assert.True(scene.Session.Controller.IsTouchDisabled > 0);
        Assert.Equal("Far", scene.Level.activeFileName);

        // Just past the longest wait, so the run has given up on the generated stage and plays the
        // file already on the board.
        scene.Seconds(GeneratedRun.MaxWait + 0.1f);

        Assert.False(endless.IsWaiting);
        Assert.False(ring.IsShown);
        Assert.Equal(0, scene.Session.Controller.IsTouchDisabled);
        Assert.Equal("Far", scene.Level.activeFileName);
        Assert.Equal(LevelState.GameMode, scene.State);

        // Left for the menu: the stages asked for ahead and not begun are dropped, so no worker makes them.
        // The worker takes the newest request first, so the level's own first stage is the last in line.
        var far = scene.Harness.Store.GetInt(EndlessRun.LevelKey, 0);
        var first = (EndlessCurve.Seed(far, 0), EndlessCurve.Difficulty(QuorKit.playSettings, far, 0));
        // Without this check the last assertion would prove nothing, as it would also hold for a
        // stage that was never asked for.
        Assert.True(StageSupply.Shared.IsAsked(first.Item1, first.Item2));
        scene.Seconds(1.1f);
        // No stage has been cleared, so Back leaves at once, without the confirmation the part-way
        // test goes through.
        scene.Click(scene.Hud.backButton!);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.False(StageSupply.Shared.IsAsked(first.Item1, first.Item2));
    }

    [Fact]
    public void The_curve_rises_slowly_dips_now_and_then_and_stays_under_its_ceiling()
    {
        // Fresh settings rather than the shared QuorKit.playSettings, which other tests change.
        var settings = new QuorKitPlaySettings();
        // The first stage of levels 1 to 60; level n sits at index n - 1.
        var levels = Enumerable.Range(1, 60).Select(n => EndlessCurve.Difficulty(settings, n, 0)).ToList();

        Assert.Equal(settings.endlessStartDifficulty, levels[0]);
        Assert.All(levels, d => Assert.InRange(d, 0f, settings.endlessMaxDifficulty));
        for (var n = 2; n <= 60; n++)
        {
            var step = levels[n - 1] - levels[n - 2];
            if (n % settings.endlessDipEvery == 0)
            {
                Assert.True(step < 0f, "level " + n + " dips");
            }
            else
            {
                // The level after a dip wins back the dip's depth on top of its ordinary rise, so
                // the bound is the sum of both, with 0.001 for float rounding.
                Assert.True(step <= settings.endlessDipDepth + settings.endlessDifficultyPerLevel + 0.001f, "level " + n + " rises slowly");
            }
        }

        // Indexes 40 and 4 are levels 41 and 5.
        Assert.True(levels[40] > levels[4] + 4f, "harder over the run");
        Assert.True(EndlessCurve.Difficulty(settings, 5, 4) > EndlessCurve.Difficulty(settings, 5, 0), "harder through a level");
        // Level plus stage is 2 for both pairs, so a seed that merely added them would repeat a
        // stage in the next level.
        Assert.NotEqual(EndlessCurve.Seed(1, 1), EndlessCurve.Seed(2, 0));
    }
}
