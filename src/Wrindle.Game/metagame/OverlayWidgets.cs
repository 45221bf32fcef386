/*
 * Builds the overlay's price button, location title, back button and notice from shapes and labels
 * made by the shared popup helpers. Each public method creates its boxes back to front, places
 * them against an edge of the parent, and returns the component the overlay or menu needs.
 * Decorative shapes and labels ignore raycasts, which leaves the pill and the back disc to take
 * the clicks. Hang and Coin are shared layout steps for the title's labels and the price button's
 * icon.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Util;
using static Wrindle.Game.UI.PopupParts;

namespace Wrindle.Game.Metagame;

/// <summary>The metagame overlay's widgets, drawn from procedural shapes.</summary>
internal static class OverlayWidgets
{
    private static readonly Color Ink = Color.FromHex("#33414F");
    private static readonly Color Paper = Color.FromHex("#FFFDF7");
    private static readonly Color PaperShade = Color.FromHex("#C9D3DA");
    private static readonly Color Buy = Color.FromHex("#43B05C");
    private static readonly Color BuyShade = Color.FromHex("#2D7F40");
    private static readonly Color CoinGold = Color.FromHex("#FFC933");
    private static readonly Color CoinRim = Color.FromHex("#E39B17");

    /// <summary>The price button template under <paramref name="parent"/>: kept inactive, so it never wakes.</summary>
    public static MetagameClusterUnlockButton PriceButton(RectTransform parent)
    {
        var root = RectTransform.Create("Price Button", parent.transform);
        root.gameObject.SetActive(false);
        // Anchors and pivot share the bottom centre, so the root's position is the spot the tag
        // points at.
        root.SetAnchorsAndPivot(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        root.sizeDelta = new Vector2(150f, 74f);

        // A triangle with its point down. Centred at height 9 and 18 tall, it spans 0 to 18, which
        // puts the point on the root's bottom edge and tucks its top behind the shade and pill.
        var tip = Box("Tip", root.transform, Sprite.Polygon([new(0f, 1f), new(0.5f, 0f), new(1f, 1f)]), BuyShade);
        Place(tip.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 9f), new Vector2(28f, 18f));
        tip.raycastTarget = false;
        // Spans heights 14 to 70 while the pill spans 19 to 73, so a darker strip of 5 units shows
        // below the pill like a raised edge.
        var shade = Box("Shade", root.transform, Sprite.RoundedRectangle(26f), BuyShade);
        Place(shade.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(150f, 56f));
        shade.raycastTarget = false;
        var pill = Box("Pill", root.transform, Sprite.RoundedRectangle(26f), Buy);
        Place(pill.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(150f, 54f));
        // The click lands on the pill, while the component that is returned sits on the root, so
        // cloning the root copies the whole tag.
        var button = pill.gameObject.AddComponent<Button>();
        button.targetGraphic = pill;

        Coin(pill.rectTransform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 34f);
        // A price tag over the map, side by side with the others: it keeps its size and shows the price as large as it holds.
        var price = Art.UI.UiKit.KeepSize(Label("Price", pill.transform, "0", 30, FontStyle.Bold, TextAnchor.MiddleCenter, Color.white));
        price.raycastTarget = false;
        // The left inset of 48 clears the coin, which is centred 30 from the edge and 34 wide and
        // so ends at 47.
        price.rectTransform.Stretch(48f, 0f, 10f, 0f);

        var unlock = root.gameObject.AddComponent<MetagameClusterUnlockButton>();
        unlock.priceLabel = price;
        unlock.unlockButton = button;
        unlock.uiOffset = new Vector2(0f, 34f);
        return unlock;
    }

    /// <summary>
    /// The shade is the same size as the plate and sits 4 units lower, so it shows as a rim
    /// underneath. Both labels start empty and are handed to the title component together with the
    /// manager and names.
    /// </summary>
    public static MetagameLocationTitle Title(RectTransform parent, MetagameManager manager, string[] names)
    {
        var shade = Box("Title Shade", parent.transform, Sprite.RoundedRectangle(30f), PaperShade);
        Place(shade.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(256f, 100f));
        shade.raycastTarget = false;
        var plate = Box("Title", parent.transform, Sprite.RoundedRectangle(30f), Paper);
        Place(plate.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(256f, 100f));
        plate.raycastTarget = false;
        // The name hangs from the plate's top and the count stands on its bottom; larger text makes
        // the plate (and its shade) wider and taller by what both need.
        var name = Label<TextTruncExt>("Name", plate.transform, "", 34, FontStyle.Bold, TextAnchor.MiddleCenter, Ink);
        name.raycastTarget = false;
        Hang(name, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(240f, 48f), shade, plate);
        var progress = Label("Progress", plate.transform, "", 26, FontStyle.Normal, TextAnchor.MiddleCenter, Color.FromHex("#6A7B8A"));
        progress.raycastTarget = false;
        Hang(progress, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(240f, 38f), shade, plate);

        var title = plate.gameObject.AddComponent<MetagameLocationTitle>();
        title.manager = manager;
        title.nameLabel = name;
        title.progressLabel = progress;
        title.locationNames = names;
        return title;
    }

    /// <summary>
    /// Uses one point as anchors and pivot, so the label hangs from that edge and its position is
    /// an inset: (0.5, 1) with y -8 puts it 8 below the top, (0.5, 0) with y 8 puts it 8 above the
    /// bottom.
    /// </summary>
    private static void Hang(Text label, Vector2 edge, Vector2 position, Vector2 size, Image shade, Image plate)
    {
        label.rectTransform.SetAnchorsAndPivot(edge, edge, edge);
        label.rectTransform.sizeDelta = size;
        label.rectTransform.anchoredPosition = position;
        var grow = Art.UI.UiKit.Grow(label);
        grow.maxWidth = 420f;
        // Holds the label at the edge it is anchored to, so growth goes towards the inside of the
        // plate.
        grow.holdY = edge.Y;
        grow.stacked = true;
        // Both boxes must be listed, since a shade left at its old size would no longer match a
        // grown plate.
        grow.boxes = [shade.rectTransform, plate.rectTransform];
    }

    public static Button BackButton(RectTransform parent)
    {
        var shade = Box("Back Shade", parent.transform, Sprite.Circle(), PaperShade);
        Place(shade.rectTransform, new Vector2(0f, 1f), new Vector2(68f, -68f), new Vector2(84f, 84f));
        shade.raycastTarget = false;
        var disc = Box("Back", parent.transform, Sprite.Circle(), Paper);
        Place(disc.rectTransform, new Vector2(0f, 1f), new Vector2(68f, -64f), new Vector2(84f, 84f));
        // An arrow pointing left, in a unit square: the head runs from x 0 to 0.55 over the full
        // height, and the shaft from y 0.32 to 0.68. At 40 by 36 that gives a head 22 wide and a
        // shaft about 13 thick.
        var arrow = Box("Arrow", disc.transform, Sprite.Polygon(
            [new(0f, 0.5f), new(0.55f, 1f), new(0.55f, 0.68f), new(1f, 0.68f), new(1f, 0.32f), new(0.55f, 0.32f), new(0.55f, 0f)]), Ink);
        Place(arrow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-2f, 0f), new Vector2(40f, 36f));
        arrow.raycastTarget = false;
        // The button is on the disc, and the arrow over it ignores raycasts, so a press on the
        // arrow still counts as a press on the disc.
        var button = disc.gameObject.AddComponent<Button>();
        button.targetGraphic = disc;
        return button;
    }

    /// <summary>A short message on a dark pill near the bottom of the screen, hidden until shown.</summary>
    public static Text Notice(RectTransform parent, string text)
    {
        var pill = Box("Notice", parent.transform, Sprite.RoundedRectangle(30f), new Color(0.1f, 0.1f, 0.16f, 0.86f));
        Place(pill.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(420f, 72f));
        pill.raycastTarget = false;
        var label = Label("Text", pill.transform, text, 32, FontStyle.Bold, TextAnchor.MiddleCenter, Color.white);
        label.raycastTarget = false;
        label.rectTransform.Stretch();
        // The pill is switched off but its label is what gets returned, so showing the notice
        // means activating the label's parent; activating the label alone leaves it hidden.
        pill.gameObject.SetActive(false);
        return label;
    }

    /// <summary>
    /// Nests rim, face and star so that they move as one, with the inner sizes derived from the
    /// outer: a size of 34 gives a face of 27.2 and a star of 15.3.
    /// </summary>
    private static void Coin(RectTransform parent, Vector2 anchor, Vector2 position, float size)
    {
        var rim = Box("Coin", parent.transform, Sprite.Circle(), CoinRim);
        Place(rim.rectTransform, anchor, position, new Vector2(size, size));
        rim.raycastTarget = false;
        var face = Box("Face", rim.transform, Sprite.Circle(), CoinGold);
        // The face is raised by a fixed 1.5, which leaves a thicker rim below: at size 34 about
        // 4.9 against 1.9 above. The even margin is a tenth of the size, so below a size of 15 the
        // face would stick out over the top.
        Place(face.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 1.5f), new Vector2(size * 0.8f, size * 0.8f));
        face.raycastTarget = false;
        var star = Box("Mark", face.transform, Sprite.Star(5, 0.5f), CoinRim);
        Place(star.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.45f, size * 0.45f));
        star.raycastTarget = false;
    }
}
