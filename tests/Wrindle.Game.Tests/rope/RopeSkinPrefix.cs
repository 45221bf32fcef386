using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Rope;
using Wrindle.Game.Rope;

namespace Wrindle.Game.Tests.Rope;

/// <summary>Checks a rope's skinned and drawn prefix against the whole skinned mesh.</summary>
internal static class RopeSkinPrefix
{
    private const int Sides = RopeMeshGenerator.DefaultSides;
    private const int PerRing = Sides + 1;
    private const int Rings = (Rope2DCreatorNew.SkinBones * Rope2DCreatorNew.MeshRingsPerBone) + 1;
    private static readonly int TailStart = RopeMeshGenerator.TailEndStart(Rope2DCreatorNew.MeshRingsPerBone, Rope2DCreatorNew.SkinBones);
    private static readonly int TailRings = Rings - TailStart;

    /// <summary>
    /// Every triangle left out is flat (so nothing visible is cut: <paramref name="flatArea"/> allows
    /// for a rope that thins along its length), the rings left out sit on the last ring drawn, and
    /// the ring before that one is still apart (so the prefix is no longer than it needs to be).
    /// </summary>
    public static void AssertEndsWhereTheRopeMeetsTheTail(SkinnedMeshRenderer renderer, float flatArea)
    {
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        var all = baked.VertexData;
        Assert.Equal(Rings * PerRing, all.Length);
        var active = renderer.activeVertexCount;
        Assert.Equal(0, active % PerRing);
        var lastRing = (active / PerRing) - TailRings - 1;
        Assert.True(lastRing >= 1, "the prefix keeps the tail end and at least one ring of tube");
        Assert.Equal((TailRings - 1 + lastRing) * Sides * 6, renderer.GetActiveIndexCount(0));
        Assert.Equal(active, renderer.SkinnedVertices.Length);

        var indices = baked.GetIndexData(0);
        for (var t = renderer.GetActiveIndexCount(0); t < indices.Length; t += 3)
        {
            Assert.True(indices[t] < all.Length && indices[t + 1] < all.Length && indices[t + 2] < all.Length);
            var area = Vector3.Cross(all[indices[t + 1]] - all[indices[t]], all[indices[t + 2]] - all[indices[t]]).Length() / 2f;
            Assert.True(area <= flatArea, $"triangle {t / 3} left out has area {area}");
        }

        var end = Centre(all, lastRing);
        for (var r = lastRing + 1; r <= TailStart; r++)
        {
            var d = Vector3.Distance(end, Centre(all, r));
            Assert.True(d <= 1e-4f, $"ring {r} is {d} off the last ring drawn, {lastRing}");
        }

        Assert.True(Vector3.Distance(end, Centre(all, lastRing - 1)) > 1e-3f, $"ring {lastRing - 1} already collapsed");
    }

    /// <summary>The first vertex of <paramref name="ring"/> in the rope's tail-end-first mesh.</summary>
    public static int RingStart(int ring) => (ring >= TailStart ? ring - TailStart : ring + TailRings) * PerRing;

    private static Vector3 Centre(ReadOnlySpan<Vector3> vertices, int ring)
    {
        var sum = Vector3.Zero;
        for (var s = 0; s < Sides; s++)
        {
            sum += vertices[RingStart(ring) + s];
        }

        return sum / Sides;
    }
}
