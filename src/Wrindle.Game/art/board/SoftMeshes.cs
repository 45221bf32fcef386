using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Board;

/// <summary>
/// Flat meshes in the xy plane facing −z whose vertex colours carry the shading: gradients, soft
/// shadows and glows without textures. Their materials tint them; white vertices keep the tint.
/// </summary>
public static class SoftMeshes
{
    /// <summary>A width × height grid centred on the origin, each vertex coloured by <paramref name="shade"/> (x, y in world units), uv in tiles of <paramref name="tile"/> units.</summary>
    public static Mesh Grid(float width, float height, int columns, int rows, float tile, Func<float, float, Color> shade)
    {
        ArgumentNullException.ThrowIfNull(shade);
        var perRow = columns + 1;
        var v = new Vector3[perRow * (rows + 1)];
        var uv = new Vector2[v.Length];
        var c = new Color[v.Length];
        var t = new int[columns * rows * 6];
        for (var r = 0; r <= rows; r++)
        {
            for (var k = 0; k <= columns; k++)
            {
                var x = (width * k / columns) - (width / 2f);
                var y = (height * r / rows) - (height / 2f);
                var i = (r * perRow) + k;
                v[i] = new Vector3(x, y, 0f);
                uv[i] = new Vector2(x / tile, y / tile);
                c[i] = shade(x, y);
            }
        }

        var n = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var k = 0; k < columns; k++)
            {
                var a = (r * perRow) + k;
                t[n++] = a;
                t[n++] = a + perRow;
                t[n++] = a + 1;
                t[n++] = a + 1;
                t[n++] = a + perRow;
                t[n++] = a + perRow + 1;
            }
        }

        return Build("Grid", v, uv, c, t);
    }

    /// <summary>A strip from <paramref name="from"/> to <paramref name="to"/> that fades over <paramref name="width"/> toward its left side (seen along the strip): a soft edge shadow.</summary>
    public static Mesh Fade(Vector2 from, Vector2 to, float width, float alpha)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * width;
        var v = new Vector3[] { new(from, 0f), new(to, 0f), new(from + side, 0f), new(to + side, 0f) };
        var strong = new Color(1f, 1f, 1f, alpha);
        var clear = new Color(1f, 1f, 1f, 0f);
        var uv = new Vector2[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One };
        return Build("Fade", v, uv, [strong, strong, clear, clear], [0, 2, 1, 1, 2, 3, 0, 1, 2, 1, 3, 2]);
    }

    /// <summary>A ring between two radii whose alpha runs from <paramref name="innerAlpha"/> to <paramref name="outerAlpha"/>; an inner radius of 0 makes a soft disc.</summary>
    public static Mesh Ring(float inner, float outer, float innerAlpha, float outerAlpha, int segments = 40)
    {
        var v = new Vector3[segments * 2];
        var uv = new Vector2[v.Length];
        var c = new Color[v.Length];
        for (var i = 0; i < segments; i++)
        {
            var (s, co) = MathF.SinCos(MathF.Tau * i / segments);
            v[i * 2] = new Vector3(co * inner, s * inner, 0f);
            v[(i * 2) + 1] = new Vector3(co * outer, s * outer, 0f);
            uv[i * 2] = new Vector2((float)i / segments, 0f);
            uv[(i * 2) + 1] = new Vector2((float)i / segments, 1f);
            c[i * 2] = new Color(1f, 1f, 1f, innerAlpha);
            c[(i * 2) + 1] = new Color(1f, 1f, 1f, outerAlpha);
        }

        return Build("Ring", v, uv, c, RingTriangles(segments));
    }

    /// <summary>
    /// The triangles of a closed ring whose vertices go inner, outer, inner, outer… round it,
    /// <paramref name="segments"/> pairs in all.
    /// </summary>
    public static int[] RingTriangles(int segments)
    {
        var t = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            var b = ((i + 1) % segments) * 2;
            t[(i * 6) + 0] = a;
            t[(i * 6) + 1] = b;
            t[(i * 6) + 2] = a + 1;
            t[(i * 6) + 3] = a + 1;
            t[(i * 6) + 4] = b;
            t[(i * 6) + 5] = b + 1;
        }

        return t;
    }

    /// <summary>A ring cut into <paramref name="dashes"/> dashes with gaps between them: the warning ring of an obstacle.</summary>
    public static Mesh Dashes(float inner, float outer, int dashes, float fill, int stepsPerDash = 4)
    {
        var perDash = (stepsPerDash + 1) * 2;
        var v = new Vector3[dashes * perDash];
        var uv = new Vector2[v.Length];
        var c = new Color[v.Length];
        var t = new int[dashes * stepsPerDash * 6];
        var n = 0;
        for (var d = 0; d < dashes; d++)
        {
            var start = MathF.Tau * d / dashes;
            var span = MathF.Tau * fill / dashes;
            for (var s = 0; s <= stepsPerDash; s++)
            {
                var (sin, cos) = MathF.SinCos(start + (span * s / stepsPerDash));
                var i = (d * perDash) + (s * 2);
                v[i] = new Vector3(cos * inner, sin * inner, 0f);
                v[i + 1] = new Vector3(cos * outer, sin * outer, 0f);
                uv[i] = new Vector2((float)s / stepsPerDash, 0f);
                uv[i + 1] = new Vector2((float)s / stepsPerDash, 1f);
                c[i] = Color.white;
                c[i + 1] = Color.white;
                if (s < stepsPerDash)
                {
                    t[n++] = i;
                    t[n++] = i + 2;
                    t[n++] = i + 1;
                    t[n++] = i + 1;
                    t[n++] = i + 2;
                    t[n++] = i + 3;
                }
            }
        }

        return Build("Dashes", v, uv, c, t);
    }

    private static Mesh Build(string name, Vector3[] v, Vector2[] uv, Color[] c, int[] t)
    {
        var normals = new Vector3[v.Length];
        Array.Fill(normals, -Vector3.UnitZ);
        var mesh = new Mesh { name = name };
        mesh.SetVertices(v);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uv);
        mesh.SetColors(c);
        mesh.SetTriangles(t, 0);
        return mesh;
    }
}
