using System.Numerics;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Bot;

/// <summary>
/// Turns a wanted head acceleration into where the finger should be, for the steering's pointer
/// path: the head's velocity follows an aim vector with a lag of 1 / <c>joystickPower</c> seconds,
/// the aim points the way the smoothed input points and is 0.4 to 1 times the top speed long, set
/// by the finger's distance from its anchor. The finger stays inside the anchor's radius, so the
/// anchor never moves. Aims shorter than the shortest one the steering gives are made by swinging
/// the finger either side of the wanted direction, so that on average the head gets what it needs.
/// </summary>
public sealed class HeadPilot
{
    /// <summary>How far inside the anchor's radius the finger stays, so the anchor never trails it.</summary>
    public const float ReachShare = 0.97f;

    /// <summary>Frames the finger spends on each side of the wanted direction while it swings.</summary>
    public const int SwingFrames = 5;

    private readonly float xPower;
    private readonly float yPower;
    private readonly float topSpeed;
    private readonly float minShare;
    private readonly float lag;
    private readonly float inputDamping;
    private readonly float joystickShare;
    private int frame;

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
    /// <paramref name="anchor"/> the finger's anchor.
    /// </summary>
    public Vector2 Finger(Vector2 acceleration, Vector2 aimNow, Vector2 inputDelta, Vector2 anchor, float dt, float screenWidth)
    {
        frame++;
        var length = acceleration.Length();
        if (length > MaxAcceleration)
        {
            acceleration *= MaxAcceleration / length;
        }

        var aim = aimNow + (acceleration * lag);

        // In the steering's own units: a direction of input and a share of the top speed.
        var scaled = new Vector2(xPower != 0f ? aim.X / xPower : 0f, yPower != 0f ? aim.Y / yPower : 0f);
        var share = topSpeed > 0f ? scaled.Length() / topSpeed : 0f;
        var direction = share > 1e-6f ? scaled / scaled.Length() : Fallback(inputDelta);
        if (share < minShare)
        {
            // Too short to give: swing either side so the mean along the wanted direction is right.
            var cos = share / minShare;
            var angle = MathF.Acos(Math.Clamp(cos, 0f, 1f));
            if ((frame / SwingFrames) % 2 == 1)
            {
                angle = -angle;
            }

            direction = Rotate(direction, angle);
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

    private static Vector2 Fallback(Vector2 inputDelta)
    {
        var l = inputDelta.Length();
        return l > 1e-6f ? inputDelta / l : Vector2.UnitY;
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }
}
