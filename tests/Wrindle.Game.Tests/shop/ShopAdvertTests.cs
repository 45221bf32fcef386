/*
 * Runs the advert page of the shop with chosen skins locked and chosen view counts stored, then
 * watches adverts and checks which skin is credited. Start writes ownership and views to the store
 * before the scene reads them, opens the shop and moves to the advert page. From there a test taps
 * the advert button and lets FinishRoulette step to the end, then reads the stored views, the
 * tile's badge and the player's progress. The landing test goes round this path: it boots a new
 * ShopFixture for each seed and calls the reward handler directly.
 */
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;

namespace Wrindle.Game.Tests.Shop;

/// <summary>The advert page: views credited per advert, the landing rule, and the advert buttons.</summary>
public sealed class ShopAdvertTests : IDisposable
{
    private const int AdsPage = 1;

    private ShopFixture? fixture;

    // Made on first use: the landing test runs several shops of its own, one engine at a time.
    private ShopFixture f => fixture ??= new ShopFixture();

    public void Dispose() => fixture?.Dispose();

    /// <summary>The advert page holds Skin10 … Skin18 (slot = skin − Skin10); owns those given.</summary>
    private void Start(IEnumerable<SkinType> owned, Action? store = null)
    {
        // Unlocks and stored views both go in through the progress callback, which runs before the
        // scene reads the store; written later, they could miss the tiles' first setup.
        f.Start(0, stats =>
        {
            foreach (var s in owned)
            {
                stats.UnlockSkin(s);
            }

            store?.Invoke();
        });
        f.Open();
        f.Popup.scroll!.SetCurrentScreen(AdsPage);
    }

    /// <summary>
    /// Yields the page's nine skins, both ends included, without the given ones, so a test names
    /// what stays locked and passes the rest to Start as owned.
    /// </summary>
    private static IEnumerable<SkinType> AdsSkinsBut(params SkinType[] locked)
    {
        for (var s = SkinType.Skin10; s <= SkinType.Skin18; s++)
        {
            if (!locked.Contains(s))
            {
                yield return s;
            }
        }
    }

    private UI.Coins.CoinsBar? FindCoinsBar() => (UI.Coins.CoinsBar?)f.Popup.gameObject.scene.services!.GetService(typeof(UI.Coins.CoinsBar));

    /// <summary>
    /// Takes effect on the tiles when run as Start's store action, before the scene boots.
    /// </summary>
    private void Views(SkinType skin, int views) => f.Harness.Store.SetInt(ShopAdViews.Key(skin), views);

    private int StoredViews(SkinType skin) => f.Harness.Store.GetInt(ShopAdViews.Key(skin), 0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skin_needing_three_views_with_two_stored_is_won_by_the_next_advert(bool lastLocked)
    {
        // Skin12 (slot 2) needs 3 views.
        var locked = lastLocked ? new[] { SkinType.Skin12 } : [SkinType.Skin12, SkinType.Skin17];
        // With two of three views stored the badge shows what is left, 3 − 2 = 1. In the second
        // case Skin17 is locked as well, yet the pick must still fall on Skin12, the one a single
        // view short.
        Start(AdsSkinsBut(locked), () => Views(SkinType.Skin12, 2));
        var tile = f.Tile(AdsPage, 2);
        Assert.Equal(3, tile.AdCount);
        Assert.Equal("1", tile.adsCountLabel!.text);
        Assert.True(f.Popup.watchaAdForRandomSkin!.gameObject.activeSelf);

        f.Tap(f.Popup.watchaAdForRandomSkin!);
        f.FinishRoulette();

        Assert.Equal(3, StoredViews(SkinType.Skin12));
        Assert.True(f.Stats.IsSkinAvaliable(SkinType.Skin12));
        Assert.Equal(SkinType.Skin12, f.Stats.Skin.CurrentValue);
        Assert.Equal(SkinType.Skin12, f.Popup.SelectedSkin.Value);
        Assert.True(tile.selection!.activeSelf);
        Assert.False(tile.adRoot!.activeSelf);
        // The advert button stays while the page has a locked skin: Skin17 keeps it in the second
        // case, and in the first nothing is left to win.
        Assert.Equal(!lastLocked, f.Popup.watchaAdForRandomSkin.gameObject.activeSelf);
        Assert.Equal(1, f.Played(ShopFixture.UnlockSound));
    }

    [Fact]
    public void Fewer_views_than_needed_only_count_down_the_badge_with_a_bounce()
    {
        // Skin14 (slot 4) needs 3 views and has none; it is the only locked skin, so every advert goes to it.
        Start(AdsSkinsBut(SkinType.Skin14));
        var tile = f.Tile(AdsPage, 4);
        // Read before the advert, because a view that does not complete the skin must leave the
        // worn one as it was.
        var worn = f.Stats.Skin.CurrentValue;

        f.Tap(f.Popup.watchaAdForRandomSkin!);
        f.FinishRoulette();

        Assert.Equal(1, StoredViews(SkinType.Skin14));
        // The badge counts down what remains: 3 needed − 1 stored = 2.
        Assert.Equal("2", tile.adsCountLabel!.text);
        Assert.False(f.Stats.IsSkinAvaliable(SkinType.Skin14));
        Assert.Equal(worn, f.Stats.Skin.CurrentValue);
        Assert.Equal(0, f.Played(ShopFixture.UnlockSound));

        // The badge bounced: its pulse ran and came back to rest.
        Assert.True(f.Harness.StepUntil(() => !tile.adsCountBounce!.enabled, 60));
        Assert.Equal(1f, tile.adRoot!.transform.localScale.X, 3);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void While_few_skins_of_the_page_are_owned_a_skin_one_view_short_is_always_where_the_roulette_lands(int threshold, bool alwaysLands)
    {
        // Six locked skins; Skin16 (slot 6) lacks one view of its four.
        var hits = new HashSet<SkinType>();
        // Six seeds show whether the landing depends on chance; hits gathers the credited skins
        // over all the runs.
        for (var seed = 0; seed < 6; seed++)
        {
            using var run = new ShopFixture();
            run.Start(0, stats =>
            {
                stats.UnlockSkin(SkinType.Skin10);
                stats.UnlockSkin(SkinType.Skin11);
                stats.UnlockSkin(SkinType.Skin12);
                run.Harness.Store.SetInt(ShopAdViews.Key(SkinType.Skin16), 3);
            });
            // Seeded after the boot, so random draws made while the scene starts do not shift the
            // roulette's sequence.
            Engine.Core.GameRandom.InitState(100 + seed);
            // Three skins of the page are owned, so a threshold of 10 puts the rule on and 0 puts
            // it off.
            QuorKit.gameConfig.predefinedSkinsForAdsCount = threshold;
            run.Open();

            run.Popup.AdsForUnlockWatched(AdsPage);
            run.FinishRoulette();

            for (var s = SkinType.Skin13; s <= SkinType.Skin18; s++)
            {
                // Skin16 starts at 3 views and the others at 0, so a count above its own start
                // marks the skin that this run credited.
                if (run.Harness.Store.GetInt(ShopAdViews.Key(s), 0) > (s == SkinType.Skin16 ? 3 : 0))
                {
                    hits.Add(s);
                }
            }
        }

        if (alwaysLands)
        {
            Assert.Equal([SkinType.Skin16], hits);
        }
        else
        {
            Assert.True(hits.Count > 1, "with the rule off the views spread over the page, got " + string.Join(",", hits));
        }
    }

    [Fact]
    public void An_advert_closed_early_credits_nothing_and_the_coins_advert_pays_the_tuned_reward()
    {
        Start([]);
        // Five seconds long, so the advert is still showing when Close cuts it short; an instant
        // one could already have paid.
        QuorKit.Adverts.Settings = new QuorKitAdSettings { rewardedSeconds = 5f };
        f.Tap(f.Popup.watchaAdForRandomSkin!);
        Assert.True(QuorKit.Adverts.IsShowing);
        QuorKit.Adverts.Close();
        // Leaves a second in which a roulette started by mistake would show itself.
        f.Seconds(1f);
        Assert.False(f.Popup.IsRouletteRunning);
        for (var s = SkinType.Skin10; s <= SkinType.Skin18; s++)
        {
            Assert.Equal(0, StoredViews(s));
        }

        QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();
        // The coins advert button belongs to the coin page, so the shop has to leave the advert
        // page before the tap.
        f.Popup.scroll!.SetCurrentScreen(0);
        Assert.Equal("+70", f.Popup.gemsReward!.text);
        f.Tap(f.Popup.watchAddButton!);
        f.Seconds(0.1f);
        // The balance is paid at once, while the bar still has the same 70 in flight and shows
        // them only after they land.
        Assert.Equal(70, f.Stats.Coins.CurrentValue);

        // The coins fly from the button to the counter and are counted as they land.
        var bar = FindCoinsBar();
        Assert.NotNull(bar);
        Assert.Equal(70, bar.FlyingCoins);
        Assert.NotEmpty(bar.FlyingTemplates);
        f.Seconds(3f);
        Assert.Equal(70, bar.CurrentCoins);
        // One click for each of the two advert buttons tapped in this test.
        Assert.Equal(2, f.Played(ShopFixture.ClickSound));
    }
}
