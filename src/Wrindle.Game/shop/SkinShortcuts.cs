using Wrindle.Engine.Core;
using Wrindle.Game.Play;
using Wrindle.Game.Services;

namespace Wrindle.Game.Shop;

/// <summary>
/// The skin shortcuts of the menu and the result screen: a button that opens the shop on a skin
/// the player can buy now, and one that, after a watched advert, opens it on a skin won for it.
/// Either way the shop returns to the menu when it closes.
/// </summary>
public static class SkinShortcuts
{
    public const string UnlockSkinPlacement = "ad_rewarded_unlock_skin";

    /// <summary>Opens the shop on a skin to buy; <paramref name="opened"/> runs once play is at the shop, before the shop picks the skin.</summary>
    public static void OpenToBuy(LevelManager levelManager, ShopPopup shopPopup, Action opened)
    {
        ArgumentNullException.ThrowIfNull(levelManager);
        ArgumentNullException.ThrowIfNull(shopPopup);
        ArgumentNullException.ThrowIfNull(opened);
        levelManager.MoveTo(LevelState.ShopScreen);
        opened();
        shopPopup.BuySkinShortcut(LevelState.MainMenu);
    }

    /// <summary>
    /// Shows the rewarded advert; when it was watched, <paramref name="owner"/> still exists and
    /// <paramref name="stillWanted"/> holds, opens the shop on a skin won for it. A skipped or
    /// failed advert leaves the screen as it was.
    /// </summary>
    public static void OpenToWin(Component owner, Func<bool> stillWanted, LevelManager levelManager, ShopPopup shopPopup, Action opened)
    {
        ArgumentNullException.ThrowIfNull(stillWanted);
        ArgumentNullException.ThrowIfNull(levelManager);
        ArgumentNullException.ThrowIfNull(shopPopup);
        ArgumentNullException.ThrowIfNull(opened);
        QuorKit.showRewarded(UnlockSkinPlacement, watched =>
        {
            if (!watched || owner == null || !stillWanted())
            {
                return;
            }

            levelManager.MoveTo(LevelState.ShopScreen);
            opened();
            shopPopup.WatchAdToUnlockShortcut(LevelState.MainMenu);
        });
    }
}
