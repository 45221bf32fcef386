using System.Numerics;
using Wrindle.Game.Services;

namespace Wrindle.Game.Bot;

/// <summary>
/// Turns a wanted head acceleration into where the finger should be, for the steering's pointer
/// path: the head's velocity follows an aim vector with a lag of 1 / <c>joystickPower</c> seconds,
/// the aim points the way the smoothed input points and is 0.4 to 1 times the top speed long, set
/// by the finger's distance from its anchor. The finger stays inside the anchor's radius, so the
/// anchor never moves. Aims shorter than the shortest one the steering gives are made by pointing
/// the finger forward and back in turn, so that on average the head gets what it needs.
/// </summary>
public sealed class HeadPilot
{
    /// <summary>The least share of its aim the head is taken to get.</summary>
    public const float MinYield = 0.3f;

    /// <summary>Seconds over which the head's yield is smoothed.</summary>
    public const float YieldSmoothing = 0.12f;

    /// <summary>How far inside the anchor's radius the finger stays, so the anchor never trails it.</summary>
    public const float ReachShare = 0.97f;

    /// <summary>Frames of the shortest forward-and-back cycle while the head needs less than the shortest aim.</summary>
    public const int SwingFrames = 10;

    /// <summary>The longest such cycle.</summary>
    public const int MaxSwingFrames = 40;

    /// <summary>Frames either way at the least: the smoothed input takes about three to turn round.</summary>
    public const float MinSwingSide = 4f;

    private readonly float xPower;
    private readonly float yPower;
    private readonly float topSpeed;
    private readonly float minShare;
    private readonly float lag;
    private readonly float inputDamping;
    private readonly float joystickShare;
    private float yield = 1f;
    private int cycleForward;
    private int cycleLength;
    private int cyclePhase;
    private float swingCarry;

    public HeadPilot(QuorKitGameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        xPower = config.follwoTouchXPower;
        yPower = config.follwoTouchYPower;
        topSpeed = config.maxWorldSpeed;
        minShare = Math.Clamp(config.minSpeedFactor, 0.01f, 1f);
        lag = config.joystickPower > 0f ? 1f / config.joystickPower : 1f;
        inputDamping = config.followTouchDumping;
        joystickShare = config.followJoystickSize;
    }

    /// <summary>The largest acceleration asked for, world units per second squared.</summary>
    public float MaxAcceleration { get; set; } = 14f;

    /// <summary>
    /// The finger's screen position for the next frame. <paramref name="acceleration"/> is the wanted
    /// change of the head's velocity (world units per second squared); <paramref name="aimNow"/> the
    /// steering's velocity before any border slow-down; <paramref name="inputDelta"/> its smoothed input;
    /// <paramref name="anchor"/> the finger's anchor; <paramref name="headVelocity"/> the head's own velocity.
    /// </summary>
    public Vector2 Finger(Vector2 acceleration, Vector2 headVelocity, Vector2 aimNow, Vector2 inputDelta, Vector2 anchor, float dt, float screenWidth)
    {
        TrackYield(headVelocity, aimNow, dt);
        var length = acceleration.Length();
        if (length > MaxAcceleration)
        {
            acceleration *= MaxAcceleration / length;
        }

        // The head gets only a share of its aim while it hauls rope onto the board (or the tail strains at the border), so it is asked for more.
        var aim = aimNow + (acceleration * (lag / yield));

        // In the steering's own units: a direction of input and a share of the top speed.
        var scaled = new Vector2(xPower != 0f ? aim.X / xPower : 0f, yPower != 0f ? aim.Y / yPower : 0f);
        var share = topSpeed > 0f ? scaled.Length() / topSpeed : 0f;
        var direction = share > 1e-6f ? scaled / scaled.Length() : Fallback(inputDelta);
        if (share < minShare)
        {
            // Too short to give: alternate full aims forward and back along the wanted direction,
            // forward for a share of the frames that makes the mean right. The input runs straight
            // through zero between the two, so the head is never pushed sideways.
            var forward = 0.5f * (1f + (share / minShare));
            if (cyclePhase >= cycleLength)
            {
                // Each side lasts long enough for the input to turn round (a few frames), the cycle
                // as short as that allows; the part of a frame left over carries into the next cycle.
                cyclePhase = 0;
                var least = MathF.Max(MathF.Min(forward, 1f - forward), 1e-3f);
                cycleLength = Math.Clamp((int)MathF.Ceiling(MinSwingSide / least), SwingFrames, MaxSwingFrames);
                var frames = (forward * cycleLength) + swingCarry;
                cycleForward = (int)MathF.Floor(frames);
                swingCarry = frames - cycleForward;
            }

            if (cyclePhase >= cycleForward)
            {
                direction = -direction;
            }

            cyclePhase++;
            share = minShare;
        }

        share = MathF.Min(share, ReachShare);
        var radius = joystickShare * screenWidth;
        var reach = share * radius;
        return anchor + Offset(direction, reach, inputDelta, dt);
    }

    /// <summary>
    /// The finger's offset from the anchor, <paramref name="reach"/> long, that turns the smoothed
    /// input as far toward <paramref name="direction"/> as one frame allows.
    /// </summary>
    private Vector2 Offset(Vector2 direction, float reach, Vector2 inputDelta, float dt)
    {
        var k = Math.Clamp(inputDamping * dt, 0.01f, 1f);
        var q = dt > 0f ? reach / dt : 0f;

        // Next input = (1 - k) input + k offset / dt: find the offset of length reach after which the input points along direction.
        var keep = inputDelta * (1f - k);
        var along = Vector2.Dot(direction, keep);
        var across2 = keep.LengthSquared() - (along * along);
        var disc = (k * k * q * q) - across2;
        var mu = along + MathF.Sqrt(MathF.Max(disc, 0f));
        var wanted = (direction * MathF.Max(mu, 0f)) - keep;
        var length = wanted.Length();
        var offsetDirection = length > 1e-6f ? wanted / length : direction;
        return offsetDirection * reach;
    }

    /// <summary>The share of the aim the head really gets: less while it drags rope onto the board.</summary>
    public float Yield => yield;

    private void TrackYield(Vector2 velocity, Vector2 aim, float dt)
    {
        var length = aim.Length();
        if (length < 1f)
        {
            return;
        }

        var measured = Math.Clamp(Vector2.Dot(velocity, aim) / (length * length), MinYield, 1f);
        yield += (measured - yield) * Math.Clamp(dt / YieldSmoothing, 0f, 1f);
    }

    private static Vector2 Fallback(Vector2 inputDelta)
    {
        var l = inputDelta.Length();
        return l > 1e-6f ? inputDelta / l : Vector2.UnitY;
    }
}
