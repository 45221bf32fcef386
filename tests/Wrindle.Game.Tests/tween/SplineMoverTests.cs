/*
 * Checks a spline made of cubic curves and the tween that walks a transform along it. The shared
 * straight spline has evenly spaced control points, so expected positions follow from simple
 * proportions of time. Movers are configured while being built, then started by a call, and
 * advance only when the harness steps a frame of an eighth of a second.
 */
using System.Numerics;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Tween;

public class SplineMoverTests
{
    /// <summary>Two cubic curves laid evenly along +x: each is 3 units long and moves at an even pace.</summary>
    private static BezierSpline Straight() => new()
    {
        points = [.. Enumerable.Range(0, 7).Select(i => new Vector3(i, 0f, 0f))],
    };

    [Fact]
    public void SplineMeasuresAndEvaluatesItsCurves()
    {
        var s = Straight();
        Assert.Equal(2, s.CurveCount);
        Assert.Equal(3f, s.GetCurveLength(1, 0.1f), 1e-4f);
        // The second curve runs from x = 3 to x = 6, so its middle is 4.5. Valid curve indices
        // here are 0 and 1, hence the throw for 2.
        Assert.Equal(new Vector3(4.5f, 0f, 0f), s.GetPoint(1, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GetPoint(2, 0f));

        var arc = new BezierSpline { points = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f)] };
        var chords = arc.GetCurveLength(0, 0.1f);
        Assert.InRange(chords, 1.9f, 2.1f); // longer than the 1-unit gap between its ends, shorter than the 3-unit hull
        // The second argument is the sampling step. The arc's true length is 2 and chords can only
        // fall short of it, so a finer step must not give a smaller sum.
        Assert.True(arc.GetCurveLength(0, 0.01f) >= chords);
    }

    [Fact]
    public void MoveBetweenSplinesWalksCurveByCurveWithoutEasingThenRestoresIt()
    {
        using var h = TweenFixture.Harness();
        var mover = TweenFixture.Build<MBTweenBezierSplineMover>("walker", m =>
        {
            m.spline = Straight();
            m.easingMethod = EasingMethod.EaseIn;
            m.easingType = EasingType.Quadratic;
            m.applyDirection = true;
            m.followVector = FollowVector.FollowForward;
        });
        var finished = 0;
        // The first two arguments name the joints between curves, not the curves: 0 to 2 covers
        // curves 0 and 1. The third is the speed in units per second.
        mover.MoveBetweenSplines(0, 2, 3f, () => finished++);
        // Easing is put aside for the walk and kept in initialEasingMethod; applied to each curve
        // in turn, it would break the even pace at every joint.
        Assert.Equal(EasingMethod.None, mover.easingMethod);
        Assert.Equal(EasingMethod.EaseIn, mover.initialEasingMethod);
        Assert.Equal(0, mover.curveIndex);
        Assert.Equal(1f, mover.duration, 1e-4f); // 3 units at 3 units/s

        h.Step(4); // half of the first curve, at an even pace
        Assert.Equal(1.5f, mover.transform.position.X, 1e-3f);
        Assert.Equal(1f, Vector3.Dot(mover.transform.forward, Vector3.UnitX), 1e-4f);

        Assert.True(h.StepUntil(() => finished == 1, 40));
        Assert.Equal(1, mover.curveIndex);
        Assert.Equal(6f, mover.transform.position.X, 1e-3f);
        Assert.Equal(EasingMethod.EaseIn, mover.easingMethod);
        // The callback is dropped once it has run, so the next walk has to bring its own.
        Assert.Null(mover.OnCompleteAction);

        mover.MoveBetweenSplines(2, 0, 6f, () => finished++);
        // Joint 2 is the far end of curve 1, so the way back starts on that curve with time
        // running in reverse. At 6 units a second a curve takes half a second, and two frames
        // cover half of it: 6 - 1.5 = 4.5.
        Assert.Equal(1, mover.curveIndex);
        Assert.Equal(-1f, mover.timeStepMultiplier);
        h.Step(2); // half of the last curve, going back
        Assert.Equal(4.5f, mover.transform.position.X, 1e-3f);
        Assert.Equal(-1f, Vector3.Dot(mover.transform.forward, Vector3.UnitX), 1e-4f); // facing the way it travels
        Assert.True(h.StepUntil(() => finished == 2, 40));
        Assert.Equal(0f, mover.transform.position.X, 1e-3f);
        Assert.Equal(0, mover.curveIndex);
    }

    [Theory]
    [InlineData(FollowVector.FollowUp)]
    [InlineData(FollowVector.FollowRight)]
    [InlineData(FollowVector.FollowDown)]
    public void ApplyDirectionTurnsTheChosenAxisAlongTheCurve(FollowVector follow)
    {
        using var h = TweenFixture.Harness();
        var mover = TweenFixture.Build<MBTweenBezierSplineMover>("turner", m =>
        {
            m.spline = Straight();
            m.applyDirection = true;
            m.followVector = follow;
        });
        mover.SetEndState(0f, 1f);
        // One frame is enough, since the straight spline points along +x everywhere. FollowDown
        // has no axis of its own on the transform and is checked as the negated up.
        h.Step();
        var t = mover.transform;
        var axis = follow switch
        {
            FollowVector.FollowUp => t.up,
            FollowVector.FollowRight => t.right,
            _ => -t.up,
        };
        Assert.Equal(1f, Vector3.Dot(axis, Vector3.UnitX), 1e-4f);
    }
}
