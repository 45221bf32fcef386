/*
 * Drives BuySkinShortcut and WatchAdToUnlockShortcut, which open the shop for another screen. Each
 * test sets the state to ShopScreen first and then calls the shortcut with the state to leave to.
 * The shop first shows the worn skin's page, then jumps to the page with something to offer, and
 * starts the purchase or advert once the sheet is up. The worn skin is therefore chosen to make
 * that jump visible or to show that none happened.
 */
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Shop;

namespace Wrindle.Game.Tests.Shop;

/// <summary>The two ways other screens open the shop straight into a purchase or an advert unlock.</summary>
public sealed class ShopShortcutTests : IDisposable
{
    private readonly ShopFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>The player wears an advert-page skin, so opening first shows the advert page.</summary>
    private void StartWearing(SkinType worn, int coins) =>
        f.Start(coins, s =>
        {
            s.UnlockSkin(worn);
            s.SetSkin(worn);
        });

    [Fact]
    public void The_buy_shortcut_opens_on_the_worn_skins_page_jumps_two_frames_later_and_buys_when_the_sheet_is_up()
    {
        StartWearing(SkinType.Skin11, coins: 700);

        // As the chest popup does: the state first, then the shortcut, which leaves back into play.
        f.LevelManager.State.Value = LevelState.ShopScreen;
        f.Popup.BuySkinShortcut(LevelState.GameMode);
        f.Harness.Step();
        Assert.Equal(1, f.CurrentScreen);
        // The first frame shows the worn skin's page, 1; this second one makes the jump to the
        // coin page while the sheet is still sliding.
        f.Harness.Step();
        Assert.Equal(0, f.CurrentScreen);
        Assert.False(f.Popup.IsRouletteRunning);

        f.Seconds(ShopBuilder.ShowDuration);
        Assert.True(f.Popup.IsRouletteRunning);
        f.FinishRoulette();
        Assert.Equal(200, f.Stats.Coins.CurrentValue);
        // Skin1 is owned from the start, so eight of the nine were locked and one has been bought.
        Assert.Equal(7, f.Stats.GetLockedSkins().Count(s => s <= SkinType.Skin9));

        f.Tap(f.Popup.backButton!);
        Assert.Equal(LevelState.GameMode, f.LevelManager.State.Value);
        // The exit state given to the shortcut serves for one leaving and then falls back to the
        // main menu.
        Assert.Equal(LevelState.MainMenu, f.Popup.ExitState);
    }

    [Fact]
    public void The_advert_shortcut_credits_a_view_on_the_first_advert_page_with_a_locked_skin()
    {
        // Skin2 is on the coin page, so reaching page 1 below can only be the shortcut's doing.
        StartWearing(SkinType.Skin2, coins: 0);
        f.LevelManager.State.Value = LevelState.ShopScreen;
        f.Popup.WatchAdToUnlockShortcut(LevelState.MainMenu);
        f.Seconds(0.1f);
        Assert.Equal(1, f.CurrentScreen);

        f.Seconds(ShopBuilder.ShowDuration);
        f.FinishRoulette();

        // Which skin gets the view is left to the roulette, so the test adds up the whole page and
        // expects exactly one.
        var views = 0;
        for (var s = SkinType.Skin10; s <= SkinType.Skin18; s++)
        {
            views += f.Harness.Store.GetInt(ShopAdViews.Key(s), 0);
        }

        Assert.Equal(1, views);
    }

    [Fact]
    public void Without_an_affordable_page_the_buy_shortcut_only_opens_the_shop()
    {
        // One coin short of the price of 500, so there is no page to jump to and the shop stays on
        // the worn skin's page.
        StartWearing(SkinType.Skin11, coins: 499);
        f.LevelManager.State.Value = LevelState.ShopScreen;
        f.Popup.BuySkinShortcut(LevelState.MainMenu);
        f.Seconds(ShopBuilder.ShowDuration + 1f);

        Assert.False(f.Popup.IsRouletteRunning);
        Assert.Equal(1, f.CurrentScreen);
        Assert.Equal(499, f.Stats.Coins.CurrentValue);
        Assert.True(f.Popup.showAnimation!.rootToDeactivate!.activeSelf);
    }
}
