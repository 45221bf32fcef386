using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.UI;

/// <summary>Something a canvas draws over its rectangle: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color colorValue = Color.white;

    /// <summary>Catches the pointer over its rectangle (even when fully transparent).</summary>
    public bool raycastTarget = true;

    /// <summary>Its "_Color" tints the graphic, so a copied material tints one graphic alone.</summary>
    public Material? material;

    private RectTransform? rectTransformCache;

    /// <summary>The selectable whose state tints this graphic (a button's background).</summary>
    internal Selectable? tintSource;

    public Color color
    {
        get => colorValue;
        set => colorValue = value;
    }

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformCache is null || rectTransformCache.IsDestroyed)
            {
                rectTransformCache = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }

            return rectTransformCache;
        }
    }

    /// <summary>The nearest enclosing canvas, or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether a screen point falls on this graphic (its rectangle, in any rotation or scale).</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        var local = transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        return rectTransform.rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Called by the layout pass of the frame, after every rectangle is in place.</summary>
    internal virtual void Refresh()
    {
    }

    protected override void Awake() => _ = rectTransform;
}
