/*
 * Checks when trigger enter and exit callbacks come: as shapes pass through each other, when a
 * body or collider is taken away, resized or changes type, and when a pair may not meet at all.
 * xUnit makes a new instance of the class for each test case, so each case has its own bench and
 * no contacts carry over. A test puts a ContactLog on the objects, moves or changes them, steps
 * the bench and compares the whole event list, so a missing, extra or misordered callback fails
 * it.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;
using Physics = Wrindle.Engine.Physics2D.Physics2D;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Physics2D;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// 0.05 per step, far less than the width of the shapes, so a mover cannot jump over a zone
    /// between two steps.
    /// </summary>
    private const float Speed = 5f;
    private readonly PhysicsBench bench = new();

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Shape
    {
        Circle,
        Box,
    }

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// A mover crosses a trigger at the origin and comes back: each object hears exactly one enter and
    /// one exit per pass, from the step where the shapes first overlap to the step where they part.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, Shape.Circle, null, Shape.Circle, true)] // rope head over a pin
    [InlineData(RigidbodyType2D.Kinematic, Shape.Box, null, Shape.Circle, true)] // rope segment frozen over a pin
    [InlineData(RigidbodyType2D.Dynamic, Shape.Box, null, Shape.Circle, true)]
    [InlineData(RigidbodyType2D.Kinematic, Shape.Circle, RigidbodyType2D.Kinematic, Shape.Box, true)]
    [InlineData(RigidbodyType2D.Dynamic, Shape.Circle, RigidbodyType2D.Dynamic, Shape.Box, true)]
    [InlineData(RigidbodyType2D.Kinematic, Shape.Box, null, Shape.Box, false)] // the mover is the trigger
    public void ReportsOneEnterAndOneExitPerPass(RigidbodyType2D moverType, Shape moverShape, RigidbodyType2D? zoneType, Shape zoneShape, bool zoneIsTrigger)
    {
        var zoneObject = Object("zone", Vector2.Zero);
        if (zoneType is { } t)
        {
            // A zone whose body starts asleep must still hear the mover arrive. With no zone type
            // the object gets no body, and its collider is static.
            Body(zoneObject, t).sleepMode = RigidbodySleepMode2D.StartAsleep;
        }

        AddShape(zoneObject, zoneShape, 0.5f, zoneIsTrigger);
        var zoneLog = zoneObject.AddComponent<ContactLog>();

        // The height of 0.2 makes the pass off-centre: two circles with radii 0.5 and 0.25 then
        // first touch when the centres are about 0.72 apart in x, not 0.75.
        var moverObject = Object("mover", new Vector2(-3f, 0.2f));
        var mover = Body(moverObject, moverType);
        // The flag is negated, so exactly one of the two shapes is the trigger.
        AddShape(moverObject, moverShape, 0.25f, !zoneIsTrigger);
        var moverLog = moverObject.AddComponent<ContactLog>();

        // Where the mover's centre stands when each callback comes.
        var seenAt = new List<float>();
        // Read inside the callback, so the values tell at which step it came, which the event
        // names alone cannot show.
        moverLog.OnEvent = (_, _) => seenAt.Add(moverObject.transform.position.X);

        mover.velocity = new Vector2(Speed, 0f);
        // 1.2 s at speed 5 covers 6 units, from -3 to 3, so the mover is well clear of the zone
        // before it turns back.
        bench.RunSeconds(1.2f);
        mover.velocity = new Vector2(-Speed, 0f);
        bench.RunSeconds(1.2f);

        string[] expectedMover = ["trigger enter zone", "trigger exit zone", "trigger enter zone", "trigger exit zone"];
        string[] expectedZone = ["trigger enter mover", "trigger exit mover", "trigger enter mover", "trigger exit mover"];
        Assert.Equal(expectedMover, moverLog.Events);
        Assert.Equal(expectedZone, zoneLog.Events);

        // Shapes 0.5 + 0.25 apart at first touch (a little less for corners); one step is 0.05.
        var reach = moverShape == Shape.Box || zoneShape == Shape.Box ? 0.75f + 0.25f : 0.75f;
        Assert.InRange(MathF.Abs(seenAt[0]), 0.5f, reach);
        // Enter on the left and exit on the right, then enter on the right and exit on the left.
        // The positions are the failure message.
        Assert.True(seenAt[0] < 0f && seenAt[1] > 0f && seenAt[2] > 0f && seenAt[3] < 0f, string.Join(", ", seenAt));
        // An exit is noticed at the first step after the shapes part, so the mover may be up to
        // one step, 0.05, beyond the reach.
        Assert.InRange(MathF.Abs(seenAt[1]), 0.5f, reach + (Speed * Step));
    }

    [Fact]
    public void TakingABodyOutOfTheSimulationInsideATriggerEndsTheContactOnce()
    {
        var pin = Object("pin", Vector2.Zero);
        Circle(pin, 0.5f, trigger: true);
        var pinLog = pin.AddComponent<ContactLog>();
        var segmentObject = Object("segment", new Vector2(-1f, 0f));
        var segment = Body(segmentObject, RigidbodyType2D.Kinematic);
        Box(segmentObject, new Vector2(0.2f, 0.5f));
        var segmentLog = segmentObject.AddComponent<ContactLog>();

        segment.velocity = new Vector2(Speed, 0f);
        // Brings the segment from -1 to about the centre of the pin, so that it is deep inside
        // when it is taken out.
        bench.RunSeconds(0.2f);
        Assert.Equal(["trigger enter segment"], pinLog.Events);

        // The velocity is not cleared, so the held position checked below shows that the
        // simulation itself leaves the body out.
        segment.simulated = false;
        bench.Run(1);
        Assert.Equal(["trigger enter segment", "trigger exit segment"], pinLog.Events);
        Assert.Equal(["trigger enter pin", "trigger exit pin"], segmentLog.Events);

        // Out of the simulation it neither moves nor touches, however long it stays inside.
        var held = segmentObject.transform.position;
        bench.RunSeconds(0.5f);
        Assert.Equal(held, segmentObject.transform.position);
        Assert.Equal(2, pinLog.Events.Count);

        // Back in while still inside: one new enter; then it leaves with one exit.
        segment.simulated = true;
        // The velocity set earlier carries it on: 0.5 s at speed 5 is 2.5 units, from the pin's
        // centre to well outside.
        bench.RunSeconds(0.5f);
        Assert.Equal(["trigger enter segment", "trigger exit segment", "trigger enter segment", "trigger exit segment"], pinLog.Events);
    }

    /// <summary>
    /// The ways to take a mover away, by collider, by object or by body. Each must end the contact
    /// through the same single exit.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        DestroyBody,
    }

    /// <summary>Whatever takes the mover away while it is inside, the pin hears exactly one exit.</summary>
    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyBody)]
    public void RemovingTheMoverInsideEndsTheContactOnce(Removal removal)
    {
        var pin = Object("pin", Vector2.Zero);
        Circle(pin, 0.5f, trigger: true);
        var pinLog = pin.AddComponent<ContactLog>();
        var headObject = Object("head", new Vector2(0.1f, 0f));
        var head = Body(headObject, RigidbodyType2D.Kinematic);
        var collider = Circle(headObject, 0.2f);
        // The head starts inside the pin, so the enter comes from the overlap alone, without
        // movement.
        bench.Run(2);
        Assert.Equal(["trigger enter head"], pinLog.Events);

        switch (removal)
        {
            case Removal.DisableCollider:
                collider.enabled = false;
                break;
            case Removal.DeactivateObject:
                headObject.SetActive(false);
                break;
            case Removal.DestroyObject:
                EngineObject.Destroy(headObject);
                break;
            case Removal.DestroyBody:
                // The collider stays, now static: a static collider does not meet a static trigger.
                EngineObject.Destroy(head);
                break;
        }

        // Many more steps than one exit needs, so that a repeated exit or a false new enter would
        // show up in the list.
        bench.RunSeconds(0.3f);
        Assert.Equal(["trigger enter head", "trigger exit head"], pinLog.Events);
    }

    [Fact]
    public void KinematicHeadInsideAPinStaysInsideWhenItTurnsDynamic()
    {
        var pin = Object("pin", Vector2.Zero);
        Circle(pin, 0.5f, trigger: true);
        var pinLog = pin.AddComponent<ContactLog>();
        var headObject = Object("head", new Vector2(-0.2f, 0f));
        var head = Body(headObject, RigidbodyType2D.Kinematic, mass: 40f);
        Circle(headObject, 0.2f);
        bench.Run(2);

        // Six flips, three to dynamic and three back, leave the head kinematic as it began. The
        // steps after each flip give a false exit or enter the time to appear.
        for (var i = 0; i < 6; i++)
        {
            head.isKinematic = !head.isKinematic;
            bench.Run(3);
        }

        Assert.Equal(["trigger enter head"], pinLog.Events);

        head.isKinematic = false;
        // 2.5 units in the 0.5 s below, from -0.2 to about 2.3, while the shapes part at 0.7. The
        // exit shows that the contact was still tracked after all the flips.
        head.velocity = new Vector2(Speed, 0f);
        bench.RunSeconds(0.5f);
        Assert.Equal(["trigger enter head", "trigger exit head"], pinLog.Events);
    }

    [Fact]
    public void ShapesThatCannotMeetReportNothing()
    {
        // Two colliders of one body, two static colliders, and a pair on layers told to ignore each other.
        var body = Object("body", Vector2.Zero);
        Body(body, RigidbodyType2D.Dynamic);
        Circle(body, 0.5f, trigger: true);
        Box(body, Vector2.One);
        var bodyLog = body.AddComponent<ContactLog>();

        var wall = Object("wall", new Vector2(5f, 0f));
        // Spans 4.5 to 5.5 and the post 4.7 to 5.7, so they overlap from the start; only their
        // both being static keeps the log empty.
        Box(wall, Vector2.One, trigger: true);
        Circle(Object("post", new Vector2(5.2f, 0f)), 0.5f);
        var wallLog = wall.AddComponent<ContactLog>();

        Physics.IgnoreLayerCollision(8, 9);
        var ghostZone = Object("ghostZone", new Vector2(-5f, 0f));
        ghostZone.layer = 8;
        Circle(ghostZone, 0.5f, trigger: true);
        var ghostLog = ghostZone.AddComponent<ContactLog>();
        var ghost = Object("ghost", new Vector2(-5f, 0f));
        ghost.layer = 9;
        // A kinematic body can meet a static trigger, so the layer rule is the only thing that
        // keeps this pair silent.
        Body(ghost, RigidbodyType2D.Kinematic);
        Circle(ghost, 0.3f);

        bench.Run(5);
        Assert.Empty(bodyLog.Events);
        Assert.Empty(wallLog.Events);
        Assert.Empty(ghostLog.Events);
        // Asked with the layers swapped, because the rule holds for the pair and not for one
        // order.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));

        // Restoring the pair lets the overlap through on the next step.
        Physics.IgnoreLayerCollision(8, 9, false);
        // Neither object has moved, so the enter can only come from the change of rule.
        bench.Run(1);
        Assert.Equal(["trigger enter ghost"], ghostLog.Events);
    }

    [Fact]
    public void CallbacksComeAfterTheStepSoHandlersMayChangeBodies()
    {
        var pin = Object("pin", Vector2.Zero);
        Circle(pin, 0.5f, trigger: true);
        var headObject = Object("head", new Vector2(-1f, 0f));
        var head = Body(headObject, RigidbodyType2D.Kinematic);
        Circle(headObject, 0.2f);
        var log = headObject.AddComponent<ContactLog>();

        // The handler turns the head dynamic and moves it on; inside the solver this would throw.
        log.OnEvent = (what, _) =>
        {
            // Only the enter moves the head. Without this check the exit, which comes through the
            // same handler, would put it back at 3.
            if (what.StartsWith("trigger enter", StringComparison.Ordinal))
            {
                head.bodyType = RigidbodyType2D.Dynamic;
                // Far outside the pin, so the contact made in this step must end with an exit in a
                // later one.
                head.position = new Vector2(3f, 0f);
            }
        };
        head.velocity = new Vector2(Speed, 0f);
        bench.RunSeconds(0.3f);

        Assert.Empty(bench.Harness.LogCapture.Errors);
        Assert.Equal(["trigger enter pin", "trigger exit pin"], log.Events);
        Assert.False(head.isKinematic);
        // Beyond 3 and not just at it: the head goes on with its velocity after the handler has
        // changed its type and place.
        Assert.True(headObject.transform.position.X > 3f);
    }

    [Fact]
    public void ATriggerThatShrinksReleasesWhatItNoLongerCovers()
    {
        var pin = Object("pin", Vector2.Zero);
        var trigger = Circle(pin, 0.5f, trigger: true);
        var pinLog = pin.AddComponent<ContactLog>();
        // The segment's near edge is at 0.55 - 0.1 = 0.45, just inside the pin's 0.5, so a small
        // change of radius is enough to part them.
        var segment = Object("segment", new Vector2(0.55f, 0f));
        Body(segment, RigidbodyType2D.Kinematic);
        Circle(segment, 0.1f);
        bench.Run(2);
        Assert.Equal(["trigger enter segment"], pinLog.Events);

        // About 0.286, short of the segment's edge at 0.45. Neither object moves; the new size
        // alone must end the contact.
        trigger.radius = 0.5f / 1.75f;
        bench.Run(1);
        Assert.Equal(["trigger enter segment", "trigger exit segment"], pinLog.Events);

        // The transform's scale sizes the shape too.
        pin.transform.localScale = new Vector3(2f, 2f, 1f);
        bench.Run(1);
        Assert.Equal(["trigger enter segment", "trigger exit segment", "trigger enter segment"], pinLog.Events);
    }

    /// <summary>
    /// Half the shape's extent: the radius of a circle, or half the side of a box. 0.5 gives a
    /// circle of radius 0.5 or a box of 1 by 1, so both reach equally far along the axes.
    /// </summary>
    private static void AddShape(GameObject go, Shape shape, float halfSize, bool trigger)
    {
        if (shape == Shape.Circle)
        {
            Circle(go, halfSize, trigger);
        }
        else
        {
            Box(go, new Vector2(halfSize * 2f, halfSize * 2f), trigger);
        }
    }
}
