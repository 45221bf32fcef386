using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.Chests;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.Tween;
using Wrindle.Game.UI.Coins;
using static Wrindle.Game.Chests.ChestOfferUi;

namespace Wrindle.Game.Chests;

/// <summary>
/// Builds the chest spawner with the game's chest templates, and the chest popup around the
/// chest the level moves to the middle of the screen: a ribbon above it, a tap area over it,
/// the open button (advert) or the get-skin button (coins) below it, and the cross and
/// "No, thanks", which come in after the continue delay. The popup needs the scene's level
/// manager, progress store, sound manager and chest spawner bound.
/// </summary>
public static class ChestPopupBuilder
{
    /// <summary>Where the chest shows on the reference screen, above its middle.</summary>
    public const float ChestY = 95f;

    /// <summary>Above the HUD, the menu, the result screen and the menu's popups; below the rating prompt and the coin counter the chest's coins fly to.</summary>
    public const int SortingOrder = 28;

    /// <summary>The canvas the chest popup and the skin offer popups share.</summary>
    public static Canvas BuildCanvas(Transform? parent = null)
    {
        var canvas = new GameObject("Chest And Offers Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.transform.SetParent(parent, false);
        return canvas;
    }

    public static ChestSpawner BuildSpawner(Transform? parent = null)
    {
        var spawner = new GameObject("ChestSpawner").AddComponent<ChestSpawner>();
        spawner.transform.SetParent(parent, false);
        spawner.chests = ChestTemplates.BuildAll();
        return spawner;
    }

    public static ChestSpawnPopup BuildPopup(Transform canvas, CoinsBar? coinsBar = null, ShopPopup? shopPopup = null)
    {
        var (holder, root, group) = Popup("Chest Popup", canvas);
        var title = Title(root.transform, "lucky_chest", "chest_subtitle");
        var fakeOpen = Area("Chest", root.transform, UiKit.Center, new Vector2(0f, ChestY), new Vector2(420f, 340f));
        var watch = Pill("Open", root.transform, "open", UiKit.Bottom, new Vector2(0f, 410f), new Vector2(330f, 108f), advert: true);
        var getSkin = Pill("Get Skin", root.transform, "get_skin", UiKit.Bottom, new Vector2(0f, 410f), new Vector2(330f, 108f), advert: false, iconRoom: 60f);
        UiKit.Image("Coin", UiKit.Face(getSkin), CoinArt.UiSprite(), Color.white, UiKit.Left, new Vector2(44f, 0f), new Vector2(52f, 52f));

        var cross = Cross("Cross", root.transform, UiKit.TopRight, CrossPlace);
        var noThanks = TextButton("No Thanks", root.transform, "no_thanks", UiKit.Bottom, new Vector2(0f, 275f));

        var popup = holder.gameObject.AddComponent<ChestSpawnPopup>();
        popup.watchAdButton = watch;
        popup.getSkinButton = getSkin;
        popup.fakeOpenButton = fakeOpen;
        popup.noThanksButtons = [cross, noThanks];
        popup.coinsBar = coinsBar;
        popup.shopPopup = shopPopup;

        // The ways out come in after the continue delay (the popup gives the first entry its delay as it wakes).
        var continueDelay = QuorKit.gameConfig.chestContinueButtonDelay;
        popup.showAnimation = Show(
            holder,
            root,
            new TweenEntry(Pop(Slot(cross)), continueDelay),
            new TweenEntry(Pop(Slot(noThanks)), continueDelay),
            new TweenEntry(Fade(group), 0f),
            new TweenEntry(Drop(title, 260f), 0.1f),
            new TweenEntry(Pop(Slot(watch)), 0.3f),
            new TweenEntry(Pop(Slot(getSkin)), 0.3f));
        watch.gameObject.SetActive(false);
        getSkin.gameObject.SetActive(false);
        return popup;
    }
}
