/*
 * Checks contact callbacks and the movement of static, dynamic and kinematic bodies. Each test
 * places objects with PhysicsBench's static builders, sets velocities, runs a number of 0.01 s
 * steps and then reads ContactLog entries or positions. The colliders built without a Rigidbody2D
 * act as static obstacles. Gravity is zero unless a test sets it, so bodies otherwise move only by
 * the velocities and contacts given to them.
 */
using System.Numerics;
using Wrindle.Engine.Physics2D;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Engine.Tests.Physics2D;

public sealed class CollisionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own bench
    /// and disposes it afterwards.
    /// </summary>
    private readonly PhysicsBench bench = new();

    public void Dispose() => bench.Dispose();

    [Fact]
    public void ATailPressedOnABorderHearsOneEnterAndOneExit()
    {
        var border = Object("border", new Vector2(2f, 0f));
        border.tag = "Border";
        Box(border, new Vector2(0.5f, 4f));
        var borderLog = border.AddComponent<ContactLog>();
        var tailObject = Object("tail", Vector2.Zero);
        var tail = Body(tailObject, RigidbodyType2D.Dynamic);
        var tailCollider = Circle(tailObject, 0.25f);
        var tailLog = tailObject.AddComponent<ContactLog>();

        // Pressed against the border for a while (velocity set every step, as the steering does), then pulled away.
        for (var i = 0; i < 60; i++)
        {
            tail.velocity = new Vector2(3f, 0f);
            bench.Run(1);
        }

        Assert.Equal(["collision enter border"], tailLog.Events);
        Assert.InRange(tailObject.transform.position.X, 1.4f, 1.76f);
        tail.velocity = new Vector2(-3f, 0f);
        bench.RunSeconds(0.5f);

        Assert.Equal(["collision enter border", "collision exit border"], tailLog.Events);
        Assert.Equal(["collision enter tail", "collision exit tail"], borderLog.Events);
        // Seen from the tail, collider is the border's and otherCollider is its own. The border
        // has no body, hence the null rigidbody.
        var seenByTail = tailLog.Collisions[0];
        Assert.Same(border.GetComponent<BoxCollider2D>(), seenByTail.collider);
        Assert.Same(tailCollider, seenByTail.otherCollider);
        Assert.Null(seenByTail.rigidbody);
        Assert.Same(tail, seenByTail.otherRigidbody);
        Assert.True(seenByTail.gameObject.CompareTag("Border"));
    }

    [Fact]
    public void LeavingTheSimulationOrDisablingAColliderEndsTheCollisionOnce()
    {
        var border = Object("border", new Vector2(0.6f, 0f));
        Box(border, new Vector2(0.5f, 4f));
        var borderLog = border.AddComponent<ContactLog>();
        var tailObject = Object("tail", Vector2.Zero);
        var tail = Body(tailObject, RigidbodyType2D.Dynamic);
        // The border's face is at 0.6 - 0.25 = 0.35, so a radius of 0.36 overlaps it from the
        // start and contact doesn't depend on travel.
        Circle(tailObject, 0.36f);
        tail.velocity = new Vector2(1f, 0f);
        bench.Run(10);
        Assert.Equal(["collision enter tail"], borderLog.Events);

        // Twenty steps follow, so an exit repeated on later steps would show in the log.
        tail.simulated = false;
        bench.Run(20);
        Assert.Equal(["collision enter tail", "collision exit tail"], borderLog.Events);

        tail.simulated = true;
        tail.velocity = new Vector2(1f, 0f);
        bench.Run(5);
        Assert.Equal(["collision enter tail", "collision exit tail", "collision enter tail"], borderLog.Events);

        // A pin hiding its solid collider while the rope presses on it: one exit.
        border.GetComponent<BoxCollider2D>()!.enabled = false;
        tail.velocity = new Vector2(1f, 0f);
        bench.RunSeconds(0.5f);
        Assert.Equal(["collision enter tail", "collision exit tail", "collision enter tail", "collision exit tail"], borderLog.Events);
        // While blocked, the centre stays around 0.35 - 0.36 = -0.01. Half a second at speed 1 can
        // carry it past 0.3 only if the collider is out of the way.
        Assert.True(tailObject.transform.position.X > 0.3f, "the tail moves on through where the collider was");
    }

    [Fact]
    public void BodiesRestOnTheGroundUnderGravity()
    {
        // Guards against stepping the solver with zero iterations, which lets everything fall through.
        Physics.gravity = new Vector2(0f, -9.81f);
        var ground = Object("ground", new Vector2(0f, -0.5f));
        Box(ground, new Vector2(20f, 1f));
        var crate = Object("crate", new Vector2(0f, 2f));
        Body(crate, RigidbodyType2D.Dynamic, mass: 5f);
        Box(crate, Vector2.One);

        bench.RunSeconds(2f);

        // The ground's top is at y = 0 and the crate is 1 high, so it rests at about 0.5; the
        // range leaves room for slight sinking. The fall of 1.5 units takes about 0.55 s, well
        // inside the 2 s.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.52f);
        Assert.Equal(0f, crate.transform.position.Z);
    }

    [Fact]
    public void KinematicBodiesPushDynamicOnesButPassStaticOnes()
    {
        var wall = Object("wall", new Vector2(2f, 0f));
        Box(wall, new Vector2(0.5f, 4f));
        var wallLog = wall.AddComponent<ContactLog>();
        // The crate and pusher share the row y = 3, above the wall's top at y = 2, so only the
        // sweeper meets the wall.
        var crate = Object("crate", new Vector2(-1.5f, 3f));
        Body(crate, RigidbodyType2D.Dynamic);
        Box(crate, new Vector2(0.5f, 0.5f));
        var pusherObject = Object("pusher", new Vector2(-3f, 3f));
        var pusher = Body(pusherObject, RigidbodyType2D.Kinematic);
        Box(pusherObject, new Vector2(0.5f, 0.5f));
        var sweeperObject = Object("sweeper", new Vector2(-3f, 0f));
        var sweeper = Body(sweeperObject, RigidbodyType2D.Kinematic);
        Box(sweeperObject, new Vector2(0.5f, 0.5f));

        pusher.velocity = new Vector2(4f, 0f);
        sweeper.velocity = new Vector2(4f, 0f);
        bench.RunSeconds(1.5f);

        // The pusher moved exactly by its velocity and shoved the crate ahead of it.
        Assert.Equal(3f, pusherObject.transform.position.X, 3);
        Assert.True(crate.transform.position.X > pusherObject.transform.position.X + 0.45f);

        // The sweeper went straight through the static wall, which heard nothing.
        Assert.Equal(3f, sweeperObject.transform.position.X, 3);
        Assert.Empty(wallLog.Events);
    }
}
