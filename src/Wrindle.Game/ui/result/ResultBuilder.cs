/*
 * Creates the result popup's object tree in code and hands back its ResultScreen, hidden and ready
 * to be shown. Build adds the canvas and the screen component, then a root that holds the visible
 * blocks. The private builders each create one block under that root, write the widgets the screen
 * drives into its public fields and return the block's rectangle. Those rectangles must exist
 * before the show group is put together, because its entries animate them. Nothing here picks an
 * offer or reacts to a tap: ResultScreen does that later, through the fields filled here.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Result;

/// <summary>
/// Builds the result popup: a ribbon with the level, a panel with three stars over a filling
/// bar and the reward, the offer buttons under it (only one shows), the delayed continue button,
/// restart, and the two social bonuses.
/// </summary>
public static class ResultBuilder
{
    public const int SortingOrder = 20;
    public const int PaperConfettiPieces = 90;

    /// <summary>
    /// The blocks are centred at fixed heights: header 352, panel 30, offers -252, continue and
    /// restart -372, socials -484. The gaps are small: the panel's lower edge is 30 - 195 = -165
    /// and the offers' upper edge -252 + 58 = -194, so enlarging one block means moving its
    /// neighbours.
    /// </summary>
    public static ResultScreen Build(Transform? parent = null)
    {
        var canvas = new GameObject("Result Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        if (parent is not null)
        {
            canvas.transform.SetParent(parent, false);
        }

        // The component goes on the canvas object, not on the root below it, so switching the root
        // off hides the picture but leaves the screen's own object active to listen for the next
        // result.
        var screen = canvas.gameObject.AddComponent<ResultScreen>();
        var root = UiKit.Stretch("Root", canvas.transform);
        var fade = root.gameObject.AddComponent<CanvasGroup>();
        UiKit.Dimmer(root.transform);

        var header = BuildHeader(root.transform, screen);
        var panel = BuildPanel(root.transform, screen);
        var offers = BuildOffers(root.transform, screen);

        // The show group pops in this holder, while ResultScreen switches the button inside it on
        // and off. Keeping them apart lets the animation run the same way whether or not the
        // button is active.
        var continueHolder = UiKit.Rect("Continue", root.transform, UiKit.Center, new Vector2(0f, -372f), new Vector2(300f, 78f));
        var next = UiKit.Button("Next Button", continueHolder.transform, UiKit.Center, Vector2.Zero, new Vector2(300f, 78f), UiPalette.Paper, 30f);
        var face = UiKit.Face(next);
        // Right-aligned against the coin: the box ends at -70 + 40 = -30 and the coin begins at -8
        // - 18 = -26, so a longer number grows to the left and the coin can stay where it is.
        screen.buttonRewardLabel = UiKit.Label("Reward", face, "0", 32, UiPalette.Ink, UiKit.Center, new Vector2(-70f, 1f), new Vector2(80f, 50f), TextAnchor.MiddleRight);
        UiKit.Image("Coin", face, CoinArt.UiSprite(), Color.white, new Vector2(-8f, 1f), new Vector2(36f, 36f));
        LocalizedText.Attach(UiKit.Label("Caption", face, "CLAIM", 30, UiPalette.Go, UiKit.Center, new Vector2(70f, 1f), new Vector2(120f, 50f)), "claim");
        screen.nextButton = next;

        var restart = UiKit.Button("Restart", root.transform, UiKit.Center, new Vector2(-238f, -372f), new Vector2(78f, 78f), UiPalette.Neutral, 26f);
        var ring = UiKit.ButtonIcon(restart, Sprite.Ring(0.3f), Color.white, Vector2.Zero, new Vector2(40f, 40f));
        // The filled type is what makes fillAmount count: 78% of the ring is drawn, and the open
        // ring with the tilted arrow reads as a restart sign.
        ring.type = ImageType.Filled;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.78f;
        UiKit.ButtonIcon(restart, UiIcons.ArrowDown(), Color.white, new Vector2(-14f, 8f), new Vector2(18f, 16f)).transform.localRotation = Quat.Euler(0f, 0f, -30f);
        screen.restartButton = restart;

        var socials = BuildSocials(root.transform, screen);

        // ResultScreen.ContinueButtonEntry finds the continue holder by its position in this list
        // (fade 0, header 1, panel 2, offers 3, continue 4) and rewrites its delay. An entry
        // inserted before it would make another block take that delay, so add new ones at the end
        // or change the constant too. The header slides from 352 + 260 = 612 down to 352.
        var show = UiTweens.Group(
            canvas.gameObject,
            root.gameObject,
            new TweenEntry(UiTweens.Fade(fade, 0f, 1f, 0.25f), 0f),
            new TweenEntry(UiTweens.Slide(header, header.anchoredPosition + new Vector2(0f, 260f), header.anchoredPosition, 0.45f, UiTweens.Pop()), 0.05f),
            new TweenEntry(UiTweens.PopIn(panel.gameObject, 0.45f, 0.5f), 0.1f),
            new TweenEntry(UiTweens.PopIn(offers.gameObject, 0.4f), 0.4f),
            new TweenEntry(UiTweens.PopIn(continueHolder.gameObject, 0.35f), 0.6f),
            new TweenEntry(UiTweens.PopIn(restart.gameObject, 0.35f), 0.5f),
            new TweenEntry(UiTweens.PopIn(socials.gameObject, 0.35f), 0.6f));

        // The hide mirrors this show; the continue button's longer wait, set at each showing,
        // must not hold the whole screen back when it leaves.
        show.totalDuration = show.TotalDuration;
        screen.showAnimation = show;
        screen.confetti = UiEffects.Confetti("Result Confetti", new Vector2(0.5f, 1.04f));

        // Paper confetti in the screen's own canvas, over the panel; laid last so it draws on top.
        var paperLayer = UiKit.Stretch("Paper Confetti", root.transform);
        var paper = paperLayer.gameObject.AddComponent<UiConfetti>();
        paper.Build(paperLayer, PaperConfettiPieces);
        screen.paperConfetti = paper;
        screen.showFx = UiEffects.Burst("Result Fx", new Vector2(0.5f, 0.62f), UiPalette.Gold, Color.white, 60, 8f, 0.4f);
        // ResultScreen gets no reference to the root, so bringing it up is left to the show group,
        // which was given the root above.
        root.gameObject.SetActive(false);
        return screen;
    }

    private static RectTransform BuildHeader(Transform root, ResultScreen screen)
    {
        // Wide enough to cover the stage bar's level badges under the veil.
        var header = UiKit.Rect("Header", root, UiKit.Center, new Vector2(0f, 352f), new Vector2(520f, 180f));
        // Later children draw over earlier ones, so shadow, rim and face must be created in this
        // order. The face reaches down to 32 - 50 = -18, the rim to 26 - 54 = -28 and the shadow
        // to 22 - 54 = -32, which leaves a strip of each visible below the next.
        UiKit.Image("Ribbon Shadow", header.transform, Sprite.RoundedRectangle(44f), UiPalette.WithAlpha(UiPalette.Shadow, 0.35f), new Vector2(0f, 22f), new Vector2(516f, 108f));
        UiKit.Image("Ribbon Rim", header.transform, Sprite.RoundedRectangle(44f), UiPalette.Rim(UiPalette.Go), new Vector2(0f, 26f), new Vector2(506f, 108f));
        UiKit.Image("Ribbon", header.transform, Sprite.RoundedRectangle(44f), UiPalette.Go, new Vector2(0f, 32f), new Vector2(506f, 100f));
        screen.levelLabel = UiKit.ShadowLabel("Level", header.transform, ResultScreen.FormatLevel(1), 60, Color.white, UiKit.Center, new Vector2(0f, 34f), new Vector2(440f, 80f));
        LocalizedText.Attach(UiKit.ShadowLabel("Completed", header.transform, "COMPLETED!", 36, UiPalette.Gold, UiKit.Center, new Vector2(0f, -56f), new Vector2(440f, 50f)), "completed");
        return header;
    }

    private static RectTransform BuildPanel(Transform root, ResultScreen screen)
    {
        var panel = UiKit.Panel("Panel", root, UiKit.Center, new Vector2(0f, 30f), new Vector2(540f, 390f), UiPalette.Paper, 40f);
        var t = panel.transform;

        // Filled from left to right. LightStar uses the same indexes with rising thresholds, so
        // the order of this array is the order in which the stars come on.
        var stars = new MBTweenAnimation[3];
        for (var i = 0; i < 3; i++)
        {
            var middle = i == 1;
            var size = middle ? 138f : 112f;
            // For i = 0, 1, 2 the x is -138, 0 and 138. The middle star is larger, sits 20 higher
            // and stays upright, while the outer two tilt by 12 and -12 degrees.
            var place = new Vector2((i - 1) * 138f, middle ? 112f : 92f);
            var off = UiKit.Image("Star " + i, t, UiIcons.Star(), UiPalette.StarOff, place, new Vector2(size, size));
            off.transform.localRotation = Quat.Euler(0f, 0f, (1 - i) * 12f);
            // A child of the unlit star, so it inherits that star's place and tilt and covers it
            // exactly once its scale reaches 1.
            var on = UiKit.Image("Lit", off.transform, UiIcons.Star(), UiPalette.Gold, Vector2.Zero, new Vector2(size, size));
            UiKit.Image("Shine", on.transform, UiIcons.Star(), new Color(1f, 1f, 1f, 0.45f), new Vector2(-size * 0.08f, size * 0.1f), new Vector2(size * 0.36f, size * 0.36f));
            // Hidden both by zero scale and by being inactive. The star's own group, which shrinks
            // it from 1.8 to 1, has to bring it up when LightStar asks.
            on.transform.localScale = new Vector3(0f, 0f, 1f);
            on.gameObject.SetActive(false);
            stars[i] = UiTweens.Group(off.gameObject, on.gameObject, new TweenEntry(UiTweens.Scale(on.gameObject, new Vector3(1.8f, 1.8f, 1f), Vector3.One, 0.35f, UiTweens.Smooth()), 0f));
        }

        screen.starsAnimations = stars;

        UiKit.Image("Track", t, Sprite.RoundedRectangle(14f), UiPalette.PaperEdge, new Vector2(0f, -12f), new Vector2(408f, 30f));
        var fill = RectTransform.Create("Fill", t);
        // The pivot on the left edge turns the x scale into the fill: the bar starts at -200 and
        // ends at 0 for a scale of 0.5, at 200 for 1. The track is 8 larger in both directions,
        // which leaves a rim of 4. ResultScreen.Fill reads the same scale back, so an animation
        // that scaled this object would falsify it.
        fill.SetAnchorsAndPivot(UiKit.Center, UiKit.Center, UiKit.Left);
        fill.sizeDelta = new Vector2(400f, 22f);
        fill.anchoredPosition = new Vector2(-200f, -12f);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = Sprite.RoundedRectangle(11f);
        fillImage.color = UiPalette.Gold;
        fillImage.raycastTarget = false;
        fill.transform.localScale = new Vector3(0f, 1f, 1f);
        screen.progress = fill;

        // Larger, the caption grows up towards the bar and the amount down, apart.
        var caption = LocalizedText.Attach(UiKit.Label("Caption", t, "REWARD", 26, UiPalette.InkSoft, UiKit.Center, new Vector2(0f, -70f), new Vector2(300f, 36f)), "reward");
        // The ! counts on UiKit.Label having put a GrowWithText on the label; without one,
        // building the screen would throw here and at the reward label below.
        caption.GetComponent<GrowWithText>()!.holdY = 0f;
        // The box ends at -40 + 100 = 60 and the coin begins at 106 - 36 = 70, so extra digits
        // extend to the left, away from the coin.
        screen.rewardLabel = UiKit.Label("Reward", t, "0", 64, UiPalette.Ink, UiKit.Center, new Vector2(-40f, -130f), new Vector2(200f, 80f), TextAnchor.MiddleRight);
        screen.rewardLabel.GetComponent<GrowWithText>()!.holdY = 1f;
        UiKit.Image("Coin", t, CoinArt.UiSprite(), Color.white, new Vector2(106f, -128f), new Vector2(72f, 72f));
        screen.rewardSumLabel = UiKit.Label("Reward Sum", t, string.Empty, 22, UiPalette.InkSoft, UiKit.Center, new Vector2(0f, -180f), new Vector2(400f, 30f));

        // Created last in the panel so that it lies over the reward row. It also sticks out:
        // before the tilt its right edge is at 212 + 75 = 287, while the panel ends at 270.
        // UpdateOfferButtons shows it together with a skin offer.
        var preview = UiKit.Rect("Skin Preview", t, UiKit.Center, new Vector2(212f, -150f), new Vector2(150f, 170f));
        preview.transform.localRotation = Quat.Euler(0f, 0f, -8f);
        UiKit.Image("Card Shadow", preview.transform, Sprite.RoundedRectangle(26f), UiPalette.WithAlpha(UiPalette.Shadow, 0.4f), new Vector2(0f, -8f), new Vector2(150f, 170f));
        UiKit.Image("Card", preview.transform, Sprite.RoundedRectangle(26f), UiPalette.Skin, Vector2.Zero, new Vector2(150f, 170f));
        UiKit.Image("Glow", preview.transform, Sprite.Circle(), new Color(1f, 1f, 1f, 0.25f), new Vector2(0f, 18f), new Vector2(110f, 110f));
        UiKit.Image("Crown", preview.transform, UiIcons.Crown(), UiPalette.Gold, new Vector2(0f, 20f), new Vector2(84f, 70f));
        LocalizedText.Attach(UiKit.ShadowLabel("Caption", preview.transform, "NEW SKIN", 24, Color.white, UiKit.Center, new Vector2(0f, -58f), new Vector2(140f, 34f)), "new_skin");
        preview.gameObject.SetActive(false);
        screen.skinPreviewScene = preview.gameObject;
        return panel;
    }

    /// <summary>
    /// The four buttons share one place and size, so no two may be active together.
    /// UpdateOfferButtons keeps to that by switching all four off before it turns one on.
    /// </summary>
    private static RectTransform BuildOffers(Transform root, ResultScreen screen)
    {
        var offers = UiKit.Rect("Offers", root, UiKit.Center, new Vector2(0f, -252f), new Vector2(440f, 116f));
        var size = new Vector2(440f, 116f);

        var watch = UiKit.Button("Watch", offers.transform, UiKit.Center, Vector2.Zero, size, UiPalette.Advert, 46f);
        UiKit.ButtonIcon(watch, UiIcons.Play(), Color.white, new Vector2(-160f, 2f), new Vector2(40f, 44f));
        // The multiplier is read once, during the build, while ShowResult works out the amount
        // beside it at each showing. The configuration therefore has to be in place before Build
        // is called.
        UiKit.ButtonLabel(watch, "×" + QuorKit.gameConfig.adRewardMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, new Vector2(-92f, 2f), new Vector2(100f, 70f));
        var tripled = UiKit.ButtonLabel(watch, "0", 50, new Vector2(40f, 2f), new Vector2(150f, 70f), TextAnchor.MiddleRight);
        UiKit.ButtonIcon(watch, CoinArt.UiSprite(), Color.white, new Vector2(150f, 2f), new Vector2(54f, 54f));
        UiKit.AdBadge(watch.transform, UiKit.TopRight, new Vector2(-30f, -2f));
        screen.watchButton = watch;
        // ShowResult writes the multiplied reward into each label of this array, so a further
        // label for that amount only needs to be listed here.
        screen.button3XRewardLabels = [tripled];

        var getSkin = UiKit.Button("Get Skin", offers.transform, UiKit.Center, Vector2.Zero, size, UiPalette.Skin, 46f);
        UiKit.ButtonIcon(getSkin, UiIcons.Crown(), UiPalette.Gold, new Vector2(-140f, 2f), new Vector2(64f, 54f));
        LocalizedText.Attach(UiKit.ButtonLabel(getSkin, "GET SKIN", 46, new Vector2(40f, 2f), new Vector2(300f, 70f)), "get_skin");
        screen.fakeGetSkinButton = getSkin;

        var winSkin = UiKit.Button("Free Skin", offers.transform, UiKit.Center, Vector2.Zero, size, UiPalette.Skin, 46f);
        UiKit.ButtonIcon(winSkin, UiIcons.Crown(), UiPalette.Gold, new Vector2(-140f, 2f), new Vector2(64f, 54f));
        LocalizedText.Attach(UiKit.ButtonLabel(winSkin, "FREE SKIN", 46, new Vector2(40f, 2f), new Vector2(300f, 70f)), "free_skin");
        UiKit.AdBadge(winSkin.transform, UiKit.TopRight, new Vector2(-30f, -2f));
        screen.fakeWinSkinButton = winSkin;

        var next = UiKit.Button("Next", offers.transform, UiKit.Center, Vector2.Zero, size, UiPalette.Go, 46f);
        LocalizedText.Attach(UiKit.ButtonLabel(next, "NEXT", 54, new Vector2(-20f, 2f), new Vector2(240f, 70f)), "next");
        UiKit.ButtonIcon(next, UiIcons.Play(), Color.white, new Vector2(100f, 2f), new Vector2(40f, 44f));
        screen.noOffersNextButton = next;

        foreach (var b in (Button[])[watch, getSkin, winSkin, next])
        {
            b.gameObject.SetActive(false);
        }

        return offers;
    }

    /// <summary>
    /// The bonus amounts are not set here: the labels come back through the out parameters, and
    /// ResultScreen.Start writes the configured numbers into them. The buttons sit 76 to either
    /// side of the row's middle.
    /// </summary>
    private static RectTransform BuildSocials(Transform root, ResultScreen screen)
    {
        var row = UiKit.Rect("Socials", root, UiKit.Center, new Vector2(0f, -484f), new Vector2(300f, 110f));
        screen.instagrammButton = UiKit.SocialButton(row.transform, "Instagramm", -76f, UiPalette.Instagramm, out var instaLabel, instagram: true);
        screen.facebookButton = UiKit.SocialButton(row.transform, "Facebook", 76f, UiPalette.Facebook, out var fbLabel, instagram: false);
        screen.instagrammGemsLabel = instaLabel;
        screen.facebookGemsLabel = fbLabel;
        return row;
    }
}
