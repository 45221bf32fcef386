/*
 * Follows the progress bar above the level through a complete screen scene: the points that light
 * up per cleared stage, the width of the fill, the level labels and the bar's visibility. A level
 * of n stages has n - 1 points, as the bonus stage comes last and has none. Clearing a stage is
 * not enough to go on; each loop waits and clicks Next before the following stage.
 */
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI.Hud;

namespace Wrindle.Game.Tests.Hud;

public sealed class WinProgressBarTests
{
    /// <summary>
    /// One flag per point from left to right, read from the object that is active while the point
    /// is lit.
    /// </summary>
    private static bool[] Lit(WinProgressBar bar) => [.. bar.activeProgressRoot.Select(p => p.activeSelf)];

    private static float Width(WinProgressBar bar) => bar.progressBar!.sizeDelta.X;

    [Fact]
    public void Cleared_stages_light_their_points_and_a_level_restart_switches_them_all_off()
    {
        using var scene = new ScreenScene().Start();
        var bar = scene.Bar;
        Assert.Equal(4, bar.progressRoots.Length);
        Assert.All(bar.progressRoots, p => Assert.True(p.activeSelf));
        scene.Level.StartGame();
        for (var stage = 0; stage < 2; stage++)
        {
            Assert.True(scene.ClearStage());
            scene.Seconds(0.5f);
            scene.Click(scene.Hud.nextButton!);
        }

        Assert.Equal([true, true, false, false], Lit(bar));
        scene.Level.RestartLevel();
        scene.Step();
        Assert.Equal([false, false, false, false], Lit(bar));
    }

    [Fact]
    public void The_bar_fills_per_stage_reaches_past_the_last_point_on_the_bonus_stage_and_is_full_on_the_result_screen()
    {
        using var scene = new ScreenScene().Start();
        var bar = scene.Bar;
        var full = bar.InitialWidth;
        var (min, max) = (bar.minMaxProgressScale.X, bar.minMaxProgressScale.Y);
        // Before play the bar is not empty but at its minimum share of the full width.
        Assert.Equal(min * full, Width(bar), 3);

        scene.Level.StartGame();
        for (var stage = 0; stage < 4; stage++)
        {
            Assert.True(scene.ClearStage());
            scene.Seconds(0.5f);
            scene.Click(scene.Hud.nextButton!);
        }

        // The bonus stage (4 of 5): f for four stages cleared, plus the extra reach.
        scene.Seconds(2f);
        // The share grows in a straight line from min to max with cleared stages over all five, so
        // four cleared stages stand at 4/5 of the way before the bonus extra is added.
        var f = min + ((max - min) * 4f / 5f);
        Assert.Equal((f + WinProgressBar.BonusStageExtra) * full, Width(bar), 1);

        Assert.True(scene.ClearStage());
        scene.Seconds(3f);
        Assert.Equal(LevelState.ResultScreen, scene.State);
        // The result screen shows the full initial width, whatever the maximum share is.
        Assert.Equal(full, Width(bar), 1);
    }

    [Fact]
    public void The_level_numbers_and_the_points_follow_the_player_level()
    {
        using var scene = new ScreenScene().Start(c => c.levelStages = 3, level: 7);
        var bar = scene.Bar;
        Assert.Equal(("7", "8"), (bar.currLevelLabel!.text, bar.nextLevelLabel!.text));
        // Three stages leave two points; the spare ones are switched off, not removed.
        Assert.Equal(2, bar.progressRoots.Count(p => p.activeSelf));
        scene.Stats.LevelFinished();
        // No frame is stepped in between, so the labels have to follow the level change at once.
        Assert.Equal(("8", "9"), (bar.currLevelLabel.text, bar.nextLevelLabel.text));
    }

    [Fact]
    public void The_bar_hides_in_the_shop_and_the_metagame()
    {
        using var scene = new ScreenScene().Start();
        var holder = scene.Bar.showAnimation!.rootToDeactivate!;
        scene.SetState(LevelState.ShopScreen);
        // The holder goes inactive only when the hide animation has ended, hence the second of
        // waiting.
        scene.Seconds(1f);
        Assert.False(holder.activeSelf);
        scene.SetState(LevelState.MainMenu);
        scene.Seconds(1f);
        Assert.True(holder.activeSelf);
        Assert.Equal(QuorKit.gameConfig.levelStages - 1, scene.Bar.progressRoots.Length);
    }
}
