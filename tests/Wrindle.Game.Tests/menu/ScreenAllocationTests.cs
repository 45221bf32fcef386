using Wrindle.Game.Play;
using Xunit.Abstractions;

namespace Wrindle.Game.Tests.Menu;

public sealed class ScreenAllocationTests(ITestOutputHelper output)
{
    /// <summary>The screens' per-frame work (tap test, bar fill, idle pulses, label shadows, effect anchors) allocates nothing.</summary>
    [Theory]
    [InlineData(LevelState.MainMenu)]
    [InlineData(LevelState.GameMode)]
    public void Warm_frames_of_the_main_scene_allocate_nothing(LevelState state)
    {
        using var scene = new ScreenScene().Start(c => c.skipLevelDelay = 0.5f);
        if (state == LevelState.GameMode)
        {
            scene.Level.StartGame();
        }

        // Past every show, the skip button's timer and the steering hint.
        scene.Seconds(5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(120);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{bytes / 120.0:F1} bytes per frame in {state}");
        Assert.Equal(0, bytes);
    }
}
