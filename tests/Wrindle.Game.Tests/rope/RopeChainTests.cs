using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Rope;

namespace Wrindle.Game.Tests.Rope;

public sealed class RopeChainTests
{
    [Fact]
    public void AFreshGenerationHangsTenSegmentsStraightDownAndTellsThePinsOnce()
    {
        using var bench = new RopeBench(oldRope: false);
        var rope = bench.New!;
        var raised = 0;
        void Count() => raised++;
        Rope2DCreatorNew.onRoperegenerated += Count;
        try
        {
            rope.Generate();
        }
        finally
        {
            Rope2DCreatorNew.onRoperegenerated -= Count;
        }

        Assert.Equal(1, raised);
        Assert.Equal(10, rope.Segments.Count);
        var length = rope.SegmentSize.Y;
        for (var i = 0; i < 10; i++)
        {
            var p = rope.Segments[i].CachedTransform!.position;
            Assert.Equal(0f, p.X, 1e-5f);
            Assert.Equal(-(i + 0.5f) * length, p.Y, 1e-5f);
        }

        Assert.Equal(-10f * length, rope.TailRigidbody!.transform.position.Y, 1e-5f);
        Assert.True(rope.HeadRigidbody!.isKinematic);
        Assert.True(rope.TailRigidbody.isKinematic);
        Assert.Equal(190, rope.PartsPool.Count);
    }
}
