/*
 * Runs the older rope, Rope2DCreatorOld, in a RopeBench and checks its wiring, its growing and
 * shrinking in zones, its pool, its tint and its drag and mass. The bench asks for twelve
 * segments, and a test calls Generate itself before it looks at the rope. Setting
 * needDynamicRopeGeneration before Generate gives the on-demand rope of forty segments; setting it
 * afterwards keeps the twelve and only lets zone calls take effect. Zones are mostly played by
 * calling CheckRopePartSpawn directly, and once by a real zone and physics steps. A second class
 * checks that the configured rope choice switches off what belongs to the other rope.
 */
using System.Numerics;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Rope;

public sealed class OldRopeTests : IDisposable
{
    private const float Length = RopeSetup.SegmentLength;
    private static readonly int ReplaceColorFactor = Shader.PropertyToID("_ReplaceColorFactor");

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so a bench and its rope are not
    /// shared; Dispose ends the engine after each.
    /// </summary>
    private readonly RopeBench bench = new(oldRope: true, oldRopeSegments: 12);

    public void Dispose() => bench.Dispose();

    private Rope2DCreatorOld Rope => bench.Old!;

    [Fact]
    public void AFixedLengthRopeHasItsSegmentCountAndAFreeWeightAndZonesLeaveItAlone()
    {
        var raised = 0;
        void Count() => raised++;
        // The event is static, so a handler left on it would outlive this test and go on counting;
        // the finally removes it even when Generate throws.
        Rope2DCreatorOld.onRoperegenerated += Count;
        try
        {
            Rope.Generate();
        }
        finally
        {
            Rope2DCreatorOld.onRoperegenerated -= Count;
        }

        Assert.Equal(1, raised);
        Assert.Equal(12, Rope.Segments.Count);
        var tail = Rope.TailRigidbody!;
        Assert.False(tail.isKinematic);
        Assert.True(tail.simulated);
        // With the head at the origin, twelve segments put the rope's end, and so the tail, twelve
        // lengths down.
        Assert.Equal(-12f * Length, tail.transform.position.Y, 1e-5f);
        Assert.Same(Rope.Segments[^1].MyRigidbody, tail.GetComponent<HingeJoint2D>()!.connectedBody);
        for (var i = 0; i < 12; i++)
        {
            var joint = Rope.Segments[i].Joint!;
            Assert.Same(i == 0 ? Rope.HeadRigidbody : Rope.Segments[i - 1].MyRigidbody, joint.connectedBody);
            // Segment 0 hangs on the head's own origin; the others hang on the bottom end of the
            // one before, half a length under its centre.
            Assert.Equal(i == 0 ? Vector2.Zero : new Vector2(0f, -Length / 2f), joint.connectedAnchor);
            // Positions are segment centres: segment 0 lies at -0.5 lengths, segment 11 at -11.5.
            Assert.Equal(-(i + 0.5f) * Length, Rope.Segments[i].transform.position.Y, 1e-5f);
        }

        // On demand these two calls would add two segments and pool six. At a fixed length both
        // must leave the rope and the pool as they are.
        Rope.CheckRopePartSpawn(Rope.Segments[11], true);
        Rope.CheckRopePartSpawn(Rope.Segments[5], false);
        Assert.Equal(12, Rope.Segments.Count);
        Assert.Empty(Rope.Pool);

        // Bone i follows segment i, and the bone after the last segment follows the tail, here
        // bone 12.
        var bones = Rope.meshRenderer!.bones;
        Assert.Same(Rope.Segments[11].transform, bones[11]);
        Assert.Same(tail.transform, bones[12]);
    }

    [Fact]
    public void OnDemandTheRopeStartsWithFortySegmentsAndALooseEnd()
    {
        QuorKit.gameConfig.needDynamicRopeGeneration = 1;
        // Seven is set only to show that on-demand generation ignores the configured count.
        Rope.SegmentsCount = 7;
        Rope.Generate();
        Assert.Equal(40, Rope.Segments.Count);
        // The tail is out of the simulation, so nothing weighs on the last segment, yet it is not
        // made kinematic.
        Assert.False(Rope.TailRigidbody!.simulated);
        Assert.False(Rope.TailRigidbody.isKinematic);
    }

    [Theory]
    [InlineData(38, 41)] // the second-to-last: one more
    [InlineData(39, 42)] // the last: two more
    [InlineData(20, 40)] // two already follow it
    [InlineData(0, 40)] // segment 0 never spawns
    public void ASpawningZoneMakesSureTwoSegmentsFollowTheSegmentThatEntered(int entered, int expected)
    {
        QuorKit.gameConfig.needDynamicRopeGeneration = 1;
        Rope.Generate();
        // Held by reference so that the last line can prove new segments go behind it and do not
        // replace it.
        var last = Rope.Segments[^1];
        // Two followers are needed: segment 38 has only 39 behind it, so 40 is added and the count
        // is 41; segment 39 has none, so 40 and 41 are added and the count is 42.
        Rope.CheckRopePartSpawn(Rope.Segments[entered], true);

        Assert.Equal(expected, Rope.Segments.Count);
        // Empty for the cases that expect 40; otherwise it walks just the added segments, which
        // must be hinged, placed and skinned like built ones.
        for (var i = 40; i < expected; i++)
        {
            var part = Rope.Segments[i];
            var before = Rope.Segments[i - 1];
            Assert.Same(before.MyRigidbody, part.Joint!.connectedBody);
            Assert.Equal(new Vector2(0f, -Length / 2f), part.Joint.connectedAnchor);
            Assert.Equal(before.transform.position.Y - Length, part.transform.position.Y, 1e-5f);
            Assert.Same(part.transform, Rope.meshRenderer!.bones[i]);
        }

        Assert.Same(last, Rope.Segments[39]);
    }

    [Fact]
    public void OnlyTheMeshUpToTheTailIsSkinnedAndDrawnAsTheRopeShrinksAndGrows()
    {
        // The old rope thins along the whole mesh, so the collapsed rings left out make slivers a hundredth wide.
        const float thinning = 6e-4f;
        Rope.Generate();
        var renderer = Rope.meshRenderer!;
        RopeSkinPrefix.AssertEndsWhereTheRopeMeetsTheTail(renderer, thinning);
        var twelve = renderer.activeVertexCount;

        // Switched on only now, so the rope keeps its twelve built segments but obeys the zone
        // calls below.
        QuorKit.gameConfig.needDynamicRopeGeneration = 1;
        Rope.CheckRopePartSpawn(Rope.Segments[5], false);
        Assert.Equal(6, Rope.Segments.Count);
        RopeSkinPrefix.AssertEndsWhereTheRopeMeetsTheTail(renderer, thinning);
        var six = renderer.activeVertexCount;
        Assert.True(six < twelve);

        // Segment 5 is the last one after the shrink, so it gets two followers, which makes eight.
        Rope.CheckRopePartSpawn(Rope.Segments[5], true);
        Assert.Equal(8, Rope.Segments.Count);
        RopeSkinPrefix.AssertEndsWhereTheRopeMeetsTheTail(renderer, thinning);
        Assert.True(renderer.activeVertexCount > six);
    }

    [Fact]
    public void ARemovingZoneTouchedBySegmentFiveOfTwelveLeavesSixAndPoolsTheRestLastFirst()
    {
        Rope.Generate();
        // A copy, because shrinking changes the rope's own list and the original order is needed
        // below.
        var before = Rope.Segments.ToList();
        QuorKit.gameConfig.needDynamicRopeGeneration = 1;

        Rope.CheckRopePartSpawn(before[5], false);

        Assert.Equal(before.Take(6), Rope.Segments);
        // Segments are taken off from the loose end, so the pool starts with the old last one.
        Assert.Equal([before[11], before[10], before[9], before[8], before[7], before[6]], Rope.Pool);
        Assert.All(Rope.Pool, p =>
        {
            // A pooled segment is unhinged and out of the simulation, but its game object stays
            // active.
            Assert.False(p.MyRigidbody!.simulated);
            Assert.Null(p.Joint!.connectedBody);
            Assert.True(p.gameObject.activeSelf);
        });
        // Six segments use bones 0 to 5, so the tail moves up from bone 12 to bone 6.
        Assert.Same(Rope.TailRigidbody!.transform, Rope.meshRenderer!.bones[6]);

        // A segment no longer in the rope changes nothing; spawning takes the pool from the front.
        Rope.CheckRopePartSpawn(before[9], true);
        Assert.Equal(6, Rope.Segments.Count);
        Rope.CheckRopePartSpawn(before[5], true);
        // The front of the pool is 11 and then 10, so regrowth does not restore the old order;
        // four of the six stay pooled.
        Assert.Equal([.. before.Take(6), before[11], before[10]], Rope.Segments);
        Assert.True(before[11].MyRigidbody!.simulated);
        Assert.Equal(4, Rope.Pool.Count);
    }

    [Fact]
    public void ARopeSegmentEnteringASpawningZoneLengthensTheRopeUntilTheEndLeavesTheZone()
    {
        QuorKit.gameConfig.needDynamicRopeGeneration = 1;
        Rope.Generate();

        // A thin zone across the lower half of the last segment's collider (colliders are two segments
        // long, so no other segment reaches it): the last segment adds two; the first of those reaches
        // into the zone as well and adds one more; the next ones hang below it.
        var last = Rope.Segments[39].transform.position;
        RopeSetup.CreateZone(Rope, true, new Vector2(last.X, last.Y - 0.15f), new Vector2(0.4f, 0.05f));
        bench.Run(1);
        Assert.Equal(42, Rope.Segments.Count);
        bench.Run(1);
        Assert.Equal(43, Rope.Segments.Count);
        // Ten more steps show that the growth has come to rest and does not go on adding one
        // segment per step.
        bench.Run(10);
        Assert.Equal(43, Rope.Segments.Count);
    }

    [Fact]
    public void ClearingDestroysTheSegmentsAndTakesThemOutOfTheSimulationAtOnce()
    {
        Rope.Generate();
        var old = Rope.Segments.ToList();
        Rope.ClearSegments();
        Assert.Empty(Rope.Segments);
        // Checked before any frame runs: the bodies must stop colliding at once, while the objects
        // are found destroyed only after the next frame.
        Assert.All(old, p => Assert.False(p.MyRigidbody!.simulated));
        bench.Run(1);
        Assert.All(old, p => Assert.True(p.IsDestroyed));

        Rope.Generate();
        Assert.Equal(12, Rope.Segments.Count);
        // Cleared segments are not used again; the new generation is made of other parts.
        Assert.DoesNotContain(Rope.Segments, old.Contains);
    }

    [Fact]
    public void TheTintFollowsTheStrainAtThreeTimesTheFrameTimeThroughThePropertyBlock()
    {
        Rope.Generate();
        var material = Rope.meshRenderer!.sharedMaterial!;
        // Compared at the end, to show that the tint goes through the renderer's property block
        // and leaves the shared material unchanged.
        var version = material.version;
        Rope.SetRopeColor(0f);
        Assert.Equal(1f, Rope.TargetColorFactor);
        var expected = 0f;
        for (var f = 0; f < 20; f++)
        {
            bench.Run(1);
            // Each frame closes 0.01 * 3 = 3% of the gap that is left: 0.03, then 0.0591, and so
            // on. The renderer is given 0.85 of that, 0.0255 after the first frame.
            expected += (1f - expected) * 0.01f * 3f;
            Assert.Equal(expected, Rope.CurrColorFactor, 1e-5f);
            Assert.Equal(expected * 0.85f, Factor(), 1e-5f);
        }

        // Relaxed every step from here: it fades toward 0 at the same rate.
        for (var f = 0; f < 20; f++)
        {
            Rope.SetRopeColor(1f);
            bench.Run(1);
            expected -= expected * 0.01f * 3f;
            Assert.Equal(expected * 0.85f, Factor(), 1e-5f);
        }

        Assert.Equal(version, material.version);
    }

    [Fact]
    public void DragAndMassReadSegmentZeroAndWriteEverySegment()
    {
        // Without segments there is no segment 0 to read, and both getters give 0.
        Assert.Equal(0f, Rope.Drag);
        Assert.Equal(0f, Rope.Mass);
        Rope.Generate();
        Assert.Equal(RopeSetup.SegmentMass, Rope.Mass);
        Rope.Drag = 3f;
        Rope.Mass = 7f;
        Assert.All(Rope.Segments, p => Assert.Equal((3f, 7f), (p.MyRigidbody!.drag, p.MyRigidbody.mass)));
    }

    /// <summary>
    /// Reads the factor back from the renderer, not from the rope, so the checks cover the value
    /// that was really handed over for drawing.
    /// </summary>
    private float Factor()
    {
        var block = new MaterialPropertyBlock();
        Rope.meshRenderer!.GetPropertyBlock(block);
        return block.GetFloat(ReplaceColorFactor);
    }
}

/// <summary>
/// Creates one kind of rope, or its zones, while the configuration selects the other. The bench
/// sets useOldRope before it loads the scene, so whatever is made afterwards finds the choice in
/// place.
/// </summary>
public sealed class RopeSelectionTests
{
    [Fact]
    public void WithTheOlderRopeSelectedTheChainSwitchesItselfOff()
    {
        using var bench = new RopeBench(oldRope: true);
        var chain = RopeSetup.CreateNewRope(null, Vector3.Zero);
        Assert.False(chain.enabled);
        // The chain that switched itself off has not filled its pool, which holds 200 segments
        // when it is selected.
        Assert.Empty(chain.PartsPool);
        var zone = RopeSetup.CreateZone(bench.Old!, true, Vector2.Zero, Vector2.One);
        Assert.True(zone.gameObject.activeSelf);
    }

    [Fact]
    public void WithTheChainSelectedTheZonesSwitchThemselvesOff()
    {
        using var bench = new RopeBench(oldRope: false);
        var old = RopeSetup.CreateOldRope(null, Vector3.Zero);
        var zone = RopeSetup.CreateZone(old, true, Vector2.Zero, Vector2.One);
        Assert.False(zone.gameObject.activeSelf);
        Assert.True(bench.New!.enabled);
        // The pool is full before any Generate, since the chain makes its segments when it starts
        // up.
        Assert.Equal(200, bench.New.PartsPool.Count);
    }
}
