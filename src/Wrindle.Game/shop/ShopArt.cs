/*
 * Builds the shop's interface in code from a fixed palette, a few outline icons and factory
 * methods. Image, Label and Button all get their object from Rect, so they share one placement
 * rule: a centre pivot and an offset from a single anchor point. Button is two Images under a
 * plain holder. Pulse makes a scale tween that Group can then wrap, and both come back disabled,
 * so nothing moves until a caller starts it. No created object is kept here; the caller owns what
 * it gets.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Shop;

/// <summary>The shop's colours, icons and small UI pieces, for the 640 × 1136 reference screen.</summary>
public static class ShopArt
{
    public static readonly Color Panel = Color.FromHex("#FFF7EC");
    public static readonly Color PanelShade = new(0.2f, 0.16f, 0.3f, 0.18f);
    public static readonly Color Ink = Color.FromHex("#3B3355");
    public static readonly Color TitleDefault = Color.FromHex("#FF9F1C");
    public static readonly Color TitleAds = Color.FromHex("#8E6CEF");
    public static readonly Color TileBack = Color.FromHex("#EFE3D2");
    public static readonly Color TileOwned = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Selected, Check and Buy hold the same green as separate values, so a change to one leaves
    /// the other two as they are.
    /// </summary>
    public static readonly Color Selected = Color.FromHex("#3CC98A");
    public static readonly Color SelectedLocked = Color.FromHex("#A7A2B8");
    public static readonly Color Check = Color.FromHex("#3CC98A");
    public static readonly Color Buy = Color.FromHex("#3CC98A");
    public static readonly Color BuyGrey = Color.FromHex("#C3BECF");
    public static readonly Color Advert = Color.FromHex("#8E6CEF");
    public static readonly Color Coins = Color.FromHex("#2FA4E7");
    public static readonly Color LevelBox = Color.FromHex("#ECE6FA");
    public static readonly Color DotOff = Color.FromHex("#D9CFC2");
    public static readonly Color DotOn = Color.FromHex("#FF9F1C");
    public static readonly Color Curtain = Color.FromHex("#FFF7EC");

    /// <summary>A play triangle: an advert.</summary>
    public static Sprite Play() => Sprite.Polygon([new(0.18f, 0.05f), new(0.92f, 0.5f), new(0.18f, 0.95f)], "Play");

    /// <summary>A tick: owned.</summary>
    public static Sprite Tick() => Sprite.Polygon(
    [
        new(0.08f, 0.52f), new(0.22f, 0.66f), new(0.4f, 0.46f), new(0.8f, 0.88f), new(0.94f, 0.74f), new(0.4f, 0.18f),
    ], "Tick");

    /// <summary>An arrow pointing left: back.</summary>
    public static Sprite Arrow() => Sprite.Polygon(
    [
        new(0.08f, 0.5f), new(0.5f, 0.9f), new(0.5f, 0.64f), new(0.92f, 0.64f), new(0.92f, 0.36f), new(0.5f, 0.36f), new(0.5f, 0.1f),
    ], "Arrow");

    /// <summary>A padlock: locked.</summary>
    public static Sprite Shackle() => Sprite.Ring(0.3f, "Shackle");

    /// <summary>
    /// Both anchors are the same point, so the size is absolute and does not stretch with the
    /// parent, and the position is the offset of the piece's centre from that point. With anchor
    /// (0.5, 1) and position (0, -40) the centre sits 40 units below the parent's top edge.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchorsAndPivot(anchor, anchor, new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Taps pass through unless asked for, so a decorative picture does not block a control behind
    /// it.
    /// </summary>
    public static Image Image(string name, Transform parent, Sprite? sprite, Color color, Vector2 position, Vector2 size, bool catchesTaps = false)
    {
        var image = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = catchesTaps;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent, new Vector2(0.5f, 0.5f), position, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = FontStyle.Bold;
        label.alignment = alignment;
        label.color = color;
        // Text drawn over a button's face must let the tap through to that face.
        label.raycastTarget = false;
        label.gameObject.AddComponent<GrowWithText>().label = label;
        return label;
    }

    /// <summary>A rounded button with a soft shadow below it; the button's object holds both, so showing it shows the shadow too.</summary>
    public static Button Button(string name, Transform parent, Color color, Vector2 position, Vector2 size)
    {
        var holder = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        // Made before the face so that it draws behind it. Half the height as radius gives fully
        // round ends: 30 for a button 60 high.
        Image("Shadow", holder.transform, Sprite.RoundedRectangle(size.Y * 0.5f), new Color(0f, 0f, 0f, 0.16f), new Vector2(0f, -6f), size);
        // The holder has no graphic of its own and the shadow ignores taps, so the face is what
        // makes the button tappable.
        var face = Image("Face", holder.transform, Sprite.RoundedRectangle(size.Y * 0.5f), color, Vector2.Zero, size, catchesTaps: true);
        var button = holder.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        return button;
    }

    /// <summary>A pulse of the target's scale that comes back to where it began (a bounce).</summary>
    public static MBTweenScale Pulse(GameObject owner, Transform target, float peak, float duration)
    {
        var tween = owner.AddComponent<MBTweenScale>();
        tween.target = target;
        // The pulse starts and ends at scale 1, so it suits a target that rests at that scale.
        tween.startScale = Vector3.One;
        tween.endScale = new Vector3(peak, peak, 1f);
        tween.duration = duration;
        tween.easingMethod = EasingMethod.Curve;
        // The curve blends from start to end scale and back: with a peak of 1.2 over 0.4 s, the
        // target reaches 1.2 at 0.14 s and is at 1 again when the tween ends.
        tween.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.35f, 1f), new Keyframe(1f, 0f));
        tween.enabled = false;
        return tween;
    }

    /// <summary>A group holding one tween, ready to play on demand.</summary>
    public static MBTweenAnimation Group(GameObject owner, MBTweenBase tween)
    {
        var group = owner.AddComponent<MBTweenAnimation>();
        group.tweens = [new TweenEntry(tween, 0f)];
        group.enabled = false;
        return group;
    }
}
