using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Engine.Tests.Physics2D;

public sealed class StepAllocationTests : IDisposable
{
    private const int Balls = 60;

    private readonly PhysicsBench bench = new();

    public void Dispose() => bench.Dispose();

    [Fact]
    public void A_crowd_landing_in_a_trigger_makes_new_contacts_without_allocating()
    {
        // The library's sweep of fast bodies allocates as it runs; with discrete contacts, as the game steps, nothing does.
        Physics.continuousPhysics = false;
        Physics.gravity = new Vector2(0f, -9.81f);
        Box(Object("ground", new Vector2(0f, -1f)), new Vector2(60f, 1f));
        var zone = Object("zone", new Vector2(0f, -0.3f));
        Box(zone, new Vector2(60f, 0.6f), trigger: true);
        var enters = zone.AddComponent<EnterCounter>();

        // One ball lands first, so every kind of contact and trigger report has been seen once.
        Ball(new Vector2(-25f, -0.2f));
        for (var i = 0; i < Balls; i++)
        {
            Ball(new Vector2(-18f + (0.6f * i), 2f));
        }

        bench.Run(20);
        Assert.Equal(1, enters.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        bench.Run(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1 + Balls, enters.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A hinge moved from one post to the other and back, as the rope moves its hinges when it grows,
    /// allocates nothing once both pairings have been made, and each time holds its link to the post
    /// it was moved to.
    /// </summary>
    [Fact]
    public void A_hinge_moved_between_two_posts_allocates_nothing_and_holds_to_the_post_it_was_moved_to()
    {
        var posts = new[] { Body(Object("left", new Vector2(-0.3f, 0f)), RigidbodyType2D.Kinematic), Body(Object("right", new Vector2(0.3f, 0f)), RigidbodyType2D.Kinematic) };
        var link = Object("link", new Vector2(0f, -0.5f));
        var rb = Body(link, RigidbodyType2D.Dynamic);
        rb.drag = 5f;
        Box(link, new Vector2(0.1f, 1f));
        var hinge = link.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(0f, 0.5f);

        var gaps = new float[8];
        var allocated = 0L;
        for (var i = 0; i < gaps.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            hinge.connectedBody = posts[i % 2];
            bench.Run(40);
            allocated += i >= 2 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
            gaps[i] = HingeChain.Gap(hinge);
        }

        Assert.All(gaps, g => Assert.InRange(g, 0f, 0.01f));
        Assert.Equal(0, allocated);
    }

    private static void Ball(Vector2 at)
    {
        var go = Object("ball", at);
        Body(go, RigidbodyType2D.Dynamic);
        Circle(go, 0.25f);
    }

    private sealed class EnterCounter : Component
    {
        public int Count { get; private set; }

        /// <summary>
        /// Counting in an int keeps the handler itself from allocating inside the measured stretch.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other) => Count++;
    }
}
