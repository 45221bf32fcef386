using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;
using Wrindle.Game.Util;

namespace Wrindle.Game.UI.Menu;

/// <summary>
/// Builds the main menu over the board: the title, the promotion card, the skin shortcut and
/// the social bonuses in the upper half; the levels, skins and map buttons in the left quarter of
/// the lower half (outside the tap area); and the "tap to play" hint in the tap area.
/// </summary>
public static class MenuBuilder
{
    /// <summary>
    /// Lower than GameScreens.PopupsSortingOrder (15 against 25), so the level selection and
    /// settings popups cover the menu.
    /// </summary>
    public const int SortingOrder = 15;

    public static MainMenu Build(Transform? parent = null)
    {
        var canvas = new GameObject("Menu Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        if (parent is not null)
        {
            canvas.transform.SetParent(parent, false);
        }

        var menu = canvas.gameObject.AddComponent<MainMenu>();
        var root = UiKit.Stretch("Root", canvas.transform);
        var fade = root.gameObject.AddComponent<CanvasGroup>();

        var title = UiKit.Rect("Title", root.transform, UiKit.Top, new Vector2(0f, -276f), new Vector2(520f, 130f));
        // The game's name is its logo: drawn large already, it keeps its size for every text size.
        UiKit.KeepSize(LocalizedText.Attach(UiKit.ShadowLabel("Text", title.transform, "Wrindle", 112, Color.white, UiKit.Center, Vector2.Zero, new Vector2(520f, 130f)), "game_title"));

        var left = BuildLeftColumn(root.transform, menu);
        var upper = BuildUpper(root.transform, menu);
        var hint = BuildHint(root.transform);

        menu.showAnimation = UiTweens.Group(
            canvas.gameObject,
            root.gameObject,
            new TweenEntry(UiTweens.Fade(fade, 0f, 1f, 0.25f), 0f),
            new TweenEntry(UiTweens.Slide(title, title.anchoredPosition + new Vector2(0f, 300f), title.anchoredPosition, 0.5f, UiTweens.Pop()), 0f),
            new TweenEntry(UiTweens.Slide(left, left.anchoredPosition + new Vector2(-200f, 0f), left.anchoredPosition, 0.4f, UiTweens.Pop()), 0.1f),
            new TweenEntry(UiTweens.PopIn(upper.gameObject, 0.4f, 0.7f), 0.15f),
            new TweenEntry(UiTweens.PopIn(hint.gameObject, 0.4f), 0.3f));
        root.gameObject.SetActive(false);
        return menu;
    }

    private static RectTransform BuildLeftColumn(Transform root, MainMenu menu)
    {
        var column = RectTransform.Create("Left Column", root);
        column.SetAnchorsAndPivot(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        column.sizeDelta = new Vector2(160f, 710f);
        column.anchoredPosition = new Vector2(0f, 80f);

        var levels = ColumnButton(column.transform, "Levels", "menu_levels", "LEVELS", 400f, UiPalette.Neutral);
        var face = UiKit.Face(levels);
        for (var i = 0; i < 4; i++)
        {
            UiKit.Image("Cell", face, Sprite.RoundedRectangle(5f), Color.white, new Vector2(((i % 2) - 0.5f) * 26f, ((i / 2) - 0.5f) * -26f), new Vector2(22f, 22f));
        }

        var skins = ColumnButton(column.transform, "Skins", "menu_skins", "SKINS", 250f, UiPalette.Skin);
        UiKit.ButtonIcon(skins, UiIcons.Crown(), UiPalette.Gold, Vector2.Zero, new Vector2(56f, 46f));

        var map = ColumnButton(column.transform, "Metagame", "menu_map", "MAP", 100f, UiPalette.Go);
        UiKit.ButtonIcon(map, UiIcons.House(), Color.white, new Vector2(0f, 2f), new Vector2(52f, 48f));

        var create = ColumnButton(column.transform, "Create", "menu_create", "CREATE", 550f, UiPalette.Promo);
        // A plus: make a level of your own.
        UiKit.ButtonIcon(create, Sprite.RoundedRectangle(5f), Color.white, new Vector2(0f, 0f), new Vector2(46f, 12f));
        UiKit.ButtonIcon(create, Sprite.RoundedRectangle(5f), Color.white, new Vector2(0f, 0f), new Vector2(12f, 46f));
        menu.createButton = create;

        menu.levelsButton = levels;
        menu.skinsButton = skins;
        menu.metagameButton = map;
        return column;
    }

    private static Button ColumnButton(Transform column, string name, string key, string caption, float y, Color color)
    {
        var button = UiKit.Button(name, column, Vector2.Zero, new Vector2(80f, y + 26f), new Vector2(104f, 104f), color, 32f);
        var label = LocalizedText.Attach(UiKit.ShadowLabel(name + " Caption", column, caption, 24, Color.white, Vector2.Zero, new Vector2(80f, y - 44f), new Vector2(150f, 34f)), key);
        // A larger caption grows down, away from its button, into the room above the next one.
        label.GetComponent<GrowWithText>()!.holdY = 1f;
        return button;
    }

    /// <summary>The upper half: promotion card, skin shortcut, social bonuses. Taps there never start the level.</summary>
    private static RectTransform BuildUpper(Transform root, MainMenu menu)
    {
        var upper = UiKit.Stretch("Upper", root);

        var shortcut = UiKit.Rect("Skin Shortcut", upper.transform, UiKit.TopLeft, new Vector2(96f, -452f), new Vector2(150f, 160f));
        menu.getSkinButton = SkinShortcut(shortcut.transform, "Get Skin", "get_skin", "GET SKIN", advert: false);
        menu.winSkinButton = SkinShortcut(shortcut.transform, "Free Skin", "free_skin", "FREE SKIN", advert: true);

        var socials = UiKit.Rect("Socials", upper.transform, UiKit.TopRight, new Vector2(-76f, -452f), new Vector2(120f, 250f));
        menu.instagrammButton = UiKit.SocialButton(socials.transform, "Instagramm", 0f, UiPalette.Instagramm, out var instaLabel, instagram: true);
        menu.instagrammButton.transform.parent!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 64f);
        menu.facebookButton = UiKit.SocialButton(socials.transform, "Facebook", 0f, UiPalette.Facebook, out var fbLabel, instagram: false);
        menu.facebookButton.transform.parent!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -64f);
        menu.instagrammGemsLabel = instaLabel;
        menu.facebookGemsLabel = fbLabel;

        menu.promo = BuildPromo(upper.transform);

        // Endless and the daily challenge, side by side across the middle under the title, over the
        // promotion card: there the row has room to grow with larger text, clear of the tap area.
        menu.endlessButton = RunButton(upper.transform, "Endless", "endless", "ENDLESS", -6f, UiPalette.Skin, UiKit.Right);
        menu.dailyButton = RunButton(upper.transform, "Daily", "daily", "DAILY", 6f, UiPalette.Advert, UiKit.Left);
        return upper;
    }

    /// <summary>One of the pair of run buttons, held at its inner edge (<paramref name="pivot"/>) so that larger text widens it outwards.</summary>
    private static Button RunButton(Transform parent, string name, string key, string caption, float x, Color color, Vector2 pivot)
    {
        var button = UiKit.Button(name, parent, UiKit.Top, new Vector2(x, -384f), new Vector2(160f, 74f), color, 28f);
        var rt = button.GetComponent<RectTransform>()!;
        rt.pivot = pivot;
        rt.anchoredPosition = new Vector2(x, -384f);
        LocalizedText.Attach(UiKit.ButtonLabel(button, caption, 28, new Vector2(0f, 2f)), key);
        return button;
    }

    private static Button SkinShortcut(Transform parent, string name, string key, string caption, bool advert)
    {
        var button = UiKit.Button(name, parent, UiKit.Center, Vector2.Zero, new Vector2(150f, 160f), UiPalette.Skin, 34f);
        UiKit.ButtonIcon(button, Sprite.Circle(), new Color(1f, 1f, 1f, 0.22f), new Vector2(0f, 20f), new Vector2(96f, 96f));
        UiKit.ButtonIcon(button, UiIcons.Crown(), UiPalette.Gold, new Vector2(0f, 22f), new Vector2(76f, 62f));
        LocalizedText.Attach(UiKit.ButtonLabel(button, caption, 24, new Vector2(0f, -48f), new Vector2(140f, 34f)), key);
        if (advert)
        {
            UiKit.AdBadge(button.transform, UiKit.TopRight, new Vector2(-20f, -4f));
        }

        button.gameObject.SetActive(false);
        return button;
    }

    private static QuorPromoPrefab BuildPromo(Transform parent)
    {
        var card = UiKit.Rect("Promo", parent, UiKit.Top, new Vector2(0f, -482f), new Vector2(320f, 96f));
        var promo = card.gameObject.AddComponent<QuorPromoPrefab>();
        var widgets = card.gameObject.AddComponent<PromoCard>();
        widgets.promo = promo;
        var button = UiKit.Button("Card", card.transform, UiKit.Top, Vector2.Zero, new Vector2(320f, 96f), UiPalette.Promo, 28f);
        // The card hangs from its top edge: larger text makes it longer downwards, clear of the row above.
        var rim = button.GetComponent<RectTransform>()!;
        rim.pivot = UiKit.Top;
        rim.anchoredPosition = Vector2.Zero;
        var face = UiKit.Face(button);
        UiKit.Image("Gift", face, Sprite.RoundedRectangle(6f), UiPalette.Gold, new Vector2(-128f, -4f), new Vector2(50f, 40f));
        UiKit.Image("Lid", face, Sprite.RoundedRectangle(5f), UiPalette.Light(UiPalette.Gold, 0.2f), new Vector2(-128f, 18f), new Vector2(58f, 14f));
        UiKit.Image("Ribbon", face, null, UiPalette.Bonus, new Vector2(-128f, 0f), new Vector2(10f, 54f));
        // The title hangs from the card's top and the text stands on its bottom. The title keeps to
        // one line, shortened with "..." when the promotion's is too long; larger, both take more
        // lines (the title two), and the card grows down by what both need.
        var title = UiKit.Label<TextTruncExt>("Title", face, string.Empty, 19, Color.white, UiKit.Top, new Vector2(27f, -30.5f), new Vector2(254f, 32f), TextAnchor.MiddleLeft);
        title.verticalOverflow = VerticalWrapMode.Truncate;
        var titleGrow = UiKit.GrowButton(button, title);
        titleGrow.maxWidth = 254f;
        titleGrow.moreLines = true;
        titleGrow.maxLines = 2;
        titleGrow.holdY = 1f;
        titleGrow.stacked = true;
        widgets.titleLabel = title;
        var text = FittedLabel("Text", face, 17, UiPalette.Light(UiPalette.Promo, 0.75f), new Vector2(28f, 28.5f), new Vector2(236f, 26f));
        var textGrow = UiKit.GrowButton(button, text);
        textGrow.maxWidth = 236f;
        textGrow.moreLines = true;
        textGrow.holdY = 0f;
        textGrow.stacked = true;
        widgets.textLabel = text;
        widgets.openButton = button;
        card.gameObject.SetActive(false);
        return promo;
    }

    /// <summary>A label that shrinks its type to fit whatever the promotion says.</summary>
    private static Text FittedLabel(string name, Transform parent, int fontSize, Color color, Vector2 position, Vector2 size)
    {
        var label = UiKit.Label(name, parent, string.Empty, fontSize, color, UiKit.Bottom, position, size, TextAnchor.MiddleLeft);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 10;
        label.resizeTextMaxSize = fontSize;
        return label;
    }

    private static RectTransform BuildHint(Transform root)
    {
        var hint = UiKit.Rect("Tap To Play", root, UiKit.Bottom, new Vector2(60f, 330f), new Vector2(420f, 170f));
        var ring = UiKit.Image("Ring", hint.transform, Sprite.Ring(0.18f), new Color(1f, 1f, 1f, 0.8f), new Vector2(0f, 34f), new Vector2(84f, 84f));
        UiKit.Image("Dot", hint.transform, Sprite.Circle(), Color.white, new Vector2(0f, 34f), new Vector2(36f, 36f));
        var label = LocalizedText.Attach(UiKit.ShadowLabel("Text", hint.transform, "TAP TO PLAY", 50, Color.white, UiKit.Center, new Vector2(0f, -46f), new Vector2(420f, 66f)), "tap_to_play");
        // Larger, the hint takes two lines rather than run under the map button; it grows down, away from the ring.
        var grow = label.GetComponent<GrowWithText>()!;
        grow.maxWidth = 440f;
        grow.moreLines = true;
        grow.holdY = 1f;

        // An idle pulse that plays by itself while the menu shows.
        var pulse = ring.gameObject.AddComponent<MBTweenScale>();
        pulse.uiTarget = ring.rectTransform;
        pulse.startScale = new Vector3(0.8f, 0.8f, 1f);
        pulse.endScale = new Vector3(1.15f, 1.15f, 1f);
        pulse.duration = 0.7f;
        pulse.easingMethod = EasingMethod.EaseInOut;
        pulse.easingType = EasingType.Sine;
        pulse.looping = LoopType.PingPong;
        var breathe = label.gameObject.AddComponent<MBTweenScale>();
        breathe.uiTarget = label.rectTransform;
        breathe.startScale = Vector3.One;
        breathe.endScale = new Vector3(1.06f, 1.06f, 1f);
        breathe.duration = 0.7f;
        breathe.easingMethod = EasingMethod.EaseInOut;
        breathe.easingType = EasingType.Sine;
        breathe.looping = LoopType.PingPong;
        return hint;
    }
}
