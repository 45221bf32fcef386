/*
 * Builds a sample canvas that exercises sprites, fills, anchoring and a click handler. Build
 * creates the whole tree once, parents before children, with Box and Label making the elements and
 * Place setting those that hang from a single anchor point. Afterwards only Spin, on each Update,
 * and the button's click listener change anything.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Desktop.UI;

/// <summary>
/// The UI part of "EngineDemo": a title, a rounded panel with wrapped rich text, a loading ring
/// with a radial fill, a progress bar, a row of stars and a button whose label counts its clicks.
/// </summary>
internal static class UiDemo
{
    public static void Build(Scene scene)
    {
        var canvas = new GameObject("Demo Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var root = canvas.transform;

        var title = Label("Title", root, "WRINDLE", 64, FontStyle.Bold, TextAnchor.MiddleCenter);
        // The anchors span the parent's whole top edge, so the zero in sizeDelta adds nothing to
        // that width, while 90 is the height.
        title.rectTransform.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        title.rectTransform.sizeDelta = new Vector2(0f, 90f);
        title.rectTransform.anchoredPosition = new Vector2(0f, -24f);

        var panel = Box("Panel", root, Sprite.RoundedRectangle(28f), Color.FromHex("#F5F1E8E6"));
        panel.rectTransform.SetAnchorsAndPivot(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        panel.rectTransform.sizeDelta = new Vector2(560f, 330f);
        panel.rectTransform.anchoredPosition = new Vector2(0f, 30f);

        var body = Label("Body", panel.transform, "Steer the rope around the <color=#E8833A>pins</color> and touch every <color=#2E9BD6>active</color> one to clear the stage.", 28, FontStyle.Normal, TextAnchor.UpperLeft);
        body.color = Color.FromHex("#2B2F3A");
        body.rectTransform.Stretch(130f, 150f, 28f, 26f);

        var ring = Box("Loading", panel.transform, Sprite.Ring(0.28f), Color.FromHex("#2E9BD6"));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.7f;
        Place(ring.rectTransform, new Vector2(0f, 1f), new Vector2(72f, -86f), new Vector2(84f, 84f));
        ring.gameObject.AddComponent<Spin>().image = ring;

        var track = Box("Progress", panel.transform, Sprite.RoundedRectangle(9f), Color.FromHex("#D9D2C3"));
        Place(track.rectTransform, new Vector2(0.5f, 0f), new Vector2(-70f, 118f), new Vector2(380f, 18f));
        var fill = Box("Fill", track.transform, Sprite.RoundedRectangle(9f), Color.FromHex("#5CB85C"));
        fill.rectTransform.Stretch();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // The fill stretches over the whole track, so 0.62 shows about 236 of its 380 units.
        fill.fillAmount = 0.62f;

        for (var i = 0; i < 3; i++)
        {
            var star = Box("Star" + i, panel.transform, Sprite.Star(), i < 2 ? Color.FromHex("#FFC107") : Color.FromHex("#C9C2B3"));
            // Centres lie 150, 98 and 46 units in from the panel's right edge; stars 48 wide at
            // steps of 52 leave gaps of 4.
            Place(star.rectTransform, new Vector2(1f, 0f), new Vector2(-150f + (i * 52f), 118f), new Vector2(48f, 48f));
        }

        // A textured sprite inside a circle: light at the top, so an upside-down upload would show.
        var shade = new Texture2D(4, 32) { name = "Coin" };
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Dividing by 31 and not 32 lets the last row reach exactly 1, the full light
                // colour.
                shade.SetPixel(x, y, Color.Lerp(Color.FromHex("#B8860B"), Color.FromHex("#FFF3B0"), y / 31f));
            }
        }

        shade.Apply();
        var coinSprite = Sprite.Create(shade);
        coinSprite.shape = SpriteShape.Ellipse;
        var coin = Box("Coin", panel.transform, coinSprite, Color.white);
        // The centre is 10 units inside the corner and half the size is 28, so the coin sticks out
        // 18 units past the panel's top and right edges.
        Place(coin.rectTransform, new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(56f, 56f));

        var buttonImage = Box("Play", panel.transform, Sprite.RoundedRectangle(34f), Color.FromHex("#E8833A"));
        Place(buttonImage.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(300f, 76f));
        var button = buttonImage.gameObject.AddComponent<Button>();
        var label = Label("Label", buttonImage.transform, "PLAY", 36, FontStyle.Bold, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch();
        // The label covers the entire button and would otherwise take the pointer hits meant for
        // the image beneath.
        label.raycastTarget = false;
        var clicks = 0;
        // The listener captures clicks, so the count lives as long as the listener; incrementing
        // first makes the first click show 1.
        button.onClick.AddListener(() => label.text = "PLAY × " + ++clicks);
    }

    private static Image Box(string name, Transform parent, Sprite sprite, Color color)
    {
        var image = RectTransform.Create(name, parent).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    private static Text Label(string name, Transform parent, string text, int size, FontStyle style, TextAnchor alignment)
    {
        var label = RectTransform.Create(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.alignment = alignment;
        return label;
    }

    /// <summary>
    /// Both anchors meet in one point, so size is the full size, and the central pivot makes
    /// position the centre's offset from that point. The Play button, 76 high and 56 above the
    /// bottom edge, covers 18 to 94.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchorsAndPivot(anchor, anchor, new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>Turns the loading ring and breathes its fill, so a still frame shows a partial fill.</summary>
    private sealed class Spin : Component
    {
        public Image? image;

        protected override void Update()
        {
            // Computed from the total time and not added up per frame, so the speed is the same at
            // any frame rate: one turn in three seconds.
            transform.localRotation = Quat.Euler(0f, 0f, -120f * Time.time);
            if (image is not null)
            {
                // Swings between 0.25 and 0.85 about every 3.7 seconds, replacing the 0.7 that
                // Build set.
                image.fillAmount = 0.55f + (0.3f * MathF.Sin(Time.time * 1.7f));
            }
        }
    }
}
