/*
 * Plays the day's level from the menu's daily card under a clock the tests set, and checks which
 * board a date gives and what winning it does to coins and streak. Both tests go through
 * PlayToday, which opens the card, waits for the first stage and returns the board. One compares
 * boards from separate scenes; the other runs three scenes over one folder and one clock, so that
 * closing a scene and starting the next stands for a restart. Those scenes depend on their order,
 * as each reads the streak left by the one before.
 */
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Menu;

namespace Wrindle.Game.Tests.Runs;

/// <summary>The daily challenge from the menu's card: the day's level, its reward, and the streak of days.</summary>
public sealed class DailyChallengeTests
{
    private static readonly DateTimeOffset Monday = new(2027, 1, 4, 9, 30, 0, TimeSpan.Zero);

    /// <summary>Opens the card and plays the day's level once its first stage is made; the board it shows.</summary>
    private static string PlayToday(ScreenScene scene)
    {
        scene.Click(scene.Menu.dailyButton!);
        Assert.True(scene.DailyCard().IsShown);
        // The wait comes before the press, so that the generated stage is there to be loaded; the
        // name check below fails on a board from another file.
        RunScene.AwaitStage(scene.Daily(), 0);
        scene.Click(scene.DailyCard().playButton!);
        Assert.Equal(LevelState.GameMode, scene.State);
        Assert.StartsWith("generated_", scene.Level.activeFileName, StringComparison.Ordinal);
        return scene.Board();
    }

    [Fact]
    public void The_daily_level_is_the_same_for_the_same_date_and_another_on_another_date()
    {
        string first;
        using (var scene = RunScene.Start(new ScreenScene(), new SetClock(Monday)))
        {
            first = PlayToday(scene);
        }

        string again;
        // 9:30 plus ten hours is 19:30 on the same date, so only the time of day differs.
        using (var scene = RunScene.Start(new ScreenScene(), new SetClock(Monday.AddHours(10))))
        {
            again = PlayToday(scene);
        }

        string tuesday;
        using (var scene = RunScene.Start(new ScreenScene(), new SetClock(Monday.AddDays(1))))
        {
            tuesday = PlayToday(scene);
        }

        Assert.Equal(first, again);
        Assert.NotEqual(first, tuesday);
        Assert.NotEqual(DailyChallenge.SeedFor(100, 0), DailyChallenge.SeedFor(101, 0));
        // If the two numbers were just added, (100, 1) and (101, 0) would both give 101; this
        // rules out such a clash.
        Assert.NotEqual(DailyChallenge.SeedFor(100, 1), DailyChallenge.SeedFor(101, 0));
    }

    [Fact]
    public void The_streak_survives_a_restart_pays_once_a_day_and_breaks_after_a_missed_day()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wrindle-daily-" + Guid.NewGuid().ToString("N"));
        var clock = new SetClock(Monday);
        var reward = QuorKit.playSettings.dailyReward;
        try
        {
            // Monday: won, and won again, paid once.
            using (var scene = RunScene.Start(ScreenScene.On(folder), clock, c => c.levelStages = 1))
            {
                Assert.Equal(0, scene.Daily().Streak);
                var coins = scene.Stats.Coins.CurrentValue;
                PlayToday(scene);
                scene.WinLevel();
                // Measured before Next, against the balance taken before play: the first win of
                // the day pays level reward, gems and daily reward, the second below only the
                // first two.
                var won = scene.Stats.Coins.CurrentValue - coins;
                Assert.Equal(scene.Config.levelCompleteReward + scene.Level.GemsCollected.CurrentValue + reward, won);
                scene.Next();
                Assert.Equal(LevelState.MainMenu, scene.State);
                Assert.Null(scene.Level.run);
                Assert.Equal(1, scene.Daily().Streak);
                Assert.True(scene.Daily().WonToday);

                coins = scene.Stats.Coins.CurrentValue;
                PlayToday(scene);
                scene.WinLevel();
                Assert.Equal(scene.Config.levelCompleteReward + scene.Level.GemsCollected.CurrentValue, scene.Stats.Coins.CurrentValue - coins);
                scene.Next();
                Assert.Equal(1, scene.Daily().Streak);
            }

            // Tuesday, after a restart of the game: the streak stands, and the day's win adds to it.
            clock.Now = Monday.AddDays(1);
            using (var scene = RunScene.Start(ScreenScene.On(folder), clock, c => c.levelStages = 1))
            {
                Assert.Equal(1, scene.Daily().Streak);
                PlayToday(scene);
                scene.WinLevel();
                scene.Next();
                Assert.Equal(2, scene.Daily().Streak);
                Assert.Equal(2, scene.Daily().BestStreak);
            }

            // Thursday: Wednesday was missed, so the streak is gone and starts again.
            clock.Now = Monday.AddDays(3);
            using (var scene = RunScene.Start(ScreenScene.On(folder), clock, c => c.levelStages = 1))
            {
                // Read before anything is played, so the missed day alone ends the streak, without
                // waiting for the next win.
                Assert.Equal(0, scene.Daily().Streak);
                Assert.False(scene.Daily().WonToday);
                PlayToday(scene);
                scene.WinLevel();
                scene.Next();
                Assert.Equal(1, scene.Daily().Streak);
                Assert.Equal(2, scene.Daily().BestStreak);
                // Four daily wins so far (two on Monday, one on Tuesday, one on Thursday) have not
                // moved the main level.
                Assert.Equal(1, scene.Stats.Level.Value);
                Assert.Empty(scene.Harness.LogCapture.Errors);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
