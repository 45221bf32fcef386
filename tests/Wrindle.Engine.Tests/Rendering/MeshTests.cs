/*
 * Checks the rules a mesh enforces on its data and the two counters that tell its users what
 * changed. Quad builds the valid starting mesh, and each test then replaces data in ways that
 * should be refused, counted as new values, or counted as a new layout.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Two triangles share the edge between vertices 1 and 2. Vertices are set first because
    /// triangle indices are checked against them.
    /// </summary>
    private static Mesh Quad()
    {
        var m = new Mesh();
        m.SetVertices([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)]);
        m.SetTriangles([0, 2, 1, 1, 2, 3], 0);
        return m;
    }

    [Fact]
    public void Triangles_must_reference_existing_vertices_and_come_in_threes()
    {
        var m = Quad();
        Assert.Throws<ArgumentException>(() => m.SetTriangles([0, 1, 4], 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles([0, 1], 0));
        // Shrinking to two vertices is refused because the triangles still refer to vertices up to
        // 3. The count of 4 below shows that the refused call changed nothing.
        Assert.Throws<ArgumentException>(() => m.SetVertices([Vector3.Zero, Vector3.One]));
        Assert.Equal(4, m.vertexCount);
    }

    [Fact]
    public void Changing_values_keeps_the_layout_and_changing_counts_does_not()
    {
        var m = Quad();
        m.SetColors([Color.red, Color.red, Color.red, Color.red]);
        var layout = m.layoutVersion;
        var version = m.version;

        m.SetVertices([new(0f, 0f, 1f), new(1f, 0f, 1f), new(0f, 1f, 1f), new(1f, 1f, 1f)]);
        // Four vertices replace four, so the layout stands and only the version rises. The bounds
        // follow the new positions, with their centre now at z = 1.
        Assert.Equal(layout, m.layoutVersion);
        Assert.True(m.version > version);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), m.bounds.center);

        // Clearing drops the old triangles and colours, so three vertices can be set without index
        // 3 pointing past the end.
        m.Clear();
        m.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        Assert.True(m.layoutVersion > layout);
        Assert.Empty(m.ColorData.ToArray());
        Assert.Throws<ArgumentException>(() => m.SetNormals([Vector3.UnitZ]));
    }

    [Fact]
    public void Normals_are_recalculated_from_the_faces_and_getters_hand_out_copies()
    {
        var m = Quad();
        m.RecalculateNormals();
        foreach (var n in m.NormalData)
        {
            // The absolute value checks unit length along z and leaves open which side the face
            // points to.
            Assert.Equal(1f, MathF.Abs(n.Z), 5);
        }

        var copy = m.vertices;
        copy[0] = new Vector3(9f, 9f, 9f);
        Assert.Equal(Vector3.Zero, m.VertexData[0]);

        m.subMeshCount = 2;
        m.SetTriangles([1, 3, 2], 1);
        // The combined list joins the sub-meshes in order: six indices of the first, then three of
        // the second.
        Assert.Equal([0, 2, 1, 1, 2, 3, 1, 3, 2], m.triangles);
    }
}
