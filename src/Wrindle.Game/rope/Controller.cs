using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;

namespace Wrindle.Game.Rope;

/// <summary>
/// Turns the player's finger (or the mouse) into motion of the rope head. Each frame it samples
/// and smooths the input, switches the head between dynamic (steered) and kinematic, drives the
/// figure's "MoveSpeedFactor" and turns the figure toward its motion; each physics step it sets
/// the head's velocity (none while the head is kinematic, not steered), slows it while the tail
/// presses on the border, and with the older rope pulls the slack rope down.
/// </summary>
public sealed class Controller : Component
{
    public const string MoveSpeedFactorName = "MoveSpeedFactor";

    /// <summary>The reaction force over which a rope pulled straight away from the border stops tinting further.</summary>
    public const float TensionForce = 5000f;

    private static readonly int MoveSpeedFactor = Animator.StringToHash(MoveSpeedFactorName);

    public float bottomSegmentPos = -8f;
    public float runSpeed = 6f;
    public ParticleSystem? overrideSkinFX;
    public ParticleSystem? rejectOfferFx;

    [Inject(Optional = true)]
    private Rope2DCreatorNew? rope;

    [Inject(Optional = true)]
    private Rope2DCreatorOld? ropeOld;

    [Inject(Optional = true)]
    private SkinManager? skinManager;

    [Inject]
    private IRopeHost? levelManager;

    [Inject(Optional = true)]
    private RopeTail? ropeTail;

    [Inject(Optional = true)]
    private SteeringSetting? steering;

    private Camera? cam;
    private Vector2 inputDelta;
    private float inputDeltaSpeed;
    private Vector2 previousTouchPosition;
    private Vector2 previousTouchPosition2;
    private bool isTouching;
    private float xInputMultiplier;
    private float yInputMultiplier;
    private float maxWorldPosSpeed;
    private float stationaryTouchTresholdSquare;
    private Rigidbody2D? tail;
    private float currMoveSpeedFactor;
    private Vector2 newVel;
    private bool won;
    private int lastPath = -1;

    /// <summary>Reasons that block steering now; each blocker adds 1 and later takes it back.</summary>
    public int IsTouchDisabled { get; set; }

    /// <summary>The smoothed input, screen pixels per second.</summary>
    public Vector2 InputDelta => inputDelta;

    /// <summary>The pointer path's speed factor (0 to 1); 1 on the touch path.</summary>
    public float InputDeltaSpeed => inputDeltaSpeed;

    public bool IsTouching => isTouching;

    /// <summary>The pointer path's first anchor, which trails the finger; screen pixels.</summary>
    public Vector2 TouchAnchor => previousTouchPosition;

    /// <summary>Head velocity before the border slow-down, world units per second.</summary>
    public Vector2 NewVelocity => newVel;

    public float CurrentMoveSpeedFactor => currMoveSpeedFactor;

    /// <summary>The share of <see cref="NewVelocity"/> the head got in the last physics step: below 1 while the tail strains at the border.</summary>
    public float SpeedFactor { get; private set; } = 1f;

    public bool Won => won;

    public const int FollowPath = 0;
    public const int JoystickPath = 1;

    /// <summary>The path the solver bot steers, over the player's: never stored.</summary>
    public int? BotInputIndex { get; set; }

    /// <summary>The input path in use: 0 follows the finger's motion, 1 is the floating joystick.</summary>
    public int InputIndex => BotInputIndex ?? steering?.InputIndex ?? QuorKit.gameConfig.inputIndex;

    /// <summary>The level is won: the head stops being steerable until the next stage loads.</summary>
    public void OnWin()
    {
        var head = HeadBody;
        if (head != null)
        {
            head.isKinematic = true;
        }

        isTouching = false;
        won = true;
        ropeOld?.SetRopeColor(1f);
    }

    /// <summary>A new stage is loaded: steering may run again.</summary>
    public void ClearWon() => won = false;

    public void PlaySkinSelectionFX() => overrideSkinFX?.Play();

    public void PlaySkinRejectedFX() => rejectOfferFx?.Play();

    protected override void Awake()
    {
        var config = QuorKit.gameConfig;
        if (config.inputIndex is not (0 or 1))
        {
            enabled = false;
        }

        // The host already runs at 60 frames per second; there is no frame-rate request to make.
        cam = Camera.main;
        xInputMultiplier = config.follwoTouchXPower;
        yInputMultiplier = config.follwoTouchYPower;
        maxWorldPosSpeed = config.maxWorldSpeed;
        var t = config.stationaryTouchTreshold * Screen.width / 100f;
        stationaryTouchTresholdSquare = t * t;
    }

    protected override void Update()
    {
        var head = HeadBody;
        var headVisual = HeadVisual;
        if (head == null)
        {
            return;
        }

        if (IsTouchDisabled > 0 || levelManager == null || !levelManager.InPlay || won)
        {
            head.isKinematic = true;
            inputDeltaSpeed = 0f;
            isTouching = false;
            inputDelta = Vector2.Zero;
            currMoveSpeedFactor = 0f;
            SetMoveSpeedFactor(0f);
            return;
        }

        // Steering is taken now: the keys and the stick may steer as a finger from the next frame.
        Input.keySteering = true;
        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var config = QuorKit.gameConfig;
        var path = InputIndex;
        if (path != lastPath)
        {
            // A press the other path began is not this path's: it starts afresh with the next press.
            lastPath = path;
            head.isKinematic = true;
            isTouching = false;
            inputDelta = Vector2.Zero;
            return;
        }

        var turn = path != 0 ? PointerPath(head, config, dt) : TouchPath(head, config, dt);
        if (headVisual != null)
        {
            var target = Quat.LookRotation(Vector3.UnitZ, new Vector3(turn.X, turn.Y, 0f));
            headVisual.rotation = Quaternion.Lerp(headVisual.rotation, target, Mathf.Clamp01(dt * 5f));
        }
    }

    protected override void FixedUpdate()
    {
        var head = HeadBody;
        if (head == null)
        {
            return;
        }

        if (cam == null)
        {
            cam = Camera.main;
            if (cam == null)
            {
                return;
            }
        }

        var config = QuorKit.gameConfig;
        var h = Time.fixedDeltaTime;
        var p = head.position;
        var multiplier = new Vector2(xInputMultiplier, yInputMultiplier);
        var screen = cam.WorldToScreenPoint(new Vector3(p, 0f));
        var s = new Vector2(screen.X, screen.Y) + (inputDelta * multiplier * inputDeltaSpeed * h);
        var ray = cam.ScreenPointToRay(s);
        var follow = Vector2.Zero;
        if (MathF.Abs(ray.direction.Z) > 1e-6f)
        {
            var world = ray.origin - (ray.direction * (ray.origin.Z / ray.direction.Z));
            follow = ClampMagnitude((new Vector2(world.X, world.Y) - p) / h, maxWorldPosSpeed);
        }

        if (InputIndex != 0)
        {
            var aim = Normalized(inputDelta) * multiplier * (inputDeltaSpeed * maxWorldPosSpeed);
            newVel = Vector2.Lerp(newVel, aim, Mathf.Clamp01(config.joystickPower * h));
        }
        else
        {
            newVel = follow;
        }

        SpeedFactor = BorderFactor(p);

        // A head that is not steered is kinematic, and nothing stops a kinematic body: gliding on with
        // the last steering's velocity it went through the walls and the pins and dragged the rope
        // with it. Let go, it stays where it is.
        head.velocity = head.isKinematic ? Vector2.Zero : newVel * SpeedFactor;

        if (RopeInUse is Rope2DCreatorOld old)
        {
            PullSlackDown(old, config.phys_ropeReturnForce);
        }
    }

    private IRope? RopeInUse => IRope.InUse(rope, ropeOld);

    private Rigidbody2D? HeadBody => RopeInUse?.HeadRigidbody;

    private Transform? HeadVisual => RopeInUse?.HeadVisual;

    private List<Rope2dPart>? Segments => RopeInUse?.Segments;

    /// <summary>The pointer as a floating joystick: the first anchor trails the pointer at radius R1, the second sets the speed.</summary>
    private Vector2 PointerPath(Rigidbody2D head, QuorKitGameConfig config, float dt)
    {
        var m = Input.mousePosition;
        var held = Input.GetMouseButton(0);
        if (!isTouching && held)
        {
            head.isKinematic = false;
            isTouching = true;
            previousTouchPosition = m;
            previousTouchPosition2 = m;
        }
        else if (isTouching && !held)
        {
            head.isKinematic = true;
            inputDeltaSpeed = 0f;
            isTouching = false;
        }

        var target = Vector2.Zero;
        var speed = Vector2.Zero;
        var width = Screen.width;
        if (isTouching)
        {
            target = (m - previousTouchPosition) / dt;
            speed = (m - previousTouchPosition2) / dt;
            previousTouchPosition = Trail(previousTouchPosition, m, config.followJoystickSize * width, config.followCursorDumping * dt);
            previousTouchPosition2 = Trail(previousTouchPosition2, m, config.followJoystickSize2 * width, config.followCursorDumping * dt);
        }

        inputDelta = Vector2.Lerp(inputDelta, target, Mathf.Clamp01(config.followTouchDumping * dt));
        var r1 = config.followJoystickSize * width;
        inputDeltaSpeed = Mathf.Clamp(r1 > 0f ? speed.Length() * dt / r1 : 1f, config.minSpeedFactor, 1f);
        currMoveSpeedFactor = Mathf.Lerp(currMoveSpeedFactor, isTouching ? inputDeltaSpeed : 0f, dt * 8f);
        SetMoveSpeedFactor(currMoveSpeedFactor);
        return inputDelta * dt;
    }

    /// <summary>The finger's own motion: the head is steered only while the touch moves faster than the threshold.</summary>
    private Vector2 TouchPath(Rigidbody2D head, QuorKitGameConfig config, float dt)
    {
        var target = Vector2.Zero;
        if (!isTouching && Input.touchCount > 0)
        {
            head.isKinematic = false;
            isTouching = true;
            previousTouchPosition = Input.GetTouch(0).position;
        }
        else if (isTouching && Input.touchCount == 0)
        {
            head.isKinematic = true;
            isTouching = false;
        }

        if (isTouching)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved && touch.deltaPosition.LengthSquared() > stationaryTouchTresholdSquare)
            {
                head.isKinematic = false;
                target = touch.deltaPosition / dt;
                previousTouchPosition = touch.position;
            }
            else
            {
                head.isKinematic = true;
            }
        }

        inputDelta = Vector2.Lerp(inputDelta, target, Mathf.Clamp01(config.followTouchDumping * dt));
        inputDeltaSpeed = 1f;
        var step = inputDelta * dt;
        var moved = runSpeed > 0f ? step.Length() / dt / runSpeed : 0f;
        currMoveSpeedFactor = Mathf.Lerp(currMoveSpeedFactor, moved, dt * 8f);
        SetMoveSpeedFactor(currMoveSpeedFactor);
        return step;
    }

    /// <summary>1 unless the tail presses on a border; then down to 0.2 the harder the rope is pulled away from it.</summary>
    private float BorderFactor(Vector2 p)
    {
        var segments = Segments;
        if (ropeTail == null || ropeTail.BorderCollisions < 1 || segments is null || segments.Count == 0)
        {
            ropeOld?.SetRopeColor(1f);
            return 1f;
        }

        var first = segments[0];
        var force = first.Joint != null ? first.Joint.reactionForce.Length() : 0f;
        var body = first.MyRigidbody;
        var tension = Tension(force, p - (body != null ? body.position : p), newVel);
        ropeOld?.SetRopeColor(tension);
        return 0.2f + (0.8f * tension);
    }

    /// <summary>
    /// 1 for a slack rope, down to 0 for one pulled hard straight away from where it runs
    /// (<paramref name="ropeDirection"/>: from the first segment to the head); moving back along
    /// the rope never counts as strain.
    /// </summary>
    public static float Tension(float reactionForce, Vector2 ropeDirection, Vector2 velocity)
    {
        var c = Vector2.Dot(Normalized(ropeDirection), Normalized(velocity));
        return Mathf.Clamp01(1f - (reactionForce * (1f + c) / TensionForce));
    }

    /// <summary>Pulls the lowest part of the older rope down so that slack rope is drawn back.</summary>
    private void PullSlackDown(Rope2DCreatorOld old, float returnForce)
    {
        tail = old.TailRigidbody;
        var pulled = old.TailRigidbody;
        var tailFound = false;
        var segments = old.Segments;
        for (var i = 0; i < segments.Count; i++)
        {
            var body = segments[i].MyRigidbody;
            if (body == null)
            {
                continue;
            }

            var y = body.position.Y;
            if (!tailFound && y < bottomSegmentPos)
            {
                tail = body;
                tailFound = true;
            }
            else if (y < 2f * bottomSegmentPos)
            {
                pulled = body;
                break;
            }
        }

        if (tail != null)
        {
            tail.AddForce(new Vector2(0f, -1f) * MathF.Max(returnForce, 0f));
        }

        if (pulled != null)
        {
            pulled.AddForce(new Vector2(0f, -1f) * (returnForce * 0.1f));
        }
    }

    private void SetMoveSpeedFactor(float value)
    {
        var animator = skinManager != null ? skinManager.CurrentSkin?.Animator : null;
        if (animator != null)
        {
            animator.SetFloat(MoveSpeedFactor, value);
        }
    }

    /// <summary>Moves an anchor a fraction of the way toward the circle of <paramref name="radius"/> round the pointer once it is outside it.</summary>
    private static Vector2 Trail(Vector2 anchor, Vector2 m, float radius, float fraction)
    {
        if (Vector2.Distance(m, anchor) <= radius)
        {
            return anchor;
        }

        var onCircle = m + (Normalized(anchor - m) * radius);
        return Vector2.Lerp(anchor, onCircle, Mathf.Clamp01(fraction));
    }

    private static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }

    private static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        var length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }
}
