using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI;

/// <summary>The small pieces the menu's popups (level selection, settings) are built from.</summary>
internal static class PopupParts
{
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

    public static Text Label(string name, Transform parent, string text, int size, FontStyle style, TextAnchor alignment, Color color)
    {
        var label = RectTransform.Create(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.alignment = alignment;
        label.color = color;
        return label;
    }

    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.SetAnchorsAndPivot(anchor, anchor, new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }
}
