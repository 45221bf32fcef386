using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Audio;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;
using Wrindle.Game.UI.Coins;

namespace Wrindle.Game.Play;

/// <summary>
/// A peg on the board. It keeps the rope segments touching its trigger, and from them whether it is
/// activated; colours itself for its kind and state; carries a gem on the bonus stage; and, when
/// linked to a partner pin, shows up or vanishes as the partner is touched.
/// </summary>
public sealed class Pin : Component
{
    public const float ProlongTime = 0.2f;
    public const float ActivationSoundInterval = 0.5f;

    /// <summary>How long an Obstacle flashes when the rope touches it, and how fast.</summary>
    public const float ObstacleFlashTime = 0.45f;
    public const float ObstacleFlashPeriod = 0.09f;

    /// <summary>The touch sound played low: a dull knock that says this pin is wrong.</summary>
    public const float ObstacleSoundPitch = 0.45f;
    public const float HiddenTriggerShrink = 1.75f;

    /// <summary>Rope segments a pin expects to touch at once; more only grow its lists.</summary>
    private const int TouchCapacity = 64;

    private static readonly int TintColorId = Shader.PropertyToID("_TintColor");

    public Color defaultColor = Color.white;
    public Color obstacleColor = Color.white;
    public Color obstacleActivatedColor = Color.white;
    public Color activeDisabledColor = Color.white;
    public Color activeEnabledColor = Color.white;
    public Color connectedColor = Color.white;
    public Color disconnectedColor = Color.white;
    public Color hiddenColor = Color.white;

    /// <summary>A bonus pin that gave its gem keeps this warm gold while the rope is off it.</summary>
    public Color collectedColor = new(1f, 0.79f, 0.24f, 1f);
    public MeshRenderer? renderer;
    public GameObject? pinDefaultVisual;
    public GameObject? pinBonusVisual;
    public Flying3DResource? resourceTemplate;
    public PinGem? gem;
    public float gemIdleTime;
    public ParticleSystem? gemPickUpFx;
    public ParticleSystem? pinActivationFx;
    public ParticleSystem? pinFinalActivationFx;
    public PinType type;
    public int pinIndex = -1;
    public int pinRelative = -1;
    public bool appearedByDefault;
    public GameObject? glow;
    public MBTweenAnimation? activationAnimation;
    public MBTweenAnimation? appearAnimation;

    [Inject(Optional = true)]
    private SoundManager? soundManager;

    [Inject(Optional = true)]
    private Factory<Flying3DResource>? flying3DResourceFactory;

    private Transform cachedTransform = null!;
    private Pin? relativePin;
    private bool hasGem;
    private float initialTriggerRadius;
    private MaterialPropertyBlock propertyBlock = null!;
    // Sized for a rope wound round the pin, so touching segments do not grow the lists in play.
    private readonly List<Rope2dPart> collidedParts = new(TouchCapacity);
    private float lastActivationSound;
    private CircleCollider2D? triggerCollider;
    private readonly List<CircleCollider2D> solidColliders = [];
    private readonly List<Rope2dPart> lingering = new(TouchCapacity);
    private readonly List<int> lingeringSeen = new(TouchCapacity);
    private int fixedSteps;
    private Action ropeRegenerated = null!;
    private Action gemShown = null!;

    public PinType Type
    {
        get => type;
        set
        {
            type = value;
            glow?.SetActive(false);
            UpdateColor();
        }
    }

    public int PinNumber { get; set; }

    public int PinIndex
    {
        get => pinIndex;
        set => pinIndex = value;
    }

    public int PinRelative
    {
        get => pinRelative;
        set => pinRelative = value;
    }

    /// <summary>For a linked pin: present while the partner is untouched (true), or absent until it is touched (false).</summary>
    public bool AppearedByDefault
    {
        get => appearedByDefault;
        set
        {
            appearedByDefault = value;
            if (!value && pinRelative >= 0)
            {
                appearAnimation?.SetBeginStateImmediately();
                SetPresent(false);
            }
        }
    }

    /// <summary>The partner whose contact makes this pin show up or vanish.</summary>
    public Pin? RelativePin
    {
        get => relativePin;
        set
        {
            relativePin = value;
            if (value is null || appearAnimation is null)
            {
                return;
            }

            // The opposite of where the pin belongs, so that its first frame plays it into place.
            if (appearedByDefault)
            {
                appearAnimation.SetBeginStateImmediately();
            }
            else
            {
                appearAnimation.SetEndStateImmediately();
            }
        }
    }

    public bool HasGem
    {
        get => hasGem;
        set
        {
            hasGem = value;
            if (!value || gem is null)
            {
                return;
            }

            gem.gameObject.SetActive(true);
            gem.transform.rotation = Quaternion.Identity;
            gem.CounterAnimation?.SetBeginStateImmediately();
            gem.HideAnimation?.SetBeginStateImmediately();
            gem.ShowAnimation?.SetBeginStateImmediately();
        }
    }

    /// <summary>Real time of the last time the pin lost its last contact.</summary>
    public float PinDeactivationTime { get; set; }

    /// <summary>Real time of the last time the pin got its first contact.</summary>
    public float PinActivationTime { get; set; }

    /// <summary>This pin has given its gem in this stage.</summary>
    public bool GemCollected { get; private set; }

    public bool IsActivated => collidedParts.Count > 0;

    /// <summary>Activated, or left less than 0.2 s of real time ago.</summary>
    public bool IsActivatedProlonged => IsActivated || Time.realtimeSinceStartup - PinDeactivationTime < ProlongTime;

    public bool ShouldBeActivated => true;

    /// <summary>The segments touching the pin now.</summary>
    public IReadOnlyList<Rope2dPart> CollidedParts => collidedParts;

    public void UpdateColor()
    {
        switch (type)
        {
            case PinType.Active:
                SetColor(IsActivated ? activeEnabledColor : activeDisabledColor);
                break;
            case PinType.Obstacle:
                SetColor(obstacleColor);
                break;
            default:
                SetColor(defaultColor);
                break;
        }
    }

    /// <summary>Tints this pin's renderer alone, through its property block.</summary>
    public void SetColor(Color color)
    {
        if (renderer is null)
        {
            return;
        }

        propertyBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(propertyBlock);
        propertyBlock.SetColor(TintColorId, color);
        renderer.SetPropertyBlock(propertyBlock);
    }

    public void SetActiveEnabledColor()
    {
        SetColor(activeEnabledColor);
        glow?.SetActive(true);
    }

    public void SetActiveDisabledColor()
    {
        SetColor(GemCollected ? collectedColor : activeDisabledColor);
        glow?.SetActive(false);
    }

    /// <summary>The touched look; for a moment after the touch it flashes white.</summary>
    public void SetObstacleEnabledColor() => SetColor(IsFlashing ? Color.white : obstacleActivatedColor);

    /// <summary>An Obstacle just touched is in the white beat of its flash; with reduced motion it never flashes.</summary>
    public bool IsFlashing
    {
        get
        {
            var since = Time.realtimeSinceStartup - PinActivationTime;
            return type == PinType.Obstacle && IsActivated && !ComfortSettings.MotionReduced && since < ObstacleFlashTime && (int)(since / ObstacleFlashPeriod) % 2 == 0;
        }
    }

    public void SetObstacleDisabledColor() => SetColor(obstacleColor);

    public void ApplyColorScheme(ColorScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(scheme);
        obstacleColor = ToColor(scheme.obstacleColor);
        obstacleActivatedColor = ToColor(scheme.obstacleActivatedColor);
        activeEnabledColor = ToColor(scheme.activeEnabledColor);
        activeDisabledColor = ToColor(scheme.activeDisabledColor);
    }

    /// <summary>Switches to the bonus-stage look, whose renderer takes the colour from now on.</summary>
    public void SetBonusVisual()
    {
        pinDefaultVisual?.SetActive(false);
        if (pinBonusVisual is null)
        {
            return;
        }

        pinBonusVisual.SetActive(true);
        renderer = pinBonusVisual.GetComponentInChildren<MeshRenderer>() ?? renderer;
        UpdateColor();
    }

    public void OnAllActivated()
    {
        if (pinFinalActivationFx is not null)
        {
            pinFinalActivationFx.Play();
        }
    }

    /// <summary>Forgets a segment the rope took away.</summary>
    public void ForceRemovePart(Rope2dPart segment)
    {
        StopLingering(segment);
        if (!collidedParts.Remove(segment))
        {
            return;
        }

        segment.collidedPin = -1;
        if (collidedParts.Count == 0)
        {
            Deactivated();
        }
    }

    /// <summary>Clears the gem, plays its pick-up and hands its coins on.</summary>
    public void CollectGem()
    {
        if (!hasGem)
        {
            return;
        }

        hasGem = false;
        GemCollected = true;
        if (gemPickUpFx is not null)
        {
            gemPickUpFx.Play();
        }

        soundManager?.PlayGemCollected();
        if (gem is not null)
        {
            var show = gem.ShowAnimation;
            if (show is not null)
            {
                show.OnEndStateSet.RemoveAllListeners();
                show.OnEndStateSet.AddListener(gemShown);
                show.SetEndState(0f);
            }

            gem.CounterAnimation?.SetEndState(0f);
        }

        SendCoins();
    }

    /// <summary>Each gem's coins fly from the pin to the coin counter, one coin per figure, added as they land.</summary>
    private void SendCoins()
    {
        if (resourceTemplate is null || flying3DResourceFactory is null)
        {
            return;
        }

        var start = cachedTransform.position - Vector3.UnitZ;
        for (var i = 0; i < QuorKit.gameConfig.gemsPerPin; i++)
        {
            var coin = flying3DResourceFactory.Create(resourceTemplate);
            coin.Init();
            coin.transform.position = start;
            coin.gameObject.SetActive(true);
            coin.FlyToBar(0f);
        }
    }

    protected override void Awake()
    {
        cachedTransform = transform;
        propertyBlock ??= new MaterialPropertyBlock();
        ropeRegenerated = OnRopeRegenerated;
        gemShown = OnGemShown;
        foreach (var circle in GetComponents<CircleCollider2D>())
        {
            if (circle.isTrigger)
            {
                triggerCollider ??= circle;
            }
            else
            {
                solidColliders.Add(circle);
            }
        }

        initialTriggerRadius = triggerCollider?.radius ?? 0f;
    }

    protected override void OnEnable() => IRope.onRoperegenerated += ropeRegenerated;

    protected override void OnDisable() => IRope.onRoperegenerated -= ropeRegenerated;

    /// <summary>Lingering parts that have gone are let go; a linked pin follows its partner: present or absent as the partner's contact says.</summary>
    protected override void Update()
    {
        if (lingering.Count > 0)
        {
            SettleLingering();
        }

        if (relativePin is null || IsActivatedProlonged)
        {
            return;
        }

        var partnerTouched = relativePin.IsActivatedProlonged;
        if (partnerTouched != appearedByDefault)
        {
            if (appearAnimation is not null && (appearAnimation.IsInEndState || appearAnimation.IsAnimationRunning))
            {
                return;
            }

            appearAnimation?.SetEndState(0f);
            SetPresent(true);
        }
        else
        {
            if (appearAnimation is not null && (appearAnimation.IsInBeginState || appearAnimation.IsAnimationRunning))
            {
                return;
            }

            appearAnimation?.SetBeginState(0f);
            SetPresent(false);
        }
    }

    /// <summary>
    /// A kinematic segment taken out of the simulation (the frozen part of the rope) reports an exit
    /// without leaving, and stays counted. Once it is back in the simulation and dynamic, the next
    /// step reports it again if it is still here; if that step does not, it has gone.
    /// </summary>
    protected override void FixedUpdate()
    {
        fixedSteps++;
        for (var i = lingering.Count - 1; i >= 0; i--)
        {
            var part = lingering[i];
            var body = part.IsDestroyed ? null : part.MyRigidbody;
            if (body is null)
            {
                RemoveLingeringAt(i);
                PruneDestroyedParts();
                continue;
            }

            if (body.isKinematic || !body.simulated)
            {
                lingeringSeen[i] = -1;
            }
            else if (lingeringSeen[i] < 0)
            {
                lingeringSeen[i] = fixedSteps;
            }
            else if (fixedSteps > lingeringSeen[i])
            {
                LeftWhileLingering(i, part);
            }
        }
    }

    /// <summary>
    /// By the frame's Update every fixed step of the frame has run, the one after each mark
    /// included: a dynamic part marked and not reported again has gone. Settling it here rather
    /// than at the next fixed step keeps it from being counted for a frame after it left.
    /// </summary>
    private void SettleLingering()
    {
        for (var i = lingering.Count - 1; i >= 0; i--)
        {
            var part = lingering[i];
            if (lingeringSeen[i] >= 0 && !part.IsDestroyed && part.MyRigidbody is { isKinematic: false, simulated: true })
            {
                LeftWhileLingering(i, part);
            }
        }
    }

    private void LeftWhileLingering(int i, Rope2dPart part)
    {
        RemoveLingeringAt(i);
        Left(part);
        if (collidedParts.Count == 0)
        {
            Deactivated();
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsRope(other))
        {
            return;
        }

        var part = other.GetComponent<Rope2dPart>();
        if (part is null)
        {
            return;
        }

        if (collidedParts.Count == 0)
        {
            var now = Time.realtimeSinceStartup;
            PinActivationTime = now;
            activationAnimation?.SetEndState(0f);
            if (pinActivationFx is not null && !pinActivationFx.isPlaying)
            {
                pinActivationFx.Play();
            }

            if (type == PinType.Active && now - lastActivationSound > ActivationSoundInterval)
            {
                soundManager?.PlayPinActivation();
                lastActivationSound = now;
            }
            else if (type == PinType.Obstacle && now - lastActivationSound > ActivationSoundInterval && soundManager != null)
            {
                soundManager.PlaySingleSound(soundManager.pinActivationSound, ObstacleSoundPitch);
                lastActivationSound = now;
            }
        }

        StopLingering(part);
        if (!collidedParts.Contains(part))
        {
            collidedParts.Add(part);
            if (type != PinType.Obstacle)
            {
                part.collidedPin = PinNumber;
            }
        }

        if (type == PinType.Obstacle)
        {
            SetColor(obstacleActivatedColor);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (IsRope(other))
        {
            var part = other.GetComponent<Rope2dPart>();
            if (part is null)
            {
                // The segment's object is gone; so are its components.
                PruneDestroyedParts();
            }
            else if (part.MyRigidbody is { isKinematic: true, simulated: false } && collidedParts.Contains(part) && !lingering.Contains(part))
            {
                lingering.Add(part);
                lingeringSeen.Add(-1);
            }
            else if (part.MyRigidbody is null || !part.MyRigidbody.isKinematic)
            {
                Left(part);
            }
        }

        if (collidedParts.Count == 0)
        {
            Deactivated();
        }
    }

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static bool IsRope(Collider2D other) => other.CompareTag(RopeTags.Rope) || other.CompareTag(RopeTags.RopeHead);

    private void Deactivated()
    {
        PinDeactivationTime = Time.realtimeSinceStartup;
        activationAnimation?.SetBeginState(0f);
        if (type == PinType.Obstacle)
        {
            SetColor(obstacleColor);
        }
    }

    private void Left(Rope2dPart part)
    {
        collidedParts.Remove(part);

        // A segment may lie on two pins at once; this pin clears only its own mark.
        if (part.collidedPin == PinNumber)
        {
            part.collidedPin = -1;
        }
    }

    private void StopLingering(Rope2dPart part)
    {
        var i = lingering.IndexOf(part);
        if (i >= 0)
        {
            RemoveLingeringAt(i);
        }
    }

    private void RemoveLingeringAt(int i)
    {
        lingering.RemoveAt(i);
        lingeringSeen.RemoveAt(i);
    }

    private void PruneDestroyedParts()
    {
        for (var i = collidedParts.Count - 1; i >= 0; i--)
        {
            if (collidedParts[i] == null)
            {
                collidedParts.RemoveAt(i);
            }
        }
    }

    private void OnRopeRegenerated()
    {
        collidedParts.Clear();
        lingering.Clear();
        lingeringSeen.Clear();
        UpdateColor();
    }

    private void OnGemShown()
    {
        gem?.HideAnimation?.SetEndState(gemIdleTime);
    }

    /// <summary>A vanished pin keeps a smaller trigger, so it can still count as touched, and lets the rope through.</summary>
    private void SetPresent(bool present)
    {
        if (triggerCollider is not null)
        {
            triggerCollider.radius = present ? initialTriggerRadius : initialTriggerRadius / HiddenTriggerShrink;
        }

        for (var i = 0; i < solidColliders.Count; i++)
        {
            solidColliders[i].enabled = present;
        }
    }
}
