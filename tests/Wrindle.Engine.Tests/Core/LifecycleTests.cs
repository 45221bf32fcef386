/*
 * Pins down when the engine loop calls component methods and when objects die. Each test builds
 * its own GameHarness, loads a scene from a callback and then steps frames by hand, so frame
 * numbers are exact: loading happens at frame 0 and the first Step is frame 1. Recorder journals
 * its calls as "label.Method@frame", while the small private components count calls, throw, or
 * change state in the middle of an update. The harness must be disposed before another test relies
 * on the static Time and scene state.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Counts both kinds of update, so a test can compare fixed steps with frames.
    /// </summary>
    private sealed class FixedCounter : Component
    {
        public int fixedSteps;
        public int updates;
        public float fixedDeltaSeen;

        protected override void FixedUpdate()
        {
            fixedSteps++;
            // Inside FixedUpdate, Time.deltaTime must read as the fixed step, not as the frame's
            // length; the value is kept for the test to compare.
            fixedDeltaSeen = Time.deltaTime;
        }

        protected override void Update() => updates++;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Destroys another object in the middle of a frame and notes at once whether it still reads as
    /// alive.
    /// </summary>
    private sealed class DestroyOther : Component
    {
        public GameObject? victim;
        public bool victimAliveAfterDestroyCall;

        protected override void Update()
        {
            // Acting on frame 2 gives the victim one whole ordinary frame first.
            if (victim is not null && Time.frameCount == 2)
            {
                Destroy(victim);
                // This uses the engine's own null comparison, which turns true for a destroyed
                // object although the C# reference is still set.
                victimAliveAfterDestroyCall = victim != null;
            }
        }
    }

    [Fact]
    public void AwakeAndOnEnableAtCreationThenStartBeforeTheFirstUpdate()
    {
        // A fixed step as long as the harness's 1/60 s frame gives one FixedUpdate per frame,
        // which keeps the expected journal regular.
        using var h = new GameHarness(new EngineSettings { FixedDeltaTime = 1f / 60f });
        Recorder? r = null;
        h.Load("S", _ => r = new GameObject("a").AddComponent<Recorder>());
        h.Step(2);

        Assert.Equal(
            ["r.Awake@0", "r.OnEnable@0", "r.Start@1", "r.FixedUpdate@1", "r.Update@1", "r.LateUpdate@1",
             "r.FixedUpdate@2", "r.Update@2", "r.LateUpdate@2"],
            r!.journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsUpdate()
    {
        using var h = new GameHarness();
        var go = h.Load("S", _ => { }).GetRootGameObjects();
        h.Step();
        // The object is made between two steps while frameCount is still 1, so Awake and OnEnable
        // are stamped 1 and Start waits for frame 2.
        var r = new GameObject("late").AddComponent<Recorder>();
        Assert.Equal(["r.Awake@1", "r.OnEnable@1"], r.journal);
        h.Step();
        Assert.Equal("r.Start@2", r.journal[2]);
        Assert.Contains("r.Update@2", r.journal);
    }

    [Theory]
    [InlineData(0.01f, 1f / 60f, 60, 100)] // 1.67 steps a frame on average
    [InlineData(0.01f, 0.05f, 1, 5)] // a long frame runs several steps
    [InlineData(0.02f, 0.02f, 10, 10)] // exactly one each frame, no drift
    [InlineData(0.01f, 2.0f, 1, 10)] // a 2 s hitch is cut to maximumDeltaTime (0.1 s)
    public void FixedStepsFollowAccumulatedFrameTimeAndAreCapped(float fixedDt, float frame, int frames, int expectedSteps)
    {
        // The cap limits the time one frame may add. A 2 s frame adds 0.1 s, which is 10 steps of
        // 0.01 s, where the full time would give 200; 60 frames of 1/60 s add 1 s, which is 100
        // steps.
        using var h = new GameHarness(new EngineSettings { FixedDeltaTime = fixedDt, MaximumDeltaTime = 0.1f });
        FixedCounter? c = null;
        h.Load("S", _ => c = new GameObject("c").AddComponent<FixedCounter>());
        h.Step(frames, frame);

        Assert.Equal(expectedSteps, c!.fixedSteps);
        // Update runs once per frame however many fixed steps that frame held.
        Assert.Equal(frames, c.updates);
        Assert.Equal(fixedDt, c.fixedDeltaSeen);
    }

    [Fact]
    public void InactiveObjectsAndDisabledComponentsGetNoCalls()
    {
        using var h = new GameHarness();
        Recorder? child = null;
        GameObject? parent = null;
        h.Load("S", _ =>
        {
            parent = new GameObject("p");
            parent.SetActive(false);
            var c = new GameObject("c");
            c.transform.SetParent(parent.transform);
            // The parent is already inactive here, so even Awake is held back and the journal
            // stays empty.
            child = c.AddComponent<Recorder>();
        });
        h.Step(3);
        Assert.Empty(child!.journal);

        // Activation runs the held Awake and OnEnable inside this call, still at frame 3; Start
        // waits for the next step.
        parent!.SetActive(true);
        Assert.Equal(["r.Awake@3", "r.OnEnable@3"], child.journal);
        h.Step();
        // OnDisable is also called at once, so it carries frame 4, and the two steps that follow
        // add nothing.
        child.enabled = false;
        h.Step(2);
        Assert.Equal(["r.Awake@3", "r.OnEnable@3", "r.Start@4", "r.FixedUpdate@4", "r.Update@4", "r.LateUpdate@4", "r.OnDisable@4"], child.journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyImmediateDoesNot()
    {
        using var h = new GameHarness();
        Recorder? victim = null;
        DestroyOther? killer = null;
        h.Load("S", _ =>
        {
            killer = new GameObject("k").AddComponent<DestroyOther>();
            victim = new GameObject("v").AddComponent<Recorder>();
            killer.victim = victim.gameObject;
        });
        h.Step(2);

        Assert.True(killer!.victimAliveAfterDestroyCall);
        // The journal stays readable because destruction doesn't clear the C# object; one entry
        // shows that OnDestroy wasn't repeated.
        Assert.Equal(1, victim!.journal.Count(e => e.StartsWith("r.OnDestroy", StringComparison.Ordinal)));
        Assert.Contains("r.LateUpdate@2", victim.journal); // it lived to the end of the frame
        Assert.True(victim == null); // and now reads as gone

        var other = new GameObject("o").AddComponent<Recorder>();
        EngineObject.DestroyImmediate(other.gameObject);
        Assert.True(other.IsDestroyed);
        // No step has run since frame 2, so this stamp shows that OnDestroy ran inside the
        // DestroyImmediate call.
        Assert.Equal("r.OnDestroy@2", other.journal[^1]);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var h = new GameHarness();
        GameObject? go = null;
        h.Load("S", _ => go = new GameObject("x"));
        EngineObject.Destroy(go, 0.5f);
        // 29 frames of 1/60 s make about 0.483 s, just short of the delay; the thirtieth reaches
        // 0.5 s.
        h.Step(29);
        Assert.True(go != null);
        h.Step(1);
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyingAParentTakesItsChildrenAndDetachesIt()
    {
        using var h = new GameHarness();
        GameObject? parent = null;
        GameObject? child = null;
        var scene = h.Load("S", _ =>
        {
            parent = new GameObject("p");
            child = new GameObject("c");
            child.transform.SetParent(parent.transform);
        });
        // The child goes with its parent, and the scene's root list must lose the parent too.
        EngineObject.DestroyImmediate(parent);
        Assert.True(child == null);
        Assert.Empty(scene.GetRootGameObjects());
    }

    private sealed class Restarter : Component
    {
        public int updates;

        /// <summary>
        /// Switching off and on again leaves and rejoins the set of updated components while the
        /// loop is walking it. If rejoining counted as a new entry, the component could run again
        /// in the same frame.
        /// </summary>
        protected override void Update()
        {
            updates++;
            enabled = false;
            enabled = true;
        }
    }

    [Fact]
    public void AComponentReEnabledDuringItsOwnUpdateRunsOncePerFrame()
    {
        using var h = new GameHarness();
        Restarter? r = null;
        h.Load("S", _ => r = new GameObject("r").AddComponent<Restarter>());
        h.Step(5);
        Assert.Equal(5, r!.updates);
    }

    [Fact]
    public void ASteadyFrameOfPlainComponentsAllocatesNothing()
    {
        using var h = new GameHarness(new EngineSettings { FixedDeltaTime = 0.01f });
        h.Load("S", _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                new GameObject("c" + i).AddComponent<FixedCounter>();
            }
        });
        // Warm-up frames let Start calls, first-use compilation and list growth happen before the
        // measurement.
        h.Step(10);
        // The counter covers this thread alone, so the check depends on the loop running on the
        // caller's thread. Boxing, a closure or a new list in the frame path would make it fail.
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheFrameGoesOn()
    {
        using var h = new GameHarness();
        FixedCounter? counter = null;
        h.Load("S", _ =>
        {
            new GameObject("t").AddComponent<Thrower>();
            counter = new GameObject("c").AddComponent<FixedCounter>();
        });
        // The thrower is created first, yet the counter still gets its three updates. Three log
        // entries also show that a component isn't switched off after it throws.
        h.Step(3);
        Assert.Equal(3, counter!.updates);
        Assert.Equal(3, h.LogCapture.Count("Thrower.Update"));
    }
}
