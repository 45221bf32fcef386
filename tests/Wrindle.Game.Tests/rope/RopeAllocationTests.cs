using System.Numerics;
using Xunit.Abstractions;

namespace Wrindle.Game.Tests.Rope;

public sealed class RopeAllocationTests(ITestOutputHelper output)
{
    /// <summary>What the physics bridge allocates for one new hinge: the library's joints cannot change bodies.</summary>
    private const int RewiredHingeBytes = 400;

    /// <summary>
    /// Steered about, the older rope allocates nothing; the rope chain only what its hinges need when it
    /// grows (two hinges made: the new segment's and the old first segment's) or shrinks (one).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMovingRopeAllocatesNothingOfItsOwnFrameByFrame(bool oldRope)
    {
        using var bench = new RopeBench(oldRope);
        bench.Generate();
        var driver = bench.Head.gameObject.AddComponent<HeadDriver>();
        driver.head = bench.Head;
        driver.path = [new Vector2(-3f, 2f), new Vector2(3f, 4f), new Vector2(-2f, 6f)];
        driver.speed = 8f;
        bench.Harness.Step(120);

        var changes = 0;
        var count = bench.Segments.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 300; f++)
        {
            bench.Harness.Step();
            changes += Math.Abs(bench.Segments.Count - count);
            count = bench.Segments.Count;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{bytes / 300.0:F1} bytes per frame, {changes} changes of length, {count} segments");
        Assert.InRange(bytes, 0, changes * 2 * RewiredHingeBytes);
        if (oldRope)
        {
            Assert.Equal(0, bytes);
        }
    }
}
