/*
 * Checks that a system added to the loop from inside another system's callback is served from that
 * very frame. Spawner adds a Counter at its first callback, and the Counter's totals show which
 * calls reached it.
 */
using Wrindle.Engine.Core;
using Wrindle.TestSupport;

namespace Wrindle.Engine.Tests.Core;

public class EngineSystemTests
{
    /// <summary>Adds another system the first time it runs, as a service first used from a click does.</summary>
    private sealed class Spawner(EngineLoop loop) : IEngineSystem
    {
        public Counter? spawned;

        public void FixedStep(float dt) => Spawn();

        public void AfterLateUpdate() => Spawn();

        private void Spawn()
        {
            // Both callbacks lead here on each pass, so the null check keeps it to one added
            // system.
            if (spawned is null)
            {
                spawned = new Counter();
                loop.AddSystem(spawned);
            }
        }
    }

    private sealed class Counter : IEngineSystem
    {
        public int fixedSteps;
        public int frames;

        public void FixedStep(float dt) => fixedSteps++;

        public void AfterLateUpdate() => frames++;
    }

    [Fact]
    public void A_system_added_while_the_systems_run_joins_the_same_pass()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var spawner = new Spawner(h.Loop);
        h.Loop.AddSystem(spawner);
        h.Step(2);
        Assert.NotNull(spawner.spawned);
        // Two frames were stepped, so 2 means the frame that added the counter was counted too.
        Assert.Equal(2, spawner.spawned.frames);
        Assert.True(spawner.spawned.fixedSteps > 0);
    }
}
