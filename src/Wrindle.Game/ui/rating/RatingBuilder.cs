/*
 * Assembles the rating popup's object tree in code and returns its RateUsPopup component with the
 * widgets and animations it drives already assigned. The canvas holds two siblings: a stretched
 * root with the dimmer, panel, stars and answers, and a separate notice line. Root, lit stars,
 * answers and notice are left inactive; RateUsPopup.OpenPopup brings in the root through
 * showAnimation, and a star tap or a timer later brings in the answers through
 * buttonsShowAnimation.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Rating;

/// <summary>Builds the rating popup: a panel with a question, five tappable stars and the two answers under them.</summary>
public static class RatingBuilder
{
    /// <summary>
    /// Higher than the menu canvas's 15, so the popup draws over the menu.
    /// </summary>
    public const int SortingOrder = 30;
    /// <summary>
    /// Five stars make a row of 4 * 94 + 88 = 464, inside the 540 wide panel; six would need 558
    /// and stick out.
    /// </summary>
    public const int StarCount = 5;

    public static RateUsPopup Build(Transform? parent = null)
    {
        var canvas = new GameObject("Rating Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        if (parent is not null)
        {
            canvas.transform.SetParent(parent, false);
        }

        // The component sits on the canvas, which stays active while root is off, so its Start can
        // attach the button listeners before the popup is first opened.
        var popup = canvas.gameObject.AddComponent<RateUsPopup>();
        var root = UiKit.Stretch("Root", canvas.transform);
        var fade = root.gameObject.AddComponent<CanvasGroup>();
        UiKit.Dimmer(root.transform);

        var panel = UiKit.Panel("Panel", root.transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(540f, 560f), UiPalette.Paper, 44f);
        var t = panel.transform;
        // The badge sits on the panel's top edge, leaving the title room to take two lines.
        UiKit.Image("Badge", t, Sprite.Circle(), UiPalette.Gold, new Vector2(0f, 310f), new Vector2(130f, 130f));
        UiKit.Image("Badge Star", t, UiIcons.Star(), Color.white, new Vector2(0f, 312f), new Vector2(82f, 82f));
        // Larger, the title grows up towards the badge and the subtitle down towards the stars.
        var title = LocalizedText.Attach(UiKit.Label("Title", t, "Enjoying Wrindle?", 44, UiPalette.Ink, UiKit.Center, new Vector2(0f, 150f), new Vector2(500f, 60f)), "rating_title");
        var titleGrow = title.GetComponent<GrowWithText>()!;
        titleGrow.holdY = 0f;
        titleGrow.maxWidth = 500f;
        titleGrow.moreLines = true;
        var subtitle = LocalizedText.Attach(UiKit.Label("Subtitle", t, "Tap a star to rate the game", 26, UiPalette.InkSoft, UiKit.Center, new Vector2(0f, 100f), new Vector2(500f, 40f)), "rating_subtitle");
        subtitle.GetComponent<GrowWithText>()!.holdY = 1f;

        var buttons = new Button[StarCount];
        var lit = new MBTweenAnimation[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            // Centres the row on the panel: i minus 2, times 94, gives -188, -94, 0, 94 and 188,
            // leaving 6 between stars 88 wide.
            var x = (i - ((StarCount - 1) * 0.5f)) * 94f;
            var star = UiKit.Image("Star " + i, t, UiIcons.Star(), UiPalette.StarOff, new Vector2(x, 10f), new Vector2(88f, 88f));
            // The button is on the star image itself, so that image has to receive the taps.
            star.raycastTarget = true;
            buttons[i] = star.gameObject.AddComponent<Button>();
            var on = UiKit.Image("Lit", star.transform, UiIcons.Star(), UiPalette.Gold, Vector2.Zero, new Vector2(88f, 88f));
            on.transform.localScale = new Vector3(0f, 0f, 1f);
            on.gameObject.SetActive(false);
            // Shrinks the gold copy from 1.7 to 1 over the dim star. Indexes must match those of
            // the buttons: tapping button 2 plays groups 0, 1 and 2, each starsDelay after the one
            // before.
            lit[i] = UiTweens.Group(star.gameObject, on.gameObject, new TweenEntry(UiTweens.Scale(on.gameObject, new Vector3(1.7f, 1.7f, 1f), Vector3.One, 0.3f, UiTweens.Smooth()), 0f));
        }

        var answers = UiKit.Rect("Answers", t, UiKit.Center, new Vector2(0f, -170f), new Vector2(460f, 200f));
        var rate = UiKit.Button("Rate", answers.transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(360f, 100f), UiPalette.Go, 40f);
        LocalizedText.Attach(UiKit.ButtonLabel(rate, "RATE US", 44, new Vector2(0f, 2f)), "rate_us");
        var close = UiKit.Button("Close", answers.transform, UiKit.Center, new Vector2(0f, -62f), new Vector2(260f, 64f), UiPalette.PaperEdge, 30f);
        LocalizedText.Attach(UiKit.Label("Label", UiKit.Face(close), "No, thanks", 28, UiPalette.InkSoft, UiKit.Center, Vector2.Zero, new Vector2(240f, 50f)), "no_thanks");
        // Hidden at zero scale until buttonsShowAnimation plays; the popup's timer plays it only
        // if it is still in its begin state.
        answers.transform.localScale = new Vector3(0f, 0f, 1f);
        answers.gameObject.SetActive(false);

        popup.starButtons = buttons;
        popup.starOnAnimations = lit;
        popup.rateButton = rate;
        popup.closeButton = close;
        popup.buttonsShowAnimation = UiTweens.Group(panel.gameObject, answers.gameObject, new TweenEntry(UiTweens.PopIn(answers.gameObject, 0.4f, 0.5f), 0f));
        popup.showAnimation = UiTweens.Popup(canvas.gameObject, root.gameObject, fade, panel);

        // Outside the popup's root, so it can stay a moment after the popup has gone.
        var notice = UiKit.Image("Open Failed", canvas.transform, Sprite.RoundedRectangle(30f), UiPalette.WithAlpha(UiPalette.Ink, 0.88f), UiKit.Bottom, new Vector2(0f, 150f), new Vector2(500f, 64f));
        var line = LocalizedText.Attach(UiKit.Label("Text", notice.transform, RateUsPopup.OpenFailedText, 28, Color.white, UiKit.Center, Vector2.Zero, new Vector2(480f, 56f)), "store_open_failed");
        // A translation wider than the 480 box runs past its sides instead of wrapping.
        line.horizontalOverflow = HorizontalWrapMode.Overflow;
        notice.gameObject.SetActive(false);
        popup.openFailedNotice = notice.gameObject;
        root.gameObject.SetActive(false);
        return popup;
    }
}
