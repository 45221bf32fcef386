using System.Numerics;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;

namespace Wrindle.Game.Bot;

/// <summary>
/// Plays the stage in play with a finger, as a player would: reads the pins, plans routes for the
/// head, presses, leads the head along the best route and holds it at rest until the stage clears.
/// A route that does not clear the stage in time is given up: the stage is restarted and the next
/// route tried. Call <see cref="Update"/> once a frame after the scene has moved; it says where the
/// finger is for the next frame.
/// </summary>
public sealed class StageBot
{
    /// <summary>Plans tried on one stage before the bot gives up.</summary>
    public const int MaxPlans = 6;

    /// <summary>Seconds at rest, beyond the stage's hold, before a route counts as failed.</summary>
    public const float RestPatience = 2.5f;

    /// <summary>Seconds beyond twice the route's time at top speed that driving it may take.</summary>
    public const float RoutePatience = 4f;

    /// <summary>Seconds the head may fall far behind its route before the attempt is given up.</summary>
    public const float StuckPatience = 1.5f;

    private readonly LevelManager manager;
    private readonly Controller controller;
    private readonly QuorKitGameConfig config;
    private readonly HeadPilot pilot;
    private readonly PathTracker tracker = new();
    private List<RoutePlan> plans = [];
    private int planIndex;
    private float phaseTime;
    private float stuckTime;
    private Vector2 fingerAt;
    private bool down;

    public StageBot(LevelManager manager, Controller controller, QuorKitGameConfig config)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.controller = controller ?? throw new ArgumentNullException(nameof(controller));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        pilot = new HeadPilot(config);

        // The pilot steers the floating joystick, whichever path the player has chosen.
        controller.BotInputIndex = Controller.JoystickPath;
    }

    public BotPhase Phase { get; private set; }

    /// <summary>The plans for the stage in play, best first.</summary>
    public IReadOnlyList<RoutePlan> Plans => plans;

    /// <summary>The plan being tried, or null.</summary>
    public RoutePlan? Current => planIndex < plans.Count ? plans[planIndex] : null;

    /// <summary>Attempts made on the stage in play.</summary>
    public int Attempts { get; private set; }

    /// <summary>Why the bot gave up, when it did.</summary>
    public string FailureReason { get; private set; } = string.Empty;

    public BoardSnapshot? Board { get; private set; }

    /// <summary>The tracker leading the head; its reference shows where the head is led.</summary>
    public PathTracker Tracker => tracker;

    /// <summary>The acceleration asked of the head in the last frame.</summary>
    public Vector2 LastAcceleration { get; private set; }

    /// <summary>Where the finger presses on the screen, as fractions of its size.</summary>
    public Vector2 PressPoint { get; set; } = new(0.5f, 0.45f);

    /// <summary>A plan to follow in place of the bot's own (a hint's, say); null: the bot plans.</summary>
    public RoutePlan? Given { get; set; }

    /// <summary>Forgets the stage: the next frame in play starts planning afresh.</summary>
    public void Reset()
    {
        Phase = BotPhase.Waiting;
        plans = [];
        planIndex = 0;
        Attempts = 0;
        FailureReason = string.Empty;
        Board = null;
        down = false;
    }

    public BotFinger Update(float dt, float screenWidth, float screenHeight)
    {
        phaseTime += dt;
        var playing = manager.State.Value == LevelState.GameMode && !manager.ReloadingLevel && !controller.Won;
        switch (Phase)
        {
            case BotPhase.Waiting:
            case BotPhase.Cleared:
                if (playing)
                {
                    Begin(screenWidth, screenHeight);
                }

                break;
            case BotPhase.Pressing:
            case BotPhase.Driving:
            case BotPhase.Resting:
                if (!playing)
                {
                    Finish(manager.ReloadingLevel || controller.Won ? BotPhase.Cleared : BotPhase.Waiting);
                    break;
                }

                Steer(dt, screenWidth);
                break;
            case BotPhase.Restarting:
                if (phaseTime > 0.1f)
                {
                    manager.RestartStage();
                    Start(screenWidth, screenHeight);
                }

                break;
        }

        return new BotFinger(fingerAt, down);
    }

    private void Begin(float screenWidth, float screenHeight)
    {
        Board = BoardReader.Read(manager, config.phys_ropeSegmentSize);
        var planner = new RoutePlanner(Board);
        plans = Given is not null ? [Given] : planner.Plan(MaxPlans);
        planIndex = 0;
        Attempts = 0;
        if (plans.Count == 0)
        {
            FailureReason = "no route found (" + Describe(planner.Rejections) + ")";
            Finish(BotPhase.GaveUp);
            return;
        }

        Start(screenWidth, screenHeight);
    }

    private void Start(float screenWidth, float screenHeight)
    {
        Attempts++;
        fingerAt = new Vector2(PressPoint.X * screenWidth, PressPoint.Y * screenHeight);
        down = true;
        tracker.Follow(plans[planIndex].HeadRoute);
        stuckTime = 0f;
        SetPhase(BotPhase.Pressing);
    }

    private void Steer(float dt, float screenWidth)
    {
        var head = Head;
        if (head == null || !controller.IsTouching)
        {
            // The press lands this frame; steering reads it next frame.
            return;
        }

        if (Phase == BotPhase.Pressing)
        {
            SetPhase(BotPhase.Driving);
        }

        var p = head.position;
        var acceleration = tracker.Acceleration(p, head.velocity, dt);
        LastAcceleration = acceleration;
        fingerAt = pilot.Finger(acceleration, head.velocity, controller.NewVelocity, controller.InputDelta, controller.TouchAnchor, dt, screenWidth);

        if (Phase == BotPhase.Driving)
        {
            stuckTime = Vector2.Distance(tracker.Reference, p) > 2.5f ? stuckTime + dt : 0f;
            var route = tracker.Path?.Length ?? 0f;
            if (stuckTime > StuckPatience || phaseTime > (route / (0.5f * BotSpeeds.Top)) + RoutePatience)
            {
                Fail("the head was held back on its route");
            }
            else if (tracker.AtEnd)
            {
                SetPhase(BotPhase.Resting);
            }
        }
        else if (phaseTime > manager.winDelay + RestPatience)
        {
            Fail("the stage did not clear at rest: " + PinsAtRest());
        }
    }

    private void Fail(string reason)
    {
        down = false;
        planIndex++;
        if (planIndex >= plans.Count)
        {
            FailureReason = reason;
            Finish(BotPhase.GaveUp);
            return;
        }

        SetPhase(BotPhase.Restarting);
    }

    private void Finish(BotPhase phase)
    {
        down = false;
        SetPhase(phase);
    }

    private void SetPhase(BotPhase phase)
    {
        Phase = phase;
        phaseTime = 0f;
    }

    /// <summary>Which pins keep the stage from clearing now.</summary>
    private string PinsAtRest()
    {
        var untouched = new List<int>();
        var touched = new List<int>();
        foreach (var pin in manager.PinsToActivate)
        {
            if (!pin.IsActivated)
            {
                untouched.Add(pin.PinNumber);
            }
        }

        foreach (var pin in manager.PinsToAvoid)
        {
            if (pin.IsActivated)
            {
                touched.Add(pin.PinNumber);
            }
        }

        var head = Head;
        var at = head != null ? head.position : Vector2.Zero;
        return "untouched [" + string.Join(",", untouched) + "], touched to avoid [" + string.Join(",", touched) + "], head at " +
            at.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "," + at.Y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Describe(IReadOnlyDictionary<string, int> rejections)
    {
        var parts = new List<string>();
        foreach (var (reason, count) in rejections)
        {
            parts.Add(reason + " " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(", ", parts);
    }

    private Rigidbody2D? Head => manager.RopeInUse?.HeadRigidbody;
}
