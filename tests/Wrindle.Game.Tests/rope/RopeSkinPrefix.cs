using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Rope;
using Wrindle.Game.Rope;

namespace Wrindle.Game.Tests.Rope;

/// <summary>Checks a rope's skinned prefix against the whole skinned mesh.</summary>
internal static class RopeSkinPrefix
{
    private const int PerRing = RopeMeshGenerator.DefaultSides + 1;

    /// <summary>
    /// The prefix ends on a ring the rest of the rope collapses onto (so nothing visible is cut) and
    /// the ring before it is still apart (so nothing collapsed is drawn). The last half bone, held by
    /// the last bone alone, is left out: it is not part of the tube between the segments and the tail.
    /// <paramref name="thinning"/> is how much the radius may differ between collapsed rings.
    /// </summary>
    public static void AssertEndsWhereTheRopeMeetsTheTail(SkinnedMeshRenderer renderer, float thinning)
    {
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        var all = baked.VertexData;
        var active = renderer.activeVertexCount;
        Assert.Equal(0, active % PerRing);
        var lastRing = (active / PerRing) - 1;
        Assert.True(lastRing >= 1, "the prefix keeps at least one ring of tube");
        Assert.Equal(lastRing * RopeMeshGenerator.DefaultSides * 6, renderer.GetActiveIndexCount(0));
        Assert.Equal(active, renderer.SkinnedVertices.Length);

        var ringsBeforeTheLastHalfBone = (Rope2DCreatorNew.SkinBones * Rope2DCreatorNew.MeshRingsPerBone) - 3;
        var end = Centre(all, lastRing);
        for (var r = lastRing + 1; r <= ringsBeforeTheLastHalfBone; r++)
        {
            var d = Vector3.Distance(end, Centre(all, r));
            Assert.True(d <= 1e-4f, $"ring {r} is {d} off the end ring {lastRing}");
            for (var s = 0; s < PerRing; s++)
            {
                d = Vector3.Distance(all[(lastRing * PerRing) + s], all[(r * PerRing) + s]);
                Assert.True(d <= thinning + 1e-4f, $"ring {r} seam {s} is {d} off the end ring {lastRing}");
            }
        }

        Assert.True(Vector3.Distance(end, Centre(all, lastRing - 1)) > 1e-3f, $"ring {lastRing - 1} already collapsed");
    }

    private static Vector3 Centre(ReadOnlySpan<Vector3> vertices, int ring)
    {
        var sum = Vector3.Zero;
        for (var s = 0; s < RopeMeshGenerator.DefaultSides; s++)
        {
            sum += vertices[(ring * PerRing) + s];
        }

        return sum / RopeMeshGenerator.DefaultSides;
    }
}
