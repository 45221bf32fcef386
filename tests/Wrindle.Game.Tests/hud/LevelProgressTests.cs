/*
 * Plays whole levels through a scripted scene and checks what becomes of the cleared stages when
 * the player presses Back or the game starts anew. The Back tests drive the real buttons and keys,
 * then read the scene's state, the stage index and the count that disables steering. The restart
 * tests work through the store instead: one writes the two progress keys before the scene starts,
 * the other clears stages in one scene and opens a second on the same folder.
 */
using Wrindle.Engine.Input;
using Wrindle.Game.Play;
using Wrindle.Game.Tests.Menu;

namespace Wrindle.Game.Tests.Hud;

/// <summary>A level's cleared stages are not lost: Back asks first, and a restart of the game resumes the level.</summary>
public sealed class LevelProgressTests
{
    [Fact]
    public void Back_with_cleared_stages_asks_and_a_second_back_or_stay_keeps_playing()
    {
        // With this set to 0 the test needs no click between stages: three seconds after the
        // clear, the index has gone from 0 to 1 and the level is no longer reloading.
        using var scene = new ScreenScene().Start(c => c.needShowNextButtonBetweenStages = 0);
        var back = scene.Hud.backButton!;
        scene.Level.StartGame();
        scene.Step();

        Assert.True(scene.ClearStage());
        scene.Seconds(3f);
        Assert.Equal(1, scene.Level.currentLevelStage);
        Assert.False(scene.Level.ReloadingLevel);

        scene.Click(back);
        var popup = scene.Hud.backConfirm!;
        Assert.True(popup.IsOpen);
        Assert.Equal(LevelState.GameMode, scene.State);
        Assert.True(scene.Session.Controller.IsTouchDisabled > 0, "no steering under the question");

        // Esc while asked answers no: the question is the popup on top.
        scene.Harness.PressKey(KeyCode.Escape);
        scene.Step();
        Assert.False(popup.IsOpen);
        Assert.Equal(1, scene.Level.currentLevelStage);
        Assert.Equal(0, scene.Session.Controller.IsTouchDisabled);

        scene.Seconds(1.1f);
        scene.Click(back);
        scene.Seconds(0.5f);
        scene.Click(popup.noButton!);
        Assert.False(popup.IsOpen);
        Assert.Equal(LevelState.GameMode, scene.State);

        scene.Seconds(1.1f);
        scene.Click(back);
        scene.Seconds(0.5f);
        // Yes is the one answer that gives the progress up, so the index drops from 1 to 0 along
        // with the state change. The touch count must come back to 0 here too, or steering would
        // stay off in the next game.
        scene.Click(popup.yesButton!);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.Equal(0, scene.Level.currentLevelStage);
        Assert.Equal(0, scene.Session.Controller.IsTouchDisabled);
    }

    [Fact]
    public void Back_on_the_first_stage_has_nothing_to_lose_and_leaves_at_once()
    {
        using var scene = new ScreenScene().Start();
        scene.Level.StartGame();
        scene.Seconds(0.6f);
        scene.Click(scene.Hud.backButton!);
        Assert.False(scene.Hud.backConfirm!.IsOpen);
        Assert.Equal(LevelState.MainMenu, scene.State);
    }

    [Theory]
    [InlineData(2, 1, 2)]  // stored for this level: resumed there
    [InlineData(2, 2, 0)]  // stored for another level: a fresh start
    [InlineData(9, 1, 0)]  // past the last stage
    [InlineData(-1, 1, 0)] // below the first
    public void A_restart_resumes_the_level_at_its_stored_stage_when_the_stage_is_in_range(int stage, int storedLevel, int expected)
    {
        // Nothing is played in this test, so the 2 expected by the first row can come only from
        // the keys written here.
        using var scene = new ScreenScene().Start(store: h =>
        {
            h.Store.SetInt(LevelManager.StageProgressLevelKey, storedLevel);
            h.Store.SetInt(LevelManager.StageProgressStageKey, stage);
        });
        Assert.Equal(expected, scene.Level.currentLevelStage);
    }

    [Fact]
    public void A_cleared_stage_is_stored_so_the_next_run_of_the_game_starts_after_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wrindle-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = ScreenScene.On(folder).Start(c => c.needShowNextButtonBetweenStages = 0))
            {
                first.Level.StartGame();
                first.Step();
                Assert.True(first.ClearStage());
                first.Seconds(3f);
                Assert.True(first.ClearStage());
                // Read straight after the second clear, with no wait: the index has moved on by
                // the time ClearStage returns, so quitting at this moment loses nothing.
                Assert.Equal(2, first.Level.currentLevelStage);
            }

            // The first scene is disposed by its block before this one opens the folder, as it
            // would be between two runs of the game. This one is disposed on leaving the try,
            // ahead of the delete below.
            using var again = ScreenScene.On(folder).Start();
            Assert.Equal(2, again.Level.currentLevelStage);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
