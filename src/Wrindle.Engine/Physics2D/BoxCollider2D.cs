/*
 * Supplies the rectangle for the base collider, which decides when a shape is created or updated
 * and passes in its placement. Both paths build their vertices through Corners, so they agree on
 * size and limits. Setting the size goes through Reshape, which does nothing until the collider
 * has a fixture.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Wrindle.Engine.Templates;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>A rectangle of <see cref="size"/> local units centred on <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField]
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue != value && float.IsFinite(value.X) && float.IsFinite(value.Y))
            {
                // Stored before Reshape, because Corners reads this field.
                sizeValue = value;
                Reshape();
            }
        }
    }

    private protected override Shape CreateShape(AVector2 center, float angle, Vector2 scale) =>
        new PolygonShape(Corners(center, angle, scale), 1f);

    private protected override void UpdateShape(Shape shape, AVector2 center, float angle, Vector2 scale) =>
        ((PolygonShape)shape).Vertices = Corners(center, angle, scale);

    private Vertices Corners(AVector2 center, float angle, Vector2 scale)
    {
        // The sign of a mirrored scale is dropped: size 2 at scale -1.5 gives a half width of 1.5.
        var hx = MathF.Max(MathF.Abs(sizeValue.X * scale.X) * 0.5f, MinExtent);
        var hy = MathF.Max(MathF.Abs(sizeValue.Y * scale.Y) * 0.5f, MinExtent);
        return PolygonTools.CreateRectangle(hx, hy, center, angle);
    }
}
