using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;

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

    private sealed class Heavy(int work) : IEngineSystem
    {
        public int steps;

        public int FixedStepWork => work;

        public void FixedStep(float dt) => steps++;
    }

    /// <summary>
    /// A one-second frame at a 1 ms step holds 1000 steps; the work budget lets only as many run
    /// as it pays for (always at least one), and drops the rest rather than carrying it on.
    /// </summary>
    [Theory]
    [InlineData(10, 1000, 1000)]
    [InlineData(400, 25, 25)]
    [InlineData(50_000, 1, 1)]
    public void The_physics_work_of_one_frame_is_capped(int workPerStep, int firstFrame, int secondFrame)
    {
        using var h = new GameHarness(new EngineSettings { FixedDeltaTime = 0.001f, MaximumDeltaTime = 1f, MaximumFixedStepWork = 10_000 });
        h.Load("S", _ => { });
        var heavy = new Heavy(workPerStep);
        h.Loop.AddSystem(heavy);
        h.Step(1, 1f);
        Assert.InRange(heavy.steps, firstFrame - 1, firstFrame + 1);
        var afterFirst = heavy.steps;
        h.Step(1, 1f);
        Assert.InRange(heavy.steps - afterFirst, secondFrame - 1, secondFrame + 1);
    }
}
