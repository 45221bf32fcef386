/*
 * Checks, in the real main scene, that pressing a price the player can't afford only shows a short
 * notice and shakes the button, leaving the coins as they were.
 */
using Wrindle.Game.Metagame;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.Tests.Screens;

namespace Wrindle.Game.Tests.Metagame;

public sealed class MetagameNoticeTests
{
    [Fact]
    public void A_price_above_the_balance_shakes_and_says_not_enough_coins_for_a_moment_and_buys_nothing()
    {
        // One coin is stored before the scene reads the player's data; the assert on the price
        // below makes sure that this is too little for the button found.
        using var scene = new ScreenScene().Start(store: h => h.Store.SetInt(PlayerStats.CoinsKey, 1));
        scene.SetState(LevelState.Metagame);
        scene.Seconds(1f);
        var menu = scene.Session.Find<MetagameMenu>();
        var price = menu.GetComponentsInChildren<MetagameClusterUnlockButton>().First(b => ScreenTour.IsPressable(b.unlockButton!));
        Assert.True(price.Price > 1);
        Assert.False(menu.IsNoticeShown);

        scene.Click(price.unlockButton!);
        Assert.True(menu.IsNoticeShown);
        Assert.Equal(MetagameMenu.NotEnoughCoinsText, menu.notEnoughCoinsLabel!.text);
        Assert.True(price.IsShaking);
        Assert.Equal(1, scene.Stats.Coins.CurrentValue);

        scene.Seconds(MetagameMenu.NoticeSeconds + 0.1f);
        Assert.False(menu.IsNoticeShown);
        Assert.False(price.IsShaking);
    }
}
