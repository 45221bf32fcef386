/*
 * Couples a component's transform to a body of the physics library, in both directions. The first
 * OnEnable creates the body; disabling only switches it off, and OnDestroy removes it. In each
 * fixed step Physics2DWorld calls PushIfMoved, then BeginStep, runs the solver, then calls EndStep
 * and, for nested bodies, RewriteIfDisplaced. The transform's version number and the last written
 * pose are shared by these steps and tell a move made by other code from one written here.
 * Property setters store their value and pass it on if the body exists, so they also work before
 * that.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>
/// Puts its object under 2D physics: the colliders on the object and on its children (up to the next
/// body) move with it, and the physics step writes its pose (x, y and the turn about z) back to the
/// transform. Angles are in degrees, angular velocity in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField]
    private RigidbodyType2D bodyTypeValue = RigidbodyType2D.Dynamic;

    [SerializeField]
    private bool simulatedValue = true;

    [SerializeField]
    private float massValue = 1f;

    [SerializeField]
    private float dragValue;

    [SerializeField]
    private float angularDragValue = 0.05f;

    [SerializeField]
    private float gravityScaleValue = 1f;

    [SerializeField]
    private RigidbodySleepMode2D sleepModeValue = RigidbodySleepMode2D.StartAwake;

    /// <summary>
    /// Colliders whose shapes sit on this body. This class only reads the list; entries come and go
    /// as colliders bind and unbind.
    /// </summary>
    internal readonly List<Collider2D> colliders = [];
    /// <summary>
    /// Null until the first OnEnable and again after OnDestroy. It survives disabling, so a
    /// non-null body may still be out of the simulation; check Enabled for that.
    /// </summary>
    internal Body? body;
    private Physics2DWorld? world;
    /// <summary>
    /// The last velocity set by code, used to start the body. The solver's results are not copied
    /// back here, so the getter asks the body once there is one.
    /// </summary>
    private Vector2 velocityValue;
    private float angularVelocityValue;
    /// <summary>
    /// The transform's worldVersion when body and transform last agreed. A different version means
    /// something else has moved the transform since.
    /// </summary>
    private int syncedVersion;
    private AVector2 writtenPosition;
    private float writtenAngle;
    private bool hasMoveTarget;
    private bool moving;
    private Vector2 moveTarget;
    private AVector2 velocityBeforeMove;

    public RigidbodyType2D bodyType
    {
        get => bodyTypeValue;
        set
        {
            if (bodyTypeValue == value)
            {
                return;
            }

            bodyTypeValue = value;
            if (body is not null)
            {
                body.BodyType = ToAether(value);
                // ApplyMass skips bodies that are not dynamic, so a mass set while this one was
                // kinematic or static takes effect only here, on the change to dynamic.
                ApplyMass();
            }
        }
    }

    public bool isKinematic
    {
        get => bodyTypeValue == RigidbodyType2D.Kinematic;
        // False gives a dynamic body whatever the type was before, so it also turns a static body
        // dynamic.
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>False takes the body out of the simulation: it stops, and its contacts end with exit callbacks.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value)
            {
                return;
            }

            simulatedValue = value;
            // While the component is disabled only the value is stored; OnEnable reads it and
            // decides whether the body enters the simulation.
            if (body is not null && isActiveAndEnabled)
            {
                SetInWorld(value, wake: true);
            }
        }
    }

    /// <summary>The body's mass, used while it is dynamic; its inertia follows from its colliders' shapes.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            // Zero, negative, NaN and infinite masses all become 1, so ApplyMass and the gravity
            // force always work with a positive, finite number.
            massValue = value > 0f && float.IsFinite(value) ? value : 1f;
            ApplyMass();
        }
    }

    /// <summary>Linear drag: the velocity shrinks by the factor 1 / (1 + drag × dt) every step.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = Math.Max(0f, value);
            if (body is not null)
            {
                body.LinearDamping = dragValue;
            }
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = Math.Max(0f, value);
            if (body is not null)
            {
                body.AngularDamping = angularDragValue;
            }
        }
    }

    public float gravityScale
    {
        get => gravityScaleValue;
        set
        {
            gravityScaleValue = value;
            if (body is not null)
            {
                // The library only knows gravity on or off. At any scale but 1 it is switched off
                // here, and BeginStep adds the scaled pull as a force; at 0 nothing is added.
                body.IgnoreGravity = value != 1f;
            }
        }
    }

    public RigidbodySleepMode2D sleepMode
    {
        get => sleepModeValue;
        set
        {
            sleepModeValue = value;
            if (body is not null)
            {
                body.SleepingAllowed = value != RigidbodySleepMode2D.NeverSleep;
            }
        }
    }

    /// <summary>World units per second. A kinematic body moves by it; a static one ignores it.</summary>
    public Vector2 velocity
    {
        get => body is null ? velocityValue : body.LinearVelocity.ToNumerics();
        set
        {
            // A NaN or infinite component leaves the old velocity in place, since one such value
            // would spread through the solver to touching and jointed bodies.
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                return;
            }

            velocityValue = value;
            if (body is not null)
            {
                body.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise seen from the camera.</summary>
    public float angularVelocity
    {
        get => body is null ? angularVelocityValue : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            angularVelocityValue = value;
            if (body is not null)
            {
                body.AngularVelocity = value * Mathf.Deg2Rad;
            }
        }
    }

    /// <summary>World position of the body; setting it moves the body at once (the transform follows after the next step).</summary>
    public Vector2 position
    {
        get
        {
            if (body is not null)
            {
                return body.Position.ToNumerics();
            }

            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }

        set
        {
            if (body is not null)
            {
                // The written pose is left alone, so EndStep sees the difference and updates the
                // transform. If other code also moves the transform before the next step,
                // PushIfMoved overwrites this position with the transform's.
                var p = value.ToAether();
                body.SetTransform(ref p, body.Rotation);
            }
            else
            {
                var p = transform.position;
                transform.position = new Vector3(value.X, value.Y, p.Z);
            }
        }
    }

    /// <summary>Degrees about z.</summary>
    public float rotation
    {
        get => (body is not null ? body.Rotation : AetherConvert.PlanarAngle(transform.rotation)) * Mathf.Rad2Deg;
        set
        {
            if (body is not null)
            {
                var p = body.Position;
                body.SetTransform(ref p, value * Mathf.Deg2Rad);
            }
            else
            {
                transform.rotation = AetherConvert.WithPlanarAngle(transform.rotation, value * Mathf.Deg2Rad);
            }
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        if (float.IsFinite(target.X) && float.IsFinite(target.Y))
        {
            // Only remembered here; BeginStep turns it into motion. Of several calls before one
            // step, the last wins.
            moveTarget = target;
            hasMoveTarget = true;
        }
    }

    /// <summary>A force (over the next step) or an impulse (at once) through the centre of mass; only dynamic bodies respond.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        // Without a body the force is dropped, not kept for later, so calls before the first
        // OnEnable have no effect.
        if (body is null || !float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            return;
        }

        var f = force.ToAether();
        if (mode == ForceMode2D.Impulse)
        {
            body.ApplyLinearImpulse(ref f);
        }
        else
        {
            // Forces add up until the world clears them after the last sub-step. A force of 10
            // over a step of 0.02 s changes momentum by 0.2, the same as an impulse of 0.2.
            var center = body.WorldCenter;
            body.ApplyForce(ref f, ref center);
        }
    }

    /// <summary>
    /// Without a body both this and IsSleeping are false, so one is not simply the opposite of the
    /// other.
    /// </summary>
    public bool IsAwake() => body is not null && body.Awake;

    public bool IsSleeping() => body is not null && !body.Awake;

    public void WakeUp()
    {
        if (body is not null)
        {
            body.Awake = true;
        }
    }

    public void Sleep()
    {
        if (body is not null)
        {
            body.Awake = false;
        }
    }

    protected override void OnEnable()
    {
        world ??= Physics2DWorld.ForCurrentLoop();
        var first = body is null;
        if (first)
        {
            CreateBody();
        }

        if (simulatedValue)
        {
            // StartAsleep holds only for the enable that creates the body; enabling it again later
            // wakes it in every sleep mode.
            SetInWorld(true, wake: !first || sleepModeValue != RigidbodySleepMode2D.StartAsleep);
        }
    }

    protected override void OnDisable()
    {
        if (body is not null)
        {
            SetInWorld(false, wake: false);
        }
    }

    protected override void OnDestroy()
    {
        if (body is null || world is null)
        {
            return;
        }

        // Colliders leave this body first (ending their contacts), then find their next body.
        var attached = colliders.ToArray();
        foreach (var c in attached)
        {
            c.Unbind();
        }

        // The library removes a body's joints along with it. The hinges must let go of theirs
        // while the joint list can still be walked, or they would keep using a removed joint.
        for (var je = body.JointList; je is not null; je = je.Next)
        {
            (je.Joint.Tag as HingeJoint2D)?.ForgetAetherJoint();
        }

        world.Unregister(this);
        world.RemoveBody(body);
        body = null;
        foreach (var c in attached)
        {
            if (!c.IsDestroyed && c.isActiveAndEnabled)
            {
                c.Bind();
            }
        }
    }

    /// <summary>Recomputes mass and inertia: the set mass, spread over the colliders' shapes as the inertia.</summary>
    internal void ApplyMass()
    {
        if (body is null || body.BodyType != BodyType.Dynamic)
        {
            return;
        }

        // Resetting gives mass and inertia from the shapes alone. That inertia is about the body's
        // origin, so the part due to the offset centre is taken off, the rest is scaled to the set
        // mass, and the offset part is added back for the new mass. With shape mass 2, centre (1,
        // 0) and inertia 5, the central part is 3; a set mass of 4 gives 3 × 4 / 2 + 4 × 1 = 10.
        body.ResetMassData();
        var shapeMass = body.Mass;
        var center = body.LocalCenter;
        var arm = (center.X * center.X) + (center.Y * center.Y);
        var centralInertia = body.Inertia - (shapeMass * arm);
        body.Mass = massValue;
        if (centralInertia > 0f)
        {
            // An inertia that does not match the mass makes long hinge chains stretch badly.
            body.Inertia = (centralInertia * massValue / shapeMass) + (massValue * arm);
        }
    }

    /// <summary>Pushes the transform's pose to the body when code moved it since the last write.</summary>
    internal void PushIfMoved()
    {
        var t = transform;
        if (body is null || t.worldVersion == syncedVersion)
        {
            return;
        }

        // Recording version and pose makes the two sides agree again, so EndStep writes back only
        // if the solver or another write then changes something.
        syncedVersion = t.worldVersion;
        var p = t.position;
        var pos = new AVector2(p.X, p.Y);
        var angle = AetherConvert.PlanarAngle(t.rotation);
        body.SetTransform(ref pos, angle);
        writtenPosition = pos;
        writtenAngle = angle;
        if (body.BodyType != BodyType.Static)
        {
            // A sleeping body is not simulated, so without this one moved into the air by code
            // would hang there.
            body.Awake = true;
        }
    }

    internal void BeginStep(float dt, Vector2 gravity)
    {
        if (body is null || !body.Enabled)
        {
            // A target given while the body is out of the simulation is dropped, so it cannot
            // cause a sudden move when the body returns.
            hasMoveTarget = false;
            return;
        }

        if (hasMoveTarget && body.BodyType != BodyType.Static)
        {
            hasMoveTarget = false;
            var delta = moveTarget - body.Position.ToNumerics();

            // The solver caps a step's travel; a longer move is a jump.
            if (delta.Length() >= Settings.MaxTranslation * 0.9f)
            {
                var target = moveTarget.ToAether();
                body.SetTransform(ref target, body.Rotation);
            }
            else
            {
                // The velocity that covers the distance in exactly one fixed step: 0.5 units in
                // 0.02 s is 25 units per second. It replaces the body's own velocity, which
                // EndStep restores.
                velocityBeforeMove = body.LinearVelocity;
                body.LinearVelocity = (delta / dt).ToAether();
                moving = true;
            }
        }

        // Stands in for the gravity that the gravityScale setter switched off. The force includes
        // the mass, so the acceleration is gravity × scale: at scale 2 and mass 3, a pull of -9.81
        // becomes a force of -58.86 and an acceleration of -19.62. Sleeping bodies are left out,
        // as a force would wake them.
        if (gravityScaleValue != 1f && gravityScaleValue != 0f && body.BodyType == BodyType.Dynamic && body.Awake && gravity != Vector2.Zero)
        {
            var f = (gravity * (gravityScaleValue * massValue)).ToAether();
            var center = body.WorldCenter;
            body.ApplyForce(ref f, ref center);
        }
    }

    internal void EndStep()
    {
        if (body is null)
        {
            return;
        }

        if (moving)
        {
            moving = false;
            // The move's velocity was only a means to reach the target; left in place, the body
            // would fly on at that speed. Velocity changes from contacts during the move are
            // discarded with it.
            body.LinearVelocity = velocityBeforeMove;
        }

        if (!body.Enabled || body.BodyType == BodyType.Static)
        {
            return;
        }

        var p = body.Position;
        var a = body.Rotation;
        // Bodies at rest skip the write, which would otherwise change the transform's version
        // every step. The version is compared too because writing a parent body moves this
        // transform even when this body stood still.
        if (p != writtenPosition || a != writtenAngle || transform.worldVersion != syncedVersion)
        {
            WritePose(p, a);
        }
    }

    internal bool RewriteIfDisplaced()
    {
        // True tells FixedStep that another pass is needed, since this write may in turn have
        // displaced bodies further down the hierarchy.
        if (body is null || !body.Enabled || body.BodyType == BodyType.Static || transform.worldVersion == syncedVersion)
        {
            return false;
        }

        WritePose(body.Position, body.Rotation);
        return true;
    }

    private void WritePose(AVector2 p, float angle)
    {
        var t = transform;
        // Physics knows only x, y and the turn about z, so the depth is carried over from the
        // transform.
        var z = t.position.Z;
        t.SetPositionAndRotation(new Vector3(p.X, p.Y, z), AetherConvert.WithPlanarAngle(t.rotation, angle));
        // Must be read after the write, or the next PushIfMoved would take this pose for a move by
        // other code and wake the body every step.
        syncedVersion = t.worldVersion;
        writtenPosition = p;
        writtenAngle = angle;
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].BodyMoved(t);
        }
    }

    private void CreateBody()
    {
        var t = transform;
        var p = t.position;
        var angle = AetherConvert.PlanarAngle(t.rotation);
        body = world!.CreateBody(new Vector2(p.X, p.Y), angle, ToAether(bodyTypeValue));
        body.Tag = this;
        // Starts switched off because SetInWorld does nothing when the state already matches.
        // OnEnable then switches it on, with colliders and mass in place, or leaves it off if
        // simulated is false.
        body.Enabled = false;
        body.LinearDamping = dragValue;
        body.AngularDamping = angularDragValue;
        body.IgnoreGravity = gravityScaleValue != 1f;
        body.SleepingAllowed = sleepModeValue != RigidbodySleepMode2D.NeverSleep;
        body.LinearVelocity = velocityValue.ToAether();
        body.AngularVelocity = angularVelocityValue * Mathf.Deg2Rad;
        // Comes after the velocities, because setting a velocity other than zero wakes the body.
        if (sleepModeValue == RigidbodySleepMode2D.StartAsleep)
        {
            body.Awake = false;
        }

        syncedVersion = t.worldVersion;
        writtenPosition = body.Position;
        writtenAngle = angle;
        world.Register(this);
        AdoptColliders();
        // Must follow AdoptColliders, since the inertia is worked out from the shapes attached by
        // then.
        ApplyMass();
    }

    /// <summary>Colliders below this object that were bound elsewhere (static, or a farther body) move onto this body.</summary>
    private void AdoptColliders()
    {
        var found = new List<Collider2D>();
        gameObject.GetComponentsInChildren(false, found);
        foreach (var c in found)
        {
            // Only colliders already bound are moved. FindBody must name this body, so a collider
            // that belongs to a nearer body below this object stays there.
            if (c.isActiveAndEnabled && c.fixture is not null && !ReferenceEquals(c.attachedRigidbody, this) && ReferenceEquals(c.FindBody(), this))
            {
                c.Unbind();
                c.Bind();
            }
        }
    }

    private void SetInWorld(bool value, bool wake)
    {
        if (body!.Enabled == value)
        {
            return;
        }

        if (!value)
        {
            for (var i = 0; i < colliders.Count; i++)
            {
                // Ends the overlaps now instead of at the next detection. A body switched off and
                // on again between two steps therefore still reports an exit and a new enter.
                world!.ForgetTriggerPairs(colliders[i]);
            }
        }

        body.Enabled = value;
        if (value && wake && body.BodyType != BodyType.Static)
        {
            body.Awake = true;
        }
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
