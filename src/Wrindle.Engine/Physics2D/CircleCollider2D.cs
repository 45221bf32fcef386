/*
 * Supplies the circle for the base collider, which calls in with a placement when it binds or when
 * something about the shape changes. Creation and update share Scaled, so both give the same
 * radius.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Wrindle.Engine.Templates;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>A circle of <see cref="radius"/> local units centred on <see cref="Collider2D.offset"/>; scaled by the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField]
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            // NaN differs from everything, itself included, so the finite check is what keeps it
            // out.
            if (radiusValue != value && float.IsFinite(value))
            {
                radiusValue = value;
                Reshape();
            }
        }
    }

    private protected override Shape CreateShape(AVector2 center, float angle, Vector2 scale) =>
        new CircleShape(Scaled(scale), 1f) { Position = center };

    private protected override void UpdateShape(Shape shape, AVector2 center, float angle, Vector2 scale)
    {
        var circle = (CircleShape)shape;
        circle.Radius = Scaled(scale);
        circle.Position = center;
    }

    /// <summary>
    /// A circle cannot stretch, so one factor serves both axes: radius 0.5 at scale (2, -3) gives
    /// 1.5.
    /// </summary>
    private float Scaled(Vector2 scale) => MathF.Max(MathF.Abs(radiusValue) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MinExtent);
}
