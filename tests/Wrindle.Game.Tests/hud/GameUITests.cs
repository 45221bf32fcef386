/*
 * Plays whole levels through a scripted screen scene and checks how the in-game HUD reacts: the
 * skip button and its timer, the next button between stages, the final stage banner, restart, back
 * and the cheers. A test starts the scene, changing the level record first if it needs to, calls
 * StartGame, then lets time pass, clears stages or clicks. Time moves only when the test asks for
 * it, so most checks sit just before and just after a delay. Buttons that come and go are judged
 * by whether their holder object is active.
 */
using Wrindle.Engine.Core;
using Wrindle.Game.Play;
using Wrindle.Game.Tests.Menu;

namespace Wrindle.Game.Tests.Hud;

public sealed class GameUITests
{
    /// <summary>
    /// The animation switches this object off once the button has gone, so its activeSelf tells
    /// whether the button is up.
    /// </summary>
    private static GameObject SkipHolder(ScreenScene scene) => scene.Hud.showskipLevelButtonAnimation!.rootToDeactivate!;

    [Fact]
    public void The_frames_that_bring_the_skip_button_up_mid_stage_allocate_nothing()
    {
        static long SkipComingUp()
        {
            using var scene = new ScreenScene().Start(c => c.skipLevelDelay = 1f);
            scene.Level.StartGame();
            // 0.8 s and then 0.5 s put the one-second delay inside the measured stretch, so the
            // frames that bring the button up are the ones counted.
            scene.Seconds(0.8f);
            Assert.False(SkipHolder(scene).activeSelf);
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Seconds(0.5f);
            // Taken before the next assertion, so that only the frames themselves are counted and
            // only on this thread.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(SkipHolder(scene).activeSelf);
            return bytes;
        }

        // The first run warms the code up; the second is a fresh HUD on warm code.
        SkipComingUp();
        // Code that runs for the first time can allocate by itself, for example in static
        // initialisers, and would hide what the frames do.
        Assert.Equal(0, SkipComingUp());
    }

    [Fact]
    public void Leaving_play_before_the_skip_delay_keeps_the_skip_button_away_and_the_next_visit_starts_a_fresh_timer()
    {
        using var scene = new ScreenScene().Start(c => c.skipLevelDelay = 2f);
        scene.Level.StartGame();
        scene.Seconds(1.5f);
        Assert.True(scene.Hud.IsSkipTimerPending);
        scene.SetState(LevelState.MainMenu);
        Assert.False(scene.Hud.IsSkipTimerPending);

        // Well past the first visit's delay: the cancelled timer never fires.
        scene.Seconds(3f);
        Assert.False(SkipHolder(scene).activeSelf);

        scene.Level.StartGame();
        scene.Seconds(1.5f);
        // 1.5 s into the second visit the button is still away. A timer that had only paused would
        // have needed just its remaining 0.5 s and would have fired by now.
        Assert.False(SkipHolder(scene).activeSelf);
        // Brings the second visit to 2.5 s, past its own delay of 2 s.
        scene.Seconds(1f);
        Assert.True(SkipHolder(scene).activeSelf);
        Assert.False(scene.Hud.IsSkipTimerPending);

        // Once it came up, leaving plays it away.
        scene.SetState(LevelState.MainMenu);
        scene.Seconds(1f);
        Assert.False(SkipHolder(scene).activeSelf);
    }

    [Fact]
    public void The_skip_button_clears_the_stage_after_its_advert()
    {
        using var scene = new ScreenScene().Start(c => c.skipLevelDelay = 1f);
        scene.Level.StartGame();
        // Waits 0.6 s beyond the delay so that the button has time to come up before it is
        // clicked.
        scene.Seconds(1.6f);
        var clicks = scene.Clicks;
        scene.Click(scene.Hud.skipLevelButton!);
        Assert.Equal(clicks + 1, scene.Clicks);
        // The clear may still be pending or may already have happened by this time; WaitForClear
        // below settles both cases.
        Assert.True(scene.Level.needForceClearStage || scene.Session.ClearedStages.Count > 0);
        Assert.True(scene.Session.WaitForClear());
        Assert.Equal([0], scene.Session.ClearedStages);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_five_stages_a_due_skin_offer_makes_stage_2_move_on_by_itself_and_the_others_wait_for_next(bool offerDue)
    {
        // Level 2 with an offer every 2 levels has an offer due; level 3 has none, and with chests on even levels only no chest either.
        using var scene = new ScreenScene().Start(
            c =>
            {
                c.skinOfferFrequencyParam = 2;
                c.chestProbability = 2;
            },
            level: offerDue ? 2 : 3);
        // Checks the setup first: if the offer rule changed, the cases below would no longer test
        // what they claim to.
        Assert.Equal(offerDue, scene.Stats.NeedSkinOffer());
        scene.Level.StartGame();
        var nextHolder = scene.Hud.nextButtonAnimation!.rootToDeactivate!;
        for (var stage = 0; stage < 4; stage++)
        {
            Assert.True(scene.ClearStage());
            Assert.Equal(stage + 1, scene.Level.currentLevelStage);
            scene.Step();
            // stage is the index just cleared, so with an offer due the clear of index 2, the
            // third stage, is the one that needs no click.
            var movesOnByItself = offerDue && stage == 2;
            Assert.Equal(!movesOnByItself, nextHolder.activeSelf);
            Assert.Equal(movesOnByItself, scene.Hud.restartButton!.interactable);
            if (movesOnByItself)
            {
                // No click follows here; three seconds are enough for the stage to move on by
                // itself, and the test has then seen what it needs.
                scene.Seconds(3f);
                Assert.False(scene.Level.ReloadingLevel);
                break;
            }

            scene.Seconds(0.8f);
            // The level goes on reloading for as long as nobody presses Next; the click is what
            // ends the wait.
            Assert.True(scene.Level.ReloadingLevel);
            scene.Click(scene.Hud.nextButton!);
            Assert.False(scene.Level.ReloadingLevel);
            Assert.True(scene.Hud.restartButton.interactable);
            scene.Seconds(1f);
            Assert.False(nextHolder.activeSelf);
        }
    }

    [Fact]
    public void With_the_record_asking_for_no_next_button_every_stage_moves_on_after_its_cheer()
    {
        using var scene = new ScreenScene().Start(c => c.needShowNextButtonBetweenStages = 0);
        scene.Level.StartGame();
        Assert.True(scene.ClearStage());
        scene.Step();
        Assert.False(scene.Hud.nextButtonAnimation!.rootToDeactivate!.activeSelf);
        // Single also asserts that exactly one cheer is running, and its length sets how long the
        // next wait has to be.
        var cheer = scene.Hud.congratsAnimations.Single(a => a.IsAnimationRunning);
        // Brackets the move: 0.4 s after the cheer the level is still reloading, and 0.2 s later
        // it is done.
        scene.Seconds(cheer.TotalDuration + 0.4f);
        Assert.True(scene.Level.ReloadingLevel);
        scene.Seconds(0.2f);
        Assert.False(scene.Level.ReloadingLevel);
        Assert.Equal(1, scene.Level.currentLevelStage);
    }

    [Fact]
    public void The_bonus_stage_is_played_under_the_final_stage_banner_without_restart_and_skip()
    {
        using var scene = new ScreenScene().Start(c => c.skipLevelDelay = 0.5f);
        scene.Level.StartGame();
        // Four clears lead from stage 0 to the bonus stage, the fifth.
        for (var stage = 0; stage < 4; stage++)
        {
            Assert.True(scene.ClearStage());
            scene.Step();
            Assert.False(scene.Hud.finalStageAnimation!.IsAnimationRunning);
            scene.Seconds(0.6f);
            scene.Click(scene.Hud.nextButton!);
            // The banner starts with the click that enters the bonus stage, not with the clear
            // before it, so it must run after the fourth click only.
            Assert.Equal(stage == 3, scene.Hud.finalStageAnimation.IsAnimationRunning);
        }

        Assert.True(scene.Level.IsBonusLevel);
        Assert.False(scene.Hud.restartButton!.gameObject.activeSelf);
        Assert.False(scene.Hud.skipLevelButton!.gameObject.activeSelf);
        Assert.True(scene.Hud.backButton!.gameObject.activeInHierarchy);

        // The next level starts with both buttons again.
        Assert.True(scene.ClearStage());
        scene.Seconds(3f);
        Assert.Equal(LevelState.ResultScreen, scene.State);
        // The result screen has two next buttons and which one is shown depends on the offers, so
        // the test clicks the one that is active.
        scene.Click(scene.Result.nextButton!.gameObject.activeSelf ? scene.Result.nextButton : scene.Result.noOffersNextButton!);
        scene.Seconds(1f);
        scene.Level.StartGame();
        scene.Step();
        Assert.True(scene.Hud.restartButton.gameObject.activeSelf);
        Assert.True(scene.Hud.skipLevelButton.gameObject.activeSelf);
    }

    [Fact]
    public void Restart_and_back_play_the_click_first_and_rest_for_a_second()
    {
        using var scene = new ScreenScene().Start();
        scene.Level.StartGame();
        scene.Seconds(0.6f);
        var clicks = scene.Clicks;
        var restart = scene.Hud.restartButton!;
        scene.Click(restart);
        Assert.Equal(clicks + 1, scene.Clicks);
        Assert.False(restart.interactable);
        // The restart click leaves the state in play; only the button goes to rest, so a quick
        // second click cannot restart again.
        Assert.Equal(LevelState.GameMode, scene.State);
        // Just over the one-second rest, with a little room for frame rounding.
        scene.Seconds(1.05f);
        Assert.True(restart.interactable);

        scene.Click(scene.Hud.backButton!);
        Assert.Equal(clicks + 2, scene.Clicks);
        Assert.Equal(LevelState.MainMenu, scene.State);
        // Restart and back together leave a single −1 in the list, whereas a stage cleared by the
        // skip button is listed by its index.
        Assert.Equal([-1], scene.Session.ClearedStages);
    }

    [Fact]
    public void Winning_makes_restart_unclickable_and_cheers()
    {
        using var scene = new ScreenScene().Start();
        scene.Level.StartGame();
        scene.Step();
        // Wins directly, without clearing a stage, so the reaction of the HUD is tested apart from
        // the play that leads to it.
        scene.Level.WinGame(false);
        Assert.False(scene.Hud.restartButton!.interactable);
        // Which cheer plays is left open; what matters is that one runs and no second one on top
        // of it.
        Assert.Single(scene.Hud.congratsAnimations, a => a.IsAnimationRunning);
    }
}
