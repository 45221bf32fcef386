using System.Diagnostics;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Xunit.Abstractions;

namespace Wrindle.Game.Tests.Rope;

public sealed class RopeStabilityTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ZigzagAmongPins(bool oldRope)
    {
        List<Pin> pins = [];
        HeadDriver? driver = null;
        using var bench = new RopeBench(oldRope, extra: _ => pins = RopeCourse.BuildPins());
        bench.Level.levelPins.AddRange(pins);
        var rope = (Component?)bench.New ?? bench.Old!;
        rope.transform.position = new Vector3(0f, -9f, 0f);
        if (bench.New is not null)
        {
            var add = Environment.GetEnvironmentVariable("ROPE_ADD");
            var rem = Environment.GetEnvironmentVariable("ROPE_REM");
            var cts = Environment.GetEnvironmentVariable("ROPE_CTS");
            if (add is not null) bench.New.addDispalcement = MathF.Pow(float.Parse(add) * RopeSetup.SegmentLength, 2);
            if (rem is not null) bench.New.removeDisplacement = MathF.Pow(float.Parse(rem) * RopeSetup.SegmentLength, 2);
            if (cts is not null) bench.New.collisionsToSleep = int.Parse(cts);
        }

        bench.Generate();
        if (Environment.GetEnvironmentVariable("ROPE_MASS") is { } mass)
        {
            foreach (var part in bench.Segments) part.MyRigidbody!.mass = float.Parse(mass);
        }

        if (Environment.GetEnvironmentVariable("ROPE_TAILMASS") is { } tm)
        {
            (bench.New?.TailRigidbody ?? bench.Old!.TailRigidbody!).mass = float.Parse(tm);
        }

        if (Environment.GetEnvironmentVariable("ROPE_DRAG") is { } dr)
        {
            foreach (var part in bench.Segments) part.MyRigidbody!.drag = float.Parse(dr);
        }

        driver = rope.gameObject.AddComponent<HeadDriver>();
        driver.head = bench.Head;
        driver.path = RopeCourse.Zigzag();
        driver.speed = 20f;
        if (Environment.GetEnvironmentVariable("ROPE_RETURN") is { } ret)
        {
            driver.oldRope = bench.Old;
            driver.returnForce = float.Parse(ret);
        }
        var length = RopeSetupLength;
        var maxMoving = 0f;
        var maxSettled = 0f;
        var deepest = float.MinValue;
        var mismatches = 0;
        var nan = false;
        var sw = Stopwatch.StartNew();
        var frames = (int)(30f * 60f);
        for (var f = 0; f < frames + (Environment.GetEnvironmentVariable("ROPE_POST") is { } post ? int.Parse(post) : 60); f++)
        {
            if (f == frames)
            {
                driver.running = false;
            }

            bench.Harness.Step();
            var gap = MaxGap(bench, rope, ref nan);
            if (f < frames)
            {
                if (gap > maxMoving && f % 1 == 0 && Environment.GetEnvironmentVariable("ROPE_TRACE") is not null)
                {
                    var idx = -1; var best = 0f;
                    for (var i = 0; i < bench.Segments.Count; i++) { var g = RopeCourse.Gap(bench.Segments[i].Joint!); if (g > best) { best = g; idx = i; } }
                    output.WriteLine($"f {f} gap {gap / length:F3} at {idx} of {bench.Segments.Count} kin {(idx >= 0 ? bench.Segments[idx].MyRigidbody!.isKinematic : false)}");
                }

                maxMoving = MathF.Max(maxMoving, gap);
            }
            else if (Environment.GetEnvironmentVariable("ROPE_TRACE2") is not null)
            {
                output.WriteLine($"after {f - frames} gap {gap / length:F4} segs {bench.Segments.Count} disp {MathF.Sqrt(bench.New?.MaxDisplacement ?? 0) / length:F4}");
            }

            if (f >= frames + 30)
            {
                maxSettled = MathF.Max(maxSettled, gap);
            }

            foreach (var pin in pins)
            {
                var c = new Vector2(pin.transform.position.X, pin.transform.position.Y);
                foreach (var part in bench.Segments)
                {
                    deepest = MathF.Max(deepest, RopeCourse.Penetration(part, c, RopeCourse.PinSolidRadius * RopeCourse.PinScale));
                }

                mismatches += CountMismatch(pin, bench);
            }
        }

        var frozen = 0;
        var worstFree = 0f;
        var worstFrozen = 0f;
        var worstIndex = -1;
        var worstAll = 0f;
        for (var i = 0; i < bench.Segments.Count; i++)
        {
            var part = bench.Segments[i];
            var g = RopeCourse.Gap(part.Joint!);
            if (g > worstAll) { worstAll = g; worstIndex = i; }
            if (part.MyRigidbody!.isKinematic) { frozen++; worstFrozen = MathF.Max(worstFrozen, g); }
            else { worstFree = MathF.Max(worstFree, g); }
        }

        var tailJ = (bench.New?.TailRigidbody ?? bench.Old!.TailRigidbody!).GetComponent<HingeJoint2D>()!;
        output.WriteLine($"tail gap {RopeCourse.Gap(tailJ) / length:F4} head gap {RopeCourse.Gap(bench.Segments[0].Joint!) / length:F4} last kin {bench.Segments[^1].MyRigidbody!.isKinematic} tail at {tailJ.transform.position} last at {bench.Segments[^1].transform.position}");
        output.WriteLine($"frozen {frozen}, worst free {worstFree / length:F4}, worst frozen {worstFrozen / length:F4} at {worstIndex}");
        output.WriteLine($"head lag mean {driver.lagSum / driver.lagSteps:F3} max {driver.lagMax:F3}");
        output.WriteLine($"{(oldRope ? "old" : "new")}: segments {bench.Segments.Count}, max gap moving {maxMoving / length:F3} seg, settled {maxSettled / length:F4} seg, deepest {deepest:F3}, mismatches {mismatches}, nan {nan}, {sw.ElapsedMilliseconds} ms");
    }

    private const float RopeSetupLength = RopeSetup.SegmentLength;

    private static float MaxGap(RopeBench bench, Component rope, ref bool nan)
    {
        var max = 0f;
        foreach (var part in bench.Segments)
        {
            var g = RopeCourse.Gap(part.Joint!);
            var p = part.CachedTransform!.position;
            if (!float.IsFinite(g) || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                nan = true;
            }

            max = MathF.Max(max, g);
        }

        var tailJoint = (bench.New?.TailRigidbody ?? bench.Old!.TailRigidbody!).GetComponent<HingeJoint2D>()!;
        return MathF.Max(max, RopeCourse.Gap(tailJoint));
    }

    private static int CountMismatch(Pin pin, RopeBench bench)
    {
        var c = new Vector2(pin.transform.position.X, pin.transform.position.Y);
        var r = RopeCourse.PinTriggerRadius * RopeCourse.PinScale;
        var bad = 0;
        foreach (var part in bench.Segments)
        {
            var depth = RopeCourse.Penetration(part, c, r);
            var counted = pin.CollidedParts.Contains(part);
            if (depth > 0.01f && !counted)
            {
                bad += 1;
            }

            if (depth < -0.01f && counted && !part.MyRigidbody!.isKinematic)
            {
                bad += 1000;
            }
        }

        return bad;
    }
}
