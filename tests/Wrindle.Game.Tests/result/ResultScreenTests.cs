/*
 * Drives the result screen through a ScreenScene and checks which follow-up buttons it offers,
 * what they pay and where they lead. A test sets the config in Start, enters GameMode and then
 * ResultScreen, and either reads the buttons through Offer or clicks one and lets scene time pass
 * before checking coins, level and state. Results repeats that entry within one scene, so whatever
 * the screen counts from result to result carries over, and the expected lists depend on their
 * order. Tests about missing or interrupted adverts change QuorKit.Adverts.Settings after Start
 * and before the first result.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI.Result;
using Wrindle.Game.UI.Social;

namespace Wrindle.Game.Tests.Result;

public sealed class ResultScreenTests
{
    /// <summary>Which follow-up buttons a result shows, in a fixed order.</summary>
    private static string Offer(ResultScreen r)
    {
        // Names are joined in array order, so a test compares the whole offer as one string such
        // as "next+x3", and an unexpected extra button fails it as surely as a missing one. With
        // nothing shown the string is empty.
        var shown = new List<string>();
        foreach (var (name, b) in new (string, Button?)[]
        {
            ("next", r.nextButton), ("plain", r.noOffersNextButton), ("x3", r.watchButton),
            ("buy", r.fakeGetSkinButton), ("ads", r.fakeWinSkinButton),
        })
        {
            // activeSelf reads the button's own flag only; a button under an inactive parent would
            // still be listed.
            if (b!.gameObject.activeSelf)
            {
                shown.Add(name);
            }
        }

        // The preview is a plain object and not a Button, so it is checked apart from the array
        // and comes last in the string.
        if (r.skinPreviewScene!.activeSelf)
        {
            shown.Add("preview");
        }

        return string.Join("+", shown);
    }

    /// <summary>One result after another, as the level flow reaches it.</summary>
    private static List<string> Results(ScreenScene scene, int count)
    {
        var offers = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // Going back to GameMode makes every round a fresh entry; without it, from the second
            // round on, the scene would be set to the state it already has.
            scene.SetState(LevelState.GameMode);
            scene.SetState(LevelState.ResultScreen);
            offers.Add(Offer(scene.Result));
        }

        return offers;
    }

    [Fact]
    public void Paper_confetti_falls_over_the_result_then_clears_and_leaves_the_stage_s_random_draws_alone()
    {
        using var scene = new ScreenScene().Start();
        var paper = scene.Result.paperConfetti!;
        var pieces = paper.GetComponentsInChildren<Image>(true);
        Assert.Equal(ResultBuilder.PaperConfettiPieces, pieces.Length);

        // Drawn last in the result's canvas, so it lies over the panel and the buttons.
        var layer = paper.transform;
        Assert.Equal(layer.parent!.childCount - 1, layer.GetSiblingIndex());

        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        // Taken right before Play so that nothing else runs between the two reads: one draw from
        // GameRandom inside Play would change the state and fail the comparison.
        var draws = GameRandom.state;
        paper.Play();
        Assert.Equal(draws, GameRandom.state);
        scene.Seconds(0.1f);
        Assert.True(paper.IsPlaying);
        var start = pieces.Select(p => p.rectTransform.anchoredPosition.Y).ToArray();
        scene.Seconds(1.5f);
        Assert.True(pieces.Count(p => p.gameObject.activeSelf) > pieces.Length / 2);
        // Where hands over each piece's index in pieces, and start was built from the same array,
        // so every piece is measured against its own height. It counts as fallen when it is more
        // than 100 units lower.
        var fell = pieces.Where((p, i) => p.rectTransform.anchoredPosition.Y < start[i] - 100f).Count();
        Assert.True(fell > pieces.Length / 2, fell + " of " + pieces.Length + " pieces fell");

        // About 1.6 s have passed since Play, so waiting a full duration more ends well after the
        // last piece should be gone.
        scene.Seconds(paper.duration);
        Assert.False(paper.IsPlaying);
        Assert.DoesNotContain(pieces, p => p.gameObject.activeSelf);
    }

    [Fact]
    public void With_no_offer_results_count_2_two_plain_results_come_before_each_offer()
    {
        using var scene = new ScreenScene().Start(c => c.noOfferResultsCount = 2);
        // The pattern repeats every three results. Six of them cover two rounds, which shows that
        // the count of plain results starts again after an offer.
        Assert.Equal(["plain", "plain", "next+x3", "plain", "plain", "next+x3"], Results(scene, 6));
    }

    [Fact]
    public void Offers_before_the_result_without_the_tripled_advert_show_only_the_plain_next_button()
    {
        using var scene = new ScreenScene().Start(c => c.showOffersBeforeResult = 1);
        // Only the tripled reward's placement is made unavailable here; the test further down
        // switches off rewarded adverts altogether.
        QuorKit.Adverts.Settings.unavailablePlacements.Add(ResultScreen.X3Placement);
        Assert.Equal(["plain", "plain"], Results(scene, 2));
    }

    [Fact]
    public void An_affordable_skin_wins_every_offer_and_holds_the_continue_button_back_longer()
    {
        using var scene = new ScreenScene().Start(
            c =>
            {
                c.showOffersBeforeResult = 0;
                c.resultContinueButtonDelay = 3f;
                // Differs from the ordinary 3 s on purpose, so the delay read at the end tells
                // which of the two settings was applied.
                c.resultGetSkinContinueButtonDelay = 5f;
            },
            store: h => h.Store.SetInt(PlayerStats.CoinsKey, 100_000));
        Assert.Equal(["next+buy+preview", "next+buy+preview", "next+buy+preview"], Results(scene, 3));
        Assert.Equal(5f, scene.Result.showAnimation!.Tweens[ResultScreen.ContinueButtonEntry].delay);
    }

    [Fact]
    public void Without_skins_the_offers_alternate_between_the_tripled_reward_and_a_skin_for_an_advert()
    {
        using var scene = new ScreenScene().Start(c =>
        {
            c.showOffersBeforeResult = 0;
            c.showResultSkinPreviewForAds = 1;
        });
        // Both preconditions matter: an affordable skin would take every turn, as in the test
        // above, and with no skin left for adverts there would be nothing to alternate with.
        Assert.False(scene.Stats.HasAvaliableSkin());
        Assert.True(scene.Stats.HasSkinsForAds());
        Assert.Equal(["next+x3", "next+ads+preview", "next+x3", "next+ads+preview"], Results(scene, 4));
        // Read after the fourth result, a skin-for-an-advert turn. The config leaves the delay
        // alone here, so 3 s is its default.
        Assert.Equal(3f, scene.Result.showAnimation!.Tweens[ResultScreen.ContinueButtonEntry].delay);
    }

    [Fact]
    public void The_skin_for_an_advert_turn_with_no_skin_left_falls_back_to_the_tripled_reward_and_keeps_its_turn()
    {
        using var scene = new ScreenScene().Start(c => c.showOffersBeforeResult = 0);
        // ToArray copies the list first, because each UnlockSkin may change what GetLockedSkins
        // yields while the loop runs.
        foreach (var skin in scene.Stats.GetLockedSkins().ToArray())
        {
            scene.Stats.UnlockSkin(skin);
        }

        Assert.False(scene.Stats.HasSkinsForAds());
        Assert.Equal(["next+x3", "next+x3", "next+x3"], Results(scene, 3));
        Assert.Equal(1, scene.Result.GetSkinButtonSessionsCycleParam);
    }

    [Fact]
    public void Without_any_rewarded_advert_the_cycle_falls_back_to_the_plain_next_button()
    {
        using var scene = new ScreenScene().Start(c => c.showOffersBeforeResult = 0);
        // Both the tripled reward and the skin for an advert need a rewarded advert, so this one
        // switch rules out both kinds of turn.
        QuorKit.Adverts.Settings.rewardedAvailable = false;
        Assert.Equal(["plain", "plain"], Results(scene, 2));
    }

    [Fact]
    public void Base_reward_25_with_multiplier_3_offers_75_and_after_the_advert_reads_50_while_75_are_added()
    {
        using var scene = new ScreenScene().Start(c =>
        {
            c.levelCompleteReward = 25;
            c.adRewardMultiplier = 3;
        });
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        var result = scene.Result;
        Assert.Equal("25", result.rewardLabel!.text);
        Assert.Equal("25", result.buttonRewardLabel!.text);
        // The offer is the full 25 × 3 = 75. After the advert the label reads 75 − 25 = 50, the
        // part above the base reward, although the stats gain all 75.
        Assert.All(result.button3XRewardLabels, l => Assert.Equal("75", l.text));

        scene.Seconds(1.5f);
        // Coins, level and click count are read just before the click, so the checks after it
        // measure its effect alone.
        var coins = scene.Stats.Coins.CurrentValue;
        var level = scene.Stats.Level.Value;
        var clicks = scene.Clicks;
        scene.Click(result.watchButton!);
        Assert.Equal(clicks + 1, scene.Clicks);
        Assert.Equal("50", result.rewardLabel.text);
        Assert.Equal(coins + 75, scene.Stats.Coins.CurrentValue);
        // With Next and Restart both gone, the player cannot choose another way out while the
        // screen waits to leave by itself.
        Assert.False(result.nextButton!.gameObject.activeSelf);
        Assert.False(result.restartButton!.gameObject.activeSelf);

        // Two seconds later the screen leaves for the menu and the level is finished.
        scene.Seconds(2.2f);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.Equal(level + 1, scene.Stats.Level.Value);
        scene.Seconds(2f);
        // Compared only after two more seconds, which gives the scene's coin counter time to catch
        // up with the stats.
        Assert.Equal(scene.Stats.Coins.CurrentValue, scene.Coins.CurrentCoins);
    }

    [Fact]
    public void Once_the_player_has_chosen_next_the_tripled_reward_no_longer_answers()
    {
        // No plain results come first, so the very first result already carries the tripled offer.
        using var scene = new ScreenScene().Start(c => c.noOfferResultsCount = 0);
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        scene.Seconds(3f);
        var result = scene.Result;
        // Guards the test itself: activeInHierarchy also looks at the parents, so the later click
        // is known to aim at a button that was really on show.
        Assert.True(result.watchButton!.gameObject.activeInHierarchy);
        var coins = scene.Stats.Coins.CurrentValue;

        // Next, then the tripled reward in the very next frame, while the screen is leaving.
        result.nextButton!.onClick.Invoke();
        scene.Step();
        scene.Click(result.watchButton);
        scene.Seconds(3f);

        // No advert may be running by now; the coin check below also covers one that started and
        // ended within the three seconds.
        Assert.Equal(AdvertKind.None, QuorKit.Adverts.Kind);
        Assert.Equal(coins, scene.Stats.Coins.CurrentValue);
        Assert.Equal(LevelState.MainMenu, scene.State);
    }

    [Fact]
    public void A_tripled_reward_advert_closed_early_pays_nothing_and_leaves_the_offer_unclickable()
    {
        using var scene = new ScreenScene().Start();
        // Five seconds keep the advert open after the click, so that Close cuts it short before
        // the reward is earned.
        QuorKit.Adverts.Settings.rewardedSeconds = 5f;
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        scene.Seconds(1.5f);
        var coins = scene.Stats.Coins.CurrentValue;
        scene.Click(scene.Result.watchButton!);
        QuorKit.Adverts.Close();
        scene.Step();
        Assert.Equal(coins, scene.Stats.Coins.CurrentValue);
        // The button no longer takes clicks, so the offer cannot be tried again, yet the screen
        // stays and waits for another choice.
        Assert.False(scene.Result.watchButton!.interactable);
        Assert.Equal(LevelState.ResultScreen, scene.State);
    }

    [Fact]
    public void A_social_button_pays_once_stores_its_flag_and_stays_away_on_later_results()
    {
        using var scene = new ScreenScene().Start(c => c.instagrammGems = 60);
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        scene.Seconds(1.5f);
        var coins = scene.Stats.Coins.CurrentValue;
        var button = scene.Result.instagrammButton!;
        scene.Click(button);
        Assert.Equal(coins + 60, scene.Stats.Coins.CurrentValue);
        Assert.Equal(1, scene.Harness.Store.GetInt(SocialLinks.InstagrammClickedKey));
        Assert.False(button.transform.parent!.gameObject.activeSelf);
        Assert.Equal(["https://photos.example/quorgames"], scene.Harness.Host.OpenedUrls);

        // A second click on the hidden button must add nothing: the total stays at 60 above the
        // start, not 120.
        scene.Click(button);
        Assert.Equal(coins + 60, scene.Stats.Coins.CurrentValue);
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        Assert.False(button.transform.parent.gameObject.activeSelf);
        // The flag belongs to one button, so using it leaves the other social button in place.
        Assert.True(scene.Result.facebookButton!.transform.parent!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2, false)] // the player reaches the rating level and was never asked: no interstitial
    [InlineData(10, true)]
    public void Leaving_with_next_shows_the_interstitial_unless_the_rating_case_applies(int rateUsLevel, bool interstitial)
    {
        // The scene starts on level 1 and Next takes it to 2. A rating level of 2 is therefore
        // reached on leaving, while 10 is still far off.
        using var scene = new ScreenScene().Start(c => c.rateUsLevel = rateUsLevel);
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        // The continue button is held back 3 s by default, so 4 s bring it in before the click.
        scene.Seconds(4f);
        // Compared as a difference, so interstitials counted before the click do not matter.
        var before = QuorKit.Analytics.Count("ad_interstitial_shown");
        scene.Click(scene.Result.nextButton!);
        scene.Seconds(0.5f);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.Equal(interstitial ? before + 1 : before, QuorKit.Analytics.Count("ad_interstitial_shown"));
    }

    [Fact]
    public void Next_finishes_the_level_once_however_quickly_it_is_pressed_again_and_the_screen_goes_away()
    {
        using var scene = new ScreenScene().Start(c => c.noOfferResultsCount = 1);
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        scene.Seconds(1.5f);
        var level = scene.Stats.Level.Value;
        var next = scene.Result.noOffersNextButton!;
        scene.Click(next);
        // The first click does not leave at once. This gap is where the second click lands, and
        // the level must still rise by one, not two.
        Assert.Equal(LevelState.ResultScreen, scene.State);
        scene.Click(next);

        scene.Seconds(1.5f);
        Assert.Equal(level + 1, scene.Stats.Level.Value);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.False(scene.Result.showAnimation!.rootToDeactivate!.activeSelf);
    }

    [Fact]
    public void The_bar_fills_and_lights_all_three_stars_after_a_won_level()
    {
        using var scene = new ScreenScene().Start();
        scene.Level.StartGame();
        scene.Step();
        // Goes through WinGame and not SetState, so the stars and the fill come from a level that
        // was really won.
        scene.Level.WinGame(false);
        scene.Seconds(scene.Level.resultScreenDelay + 0.1f);
        Assert.Equal(LevelState.ResultScreen, scene.State);
        var stars = scene.Result.starsAnimations;
        Assert.All(stars, s => Assert.False(s.rootToDeactivate!.activeSelf));
        scene.Seconds(scene.Result.starsFillDelay + 0.2f);
        // 0.2 s into the fill the first star is lit and the third is not, which shows they light
        // one after another as the bar grows.
        Assert.True(stars[0].rootToDeactivate!.activeSelf);
        Assert.False(stars[2].rootToDeactivate!.activeSelf);
        scene.Seconds(1.5f);
        Assert.Equal(1f, scene.Result.Fill, 4);
        Assert.All(stars, s => Assert.True(s.IsInEndState));
        Assert.Equal("LEVEL 1", scene.Result.levelLabel!.text);
    }

    [Fact]
    public void Restart_replays_the_level_without_finishing_it()
    {
        using var scene = new ScreenScene().Start();
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.ResultScreen);
        scene.Seconds(1.5f);
        scene.Click(scene.Result.restartButton!);
        Assert.Equal(LevelState.GameMode, scene.State);
        // Still 1, where leaving with Next would have made it 2.
        Assert.Equal(1, scene.Stats.Level.Value);
    }
}
