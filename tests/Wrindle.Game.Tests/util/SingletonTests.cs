/*
 * Checks what Singleton<T>.Instance does when the scene holds no instance, one or two, and after
 * the instance was destroyed. Each test reads Instance inside its own harness run and compares the
 * captured log, so the exact message texts are part of what is checked.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Util;

namespace Wrindle.Game.Tests.Util;

public sealed class SingletonTests
{
    /// <summary>
    /// A nested class carries a plus sign in its runtime name; renaming or moving either class
    /// breaks the expected messages.
    /// </summary>
    private const string TypeName = "Wrindle.Game.Tests.Util.SingletonTests+Jukebox";

    public sealed class Jukebox : Singleton<Jukebox>
    {
    }

    [Fact]
    public void Creates_one_kept_across_scene_loads_when_none_exists()
    {
        using var harness = new GameHarness();
        harness.Load("A", _ => { });

        var first = Singleton<Jukebox>.Instance;

        Assert.NotNull(first);
        Assert.Equal("(singleton) Jukebox", first!.gameObject.name);
        Assert.Equal(
            ["[Singleton] An instance of " + TypeName + " is needed in the scene, so '(singleton) Jukebox (GameObject)' was created with DontDestroyOnLoad."],
            harness.LogCapture.Messages);

        harness.Load("B", _ => { });
        Assert.Same(first, Singleton<Jukebox>.Instance);
        // Still one message: the second read returns the kept object and logs nothing.
        Assert.Single(harness.LogCapture.Messages);
    }

    [Fact]
    public void Uses_the_one_in_the_scene()
    {
        using var harness = new GameHarness();
        Jukebox? placed = null;
        harness.Load("A", _ => placed = new GameObject("Music").AddComponent<Jukebox>());

        Assert.Same(placed, Singleton<Jukebox>.Instance);
        Assert.Equal(["[Singleton] Using instance already created: Music"], harness.LogCapture.Messages);
    }

    [Fact]
    public void Two_in_the_scene_log_the_error()
    {
        using var harness = new GameHarness();
        harness.Load("A", _ =>
        {
            new GameObject("One").AddComponent<Jukebox>();
            new GameObject("Two").AddComponent<Jukebox>();
        });

        // With two candidates the read still yields an instance; the error is logged, not thrown.
        Assert.NotNull(Singleton<Jukebox>.Instance);
        Assert.Equal(
            ["[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."],
            harness.LogCapture.Errors);
    }

    [Fact]
    public void After_an_instance_is_destroyed_none_is_made_again_in_that_run()
    {
        using (var harness = new GameHarness())
        {
            harness.Load("A", _ => { });
            // Destroyed at once and not at the end of the frame, so the very next read sees the
            // loss.
            EngineObject.DestroyImmediate(Singleton<Jukebox>.Instance!.gameObject);

            Assert.Null(Singleton<Jukebox>.Instance);
            Assert.True(harness.LogCapture.Contains(
                "[Singleton] Instance '" + TypeName + "' already destroyed on application quit. Won't create again - returning null."));
        }

        // A new harness is a new run, and the refusal does not carry over into it.
        using (var harness = new GameHarness())
        {
            harness.Load("A", _ => { });
            Assert.NotNull(Singleton<Jukebox>.Instance);
        }
    }
}
