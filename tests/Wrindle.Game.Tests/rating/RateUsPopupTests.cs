/*
 * Wins a level in a test scene and checks the rating popup that comes between the win and the
 * result screen. WinAtRatingLevel gives most tests their starting point; they then move time on
 * with Seconds, press buttons with Click, and read the level state, the popup's animations and the
 * pages the host was asked to open. Waits are built from the popup's own delays where a test is
 * about timing. The last test sets up its own scene, because the store has to hold the
 * asked-before flag from the start.
 */
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Rating;

public sealed class RateUsPopupTests
{
    /// <summary>Wins the level at the rating level, never asked before: the popup opens instead of the pause.</summary>
    private static ScreenScene WinAtRatingLevel(float buttonsDelay = 2f)
    {
        var scene = new ScreenScene().Start(c =>
        {
            c.rateUsLevel = 3;
            // The cast drops any fraction, so a delay of 2.5 would be tuned as 2.
            c.ratePopupButtonsDelay = (int)buttonsDelay;
        }, level: 3);
        scene.Level.StartGame();
        scene.Step();
        scene.Level.WinGame(false);
        // The step after the win lets the scene act on it, so callers get the popup already open.
        scene.Step();
        return scene;
    }

    [Fact]
    public void A_win_at_the_rating_level_opens_the_popup_once_and_an_answer_goes_on_to_the_result()
    {
        using var scene = WinAtRatingLevel();
        Assert.True(scene.Rating.IsOpen);
        Assert.Equal(1, QuorKit.RateAppPopupsShown);
        Assert.Equal(1, scene.Harness.Store.GetInt(LevelManager.IsGameRatedKey));
        // This is longer than the pause that normally leads to the result, so still being in
        // GameMode shows that the open popup holds the result back.
        scene.Seconds(scene.Level.resultScreenDelay + 1f);
        Assert.Equal(LevelState.GameMode, scene.State);

        // The buttons come up at customPopupDelay plus the tuned 2 seconds, so time has to pass
        // before one can be clicked.
        scene.Seconds(3f);
        var clicks = scene.Clicks;
        scene.Click(scene.Rating.closeButton!);
        Assert.Equal(clicks + 1, scene.Clicks);
        Assert.Equal(LevelState.ResultScreen, scene.State);
        Assert.Empty(scene.Harness.Host.OpenedUrls);
        scene.Seconds(1f);
        Assert.False(scene.Rating.showAnimation!.rootToDeactivate!.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_store_page_that_does_not_open_is_said_in_one_line_while_the_answer_still_moves_on(bool browser, bool said)
    {
        using var scene = WinAtRatingLevel();
        // The host's answer decides the row: false means the page did not open and the notice must
        // show, true means it must not.
        scene.Harness.Host.BrowserOpens = browser;
        scene.Seconds(3f);
        scene.Click(scene.Rating.rateButton!);

        Assert.Equal(LevelState.ResultScreen, scene.State);
        Assert.Equal(said, scene.Rating.IsOpenFailedShown);
        scene.Seconds(UI.Rating.RateUsPopup.NoticeSeconds + 0.1f);
        Assert.False(scene.Rating.IsOpenFailedShown);
    }

    [Fact]
    public void The_rate_answer_opens_the_store_page_and_each_answer_lifts_exactly_the_one_block_on_steering()
    {
        using var scene = WinAtRatingLevel();
        // Despite its name, IsTouchDisabled is a count of blocks, so the test compares with the
        // count taken while the popup is open and not with zero.
        var blocks = scene.Session.Controller.IsTouchDisabled;
        scene.Seconds(3f);
        scene.Click(scene.Rating.rateButton!);
        Assert.Equal(blocks - 1, scene.Session.Controller.IsTouchDisabled);
        Assert.Equal([LinkSettings.Load().storeUrl], scene.Harness.Host.OpenedUrls);

        // A late second answer while the popup goes away changes nothing.
        scene.Rating.closeButton!.onClick.Invoke();
        // A second lift would give blocks - 2 here.
        Assert.Equal(blocks - 1, scene.Session.Controller.IsTouchDisabled);
        Assert.Equal(LevelState.ResultScreen, scene.State);
    }

    [Fact]
    public void Tapping_the_third_star_lights_three_stars_one_after_another_and_brings_up_the_answers_at_once()
    {
        using var scene = WinAtRatingLevel();
        var popup = scene.Rating;
        scene.Seconds(popup.customPopupDelay + 0.5f);
        Assert.True(popup.buttonsShowAnimation!.IsInBeginState);
        scene.Click(popup.starButtons[2]);
        Assert.True(popup.RatingSet);
        Assert.True(popup.buttonsShowAnimation.IsAnimationRunning || popup.buttonsShowAnimation.IsInEndState);

        var lit = popup.starOnAnimations;
        // The delays are read straight after the tap, from the first tween of the first three
        // stars; with a starsDelay of d they must be 0, d and 2d.
        var delays = lit.Take(3).Select(a => ((MBTweenBase)a.tweens[0].tween).selectedDelay).ToArray();
        Assert.Equal([0f, popup.starsDelay, 2f * popup.starsDelay], delays);
        scene.Seconds(1f);
        Assert.Equal([true, true, true, false, false], lit.Select(a => a.IsInEndState));

        // The rating is already set to three, so a tap on the fifth star must leave the last two
        // unlit.
        scene.Click(popup.starButtons[4]);
        scene.Seconds(1f);
        Assert.Equal([true, true, true, false, false], lit.Select(a => a.IsInEndState));
    }

    [Fact]
    public void Without_a_tap_the_answers_come_up_after_the_popup_delay_plus_the_tuned_delay()
    {
        using var scene = WinAtRatingLevel(buttonsDelay: 2f);
        var popup = scene.Rating;
        Assert.Equal(popup.customPopupDelay + 2f, popup.ButtonsDelay, 4);
        // The two waits straddle the due time: 0.1 seconds before it nothing runs, and 0.1 seconds
        // after it the animation does.
        scene.Seconds(popup.ButtonsDelay - 0.1f);
        Assert.True(popup.buttonsShowAnimation!.IsInBeginState);
        Assert.False(popup.buttonsShowAnimation.IsAnimationRunning);
        scene.Seconds(0.2f);
        Assert.True(popup.buttonsShowAnimation.IsAnimationRunning);
    }

    [Fact]
    public void The_timer_does_not_replay_the_answers_a_star_tap_already_brought_up()
    {
        using var scene = WinAtRatingLevel(buttonsDelay: 2f);
        var popup = scene.Rating;
        scene.Seconds(popup.customPopupDelay + 0.5f);
        scene.Click(popup.starButtons[0]);
        scene.Seconds(1f);
        Assert.True(popup.buttonsShowAnimation!.IsInEndState);
        var started = 0;
        // The listener is added once the first showing has ended, so it counts only a replay.
        popup.buttonsShowAnimation.tweens[0].tween.OnEndStateSetStarted.AddListener(() => started++);
        // About customPopupDelay + 1.5 seconds have passed and the timer is due at
        // customPopupDelay + 2, so this wait runs past it.
        scene.Seconds(2f);
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_player_asked_before_goes_straight_to_the_result_after_the_pause()
    {
        // Level and rateUsLevel match as in the helper; only the stored flag differs, so it alone
        // keeps the popup closed.
        using var scene = new ScreenScene().Start(c => c.rateUsLevel = 3, level: 3, store: h => h.Store.SetInt(LevelManager.IsGameRatedKey, 1));
        scene.Level.StartGame();
        scene.Step();
        scene.Level.WinGame(false);
        scene.Step();
        Assert.False(scene.Rating.IsOpen);
        scene.Seconds(scene.Level.resultScreenDelay + 0.1f);
        Assert.Equal(LevelState.ResultScreen, scene.State);
    }
}
