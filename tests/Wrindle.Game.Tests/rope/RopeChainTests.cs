/*
 * Runs the rope chain, Rope2DCreatorNew, in a RopeBench and checks how it takes segments from its
 * pool, grows and shrinks at the head end, freezes behind pins and points its mesh bones. Tests
 * steer it through two thresholds: removeDisplacement is 0 to hold off shrinking and 1 to force
 * it, while addDispalcement is 1 to hold off growth and -1 to let any head movement cause it. They
 * are set after Generate and take effect in the physics steps the bench then runs. AssertWiring
 * states what holds for segments in the rope, AssertIdle what holds for those in the pool.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Rope;

public sealed class RopeChainTests : IDisposable
{
    private const float Length = RopeSetup.SegmentLength;

    /// <summary>
    /// Made anew for every test case, as xUnit creates one instance of the class per case, so
    /// changed thresholds and pool order do not carry over.
    /// </summary>
    private readonly RopeBench bench = new(oldRope: false);

    public void Dispose() => bench.Dispose();

    private Rope2DCreatorNew Rope => bench.New!;

    [Fact]
    public void AFreshGenerationHangsTenSegmentsStraightDownAndTellsThePinsOnce()
    {
        var raised = 0;
        void Count() => raised++;
        // A static event: without the removal in the finally, the handler would stay subscribed
        // after this test.
        Rope2DCreatorNew.onRoperegenerated += Count;
        try
        {
            Rope.Generate();
        }
        finally
        {
            Rope2DCreatorNew.onRoperegenerated -= Count;
        }

        Assert.Equal(1, raised);
        Assert.Equal(10, Rope.Segments.Count);
        for (var i = 0; i < 10; i++)
        {
            var p = Rope.Segments[i].CachedTransform!.position;
            Assert.Equal(0f, p.X, 1e-5f);
            // Segment centres lie half a length off the joints: -0.5 lengths for segment 0 and
            // -9.5 for segment 9, which puts the tail at -10.
            Assert.Equal(-(i + 0.5f) * Length, p.Y, 1e-5f);
            // -1 stands for touching no pin; 0 is a valid pin index.
            Assert.Equal(-1, Rope.Segments[i].collidedPin);
            Assert.False(Rope.Segments[i].MyRigidbody!.isKinematic);
            Assert.True(Rope.Segments[i].MyRigidbody!.simulated);
        }

        Assert.Equal(-10f * Length, Rope.TailRigidbody!.transform.position.Y, 1e-5f);
        Assert.True(Rope.HeadRigidbody!.isKinematic);
        Assert.Equal(40f, Rope.HeadRigidbody.mass);
        // Unlike the older rope's free weight, this tail is kinematic, so the rope is held at both
        // ends.
        Assert.True(Rope.TailRigidbody.isKinematic);
        Assert.Same(Rope.Segments[^1].MyRigidbody, Rope.TailRigidbody.GetComponent<HingeJoint2D>()!.connectedBody);
        AssertWiring();

        var transforms = Rope.GetRopeTransforms();
        // The head, ten segments and the tail make twelve, so segment i is found at index i + 1.
        Assert.Equal(12, transforms.Count);
        Assert.Same(Rope.HeadRigidbody.transform, transforms[0]);
        Assert.Same(Rope.Segments[4].transform, transforms[5]);
        Assert.Same(Rope.TailRigidbody.transform, transforms[^1]);
    }

    [Fact]
    public void GenerationsTakeThePoolFromTheFrontAndClearingRefillsItAtTheBack()
    {
        // A copy of the pool's first order, against which the generations below are compared.
        var made = Rope.PartsPool.ToList();
        Assert.Equal(200, made.Count);
        Assert.All(made, AssertIdle);

        var generations = new List<List<Rope2dPart>>();
        // Twenty generations of ten use up the 200 segments in their first order. The twenty-first
        // must get the first ten again, which holds only if each cleared rope goes to the back of
        // the pool.
        for (var g = 0; g < 21; g++)
        {
            Rope.Generate();
            generations.Add([.. Rope.Segments]);
        }

        Assert.Equal(made.Take(10), generations[0]);
        Assert.Equal(made.Skip(10).Take(10), generations[1]);
        Assert.Equal(made.Skip(190).Take(10), generations[19]);
        Assert.Equal(generations[0], generations[20]);
        // Ten of the 200 are in the rope.
        Assert.Equal(190, Rope.PartsPool.Count);
        Assert.All(Rope.PartsPool, AssertIdle);
        Assert.All(made, p => Assert.Same(Rope.transform, p.transform.parent));
    }

    [Fact]
    public void AStretchedRopeGrowsOnlyWhileItsHeadMovesOn()
    {
        Rope.Generate();
        // Holds off shrinking, so that a change in the count can only be growth.
        Rope.removeDisplacement = 0f;
        bench.Run(2);

        // Stretched by pulling the tail away, the head where the rope last grew: no growth.
        var tail = Rope.TailRigidbody!;
        // The tail is kinematic, so it stays where it is put and keeps the rope stretched.
        tail.transform.position += new Vector3(0f, -1f, 0f);
        var stretched = 0f;
        for (var i = 0; i < 30; i++)
        {
            bench.Run(1);
            stretched = MathF.Max(stretched, Rope.MaxDisplacement);
        }

        // Proves that the stretch did pass the growth threshold, so the unchanged count below is
        // due to the resting head.
        Assert.True(stretched > Rope.addDispalcement);
        Assert.Equal(10, Rope.Segments.Count);

        // The head moving on with the rope stretched: it grows at the head end.
        Rope.HeadRigidbody!.velocity = new Vector2(0f, 2f);
        // Half a second at 2 units per second carries the head one unit away from where the rope
        // last grew.
        bench.RunSeconds(0.5f);
        Assert.True(Rope.Segments.Count > 10);
        AssertWiring();
    }

    [Fact]
    public void ASlackRopeDoesNotGrowWhileItsHeadMoves()
    {
        Rope.Generate();
        Rope.removeDisplacement = 0f;
        // Holds off growth while the head is brought into place; the normal threshold returns only
        // once the rope hangs slack.
        Rope.addDispalcement = 1f;

        // Bring the head down toward the tail, at a slant so that the rope bends, and let it settle slack.
        var head = Rope.HeadRigidbody!;
        head.velocity = new Vector2(0.5f, -1f);
        // The kinematic head moves 1.2 units down and 0.6 to the side.
        bench.RunSeconds(1.2f);
        head.velocity = Vector2.Zero;
        bench.RunSeconds(1f);

        Rope.addDispalcement = RopeSetup.AddDisplacement;
        var start = head.position;
        // 100 steps of 0.01 s at this speed move the head 0.4 units; the check for more than 0.35
        // below makes sure that it really moved.
        head.velocity = new Vector2(0.4f, 0f);
        var highest = 0f;
        for (var i = 0; i < 100; i++)
        {
            bench.Run(1);
            highest = MathF.Max(highest, Rope.MaxDisplacement);
        }

        Assert.True(Vector2.Distance(head.position, start) > 0.35f);
        Assert.True(highest < Rope.addDispalcement, "highest " + MathF.Sqrt(highest) / Length);
        Assert.Equal(10, Rope.Segments.Count);
    }

    [Fact]
    public void ShrinkingWaitsARealHundredthOfASecondBetweenSegmentsWhateverTheSteps()
    {
        Rope.Generate();
        // With this threshold the rope counts as slack at each step, so only the waiting time
        // limits the shrinking.
        Rope.removeDisplacement = 1f;
        Rope.addDispalcement = 1f;

        // Frames of 0.025 s hold two physics steps each, which see the same real time.
        bench.Harness.Step(1, 0.025f);
        // Two steps ran but one segment went, because the second step saw no time pass since the
        // first.
        Assert.Equal(9, Rope.Segments.Count);
        bench.Harness.Step(1, 0.025f);
        Assert.Equal(8, Rope.Segments.Count);

        // Frames of 0.004 s: a shrink at most every third frame.
        var times = new List<float>();
        for (var f = 0; f < 12; f++)
        {
            var before = Rope.Segments.Count;
            bench.Harness.Step(1, 0.004f);
            if (Rope.Segments.Count < before)
            {
                // A single frame may take off one segment at most.
                Assert.Equal(before - 1, Rope.Segments.Count);
                times.Add(Time.realtimeSinceStartup);
            }
        }

        // Twelve frames last 0.048 s, and a gap of more than 0.01 s needs three frames, so four
        // shrinks are the most that fit. At least two are needed for the loop below to compare
        // anything.
        Assert.InRange(times.Count, 2, 4);
        for (var i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] > 0.01f);
        }

        AssertWiring();
        Assert.All(Rope.PartsPool, AssertIdle);
    }

    [Fact]
    public void ShrinkingStopsAtTwoSegmentsAndARopeThereCanStillGrow()
    {
        Rope.Generate();
        Rope.removeDisplacement = 1f;
        Rope.addDispalcement = 1f;
        // Going from ten segments to two takes eight shrinks, one per frame here, so twenty frames
        // leave plenty to show that it stops there.
        bench.Harness.Step(20, 0.025f);
        Assert.Equal(Rope2DCreatorNew.MinSegments, Rope.Segments.Count);
        AssertWiring();

        Rope.removeDisplacement = 0f;
        Rope.addDispalcement = RopeSetup.AddDisplacement;
        Rope.HeadRigidbody!.velocity = new Vector2(0f, 3f);
        bench.RunSeconds(0.5f);
        Assert.True(Rope.Segments.Count > Rope2DCreatorNew.MinSegments);
        AssertWiring();
    }

    [Fact]
    public void EachShrunkSegmentIsReportedToTheLevelBeforeTheSkinIsRepointed()
    {
        Rope.Generate();
        Rope.removeDisplacement = 0f;
        Rope.addDispalcement = 1f;

        // A pin beside segment 0 only (the head's collider is switched off so that it does not count).
        Rope.HeadRigidbody!.GetComponent<CircleCollider2D>()!.enabled = false;
        var pin = RopeCourse.MakePin(new Vector2(0.4f, 0.2f), 0);
        bench.Level.levelPins.Add(pin);
        // The tween is a probe: its start and end scale are equal, so it leaves the pin's size
        // alone, and its event tells when the pin reacts to losing the segment.
        var tween = pin.gameObject.AddComponent<MBTweenScale>();
        tween.target = pin.transform;
        tween.startScale = tween.endScale = pin.transform.localScale;
        tween.enabled = false;
        var group = pin.gameObject.AddComponent<MBTweenAnimation>();
        group.tweens.Add(new TweenEntry(tween, 0f));
        group.enabled = false;
        pin.activationAnimation = group;
        // Lets the physics find the contact between the pin and segment 0.
        bench.Run(2);
        // Kept by reference, as the shrink below takes this segment out of the list.
        var first = Rope.Segments[0];
        Assert.Equal([first], pin.CollidedParts);
        Assert.Equal(0, first.collidedPin);

        Transform? boneWhenReported = null;
        // Added after the first contact, so that contact is not recorded; ??= keeps the first
        // report even if the event is raised again.
        tween.OnBeginStateSetStarted.AddListener(() => boneWhenReported ??= Rope.Bones[0]);
        Rope.removeDisplacement = 1f;
        bench.Run(1);

        // At the time of the report bone 0 still followed the segment being removed; after the
        // step it follows the new first one.
        Assert.Same(first.transform, boneWhenReported);
        Assert.NotSame(first, Rope.Segments[0]);
        Assert.Same(Rope.Segments[0].transform, Rope.Bones[0]);
        Assert.DoesNotContain(first, pin.CollidedParts);
        Assert.Equal(-1, first.collidedPin);
        // A shrunk segment goes to the back of the pool with its pin contact cleared.
        Assert.Same(first, Rope.PartsPool[^1]);
    }

    [Fact]
    public void WithOnePinToHoldTheRopeFreezesFromThePinAfterItAndCountsAPinAgainAfterAnother()
    {
        Rope.Generate();
        Rope.removeDisplacement = 0f;
        Rope.addDispalcement = 1f;
        Rope.collisionsToSleep = 1;
        // Contacts are written into the segments by hand, so the two pin numbers only have to
        // differ.
        const int a = 4;
        const int b = 9;
        var s = Rope.Segments;
        s[0].collidedPin = b; // segment 0's contact is never counted
        s[2].collidedPin = a;
        s[3].collidedPin = a;
        s[5].collidedPin = b;
        s[6].collidedPin = b;
        s[8].collidedPin = a;
        bench.Run(1);

        // Walking down from segment 1, a repeat of the pin just counted is skipped: 2 counts a, 3
        // does not, 5 counts b, 6 does not, and 8 counts a again because b came between.
        Assert.Equal([a, b, a], Rope.ActiveCollisions);
        // One pin may be held, so the second one counted, b at segment 5, starts the frozen part;
        // everything above it stays free.
        for (var i = 0; i <= 4; i++)
        {
            Assert.False(s[i].MyRigidbody!.isKinematic, "segment " + i);
            Assert.True(s[i].MyRigidbody!.simulated, "segment " + i);
        }

        // The segment that first touches B holds the frozen part in the simulation; the rest is out.
        Assert.True(s[5].MyRigidbody!.isKinematic);
        Assert.True(s[5].MyRigidbody!.simulated);
        for (var i = 6; i < 10; i++)
        {
            Assert.True(s[i].MyRigidbody!.isKinematic, "segment " + i);
            Assert.False(s[i].MyRigidbody!.simulated, "segment " + i);
        }

        foreach (var part in s)
        {
            part.collidedPin = -1;
        }

        // With the contacts gone, one step has to thaw the whole rope again.
        bench.Run(1);
        Assert.Empty(Rope.ActiveCollisions);
        Assert.All(s, p => Assert.True(!p.MyRigidbody!.isKinematic && p.MyRigidbody.simulated));
    }

    [Fact]
    public void AfterTheFirstGrowthBoneOneFollowsSegmentFiveAndTheLastBonesTheTail()
    {
        Rope.Generate();
        Rope.removeDisplacement = 0f;
        // Below any displacement the rope can have, so the head's movement alone decides about
        // growth.
        Rope.addDispalcement = -1f;
        Assert.Equal(Rope.Segments[1].transform, Rope.Bones[1]);
        Assert.Equal(1000, Rope.Bones.Length);

        // The body takes the new place at the next step, so the growth test sees it a step later.
        Rope.HeadRigidbody!.transform.position = new Vector3(0f, 0.5f, 0f);
        bench.Run(2);

        Assert.Equal(11, Rope.Segments.Count);
        var tail = Rope.TailRigidbody!.transform;
        Assert.Same(Rope.Segments[0].transform, Rope.Bones[0]);
        Assert.Same(Rope.Segments[5].transform, Rope.Bones[1]);
        // From bone 1 on, bone k follows segment k + 4, so segments 1 to 4 have no bone. Segment
        // 10 is on bone 6, and bones 7 to 999 all sit on the tail.
        Assert.Same(Rope.Segments[10].transform, Rope.Bones[6]);
        Assert.Same(tail, Rope.Bones[7]);
        Assert.Same(tail, Rope.Bones[999]);
        // The renderer has to be given the new bones as well, or the mesh would go on following
        // the old ones.
        Assert.Equal(Rope.Bones.ToArray(), Rope.meshRenderer!.bones);

        // The new segment was put in at the head end, above the former first one.
        Assert.True(Rope.Segments[0].transform.position.Y > Rope.Segments[1].transform.position.Y);
        AssertWiring();
        // Growth records the head's position, and the next growth needs the head to move on from
        // there.
        Assert.Equal(new Vector2(0f, 0.5f), Rope.PrevHeadPosition);
    }

    [Fact]
    public void DragReadsSegmentZeroAndZeroWithoutSegmentsAndWritesEverySegment()
    {
        Assert.Equal(0f, Rope.Drag);
        // With no segments there is nothing to write to, and the value is not kept for later: the
        // getter still gives 0.
        Rope.Drag = 5f;
        Assert.Equal(0f, Rope.Drag);

        Rope.Generate();
        Assert.Equal(RopeSetup.SegmentDrag, Rope.Drag);
        Rope.Drag = 5f;
        Assert.All(Rope.Segments, p => Assert.Equal(5f, p.MyRigidbody!.drag));

        Rope.ClearSegments();
        Assert.Equal(0f, Rope.Drag);
        Assert.Empty(Rope.Segments);
        // An emptied rope must get through its updates without failing and without growing
        // segments by itself.
        bench.Run(2);
        Assert.Equal(0, Rope.SegmentsCount);
    }

    [Fact]
    public void OnlyTheMeshUpToTheTailIsSkinnedAndDrawnAsTheRopeGrowsAndShrinks()
    {
        Rope.Generate();
        var renderer = Rope.meshRenderer!;
        RopeSkinPrefix.AssertEndsWhereTheRopeMeetsTheTail(renderer, 1e-5f);
        var built = renderer.activeVertexCount;

        // Bone 1 jumps to segment 5 at the first growth, so eleven segments skin fewer rings than ten.
        Rope.removeDisplacement = 0f;
        Rope.addDispalcement = -1f;
        Rope.HeadRigidbody!.transform.position = new Vector3(0f, 0.5f, 0f);
        bench.Run(2);
        Assert.Equal(11, Rope.Segments.Count);
        RopeSkinPrefix.AssertEndsWhereTheRopeMeetsTheTail(renderer, 1e-5f);
        var grown = renderer.activeVertexCount;
        // The tail is on bone 10 as built but on bone 7 after the growth, so the part that is
        // drawn ends sooner although the rope is longer.
        Assert.NotEqual(built, grown);

        Rope.removeDisplacement = 1f;
        Rope.addDispalcement = 1f;
        bench.Harness.Step(20, 0.025f);
        Assert.Equal(Rope2DCreatorNew.MinSegments, Rope.Segments.Count);
        RopeSkinPrefix.AssertEndsWhereTheRopeMeetsTheTail(renderer, 1e-5f);
        Assert.True(renderer.activeVertexCount < grown);
    }

    [Fact]
    public void TheMeshLiesAlongTheSegmentsAndFollowsThem()
    {
        // Moved off the origin before building, so that mixing up local and world positions would
        // show.
        Rope.transform.position = new Vector3(2f, 3f, 0f);
        Rope.Generate();
        var renderer = Rope.meshRenderer!;
        var mesh = renderer.sharedMesh!;
        // Five rings for each of the 1000 bones and one closing ring, with nine vertices to a
        // ring: 45009.
        Assert.Equal(((5 * 1000) + 1) * 9, mesh.vertexCount);
        Assert.Equal(1000, mesh.BindPoseData.Length);
        var bones = renderer.bones;
        Assert.Same(Rope.Segments[9].transform, bones[9]);
        Assert.Same(Rope.TailRigidbody!.transform, bones[10]);
        Assert.Equal(-10f * Length, Rope.TailRigidbody.transform.localPosition.Y, 1e-5f);

        // As built, the mesh along the segments sits where the mesh puts it under the rope object
        // (past the last segment's centre it blends toward the tail, which sits at the rope's end).
        var skinned = renderer.SkinnedVertices;
        var source = mesh.VertexData;
        // Rings 0 to 46 reach 46 / 5 = 9.2 lengths, short of the last segment's centre at 9.5.
        // Steps of 7 over rings of nine visit every place around the ring in turn.
        for (var i = 0; i < 47 * 9; i += 7)
        {
            var v = RopeSkinPrefix.RingStart(i / 9) + (i % 9);
            Assert.True(Vector3.Distance(source[v] + Rope.transform.position, skinned[v]) < 1e-4f, "vertex " + i);
        }

        // A segment moved carries its part of the mesh along: ring 17 (3.4 lengths down) is nine tenths
        // of the way from bone 2's centre to bone 3's; ring 30 lies between bones 5 and 6.
        Rope.Segments[3].transform.position += new Vector3(1f, 0f, 0f);
        var ring17 = RopeSkinPrefix.RingStart(17);
        var ring30 = RopeSkinPrefix.RingStart(30);
        // The rope object's offset of 2 plus 0.9 of the segment's shift: 3.4 lengths is 0.9 past
        // bone 2's centre at 2.5. Ring 30, at 6 lengths, is out of segment 3's reach and keeps
        // just the 2.
        Assert.Equal(source[ring17].X + 2.9f, renderer.SkinnedVertices[ring17].X, 1e-3f);
        Assert.Equal(source[ring30].X + 2f, renderer.SkinnedVertices[ring30].X, 1e-3f);

        // Built again at the same size, the rope keeps its mesh (a new size replaces it: RopeMeshReuseTests).
        Rope.Generate();
        Assert.Same(mesh, renderer.sharedMesh);
        // Destruction shows only after a frame, so the mesh is checked once one has run.
        bench.Run(1);
        Assert.False(mesh.IsDestroyed);
    }

    /// <summary>
    /// The state of a segment waiting in the pool: kinematic, out of the simulation and unhinged,
    /// but with its game object active and its transform cached.
    /// </summary>
    private static void AssertIdle(Rope2dPart part)
    {
        Assert.True(part.MyRigidbody!.isKinematic);
        Assert.False(part.MyRigidbody.simulated);
        Assert.Null(part.Joint!.connectedBody);
        Assert.True(part.gameObject.activeSelf);
        Assert.Same(part.transform, part.CachedTransform);
    }

    /// <summary>Segment 0 hangs on the head's origin, every other one on the bottom end of the one before.</summary>
    private void AssertWiring()
    {
        var s = Rope.Segments;
        // Colliders are scaled by the configured factor, while the joint anchors below keep to the
        // plain segment length.
        var size = RopeSetup.SegmentSize * QuorKit.gameConfig.phys_ropeSegmentSize;
        for (var i = 0; i < s.Count; i++)
        {
            var joint = s[i].Joint!;
            // The segment's own anchor is its top end, which meets the bottom end of the one
            // before.
            Assert.Equal(new Vector2(0f, Length / 2f), joint.anchor);
            Assert.Same(i == 0 ? Rope.HeadRigidbody : s[i - 1].MyRigidbody, joint.connectedBody);
            Assert.Equal(i == 0 ? Vector2.Zero : new Vector2(0f, -Length / 2f), joint.connectedAnchor);
            Assert.Equal(size, s[i].Collider!.size);
            Assert.Same(Rope.transform, s[i].transform.parent);
        }
    }
}
