using System.Globalization;
using System.Numerics;
using R3;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;

namespace Wrindle.Game.UI.Settings;

/// <summary>
/// A volume slider: a press on the track puts the knob there and a drag moves it, the left and right
/// arrow keys move the slider last pressed (or selected) a step at a time. The value runs from 0 to 1
/// in hundredths and shows as a percentage.
/// </summary>
public sealed class VolumeSlider : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>What one arrow key press moves.</summary>
    public const float KeyStep = 0.1f;

    private static VolumeSlider? selected;

    public RectTransform? track;
    public RectTransform? fill;
    public RectTransform? knob;
    public Text? valueLabel;

    private readonly Subject<float> changed = new();
    private float value = 1f;

    public float Value => value;

    /// <summary>Each value the player sets, by pointer or keys.</summary>
    public Observable<float> ValueChanged => changed;

    /// <summary>The slider the arrow keys move.</summary>
    public bool IsSelected => ReferenceEquals(selected, this);

    public void Select() => selected = this;

    /// <summary>Shows <paramref name="shown"/> without telling anyone: the stored value, at start.</summary>
    public void SetValueWithoutNotify(float shown)
    {
        value = Clamp(shown);
        Show();
    }

    /// <summary>Moves the slider by <paramref name="steps"/> key steps, as the arrow keys do.</summary>
    public void Step(int steps) => Set(value + (steps * KeyStep));

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            Select();
            SetFrom(eventData.position);
        }
    }

    // Taking the drag keeps the list the slider sits in from scrolling under the finger.
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
        {
            SetFrom(eventData.position);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    protected override void Update()
    {
        if (!IsSelected || !IsInteractable())
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            Step(1);
        }
        else if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            Step(-1);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsSelected)
        {
            selected = null;
        }
    }

    protected override void OnDestroy() => changed.Dispose();

    private void SetFrom(Vector2 screen)
    {
        if (track is null)
        {
            return;
        }

        var local = RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen);
        var r = track.rect;
        Set(r.width > 0f ? (local.X - r.xMin) / r.width : value);
    }

    private void Set(float next)
    {
        next = Clamp(next);
        if (next == value)
        {
            return;
        }

        value = next;
        Show();
        changed.OnNext(value);
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v * 100f) / 100f, 0f, 1f) : 1f;

    private void Show()
    {
        if (fill is not null)
        {
            fill.anchorMax = new Vector2(value, 1f);
        }

        if (knob is not null)
        {
            knob.anchorMin = new Vector2(value, 0.5f);
            knob.anchorMax = new Vector2(value, 0.5f);
        }

        if (valueLabel is not null)
        {
            valueLabel.text = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
