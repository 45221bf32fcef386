using System.Numerics;
using System.Runtime.InteropServices;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Rope;

/// <summary>
/// A tube along the rope's bodies, smoothed by corner cutting. It follows the transforms it found
/// when it was created, so it suits a rope whose bodies stay the same; the game draws its rope with
/// the builders' skinned mesh, which follows growth, shrinking and both builders.
/// </summary>
public sealed class RopeRender : Component
{
    public Rope2DCreatorNew? generator;
    public uint smoothing;
    public int sidesCount;
    public float width;
    public MeshFilter? meshFilter;

    private Mesh ropeMesh = null!;
    private List<Transform> points = [];
    private readonly List<Vector3> positions = [];
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private int[] indices = [];

    internal Mesh RopeMesh => ropeMesh;

    internal List<Vector3> Positions => positions;

    /// <summary>
    /// <paramref name="k"/> passes of Chaikin corner cutting over the transforms' world positions, in one
    /// pass; the ends stay on the first and last transform.
    /// </summary>
    public static void ChaikinSmoothing(List<Transform> input, List<Vector3> output, uint k)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        var count = input.Count;
        if (k == 0 || count < 3)
        {
            CollectionsMarshal.SetCount(output, count);
            for (var i = 0; i < count; i++)
            {
                output[i] = input[i].position;
            }

            return;
        }

        var n = count - 1;
        var p = 1 << (int)k;
        var a = MathF.Pow(2f, -(k + 1f));
        var b = MathF.Pow(2f, -(float)k);
        var c = MathF.Pow(2f, -2f * k);
        var e = MathF.Pow(2f, -((2f * k) + 1f));
        CollectionsMarshal.SetCount(output, ((n - 1) * p) + 2);
        var result = CollectionsMarshal.AsSpan(output);
        for (var j = 1; j <= p; j++)
        {
            var f = 0.5f - a - ((j - 1) * (b - (j * e)));
            var g = 0.5f + a + ((j - 1) * (b - (j * c)));
            var h = (j - 1) * j * e;
            var previous = input[0].position;
            var current = input[1].position;
            for (var i = 1; i <= n - 1; i++)
            {
                var next = input[i + 1].position;
                result[((i - 1) * p) + j] = (f * previous) + (g * current) + (h * next);
                previous = current;
                current = next;
            }
        }

        // The corner-cut end points would sit a quarter edge in; the rope ends at its head and tail.
        result[0] = input[0].position;
        result[^1] = input[n].position;
    }

    /// <summary>
    /// One ring of <see cref="sidesCount"/> vertices round each point, spoked from the piece toward the
    /// next point, and two triangles per side between neighbouring rings.
    /// </summary>
    public void UpdateMesh()
    {
        var m = positions.Count;
        var sides = sidesCount;
        if (m < 2 || sides < 3)
        {
            if (ropeMesh.vertexCount > 0)
            {
                ropeMesh.Clear();
            }

            return;
        }

        var layoutChanged = vertices.Length != m * sides;
        if (layoutChanged)
        {
            vertices = new Vector3[m * sides];
            normals = new Vector3[m * sides];
            indices = new int[(m - 1) * sides * 6];
            FillIndices(m, sides);
        }

        var turn = 360f / sides;
        var spoke = Vector3.Zero;
        var d = Vector3.Zero;
        for (var i = 0; i < m; i++)
        {
            // The last point takes the direction of the piece that ends there, so the tube reaches the tail.
            if (i < m - 1)
            {
                var step = positions[i + 1] - positions[i];
                if (step.LengthSquared() > 1e-12f)
                {
                    d = step;
                }
            }

            spoke = FirstSpoke(d, spoke);
            var ring = d.LengthSquared() > 1e-12f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(d), turn * Mathf.Deg2Rad) : Quaternion.Identity;
            var s = spoke;
            for (var j = 0; j < sides; j++)
            {
                var v = j + (sides * i);
                vertices[v] = positions[i] + (s * width);
                normals[v] = s;
                s = Vector3.Transform(s, ring);
            }
        }

        if (layoutChanged)
        {
            ropeMesh.Clear();
            ropeMesh.SetVertices(vertices);
            ropeMesh.SetNormals(normals);
            ropeMesh.SetTriangles(indices, 0);
        }
        else
        {
            ropeMesh.SetVertices(vertices);
            ropeMesh.SetNormals(normals);
        }
    }

    protected override void Awake()
    {
        points = generator is not null ? generator.GetRopeTransforms() : [];
        ropeMesh = new Mesh { name = "Rope tube" };
        ropeMesh.MarkDynamic();
        if (meshFilter is not null)
        {
            meshFilter.sharedMesh = ropeMesh;
        }
    }

    protected override void Update()
    {
        ChaikinSmoothing(points, positions, smoothing);
        UpdateMesh();
    }

    protected override void OnDestroy()
    {
        if (ropeMesh is not null)
        {
            Destroy(ropeMesh);
        }
    }

    /// <summary>
    /// The piece's spoke is the normalised cross of its direction with world up. A piece along world up
    /// has none, so it keeps the previous ring's spoke (or, for the first ring, takes the cross with
    /// world right, which for a rope on the board is the board's normal, as every other spoke is); and a spoke is
    /// flipped when it would point against the previous one, so the tube never twists through itself
    /// where the rope turns from heading right to heading left.
    /// </summary>
    private static Vector3 FirstSpoke(Vector3 d, Vector3 previous)
    {
        var spoke = Vector3.Cross(d, Vector3.UnitY);
        if (spoke.LengthSquared() <= 1e-12f)
        {
            spoke = previous != Vector3.Zero ? previous - (Vector3.Dot(previous, d) / MathF.Max(d.LengthSquared(), 1e-12f) * d) : Vector3.Cross(d, Vector3.UnitX);
            if (spoke.LengthSquared() <= 1e-12f)
            {
                spoke = -Vector3.UnitZ;
            }
        }

        spoke = Vector3.Normalize(spoke);
        return previous != Vector3.Zero && Vector3.Dot(spoke, previous) < 0f ? -spoke : spoke;
    }

    private void FillIndices(int rings, int sides)
    {
        var t = 0;
        for (var i = 0; i < rings - 1; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = (i * sides) + j;
                var b = (i * sides) + ((j + 1) % sides);
                indices[t++] = a;
                indices[t++] = b;
                indices[t++] = a + sides;
                indices[t++] = a + sides;
                indices[t++] = b;
                indices[t++] = b + sides;
            }
        }
    }
}
