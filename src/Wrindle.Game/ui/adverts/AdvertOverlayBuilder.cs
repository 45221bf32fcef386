/*
 * Builds the advert's object tree once and hands back the AdvertOverlay that drives it. A canvas
 * holds a full-screen root with the backdrop and card, and the card holds the labels, dial,
 * progress bar and close button. The overlay gets references to the parts it changes while an
 * advert runs; the captions set here only stand until its Show writes the ones for the advert's
 * kind.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;

namespace Wrindle.Game.UI.Adverts;

/// <summary>Builds the local advert's card on a canvas of its own, above every screen and popup.</summary>
public static class AdvertOverlayBuilder
{
    /// <summary>
    /// Below FocusRing.SortingOrder (200), so the focus ring still draws over the advert's close
    /// button.
    /// </summary>
    public const int SortingOrder = 100;

    private static readonly Color Card = Color.FromHex("#1B1F2E");
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.92f);

    public static AdvertOverlay Build(Transform parent)
    {
        var canvas = new GameObject("Advert Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.transform.SetParent(parent, false);

        var root = UiKit.Stretch("Advert", canvas.transform);
        var backdrop = root.gameObject.AddComponent<Image>();
        backdrop.color = Backdrop;
        // Takes the taps that miss the card, so they do not reach the screens underneath.
        backdrop.raycastTarget = true;

        var card = UiKit.Image("Card", root.transform, Sprite.RoundedRectangle(36f), Card, UiKit.Center, new Vector2(0f, 20f), new Vector2(520f, 640f));
        card.raycastTarget = true;
        var kind = UiKit.Label("Kind", card.transform, AdvertOverlay.InterstitialKind, 30, UiPalette.Advert, UiKit.Top, new Vector2(0f, -60f), new Vector2(480f, 50f));
        var title = UiKit.Label("Title", card.transform, string.Empty, 30, Color.white, UiKit.Top, new Vector2(0f, -130f), new Vector2(480f, 90f));
        title.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Larger, the kind grows up into the card's margin and the title down towards the dial.
        kind.GetComponent<GrowWithText>()!.holdY = 0f;
        var grow = title.GetComponent<GrowWithText>()!;
        grow.maxWidth = 480f;
        grow.moreLines = true;
        grow.holdY = 1f;

        var dial = UiKit.Image("Dial", card.transform, Sprite.Circle(), UiPalette.Advert, UiKit.Center, new Vector2(0f, -10f), new Vector2(200f, 200f));
        var countdown = UiKit.Label("Countdown", dial.transform, "0", 96, Color.white, UiKit.Center, Vector2.Zero, new Vector2(200f, 200f));

        UiKit.Image("Track", card.transform, Sprite.RoundedRectangle(8f), UiPalette.Track, UiKit.Bottom, new Vector2(0f, 190f), new Vector2(420f, 16f));
        var fill = UiKit.Image("Fill", card.transform, Sprite.RoundedRectangle(8f), UiPalette.Advert, UiKit.Bottom, new Vector2(-210f, 190f), new Vector2(420f, 16f));
        // AdvertOverlay scales the fill's x by the progress, so the pivot sits on the left edge,
        // at -210, half the track's 420. At progress 0.25 the bar is 105 wide and runs from -210
        // to -105; a centred pivot would grow it both ways.
        fill.rectTransform.pivot = new Vector2(0f, 0.5f);

        var close = UiKit.Button("Close", card.transform, UiKit.Bottom, new Vector2(0f, 110f), new Vector2(300f, 90f), UiPalette.Neutral, 36f);
        var closeLabel = UiKit.ButtonLabel(close, AdvertOverlay.SkipCaption, 34, Vector2.Zero);
        var note = UiKit.Label("Note", card.transform, string.Empty, 22, new Color(0.74f, 0.77f, 0.85f, 1f), UiKit.Bottom, new Vector2(0f, 40f), new Vector2(480f, 34f));

        // Sits on the canvas object, not on the root: the root is switched off between adverts,
        // and the overlay must be awake to hear of the next one.
        var overlay = canvas.gameObject.AddComponent<AdvertOverlay>();
        overlay.root = root.gameObject;
        overlay.kindLabel = kind;
        overlay.titleLabel = title;
        overlay.countdownLabel = countdown;
        overlay.progressFill = fill.rectTransform;
        overlay.closeButton = close;
        overlay.closeLabel = closeLabel;
        overlay.noteLabel = note;
        // AdvertOverlay.IsShown reads this flag, so the overlay starts out as not shown.
        root.gameObject.SetActive(false);
        return overlay;
    }
}
