using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// The root of a screen-space UI. Its rectangle covers the screen; one canvas unit is
/// <see cref="scaleFactor"/> pixels. By default the 640 × 1136 reference screen is scaled with
/// <see cref="ScreenMatchMode.Expand"/>: the reference area always fits, so a portrait layout
/// stays whole and readable — on a taller phone (1080 × 2340) the canvas is 640 wide and taller
/// than 1136, on a wider window it is 1136 high and wider than 640. Canvases draw in
/// <see cref="sortingOrder"/> (higher on top); inside a canvas, later siblings draw on top.
/// A canvas under another canvas is laid out as an ordinary element of its parent.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 640f;
    public const float ReferenceHeight = 1136f;

    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    public Vector2 referenceResolution = new(ReferenceWidth, ReferenceHeight);

    /// <summary>0 fits the width, 1 the height (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight;

    public float constantScaleFactor = 1f;

    private RectTransform? rectTransformCache;
    private int lastScreenWidth = -1;
    private int lastScreenHeight = -1;
    private float lastScale = -1f;
    internal int registrationOrder;

    private float scaleFactorValue = 1f;

    /// <summary>Screen pixels per canvas unit (a root canvas is fitted to the screen when this is read).</summary>
    public float scaleFactor
    {
        get
        {
            FitIfRoot();
            return scaleFactorValue;
        }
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

    /// <summary>True when no canvas encloses this one: it is scaled to the screen and drawn on its own.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 size
    {
        get
        {
            FitIfRoot();
            return rectTransform.CurrentSize();
        }
    }

    /// <summary>The scale factor this canvas would use on a screen of the given size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || screenWidth <= 0 || screenHeight <= 0
            || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return constantScaleFactor > 0f ? constantScaleFactor : 1f;
        }

        var sx = screenWidth / referenceResolution.X;
        var sy = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(sx, sy),
            ScreenMatchMode.Shrink => Math.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    /// <summary>Converts a screen point (pixels, origin bottom-left) to canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / scaleFactor;

    protected override void Awake() => _ = rectTransform;

    /// <summary>Fitted at once, so the elements waking after it already see their screen places and sizes.</summary>
    protected override void OnEnable()
    {
        EventSystem.current.RegisterCanvas(this);
        FitIfRoot();
    }

    protected override void OnDisable() => EventSystem.currentOrNull?.UnregisterCanvas(this);

    private void FitIfRoot()
    {
        if (EngineLoop.Current?.Host is { } host && isRootCanvas && !IsDestroyed && gameObject.activeInHierarchy)
        {
            FitToScreen(host.ScreenWidth, host.ScreenHeight);
        }
    }

    /// <summary>Fits a root canvas to the screen: centre, scale and size.</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        var scale = ScaleFactorFor(screenWidth, screenHeight);
        var rt = rectTransform;
        var t = transform;
        if (screenWidth != lastScreenWidth || screenHeight != lastScreenHeight || scale != lastScale
            || t.localScale.X != scale || t.localRotation != Quaternion.Identity)
        {
            lastScreenWidth = screenWidth;
            lastScreenHeight = screenHeight;
            lastScale = scale;
            scaleFactorValue = scale;
            t.localRotation = Quaternion.Identity;
            t.localScale = new Vector3(scale, scale, 1f);
            rt.SetAnchorsAndPivot(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rt.sizeDelta = new Vector2(screenWidth / scale, screenHeight / scale);
        }

        var centre = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (t.position != centre)
        {
            t.position = centre;
        }

        rt.Validate();
    }
}
