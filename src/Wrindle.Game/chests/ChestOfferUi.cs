using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Tween;
using Wrindle.Game.UI;

namespace Wrindle.Game.Chests;

/// <summary>
/// What the chest popup and the skin offer popups share, on top of the screens' kit. Their
/// middle stays clear: the chest, or the offer's figures, are drawn in the world behind the
/// canvas and show through it, so the popups frame them with a ribbon above and buttons below.
/// </summary>
internal static class ChestOfferUi
{
    public const float ShowTime = 0.35f;

    /// <summary>The title's middle from the top of the reference screen, under the HUD's level line and coin counter.</summary>
    public const float TitleY = -245f;

    /// <summary>The close cross's place from the top-right corner: below the coin counter, right of the title ribbon.</summary>
    public static readonly Vector2 CrossPlace = new(-56f, -152f);

    public static readonly Color Ribbon = Color.FromHex("#FF8A3D");
    public static readonly Color Close = Color.FromHex("#E85D4A");
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>The popup's holder over the whole canvas and its root, the part the show animation fades and hides.</summary>
    public static (RectTransform Holder, RectTransform Root, CanvasGroup Group) Popup(string name, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = UiKit.Stretch(name, canvas);
        var root = UiKit.Stretch("Root", holder.transform);
        return (holder, root, root.gameObject.AddComponent<CanvasGroup>());
    }

    /// <summary>A title on a ribbon near the top of the screen, with a smaller line under it (texts by their keys in the string table).</summary>
    public static RectTransform Title(Transform parent, string titleKey, string subtitleKey)
    {
        // The ribbon stands on its bottom edge: a taller title grows it up, away from what lies below.
        var ribbon = UiKit.Rect("Title", parent, UiKit.Top, new Vector2(0f, TitleY - 52f), new Vector2(470f, 104f));
        ribbon.pivot = UiKit.Bottom;
        var rim = UiKit.Image("Rim", ribbon.transform, Sprite.RoundedRectangle(34f), UiPalette.Rim(Ribbon), new Vector2(0f, -7f), new Vector2(470f, 104f));
        var face = UiKit.Image("Face", ribbon.transform, Sprite.RoundedRectangle(34f), Ribbon, Vector2.Zero, new Vector2(470f, 104f));

        // Larger, the title widens its ribbon up to the screen's width, then takes two lines; the
        // line under it takes more lines within the screen's width and grows down.
        var title = LocalizedText.Attach(UiKit.ShadowLabel("Text", ribbon.transform, string.Empty, 52, Color.white, UiKit.Center, Vector2.Zero, new Vector2(450f, 100f)), titleKey);
        var grow = UiKit.Grow(title, ribbon, rim.rectTransform, face.rectTransform);
        grow.screenMargin = 30f;
        grow.moreLines = true;
        if (subtitleKey.Length > 0)
        {
            var line = LocalizedText.Attach(UiKit.ShadowLabel("Subtitle", ribbon.transform, string.Empty, 30, Color.white, UiKit.Bottom, new Vector2(0f, -44f), new Vector2(600f, 48f)), subtitleKey);
            var under = line.GetComponent<GrowWithText>()!;
            under.screenMargin = 20f;
            under.moreLines = true;
            under.holdY = 1f;
        }

        return ribbon;
    }

    /// <summary>
    /// A green button with a caption (by its key in the string table), marked as paid for by an advert when <paramref name="advert"/>;
    /// <paramref name="iconRoom"/> moves the caption right to leave room for an icon at the left.
    /// </summary>
    public static Button Pill(string name, Transform parent, string captionKey, Vector2 anchor, Vector2 position, Vector2 size, bool advert, float iconRoom = 0f)
    {
        var button = UiKit.Button(name, parent, anchor, position, size, UiPalette.Go, size.Y * 0.4f);

        // The "AD" tag sits on the top-left corner: the caption keeps clear of it when it grows.
        iconRoom += advert ? 40f : 0f;
        LocalizedText.Attach(UiKit.ButtonLabel(button, string.Empty, 40, new Vector2(iconRoom * 0.5f, 0f), new Vector2(size.X - 16f - iconRoom, size.Y - UiKit.ButtonRim)), captionKey);
        if (advert)
        {
            UiKit.AdBadge(button.transform, UiKit.TopLeft, new Vector2(20f, -6f));
        }

        return button;
    }

    /// <summary>A plain white text button, for "No, thanks" (its caption by its key in the string table).</summary>
    public static Button TextButton(string name, Transform parent, string captionKey, Vector2 anchor, Vector2 position)
    {
        var hit = UiKit.Image(name, parent, null, Clear, anchor, position, new Vector2(340f, 70f));
        hit.raycastTarget = true;
        LocalizedText.Attach(UiKit.ShadowLabel("Text", hit.transform, string.Empty, 34, Color.white, UiKit.Center, Vector2.Zero, new Vector2(340f, 70f)), captionKey);
        return hit.gameObject.AddComponent<Button>();
    }

    /// <summary>A round red cross button.</summary>
    public static Button Cross(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = UiKit.Button(name, parent, anchor, position, new Vector2(80f, 80f), Close, 40f);
        foreach (var angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            var bar = UiKit.Image("Bar", UiKit.Face(button), Sprite.RoundedRectangle(4f), Color.white, Vector2.Zero, new Vector2(40f, 10f));
            bar.transform.localRotation = Quat.Euler(0f, 0f, angle);
        }

        return button;
    }

    /// <summary>An invisible button over an area of the world seen through the popup.</summary>
    public static Button Area(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var area = UiKit.Image(name, parent, null, Clear, anchor, position, size);
        area.raycastTarget = true;
        return area.gameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Puts a button that the popup shows or hides into a holder of its own place, for the show
    /// animation to move: a tween on a hidden object never comes to rest, and its group would wait for it.
    /// </summary>
    public static RectTransform Slot(Button button)
    {
        var rt = button.GetComponent<RectTransform>()!;
        var slot = UiKit.Rect(button.name + " Slot", button.transform.parent!, rt.anchorMin, rt.anchoredPosition, rt.sizeDelta);
        button.transform.SetParent(slot.transform, false);
        rt.SetAnchorsAndPivot(UiKit.Center, UiKit.Center, UiKit.Center);
        rt.anchoredPosition = Vector2.Zero;
        return slot;
    }

    public static MBTweenCanvasGroup Fade(CanvasGroup group) => UiTweens.Fade(group, 0f, 1f, ShowTime * 0.7f);

    /// <summary>Pops an element in from nothing; at nothing it catches no taps.</summary>
    public static MBTweenScale Pop(Component target) => UiTweens.PopIn(target.gameObject, ShowTime);

    /// <summary>Slides an element down into its place from <paramref name="height"/> above.</summary>
    public static MBTweenUIPosition Drop(RectTransform target, float height)
    {
        var at = target.anchoredPosition;
        return UiTweens.Slide(target, at + new Vector2(0f, height), at, ShowTime);
    }

    /// <summary>The popup's show animation; the root stays hidden until it is played.</summary>
    public static MBTweenAnimation Show(RectTransform holder, RectTransform root, params TweenEntry[] entries)
    {
        var animation = UiTweens.Group(holder.gameObject, root.gameObject, entries);
        root.gameObject.SetActive(false);
        return animation;
    }
}
