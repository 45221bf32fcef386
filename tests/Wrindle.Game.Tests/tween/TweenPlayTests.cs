/*
 * Steps single tweens through their play and checks the factors applied, the events raised and the
 * flags left behind. Most tests use a FactorProbe, whose applied list holds one value for each
 * time a factor reached it; two use a position tween to see where the object stands at a given
 * moment. The pattern is to add listeners, call SetEndState or SetBeginState, step the harness and
 * compare. Two timing rules explain most expected lists: the frame that meets the delay counts
 * with its whole step, and a play arrives when its time passes the end, not when it equals it.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Tween;

public class TweenPlayTests
{
    private const float F = TweenFixture.Frame;

    [Fact]
    public void ZeroDurationArrivesOnTheFirstFrameAfterItsDelayAndRestsInItsLastDirection()
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("zero", duration: 0f, delay: 2 * F);
        var ends = 0;
        t.OnEndStateSet.AddListener(() => ends++);
        Assert.True(t.IsInBeginState);
        Assert.True(t.IsInEndState); // never played and no length: both quotient tests count as met

        t.SetEndState();
        h.Step();
        Assert.Empty(t.applied);
        Assert.True(t.enabled);
        h.Step(); // the delay runs out on this frame, and the whole step counts
        Assert.Equal([1f], t.applied);
        Assert.Equal(1, ends);
        Assert.False(t.enabled);
        Assert.True(t.IsInEndState);
        Assert.False(t.IsInBeginState);

        // The arguments are delay, then duration, and stand in for the tween's own fields. The own
        // delay of two frames is skipped, so a single step arrives.
        t.SetBeginState(0f, 0f);
        h.Step();
        Assert.Equal(0f, t.Last);
        Assert.True(t.IsInBeginState);
        Assert.False(t.IsInEndState);
    }

    [Fact]
    public void NeverPlayedTweenIsInItsBeginStateOnly()
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("fresh", duration: 1f);
        // Time is still 0: that meets the begin test, and with a length of 1 second it is far from
        // the end.
        Assert.True(t.IsInBeginState);
        Assert.False(t.IsInEndState);
    }

    [Fact]
    public void ArrivalRunsCompleteActionThenRestEventBeforeTheFinalValueIsApplied()
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("mover");
        var t = TweenFixture.Add<MBTweenPosition>(go, p =>
        {
            p.duration = 0.3f;
            p.endPosition = new Vector3(3f, 0f, 0f);
        });
        var seen = new List<string>();
        t.OnCompleteAction = () => seen.Add("complete x=" + go.transform.localPosition.X.ToString("0.000", null));
        t.OnEndStateSet.AddListener(() => seen.Add("end x=" + go.transform.localPosition.X.ToString("0.000", null)));

        t.SetEndState();
        // At 0.25 of 0.3 seconds x is 3 × 0.25 ÷ 0.3 = 2.5. Both callbacks on the third frame
        // still read that value, so a listener must not expect the object at its end position yet.
        h.Step(3); // 0.125 and 0.25 are inside the play; 0.375 passes its end
        Assert.Equal(["complete x=2.500", "end x=2.500"], seen);
        Assert.Equal(3f, go.transform.localPosition.X, 1e-6f);
    }

    [Fact]
    public void DelayOfHalfASecondWithStepsOfPointTwoStartsOnTheThirdFrameWithTheWholeStep()
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("delayed", duration: 1f, delay: 0.5f);
        t.SetEndState();

        h.Step(2, 0.2f);
        Assert.Empty(t.applied);
        Assert.Equal(0f, t.currentTime);

        // The waited time grows 0.2, 0.4, 0.6 and first reaches 0.5 on the third frame. The play
        // then gets the full 0.2 and not just the 0.1 left over after the delay.
        h.Step(1, 0.2f);
        Assert.Equal(0.6f, t.currentDelay, 1e-5f);
        Assert.Equal(0.2f, t.currentTime, 1e-5f);
        Assert.Equal([0.2f], t.applied, new FloatNear(1e-5f));
    }

    [Fact]
    public void PlayingAgainRestartsFromTheFarEndAfterTheDelayWithoutJumping()
    {
        using var h = TweenFixture.Harness();
        var go = new GameObject("mover");
        var t = TweenFixture.Add<MBTweenPosition>(go, p =>
        {
            p.duration = 1f;
            p.endPosition = new Vector3(8f, 0f, 0f);
        });
        t.SetEndState();
        h.Step(4);
        Assert.Equal(4f, go.transform.localPosition.X, 1e-5f);

        t.SetEndState(2 * F, 1f);
        Assert.Equal(4f, go.transform.localPosition.X, 1e-5f); // nothing is applied on starting
        // The first frame waits half of the 0.25 second delay. The second meets it and counts
        // 0.125 of 1 second, so x is 8 × 0.125 = 1, where carrying on from 4 would have given 5.
        h.Step();
        Assert.Equal(4f, go.transform.localPosition.X, 1e-5f);
        h.Step();
        Assert.Equal(1f, go.transform.localPosition.X, 1e-5f); // from the begin value again: 0.125 of the way
    }

    [Theory]
    [InlineData(LoopType.None, new[] { 0.5f, 1f, 1f }, 1, false)]
    [InlineData(LoopType.Loop, new[] { 0.5f, 1f, 0f, 0.5f }, 0, true)] // snaps back at once, then waits its delay
    [InlineData(LoopType.PingPong, new[] { 0.5f, 1f, 1f, 0.5f }, 0, true)] // turns round, waits, heads back
    public void LoopingOnArrival(LoopType looping, float[] expected, int restEvents, bool stillRunning)
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("looper", duration: 2 * F, delay: 2 * F, configure: p => p.looping = looping);
        var rests = 0;
        var completes = 0;
        t.OnEndStateSet.AddListener(() => rests++);
        t.OnBeginStateSet.AddListener(() => rests++);
        t.OnCompleteAction = () => completes++;

        // This first play has no delay; the tween's own delay of two frames serves the loop.
        // Frames 1 and 2 give 0.5 and 1, frame 3 arrives, frame 4 waits, and frame 5 meets the
        // delay and moves half a length.
        t.SetEndState(0f, 2 * F);
        h.Step(5); // frame 4 waits the loop's delay
        Assert.Equal(expected, t.applied);
        Assert.Equal(restEvents, rests);
        // The complete action runs on the arrival even when the tween loops, while the rest events
        // stay silent because the tween does not rest.
        Assert.Equal(1, completes);
        Assert.Equal(stillRunning, t.enabled);
    }

    [Fact]
    public void ListenerThatRestartsTheTweenGetsTheNewPlayAppliedAtOnceAndOneStepPerFrame()
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("chain", duration: 2 * F);
        var restarts = 0;
        t.OnEndStateSet.AddListener(() =>
        {
            // The counter lets just the first arrival restart the play; without it the tween would
            // never come to rest.
            if (restarts++ == 0)
            {
                t.SetEndState(0f, 2 * F);
            }
        });
        t.SetEndState();
        h.Step(3);
        // The third frame arrives and raises the event, and the listener starts a new play before
        // the value is applied. The value written is therefore the new play's start, 0, in place
        // of the old end, 1.
        Assert.Equal([0.5f, 1f, 0f], t.applied);
        h.Step();
        Assert.Equal([0.5f, 1f, 0f, 0.5f], t.applied);
    }

    [Fact]
    public void IgnoreTimeScaleAdvancesOnRealTime()
    {
        using var h = TweenFixture.Harness();
        var real = TweenFixture.Probe("real", duration: 1f, configure: p => p.ignoreTimeScale = true);
        var game = TweenFixture.Probe("game", duration: 1f);
        var instant = TweenFixture.Probe("instant", duration: 0f);
        real.SetEndState();
        game.SetEndState();
        instant.SetEndState();
        Time.timeScale = 0f;
        try
        {
            h.Step(2);
        }
        finally
        {
            // The time scale is static and would carry over into other tests, so it is put back
            // even when a step throws.
            Time.timeScale = 1f;
        }

        Assert.Equal([0.125f, 0.25f], real.applied);
        Assert.Equal([0f, 0f], game.applied);
        Assert.Equal([0f, 0f], instant.applied); // a zero-length play on a paused clock holds its start, not 0 ÷ 0
        Assert.True(instant.enabled);
    }

    [Fact]
    public void ImmediateSettersApplyThePlainEndsAndRaiseOnlyTheStartedEvents()
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("jump", duration: 1f, configure: p =>
        {
            p.easingMethod = EasingMethod.Curve;
            p.curve = AnimationCurve.Linear(0f, 0.2f, 1f, 0.8f);
        });
        var log = new List<string>();
        t.OnBeginStateSetStarted.AddListener(() => log.Add("begin started"));
        t.OnEndStateSetStarted.AddListener(() => log.Add("end started"));
        t.OnBeginStateSet.AddListener(() => log.Add("begin rest"));
        t.OnEndStateSet.AddListener(() => log.Add("end rest"));

        // The log has "end started" twice because the ordinary start and the immediate one each
        // raise it. Neither rest event appears, since the play was cut short.
        t.SetEndState();
        h.Step(2);
        t.SetEndStateImmediately();
        Assert.Equal(1f, t.Last); // not the curve's 0.8
        Assert.False(t.enabled);
        Assert.True(t.IsInEndState);
        h.Step(3);
        Assert.Equal(1f, t.Last);

        t.SetBeginStateImmediately();
        Assert.Equal(0f, t.Last); // not the curve's 0.2
        Assert.True(t.IsInBeginState);
        Assert.Equal(["end started", "end started", "begin started"], log);
    }

    [Fact]
    public void StopLeavesTheTweenWhereItIsWithoutEvents()
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("stop", duration: 1f);
        var rests = 0;
        t.OnEndStateSet.AddListener(() => rests++);
        t.SetEndState();
        h.Step(3);
        t.Stop();
        // The ten further frames would be enough to finish the play, so the unchanged list shows
        // that the tween no longer advances. It stays at 0.375, which is neither state.
        h.Step(10);
        Assert.Equal([0.125f, 0.25f, 0.375f], t.applied);
        Assert.Equal(0, rests);
        Assert.False(t.IsInBeginState);
        Assert.False(t.IsInEndState);
    }

    [Fact]
    public void EnabledTweenPlaysOnceFromItsBeginAtCreationAndADisabledOneWaits()
    {
        using var h = TweenFixture.Harness();
        var live = TweenFixture.Probe("live", duration: 2 * F, configure: p => p.enabled = true);
        var idle = TweenFixture.Probe("idle", duration: 2 * F);
        Assert.Equal([0f], live.applied); // snapped to the begin state at creation
        // The snap to 0 is followed by 0.5, 1 and the arrival on the third frame. The fourth adds
        // nothing, as the tween is then at rest.
        h.Step(4);
        Assert.Equal([0f, 0.5f, 1f, 1f], live.applied);
        Assert.True(live.IsInEndState);
        Assert.Empty(idle.applied);
    }

    [Fact]
    public void DoubleCurveUsesOneCurvePerDirectionAndCurveUsesItsOneCurveBothWays()
    {
        using var h = TweenFixture.Harness();
        // The three curves rise to 4, 0.5 and 2, so the applied value alone tells which one was
        // used.
        void Configure(FactorProbe p, EasingMethod method)
        {
            p.easingMethod = method;
            p.curve = AnimationCurve.Linear(0f, 0f, 1f, 4f);
            p.endStateCurve = AnimationCurve.Linear(0f, 0f, 1f, 0.5f);
            p.beginStateCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        }

        var two = TweenFixture.Probe("double", duration: 1f, configure: p => Configure(p, EasingMethod.DoubleCurve));
        var one = TweenFixture.Probe("single", duration: 1f, configure: p => Configure(p, EasingMethod.Curve));
        two.SetEndState();
        one.SetEndState();
        h.Step();
        two.SetBeginState();
        one.SetBeginState();
        h.Step();

        // The first step is at 0.125: 0.125 × 0.5 = 0.0625 and 0.125 × 4 = 0.5. SetBeginState
        // starts from the far end, so the second is at 0.875: 0.875 × 2 = 1.75 and 0.875 × 4 =
        // 3.5.
        Assert.Equal([0.0625f, 1.75f], two.applied);
        Assert.Equal([0.5f, 3.5f], one.applied);
        Assert.Same(two.beginStateCurve, two.currentCurve);
    }

    [Fact]
    public void CurveEasingWithoutACurveFallsBackToTheLinearProgress()
    {
        using var h = TweenFixture.Harness();
        var t = TweenFixture.Probe("nocurve", duration: 1f, configure: p => p.easingMethod = EasingMethod.Curve);
        // Cleared after the tween has woken, so the fallback is tested in the update itself.
        t.curve = null!;
        t.SetEndState();
        h.Step(2);
        Assert.Equal([0.125f, 0.25f], t.applied);
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so all of them
        /// get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
