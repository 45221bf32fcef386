using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Xunit.Abstractions;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Engine.Tests.Physics2D;

/// <summary>
/// The bridge runs without the library's continuous collision (it tears fast chains). These show that
/// at the steering's speed limit (maxWorldSpeed, 20 units/s) nothing passes through a pin's solid circle
/// (radius 0.15) anyway, even with a single solver step per physics step.
/// </summary>
public sealed class TunnellingTests(ITestOutputHelper output) : IDisposable
{
    private const float PinRadius = 0.15f;
    private const float HeadRadius = 0.1f;
    private readonly PhysicsBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// Driven head-on or off-centre, the head never gets deeper into the pin than one solver step's travel,
    /// which stays short of the 0.25 that would put its centre past the pin's. Eight starting phases
    /// cover where the last free step ends.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 2)]
    [InlineData(20f, 0.12f, 2)]
    [InlineData(20f, 0f, 1)]
    [InlineData(20f, 0.2f, 1)]
    [InlineData(40f, 0f, 2)]
    public void TheHeadDrivenAtAPinStopsAtItOrGoesAround(float speed, float offset, int subSteps)
    {
        Physics.subStepCount = subSteps;
        HingeChain.Pin(Vector2.Zero);
        var travel = speed * Step / subSteps;
        var deepest = float.MinValue;
        for (var phase = 0; phase < 8; phase++)
        {
            var headObject = Object("head", new Vector2(-3f - (travel * phase / 8f), offset));
            var head = Body(headObject, RigidbodyType2D.Dynamic, mass: 40f);
            Circle(headObject, HeadRadius);
            for (var i = 0; i < 60; i++)
            {
                head.velocity = new Vector2(speed, 0f);
                bench.Run(1);
                deepest = MathF.Max(deepest, PinRadius + HeadRadius - head.position.Length());
            }

            if (offset == 0f)
            {
                Assert.True(head.position.X < 0f, "the head went through the pin to " + head.position);
            }

            EngineObject.DestroyImmediate(headObject);
        }

        output.WriteLine($"head at {speed} units/s, offset {offset}, {subSteps} sub-steps: deepest {deepest:F3} into the pin (one step travels {travel:F3})");
        Assert.InRange(deepest, -0.01f, travel + 0.01f);
        Assert.True(deepest < PinRadius + HeadRadius);
    }

    [Theory]
    [InlineData(20f, 2)]
    [InlineData(20f, 1)]
    public void ARopeSweptOverAPinWrapsItAndNeverCutsThrough(float speed, int subSteps)
    {
        Physics.subStepCount = subSteps;
        HingeChain.Pin(Vector2.Zero);

        // 15 units of rope lying to the left of the head, above the pin; the head runs straight down past it.
        var chain = HingeChain.Build(60, RigidbodyType2D.Dynamic, new Vector2(3f, 0.4f), turnDegrees: -90f);
        var driver = chain.Head.gameObject.AddComponent<PathDriver>();
        driver.speed = speed;
        driver.path = [new(3f, 0.4f), new(3f, -40f)];

        var deepest = float.MinValue;
        var wrapped = false;
        for (var i = 0; i < 75; i++)
        {
            bench.Run(1);
            foreach (var link in chain.Links)
            {
                deepest = MathF.Max(deepest, HingeChain.Penetration(link, Vector2.Zero, PinRadius));
            }

            // Wrapped: links on both sides of the pin, the rope bent round it.
            wrapped |= LinkNear(chain, new Vector2(-0.3f, 0.3f)) && LinkNear(chain, new Vector2(0.3f, -0.3f));
        }

        output.WriteLine($"rope at {speed} units/s, {subSteps} sub-steps: deepest {deepest:F3} into the pin");
        Assert.True(wrapped, "the rope never bent round the pin");
        Assert.InRange(deepest, -0.01f, 0.1f);
    }

    private static bool LinkNear(HingeChain chain, Vector2 point)
    {
        foreach (var link in chain.Links)
        {
            var p = link.transform.position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), point) < 0.3f)
            {
                return true;
            }
        }

        return false;
    }
}
