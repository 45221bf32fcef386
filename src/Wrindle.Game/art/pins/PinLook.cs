using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Art.Pins;

/// <summary>
/// The ring round a pin that says what the pin wants: a breathing ring in the touched colour on an
/// Active pin still to be touched, a bright steady one and a tick once the rope touches it, a
/// turning dashed ring and a cross on an Obstacle, the ring flashing while the rope touches it.
/// Plain pins have none. With reduced motion the rings hold still.
/// </summary>
public sealed class PinLook : Component
{
    private static readonly int TintColorId = Shader.PropertyToID("_TintColor");

    /// <summary>Breaths a second of the ring on an Active pin not yet touched.</summary>
    public const float BreathRate = 1.1f;

    /// <summary>Flashes a second of a touched Obstacle's ring.</summary>
    public const float FlashRate = 7f;

    public Pin? pin;
    public MeshRenderer? ring;
    public MeshRenderer? dashes;

    /// <summary>The cross an Obstacle wears, touched or not.</summary>
    public MeshRenderer? cross;

    /// <summary>The tick on an Active pin the rope touches.</summary>
    public MeshRenderer? tick;
    public float dashDegreesPerSecond = 40f;

    private MaterialPropertyBlock block = null!;
    private float dashAngle;

    /// <summary>What the ring shows now.</summary>
    public PinMood Mood { get; private set; } = PinMood.None;

    /// <summary>The ring's colour this frame (alpha included).</summary>
    public Color RingColor { get; private set; }

    /// <summary>The mood of a pin of <paramref name="type"/>, touched or not.</summary>
    public static PinMood MoodOf(PinType type, bool touched) => type switch
    {
        PinType.Active => touched ? PinMood.Done : PinMood.Wanted,
        PinType.Obstacle => touched ? PinMood.Hit : PinMood.Warning,
        _ => PinMood.None,
    };

    protected override void Awake() => block = new MaterialPropertyBlock();

    protected override void LateUpdate()
    {
        if (pin == null)
        {
            return;
        }

        var mood = MoodOf(pin.Type, pin.IsActivated);
        if (mood != Mood)
        {
            Mood = mood;
            ring?.gameObject.SetActive(mood is PinMood.Wanted or PinMood.Done);
            dashes?.gameObject.SetActive(mood is PinMood.Warning or PinMood.Hit);
            cross?.gameObject.SetActive(mood is PinMood.Warning or PinMood.Hit);
            tick?.gameObject.SetActive(mood == PinMood.Done);
        }

        // Reduced motion: the rings hold still, neither breathing, turning nor flashing.
        var still = ComfortSettings.MotionReduced;

        var t = Time.time;
        Color c;
        switch (mood)
        {
            case PinMood.Wanted:
                c = pin.activeEnabledColor;
                c.a = still ? 0.75f : 0.45f + (0.3f * (0.5f + (0.5f * MathF.Sin(MathF.Tau * BreathRate * t))));
                Paint(ring, c);
                break;
            case PinMood.Done:
                c = Color.Lerp(pin.activeEnabledColor, Color.white, 0.35f);
                c.a = 1f;
                Paint(ring, c);
                break;
            case PinMood.Warning:
            case PinMood.Hit:
                var hit = mood == PinMood.Hit;
                c = hit ? pin.obstacleActivatedColor : pin.obstacleColor;
                c.a = hit ? (still || MathF.Sin(MathF.Tau * FlashRate * t) > 0f ? 1f : 0.25f) : 0.85f;
                Paint(dashes, c);
                if (dashes != null && !still)
                {
                    dashAngle = (dashAngle + (dashDegreesPerSecond * (hit ? 4f : 1f) * Time.deltaTime)) % 360f;
                    dashes.transform.localRotation = Quat.Euler(0f, 0f, dashAngle);
                }

                break;
            default:
                c = default;
                break;
        }

        RingColor = c;
    }

    private void Paint(MeshRenderer? target, Color c)
    {
        if (target == null)
        {
            return;
        }

        target.GetPropertyBlock(block);
        block.SetColor(TintColorId, c);
        target.SetPropertyBlock(block);
    }
}
