using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.Tests.Offers;

namespace Wrindle.Game.Tests.Screens;

/// <summary>
/// The skin shortcuts of the menu and the result: the coin one buys a skin of the first coin page
/// for its price, the advert one counts its watched advert as one view on the first advert page.
/// </summary>
public sealed class SkinShortcutTests
{
    private const int Price = 500;

    /// <summary>The skins of the coin page (Skin1 is every player's from the start).</summary>
    private static readonly SkinType[] CoinPage = [SkinType.Skin2, SkinType.Skin3, SkinType.Skin4, SkinType.Skin5, SkinType.Skin6, SkinType.Skin7, SkinType.Skin8, SkinType.Skin9];

    private static ScreenScene Boot(int coins, bool coinPageOwned = false, SkinType stillLocked = SkinType.None) =>
        new ScreenScene().Start(
            c =>
            {
                c.buySkinShortcutButtonDelay = 0;
                c.noOfferResultsCount = 0;
                c.rateUsLevel = int.MaxValue;
            },
            store: h =>
            {
                var stats = new PlayerStats(BalanceSettings.LoadPackaged(), h.Store);
                stats.AddCoins(coins);
                if (coinPageOwned)
                {
                    foreach (var s in CoinPage.Where(s => s != stillLocked))
                    {
                        stats.UnlockSkin(s);
                    }
                }
            });

    private static int OwnedOnCoinPage(ScreenScene scene) => CoinPage.Count(scene.Stats.IsSkinAvaliable);

    private static int AdViews(ScreenScene scene)
    {
        var views = 0;
        for (var s = SkinType.Skin10; s <= SkinType.Skin18; s++)
        {
            views += scene.Harness.Store.GetInt(ShopAdViews.Key(s), 0);
        }

        return views;
    }

    [Fact]
    public void The_menu_s_get_skin_button_buys_a_skin_with_exactly_enough_coins()
    {
        using var scene = Boot(Price);
        Assert.True(scene.Menu.getSkinButton!.gameObject.activeInHierarchy);

        scene.Click(scene.Menu.getSkinButton);
        scene.Seconds(12f);
        Assert.Equal(LevelState.ShopScreen, scene.State);
        Assert.Equal(0, scene.Stats.Coins.CurrentValue);
        Assert.Equal(1, OwnedOnCoinPage(scene));
    }

    [Theory]
    [InlineData(Price, false, 0, 1)]
    [InlineData(Price - 1, false, Price - 1, 0)]
    [InlineData(Price, true, Price, 8)] // every coin skin owned already: nothing to buy, nothing charged
    public void The_result_s_coin_skin_offer_buys_only_what_it_can_pay_for(int coins, bool coinPageOwned, int coinsAfter, int ownedAfter)
    {
        using var scene = Boot(coins, coinPageOwned);
        scene.Level.StartGame();
        scene.Level.WinGame(true);
        scene.Seconds(3f);
        Assert.Equal(LevelState.ResultScreen, scene.State);

        // The won level paid its reward; the balance is set back to the case's.
        Assert.True(scene.Stats.SpendCoins(scene.Stats.Coins.CurrentValue - coins));

        scene.Result.GetSkin();
        scene.Seconds(12f);
        Assert.Equal(LevelState.ShopScreen, scene.State);
        Assert.Equal(coinsAfter, scene.Stats.Coins.CurrentValue);
        Assert.Equal(ownedAfter, OwnedOnCoinPage(scene));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // closed before its end: the advert gives nothing, and the shop stays shut
    public void The_advert_skin_shortcuts_count_a_watched_advert_as_one_view(bool watched, int views)
    {
        using var scene = Boot(0);
        Assert.True(scene.Menu.winSkinButton!.gameObject.activeInHierarchy);
        QuorKit.Adverts.Settings = new QuorKitAdSettings { rewardedSeconds = watched ? 0f : 30f };

        scene.Click(scene.Menu.winSkinButton);
        if (!watched)
        {
            QuorKit.Adverts.Close();
        }

        scene.Seconds(12f);
        Assert.Equal(views, AdViews(scene));
        Assert.Equal(watched ? LevelState.ShopScreen : LevelState.MainMenu, scene.State);
    }

    [Fact]
    public void The_result_s_advert_skin_offer_counts_one_view_and_finishes_the_level()
    {
        using var scene = Boot(0);
        scene.Level.StartGame();
        scene.Level.WinGame(true);
        scene.Seconds(3f);
        var level = scene.Stats.Level.Value;

        scene.Result.WinSkin();
        scene.Seconds(12f);
        Assert.Equal(1, AdViews(scene));
        Assert.Equal(LevelState.ShopScreen, scene.State);
        Assert.Equal(level + 1, scene.Stats.Level.Value);
    }

    [Fact]
    public void Two_purchases_asked_for_before_the_first_lands_never_charge_for_a_skin_already_bought()
    {
        // One coin skin left to buy and coins for two: the second pick finds nothing locked.
        using var scene = Boot(2 * Price, coinPageOwned: true, stillLocked: SkinType.Skin5);
        var shop = scene.Session.Find<ShopPopup>();
        scene.SetState(LevelState.ShopScreen);
        scene.Seconds(2f);

        shop.BuyRandomSkin(0);
        shop.BuyRandomSkin(0);
        scene.Seconds(15f);
        Assert.False(shop.IsRouletteRunning);
        Assert.True(scene.Stats.IsSkinAvaliable(SkinType.Skin5));
        Assert.Equal(Price, scene.Stats.Coins.CurrentValue);
    }
}
