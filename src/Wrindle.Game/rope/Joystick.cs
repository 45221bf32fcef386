using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Engine.UI;
using Wrindle.Game.Services;

namespace Wrindle.Game.Rope;

/// <summary>
/// An on-screen joystick inside a canvas: a handle that follows the finger within its
/// background and an input of at most unit length. It only shows the touch; the steering reads
/// the touch itself.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    [SerializeField] private float handleRange = 1f;
    [SerializeField] private float deadZone;
    [SerializeField] private AxisOptions axisOptions = AxisOptions.Both;
    [SerializeField] private bool snapX;
    [SerializeField] private bool snapY;

    public RectTransform? background;
    public RectTransform? handle;

    private RectTransform? baseRect;
    private Canvas? canvas;

    // Our canvases draw straight onto the screen, so there is never a canvas camera.
    private Camera? cam;
    private Vector2 input;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>How far the handle may travel, in background radii.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    /// <summary>Input length below which the input counts as zero.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    /// <summary>The canvas that holds the control, or null when it was placed outside one.</summary>
    public Canvas? Canvas => canvas;

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (background is null || handle is null)
        {
            return;
        }

        cam = null;
        var position = RectTransformUtility.WorldToScreenPoint(background.transform.position);
        var radius = background.rect.size / 2f;
        var scaleFactor = canvas is not null ? canvas.scaleFactor : 1f;
        input = Divide(eventData.position - position, radius * scaleFactor);
        FormatInput();
        HandleInput(input.Length(), Normalised(input), radius, cam);
        handle.anchoredPosition = input * radius * handleRange;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>The magnitude and direction of the raw input; this rule zeroes it in the dead zone and caps it at unit length.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (magnitude > deadZone)
        {
            if (magnitude > 1f)
            {
                input = normalised;
            }
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    /// <summary>A screen point as the background's anchored position inside the control's rectangle; zero when it cannot be converted.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect is null || background is null)
        {
            return Vector2.Zero;
        }

        var local = RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect, screenPosition);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
        {
            return Vector2.Zero;
        }

        var size = baseRect.rect.size;
        return local - (background.anchorMax * size) + (baseRect.pivot * size);
    }

    protected override void Awake()
    {
        var config = QuorKit.gameConfig;
        HandleRange = config.joystickHandleRange;
        DeadZone = config.joystickDeadZone;
        baseRect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            Log.Error("The Joystick is not placed inside a canvas");
        }

        var centre = new Vector2(0.5f, 0.5f);
        if (background is not null)
        {
            background.pivot = centre;
        }

        if (handle is not null)
        {
            handle.SetAnchorsAndPivot(centre, centre, centre);
            handle.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A control switched off mid-touch gets no release, so it lets go here.</summary>
    protected override void OnDisable() => Release();

    protected virtual void Release()
    {
        input = Vector2.Zero;
        if (handle is not null)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A vector of length 0.00001 or less has no direction.</summary>
    protected static Vector2 Normalised(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    private static Vector2 Divide(Vector2 a, Vector2 b) =>
        new(b.X != 0f ? a.X / b.X : 0f, b.Y != 0f ? a.Y / b.Y : 0f);

    private void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal)
        {
            input = new Vector2(input.X, 0f);
        }
        else if (axisOptions == AxisOptions.Vertical)
        {
            input = new Vector2(0f, input.Y);
        }
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f)
        {
            return value;
        }

        if (axisOptions != AxisOptions.Both)
        {
            return MathF.Sign(value);
        }

        var angle = AngleToUp(input);
        if (snapAxis == AxisOptions.Horizontal)
        {
            return angle < 22.5f || angle > 157.5f ? 0f : MathF.Sign(value);
        }

        return angle > 67.5f && angle < 112.5f ? 0f : MathF.Sign(value);
    }

    private static float AngleToUp(Vector2 v)
    {
        var length = v.Length();
        if (length < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(v.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
