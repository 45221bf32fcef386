/*
 * Runs HeadPilot in a closed loop with a small steering model, without a scene. Each frame the
 * pilot turns a wanted acceleration, the head's velocity, the velocity aimed for and the current
 * input into a finger position, and Steering.Frame turns that finger into the next input and
 * velocity. The tests check that the finger stays within its radius, that a target velocity is
 * reached, and that the pilot learns how much of its aim the head really gets.
 */
using System.Numerics;
using Wrindle.Game.Bot;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Bot;

/// <summary>
/// The pilot against a model of the steering's pointer path: the input lerps toward the finger's
/// offset from its anchor over the frame time, the aim is the input's direction times a share of
/// the top speed set by the finger's reach, and the head's velocity lerps toward the aim each step.
/// </summary>
public sealed class HeadPilotTests
{
    private const float Dt = 1f / 60f;
    private const float Width = 640f;
    private static readonly Vector2 Anchor = new(320f, 500f);

    private sealed class Steering(QuorKitGameConfig c)
    {
        public Vector2 Input;
        public Vector2 Velocity;

        public void Frame(Vector2 finger)
        {
            var offset = finger - Anchor;
            // With a still finger the input settles at offset / Dt, so 50 pixels from the anchor
            // tends to 3000.
            Input = Vector2.Lerp(Input, offset / Dt, c.followTouchDumping * Dt);
            // The share has a floor, so a finger close to the anchor still asks for minSpeedFactor
            // of the top speed.
            var share = Math.Clamp(offset.Length() / (c.followJoystickSize * Width), c.minSpeedFactor, 1f);
            var l = Input.Length();
            // Avoids dividing by a length of zero, which would turn the velocity into NaN for the
            // rest of the run.
            var dir = l > 1e-5f ? Input / l : Vector2.Zero;
            var aim = dir * new Vector2(c.follwoTouchXPower, c.follwoTouchYPower) * (share * c.maxWorldSpeed);
            // Two steps per frame, each with its lerp fraction scaled by Dt / 0.02, about 0.83.
            for (var step = 0; step < 2; step++)
            {
                Velocity = Vector2.Lerp(Velocity, aim, c.joystickPower * 0.01f * (Dt / 0.02f));
            }
        }
    }

    [Fact]
    public void The_finger_stays_inside_the_anchor_radius_so_the_anchor_never_moves()
    {
        var config = new QuorKitGameConfig();
        var pilot = new HeadPilot(config);
        var steering = new Steering(config);
        var radius = config.followJoystickSize * Width;
        for (var i = 0; i < 600; i++)
        {
            // The two axes turn at different rates, so the 600 frames ask for many directions and
            // strengths.
            var wanted = new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.031f)) * 40f;
            var finger = pilot.Finger(wanted, steering.Velocity, steering.Velocity, steering.Input, Anchor, Dt, Width);
            Assert.True(Vector2.Distance(finger, Anchor) <= radius, "frame " + i + " reached " + Vector2.Distance(finger, Anchor));
            steering.Frame(finger);
        }
    }

    public static TheoryData<float, float> Targets => new()
    {
        // wanted velocity (world units per second along x, then y), below and above the shortest aim
        { 12f, 0f },
        { 0f, -9f },
        { 3f, 2f },
        { -1.5f, 0f },
        { 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Leading_the_velocity_to_a_target_brings_it_there_even_below_the_shortest_aim(float x, float y)
    {
        var config = new QuorKitGameConfig();
        var pilot = new HeadPilot(config);
        var steering = new Steering(config) { Velocity = new Vector2(-4f, 5f) };
        var target = new Vector2(x, y);
        var seen = new List<Vector2>();
        for (var i = 0; i < 360; i++)
        {
            // Pulls harder the further off the velocity is: from (-4, 5) to (12, 0) it asks for
            // (96, -30).
            var acceleration = 6f * (target - steering.Velocity);
            steering.Frame(pilot.Finger(acceleration, steering.Velocity, steering.Velocity, steering.Input, Anchor, Dt, Width));
            // The first 240 frames, 4 s, are for settling, and the last 120 are measured.
            if (i >= 240)
            {
                seen.Add(steering.Velocity);
            }
        }

        // Below the shortest aim a steady finger cannot hold the speed, so the mean must be close
        // while single frames may ripple more widely.
        var mean = seen.Aggregate(Vector2.Zero, (a, v) => a + v) / seen.Count;
        Assert.True(Vector2.Distance(mean, target) < 0.35f, "mean velocity " + mean + " for " + target);
        Assert.All(seen, v => Assert.True(Vector2.Distance(v, target) < 1.5f, "ripple " + v));
    }

    [Fact]
    public void A_head_that_gets_half_its_aim_is_asked_for_more()
    {
        var config = new QuorKitGameConfig();
        var free = new HeadPilot(config);
        var dragging = new HeadPilot(config);
        var aim = new Vector2(0f, 10f);
        // Sixty frames let Yield settle at the share of the aim each head gets.
        for (var i = 0; i < 60; i++)
        {
            free.Finger(Vector2.Zero, aim, aim, new Vector2(0f, 3000f), Anchor, Dt, Width);
            dragging.Finger(Vector2.Zero, aim * 0.5f, aim, new Vector2(0f, 3000f), Anchor, Dt, Width);
        }

        Assert.Equal(1f, free.Yield, 2);
        Assert.Equal(0.5f, dragging.Yield, 2);
        // Both pilots now get the same push, aim and input, so the longer reach comes from the
        // velocity and the learned yield.
        var push = new Vector2(0f, 4f);
        var a = free.Finger(push, aim, aim, new Vector2(0f, 3000f), Anchor, Dt, Width);
        var b = dragging.Finger(push, aim * 0.5f, aim, new Vector2(0f, 3000f), Anchor, Dt, Width);
        Assert.True(Vector2.Distance(b, Anchor) > Vector2.Distance(a, Anchor), "the dragging head's finger reaches further");
    }
}
