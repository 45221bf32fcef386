/*
 * Checks that R3 observables run on the engine's loop and game clock instead of wall time.
 * Creating a GameHarness is enough for Observable.Timer, NextFrame and EveryUpdate to advance with
 * h.Step, so a test subscribes, steps a known number of frames and looks at what fired. Component
 * lifetime and error logging are covered in the same way.
 */
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Reactive;

namespace Wrindle.Engine.Tests.Core;

public class ReactiveTests
{
    /// <summary>
    /// An empty component that serves as the owner a subscription is tied to.
    /// </summary>
    private sealed class Holder : Component
    {
    }

    [Fact]
    public void TimerFiresOnTheFrameItsGameTimeIsReached()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var firedAt = -1;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => firedAt = Time.frameCount);
        h.Step(29);
        Assert.Equal(-1, firedAt);
        h.Step(1); // 30 frames of 1/60 s is exactly half a second
        Assert.Equal(30, firedAt);
    }

    [Fact]
    public void TimerFollowsTheTimeScale()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var fired = false;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired = true);
        // With the scale at zero, 60 frames add no game time, though they would otherwise make a
        // full second; the timer then still needs its whole 30 frames.
        Time.timeScale = 0f;
        h.Step(60);
        Assert.False(fired);
        Time.timeScale = 1f;
        h.Step(30);
        Assert.True(fired);
    }

    [Fact]
    public void NextFrameRunsAtTheStartOfTheFollowingFrame()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        h.Step(3);
        var firedAt = -1;
        using var sub = Observable.NextFrame().Subscribe(_ => firedAt = Time.frameCount);
        Assert.Equal(-1, firedAt);
        h.Step();
        Assert.Equal(4, firedAt);
    }

    [Fact]
    public void SubscriptionsEndWithTheirComponent()
    {
        using var h = new GameHarness();
        Holder? holder = null;
        h.Load("S", _ => holder = new GameObject("h").AddComponent<Holder>());
        var value = new ReactiveProperty<int>(1);
        var seen = new List<int>();
        // Subscribing delivers the current value at once, which is where the 1 in the expected
        // list comes from.
        value.Subscribe(seen.Add).AddTo(holder!);
        value.Value = 2;
        value.Value = 2; // the same value again notifies nobody
        EngineObject.Destroy(holder!.gameObject);
        // Destroy is deferred, so this step is needed before the subscription ends and the 3 goes
        // unseen.
        h.Step();
        value.Value = 3;
        Assert.Equal([1, 2], seen);
    }

    [Fact]
    public void AThrowingSubscriberIsLoggedAndTheLoopGoesOn()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var ticks = 0;
        // The failing subscriber is registered first, so its exception must not keep the second
        // one from its tick.
        using var bad = Observable.EveryUpdate().Subscribe(_ => throw new InvalidOperationException("bad subscriber"));
        using var good = Observable.EveryUpdate().Subscribe(_ => ticks++);
        h.Step(3);
        Assert.Equal(3, ticks);
        Assert.True(h.LogCapture.Contains("bad subscriber"));
    }
}
