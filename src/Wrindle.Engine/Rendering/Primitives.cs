/*
 * Builds meshes from a few dimensions: a method works out positions, normals, uv and triangle
 * indices, then hands all four to a new Mesh. The methods don't call each other and keep no state,
 * so each call returns a fresh mesh. The vertex collections run in parallel, so a position, its
 * normal and its uv must share one index. Vertices are repeated where one position needs several
 * normals or uv, as at box corners. The round shapes raise counts that are too low instead of
 * failing.
 */
using System.Numerics;

namespace Wrindle.Engine.Rendering;

/// <summary>Simple procedural meshes centred on the origin, with normals and uv.</summary>
public static class Primitives
{
    /// <summary>A rectangle in the xy plane facing −z (toward the viewer).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var m = new Mesh { name = "Quad" };
        m.SetVertices([new(-hw, -hh, 0f), new(hw, -hh, 0f), new(-hw, hh, 0f), new(hw, hh, 0f)]);
        m.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        m.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)]);
        // Vertices run lower-left, lower-right, upper-left, upper-right. In 0, 2, 1 the edge up
        // crossed with the edge right points along −z, like the normals; 1, 2, 3 turns the same
        // way. Swapping two indices would turn a triangle around.
        m.SetTriangles([0, 2, 1, 1, 2, 3], 0);
        return m;
    }

    /// <summary>A flat disc in the xy plane facing −z.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32)
    {
        // Three rim points are the fewest that enclose an area; raising zero also keeps the
        // divisions by segments valid.
        segments = Math.Max(3, segments);
        var v = new Vector3[segments + 1];
        var n = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        var t = new int[segments * 3];
        v[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var (s, c) = MathF.SinCos(a);
            v[i + 1] = new Vector3(c * radius, s * radius, 0f);
            uv[i + 1] = new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f));
            t[(i * 3) + 0] = 0;
            // The modulo closes the rim: with 32 segments, i = 31 gives 1 + (32 % 32) = 1. No seam
            // vertex is needed because uv follow the position. The next rim point comes before the
            // current one so that the triangle faces −z.
            t[(i * 3) + 1] = 1 + ((i + 1) % segments);
            t[(i * 3) + 2] = 1 + i;
        }

        Array.Fill(n, -Vector3.UnitZ);
        var m = new Mesh { name = "Disc" };
        m.SetVertices(v);
        m.SetNormals(n);
        m.SetUVs(0, uv);
        m.SetTriangles(t, 0);
        return m;
    }

    /// <summary>An axis-aligned box with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var t = new List<int>(36);
        // Appends one side of the box; u and w are half-edges across and up it. w × u must point
        // along normal or the triangles would face inward, which is why opposite sides negate
        // either u or w.
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // The component-wise product keeps only the normal's axis: size (2, 4, 6) gives h =
            // (1, 2, 3), so the −z face is centred on (0, 0, −3).
            var c = normal * h;
            // Must be read before the four vertices are added, since the indices below count from
            // it.
            var start = v.Count;
            v.Add(c - u - w);
            v.Add(c + u - w);
            v.Add(c - u + w);
            v.Add(c + u + w);
            for (var i = 0; i < 4; i++)
            {
                n.Add(normal);
            }

            uv.Add(new Vector2(0f, 0f));
            uv.Add(new Vector2(1f, 0f));
            uv.Add(new Vector2(0f, 1f));
            uv.Add(new Vector2(1f, 1f));
            t.AddRange([start, start + 2, start + 1, start + 1, start + 2, start + 3]);
        }

        Face(-Vector3.UnitZ, new Vector3(h.X, 0f, 0f), new Vector3(0f, h.Y, 0f));
        Face(Vector3.UnitZ, new Vector3(-h.X, 0f, 0f), new Vector3(0f, h.Y, 0f));
        Face(Vector3.UnitX, new Vector3(0f, 0f, h.Z), new Vector3(0f, h.Y, 0f));
        Face(-Vector3.UnitX, new Vector3(0f, 0f, -h.Z), new Vector3(0f, h.Y, 0f));
        Face(Vector3.UnitY, new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, h.Z));
        Face(-Vector3.UnitY, new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, -h.Z));
        var m = new Mesh { name = "Box" };
        m.SetVertices(v);
        m.SetNormals(n);
        m.SetUVs(0, uv);
        m.SetTriangles(t, 0);
        return m;
    }

    /// <summary>A capped cylinder along the y axis.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var hh = height * 0.5f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // Runs one past the last segment: the final column repeats the first one's position with u
        // = 1 instead of 0, so the texture doesn't run backwards across the last strip.
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
            var side = new Vector3(c, 0f, s);
            v.Add((side * radius) + new Vector3(0f, -hh, 0f));
            v.Add((side * radius) + new Vector3(0f, hh, 0f));
            n.Add(side);
            n.Add(side);
            uv.Add(new Vector2((float)i / segments, 0f));
            uv.Add(new Vector2((float)i / segments, 1f));
            if (i < segments)
            {
                // Each column adds its bottom vertex, then its top, so k and k + 1 are this column
                // and k + 2 and k + 3 the next.
                var k = i * 2;
                t.AddRange([k, k + 1, k + 2, k + 2, k + 1, k + 3]);
            }
        }

        foreach (var y in new[] { -hh, hh })
        {
            // Caps need their own vertices because the side's normals point outward, not along y.
            // With 24 segments the side takes 50 vertices, so the cap centres land at 50 and 75.
            var centre = v.Count;
            var normal = new Vector3(0f, MathF.Sign(y), 0f);
            v.Add(new Vector3(0f, y, 0f));
            n.Add(normal);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i < segments; i++)
            {
                var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
                v.Add(new Vector3(c * radius, y, s * radius));
                n.Add(normal);
                uv.Add(new Vector2(0.5f + (c * 0.5f), 0.5f + (s * 0.5f)));
                t.AddRange([centre, centre + 1 + i, centre + 1 + ((i + 1) % segments)]);
            }
        }

        var m = new Mesh { name = "Cylinder" };
        m.SetVertices(v);
        m.SetNormals(n);
        m.SetUVs(0, uv);
        m.SetTriangles(t, 0);
        return m;
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        // Two rings leave one row of vertices between the poles; a single ring would have no
        // surface.
        rings = Math.Max(2, rings);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(MathF.PI * r / rings);
            for (var s = 0; s <= segments; s++)
            {
                var (sinTheta, cosTheta) = MathF.SinCos(MathF.Tau * s / segments);
                // r = 0 is the bottom pole and r = rings the top. The vector has unit length, so
                // it serves as the normal and, scaled, as the position.
                var dir = new Vector3(sinPhi * cosTheta, -cosPhi, sinPhi * sinTheta);
                v.Add(dir * radius);
                n.Add(dir);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // a + row is the vertex one ring above a: by default r = 1, s = 2 gives 27 and 52.
                // Next to a pole, one triangle of each pair shrinks to practically nothing.
                var a = (r * row) + s;
                t.AddRange([a, a + row, a + 1, a + 1, a + row, a + row + 1]);
            }
        }

        var m = new Mesh { name = "Sphere" };
        m.SetVertices(v);
        m.SetNormals(n);
        m.SetUVs(0, uv);
        m.SetTriangles(t, 0);
        return m;
    }
}
