/*
 * Checks how SkinnedMeshRenderer turns bones, bind poses and weights into world-space vertices and
 * normals. The constructor builds a six-vertex strip on two bones; xUnit makes a new instance for
 * each test, so tests may move bones or change limits without affecting one another. A test
 * changes the rig through the shared fields, then reads SkinnedVertices or SkinnedNormals, which
 * is when skinning runs. Expected positions are worked by hand from the rest layout, with the root
 * at x = 5, and compared by AssertClose.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

public sealed class SkinningTests : IDisposable
{
    private readonly GameHarness harness = new();
    /// <summary>
    /// Filled in by the callback passed to Load, which the compiler cannot follow, hence the null!
    /// on these fields.
    /// </summary>
    private SkinnedMeshRenderer skin = null!;
    private Transform root = null!;
    private Transform bone0 = null!;
    private Transform bone1 = null!;

    public SkinningTests()
    {
        harness.Load("Skin", _ =>
        {
            root = new GameObject("Rope").transform;
            // Root and bone 0 share this spot and bone 1 sits one unit above. Mesh vertices are
            // local to the root, so x = -0.1 in the mesh rests at x = 4.9 in the world.
            root.position = new Vector3(5f, 0f, 0f);
            bone0 = new GameObject("Bone0").transform;
            bone0.position = new Vector3(5f, 0f, 0f);
            bone1 = new GameObject("Bone1").transform;
            bone1.position = new Vector3(5f, 1f, 0f);

            // A strip along local y: bottom pair on bone 0, top pair on bone 1, middle pair shared.
            var mesh = new Mesh();
            mesh.SetVertices([new(-0.1f, 0f, 0f), new(0.1f, 0f, 0f), new(-0.1f, 1f, 0f), new(0.1f, 1f, 0f), new(-0.1f, 2f, 0f), new(0.1f, 2f, 0f)]);
            mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
            mesh.SetTriangles([0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5], 0);
            mesh.boneWeights =
            [
                BoneWeight.Single(0), BoneWeight.Single(0),
                BoneWeight.Blend(0, 1, 0.5f), BoneWeight.Blend(0, 1, 0.5f),
                BoneWeight.Single(1), BoneWeight.Single(1),
            ];
            // Taken while the bones are at rest, so they must be computed after the positions
            // above are set and before a test moves anything. At rest each bone's matrix then
            // cancels out, leaving the root's placement.
            mesh.bindposes = [SkinnedMeshRenderer.BindPose(bone0, root), SkinnedMeshRenderer.BindPose(bone1, root)];

            skin = root.gameObject.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.bones = [bone0, bone1];
        });
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void In_the_bind_pose_the_mesh_sits_where_its_root_puts_it()
    {
        var v = skin.SkinnedVertices;
        AssertClose(new Vector3(4.9f, 0f, 0f), v[0]);
        AssertClose(new Vector3(5.1f, 1f, 0f), v[3]);
        AssertClose(new Vector3(4.9f, 2f, 0f), v[4]);
    }

    [Fact]
    public void Vertices_follow_their_bones_and_blended_ones_go_halfway()
    {
        // Vertex 4 hangs wholly on bone 1 and goes from 4.9 to 6.9. Vertex 2 is shared half and
        // half, so it takes half of the 2 units and lands on 5.9.
        bone1.position += new Vector3(2f, 0f, 0f);
        var v = skin.SkinnedVertices;
        AssertClose(new Vector3(4.9f, 0f, 0f), v[0]);
        AssertClose(new Vector3(6.9f, 2f, 0f), v[4]);
        AssertClose(new Vector3(5.9f, 1f, 0f), v[2]);

        // Turning bone 1 a quarter turn about z swings its vertices around it; normals turn too (about z they stay put).
        bone1.rotation = Quat.Euler(0f, 0f, 90f);
        v = skin.SkinnedVertices;
        // Bone 1 is now at (7, 1, 0) and vertex 4 rests at (-0.1, 1) from it. A quarter turn maps
        // (x, y) to (-y, x), so the offset becomes (-1, -0.1).
        AssertClose(new Vector3(7f - 1f, 1f - 0.1f, 0f), v[4]);
        AssertClose(-Vector3.UnitZ, skin.SkinnedNormals[4]);

        // This replaces the turn about z. A quarter turn about x carries -z onto +y, which shows
        // that normals are really rotated and not just passed through.
        bone1.rotation = Quat.Euler(90f, 0f, 0f);
        AssertClose(new Vector3(0f, 1f, 0f), skin.SkinnedNormals[5]);
    }

    // Weights that do not sum to 1 are scaled to do so; an index past the bones counts for nothing.
    [Theory]
    [InlineData(0, 0.2f, 1, 0.2f, 0f, 5.9f)]
    [InlineData(0, 0.5f, 7, 0.5f, 0f, 4.9f)]
    [InlineData(1, 0.25f, 0, 0.25f, 0.5f, 5.4f)]
    [InlineData(1, 2f, 0, 0f, 0f, 6.9f)]
    public void Unusual_weights_are_normalised_over_the_bones_that_exist(int a, float wa, int b, float wb, float wc, float expectedX)
    {
        var mesh = skin.sharedMesh!;
        var weights = mesh.boneWeights;
        // Bone 0 alone gives x = 4.9 and bone 1 gives 6.9, so the share of bone 1 sets the result.
        // In the third case bone 0 gets 0.25 + 0.5 and bone 1 gets 0.25, giving 4.9 + 0.25 * 2 =
        // 5.4. In the second, index 7 has no bone, so bone 0 takes the full weight.
        weights[2] = new BoneWeight { boneIndex0 = a, weight0 = wa, boneIndex1 = b, weight1 = wb, boneIndex2 = 0, weight2 = wc };
        mesh.boneWeights = weights;
        bone1.position += new Vector3(2f, 0f, 0f);

        AssertClose(new Vector3(expectedX, 1f, 0f), skin.SkinnedVertices[2]);
    }

    [Fact]
    public void Moving_the_whole_rig_moves_the_mesh_and_skinning_reruns_only_after_a_change()
    {
        // Read before any vertices are asked for, so the first access accounts for the one step
        // up. The three frames and the second access must add none, as nothing moved.
        var before = skin.skinVersion;
        _ = skin.SkinnedVertices;
        var once = skin.skinVersion;
        harness.Step(3);
        _ = skin.SkinnedVertices;
        Assert.Equal(before + 1, once);
        Assert.Equal(once, skin.skinVersion);

        // Two moves before a single read cost one skinning run, not two. The root stays put, so
        // the mesh moves through its bones alone.
        bone0.position += new Vector3(0f, 0f, 3f);
        bone1.position += new Vector3(0f, 0f, 3f);
        AssertClose(new Vector3(5.1f, 2f, 3f), skin.SkinnedVertices[5]);
        Assert.Equal(once + 1, skin.skinVersion);
    }

    [Fact]
    public void Re_pointing_a_bone_at_another_transform_takes_effect_when_the_bones_are_handed_over_again()
    {
        var tail = new GameObject("Tail").transform;
        tail.position = new Vector3(5f, 10f, 0f);
        var bonesNow = skin.bones;
        bonesNow[1] = tail;
        // Writing into the array is not enough: vertex 4 still follows the old bone 1 until the
        // array is assigned to the property.
        AssertClose(new Vector3(4.9f, 2f, 0f), skin.SkinnedVertices[4]);

        skin.bones = bonesNow;
        // Vertex 4 rests one unit above its bone, so with the tail at y = 10 it lands on y = 11.
        AssertClose(new Vector3(4.9f, 11f, 0f), skin.SkinnedVertices[4]);
    }

    [Fact]
    public void A_destroyed_bone_leaves_its_vertices_in_the_bind_pose_at_the_renderer()
    {
        bone1.position += new Vector3(2f, 0f, 0f);
        EngineObject.DestroyImmediate(bone1.gameObject);
        root.position = new Vector3(0f, 0f, 0f);
        // With bone 1 gone, its 2 unit move no longer counts and vertex 4 sits at its mesh
        // position under the root, now at the origin. Vertex 0 still follows bone 0 at x = 5, so
        // it does not move with the root.
        AssertClose(new Vector3(-0.1f, 2f, 0f), skin.SkinnedVertices[4]);
        AssertClose(new Vector3(-0.1f, 0f, 0f), skin.SkinnedVertices[0] - new Vector3(5f, 0f, 0f));
    }

    [Fact]
    public void Baking_gives_the_skinned_shape_in_the_renderers_own_space()
    {
        bone1.position += new Vector3(2f, 0f, 0f);
        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.Equal(6, baked.vertexCount);
        // In the world vertex 4 is at x = 6.9; taking off the root's x = 5 gives 1.9.
        AssertClose(new Vector3(1.9f, 2f, 0f), baked.VertexData[4]);
        Assert.Equal(12, baked.GetIndexCount(0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(100, 6)]
    public void A_limited_skin_matches_the_whole_skin_over_the_vertices_in_use(int limit, int expected)
    {
        bone1.position += new Vector3(2f, 0f, 0f);
        bone0.rotation = Quat.Euler(0f, 0f, 30f);
        // Copied out, so the comparison holds even if a later skinning run reuses the same buffer.
        var whole = skin.SkinnedVertices.ToArray();
        var wholeNormals = skin.SkinnedNormals.ToArray();

        // Limited after a move, so a cached whole skin cannot stand in for a fresh one.
        skin.activeVertexCount = limit;
        bone1.position -= new Vector3(2f, 0f, 0f);
        bone1.position += new Vector3(2f, 0f, 0f);
        // A limit beyond the mesh is cut to its vertex count, so 100 reads back as 6.
        Assert.Equal(expected, skin.activeVertexCount);
        var part = skin.SkinnedVertices;
        Assert.Equal(expected, part.Length);
        Assert.Equal(expected, skin.SkinnedNormals.Length);
        for (var i = 0; i < expected; i++)
        {
            AssertClose(whole[i], part[i]);
            AssertClose(wholeNormals[i], skin.SkinnedNormals[i]);
        }
    }

    [Fact]
    public void Raising_the_limit_skins_the_vertices_it_adds_and_a_bake_is_always_whole()
    {
        skin.activeVertexCount = 2;
        bone1.position += new Vector3(2f, 0f, 0f);
        Assert.Equal(2, skin.SkinnedVertices.Length);
        var version = skin.skinVersion;

        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.Equal(6, baked.vertexCount);
        AssertClose(new Vector3(1.9f, 2f, 0f), baked.VertexData[4]);
        // The bake covered all six vertices without lifting the limit of 2 on the renderer.
        Assert.Equal(2, skin.SkinnedVertices.Length);

        // Nothing moved, but the vertices now in use must be skinned and uploaded.
        skin.activeVertexCount = 6;
        AssertClose(new Vector3(6.9f, 2f, 0f), skin.SkinnedVertices[4]);
        Assert.NotEqual(version, skin.skinVersion);

        skin.activeVertexCount = 4;
        skin.ClearActiveRange();
        Assert.Equal(6, skin.SkinnedVertices.Length);
    }

    [Theory]
    [InlineData(int.MaxValue, 12)]
    [InlineData(100, 12)]
    [InlineData(7, 6)]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    public void The_indices_drawn_are_whole_triangles_within_the_sub_mesh(int limit, int expected)
    {
        Assert.Equal(12, skin.GetActiveIndexCount(0));
        skin.SetActiveIndexCount(0, limit);
        // Limits are cut to the 12 indices there are, then rounded down to whole triangles: 7
        // gives 6, and 2 gives 0.
        Assert.Equal(expected, skin.GetActiveIndexCount(0));
        // The mesh has only sub-mesh 0; asking for another answers 0 and does not throw.
        Assert.Equal(0, skin.GetActiveIndexCount(1));
        skin.ClearActiveRange();
        Assert.Equal(12, skin.GetActiveIndexCount(0));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
