using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>
/// Pins a point of this object's <see cref="Rigidbody2D"/> (<see cref="anchor"/>, in this object's local
/// units) to a point of <see cref="connectedBody"/> (<see cref="connectedAnchor"/>, in its local units),
/// leaving the two free to turn about it. With no connected body the hinge holds nothing. Changes take
/// effect at the next physics step.
/// </summary>
public sealed class HingeJoint2D : Component
{
    [SerializeField]
    private Rigidbody2D? connectedBodyValue;

    [SerializeField]
    private Vector2 anchorValue;

    [SerializeField]
    private Vector2 connectedAnchorValue;

    [SerializeField]
    private bool useLimitsValue;

    [SerializeField]
    private JointAngleLimits2D limitsValue;

    [SerializeField]
    private bool enableCollisionValue;

    private RevoluteJoint? joint;

    // The joint this hinge last held, out of the world: rewired to the next bodies instead of a new one.
    private RevoluteJoint? spare;

    // Looked up again only while missing or destroyed: this runs for every hinge on every step.
    private Rigidbody2D? ownRigidbody;
    private Physics2DWorld? world;
    private bool settingsChanged;

    public Rigidbody2D? connectedBody
    {
        get => connectedBodyValue;
        set => connectedBodyValue = value;
    }

    public Vector2 anchor
    {
        get => anchorValue;
        set => Change(ref anchorValue, value);
    }

    public Vector2 connectedAnchor
    {
        get => connectedAnchorValue;
        set => Change(ref connectedAnchorValue, value);
    }

    public bool useLimits
    {
        get => useLimitsValue;
        set => Change(ref useLimitsValue, value);
    }

    /// <summary>
    /// Allowed turn of this body relative to the connected one, in degrees, counted from their relative
    /// angle when the hinge was made.
    /// </summary>
    public JointAngleLimits2D limits
    {
        get => limitsValue;
        set
        {
            limitsValue = value;
            settingsChanged = true;
        }
    }

    /// <summary>Whether the two hinged bodies may still collide with each other.</summary>
    public bool enableCollision
    {
        get => enableCollisionValue;
        set => Change(ref enableCollisionValue, value);
    }

    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Force (newtons) the hinge applied to this object's body in the last physics step.</summary>
    public Vector2 reactionForce
    {
        get
        {
            if (joint is null || world is null)
            {
                return Vector2.Zero;
            }

            var f = joint.GetReactionForce(world.LastInverseSubStep).ToNumerics();
            return float.IsFinite(f.X) && float.IsFinite(f.Y) ? f : Vector2.Zero;
        }
    }

    protected override void OnEnable()
    {
        world ??= Physics2DWorld.ForCurrentLoop();
        world.Register(this);
    }

    protected override void OnDisable()
    {
        if (world is null)
        {
            return;
        }

        world.Unregister(this);
        DropJoint();
    }

    /// <summary>Before each step: makes, rewires or removes the library joint to match this hinge.</summary>
    internal void SyncWithWorld(Physics2DWorld owner)
    {
        if (ownRigidbody == null)
        {
            ownRigidbody = GetComponent<Rigidbody2D>();
        }

        var own = ownRigidbody?.body;
        var connected = connectedBodyValue is not null && !connectedBodyValue.IsDestroyed ? connectedBodyValue.body : null;
        var wanted = own is not null && connected is not null && !ReferenceEquals(own, connected);
        if (joint is not null && (!wanted || !ReferenceEquals(joint.BodyA, connected) || !ReferenceEquals(joint.BodyB, own)))
        {
            DropJoint();
        }

        if (!wanted)
        {
            return;
        }

        if (joint is null)
        {
            // The connected body is body A, so the joint angle is this body's turn relative to it.
            var anchorA = LocalAnchor(connectedBodyValue!, connectedAnchorValue);
            var anchorB = LocalAnchor(this, anchorValue);
            if (spare is not null && RevoluteJointReuse.Available)
            {
                joint = spare;
                RevoluteJointReuse.Rewire(joint, connected!, own!, anchorA, anchorB);
            }
            else
            {
                joint = new RevoluteJoint(connected!, own!, anchorA, anchorB) { Tag = this };
            }

            spare = null;
            ApplySettings();
            owner.AddJoint(joint);
            return;
        }

        if (settingsChanged)
        {
            joint.LocalAnchorA = LocalAnchor(connectedBodyValue!, connectedAnchorValue);
            joint.LocalAnchorB = LocalAnchor(this, anchorValue);
            ApplySettings();
        }
    }

    /// <summary>
    /// Makes the library joint ahead of its first connection (a hinge connected to nothing holds
    /// none), so that connecting it later allocates nothing: for hinges kept in a pool for later use.
    /// Does nothing while this object has no body or the hinge already holds a joint.
    /// </summary>
    public void Prepare()
    {
        if (ownRigidbody == null)
        {
            ownRigidbody = GetComponent<Rigidbody2D>();
        }

        var own = ownRigidbody?.body;
        if (joint is not null || spare is not null || own is null || !RevoluteJointReuse.Available)
        {
            return;
        }

        spare = new RevoluteJoint(RevoluteJointReuse.Unconnected, own, default, default) { Tag = this };
    }

    /// <summary>The library removed the joint with one of its bodies.</summary>
    internal void ForgetAetherJoint()
    {
        spare = joint;
        joint = null;
    }

    private static AVector2 LocalAnchor(Component owner, Vector2 local)
    {
        var s = owner.transform.lossyScale;
        return new AVector2(local.X * s.X, local.Y * s.Y);
    }

    private void ApplySettings()
    {
        settingsChanged = false;
        var j = joint!;
        j.CollideConnected = enableCollisionValue;
        var lower = MathF.Min(limitsValue.min, limitsValue.max) * Mathf.Deg2Rad;
        var upper = MathF.Max(limitsValue.min, limitsValue.max) * Mathf.Deg2Rad;
        j.SetLimits(lower, upper);
        j.LimitEnabled = useLimitsValue;
    }

    private void DropJoint()
    {
        if (joint is null)
        {
            return;
        }

        world?.RemoveJoint(joint);
        spare = joint;
        joint = null;
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            settingsChanged = true;
        }
    }
}
