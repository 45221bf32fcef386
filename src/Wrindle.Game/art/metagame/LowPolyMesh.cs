/*
 * Collects triangles for simple solids and turns them into one flat-shaded Mesh. At sets a
 * placement that stays in force until the next At, and the shape methods add their faces through
 * it; nearly all return the builder, so calls can be chained. All geometry ends up in Triangle,
 * which applies the placement, works out the normal and appends to three lists that must stay in
 * step. Build comes last and gives those lists to a new Mesh, as ClusterBuilder.Piece does for
 * each piece it makes.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Metagame;

/// <summary>
/// Builds flat-shaded meshes from simple solids: every face has its own vertices and its face
/// normal, so the light picks out each facet. Shapes go in through the current placement
/// (<see cref="At(Vector3, float, Vector3?)"/> or <see cref="At(Matrix4x4)"/>), so one mesh can hold a whole piece of a building.
/// </summary>
public sealed class LowPolyMesh
{
    /// <summary>
    /// Vertices and normals run in parallel, one normal per vertex, and triangles holds three
    /// indices for each face. Only Triangle appends to them, which keeps the three in step.
    /// </summary>
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<int> triangles = [];
    /// <summary>
    /// Applies to shapes added from now on; geometry already in the lists has been transformed and
    /// doesn't move. It starts as identity, so At is optional.
    /// </summary>
    private Matrix4x4 placement = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;

    /// <summary>Places the following shapes: scaled, turned about y by <paramref name="yawDegrees"/>, then moved.</summary>
    public LowPolyMesh At(Vector3 position, float yawDegrees = 0f, Vector3? scale = null)
    {
        // System.Numerics treats points as row vectors, so the product applies from left to right:
        // scale, turn, move. With scale 2, yaw 90 and position (5, 0, 0), the point (0, 0, 1) goes
        // to (0, 0, 2), then (2, 0, 0), then (7, 0, 0). The new placement replaces the old one and
        // isn't combined with it.
        placement = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Places the following shapes by a full transform.</summary>
    public LowPolyMesh At(Matrix4x4 transform)
    {
        placement = transform;
        return this;
    }

    public LowPolyMesh Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // The corners are transformed before the normal is taken, so the normal fits the placed
        // face even under uneven scaling and needs no separate transform.
        a = Vector3.Transform(a, placement);
        b = Vector3.Transform(b, placement);
        c = Vector3.Transform(c, placement);
        var n = Vector3.Cross(b - a, c - a);
        // A face with almost no area has a cross product near zero, and normalising that would
        // give NaN. Such a face still goes in, with straight up as its normal.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        // Corners are never shared between faces, so each triangle gets three new vertices and
        // three consecutive indices. Sharing them would leave one normal for several faces and
        // lose the hard edges.
        var start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        normals.Add(n);
        normals.Add(n);
        normals.Add(n);
        triangles.Add(start);
        triangles.Add(start + 1);
        triangles.Add(start + 2);
        return this;
    }

    /// <summary>
    /// Split along the diagonal from a to c, so the corners must be given in order round the
    /// outline. Each half gets its own normal; the quad looks flat only if its four corners lie in
    /// one plane. It costs six vertices.
    /// </summary>
    public LowPolyMesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Triangle(a, b, c).Triangle(a, c, d);

    /// <summary>A box standing on y = 0 around the origin.</summary>
    public LowPolyMesh Box(Vector3 size) => Frustum(size.X, size.Z, size.X, size.Z, size.Y);

    /// <summary>A box offset from the placement's origin; its base at <paramref name="basePoint"/>.</summary>
    public LowPolyMesh Box(Vector3 basePoint, Vector3 size)
    {
        var saved = placement;
        // Putting the offset on the left makes it act first, so basePoint is measured in the
        // current placement's space and is scaled and turned with it. The saved placement is put
        // back afterwards, so the shapes that follow are unaffected.
        placement = Matrix4x4.CreateTranslation(basePoint) * saved;
        Box(size);
        placement = saved;
        return this;
    }

    /// <summary>A four-sided block standing on y = 0 whose footprint shrinks from bottom to top.</summary>
    public LowPolyMesh Frustum(float bottomX, float bottomZ, float topX, float topZ, float height)
    {
        // Entries 0 to 3 are the bottom corners in order round the block and 4 to 7 the top ones,
        // so i + 4 is the corner above i. For LocationKit's pad at width 2, the bottom corners lie
        // at x = ±1 and the top ones at ±0.95.
        Span<Vector3> ring = stackalloc Vector3[8];
        var bx = bottomX * 0.5f;
        var bz = bottomZ * 0.5f;
        var tx = topX * 0.5f;
        var tz = topZ * 0.5f;
        ring[0] = new(-bx, 0f, -bz);
        ring[1] = new(bx, 0f, -bz);
        ring[2] = new(bx, 0f, bz);
        ring[3] = new(-bx, 0f, bz);
        ring[4] = new(-tx, height, -tz);
        ring[5] = new(tx, height, -tz);
        ring[6] = new(tx, height, tz);
        ring[7] = new(-tx, height, tz);
        for (var i = 0; i < 4; i++)
        {
            // Wraps round so that the last side joins corner 3 back to corner 0.
            var j = (i + 1) % 4;
            Quad(ring[i], ring[j], ring[j + 4], ring[i + 4]);
        }

        Quad(ring[4], ring[5], ring[6], ring[7]);
        return Quad(ring[3], ring[2], ring[1], ring[0]);
    }

    /// <summary>A gable roof on y = 0: ridge along x, eaves <paramref name="depth"/> apart.</summary>
    public LowPolyMesh GableRoof(float width, float depth, float height)
    {
        var w = width * 0.5f;
        var d = depth * 0.5f;
        // a, b, c and e are the eaves corners, r0 and r1 the ends of the ridge. Two slopes, two
        // gable triangles and the underside close the solid. With depth 2 and height 1 the eaves
        // lie at z = ±1 and the slopes rise at 45 degrees.
        Vector3 a = new(-w, 0f, -d), b = new(w, 0f, -d), c = new(w, 0f, d), e = new(-w, 0f, d);
        Vector3 r0 = new(-w, height, 0f), r1 = new(w, height, 0f);
        Quad(a, b, r1, r0);
        Quad(c, e, r0, r1);
        Triangle(a, r0, e);
        Triangle(b, c, r1);
        return Quad(e, c, b, a);
    }

    /// <summary>An n-sided prism or cone standing on y = 0 (top radius 0 makes a cone).</summary>
    public LowPolyMesh Cylinder(float bottomRadius, float topRadius, float height, int sides, float turnDegrees = 0f)
    {
        // Fewer than three sides can't enclose anything, so smaller counts are raised to three.
        sides = Math.Max(3, sides);
        var top = new Vector3(0f, height, 0f);
        for (var i = 0; i < sides; i++)
        {
            // Each side works out both of its edge angles from i, with no running sum. turnDegrees
            // shifts where the first corner falls; with four sides, 45 puts the flat sides square
            // to the axes.
            var (s0, c0) = MathF.SinCos((turnDegrees * MathF.PI / 180f) + (MathF.Tau * i / sides));
            var (s1, c1) = MathF.SinCos((turnDegrees * MathF.PI / 180f) + (MathF.Tau * (i + 1) / sides));
            Vector3 b0 = new(c0 * bottomRadius, 0f, s0 * bottomRadius);
            Vector3 b1 = new(c1 * bottomRadius, 0f, s1 * bottomRadius);
            Vector3 t0 = new(c0 * topRadius, height, s0 * topRadius);
            Vector3 t1 = new(c1 * topRadius, height, s1 * topRadius);
            // A cone's top corners all fall on one point, so it takes one triangle per side and no
            // lid. A quad there would add a face with no area.
            if (topRadius > 0f)
            {
                Quad(b0, b1, t1, t0);
                Triangle(top, t0, t1);
            }
            else
            {
                Triangle(b0, b1, top);
            }

            Triangle(Vector3.Zero, b1, b0);
        }

        return this;
    }

    /// <summary>A low-poly ball (an icosahedron, once subdivided when <paramref name="smooth"/>) centred on the placement's origin.</summary>
    public LowPolyMesh Ball(float radius, bool smooth = false, float squash = 1f)
    {
        // The golden ratio, which makes the twelve points below the corners of a regular
        // icosahedron. Each group of three numbers in f is one of its twenty faces.
        var t = (1f + MathF.Sqrt(5f)) * 0.5f;
        Vector3[] p =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        // Squash flattens the ball in y only. It is applied after the points are normalised, so
        // the subdivision is done on a true sphere.
        var scale = new Vector3(radius, radius * squash, radius);
        for (var i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(p[f[i]]);
            var b = Vector3.Normalize(p[f[i + 1]]);
            var c = Vector3.Normalize(p[f[i + 2]]);
            if (!smooth)
            {
                Triangle(a * scale, b * scale, c * scale);
                continue;
            }

            // Edge midpoints lie inside the sphere, so they are pushed out to its surface before
            // the face is split in four. That gives 80 facets in place of 20; shading stays flat,
            // as each facet still has its own normal.
            var ab = Vector3.Normalize(a + b);
            var bc = Vector3.Normalize(b + c);
            var ca = Vector3.Normalize(c + a);
            Triangle(a * scale, ab * scale, ca * scale);
            Triangle(ab * scale, b * scale, bc * scale);
            Triangle(ca * scale, bc * scale, c * scale);
            Triangle(ab * scale, bc * scale, ca * scale);
        }

        return this;
    }

    /// <summary>A dome (upper half of a ring-built ball) on y = 0.</summary>
    public LowPolyMesh Dome(float radius, float height, int sides, int rings)
    {
        sides = Math.Max(3, sides);
        rings = Math.Max(1, rings);
        for (var r = 0; r < rings; r++)
        {
            // Rings are evenly spaced in angle from the rim to the top, not in height. With radius
            // 1, height 1 and two rings, the first runs from (1, 0) to about (0.71, 0.71) and the
            // second up to (0, 1). No base is added, so the dome is open underneath.
            var a0 = MathF.PI * 0.5f * r / rings;
            var a1 = MathF.PI * 0.5f * (r + 1) / rings;
            float r0 = MathF.Cos(a0) * radius, y0 = MathF.Sin(a0) * height;
            float r1 = MathF.Cos(a1) * radius, y1 = MathF.Sin(a1) * height;
            for (var i = 0; i < sides; i++)
            {
                var (s0, c0) = MathF.SinCos(MathF.Tau * i / sides);
                var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / sides);
                Vector3 b0 = new(c0 * r0, y0, s0 * r0), b1 = new(c1 * r0, y0, s1 * r0);
                Vector3 t0 = new(c0 * r1, y1, s0 * r1), t1 = new(c1 * r1, y1, s1 * r1);
                // In the last ring the radius shrinks to practically zero and t0 meets t1, so one
                // triangle per side is enough.
                if (r == rings - 1)
                {
                    Triangle(b0, b1, t0);
                }
                else
                {
                    Quad(b0, b1, t1, t0);
                }
            }
        }

        return this;
    }

    /// <summary>A flat n-gon lying on y = 0.</summary>
    public LowPolyMesh Disc(float radius, int sides, float squashZ = 1f)
    {
        // The side count isn't raised to a minimum here as it is in Cylinder, so callers pass at
        // least three.
        for (var i = 0; i < sides; i++)
        {
            var (s0, c0) = MathF.SinCos(MathF.Tau * i / sides);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / sides);
            Triangle(Vector3.Zero, new Vector3(c1 * radius, 0f, s1 * radius * squashZ), new Vector3(c0 * radius, 0f, s0 * radius * squashZ));
        }

        return this;
    }

    /// <summary>A thin bar from <paramref name="from"/> to <paramref name="to"/> with a square section.</summary>
    public LowPolyMesh Beam(Vector3 from, Vector3 to, float thickness)
    {
        var axis = to - from;
        var length = axis.Length();
        // Ends that practically coincide give no direction, and dividing by the length would fail;
        // the builder comes back with nothing added.
        if (length < 1e-6f)
        {
            return this;
        }

        var dir = axis / length;
        // The section needs a direction across the beam. Crossing with y gives a horizontal one,
        // but it shrinks towards zero as the beam nears vertical, so steep beams use x. A beam
        // along x gets side = -z and up = +y.
        var side = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var up = Vector3.Cross(dir, side);
        var h = thickness * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 4; i++)
        {
            // Walks the square section in order: (-, -), (+, -), (+, +), (-, +). The same order at
            // both ends makes c[i + 4] the far end of the edge that starts at c[i].
            var sx = i is 0 or 3 ? -h : h;
            var sy = i < 2 ? -h : h;
            c[i] = from + (side * sx) + (up * sy);
            c[i + 4] = to + (side * sx) + (up * sy);
        }

        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            Quad(c[i], c[j], c[j + 4], c[i + 4]);
        }

        Quad(c[0], c[1], c[2], c[3]);
        return Quad(c[4], c[5], c[6], c[7]);
    }

    public Mesh Build(string name)
    {
        // The mesh holds what has been added so far, in one submesh with index 0. The placement
        // plays no part here, since the vertices are already placed.
        var mesh = new Mesh { name = name };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}
