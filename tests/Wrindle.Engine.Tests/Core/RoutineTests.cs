/*
 * Checks on which frame a coroutine resumes after each kind of yield, and what ends it. Boot loads
 * a scene with one Runner and steps once, so the tests start at frame 1. The iterators append
 * "name@frame" entries to the Runner's log, and a test steps the harness and compares that log.
 * The iterator methods do nothing until StartCoroutine first advances them.
 */
using System.Collections;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> log = [];
    }

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("start@" + Time.frameCount);
        yield return null;
        log.Add("next@" + Time.frameCount);
        yield return new WaitForSeconds(0.5f);
        log.Add("half@" + Time.frameCount);
        // Yielding a bare IEnumerator runs it as a nested routine, and this one continues when it
        // ends.
        yield return Nested(log);
        log.Add("after-nested@" + Time.frameCount);
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested@" + Time.frameCount);
        yield return null;
        log.Add("nested-end@" + Time.frameCount);
    }

    /// <summary>
    /// Has no end of its own, so it stops only when something outside stops it.
    /// </summary>
    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick@" + Time.frameCount);
            yield return null;
        }
    }

    private static Runner Boot(GameHarness h)
    {
        Runner? r = null;
        h.Load("S", _ => r = new GameObject("r").AddComponent<Runner>());
        h.Step();
        return r!;
    }

    [Fact]
    public void RoutineRunsToItsFirstYieldAtOnceThenOnTheRightFrames()
    {
        using var h = new GameHarness();
        var r = Boot(h);
        r.StartCoroutine(Steps(r.log));
        Assert.Equal(["start@1"], r.log);
        h.Step(40);
        // From next@2, half a second is 30 frames, hence 32. The nested routine starts in that
        // same frame, and its caller resumes in the frame where it ends, 33, with no frame lost
        // either way.
        Assert.Equal(["start@1", "next@2", "half@32", "nested@32", "nested-end@33", "after-nested@33"], r.log);
    }

    [Fact]
    public void RealtimeWaitIgnoresTheTimeScaleAndGameTimeWaitDoesNot()
    {
        using var h = new GameHarness();
        var r = Boot(h);
        Time.timeScale = 0f;
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            r.log.Add("real");
        }

        IEnumerator Game()
        {
            yield return new WaitForSeconds(0.25f);
            r.log.Add("game");
        }

        r.StartCoroutine(Real());
        r.StartCoroutine(Game());
        // 20 frames of 1/60 s make about 0.33 s of unscaled time, enough for the 0.25 s real wait,
        // while game time stands still.
        h.Step(20);
        Assert.Equal(["real"], r.log);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrameAndAWaitingRoutineCanBeAwaited()
    {
        using var h = new GameHarness();
        var r = Boot(h);
        var open = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            r.log.Add("opened@" + Time.frameCount);
        }

        IEnumerator Outer()
        {
            // Waits on a routine that is itself suspended, which chains the two.
            yield return r.StartCoroutine(Gate());
            r.log.Add("outer@" + Time.frameCount);
        }

        r.StartCoroutine(Outer());
        h.Step(5);
        Assert.Empty(r.log);
        open = true;
        h.Step();
        // Boot and five steps reach frame 6, so the gate opens on 7, and the outer routine resumes
        // in the same frame.
        Assert.Equal(["opened@7", "outer@7"], r.log);
    }

    [Fact]
    public void StopCoroutineAndStopAllEndRoutines()
    {
        using var h = new GameHarness();
        var r = Boot(h);
        var a = r.StartCoroutine(Forever(r.log));
        h.Step(2);
        r.StopCoroutine(a);
        h.Step(2);
        // The first tick comes from StartCoroutine itself and the next two from the steps; frames
        // 4 and 5 add none.
        Assert.Equal(["tick@1", "tick@2", "tick@3"], r.log);
        r.StartCoroutine(Forever(r.log));
        r.StopAllCoroutines();
        h.Step(2);
        // The fourth entry is the new routine's immediate first run, before StopAllCoroutines
        // ended it.
        Assert.Equal(4, r.log.Count);
        Assert.True(a.IsDone);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoutineEndsWhenItsObjectIsDeactivatedOrDestroyed(bool destroy)
    {
        using var h = new GameHarness();
        var r = Boot(h);
        var co = r.StartCoroutine(Forever(r.log));
        if (destroy)
        {
            EngineObject.DestroyImmediate(r.gameObject);
        }
        else
        {
            r.gameObject.SetActive(false);
        }

        h.Step(3);
        // The one entry is the tick made inside StartCoroutine.
        Assert.Single(r.log);
        Assert.True(co.IsDone);
        // The loop must also let go of the routine, or ended ones would pile up.
        Assert.Equal(0, h.Loop.RunningRoutineCount);
    }
}
