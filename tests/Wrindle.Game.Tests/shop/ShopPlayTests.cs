/*
 * Follows one purchase from the main menu to the saved progress, using taps on the real buttons.
 * The menu's button opens the shop, the buy button starts the roulette, and the back button
 * returns to the menu. After the pick, the player's progress, the shop's stage and the figure on
 * the rope head must agree on the skin. A second PlayerStats then reads the same store.
 */
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Shop;
using Wrindle.Game.Skins;
using Wrindle.Game.UI.Menu;

namespace Wrindle.Game.Tests.Shop;

/// <summary>The shop played through the real main scene with the pointer, as a player would.</summary>
public sealed class ShopPlayTests : IDisposable
{
    private readonly ShopFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void From_the_menu_the_player_buys_a_skin_with_coins_wears_it_on_the_rope_and_keeps_it()
    {
        f.Start(coins: 650);
        // Most roots have no such component and give null, so the search takes the first root that
        // yields one.
        var menu = f.Popup.gameObject.scene.GetRootGameObjects()
            .Select(g => g.GetComponentInChildren<MainMenu>()).First(m => m is not null)!;
        var head = f.Popup.gameObject.scene.GetRootGameObjects()
            .Select(g => g.GetComponentInChildren<SkinManager>()).First(m => m is not null)!;
        Assert.Equal(LevelState.MainMenu, f.LevelManager.State.Value);

        f.Tap(menu.skinsButton!);
        f.Seconds(0.6f);
        Assert.Equal(LevelState.ShopScreen, f.LevelManager.State.Value);
        Assert.True(f.Popup.previewSceneCamera!.enabled);
        Assert.Equal(ShopPopup.GemsTitle, f.Popup.title!.text);

        f.Tap(f.Popup.buyRandomSkinButton!);
        f.FinishRoulette();

        var bought = f.Stats.Skin.CurrentValue;
        Assert.NotEqual(SkinType.Skin1, bought);
        // Skin1 is already owned and worn at the start, which leaves Skin2 to Skin9 for the
        // roulette.
        Assert.InRange((int)bought, (int)SkinType.Skin2, (int)SkinType.Skin9);
        // 650 − 500 = 150, too little for another skin, hence the disabled button below.
        Assert.Equal(150, f.Stats.Coins.CurrentValue);
        Assert.Equal(bought, f.Stage.SelectedType);
        Assert.True(f.Stage.SkinEntries[bought].gameObject.activeSelf);

        // The figure on the rope head is the new one, and the shop can no longer be afforded.
        Assert.StartsWith(f.Balance.Skins.GetSkin(bought)!.GetSkinTemplate()!.name, head.CurrentSkin!.name, StringComparison.Ordinal);
        Assert.False(f.Popup.buyRandomSkinButton!.gameObject.activeSelf);
        Assert.True(f.Popup.disabledRandomSkinButton!.activeSelf);

        f.Tap(f.Popup.backButton!);
        f.Seconds(0.6f);
        Assert.Equal(LevelState.MainMenu, f.LevelManager.State.Value);
        Assert.False(f.Popup.previewSceneCamera.enabled);
        Assert.False(f.Popup.showAnimation!.rootToDeactivate!.activeSelf);

        // What a new run of the game reads back.
        var stored = new PlayerStats(BalanceSettings.LoadPackaged(), f.Harness.Store);
        Assert.True(stored.IsSkinAvaliable(bought));
        Assert.Equal(bought, stored.Skin.CurrentValue);
        Assert.Equal(150, stored.Coins.CurrentValue);
    }
}
