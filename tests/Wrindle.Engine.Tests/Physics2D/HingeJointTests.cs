/*
 * Checks that hinges hold under fast motion, report the force they carry, let go when unconnected
 * and respect angle limits. Ropes come from HingeChain, with PathDriver steering the head in the
 * drag test, while the smaller tests build one link and a static post by hand. Tug supplies a
 * steady pull, applied in FixedUpdate as the bench steps. Gravity is zero throughout, so forces on
 * a joint come from the motion, contacts and pulls that a test sets up.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Xunit.Abstractions;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;

namespace Wrindle.Engine.Tests.Physics2D;

public sealed class HingeJointTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Gap limits are written as fractions of a link: 0.4 × L is 0.1 units and 0.04 × L is 0.01.
    /// </summary>
    private const float L = HingeChain.LinkLength;
    private readonly PhysicsBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// A 150-link rope dragged at the steering's top speed around a board of pins for 10 seconds stays
    /// closed, settles within half a second of the head stopping, and never turns to NaN.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void ALongChainDrivenFastAmongPinsStaysClosed(RigidbodyType2D headType)
    {
        // Makes 4 × 3 = 12 pins, at x = -3, -1, 1, 3 and y = -2, 0, 2.
        for (var x = -3; x <= 3; x += 2)
        {
            for (var y = -2; y <= 2; y += 2)
            {
                HingeChain.Pin(new Vector2(x, y));
            }
        }

        var chain = HingeChain.Build(150, headType, new Vector2(0f, 5f));
        var driver = chain.Head.gameObject.AddComponent<PathDriver>();
        // The path starts at the head's own position, so there is no jump on the first step. The
        // leg from (-5, 0) to (5, 0) runs straight across the four pins at y = 0.
        driver.path = [new(0f, 5f), new(-4f, 4f), new(4f, -4f), new(4f, 4f), new(-4f, -4f), new(0f, 5f), new(0f, -5f), new(-5f, 0f), new(5f, 0f)];

        var moving = 0f;
        var finite = true;
        // 1000 steps of 0.01 s make the 10 s of driving, and the worst gap of all steps is kept,
        // not just the final one.
        for (var i = 0; i < 1000; i++)
        {
            bench.Run(1);
            moving = MathF.Max(moving, chain.MaxGap());
            finite &= chain.AllFinite();
        }

        // The driver now sets the head's velocity to zero on every step, so only the rope is left
        // to settle.
        driver.running = false;
        var settling = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            bench.Run(1);
            settling.Add(chain.MaxGap());
            finite &= chain.AllFinite();
        }

        // Written before the assertions so that the figures are there even when one of them fails.
        output.WriteLine($"{headType} head: largest gap while moving {moving / L:F3} link lengths, 0.5 s after stopping {settling[^1] / L:F4}");
        Assert.True(finite, "a link went NaN or infinite");
        Assert.InRange(moving, 0f, 0.4f * L);
        Assert.InRange(settling[^1], 0f, 0.04f * L);
        // Guards against a pass in which the head never left (0, 5).
        Assert.True(chain.Head.position.Y < 4.9f || chain.Head.position.X != 0f, "the head was driven");
    }

    [Fact]
    public void AJointsReactionForceGrowsWithThePull()
    {
        var anchor = Object("anchor", Vector2.Zero);
        Body(anchor, RigidbodyType2D.Static);
        var chain = HingeChain.Build(20, RigidbodyType2D.Kinematic, Vector2.Zero);
        // Moves the top hinge from the kinematic head to the static anchor at the same point, so
        // the whole pull ends at the anchor.
        chain.Links[0].connectedBody = anchor.GetComponent<Rigidbody2D>();
        var tail = chain.Links[^1].gameObject.AddComponent<Tug>();
        bench.RunSeconds(1f);
        // The tug's force is still zero here, so this is the joint's load with nothing pulling.
        var resting = chain.Links[0].reactionForce.Length();

        var measured = new List<float>();
        foreach (var pull in new[] { 20f, 80f })
        {
            tail.force = new Vector2(0f, -pull);
            // Two seconds let the chain stretch out and come to rest, so the reaction balances the
            // pull. The ranges below allow 15% either way: 17 to 23 for 20, and 68 to 92 for 80.
            bench.RunSeconds(2f);
            measured.Add(chain.Links[0].reactionForce.Length());
        }

        output.WriteLine($"reaction at the anchor: resting {resting:F3} N, pulled with 20 N {measured[0]:F2} N, with 80 N {measured[1]:F2} N");
        Assert.InRange(resting, 0f, 0.5f);
        Assert.InRange(measured[0], 17f, 23f);
        Assert.InRange(measured[1], 68f, 92f);

        // The pull runs up the chain: each hinge holds its link back toward the anchor.
        Assert.True(chain.Links[0].reactionForce.Y > 0f);
        Assert.InRange(chain.Links[10].reactionForce.Length(), 68f, 92f);
    }

    [Fact]
    public void AHingeWithNoConnectedBodyHoldsNothingUntilItIsConnected()
    {
        var post = Object("post", Vector2.Zero);
        var postBody = Body(post, RigidbodyType2D.Static);
        var link = Object("link", new Vector2(0f, -0.5f));
        var rb = Body(link, RigidbodyType2D.Dynamic);
        Box(link, new Vector2(0.1f, 1f));
        var joint = link.AddComponent<HingeJoint2D>();
        // The anchor is the link's top end, which starts exactly on the post's origin.
        joint.anchor = new Vector2(0f, 0.5f);
        rb.velocity = new Vector2(2f, 0f);

        bench.RunSeconds(0.5f);
        // 2 units/s for 0.5 s is 1 unit, the full free travel, so the unconnected joint took
        // nothing from it.
        Assert.Equal(1f, link.transform.position.X, 3);
        Assert.Equal(Vector2.Zero, joint.reactionForce);

        // Re-pinned to the post, it swings back under it and hangs from the post's origin.
        joint.connectedBody = postBody;
        rb.drag = 3f;
        rb.velocity = Vector2.Zero;
        link.transform.position = new Vector3(0f, -0.5f, 0f);
        bench.RunSeconds(1f);
        Assert.InRange(HingeChain.Gap(joint), 0f, 0.01f);
        rb.velocity = new Vector2(5f, 0f);
        bench.RunSeconds(1f);
        Assert.InRange(HingeChain.Gap(joint), 0f, 0.01f);
        // The centre is half a link length, 0.5, from the hinge, so a held link can only circle at
        // that distance whatever its speed.
        Assert.InRange(Vector2.Distance(rb.position, Vector2.Zero), 0.49f, 0.51f);

        // Connected to nothing again, it flies off.
        joint.connectedBody = null;
        rb.drag = 0f;
        rb.velocity = new Vector2(5f, 0f);
        bench.RunSeconds(1f);
        // It starts 0.5 from the origin and covers about 5 units, ending at least 4.5 away; a link
        // still held would read 0.5.
        Assert.True(rb.position.Length() > 4f);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 90f)]
    public void LimitsBoundTheTurn(bool useLimits, float expectedTurn)
    {
        var post = Object("post", Vector2.Zero);
        var postBody = Body(post, RigidbodyType2D.Static);
        var bar = Object("bar", new Vector2(0f, -0.5f));
        var rb = Body(bar, RigidbodyType2D.Dynamic);
        rb.angularDrag = 5f;
        // Heavy damping stops the bar swinging about its final angle, so 3 s is enough to read it
        // within 1.5°.
        rb.drag = 5f;
        Box(bar, new Vector2(0.1f, 1f));
        var joint = bar.AddComponent<HingeJoint2D>();
        joint.anchor = new Vector2(0f, 0.5f);
        joint.connectedBody = postBody;
        joint.useLimits = useLimits;
        joint.limits = new JointAngleLimits2D(-30f, 30f);
        // The steady pull along +x turns the bar from hanging down to lying along +x, which is
        // +90°. With limits on, it stops at the upper one, 30°. The limits are set in both cases,
        // so only useLimits decides.
        bar.AddComponent<Tug>().force = new Vector2(10f, 0f);

        bench.RunSeconds(3f);

        Assert.InRange(rb.rotation, expectedTurn - 1.5f, expectedTurn + 1.5f);
    }

    /// <summary>Pulls its body with a force every physics step.</summary>
    private sealed class Tug : Component
    {
        /// <summary>
        /// Read on every physics step, so a test can change the pull between runs. It stays zero,
        /// pulling nothing, until it is set.
        /// </summary>
        public Vector2 force;

        protected override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(force);
    }
}
