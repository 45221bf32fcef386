using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI;

/// <summary>The small pieces the popups and overlays are built from: boxes, labels, a close button, placement, tweens.</summary>
internal static class PopupParts
{
    /// <summary>
    /// A popup's frame over the whole canvas, built switched off so nothing wakes half-built in a
    /// running scene: the holder, a root faded as a group over a dimming backdrop, and a panel with a
    /// soft shadow under its rounded face.
    /// </summary>
    public static (RectTransform Holder, RectTransform Root, CanvasGroup Group, RectTransform Panel) Frame(
        string name, Transform canvas, Vector2 panelPosition, Vector2 panelSize, float corner, Color backdrop, Color face, Color shadow)
    {
        var holder = RectTransform.Create(name, canvas);
        holder.Stretch();
        holder.gameObject.SetActive(false);

        var root = RectTransform.Create("Root", holder.transform);
        root.Stretch();
        var group = root.gameObject.AddComponent<CanvasGroup>();
        Box("Backdrop", root.transform, null, backdrop).rectTransform.Stretch();

        var panel = RectTransform.Create("Panel", root.transform);
        Place(panel, new Vector2(0.5f, 0.5f), panelPosition, panelSize);
        var under = Box("Shadow", panel.transform, Sprite.RoundedRectangle(corner), shadow);
        under.rectTransform.Stretch(0f, -10f, 0f, 10f);
        under.raycastTarget = false;
        Box("Face", panel.transform, Sprite.RoundedRectangle(corner), face).rectTransform.Stretch();
        return (holder, root, group, panel);
    }

    /// <summary>
    /// A list that scrolls up and down inside the panel, inset by the given margins: a masked
    /// viewport and a content column that grows with its rows.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform View, RectTransform Content) ScrollColumn(
        Transform panel, float left, float bottom, float right, float top, float spacing, RectOffset padding)
    {
        var view = RectTransform.Create("Viewport", panel);
        view.Stretch(left, bottom, right, top);
        view.gameObject.AddComponent<Image>().color = Color.clear;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();

        var content = RectTransform.Create("Content", view.transform);
        content.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.padding = padding;
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        column.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        return (scroll, view, content);
    }

    public static T Tween<T>(GameObject go, float duration)
        where T : MBTweenBase, new()
    {
        var tween = go.AddComponent<T>();
        tween.enabled = false;
        tween.duration = duration;
        tween.easingMethod = EasingMethod.EaseOut;
        tween.easingType = EasingType.Cubic;
        return tween;
    }

    /// <summary>A round button with a white cross, in the panel's top-right corner.</summary>
    public static Button CloseButton(Transform panel, Color color)
    {
        var circle = Box("Close", panel, Sprite.Circle(), color);
        Place(circle.rectTransform, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(72f, 72f));
        foreach (var angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            var bar = Box("Cross", circle.transform, Sprite.RoundedRectangle(4f), Color.white);
            bar.raycastTarget = false;
            Place(bar.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 8f));
            bar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }

        return circle.gameObject.AddComponent<Button>();
    }

    public static Image Box(string name, Transform parent, Sprite? sprite, Color color)
    {
        var image = RectTransform.Create(name, parent).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, FontStyle style, TextAnchor alignment, Color color) =>
        Label<Text>(name, parent, text, size, style, alignment, color);

    public static T Label<T>(string name, Transform parent, string text, int size, FontStyle style, TextAnchor alignment, Color color)
        where T : Text, new()
    {
        var label = RectTransform.Create(name, parent).gameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.alignment = alignment;
        label.color = color;
        Art.UI.UiKit.Grow(label);
        return label;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchorsAndPivot(anchor, anchor, new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }
}
