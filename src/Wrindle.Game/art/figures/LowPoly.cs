using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// Faceted meshes for the figures: every triangle has its own three vertices and its face
/// normal, so the lit shader shades each facet flat. All shapes are convex; each facet faces
/// away from the shape's centre, wound as the engine's primitives are.
/// </summary>
public static class LowPoly
{
    /// <summary>An ellipsoid with the given half-axes around <paramref name="centre"/>.</summary>
    public static Mesh Ellipsoid(Vector3 radii, Vector3 centre, int segments = 10, int rings = 7, string name = "Ellipsoid")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var points = new List<Vector3>();
        var tris = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(MathF.PI * r / rings);
            for (var s = 0; s <= segments; s++)
            {
                // Half a facet of twist per ring keeps the facets from lining up in columns.
                var theta = MathF.Tau * (s + ((r & 1) * 0.5f)) / segments;
                var (sinTheta, cosTheta) = MathF.SinCos(theta);
                var dir = new Vector3(sinPhi * cosTheta, -cosPhi, sinPhi * sinTheta);
                points.Add(centre + (dir * radii));
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * row) + s;
                if (r > 0)
                {
                    tris.AddRange([a, a + row, a + 1]);
                }

                if (r < rings - 1)
                {
                    tris.AddRange([a + 1, a + row, a + row + 1]);
                }
            }
        }

        return Faceted(name, points, tris, centre);
    }

    /// <summary>A sphere of <paramref name="radius"/> around <paramref name="centre"/>.</summary>
    public static Mesh Sphere(float radius, Vector3 centre, int segments = 10, int rings = 7) =>
        Ellipsoid(new Vector3(radius), centre, segments, rings, "Sphere");

    /// <summary>
    /// A limb hanging from its joint: an ellipsoid whose top touches the origin and which reaches
    /// <paramref name="length"/> down the −y axis.
    /// </summary>
    public static Mesh Limb(float radius, float length, int segments = 8, int rings = 5) =>
        Ellipsoid(new Vector3(radius, length * 0.5f, radius), new Vector3(0f, -length * 0.5f, 0f), segments, rings, "Limb");

    /// <summary>A cone standing on the origin, its tip <paramref name="height"/> up the +y axis.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8)
    {
        segments = Math.Max(3, segments);
        var points = new List<Vector3> { new(0f, height, 0f), Vector3.Zero };
        var tris = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
            points.Add(new Vector3(c * radius, 0f, s * radius));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = 2 + i;
            var b = 2 + ((i + 1) % segments);
            tris.AddRange([0, a, b, 1, b, a]);
        }

        return Faceted("Cone", points, tris, new Vector3(0f, height * 0.3f, 0f));
    }

    /// <summary>A capped cylinder standing on the origin, <paramref name="height"/> up the +y axis.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 10)
    {
        segments = Math.Max(3, segments);
        var points = new List<Vector3> { Vector3.Zero, new(0f, height, 0f) };
        var tris = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
            points.Add(new Vector3(c * radius, 0f, s * radius));
            points.Add(new Vector3(c * radius, height, s * radius));
        }

        for (var i = 0; i < segments; i++)
        {
            var lo = 2 + (i * 2);
            var hi = lo + 1;
            var nextLo = 2 + (((i + 1) % segments) * 2);
            var nextHi = nextLo + 1;
            tris.AddRange([lo, hi, nextLo, nextLo, hi, nextHi, 0, lo, nextLo, 1, nextHi, hi]);
        }

        return Faceted("Cylinder", points, tris, new Vector3(0f, height * 0.5f, 0f));
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public static Mesh Box(Vector3 size, Vector3 centre)
    {
        var h = size * 0.5f;
        var points = new List<Vector3>(8);
        for (var i = 0; i < 8; i++)
        {
            points.Add(centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
        }

        List<int> tris =
        [
            0, 2, 1, 1, 2, 3, // −z
            4, 5, 6, 5, 7, 6, // +z
            0, 4, 2, 2, 4, 6, // −x
            1, 3, 5, 3, 7, 5, // +x
            0, 1, 4, 1, 5, 4, // −y
            2, 6, 3, 3, 6, 7, // +y
        ];
        return Faceted("Box", points, tris, centre);
    }

    /// <summary>Unshares the vertices of a convex shape and gives every facet its outward normal.</summary>
    private static Mesh Faceted(string name, List<Vector3> points, List<int> tris, Vector3 inside)
    {
        var count = tris.Count - (tris.Count % 3);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        var indices = new int[count];
        var kept = 0;
        for (var t = 0; t < count; t += 3)
        {
            var a = points[tris[t]];
            var b = points[tris[t + 1]];
            var c = points[tris[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f)
            {
                continue; // a sliver at a pole
            }

            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, ((a + b + c) / 3f) - inside) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }

            vertices[kept] = a;
            vertices[kept + 1] = b;
            vertices[kept + 2] = c;
            normals[kept] = normals[kept + 1] = normals[kept + 2] = n;
            uv[kept] = new Vector2(0f, 0f);
            uv[kept + 1] = new Vector2(1f, 0f);
            uv[kept + 2] = new Vector2(0f, 1f);
            indices[kept] = kept;
            indices[kept + 1] = kept + 1;
            indices[kept + 2] = kept + 2;
            kept += 3;
        }

        var mesh = new Mesh { name = name };
        mesh.SetVertices(vertices.AsSpan(0, kept));
        mesh.SetNormals(normals.AsSpan(0, kept));
        mesh.SetUVs(0, uv.AsSpan(0, kept));
        mesh.SetTriangles(indices.AsSpan(0, kept), 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
