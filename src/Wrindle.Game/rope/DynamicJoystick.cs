using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Engine.UI;
using Wrindle.Game.Services;

namespace Wrindle.Game.Rope;

/// <summary>
/// The floating joystick: its background appears where the finger goes down and is dragged
/// along once the finger moves past a threshold. Its sizes come from the tuning record, so the
/// drawn joystick matches the feel of the steering.
/// </summary>
public sealed class DynamicJoystick : Joystick
{
    [SerializeField] private float scale = 1f;
    [SerializeField] private float moveThreshold = 1f;

    private bool isFirstPositionSetUp;

    /// <summary>The background's drawn size as a fraction of its rectangle.</summary>
    public float Scale => scale;

    /// <summary>Input length, in background radii, beyond which the background follows the finger.</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (background is not null)
        {
            background.anchoredPosition = ScreenPointToAnchoredPosition(eventData.position);
            background.gameObject.SetActive(true);
        }

        base.OnPointerDown(eventData);
    }

    protected override void Awake()
    {
        var config = QuorKit.gameConfig;
        scale = config.joystickSize;
        MoveThreshold = config.followJoystickSize;
        base.Awake();
        if (background is not null)
        {
            background.gameObject.SetActive(false);
            background.transform.localScale = new Vector3(scale, scale, scale);
        }

        moveThreshold *= scale;
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (background is not null)
        {
            if (!isFirstPositionSetUp)
            {
                // The first input of the control's life centres the background under the finger.
                background.anchoredPosition += normalised * magnitude * radius;
                normalised = Vector2.Zero;
                isFirstPositionSetUp = true;
            }
            else if (magnitude > moveThreshold)
            {
                background.anchoredPosition += normalised * (magnitude - moveThreshold) * scale * radius;
            }
        }

        base.HandleInput(magnitude, normalised, radius, cam);
    }

    protected override void Release()
    {
        if (background is not null)
        {
            background.gameObject.SetActive(false);
        }

        base.Release();
    }
}
