/*
 * Decides whether two physics fixtures overlap where their bodies stand now. Test reads both body
 * transforms and picks a routine by shape pair: centre distance for two circles, nearest face or
 * corner for a circle and a polygon, and a search for a separating face for two polygons. Shapes
 * that only touch count as apart in all three routines. Nothing is stored between calls, and the
 * polygon routines rely on normals[i] belonging to the face that starts at vertices[i].
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>
/// Exact overlap of two placed circles or convex polygons (our boxes), without the polygon skin
/// the solver adds. Allocation-free: the library's own overlap test builds arrays each call.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out var xa);
        b.Body.GetTransform(out var xb);
        // A polygon and circle pair is swapped, transforms included, so one routine serves both
        // orders. Any other shape kind reports no overlap.
        return (a.Shape, b.Shape) switch
        {
            (CircleShape ca, CircleShape cb) => Circles(ca, ref xa, cb, ref xb),
            (CircleShape ca, PolygonShape pb) => CirclePolygon(ca, ref xa, pb, ref xb),
            (PolygonShape pa, CircleShape cb) => CirclePolygon(cb, ref xb, pa, ref xa),
            (PolygonShape pa, PolygonShape pb) => Polygons(pa, ref xa, pb, ref xb),
            _ => false,
        };
    }

    private static bool Circles(CircleShape a, ref ATransform xa, CircleShape b, ref ATransform xb)
    {
        var pa = ATransform.Multiply(a.Position, ref xa);
        var pb = ATransform.Multiply(b.Position, ref xb);
        var r = a.Radius + b.Radius;
        // Comparing squares avoids a square root, and the strict comparison leaves out circles
        // that just touch.
        return DistanceSquared(pa, pb) < r * r;
    }

    private static bool CirclePolygon(CircleShape circle, ref ATransform xc, PolygonShape polygon, ref ATransform xp)
    {
        // The circle's centre in the polygon's frame; then the face or corner nearest to it.
        var world = ATransform.Multiply(circle.Position, ref xc);
        var c = ATransform.Divide(world, ref xp);
        var r = circle.Radius;
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var count = vertices.Count;

        var best = 0;
        var separation = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var s = Dot(normals[i], c - vertices[i]);
            // One face with the centre more than a radius outside it is enough to prove a gap, so
            // the remaining faces need no look.
            if (s > r)
            {
                return false;
            }

            if (s > separation)
            {
                separation = s;
                best = i;
            }
        }

        // The largest face distance is not positive, so the centre is inside the polygon or on its
        // edge. The corner tests below assume a centre outside.
        if (separation <= 0f)
        {
            return true;
        }

        var v1 = vertices[best];
        var v2 = vertices[best + 1 < count ? best + 1 : 0];
        // Beyond the end of the face the corner is nearest, and the face distance alone would
        // report too much. With a square reaching from -1 to 1, a circle of radius 1 at (1.6, 1.8)
        // is only 0.8 above the top face, but its squared distance to the corner (1, 1) is 0.36 +
        // 0.64 = 1, so it merely touches.
        if (Dot(c - v1, v2 - v1) <= 0f)
        {
            return DistanceSquared(c, v1) < r * r;
        }

        if (Dot(c - v2, v1 - v2) <= 0f)
        {
            return DistanceSquared(c, v2) < r * r;
        }

        return separation < r;
    }

    /// <summary>
    /// Both directions are needed, because the separating face may belong to either polygon.
    /// </summary>
    private static bool Polygons(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb) =>
        !SeparatedByFaceOf(a, ref xa, b, ref xb) && !SeparatedByFaceOf(b, ref xb, a, ref xa);

    /// <summary>True when one of <paramref name="a"/>'s faces has every vertex of <paramref name="b"/> strictly outside.</summary>
    private static bool SeparatedByFaceOf(PolygonShape a, ref ATransform xa, PolygonShape b, ref ATransform xb)
    {
        var va = a.Vertices;
        var na = a.Normals;
        var vb = b.Vertices;
        for (var i = 0; i < va.Count; i++)
        {
            var normal = na[i];
            var origin = va[i];
            var min = float.MaxValue;
            for (var j = 0; j < vb.Count; j++)
            {
                // Brings b's vertex through world space into a's frame, where a's stored normals
                // and vertices apply unchanged.
                var p = ATransform.Divide(ATransform.Multiply(vb[j], ref xb), ref xa);
                var d = Dot(normal, p - origin);
                if (d < min)
                {
                    min = d;
                }
            }

            if (min >= 0f)
            {
                return true;
            }
        }

        return false;
    }

    private static float Dot(AVector2 a, AVector2 b) => (a.X * b.X) + (a.Y * b.Y);

    private static float DistanceSquared(AVector2 a, AVector2 b) => Dot(a - b, a - b);
}
