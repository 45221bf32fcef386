/*
 * Checks that physics settings and components take effect as they are set: the world's tuning with
 * its limits and its defaults in each new run, the friction a collider takes when it joins the
 * world, and the copying of bodies, colliders and joints from a template. The settings are static
 * and start afresh with a new engine, so each test starts its own harness or bench before touching
 * them.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;
using Physics = Wrindle.Engine.Physics2D.Physics2D;
using TemplateScene = Wrindle.Engine.Templates.Templates;

namespace Wrindle.Engine.Tests.Physics2D;

public sealed class PhysicsSetupTests
{
    [Fact]
    public void TuningValuesAreTakenAndTheUnreachableOneIsNotedOnce()
    {
        // The block disposes the first engine before the second starts, so the defaults read
        // further down come after a run that had changed them.
        using (var harness = new GameHarness())
        {
            harness.Load("Loading", _ => { });
            Physics.velocityIterations = 15;
            // Out of range on purpose: the count is raised to 1, as read back below.
            Physics.positionIterations = 0;
            Physics.maxLinearCorrection = 10f;
            // Set twice so that the count of one log entry below proves the note is not repeated.
            // The value itself still reads back as 10.
            Physics.maxLinearCorrection = 10f;

            Assert.Equal(15, Physics.velocityIterations);
            Assert.Equal(1, Physics.positionIterations);
            Assert.Equal(10f, Physics.maxLinearCorrection);
            Assert.Equal(1, harness.LogCapture.Count("maximum linear correction 10"));
        }

        // A new run starts from the defaults.
        using var next = new GameHarness();
        next.Load("Loading", _ => { });
        Assert.Equal(8, Physics.velocityIterations);
        Assert.Equal(3, Physics.positionIterations);
        Assert.Equal(0.2f, Physics.maxLinearCorrection);
        Assert.Equal(new Vector2(0f, -9.81f), Physics.gravity);
        Assert.Equal(2, Physics.subStepCount);
        Assert.Equal(0.2f, Physics.defaultFriction);
        Assert.True(Physics.continuousPhysics);
    }

    [Fact]
    public void ColliderFrictionIsTheWorldsWhenTheColliderJoinsIt()
    {
        using var bench = new PhysicsBench();
        // Joins the world while its friction is the default 0.2, and keeps that through the
        // changes that follow.
        var early = Circle(Object("early", Vector2.Zero), 0.5f);
        Physics.defaultFriction = 0.4f;
        var late = Box(Object("late", new Vector2(3f, 0f)), Vector2.One);
        // A negative friction reads back as 0, and neither collider already in the world follows
        // the change.
        Physics.defaultFriction = -1f;

        Assert.Equal(0.2f, early.fixture!.Friction);
        Assert.Equal(0.4f, late.fixture!.Friction);
        Assert.Equal(0f, Physics.defaultFriction);

        // Leaving the world and joining it again takes the friction the world has then.
        Physics.defaultFriction = 0.7f;
        early.enabled = false;
        early.enabled = true;
        Assert.Equal(0.7f, early.fixture!.Friction);
    }

    [Fact]
    public void CopiesOfATemplateCarryItsPhysicsAndWireTheirOwnJoints()
    {
        using var bench = new PhysicsBench();
        var template = TemplateScene.Create("piece");
        var first = template.AddComponent<Rigidbody2D>();
        first.bodyType = RigidbodyType2D.Kinematic;
        first.mass = 2f;
        first.drag = 1.5f;
        first.gravityScale = 0f;
        template.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.5f);
        var tip = new GameObject("tip");
        tip.transform.SetParent(template.transform, false);
        tip.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        var tipBody = tip.AddComponent<Rigidbody2D>();
        tipBody.drag = 1.5f;
        var tipCollider = tip.AddComponent<CircleCollider2D>();
        tipCollider.radius = 0.1f;
        tipCollider.isTrigger = true;
        var hinge = tip.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(0f, 0.25f);
        hinge.connectedBody = first;
        hinge.connectedAnchor = new Vector2(0f, -0.25f);
        // Stepped before any copy is made, to show that a template gets no body in the simulation
        // even while the engine runs.
        bench.Run(5);
        Assert.Null(first.body);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // Moves the whole copy, tip included, away from the first one, so that the two cannot
        // touch.
        b.transform.position = new Vector3(5f, 0f, 0f);
        var aBody = a.GetComponent<Rigidbody2D>()!;
        var bTip = b.transform.GetChild(0);
        var bHinge = bTip.GetComponent<HingeJoint2D>()!;

        Assert.True(aBody.isKinematic);
        Assert.Equal(2f, aBody.mass);
        Assert.Equal(1.5f, aBody.drag);
        Assert.Equal(new Vector2(0.2f, 0.5f), a.GetComponent<BoxCollider2D>()!.size);
        Assert.True(bTip.GetComponent<CircleCollider2D>()!.isTrigger);
        // The template's hinge points at the template's own base; in the copy that reference must
        // lead to the copy's base, or both copies would hang from one body.
        Assert.Same(b.GetComponent<Rigidbody2D>(), bHinge.connectedBody);

        // Each copy's tip hangs from its own base, which the test drives.
        b.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, 2f);
        bench.RunSeconds(1f);
        // The kinematic base rises 2 in the second, and the anchors hold the tip 0.25 + 0.25 below
        // it, so about 1.5; the range leaves room for lag and drag.
        Assert.InRange(bTip.position.Y, 1.2f, 1.6f);
        Assert.InRange(HingeChain.Gap(bHinge), 0f, 0.02f);
        // The first copy is not driven, and its hinge is already satisfied: 0.25 above the tip and
        // 0.25 below the base are both y -0.25. Movement here would mean that the copies share a
        // joint or a body.
        Assert.Equal(new Vector3(0f, -0.5f, 0f), a.transform.GetChild(0).position);
        Assert.Null(first.body);
    }
}
