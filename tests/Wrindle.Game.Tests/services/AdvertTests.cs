/*
 * Drives the adverts behind the static QuorKit class from request to callback, on the stepped
 * clock of a headless harness. A test calls Start for a harness with one-second adverts, shows
 * one, then lets it run out by stepping the loop or ends it with Close or Finish. Callbacks append
 * to lists, so comparing a list checks both the answer and how often it came. The advert state is
 * reached through static members, so the harness has to exist before an advert is shown and is
 * disposed when the test ends.
 */
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Services;

public sealed class AdvertTests
{
    /// <summary>
    /// Gives the caller a running harness to dispose. The optional edit is applied to the short
    /// default timings before they are handed to the kit, so a test changes just the setting it is
    /// about.
    /// </summary>
    private static GameHarness Start(Action<QuorKitAdSettings>? settings = null)
    {
        var harness = new GameHarness();
        harness.Load("Ads", _ => { });
        var s = new QuorKitAdSettings { rewardedSeconds = 1f, interstitialSeconds = 1f, interstitialSkipAfterSeconds = 0.5f };
        settings?.Invoke(s);
        QuorKit.Adverts.Settings = s;
        return harness;
    }

    [Fact]
    public void Rewarded_advert_watched_to_the_end_calls_back_true_once()
    {
        using var harness = Start();
        var results = new List<bool>();
        QuorKit.showRewarded("ad_rewarded_x3", results.Add);

        var ads = QuorKit.Adverts;
        Assert.Equal(AdvertKind.Rewarded, ads.Kind);
        Assert.Equal("ad_rewarded_x3", ads.Placement);
        Assert.Equal(QuorKitAdverts.RewardedTitle, ads.Title);
        Assert.True(ads.CloseOffered);
        Assert.Equal(1f, ads.SecondsLeft);

        // Half of the one-second advert has run, so progress and time left both sit near 0.5; the
        // range leaves room for whole frames.
        harness.StepSeconds(0.5f);
        Assert.Empty(results);
        Assert.InRange(ads.Progress, 0.45f, 0.55f);
        Assert.InRange(ads.SecondsLeft, 0.45f, 0.55f);

        // In total 1.1 seconds have now been stepped, just past the end. The ten further frames
        // below would expose a repeated callback.
        harness.StepSeconds(0.6f);
        Assert.Equal([true], results);
        Assert.False(ads.IsShowing);
        harness.Step(10);
        Assert.Equal([true], results);
        Assert.Equal(1, QuorKit.Analytics.Count("ad_rewarded_watched"));
    }

    [Fact]
    public void Closing_a_rewarded_advert_early_grants_nothing()
    {
        using var harness = Start();
        var results = new List<bool>();
        QuorKit.showRewarded("ad_rewarded_skip", results.Add);
        harness.StepSeconds(0.5f);

        // No frame is stepped before the next check, so Close itself has to call back with false.
        QuorKit.Adverts.Close();

        Assert.Equal([false], results);
        Assert.False(QuorKit.Adverts.IsShowing);
        // Steps to 1.5 seconds, beyond the point where the advert would have ended, to show that
        // the closed one does not pay out later.
        harness.StepSeconds(1f);
        Assert.Equal([false], results);
    }

    [Fact]
    public void Countdown_runs_on_real_time_while_the_game_is_paused()
    {
        using var harness = Start();
        var results = new List<bool>();
        // The time scale is static, so the finally block restores it even when a check throws;
        // otherwise later tests would run with stopped time.
        Time.timeScale = 0f;
        try
        {
            QuorKit.showRewarded("ad_rewarded_x3", results.Add);
            harness.StepSeconds(1.1f);
        }
        finally
        {
            Time.timeScale = 1f;
        }

        Assert.Equal([true], results);
    }

    [Fact]
    public void Unavailable_placements_report_false_and_fail_at_once()
    {
        // Only this placement is listed as unavailable; the other one shows that the list works by
        // name.
        using var harness = Start(s => s.unavailablePlacements.Add("ad_rewarded_skip"));
        Assert.False(QuorKit.isRewardedAvailable("ad_rewarded_skip"));
        Assert.True(QuorKit.isRewardedAvailable("ad_rewarded_x3"));

        var results = new List<bool>();
        QuorKit.showRewarded("ad_rewarded_skip", results.Add);
        Assert.Equal([false], results);
        Assert.False(QuorKit.Adverts.IsShowing);

        // The general switch overrides the placement list: this placement was available a moment
        // ago and is not listed.
        QuorKit.Adverts.Settings.rewardedAvailable = false;
        Assert.False(QuorKit.isRewardedAvailable("ad_rewarded_x3"));
    }

    [Fact]
    public void Instant_adverts_finish_within_the_frame()
    {
        using var harness = Start();
        QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();
        var results = new List<bool>();
        QuorKit.showRewarded("ad_rewarded_x3", results.Add);
        harness.Step();
        Assert.Equal([true], results);

        // An interstitial's callback carries no result, so the closings are counted instead.
        var closed = 0;
        QuorKit.showInterstitial("ad_interstitial_stage", () => closed++);
        harness.Step();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_second_advert_while_one_shows_fails_and_a_callback_may_start_the_next()
    {
        using var harness = Start();
        var first = new List<bool>();
        var second = new List<bool>();
        var chained = new List<bool>();
        // The callback starts another advert from inside the first one's ending. That works only
        // if the kit has stopped counting the first as showing before it calls back; otherwise the
        // new request would be refused like the one below.
        QuorKit.showRewarded("ad_rewarded_x3", ok =>
        {
            first.Add(ok);
            QuorKit.showRewarded("ad_rewarded_unlock_skin", chained.Add);
        });
        QuorKit.showRewarded("ad_rewarded_skip", second.Add);
        Assert.Equal([false], second);

        // Finish ends the advert as watched without stepping time, and the chained advert is
        // already showing when it returns.
        QuorKit.Adverts.Finish();

        Assert.Equal([true], first);
        Assert.Equal("ad_rewarded_unlock_skin", QuorKit.Adverts.Placement);
        harness.StepSeconds(1.1f);
        Assert.Equal([true], chained);
    }

    [Fact]
    public void Interstitial_is_skippable_after_its_delay_and_closes_by_itself()
    {
        using var harness = Start();
        QuorKit.showInterstitial("ad_interstitial_stage", null);
        var ads = QuorKit.Adverts;
        Assert.Equal(AdvertKind.Interstitial, ads.Kind);
        Assert.False(ads.CloseOffered);

        // The skip delay is 0.5 seconds and no time has passed, so this Close is ignored.
        ads.Close();
        Assert.True(ads.IsShowing);

        // At 0.6 seconds the advert can be skipped but has not reached its own end at 1 second, so
        // the Close below is what ends it.
        harness.StepSeconds(0.6f);
        Assert.True(ads.CloseOffered);
        ads.Close();
        Assert.False(ads.IsShowing);

        // The second interstitial is left alone and runs out, so the final count of two covers
        // both ways of ending.
        QuorKit.showInterstitial("ad_interstitial_complete", null);
        harness.StepSeconds(1.1f);
        Assert.False(ads.IsShowing);
        Assert.Equal(2, QuorKit.Analytics.Count("ad_interstitial_shown"));
    }

    [Fact]
    public void Banner_shows_as_a_strip_unless_switched_off()
    {
        using (var harness = Start())
        {
            QuorKit.showBanner();
            Assert.True(QuorKit.Adverts.BannerVisible);
            QuorKit.hideBanner();
            Assert.False(QuorKit.Adverts.BannerVisible);
        }

        using (var harness = Start(s => s.bannerAvailable = false))
        {
            QuorKit.showBanner();
            Assert.False(QuorKit.Adverts.BannerVisible);
        }
    }

    [Fact]
    public void Showing_observable_follows_the_overlay()
    {
        using var harness = Start();
        var seen = new List<AdvertKind>();
        // Subscribing delivers the current value at once, which is why the expected list begins
        // with None before any advert is shown.
        using var sub = QuorKit.Adverts.Showing.Subscribe(seen.Add);
        QuorKit.showRewarded("ad_rewarded_x3", _ => { });
        QuorKit.Adverts.Close();
        Assert.Equal([AdvertKind.None, AdvertKind.Rewarded, AdvertKind.None], seen);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_kit_goes_on()
    {
        using var harness = Start();
        QuorKit.showRewarded("ad_rewarded_x3", _ => throw new InvalidOperationException("boom"));
        QuorKit.Adverts.Finish();

        Assert.True(harness.LogCapture.Contains("boom"));
        // A second advert on the same kit proves that the exception did not leave the first one
        // marked as showing.
        var results = new List<bool>();
        QuorKit.showRewarded("ad_rewarded_x3", results.Add);
        QuorKit.Adverts.Finish();
        Assert.Equal([true], results);
    }
}
