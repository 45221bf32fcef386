/*
 * Checks the tweens that move, turn and scale a transform, and the static starters that find or
 * add such a tween on an object and run it. Durations and delays are given in whole frames, so
 * each expected value is a simple fraction of the way after a known number of steps. Time advances
 * only through the harness; some tests skip it and hand a factor straight to the tween. The
 * starters differ in which listeners they keep and in whose delay they use, and several tests pin
 * down those differences.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Tween;
using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Tween;

public class TransformTweenTests
{
    /// <summary>
    /// The length of one harness frame: a duration of 4 * F is one quarter done after one step.
    /// </summary>
    private const float F = TweenFixture.Frame;

    /// <summary>
    /// Rises to 1.2 instead of 1, to show which tweens follow a factor beyond the end and which
    /// stop at it.
    /// </summary>
    private static readonly AnimationCurve Overshoot = AnimationCurve.Linear(0f, 0f, 1f, 1.2f);

    [Fact]
    public void BezierOfThreePointsAtHalfIsTheBernsteinMixAndAnOvershootIsLimitedToTheEnd()
    {
        using var h = TweenFixture.Harness();
        var mover = new GameObject("coin");
        List<Vector3> points = [new(0f, 0f, 0f), new(4f, 8f, 0f), new(8f, 0f, 2f)];
        var tween = MBTweenBezierCurve.Move(mover, points, 8 * F, 0f);
        Assert.Same(mover.transform, tween.target);
        h.Step(4);
        // Half way, the weights are (1-t)^2, 2t(1-t) and t^2, that is 0.25, 0.5 and 0.25, which
        // gives (4, 4, 0.5).
        var expected = (0.25f * points[0]) + (0.5f * points[1]) + (0.25f * points[2]);
        Assert.Equal(expected, mover.transform.position);

        tween.easingMethod = EasingMethod.Curve;
        tween.curve = Overshoot;
        tween.SetEndState(0f, 2 * F);
        h.Step(3);
        // The factor itself keeps its overshoot of 1.2; only the point on the curve is held at the
        // end.
        Assert.Equal(1.2f, tween.tweenFactor, 1e-6f);
        Assert.Equal(points[2], mover.transform.position);
    }

    [Fact]
    public void BezierOfFourPointsFollowsTheCubic()
    {
        List<Vector3> points = [new(0f, 0f, 0f), new(0f, 3f, 0f), new(3f, 3f, 0f), new(3f, 0f, 0f)];
        var p = MBTweenBezierCurve.Evaluate(points, 0.5f);
        // At one half the cubic weights are 1/8, 3/8, 3/8 and 1/8, so x = 3 * 3/8 + 3 * 1/8 = 1.5
        // and y = 3 * 3/8 * 2 = 2.25. A factor below zero is held at the first point.
        Assert.Equal(new Vector3(1.5f, 2.25f, 0f), p);
        Assert.Equal(points[0], MBTweenBezierCurve.Evaluate(points, -0.5f));
    }

    [Fact]
    public void BezierWithAWrongPointCountWarnsOnEveryFrameAndStaysPut()
    {
        using var h = TweenFixture.Harness();
        var mover = new GameObject("coin");
        mover.transform.position = new Vector3(1f, 2f, 3f);
        var wrong = MBTweenBezierCurve.Move(mover, [Vector3.Zero, Vector3.One], 1f, 0f);
        // Cleared after the start, so that the count covers just the three stepped frames, one
        // warning each.
        h.LogCapture.Clear();
        h.Step(3);
        Assert.Equal(3, h.LogCapture.Count("MBTweenBezierCurve: bezier points count should be 3 or 4!"));
        Assert.Equal(new Vector3(1f, 2f, 3f), mover.transform.position);
        // Left running, this tween would go on warning and spoil the count of zero for the tween
        // without a point list.
        wrong.Stop();

        var silent = TweenFixture.Build<MBTweenBezierCurve>("nolist", b => b.target = b.transform);
        silent.SetEndState(0f, 1f);
        h.LogCapture.Clear();
        h.Step(2);
        Assert.Equal(0, h.LogCapture.Count("MBTweenBezierCurve"));
    }

    [Fact]
    public void PositionBlendIsNotLimitedButRotationIs()
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("both");
        var move = TweenFixture.Add<MBTweenPosition>(go, p =>
        {
            p.endPosition = new Vector3(10f, 0f, 0f);
            p.easingMethod = EasingMethod.Curve;
            p.curve = Overshoot;
        });
        var turn = TweenFixture.Add<MBTweenRotation>(go, r =>
        {
            r.endRotation = new Vector3(0f, 90f, 0f);
            r.easingMethod = EasingMethod.Curve;
            r.curve = Overshoot;
        });
        // A position tween gets its target only after its first snap, as a later test shows, so
        // this one is snapped before being driven by hand.
        move.SetEndStateImmediately();
        move.UpdateTweenWithFactor(move.GetTweenFactor(1f));
        turn.UpdateTweenWithFactor(turn.GetTweenFactor(1f));
        // The factor of 1.2 carries the position to 10 * 1.2 = 12, while the rotation stays at 90
        // degrees instead of reaching 108.
        Assert.Equal(12f, go.transform.localPosition.X, 1e-5f);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0f, 90f, 0f), go.transform.localRotation), 0.01f);
    }

    [Fact]
    public void RotationTurnsTheShorterWayWhileEulerBlendMakesTheFullTurn()
    {
        using var h = TweenFixture.Harness();
        var a = TweenFixture.Build<MBTweenRotation>("short", r =>
        {
            r.startRotation = new Vector3(0f, 350f, 0f);
            r.endRotation = new Vector3(0f, 10f, 0f);
        });
        var b = TweenFixture.Build<MBTweenRotationEulers>("full", r => r.endRotation = new Vector3(0f, 0f, 360f));
        a.UpdateTweenWithFactor(0.5f);
        b.UpdateTweenWithFactor(0.5f);
        // From 350 to 10 degrees the shorter way is 20 degrees through zero, so the middle is no
        // rotation at all; averaging the numbers would give 180. The Euler tween does average
        // them, and half of 360 is 180.
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, a.transform.localRotation), 0.01f);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0f, 0f, 180f), b.transform.localRotation), 0.01f);
    }

    [Fact]
    public void RotationFillsItsTargetBeforeTheFirstSnapWhilePositionFillsItAfter()
    {
        using var h = TweenFixture.Harness();
        // Both are built enabled, so they snap to their start during the build, before any frame.
        // Start and end are equal, which leaves the moment the target is filled as the only thing
        // that can change the result.
        var turner = TweenFixture.Build<MBTweenRotation>("turner", r =>
        {
            r.duration = 1f;
            r.startRotation = new Vector3(0f, 90f, 0f);
            r.endRotation = new Vector3(0f, 90f, 0f);
        }, enabled: true);
        var mover = TweenFixture.Build<MBTweenPosition>("mover", p =>
        {
            p.duration = 1f;
            p.startPosition = new Vector3(5f, 0f, 0f);
            p.endPosition = new Vector3(5f, 0f, 0f);
        }, enabled: true);

        Assert.Equal(0f, Quat.Angle(Quat.Euler(0f, 90f, 0f), turner.transform.localRotation), 0.01f);
        Assert.Equal(Vector3.Zero, mover.transform.localPosition); // no target yet when it snapped
        Assert.Same(mover.transform, mover.target);
        h.Step();
        Assert.Equal(new Vector3(5f, 0f, 0f), mover.transform.localPosition);
    }

    /// <summary>
    /// The flag says whether the starter drops listeners already on OnEndStateSet. The two rotation
    /// starters keep them.
    /// </summary>
    [Theory]
    [InlineData("MoveTo", true)]
    [InlineData("ScaleTo", true)]
    [InlineData("MoveToGlobal", true)]
    [InlineData("Bezier", true)]
    [InlineData("RotateTo", false)]
    [InlineData("RotateToEulers", false)]
    public void StartersReplaceRestEventsExceptTheRotationOnes(string starter, bool replaced)
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("target");
        MBTweenBase existing = starter switch
        {
            "MoveTo" => TweenFixture.Add<MBTweenPosition>(go),
            "ScaleTo" => TweenFixture.Add<MBTweenScale>(go),
            "MoveToGlobal" => TweenFixture.Add<MBTweenPositionGlobal>(go),
            "Bezier" => TweenFixture.Add<MBTweenBezierCurve>(go),
            "RotateTo" => TweenFixture.Add<MBTweenRotation>(go),
            _ => TweenFixture.Add<MBTweenRotationEulers>(go),
        };
        var oldListener = 0;
        var completes = 0;
        existing.OnEndStateSet.AddListener(() => oldListener++);
        // Unlike the listener, this action has to survive every one of the six starters and run
        // exactly once.
        existing.OnCompleteAction = () => completes++;
        existing.easingMethod = EasingMethod.EaseIn;
        existing.easingType = EasingType.Quadratic;

        MBTweenBase started = starter switch
        {
            "MoveTo" => MBTweenPosition.MoveTo(go, Vector3.One, 2 * F, 0f),
            "ScaleTo" => MBTweenScale.ScaleTo(go, Vector3.One * 2f, 2 * F),
            "MoveToGlobal" => MBTweenPositionGlobal.MoveTo(go, Vector3.One, 2 * F),
            "Bezier" => MBTweenBezierCurve.Move(go, [Vector3.Zero, Vector3.One, Vector3.UnitX], 2 * F, 0f),
            "RotateTo" => MBTweenRotation.RotateTo(go, new Vector3(0f, 90f, 0f), 2 * F),
            _ => MBTweenRotationEulers.RotateTo(go, new Vector3(0f, 90f, 0f), 2 * F),
        };
        // The starter reuses the tween already on the object, so the easing set on it above still
        // applies.
        Assert.Same(existing, started);
        Assert.Equal(EasingMethod.EaseIn, started.easingMethod);
        h.Step();
        Assert.Equal(0.25f, started.tweenFactor); // the eased 0.5
        // The first of these frames ends the tween and the second runs past it, which would show
        // an action that fires twice.
        h.Step(2);
        Assert.Equal(1, completes);
        Assert.Equal(replaced ? 0 : 1, oldListener);
    }

    [Fact]
    public void RotateToOnAnObjectWithoutATweenStartsFromItsOwnRotation()
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("lid");
        go.transform.localRotation = Quat.Euler(0f, 90f, 0f);
        var tween = MBTweenRotation.RotateTo(go, new Vector3(0f, 90f, 90f), 4 * F);
        Assert.Equal(90f, tween.startRotation.Y, 1e-3f);
        h.Step();
        // After one of four frames the factor is 0.25, and the pose has to match a quaternion
        // blend from the object's own rotation, not from zero.
        Assert.Equal(0f, Quat.Angle(Quaternion.Lerp(Quat.Euler(0f, 90f, 0f), Quat.Euler(0f, 90f, 90f), 0.25f), go.transform.localRotation), 0.01f);
    }

    [Fact]
    public void MoveToStartsFromTheLocalPositionAfterItsDelayAndAddsTheTweenWhenMissing()
    {
        using var h = TweenFixture.Harness();
        var parent = new GameObject("parent");
        // The offset parent tells local from world space: the start must be read as 1, not 101.
        parent.transform.position = new Vector3(100f, 0f, 0f);
        var go = new GameObject("button");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(1f, 0f, 0f);

        var tween = MBTweenPosition.MoveTo(go, new Vector3(3f, 0f, 0f), 4 * F, 2 * F);
        Assert.Same(tween, go.GetComponent<MBTweenPosition>());
        Assert.Equal(new Vector3(1f, 0f, 0f), tween.startPosition);
        h.Step();
        Assert.Equal(1f, go.transform.localPosition.X, 1e-5f);
        // The frame that uses up the delay of two already counts as the first of the move: 1 + 2 *
        // 0.25 = 1.5. The move therefore ends on frame five, and the sixth stays at 3.
        h.Step();
        Assert.Equal(1.5f, go.transform.localPosition.X, 1e-5f);
        h.Step(4);
        Assert.Equal(3f, go.transform.localPosition.X, 1e-5f);
        Assert.True(tween.IsInEndState);
    }

    [Fact]
    public void GlobalMoveUsesTheTweensOwnDelayAndReportsTheWorldPosition()
    {
        using var h = TweenFixture.Harness();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        var go = new GameObject("gem");
        go.transform.SetParent(parent.transform, false);
        var tween = TweenFixture.Add<MBTweenPositionGlobal>(go, t => t.delay = 2 * F);
        var reported = new List<Vector3>();
        tween.OnUpdateValue = reported.Add;

        // No delay is passed, so the tween's own two frames apply. Frame one reports nothing;
        // frames two and three are a quarter and a half of the way from world (10, 0, 0) to (14,
        // 4, 0).
        MBTweenPositionGlobal.MoveTo(go, new Vector3(14f, 4f, 0f), 4 * F);
        h.Step(3);
        Assert.Equal(2 * F, tween.selectedDelay);
        Assert.Equal([new Vector3(11f, 1f, 0f), new Vector3(12f, 2f, 0f)], reported);
        // The reported world x of 12 less the parent's 10 leaves a local x of 2.
        Assert.Equal(new Vector3(2f, 2f, 0f), go.transform.localPosition);
    }

    [Fact]
    public void ScaleToWithADelayKeepsItAsTheTweensOwn()
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("pop");
        go.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var tween = MBTweenScale.ScaleTo(go, Vector3.One, 2 * F, 3 * F);
        Assert.Equal(3 * F, tween.delay);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), tween.startScale);
        h.Step(3);
        // The third frame ends the delay and is also the first of two scaling frames, so the scale
        // is half way from 0.5 to 1.
        Assert.Equal(new Vector3(0.75f, 0.75f, 0.75f), go.transform.localScale);

        MBTweenScale.ScaleTo(go, Vector3.Zero, 2 * F);
        Assert.Equal(3 * F, tween.delay);
        // A scale started without a delay runs at once although the tween still holds its own,
        // unlike the global move above, which falls back on it.
        Assert.Equal(0f, tween.selectedDelay);
        h.Step(3);
        Assert.Equal(Vector3.Zero, go.transform.localScale);
    }
}
