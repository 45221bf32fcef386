using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Headless;
using Xunit.Abstractions;

namespace Wrindle.Game.Tests.Rope;

/// <summary>
/// Each rope, built with the game's values and the tuning defaults (100 segments for the older rope,
/// head mass 40, collider scale 2, 15/10 iterations at 0.01 s steps, frames of 1/60 s), is steered
/// for 30 s at the speed limit along a zigzag through a field of pins, then stopped.
/// </summary>
public sealed class RopeStabilityTests(ITestOutputHelper output)
{
    private const float Length = RopeSetup.SegmentLength;
    private const float MovingLimit = 0.4f * Length;
    private const float SettledLimit = 0.04f * Length;
    private const int FramesPerSecond = 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteeredFastAmongPinsTheRopeHoldsTogetherNeverCrossesAPinAndIsCountedWhereItTouches(bool oldRope)
    {
        List<Pin> pins = [];
        using var bench = new RopeBench(oldRope, extra: _ => pins = RopeCourse.BuildPins());
        bench.Level.levelPins.AddRange(pins);
        var rope = (Component?)bench.New ?? bench.Old!;
        rope.transform.position = new Vector3(0f, -9f, 0f);
        bench.Generate();
        var driver = rope.gameObject.AddComponent<HeadDriver>();
        driver.head = bench.Head;
        driver.path = RopeCourse.Zigzag();
        driver.speed = 20f;

        // With the older rope the steering also pulls its slack down below the board's bottom edge.
        driver.oldRope = bench.Old;

        var run = RopeWatch.Of((IRope)rope, () => pins);
        for (var f = 0; f < 30 * FramesPerSecond; f++)
        {
            bench.Harness.Step();
            run.Check(moving: true);
        }

        driver.running = false;
        var lastChange = 0;
        var count = bench.Segments.Count;
        var settledFrames = 0;
        var seconds = oldRope ? 1 : 5;
        for (var f = 1; f <= seconds * FramesPerSecond; f++)
        {
            bench.Harness.Step();
            var gap = run.Check(moving: false);
            if (bench.Segments.Count != count)
            {
                count = bench.Segments.Count;
                lastChange = f;
            }

            // Half a second after the head stops (the newer rope: after its last change of length, as it
            // reels in its slack one segment at a time) every joint has closed up.
            if (f - lastChange >= FramesPerSecond / 2)
            {
                run.Settled = MathF.Max(run.Settled, gap);
                settledFrames++;
            }
        }

        output.WriteLine(FormattableString.Invariant(
            $"{(oldRope ? "older rope" : "rope chain")}: {bench.Segments.Count} segments; {run.Summary(Length)}; last length change {lastChange / (float)FramesPerSecond:F2} s after stopping; mean head lag {driver.lagSum / driver.lagSteps:F3}"));
        Assert.True(run.MostTouched >= 4, "the rope touched at most " + run.MostTouched + " pins at once");
        if (bench.New is not null)
        {
            Assert.Contains(bench.New.Segments, p => p.MyRigidbody!.isKinematic);
        }

        Assert.False(run.NotFinite);
        Assert.InRange(run.Moving, 0f, MovingLimit);
        Assert.InRange(run.AfterStop, 0f, MovingLimit);
        Assert.True(settledFrames >= FramesPerSecond / 2, "the rope never came to rest");
        Assert.InRange(run.Settled, 0f, SettledLimit);

        // Crossing a pin would take the pin's centre through a segment's collider (a step moves a body at
        // most 0.2, less than pin and collider together); pressing against one stays far shallower.
        Assert.InRange(run.DeepestSegment, -1f, RopeCourse.PinSolidRadius * RopeCourse.PinScale);
        Assert.Empty(run.Miscounted);
    }

    /// <summary>
    /// The same limits in the real game, steered by a finger through the host's input at full speed:
    /// zigzags and circles over a board of pins, each drag let go for a rest. Every frame the rope must
    /// hold together, no pin may get into a segment or the head far into a pin, no pin may count a part
    /// that has left it, and the head must stay on the board.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SteeredByAFingerAtFullSpeedOverABoardOfPinsTheRopeStaysWholeAndOnTheBoard(bool oldRope)
    {
        using var soak = new SteeringSoak(oldRope);
        soak.Run(30f);

        output.WriteLine(FormattableString.Invariant(
            $"{(oldRope ? "older rope" : "rope chain")}, {soak.SimulatedSeconds:F0} s, {soak.Drags} drags, head travelled {soak.Travelled:F0} at up to {soak.TopSpeed:F1}: {soak.Watch.Summary(soak.SegmentLength)}; head out by {soak.FarthestOut:F3} {soak.FirstOut}"));
        Assert.True(soak.Travelled > 100f, "the finger led the head only " + soak.Travelled + " units");
        Assert.True(soak.Watch.MostTouched >= 4, "the rope touched at most " + soak.Watch.MostTouched + " pins at once");
        // At rest each rope is held to the limit that holds for it (the chain, which grows only while its
        // head moves, to the moving limit; the older rope, pulled by the return force, to a loaded one).
        var problems = Wrindle.Tools.PhysicsSoakCommand.Problems(soak);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        Assert.Empty(soak.Watch.Miscounted);
    }
}
