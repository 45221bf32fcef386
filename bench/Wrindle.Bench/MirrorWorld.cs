using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Wrindle.Bench;

/// <summary>
/// A bare library world built from the game's: the same bodies (pose, velocity, type, mass,
/// damping, sleep state), the same fixtures (shape, sensor flag, friction, filter) and the same
/// hinge joints, stepped with the game's solver settings and sub-steps. The bodies the game drives
/// (kinematic, or the rope head) get their velocities from the game before each step, and the
/// dynamic bodies the game pushes get the same forces.
/// </summary>
internal sealed class MirrorWorld
{
    private readonly World world;
    private readonly Body[] source;
    private readonly Body[] copy;
    private SolverIterations iterations;

    public MirrorWorld(World game, SolverIterations iterations)
    {
        this.iterations = iterations;
        world = new World(game.Gravity);
        SourceBodies = game.BodyList.Count;
        SourceJoints = game.JointList.Count;
        source = new Body[SourceBodies];
        copy = new Body[SourceBodies];
        var map = new Dictionary<Body, Body>(SourceBodies);
        for (var i = 0; i < SourceBodies; i++)
        {
            var b = game.BodyList[i];
            var c = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            foreach (var f in b.FixtureList)
            {
                var n = new Fixture(f.Shape.Clone())
                {
                    IsSensor = f.IsSensor,
                    Friction = f.Friction,
                    Restitution = f.Restitution,
                };
                c.Add(n);

                // The filter refreshes the body's contacts, so it is set once the fixture is on its body.
                n.CollisionCategories = f.CollisionCategories;
                n.CollidesWith = f.CollidesWith;
                n.CollisionGroup = f.CollisionGroup;
            }

            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            c.IgnoreGravity = b.IgnoreGravity;
            c.FixedRotation = b.FixedRotation;
            c.IsBullet = b.IsBullet;
            c.SleepingAllowed = b.SleepingAllowed;
            if (b.BodyType == BodyType.Dynamic)
            {
                c.Mass = b.Mass;
                c.Inertia = b.Inertia;
            }

            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            c.Enabled = b.Enabled;
            c.Awake = b.Awake;
            source[i] = b;
            copy[i] = c;
            map[b] = c;
        }

        foreach (var j in game.JointList)
        {
            if (j is not RevoluteJoint r)
            {
                throw new NotSupportedException("the bare world copies hinge joints only, not " + j.GetType().Name);
            }

            var n = new RevoluteJoint(map[r.BodyA], map[r.BodyB], r.LocalAnchorA, r.LocalAnchorB)
            {
                CollideConnected = r.CollideConnected,
                ReferenceAngle = r.ReferenceAngle,
                LimitEnabled = r.LimitEnabled,
                MotorEnabled = r.MotorEnabled,
                MotorSpeed = r.MotorSpeed,
                MaxMotorTorque = r.MaxMotorTorque,
                Enabled = r.Enabled,
            };
            n.SetLimits(r.LowerLimit, r.UpperLimit);
            world.Add(n);
        }
    }

    public int SourceBodies { get; }

    public int SourceJoints { get; }

    public int BodyCount => copy.Length;

    /// <summary>The game's world still has the bodies and joints this copy was made from.</summary>
    public bool Matches(World game) => game.BodyList.Count == SourceBodies && game.JointList.Count == SourceJoints;

    public int IndexOf(Body body) => Array.IndexOf(source, body);

    /// <summary>Copies what the game drives into the bare world: kinematic bodies' motion and type changes.</summary>
    public void Follow(Body? head)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var s = source[i];
            if (s.BodyType == BodyType.Kinematic || ReferenceEquals(s, head))
            {
                Drive(i, s.BodyType, s.LinearVelocity, s.AngularVelocity, s.Enabled);
            }
            else if (IsPushed(s))
            {
                Push(i, Force(s), Torque(s));
            }
        }
    }

    /// <summary>
    /// A dynamic body with a force or torque on it for the coming step. Without these the copy's rope
    /// hangs slacker than the game's, its solver finds the joints inside their tolerance sooner and
    /// ends its position iterations early: less work than the game's world does.
    /// </summary>
    public static bool IsPushed(Body body) => body.BodyType == BodyType.Dynamic && (Force(body) != Vector2.Zero || Torque(body) != 0f);

    // The forces gathered on a body for the coming step: the library keeps them to itself.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    public static extern ref Vector2 Force(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    public static extern ref float Torque(Body body);

    public void Drive(int index, BodyType type, Vector2 velocity, float angular, bool enabled)
    {
        var c = copy[index];
        if (c.Enabled != enabled)
        {
            c.Enabled = enabled;
        }

        if (c.BodyType != type)
        {
            c.BodyType = type;
        }

        c.LinearVelocity = velocity;
        c.AngularVelocity = angular;
    }

    /// <summary>The force and torque the game put on a dynamic body for this step (the steering's return force on the tail, say).</summary>
    public void Push(int index, Vector2 force, float torque)
    {
        var c = copy[index];
        c.ApplyForce(force);
        c.ApplyTorque(torque);
    }

    /// <summary>One fixed step, as the bridge steps: the sub-steps, forces kept across them, then cleared.</summary>
    public void Step(int subSteps, float subStep)
    {
        iterations.AutoClearForces = false;
        for (var i = 0; i < subSteps; i++)
        {
            world.Step(subStep, ref iterations);
        }

        world.ClearForces();
    }
}
