using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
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

        var run = new Run(bench, pins);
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
            $"{(oldRope ? "older rope" : "rope chain")}: {bench.Segments.Count} segments; largest joint gap moving {run.Moving / Length:F3}, after stopping {run.AfterStop / Length:F3}, settled {run.Settled / Length:F4} segment lengths; last length change {lastChange / (float)FramesPerSecond:F2} s after stopping; deepest into a pin {run.Deepest:F3}; most pins touched {run.MostTouched}; mean head lag {driver.lagSum / driver.lagSteps:F3}"));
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
        Assert.InRange(run.Deepest, -1f, RopeCourse.PinSolidRadius * RopeCourse.PinScale);
        Assert.Empty(run.Miscounted);
    }

    /// <summary>Per-frame measures of one run.</summary>
    private sealed class Run(RopeBench bench, List<Pin> pins)
    {
        private const float Margin = 0.01f;

        public float Moving { get; private set; }

        public float AfterStop { get; private set; }

        public float Settled { get; set; }

        public float Deepest { get; private set; } = float.MinValue;

        public bool NotFinite { get; private set; }

        /// <summary>Most pins touched at once: the course must have the rope lying over and round them.</summary>
        public int MostTouched { get; private set; }

        public List<string> Miscounted { get; } = [];

        /// <summary>Checks the frame and returns its largest joint gap.</summary>
        public float Check(bool moving)
        {
            var gap = LargestGap();
            if (moving)
            {
                Moving = MathF.Max(Moving, gap);
            }
            else
            {
                AfterStop = MathF.Max(AfterStop, gap);
            }

            var head = bench.Head.GetComponent<Rope2dPart>()!;
            var touched = 0;
            foreach (var pin in pins)
            {
                touched += pin.IsActivated ? 1 : 0;
                var p = pin.transform.position;
                var c = new Vector2(p.X, p.Y);
                var trigger = RopeCourse.PinTriggerRadius * RopeCourse.PinScale;
                foreach (var part in bench.Segments)
                {
                    Deepest = MathF.Max(Deepest, RopeCourse.Penetration(part, c, RopeCourse.PinSolidRadius * RopeCourse.PinScale));
                    Compare(pin, part, RopeCourse.Penetration(part, c, trigger));
                }

                var hp = bench.Head.position;
                Compare(pin, head, trigger + RopeSetup.HeadRadius - Vector2.Distance(hp, c));
            }

            MostTouched = Math.Max(MostTouched, touched);
            return gap;
        }

        /// <summary>A part overlapping the trigger must be counted; a counted dynamic part must overlap it.</summary>
        private void Compare(Pin pin, Rope2dPart part, float depth)
        {
            var counted = pin.CollidedParts.Contains(part);
            if ((depth > Margin && !counted) || (depth < -Margin && counted && !part.MyRigidbody!.isKinematic))
            {
                if (Miscounted.Count < 10)
                {
                    Miscounted.Add($"{pin.name} {part.name} depth {depth:F3} counted {counted} at frame {Time.frameCount}");
                }
            }
        }

        private float LargestGap()
        {
            var max = 0f;
            foreach (var part in bench.Segments)
            {
                var g = RopeCourse.Gap(part.Joint!);
                var p = part.CachedTransform!.position;
                if (!float.IsFinite(g) || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
                {
                    NotFinite = true;
                }

                max = MathF.Max(max, g);
            }

            var tail = bench.New?.TailRigidbody ?? bench.Old!.TailRigidbody!;
            return MathF.Max(max, RopeCourse.Gap(tail.GetComponent<HingeJoint2D>()!));
        }
    }
}
