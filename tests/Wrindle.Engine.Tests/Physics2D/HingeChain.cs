using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using static Wrindle.Engine.Tests.Physics2D.PhysicsBench;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Engine.Tests.Physics2D;

/// <summary>
/// A rope built the way the game builds it: a head body, then links of <see cref="LinkLength"/> hanging
/// straight down, each hinged at its top end to the bottom end of the one before (the first to the head's
/// origin), colliders twice the link size, links never colliding with each other; the tuning's 15/10
/// solver iterations, discrete contacts and friction 0.4. Static pins have a solid circle of 0.15 and a trigger of 0.5.
/// </summary>
internal sealed class HingeChain
{
    public const float LinkLength = 0.25f;
    public const float LinkWidth = 0.1f;
    public const int RopeLayer = 8;

    private HingeChain(Rigidbody2D head, List<HingeJoint2D> links)
    {
        Head = head;
        Links = links;
    }

    public Rigidbody2D Head { get; }

    public List<HingeJoint2D> Links { get; }

    /// <summary>Links hang from the head along the rope object's down axis, turned by <paramref name="turnDegrees"/>.</summary>
    public static HingeChain Build(int count, RigidbodyType2D headType, Vector2 at, float turnDegrees = 0f)
    {
        Physics.velocityIterations = 15;
        Physics.positionIterations = 10;

        // The game's world: discrete contacts (a swept step pulls a fast-driven chain apart) and its pin grip.
        Physics.continuousPhysics = false;
        Physics.defaultFriction = 0.4f;
        Physics.IgnoreLayerCollision(RopeLayer, RopeLayer);
        var rope = Object("rope", at);
        rope.transform.rotation = Quat.Euler(0f, 0f, turnDegrees);
        var headObject = Object("head", at, rope.transform);
        headObject.tag = "RopeHead";
        headObject.layer = RopeLayer;
        var head = Body(headObject, headType, mass: 40f);
        Circle(headObject, 0.1f);

        var links = new List<HingeJoint2D>(count);
        var previous = head;
        for (var i = 0; i < count; i++)
        {
            var link = Object("link" + i, at, rope.transform);
            link.transform.SetLocalPositionAndRotation(new Vector3(0f, -(i + 0.5f) * LinkLength, 0f), Quaternion.Identity);
            link.tag = "Rope";
            link.layer = RopeLayer;
            var rb = Body(link, RigidbodyType2D.Dynamic);
            rb.drag = 1f;
            rb.sleepMode = RigidbodySleepMode2D.NeverSleep;
            Box(link, new Vector2(LinkWidth, LinkLength) * 2f);
            var joint = link.AddComponent<HingeJoint2D>();
            joint.anchor = new Vector2(0f, LinkLength / 2f);
            joint.connectedBody = previous;
            joint.connectedAnchor = i == 0 ? Vector2.Zero : new Vector2(0f, -LinkLength / 2f);
            links.Add(joint);
            previous = rb;
        }

        return new HingeChain(head, links);
    }

    public static GameObject Pin(Vector2 at)
    {
        var pin = Object("pin", at);
        Circle(pin, 0.15f);
        Circle(pin, 0.5f, trigger: true);
        return pin;
    }

    /// <summary>Distance between a link's anchor and its connected anchor, in world units, as the transforms show it.</summary>
    public static float Gap(HingeJoint2D joint) => RopeGauge.Gap(joint);

    /// <summary>How deep a circle of <paramref name="radius"/> at <paramref name="center"/> reaches into a link's collider box.</summary>
    public static float Penetration(HingeJoint2D link, Vector2 center, float radius) =>
        RopeGauge.Penetration(link.transform, new Vector2(LinkWidth, LinkLength) * 2f, center, radius);

    public float MaxGap()
    {
        var max = 0f;
        foreach (var link in Links)
        {
            var g = Gap(link);
            max = float.IsNaN(g) || float.IsNaN(max) ? float.NaN : MathF.Max(max, g);
        }

        return max;
    }

    public bool AllFinite()
    {
        foreach (var link in Links)
        {
            var p = link.transform.position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(link.GetComponent<Rigidbody2D>()!.velocity.X))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Steers a body the way the touch steering does: each step it aims at a point that runs along a
/// closed path at <see cref="speed"/> and sets the velocity that reaches it, capped at that speed.
/// </summary>
internal sealed class PathDriver : Component
{
    public Vector2[] path = [];
    public float speed = 20f;
    public bool running = true;
    private float travelled;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody2D>()!;
        if (!running)
        {
            rb.velocity = Vector2.Zero;
            return;
        }

        travelled += speed * Time.fixedDeltaTime;
        var follow = (PointAt(travelled) - rb.position) / Time.fixedDeltaTime;
        rb.velocity = follow.Length() > speed ? Vector2.Normalize(follow) * speed : follow;
    }

    private Vector2 PointAt(float distance)
    {
        var total = 0f;
        for (var i = 0; i < path.Length; i++)
        {
            total += Vector2.Distance(path[i], path[(i + 1) % path.Length]);
        }

        distance %= total;
        for (var i = 0; ; i = (i + 1) % path.Length)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            var d = Vector2.Distance(a, b);
            if (distance <= d)
            {
                return Vector2.Lerp(a, b, distance / d);
            }

            distance -= d;
        }
    }
}
