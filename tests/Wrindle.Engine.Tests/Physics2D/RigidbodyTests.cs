/*
 * Tests how a Rigidbody2D moves and how its pose, velocity, mass and colliders stay in step with
 * the scene. A test places objects through the PhysicsBench helpers, sets velocities or forces,
 * runs the bench for a number of fixed steps, and compares the result with hand-computed motion.
 * xUnit makes a new instance per test case, so each starts with its own bench, which Dispose ends.
 * Gravity is set explicitly where a test needs it; the other expected values for dynamic bodies
 * hold only without it.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Engine.Tests.Physics2D;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsBench bench = new();

    public void Dispose() => bench.Dispose();

    [Fact]
    public void PosesGoFromBodiesToTransformsAndBack()
    {
        var rope = Object("rope", Vector2.Zero);
        rope.transform.position = new Vector3(1f, 2f, 3f);
        var segmentObject = Object("segment", Vector2.Zero, rope.transform);
        // The local offset puts the segment at world (1, 1, 3). One second at 1 unit/s brings it
        // to (2, 1, 3), which is (1, -1, 0) relative to the unmoved rope.
        segmentObject.transform.localPosition = new Vector3(0f, -1f, 0f);
        var segment = Body(segmentObject, RigidbodyType2D.Kinematic);
        Box(segmentObject, new Vector2(0.2f, 0.5f));
        segment.velocity = new Vector2(1f, 0f);
        segment.angularVelocity = 90f;

        bench.RunSeconds(1f);

        // The step wrote x, y and the turn about z; the depth stayed where the scene put it.
        AssertNear(new Vector3(2f, 1f, 3f), segmentObject.transform.position);
        AssertNear(new Vector3(1f, -1f, 0f), segmentObject.transform.localPosition);
        Assert.Equal(90f, segmentObject.transform.eulerAngles.Z, 2);
        Assert.Equal(90f, segment.rotation, 2);

        // Code moves the parent: the body follows before the next step and goes on from there.
        rope.transform.position = new Vector3(11f, 2f, 3f);
        bench.Run(1);
        // The parent's shift of 10 carries the segment from x = 2 to 12, and its kept velocity
        // adds 1 * 0.01 in the one step. A body that ignored the parent's move would stand near
        // 2.01.
        AssertNear(new Vector2(12.01f, 1f), segment.position);

        // Code moves the segment itself.
        segment.velocity = Vector2.Zero;
        segment.angularVelocity = 0f;
        segmentObject.transform.SetPositionAndRotation(new Vector3(-4f, 0f, 3f), Quat.Euler(0f, 0f, 30f));
        bench.Run(1);
        AssertNear(new Vector2(-4f, 0f), segment.position);
        Assert.Equal(30f, segment.rotation, 3);
        AssertNear(new Vector3(-4f, 0f, 3f), segmentObject.transform.position);
    }

    /// <summary>The steering's pattern: it sets the head's velocity every step and flips the body between kinematic and dynamic.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingBetweenKinematicAndDynamicKeepsTheBodyMovingAsTold(bool toldEveryStep)
    {
        var headObject = Object("head", Vector2.Zero);
        var head = Body(headObject, RigidbodyType2D.Kinematic, mass: 40f);
        Circle(headObject, 0.2f);
        var told = new Vector2(3f, -2f);
        head.velocity = told;

        var expected = Vector2.Zero;
        for (var i = 0; i < 120; i++)
        {
            // The head flips at i = 0, 7, ... 119, which is 18 times. It starts kinematic, so it
            // turns dynamic before the first step and is kinematic again when the loop ends.
            if (i % 7 == 0)
            {
                head.isKinematic = !head.isKinematic;
            }

            // In the other case the velocity is given once, before the loop, and has to survive
            // each flip unaided.
            if (toldEveryStep)
            {
                told = new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)) * 6f;
                head.velocity = told;
            }

            bench.Run(1);
            // Summing the told velocity step by step gives the path to match. The check runs in
            // each pass, so a single step lost or doubled at a flip fails there, since it would
            // shift the head by far more than the 0.001 tolerance.
            expected += told * Step;
            AssertNear(expected, head.position, 1e-3f);
            AssertNear(told, head.velocity, 1e-3f);
        }

        // Back to dynamic it weighs its own mass again, not what its shape would weigh.
        head.isKinematic = false;
        Assert.Equal(40f, head.mass);
        head.velocity = Vector2.Zero;
        var push = headObject.AddComponent<Pusher>();
        push.force = new Vector2(400f, 0f);
        bench.RunSeconds(0.5f);
        // A force of 400 on mass 40 accelerates at 10 units/s², giving 5 units/s after half a
        // second. A mass taken from the small circle's area would give a quite different speed.
        AssertNear(new Vector2(5f, 0f), head.velocity, 1e-2f);
    }

    [Theory]
    [InlineData(1f, -10f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, -20f)]
    [InlineData(-0.5f, 5f)]
    public void GravityScalesPerBody(float scale, float expectedVelocityAfterOneSecond)
    {
        Physics.gravity = new Vector2(0f, -10f);
        var ball = Object("ball", Vector2.Zero);
        var rb = Body(ball, RigidbodyType2D.Dynamic, mass: 3f);
        Circle(ball, 0.1f);
        rb.gravityScale = scale;

        // The speed after one second is gravity times scale: -10 * -0.5 = 5, so a negative scale
        // makes the ball rise. The mass of 3 must not enter into it.
        bench.RunSeconds(1f);

        Assert.Equal(expectedVelocityAfterOneSecond, rb.velocity.Y, 2);
        Assert.Equal(0f, rb.velocity.X);
    }

    [Fact]
    public void DragSlowsABodyDown()
    {
        var ball = Object("ball", Vector2.Zero);
        var rb = Body(ball, RigidbodyType2D.Dynamic);
        Circle(ball, 0.1f);
        rb.drag = 2f;
        rb.velocity = new Vector2(10f, 0f);

        bench.RunSeconds(1f);

        // 10 e^-2 = 1.35 for continuous drag; the stepped solver lands a little above it.
        Assert.InRange(rb.velocity.X, 1.3f, 1.45f);
    }

    [Fact]
    public void ForcesAndImpulsesMoveByMass()
    {
        var crate = Object("crate", Vector2.Zero);
        var rb = Body(crate, RigidbodyType2D.Dynamic, mass: 2f);
        Box(crate, Vector2.One);
        rb.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        // Read before any step has run: the impulse changes the velocity at once, by 4 / 2 = 2.
        Assert.Equal(2f, rb.velocity.X, 4);

        crate.AddComponent<Pusher>().force = new Vector2(0f, 10f);
        bench.RunSeconds(1f);
        // The push adds 10 / 2 = 5 units/s in y over the second, and the 2 units/s from the
        // impulse must remain in x.
        AssertNear(new Vector2(2f, 5f), rb.velocity, 1e-2f);
    }

    [Fact]
    public void MovePositionArrivesInOneStepAndShovesWhatIsInTheWay()
    {
        var crate = Object("crate", new Vector2(0.5f, 0f));
        var crateBody = Body(crate, RigidbodyType2D.Dynamic);
        Box(crate, new Vector2(0.5f, 0.5f));
        var moverObject = Object("mover", Vector2.Zero);
        var mover = Body(moverObject, RigidbodyType2D.Kinematic);
        Box(moverObject, new Vector2(0.5f, 0.5f));

        // Both boxes have half-width 0.25 and start 0.5 apart, so their faces already touch and
        // the crate is pushed from the first step. Each target lies 0.02 further on.
        for (var i = 1; i <= 30; i++)
        {
            mover.MovePosition(new Vector2(i * 0.02f, 0f));
            bench.Run(1);
            AssertNear(new Vector2(i * 0.02f, 0f), mover.position, 1e-4f);
        }

        // The speed needed to reach a target belongs to that move alone; once the step is over,
        // the mover reports no velocity and would not drift on.
        Assert.Equal(Vector2.Zero, mover.velocity);
        // The mover ends at x = 0.6, so a crate resting against it stands at 1.1. The bound of
        // 1.05 allows 0.05 of overlap.
        Assert.True(crate.transform.position.X > 0.6f + 0.45f, "the crate was pushed ahead");
        Assert.True(crateBody.velocity.X > 0f);

        // A move longer than the solver lets a body travel in one step is a jump.
        mover.MovePosition(new Vector2(10f, 5f));
        bench.Run(1);
        AssertNear(new Vector3(10f, 5f, 0f), moverObject.transform.position);
    }

    [Fact]
    public void ABodyOutOfTheSimulationStaysPutAndComesBackWhereItsTransformIs()
    {
        var segmentObject = Object("segment", Vector2.Zero);
        var segment = Body(segmentObject, RigidbodyType2D.Dynamic);
        Box(segmentObject, new Vector2(0.2f, 0.5f));
        segment.velocity = new Vector2(2f, 0f);
        // The velocity is set before the body leaves the simulation. At 2 units/s it would cover 1
        // unit in the half second, yet the transform has to stay exactly at zero.
        segment.simulated = false;
        bench.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, segmentObject.transform.position);

        segmentObject.transform.position = new Vector3(0f, 3f, 0f);
        bench.Run(2);
        Assert.Equal(new Vector3(0f, 3f, 0f), segmentObject.transform.position);

        // On return the body takes its place from the transform, at y = 3, and still has its
        // velocity of 2, which gives x = 1 after half a second.
        segment.simulated = true;
        bench.RunSeconds(0.5f);
        AssertNear(new Vector3(1f, 3f, 0f), segmentObject.transform.position, 1e-3f);
    }

    [Fact]
    public void ABodyAddedToAPinTakesOverItsColliders()
    {
        var pin = Object("pin", Vector2.Zero);
        // The pin has a solid core and a wider trigger but no Rigidbody2D, which makes both
        // colliders static.
        Circle(pin, 0.15f);
        Circle(pin, 0.5f, trigger: true);
        var pinLog = pin.AddComponent<ContactLog>();
        var sweeperObject = Object("sweeper", new Vector2(-2f, 0f));
        var sweeper = Body(sweeperObject, RigidbodyType2D.Kinematic);
        Box(sweeperObject, new Vector2(0.3f, 0.3f));
        // One second at 4 units/s takes the sweeper from x = -2 to 2. The trigger reaches 0.5 and
        // the box 0.15, so it is clear on both sides and leaves one enter and one exit.
        sweeper.velocity = new Vector2(4f, 0f);

        // Static, the pin lets the kinematic sweeper through, though its trigger notices it.
        bench.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, pin.transform.position);
        Assert.Equal(["trigger enter sweeper", "trigger exit sweeper"], pinLog.Events);

        // Made movable (drag 5, mass 250), it is shoved along.
        var movable = pin.AddComponent<Rigidbody2D>();
        movable.drag = 5f;
        movable.mass = 250f;
        // The circle existed before the body was added, so the new body has to adopt colliders
        // already on the object.
        Assert.Same(movable, pin.GetComponent<CircleCollider2D>()!.attachedRigidbody);
        sweeper.velocity = new Vector2(-4f, 0f);
        bench.RunSeconds(1f);
        Assert.True(pin.transform.position.X < -0.5f, "pin at " + pin.transform.position);
    }

    [Fact]
    public void AChildColliderMovesWithItsBodyAndBothObjectsHearIt()
    {
        var zone = Object("zone", new Vector2(3f, 1f));
        Circle(zone, 0.3f, trigger: true);
        var ship = Object("ship", Vector2.Zero);
        var shipBody = Body(ship, RigidbodyType2D.Kinematic);
        var shipLog = ship.AddComponent<ContactLog>();
        // The wing has a collider but no body, so it belongs to the body on its parent. It starts
        // at (0, 1), level with the zone.
        var wing = Object("wing", new Vector2(0f, 1f), ship.transform);
        var wingCollider = Box(wing, new Vector2(0.2f, 0.2f));
        var wingLog = wing.AddComponent<ContactLog>();
        Assert.Same(shipBody, wingCollider.attachedRigidbody);

        shipBody.velocity = new Vector2(3f, 0f);
        bench.RunSeconds(1f);

        // After one second the wing stands on the zone's centre, so there is an enter and no exit
        // yet. The ship hears it as well because it owns the body, though it has no collider
        // itself.
        Assert.Equal(["trigger enter zone"], wingLog.Events);
        Assert.Equal(["trigger enter zone"], shipLog.Events);
        AssertNear(new Vector3(3f, 1f, 0f), wing.transform.position, 1e-3f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + ", got " + actual);

    /// <summary>Adds a force every physics step.</summary>
    private sealed class Pusher : Component
    {
        public Vector2 force;

        /// <summary>
        /// Runs in FixedUpdate so that the force is renewed for each step. It needs a Rigidbody2D
        /// on the same object; without one the lookup gives null and the call throws.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody2D>()!.AddForce(force);
    }
}
