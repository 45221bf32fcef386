/*
 * Assembles the shop's UI objects in code and wires them into a ShopPopup, which runs the shop
 * from then on. Build makes the canvas, has BuildPopup fill it and hands the popup to the stage
 * builder. BuildPopup makes the view from BackButton and Sheet, then puts a tap blocker and the
 * popup's controller beside it. Sheet calls Page, which makes its tiles through Tile, and returns
 * its references in a SheetParts. Just one page and one dot are built here; the popup uses them
 * for page 0 and clones them for further pages.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Tween;
using Wrindle.Game.UI;

namespace Wrindle.Game.Shop;

/// <summary>
/// Builds the shop for the 640 × 1136 reference screen: a sheet that slides up from the bottom
/// with the category title, three-by-three pages of tiles on the scroll-snap widget, page dots
/// and the buttons of each page kind; a back button over the 3D stage above the sheet; and the
/// stage itself (<see cref="ShopStageBuilder"/>). The scene's installer binds the returned popup,
/// which the stage receives by injection.
/// </summary>
public static class ShopBuilder
{
    public const float SheetHeight = 780f;
    public const float ShowDuration = 0.35f;
    public const float FadeDuration = 0.3f;
    public const int RouletteJumps = 12;

    /// <summary>Above the menu and the result screen, below the rating popup and the coin counter.</summary>
    public const int SortingOrder = 25;

    public static readonly Vector2 TileSize = new(180f, 150f);
    /// <summary>
    /// Distance between tile centres, not the gap: it leaves 16 between columns and 12 between
    /// lines, room for the 7 that a selected tile's frame adds on each side.
    /// </summary>
    public static readonly Vector2 TileStep = new(196f, 162f);
    /// <summary>
    /// Size of the masked window and of one page. The tiles need 2 × 196 + 180 = 572 across and 2 ×
    /// 162 + 150 = 474 down, so check it when TileSize or TileStep changes.
    /// </summary>
    public static readonly Vector2 PagesSize = new(600f, 486f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The shop's canvas (drawn at <paramref name="sortingOrder"/>), its popup and its stage.</summary>
    public static ShopScreens Build(int sortingOrder = SortingOrder)
    {
        var canvas = new GameObject("Shop Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var popup = BuildPopup(canvas.transform);
        var stage = ShopStageBuilder.Build(popup);
        return new ShopScreens(canvas, popup, stage);
    }

    /// <summary>The popup alone, under a canvas.</summary>
    public static ShopPopup BuildPopup(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Holds what the show animation hides. The controller is a sibling, so switching the view
        // off does not disable the popup, whose OnDisable drops its tile listener.
        var view = RectTransform.Create("Shop View", canvas);
        view.Stretch();

        var back = BackButton(view.transform);
        var sheet = Sheet(view.transform);

        // Made after the view so that it lies over the buttons, the back button included; the
        // clear image draws nothing but takes the taps. It starts inactive because it would
        // otherwise block the whole shop.
        var blocker = RectTransform.Create("Tap Blocker", canvas);
        blocker.Stretch();
        var blockerImage = blocker.gameObject.AddComponent<Image>();
        blockerImage.color = Color.clear;
        blocker.gameObject.SetActive(false);

        // After the view in the hierarchy, so every tile has woken before the popup fills them.
        var controller = RectTransform.Create("Shop", canvas);
        controller.Stretch();
        // The popup's Awake reads pageTemplate, scroll and showAnimation to build the pages and
        // set the closed state, so these references must be assigned before it runs. This method
        // leaves closeButton, atlas and previewSceneCamera unset; the popup checks them for null.
        var popup = controller.gameObject.AddComponent<ShopPopup>();
        popup.rootTransform = sheet.Root;
        popup.backButton = back.Button;
        popup.tapBlocker = blocker.gameObject;
        popup.rouletteJumpsCount = RouletteJumps;
        popup.title = sheet.Title;
        popup.titleBack = sheet.TitleBack;
        popup.titleBackDefaultColor = ShopArt.TitleDefault;
        popup.titleBackADSColor = ShopArt.TitleAds;
        popup.scroll = sheet.Scroll;
        popup.pageTemplate = sheet.Page;
        popup.paginationTemplate = sheet.FirstDot;
        popup.buyRandomSkinButton = sheet.Buy;
        popup.disabledRandomSkinButton = sheet.BuyGrey;
        popup.buyRandomPriceLabels = sheet.PriceLabels;
        popup.watchAddButton = sheet.WatchForCoins;
        popup.gemsReward = sheet.CoinsReward;
        popup.watchaAdForRandomSkin = sheet.WatchForSkin;
        popup.levelLockRoot = sheet.LevelBox;
        popup.levelLockText = sheet.LevelText;

        // The popup sends this to its end state on opening and to its begin state on closing. The
        // back button's entry carries 0.1 and its fade lasts 0.25, together the 0.35 of the slide.
        var show = controller.gameObject.AddComponent<MBTweenAnimation>();
        show.rootToDeactivate = view.gameObject;
        show.tweens = [new TweenEntry(sheet.Slide, 0f), new TweenEntry(back.Fade, 0.1f)];
        show.enabled = false;
        popup.showAnimation = show;

        // Separate from the show animation because the popup times it differently: the curtain
        // clears only after the slide has ended and the stage camera is on, and returns as closing
        // begins.
        var fade = controller.gameObject.AddComponent<MBTweenAnimation>();
        fade.tweens = [new TweenEntry(sheet.CurtainFade, 0f)];
        fade.enabled = false;
        popup.previewFadeAnimation = fade;
        return popup;
    }

    /// <summary>
    /// Anchored to the view's top left corner, so it does not move with the sheet. One CanvasGroup
    /// over shadow, face and arrow lets a single tween fade them together.
    /// </summary>
    private static (Button Button, MBTweenCanvasGroup Fade) BackButton(Transform parent)
    {
        var topLeft = new Vector2(0f, 1f);
        var holder = ShopArt.Rect("Back Button", parent, topLeft, new Vector2(66f, -70f), new Vector2(88f, 88f));
        var group = holder.gameObject.AddComponent<CanvasGroup>();
        ShopArt.Image("Shadow", holder.transform, Sprite.Circle(), new Color(0f, 0f, 0f, 0.16f), new Vector2(0f, -5f), new Vector2(88f, 88f));
        var face = ShopArt.Image("Face", holder.transform, Sprite.Circle(), ShopArt.Panel, Vector2.Zero, new Vector2(88f, 88f), catchesTaps: true);
        ShopArt.Image("Arrow", holder.transform, ShopArt.Arrow(), ShopArt.Ink, Vector2.Zero, new Vector2(46f, 46f));
        var button = holder.gameObject.AddComponent<Button>();
        button.targetGraphic = face;

        var fade = holder.gameObject.AddComponent<MBTweenCanvasGroup>();
        fade.target = group;
        fade.startAlpha = 0f;
        fade.endAlpha = 1f;
        fade.duration = 0.25f;
        fade.enabled = false;
        return (button, fade);
    }

    /// <summary>
    /// Vertical places follow in a chain from the top edge, so moving one part shifts those below
    /// it. With a height of 780 the top is at 390, the pages centre at 83, the dots at -186 and the
    /// button row at -278.
    /// </summary>
    private static SheetParts Sheet(Transform parent)
    {
        var root = RectTransform.Create("Sheet", parent);
        // With anchors and pivot at the bottom, anchoredPosition.Y is the height of the sheet's
        // lower edge. The popup's PlaceStageViewport relies on this to find the top edge: at rest
        // on a 1136 canvas, (0 + 780) / 1136, about 0.69.
        root.SetAnchorsAndPivot(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        root.sizeDelta = new Vector2(0f, SheetHeight);
        root.anchoredPosition = Vector2.Zero;
        var slide = root.gameObject.AddComponent<MBTweenRectTransformPosition>();
        slide.target = root;
        // The title strip reaches 25 above the sheet, so lowering it by its height alone would
        // leave the strip in sight. At -820 the sheet's top is at -40 and the strip's at -15.
        slide.startPosition = new Vector2(0f, -SheetHeight - 40f);
        slide.endPosition = Vector2.Zero;
        slide.duration = ShowDuration;
        slide.easingMethod = EasingMethod.EaseOut;
        slide.easingType = EasingType.Cubic;
        slide.enabled = false;

        // Covers the stage above the sheet until the stage camera is on, then fades away.
        var curtain = RectTransform.Create("Curtain", root.transform);
        // Its lower edge is pinned to the sheet's top, so it slides along. The reference screen
        // has 356 above the sheet; 1400 leaves a reserve for taller ones.
        curtain.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0f));
        curtain.sizeDelta = new Vector2(0f, 1400f);
        curtain.anchoredPosition = Vector2.Zero;
        var curtainImage = curtain.gameObject.AddComponent<Image>();
        curtainImage.color = ShopArt.Curtain;
        curtainImage.raycastTarget = false;
        var curtainFade = curtain.gameObject.AddComponent<MBTweenColor>();
        curtainFade.target = curtain.gameObject;
        curtainFade.startColor = ShopArt.Curtain;
        curtainFade.endColor = new Color(ShopArt.Curtain.r, ShopArt.Curtain.g, ShopArt.Curtain.b, 0f);
        curtainFade.duration = FadeDuration;
        curtainFade.enabled = false;

        // Made after the curtain so that the title strip, which overlaps the curtain's lower edge,
        // is drawn over it.
        var body = RectTransform.Create("Body", root.transform);
        body.Stretch();
        var shade = RectTransform.Create("Shade", body.transform);
        shade.Stretch(0f, -40f, 0f, -10f);
        var shadeImage = shade.gameObject.AddComponent<Image>();
        shadeImage.sprite = Sprite.RoundedRectangle(44f);
        shadeImage.color = ShopArt.PanelShade;
        shadeImage.raycastTarget = false;
        var back = RectTransform.Create("Back", body.transform);
        back.Stretch(0f, -40f, 0f, 0f);
        var backImage = back.gameObject.AddComponent<Image>();
        backImage.sprite = Sprite.RoundedRectangle(40f);
        backImage.color = ShopArt.Panel;

        // Sheet coordinates from its centre: the top edge is at +SheetHeight / 2.
        var top = SheetHeight * 0.5f;
        var titleBack = ShopArt.Image("Title Back", body.transform, Sprite.RoundedRectangle(32f), ShopArt.TitleDefault, new Vector2(0f, top - 8f), new Vector2(500f, 66f));
        var title = ShopArt.Label("Title", titleBack.transform, ShopPopup.GemsTitle, 30, Color.white, Vector2.Zero, new Vector2(480f, 60f));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;

        var pagesCentre = new Vector2(0f, top - 64f - (PagesSize.Y * 0.5f));
        // A clear image rather than a bare rect, so a swipe that begins between two tiles still
        // lands on the scroll widget.
        var pagesView = ShopArt.Image("Pages", body.transform, null, Color.clear, pagesCentre, PagesSize, catchesTaps: true);
        pagesView.gameObject.AddComponent<RectMask2D>();
        var scroll = pagesView.gameObject.AddComponent<ScrollSnap>();
        var content = RectTransform.Create("Content", pagesView.transform);
        scroll.content = content;
        var page = Page(content.transform);

        var dotsY = pagesCentre.Y - (PagesSize.Y * 0.5f) - 26f;
        var dots = ShopArt.Rect("Pagination", body.transform, Centre, new Vector2(0f, dotsY), new Vector2(400f, 30f));
        // ShopPagination takes each child of this row for a page's dot, so nothing else belongs
        // under it.
        var firstDot = ShopArt.Image("Dot", dots.transform, Sprite.Circle(), ShopArt.DotOn, Vector2.Zero, new Vector2(16f, 16f));
        var pagination = dots.gameObject.AddComponent<ShopPagination>();
        pagination.scroll = scroll;

        // The buttons of all page kinds share this row, and OnScreenChanged shows those that fit
        // the page's unlock type. Coin pages have the buy button or its grey twin on the left and
        // the coin advert on the right, 12 apart; the advert button and the level box are centred.
        var row = dotsY - 92f;
        var buy = ShopArt.Button("Buy", body.transform, ShopArt.Buy, new Vector2(-96f, row), new Vector2(300f, 100f));
        var price = PriceRow(buy.transform, Color.white);
        // Has no Button component, so it shows the price with nothing to press. It takes the buy
        // button's exact place because the popup swaps the two by whether the player can afford
        // the price.
        var buyGrey = ShopArt.Rect("Buy Grey", body.transform, Centre, new Vector2(-96f, row), new Vector2(300f, 100f)).gameObject;
        ShopArt.Image("Face", buyGrey.transform, Sprite.RoundedRectangle(50f), ShopArt.BuyGrey, Vector2.Zero, new Vector2(300f, 100f));
        var greyPrice = PriceRow(buyGrey.transform, new Color(1f, 1f, 1f, 0.85f));

        var watchCoins = ShopArt.Button("Watch For Coins", body.transform, ShopArt.Coins, new Vector2(172f, row), new Vector2(212f, 100f));
        ShopArt.Image("Play", watchCoins.transform, ShopArt.Play(), Color.white, new Vector2(-66f, 0f), new Vector2(34f, 34f));
        // Price tags between their icons on fixed buttons: they keep their size and show as large as they hold.
        var reward = UiKit.KeepSize(ShopArt.Label("Reward", watchCoins.transform, "+70", 38, Color.white, new Vector2(6f, 0f), new Vector2(110f, 60f)));
        ShopArt.Image("Coin", watchCoins.transform, CoinArt.UiSprite(), Color.white, new Vector2(72f, 0f), new Vector2(40f, 40f));

        var watchSkin = ShopArt.Button("Watch For Skin", body.transform, ShopArt.Advert, new Vector2(0f, row), new Vector2(400f, 100f));
        ShopArt.Image("Play", watchSkin.transform, ShopArt.Play(), Color.white, new Vector2(-130f, 0f), new Vector2(40f, 40f));
        LocalizedText.Attach(ShopArt.Label("Label", watchSkin.transform, "WATCH AD", 36, Color.white, new Vector2(24f, 0f), new Vector2(280f, 60f)), "watch_ad");
        watchSkin.gameObject.SetActive(false);

        var levelBox = ShopArt.Image("Level Box", body.transform, Sprite.RoundedRectangle(28f), ShopArt.LevelBox, new Vector2(0f, row), new Vector2(560f, 100f)).gameObject;
        var levelText = ShopArt.Label("Text", levelBox.transform, string.Empty, 26, ShopArt.Ink, Vector2.Zero, new Vector2(520f, 90f));
        levelBox.SetActive(false);
        buyGrey.SetActive(false);

        // The arguments are positional and several share a type, such as the three buttons: a
        // swapped pair would still compile and wire the wrong control.
        return new SheetParts(
            root, slide, curtainFade, titleBack, title, scroll, page, firstDot.gameObject,
            buy, buyGrey, [price, greyPrice], watchCoins, reward, watchSkin, levelBox, levelText);
    }

    /// <summary>The price with the coin it is paid in before it, the coin of the counter and the rewards.</summary>
    private static Text PriceRow(Transform parent, Color color)
    {
        ShopArt.Image("Coin", parent, CoinArt.UiSprite(), Color.white, new Vector2(-62f, 0f), new Vector2(52f, 52f));
        return UiKit.KeepSize(ShopArt.Label("Price", parent, "0", 44, color, new Vector2(22f, 0f), new Vector2(150f, 64f)));
    }

    /// <summary>The template page: nine tiles, three by three, slot 0 at the top left.</summary>
    private static ShopPage Page(Transform content)
    {
        var pageRect = RectTransform.Create("Page", content);
        pageRect.sizeDelta = PagesSize;
        var page = pageRect.gameObject.AddComponent<ShopPage>();
        var items = new ShopUIItem[ShopPage.TilesPerPage];
        for (var i = 0; i < items.Length; i++)
        {
            var column = i % 3;
            var line = i / 3;
            items[i] = Tile(pageRect.transform, i, new Vector2((column - 1) * TileStep.X, (1 - line) * TileStep.Y));
        }

        page.items = items;
        return page;
    }

    /// <summary>
    /// Builds one tile, hidden and empty, for the popup to fill through Init and SetSkin. The popup
    /// takes activeSelf as the sign that a slot holds a skin, so a tile must not start active.
    /// </summary>
    private static ShopUIItem Tile(Transform page, int slot, Vector2 position)
    {
        var root = ShopArt.Rect("Tile " + slot, page, Centre, position, TileSize);
        // Adds 7 on each side. Both selection images come before Back in the hierarchy, so it
        // covers their middle and leaves the rim showing.
        var frame = TileSize + new Vector2(14f, 14f);
        var selection = ShopArt.Image("Selection", root.transform, Sprite.RoundedRectangle(26f), ShopArt.Selected, Vector2.Zero, frame).gameObject;
        var lockedSelection = ShopArt.Image("Locked Selection", root.transform, Sprite.RoundedRectangle(26f), ShopArt.SelectedLocked, Vector2.Zero, frame).gameObject;
        var back = ShopArt.Image("Back", root.transform, Sprite.RoundedRectangle(22f), ShopArt.TileBack, Vector2.Zero, TileSize, catchesTaps: true);

        var owned = ShopArt.Rect("Owned", root.transform, Centre, Vector2.Zero, TileSize).gameObject;
        ShopArt.Image("Card", owned.transform, Sprite.RoundedRectangle(22f), ShopArt.TileOwned, Vector2.Zero, TileSize);

        // Has no sprite until the popup passes one, from the atlas in SetSkin or later through
        // SetPicture once it is rendered.
        var picture = ShopArt.Image("Picture", root.transform, null, Color.white, new Vector2(0f, 2f), new Vector2(146f, 146f));
        picture.preserveAspect = true;
        picture.material = new Material(Shader.Unlit) { name = "Tile Picture" };

        var tick = ShopArt.Image("Tick Back", owned.transform, Sprite.Circle(), ShopArt.Check, new Vector2(66f, 52f), new Vector2(34f, 34f));
        ShopArt.Image("Tick", tick.transform, ShopArt.Tick(), Color.white, Vector2.Zero, new Vector2(22f, 22f));

        var badge = ShopArt.Image("Advert Badge", root.transform, Sprite.RoundedRectangle(17f), ShopArt.Advert, new Vector2(0f, -56f), new Vector2(86f, 34f)).gameObject;
        ShopArt.Image("Play", badge.transform, ShopArt.Play(), Color.white, new Vector2(-22f, 0f), new Vector2(18f, 18f));
        var count = ShopArt.Label("Count", badge.transform, "0", 24, Color.white, new Vector2(12f, 0f), new Vector2(50f, 30f));

        var item = root.gameObject.AddComponent<ShopUIItem>();
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        item.selectButton = button;
        item.carImage = picture;
        item.activeRoot = owned;
        item.adRoot = badge;
        item.adsCountLabel = count;
        item.selection = selection;
        item.disabledSelection = lockedSelection;
        // The roulette and purchase pulses act on the whole tile, the count bounce on the badge
        // alone.
        item.rouletteAnimation = ShopArt.Group(root.gameObject, ShopArt.Pulse(root.gameObject, root.transform, 1.08f, 0.16f));
        item.buyAnimation = ShopArt.Group(root.gameObject, ShopArt.Pulse(root.gameObject, root.transform, 1.22f, 0.45f));
        item.adsCountBounce = ShopArt.Pulse(badge, badge.transform, 1.35f, 0.35f);

        selection.SetActive(false);
        lockedSelection.SetActive(false);
        badge.SetActive(false);

        // A tile shows itself when it is given a skin; one the catalogue leaves empty stays out of sight.
        root.gameObject.SetActive(false);
        return item;
    }

    private sealed record SheetParts(
        RectTransform Root,
        MBTweenRectTransformPosition Slide,
        MBTweenColor CurtainFade,
        Image TitleBack,
        Text Title,
        ScrollSnap Scroll,
        ShopPage Page,
        GameObject FirstDot,
        Button Buy,
        GameObject BuyGrey,
        Text[] PriceLabels,
        Button WatchForCoins,
        Text CoinsReward,
        Button WatchForSkin,
        GameObject LevelBox,
        Text LevelText);
}
