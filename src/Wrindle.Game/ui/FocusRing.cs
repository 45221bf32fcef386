using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;

namespace Wrindle.Game.UI;

/// <summary>
/// The ring around the button the keys or the d-pad have focused: a bright frame on a dark edge,
/// so it shows on light paper and on dark sky alike, drawn over every screen and popup and never
/// in the way of a tap. It is hidden while nothing has the focus.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>Over everything, the advert's overlay included.</summary>
    public const int SortingOrder = 200;

    /// <summary>How far the ring stands out of the button, in reference pixels.</summary>
    public const float Margin = 7f;

    public RectTransform? ring;

    public Canvas? canvas;

    protected override void LateUpdate()
    {
        if (ring == null || canvas == null)
        {
            return;
        }

        var focus = EventSystem.current.focus;
        var shown = focus.focused is not null;
        if (ring.gameObject.activeSelf != shown)
        {
            ring.gameObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var rect = focus.focusedRect;
        var scale = Math.Max(canvas.scaleFactor, 0.01f);
        var margin = new Vector2(Margin, Margin);
        ring.anchoredPosition = (new Vector2(rect.xMin, rect.yMin) / scale) - margin;
        ring.sizeDelta = (new Vector2(rect.width, rect.height) / scale) + (2f * margin);
    }

    public static FocusRing Build(Transform parent)
    {
        var canvas = new GameObject("Focus Ring Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.transform.SetParent(parent, false);
        var ring = RectTransform.Create("Ring", canvas.transform);
        ring.SetAnchorsAndPivot(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Frame(ring.transform, "Edge", UiPalette.WithAlpha(UiPalette.Ink, 0.85f), 10f, 0f);
        Frame(ring.transform, "Glow", UiPalette.Gold, 5f, 2.5f);
        ring.gameObject.SetActive(false);

        var focusRing = canvas.gameObject.AddComponent<FocusRing>();
        focusRing.ring = ring;
        focusRing.canvas = canvas;
        return focusRing;
    }

    /// <summary>Four bars of <paramref name="thickness"/> along the ring's sides, <paramref name="inset"/> in from them.</summary>
    private static void Frame(Transform parent, string name, Color color, float thickness, float inset)
    {
        Bar(parent, name + " Top", color, new Vector2(0f, 1f), Vector2.One, new Vector2(-2f * inset, thickness), new Vector2(0f, -inset));
        Bar(parent, name + " Bottom", color, Vector2.Zero, new Vector2(1f, 0f), new Vector2(-2f * inset, thickness), new Vector2(0f, inset));
        Bar(parent, name + " Left", color, Vector2.Zero, new Vector2(0f, 1f), new Vector2(thickness, -2f * inset), new Vector2(inset, 0f));
        Bar(parent, name + " Right", color, new Vector2(1f, 0f), Vector2.One, new Vector2(thickness, -2f * inset), new Vector2(-inset, 0f));
    }

    private static void Bar(Transform parent, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 offset)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchorsAndPivot(anchorMin, anchorMax, (anchorMin + anchorMax) * 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.RoundedRectangle(2f);
        image.color = color;
        image.raycastTarget = false;
    }
}
