using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.UI;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// Builders for the screens' common pieces, laid out in reference-screen units (640 × 1136):
/// placed rectangles, images and bold labels, rounded panels on a soft shadow, and chunky
/// buttons with a darker rim under the face. Everything here is plain scene objects.
/// </summary>
public static class UiKit
{
    public const float ButtonRim = 7f;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A rectangle of <paramref name="size"/> whose centre sits <paramref name="position"/> away from the anchor point.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchorsAndPivot(anchor, anchor, Center);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    public static Image Image(string name, Transform parent, Sprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Image Image(string name, Transform parent, Sprite? sprite, Color color, Vector2 position, Vector2 size) =>
        Image(name, parent, sprite, color, Center, position, size);

    /// <summary>A full-screen veil that also catches taps meant for what lies under a popup.</summary>
    public static Image Dimmer(Transform parent)
    {
        var image = Stretch("Dimmer", parent).gameObject.AddComponent<Image>();
        image.color = UiPalette.Dim;
        image.raycastTarget = true;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label<Text>(name, parent, text, fontSize, color, anchor, position, size, alignment);

    /// <summary>A bold label of a text widget of kind <typeparamref name="T"/> (a shortening one, say).</summary>
    public static T Label<T>(string name, Transform parent, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
        where T : Text, new()
    {
        var label = FixedLabel<T>(name, parent, text, fontSize, color, anchor, position, size, alignment);
        Grow(label);
        return label;
    }

    private static T FixedLabel<T>(string name, Transform parent, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment)
        where T : Text, new()
    {
        var label = Rect(name, parent, anchor, position, size).gameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = fontSize;
        label.fontStyle = FontStyle.Bold;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The label's room at the player's text size: it grows with its text, and <paramref name="boxes"/>
    /// (what is built around it) grow by as much. A label grows once; a second call sets its boxes.
    /// </summary>
    public static GrowWithText Grow(Text label, params RectTransform[] boxes)
    {
        ArgumentNullException.ThrowIfNull(label);
        var grow = label.GetComponent<GrowWithText>() ?? label.gameObject.AddComponent<GrowWithText>();
        grow.label = label;
        grow.boxes = boxes;
        return grow;
    }

    /// <summary>
    /// A label drawn as part of a piece of art that keeps its size (a logo, a mark on a round badge):
    /// it takes the player's text size only as far as its rectangle has room.
    /// </summary>
    public static Text KeepSize(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.GetComponent<GrowWithText>() is { } grow)
        {
            EngineObject.DestroyImmediate(grow);
        }

        return label;
    }

    /// <summary>A button that grows with its label: the rim around it, and the face in height (it spans the rim's width already).</summary>
    public static GrowWithText GrowButton(Button button, Text label)
    {
        ArgumentNullException.ThrowIfNull(button);
        var grow = Grow(label, button.GetComponent<RectTransform>()!);
        if (button.transform.Find("Face") is { } face)
        {
            grow.tallerBoxes = [face.GetComponent<RectTransform>()!];
        }

        return grow;
    }

    /// <summary>Keeps a label (and its shadow) on one line, shrinking it from its size down to <paramref name="minSize"/> where its text would not fit.</summary>
    public static void ShrinkToFit(Text label, int minSize)
    {
        ArgumentNullException.ThrowIfNull(label);
        Shrink(label, minSize);
        if (label.GetComponent<TextShadow>() is { shadow: { } shadow })
        {
            Shrink(shadow, minSize);
        }

        static void Shrink(Text t, int minSize)
        {
            t.resizeTextMaxSize = t.fontSize;
            t.resizeTextMinSize = Math.Min(minSize, t.fontSize);
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.resizeTextForBestFit = true;
        }
    }

    /// <summary>A label over a soft dark copy of itself, a few units lower; the copy follows the label's text and visibility.</summary>
    public static Text ShadowLabel(string name, Transform parent, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var drop = Math.Max(2f, fontSize * 0.07f);
        var shadow = FixedLabel<Text>(name + " Shadow", parent, text, fontSize, new Color(0f, 0f, 0f, 0.28f), anchor, position + new Vector2(0f, -drop), size, alignment);
        var label = Label(name, parent, text, fontSize, color, anchor, position, size, alignment);
        var link = label.gameObject.AddComponent<TextShadow>();
        link.source = label;
        link.shadow = shadow;
        // The shadow grows and moves with the label it copies.
        label.GetComponent<GrowWithText>()!.copies = [shadow];
        return label;
    }

    /// <summary>
    /// A rounded panel on a soft shadow. The returned rectangle holds the shadow and the body
    /// first; what is added to it afterwards draws over the body.
    /// </summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var panel = Rect(name, parent, anchor, position, size);
        for (var i = 0; i < 3; i++)
        {
            var grow = 6f + (i * 7f);
            var shade = Image("Shadow", panel.transform, Sprite.RoundedRectangle(radius + grow), UiPalette.WithAlpha(UiPalette.Shadow, 0.1f), new Vector2(0f, -10f - (i * 3f)), size + new Vector2(grow, grow));
            shade.raycastTarget = false;
        }

        Image("Edge", panel.transform, Sprite.RoundedRectangle(radius), UiPalette.PaperEdge, new Vector2(0f, -5f), size);
        var body = Image("Body", panel.transform, Sprite.RoundedRectangle(radius), color, Vector2.Zero, size);
        body.raycastTarget = true;
        return panel;
    }

    /// <summary>
    /// A chunky button: a darker rim under a face of <paramref name="color"/>, with a faint shine
    /// on its upper half. The face (child "Face") takes the press tint; put labels and icons on it.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var rim = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        rim.sprite = Sprite.RoundedRectangle(radius);
        rim.color = UiPalette.Rim(color);
        rim.raycastTarget = true;

        var face = RectTransform.Create("Face", rim.transform);
        face.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, Top);
        face.sizeDelta = new Vector2(0f, size.Y - ButtonRim);
        face.anchoredPosition = Vector2.Zero;
        var faceImage = face.gameObject.AddComponent<Image>();
        faceImage.sprite = Sprite.RoundedRectangle(radius);
        faceImage.color = color;
        faceImage.raycastTarget = false;

        var shine = RectTransform.Create("Shine", face.transform);
        shine.SetAnchorsAndPivot(new Vector2(0f, 0.5f), Vector2.One, Top);
        shine.sizeDelta = new Vector2(-12f, -6f);
        shine.anchoredPosition = new Vector2(0f, -4f);
        var shineImage = shine.gameObject.AddComponent<Image>();
        shineImage.sprite = Sprite.RoundedRectangle(Math.Max(2f, radius - 6f));
        shineImage.color = new Color(1f, 1f, 1f, 0.16f);
        shineImage.raycastTarget = false;

        var button = rim.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }

    /// <summary>The face of a button built by <see cref="Button"/>.</summary>
    public static Transform Face(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.transform.Find("Face") ?? button.transform;
    }

    /// <summary>A white label with a drop shadow on a button's face.</summary>
    public static Text ButtonLabel(Button button, string text, int fontSize, Vector2 offset, Vector2? size = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(button);
        var whole = button.GetComponent<RectTransform>()!.sizeDelta;
        var area = size ?? new Vector2(whole.X - 16f, whole.Y - ButtonRim);
        var label = ShadowLabel("Label", Face(button), text, fontSize, Color.white, Center, offset, area, alignment);
        GrowButton(button, label);
        return label;
    }

    public static Image ButtonIcon(Button button, Sprite sprite, Color color, Vector2 offset, Vector2 size) =>
        Image("Icon", Face(button), sprite, color, offset, size);

    /// <summary>The small "AD" tag that marks a button paid for by an advert.</summary>
    public static RectTransform AdBadge(Transform parent, Vector2 anchor, Vector2 position)
    {
        var badge = Image("Ad Badge", parent, Sprite.RoundedRectangle(9f), Color.white, anchor, position, new Vector2(46f, 28f));
        LocalizedText.Attach(Label("Text", badge.transform, "AD", 18, UiPalette.Advert, Center, Vector2.Zero, new Vector2(46f, 28f)), "ad_badge");
        return badge.rectTransform;
    }

    /// <summary>A round social button in its own holder (which goes away once claimed), its bonus under it.</summary>
    public static Button SocialButton(Transform parent, string name, float x, Color color, out Text gemsLabel, bool instagram)
    {
        var holder = Rect(name, parent, Center, new Vector2(x, 0f), new Vector2(120f, 110f));
        var button = Button(name + " Button", holder.transform, Center, new Vector2(0f, 16f), new Vector2(72f, 72f), color, 22f);
        if (instagram)
        {
            ButtonIcon(button, Sprite.RoundedRectangle(10f), Color.white, Vector2.Zero, new Vector2(38f, 38f));
            ButtonIcon(button, Sprite.RoundedRectangle(8f), color, Vector2.Zero, new Vector2(30f, 30f));
            ButtonIcon(button, Sprite.Ring(0.35f), Color.white, Vector2.Zero, new Vector2(18f, 18f));
            ButtonIcon(button, Sprite.Circle(), Color.white, new Vector2(9f, 9f), new Vector2(5f, 5f));
        }
        else
        {
            KeepSize(LocalizedText.Attach(ButtonLabel(button, "f", 46, new Vector2(2f, -2f), new Vector2(60f, 60f)), "facebook_mark"));
        }

        var amount = Rect("Bonus", holder.transform, Center, new Vector2(0f, -38f), new Vector2(120f, 34f));
        Image("Coin", amount.transform, CoinArt.UiSprite(), Color.white, new Vector2(-26f, 0f), new Vector2(26f, 26f));
        gemsLabel = ShadowLabel("Amount", amount.transform, "0", 26, Color.white, Center, new Vector2(14f, 0f), new Vector2(60f, 34f), TextAnchor.MiddleLeft);
        gemsLabel.GetComponent<GrowWithText>()!.holdY = 1f;
        return button;
    }
}
