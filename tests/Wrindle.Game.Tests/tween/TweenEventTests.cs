/*
 * Checks that EngineEvent.Invoke runs listeners in the order they were added, logs one that throws
 * and carries on, and applies changes made during a call only from the next call.
 */
using Wrindle.Engine.Core;
using Wrindle.Game.Tween;
using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Tween;

public class TweenEventTests
{
    [Fact]
    public void ListenersRunInOrderAndAFailingOneIsLoggedWithoutStoppingTheRest()
    {
        using var h = TweenFixture.Harness();
        var e = new EngineEvent();
        var seen = new List<int>();
        e.AddListener(() => seen.Add(1));
        e.AddListener(() => throw new InvalidOperationException("listener broke"));
        e.AddListener(() => seen.Add(3));
        e.Invoke();
        Assert.Equal([1, 3], seen);
        Assert.True(h.LogCapture.Contains("listener broke"));
    }

    [Fact]
    public void ChangesDuringInvokeTakeEffectNextTime()
    {
        var e = new EngineEvent();
        var calls = 0;
        Action? self = null;
        // The first Invoke still runs only self, giving 1; the second runs only the lambda added
        // meanwhile, giving 1 + 10 = 11.
        self = () =>
        {
            calls++;
            e.RemoveListener(self!);
            e.AddListener(() => calls += 10);
        };
        e.AddListener(self);
        e.Invoke();
        Assert.Equal(1, calls);
        e.Invoke();
        Assert.Equal(11, calls);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(11, calls);
        Assert.Equal(0, e.listenerCount);
    }
}
