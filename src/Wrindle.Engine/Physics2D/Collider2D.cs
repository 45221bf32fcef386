using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>
/// A 2D collision shape on a scene object, sized in the object's local units (so scaled by the
/// transform). It moves with the nearest <see cref="Rigidbody2D"/> on its object or a parent; without
/// one it is static. A trigger reports overlaps (OnTriggerEnter2D/Exit2D, to both objects) instead of
/// colliding; solid colliders report OnCollisionEnter2D/Exit2D. Disabling it ends its contacts with exits.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Smallest half extent a scaled shape is given, so a zero scale never makes a degenerate shape.</summary>
    private protected const float MinExtent = 1e-4f;

    private static int nextId;

    [SerializeField]
    private bool isTriggerValue;

    [SerializeField]
    private Vector2 offsetValue;

    internal readonly int id = ++nextId;
    internal Fixture? fixture;
    internal int boundLayer;
    private Rigidbody2D? attached;
    private Body? ownBody;
    private Physics2DWorld? world;
    private int seenVersion;
    private AVector2 placedCenter;
    private float placedAngle;
    private Vector2 placedScale;

    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value)
            {
                return;
            }

            isTriggerValue = value;
            if (fixture is null || world is null)
            {
                return;
            }

            world.ForgetTriggerPairs(this);
            fixture.IsSensor = value;
            RefreshFilter();
            world.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            if (offsetValue != value)
            {
                offsetValue = value;
                Reshape();
            }
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody => attached;

    /// <summary>Creates the library shape for a placement in body space.</summary>
    private protected abstract Shape CreateShape(AVector2 center, float angle, Vector2 scale);

    /// <summary>Updates the shape in place for a new placement or size.</summary>
    private protected abstract void UpdateShape(Shape shape, AVector2 center, float angle, Vector2 scale);

    /// <summary>The shape's size changed: rebuilt at once while the collider is in the world.</summary>
    private protected void Reshape()
    {
        if (fixture is null)
        {
            return;
        }

        ComputePlacement(out placedCenter, out placedAngle, out placedScale);
        UpdateShape(fixture.Shape, placedCenter, placedAngle, placedScale);
        ShapeChanged();
    }

    protected override void OnEnable()
    {
        world ??= Physics2DWorld.ForCurrentLoop();
        Bind();
    }

    protected override void OnDisable() => Unbind();

    /// <summary>Joins the nearest body above (or a static body of its own) and starts taking part.</summary>
    internal void Bind()
    {
        if (fixture is not null || world is null)
        {
            return;
        }

        attached = FindBody();
        Body target;
        if (attached is null)
        {
            var p = transform.position;
            ownBody = world.CreateBody(new Vector2(p.X, p.Y), AetherConvert.PlanarAngle(transform.rotation), BodyType.Static);
            ownBody.Tag = this;
            target = ownBody;
        }
        else
        {
            target = attached.body!;
        }

        ComputePlacement(out placedCenter, out placedAngle, out placedScale);
        fixture = new Fixture(CreateShape(placedCenter, placedAngle, placedScale))
        {
            Tag = this,
            IsSensor = isTriggerValue,
            Friction = world.defaultFriction,
        };
        boundLayer = gameObject.layer & 31;
        target.Add(fixture);
        ApplyFilter();
        seenVersion = transform.worldVersion;
        if (attached is not null)
        {
            attached.colliders.Add(this);
            attached.ApplyMass();
        }

        world.Register(this);
    }

    /// <summary>Leaves its body; touching contacts end with exit callbacks after the next step.</summary>
    internal void Unbind()
    {
        if (fixture is null || world is null)
        {
            return;
        }

        world.ForgetTriggerPairs(this);
        world.Unregister(this);
        var f = fixture;
        fixture = null;
        f.Body.Remove(f);
        if (ownBody is not null)
        {
            world.RemoveBody(ownBody);
            ownBody = null;
        }

        if (attached is not null)
        {
            attached.colliders.Remove(this);
            attached.ApplyMass();
            attached = null;
        }
    }

    /// <summary>The nearest body on this object or above it.</summary>
    internal Rigidbody2D? FindBody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Before each step: a layer change, a static collider moved by code, or a new scale.</summary>
    internal void SyncWithTransform()
    {
        if (fixture is null)
        {
            return;
        }

        if ((gameObject.layer & 31) != boundLayer)
        {
            world!.ForgetTriggerPairs(this);
            boundLayer = gameObject.layer & 31;
            ApplyFilter();
        }

        var t = transform;
        if (t.worldVersion == seenVersion)
        {
            return;
        }

        seenVersion = t.worldVersion;
        if (ownBody is not null)
        {
            var p = t.position;
            var pos = new AVector2(p.X, p.Y);
            ownBody.SetTransform(ref pos, AetherConvert.PlanarAngle(t.rotation));
        }

        ComputePlacement(out var center, out var angle, out var scale);
        if (!Near(center, placedCenter) || MathF.Abs(angle - placedAngle) > 1e-5f || !Near(scale, placedScale))
        {
            placedCenter = center;
            placedAngle = angle;
            placedScale = scale;
            UpdateShape(fixture.Shape, center, angle, scale);
            ShapeChanged();
        }
    }

    /// <summary>The body wrote its pose to <paramref name="bodyTransform"/>; a collider on that same transform did not change shape.</summary>
    internal void BodyMoved(Transform bodyTransform)
    {
        if (ReferenceEquals(transform, bodyTransform))
        {
            seenVersion = bodyTransform.worldVersion;
        }
    }

    internal void RefreshFilter()
    {
        if (fixture is not null)
        {
            ApplyFilter();
        }
    }

    private void ApplyFilter()
    {
        var f = fixture!;
        f.CollisionCategories = (Category)(1 << boundLayer);

        // Triggers are found by the world's own overlap pass, so the solver never pairs them.
        f.CollidesWith = isTriggerValue ? Category.None : world!.MaskOf(boundLayer);
    }

    private void ShapeChanged()
    {
        var body = fixture!.Body;
        attached?.ApplyMass();

        // Re-placing the body where it is refreshes its broad-phase boxes for the new shape.
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
    }

    /// <summary>Where the shape sits in its body's frame, and the scale of this object.</summary>
    private void ComputePlacement(out AVector2 center, out float angle, out Vector2 scale)
    {
        var t = transform;
        var s = t.lossyScale;
        scale = new Vector2(s.X, s.Y);
        var local = offsetValue * scale;
        var bodyTransform = attached?.transform;
        if (bodyTransform is null || ReferenceEquals(bodyTransform, t))
        {
            center = local.ToAether();
            angle = 0f;
            return;
        }

        // A collider on a child object: its place relative to the body's unscaled frame.
        var bodyAngle = AetherConvert.PlanarAngle(bodyTransform.rotation);
        var own = AetherConvert.PlanarAngle(t.rotation);
        var world2 = t.TransformPoint(new Vector3(offsetValue, 0f));
        var origin = bodyTransform.position;
        var d = new Vector2(world2.X - origin.X, world2.Y - origin.Y);
        var cos = MathF.Cos(-bodyAngle);
        var sin = MathF.Sin(-bodyAngle);
        center = new AVector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        angle = own - bodyAngle;
    }

    private static bool Near(AVector2 a, AVector2 b) => MathF.Abs(a.X - b.X) <= 1e-5f && MathF.Abs(a.Y - b.Y) <= 1e-5f;

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= 1e-5f && MathF.Abs(a.Y - b.Y) <= 1e-5f;
}
