/*
 * Builds a rope two or three times in one RopeBench and watches which mesh its renderer holds. The
 * same test runs for both kinds of rope, which keep their renderer and segment size on different
 * objects. Height measures the mesh along Y, so a rebuild can be told by its size as well as by
 * its identity.
 */
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Tests.Rope;

/// <summary>Each stage load builds the rope again; its mesh is made again only when its size changed, and the old one is let go.</summary>
public sealed class RopeMeshReuseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Regenerating_at_the_same_size_keeps_the_mesh_and_a_new_segment_length_rebuilds_it(bool oldRope)
    {
        using var bench = new RopeBench(oldRope);
        bench.Generate();
        var renderer = oldRope ? bench.Old!.meshRenderer! : bench.New!.meshRenderer!;
        var first = renderer.sharedMesh!;
        var length = Height(first);

        bench.Generate();
        Assert.Same(first, renderer.sharedMesh);

        if (oldRope)
        {
            bench.Old!.segmentSize *= 1.5f;
        }
        else
        {
            bench.New!.segmentSize *= 1.5f;
        }

        bench.Generate();
        var rebuilt = renderer.sharedMesh!;
        Assert.NotSame(first, rebuilt);
        // The tube runs along Y, so a segment 1.5 times as long must make the whole mesh 1.5 times
        // as high.
        Assert.Equal(length * 1.5f, Height(rebuilt), 3);
        // One more run gives a destroy that is put off to the end of a frame time to happen.
        bench.Run(1);
        Assert.True(first.IsDestroyed, "the replaced mesh is left behind");
    }

    private static float Height(Mesh mesh)
    {
        var top = float.MinValue;
        var bottom = float.MaxValue;
        foreach (var v in mesh.vertices)
        {
            top = MathF.Max(top, v.Y);
            bottom = MathF.Min(bottom, v.Y);
        }

        return top - bottom;
    }
}
