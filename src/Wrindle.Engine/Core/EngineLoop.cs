/*
 * Drives the game one frame at a time: RunFrame moves the static Time clock first, then runs each
 * stage against it. Components enter through Register, which gives them a slot in the list of each
 * callback they have and queues their Start; Unregister only blanks those slots, and RunList
 * closes the gaps after its pass. Routines and destroys are likewise collected as they are
 * requested and worked off at their own stage. The constructor claims process-wide state (Time,
 * Input, R3's defaults), so a loop must be disposed before the next one is built.
 */
using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using R3;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Input;
using Wrindle.Engine.Reactive;

namespace Wrindle.Engine.Core;

/// <summary>
/// The frame pipeline: clock, reactive providers, scene loading, input, Start, fixed steps
/// (FixedUpdate then systems), Update, routines, LateUpdate, systems, deferred destroys.
/// One loop runs at a time; it owns the scenes and installs itself as R3's frame and time source.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    /// <summary>
    /// A null entry is a hole left by Unregister; a component's slot field holds its index here, or
    /// a negative number when it is not listed.
    /// </summary>
    private readonly List<Component?> fixedList = [];
    private readonly List<Component?> updateList = [];
    private readonly List<Component?> lateList = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Coroutine> routines = [];
    private readonly List<Coroutine> routinesSnapshot = [];
    private readonly List<EngineObject> destroyQueue = [];
    /// <summary>
    /// At is a moment on the scaled game clock, so a time scale of 0 holds these back.
    /// </summary>
    private readonly List<(EngineObject Obj, double At)> timedDestroys = [];
    private readonly List<IEngineSystem> systems = [];
    private readonly InputState input = new();
    /// <summary>
    /// Indexed by the enum's numeric value but sized by its count, so FrameStage values must run
    /// from 0 without gaps.
    /// </summary>
    private readonly long[] stageTicks = new long[Enum.GetValues<FrameStage>().Length];
    private readonly long[] stageBytes = new long[Enum.GetValues<FrameStage>().Length];
    private long markBytes;
    private readonly bool profile;
    /// <summary>
    /// Goes up by one for each RunList call and so names a single pass, which lets a component
    /// record the last pass it ran in.
    /// </summary>
    private long passCounter;
    private int fixedHoles;
    private int updateHoles;
    private int lateHoles;
    private double lastRealtime;
    private double startRealtime;
    /// <summary>
    /// Game time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private double accumulator;
    private readonly long maximumFixedStepWork;
    private IServiceProvider? rootProvider;
    private bool disposed;

    public EngineLoop(IHost host, EngineSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Time, Input and R3's defaults are static, so a second loop would reset the clock under
        // the first.
        if (Current is not null)
        {
            throw new InvalidOperationException("an engine loop is already running; dispose it first");
        }

        settings ??= new EngineSettings();
        Host = host;
        profile = settings.Profile;
        maximumFixedStepWork = settings.MaximumFixedStepWork;
        Time.Reset();
        Time.fixedDeltaTime = settings.FixedDeltaTime;
        Time.maximumDeltaTime = settings.MaximumDeltaTime;
        Input.Input.Reset();
        GameRandom.InitState(Environment.TickCount);
        Scenes = new SceneSet(this);
        FrameProvider = new EngineFrameProvider();
        TimeProvider = new GameTimeProvider();
        ObservableSystem.DefaultFrameProvider = FrameProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => Log.Exception(e, "Unhandled exception in a subscription"));
        // Taking the host's clock as the baseline keeps time that passed before the loop existed
        // out of the first frame's delta.
        startRealtime = lastRealtime = host.RealtimeSeconds;
        Current = this;
    }

    public static EngineLoop? Current { get; private set; }

    public IHost Host { get; }

    public EngineFrameProvider FrameProvider { get; }

    public GameTimeProvider TimeProvider { get; }

    internal SceneSet Scenes { get; }

    /// <summary>Registrations shared by every scene (the store, the services kit, …). Frozen at first use.</summary>
    public IServiceCollection RootServices { get; } = new ServiceCollection();

    /// <summary>
    /// Built at the first read and then kept, so a service must be registered before anything asks
    /// for this.
    /// </summary>
    public IServiceProvider RootProvider => rootProvider ??= BuildRoot();

    /// <summary>This frame's input as the host delivered it.</summary>
    public InputState InputSnapshot => input;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Counts list entries, not distinct components: one with both Update and LateUpdate adds 2,
    /// and one with none of the three callbacks adds 0.
    /// </summary>
    public int LiveComponentCount => updateList.Count - updateHoles + fixedList.Count - fixedHoles + lateList.Count - lateHoles;

    public int RunningRoutineCount => routines.Count;

    public void RegisterScene(ISceneBuilder builder) => Scenes.Register(builder);

    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        // A second entry would give the system two AfterLateUpdate calls a frame and count its
        // fixed-step work twice.
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }

    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    /// <summary>
    /// Returns the first match in the order added, or null; T may be a base type or interface that
    /// several systems share.
    /// </summary>
    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Stopwatch ticks spent in a stage during the last frame (with profiling on).</summary>
    public long StageTicks(FrameStage stage) => stageTicks[(int)stage];

    /// <summary>Bytes the main thread allocated in a stage during the last frame (with profiling on).</summary>
    public long StageBytes(FrameStage stage) => stageBytes[(int)stage];

    /// <summary>
    /// Sets the flag and tells the host; the current frame still runs through its remaining stages.
    /// </summary>
    public void RequestQuit()
    {
        QuitRequested = true;
        Host.Quit();
    }

    /// <summary>Runs one frame; the frame time is what the host's clock moved since the last frame.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var mark = profile ? Stopwatch.GetTimestamp() : 0;
        markBytes = profile ? GC.GetAllocatedBytesForCurrentThread() : 0;
        AdvanceClock();
        Mark(FrameStage.Clock, ref mark);

        // Must follow AdvanceClock: the time provider is moved to the game time just computed
        // there.
        FrameProvider.Advance();
        TimeProvider.AdvanceTo(Time.timeAsDouble);
        Mark(FrameStage.Reactive, ref mark);

        Scenes.Step();
        Mark(FrameStage.SceneLoading, ref mark);

        input.BeginFrame();
        Host.ReadInput(input);
        Input.Input.Apply(input);
        Mark(FrameStage.Input, ref mark);

        // Comes before the three callback passes because RunList skips a component that has not
        // started.
        RunStarts();
        Mark(FrameStage.Start, ref mark);

        RunFixedSteps();
        Mark(FrameStage.FixedSteps, ref mark);

        RunList(updateList, ref updateHoles, ListKind.Update);
        Mark(FrameStage.Update, ref mark);

        RunRoutines();
        Mark(FrameStage.Routines, ref mark);

        RunList(lateList, ref lateHoles, ListKind.Late);
        Mark(FrameStage.LateUpdate, ref mark);

        // By index: a system may be created by a call made from another (a kit or the audio first used in a click).
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].AfterLateUpdate();
        }

        Mark(FrameStage.Systems, ref mark);

        RunDestroys();
        Mark(FrameStage.Destroys, ref mark);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Scenes are unloaded while Current and the root services still exist, so teardown code
        // can reach both; the provider goes next.
        Scenes.UnloadAll();
        (rootProvider as IDisposable)?.Dispose();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }

        // R3's defaults are static and would otherwise keep pointing at this loop's providers
        // after it has ended.
        ObservableSystem.DefaultFrameProvider = new NotSupportedFrameProviderStandIn();
        ObservableSystem.DefaultTimeProvider = System.TimeProvider.System;
    }

    /// <summary>
    /// Safe to repeat: a slot that is already held, or a Start already queued or run, is left
    /// alone. Start is queued even without a Start method, because RunStarts is what sets the
    /// started flag that RunList checks.
    /// </summary>
    internal void Register(Component c)
    {
        var callbacks = Component.CallbacksOf(c.GetType());
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }

        if (callbacks.HasFixedUpdate && c.fixedSlot < 0)
        {
            c.fixedSlot = fixedList.Count;
            fixedList.Add(c);
        }

        if (callbacks.HasUpdate && c.updateSlot < 0)
        {
            c.updateSlot = updateList.Count;
            updateList.Add(c);
        }

        if (callbacks.HasLateUpdate && c.lateSlot < 0)
        {
            c.lateSlot = lateList.Count;
            lateList.Add(c);
        }
    }

    /// <summary>
    /// The start queue is not touched here; RunStarts checks each entry again and passes over one
    /// that is no longer active.
    /// </summary>
    internal void Unregister(Component c)
    {
        Vacate(fixedList, ref c.fixedSlot, ref fixedHoles);
        Vacate(updateList, ref c.updateSlot, ref updateHoles);
        Vacate(lateList, ref c.lateSlot, ref lateHoles);
    }

    internal void AddRoutine(Coroutine co) => routines.Add(co);

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // A positive delay becomes a deadline in game time; zero or less goes to the queue worked
        // off at the end of the frame, where an object is added once.
        if (delay > 0f && float.IsFinite(delay))
        {
            timedDestroys.Add((obj, Time.timeAsDouble + delay));
        }
        else if (!destroyQueue.Contains(obj))
        {
            destroyQueue.Add(obj);
        }
    }

    private static void Vacate(List<Component?> list, ref int slot, ref int holes)
    {
        if (slot < 0)
        {
            return;
        }

        // Blanking instead of removing keeps other components' slots right and keeps a running
        // pass from skipping an entry.
        list[slot] = null;
        slot = -1;
        holes++;
    }

    private void AdvanceClock()
    {
        var now = Host.RealtimeSeconds;
        // A host clock that steps backwards gives a frame of zero length, never negative time.
        var raw = Math.Max(0d, now - lastRealtime);
        lastRealtime = now;
        // With a maximum of 0.1, a stall of 0.5 s moves scaled and unscaled time by at most 0.1 at
        // normal scale, while realtimeAsDouble moves the full 0.5.
        var unscaled = Math.Min(raw, Time.maximumDeltaTime);
        var dt = unscaled * Time.timeScale;
        Time.frameCount++;
        Time.unscaledDeltaTime = (float)unscaled;
        Time.deltaTime = (float)dt;
        // Four fifths old value, one fifth new: from 0.010, a frame of 0.020 gives 0.012. The
        // first frame has no history and takes its delta as is.
        Time.smoothDeltaTime = Time.frameCount == 1 ? (float)dt : (Time.smoothDeltaTime * 0.8f) + ((float)dt * 0.2f);
        Time.timeAsDouble += dt;
        Time.unscaledTimeAsDouble += unscaled;
        Time.realtimeAsDouble = now - startRealtime;
        accumulator += dt;
    }

    private void RunStarts()
    {
        // Starts may enable further components; those start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // Cleared before the checks, so a component passed over while inactive can be queued
            // again by a later Register.
            c.startQueued = false;
            if (c.IsDestroyed || !c.isActiveAndEnabled || c.started)
            {
                continue;
            }

            // Set before the call, so a component that registers again from within its own Start
            // is not queued twice.
            c.started = true;
            if (Component.CallbacksOf(c.GetType()).HasStart)
            {
                c.RunStart();
            }
        }

        startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        var step = (double)Time.fixedDeltaTime;
        var frameDelta = Time.deltaTime;
        Time.inFixedTimeStep = true;
        // During fixed steps deltaTime reads as the fixed step; the frame's own value is put back
        // at the end.
        Time.deltaTime = Time.fixedDeltaTime;

        // A tiny tolerance keeps float noise from dropping a step that the frame time holds.
        long work = 0;
        // With a step of 0.02 and 0.05 gathered, two steps run and 0.01 stays for the next frame.
        while (accumulator + 1e-9 >= step)
        {
            // The budget is checked before each step but needs work above 0, so the first step
            // runs even on a budget of 0, and systems that report no work never reach the limit.
            if (work > 0 && work >= maximumFixedStepWork)
            {
                // Out of budget: the time left over is dropped, as maximumDeltaTime drops time.
                accumulator = 0;
                break;
            }

            accumulator -= step;
            Time.fixedTimeAsDouble += step;
            RunList(fixedList, ref fixedHoles, ListKind.Fixed);
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].FixedStep(Time.fixedDeltaTime);
                work += systems[i].FixedStepWork;
            }
        }

        // The tolerance can let a step take slightly more than was there, leaving up to 1e-9 below
        // zero.
        if (accumulator < 0)
        {
            accumulator = 0;
        }

        Time.inFixedTimeStep = false;
        Time.deltaTime = frameDelta;
    }

    private void RunList(List<Component?> list, ref int holes, ListKind kind)
    {
        // A component disabled and enabled again during the pass gets a new slot at the end of the
        // list, where the loop meets it a second time; the matching pass number stops a second
        // run. Each fixed step is a pass of its own.
        var pass = ++passCounter;

        // Components added while iterating run this frame if they have started.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null || !c.started || !c.isActiveAndEnabled)
            {
                continue;
            }

            switch (kind)
            {
                case ListKind.Fixed when c.fixedPass != pass:
                    c.fixedPass = pass;
                    c.RunFixedUpdate();
                    break;
                case ListKind.Update when c.updatePass != pass:
                    c.updatePass = pass;
                    c.RunUpdate();
                    break;
                case ListKind.Late when c.latePass != pass:
                    c.latePass = pass;
                    c.RunLateUpdate();
                    break;
            }
        }

        // Done only after the loop, since moving entries during it would shift components past the
        // index.
        if (holes > 0)
        {
            Compact(list, ref holes);
        }
    }

    /// <summary>
    /// Slides live entries down in their existing order and rewrites their slots: [A, null, B]
    /// becomes [A, B], with B's slot going from 2 to 1.
    /// </summary>
    private void Compact(List<Component?> list, ref int holes)
    {
        var keep = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null)
            {
                continue;
            }

            list[keep] = c;
            if (ReferenceEquals(list, fixedList))
            {
                c.fixedSlot = keep;
            }
            else if (ReferenceEquals(list, updateList))
            {
                c.updateSlot = keep;
            }
            else
            {
                c.lateSlot = keep;
            }

            keep++;
        }

        list.RemoveRange(keep, list.Count - keep);
        holes = 0;
    }

    private void RunRoutines()
    {
        // Resuming may start further routines, and adding to a list during foreach throws; a
        // routine added now is first resumed by this stage next frame. One stopped earlier in the
        // pass returns at once from Resume.
        routinesSnapshot.Clear();
        routinesSnapshot.AddRange(routines);
        foreach (var co in routinesSnapshot)
        {
            co.Resume();
        }

        routines.RemoveAll(static co => co.IsDone);
    }

    private void RunDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            var now = Time.timeAsDouble;
            // Walks backwards so RemoveAt does not shift entries still to be visited; objects due
            // in the same frame are therefore queued last scheduled first.
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].At <= now + 1e-9)
                {
                    destroyQueue.Add(timedDestroys[i].Obj);
                    timedDestroys.RemoveAt(i);
                }
            }
        }

        // Destroying may queue more (OnDestroy destroying others); those go too.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            EngineObject.DestroyImmediate(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }

    /// <summary>
    /// Charges a stage with everything since the previous Mark, so each call must directly follow
    /// its stage; a skipped one would add its cost to the next.
    /// </summary>
    private void Mark(FrameStage stage, ref long mark)
    {
        if (!profile)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        stageTicks[(int)stage] = now - mark;
        mark = now;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        stageBytes[(int)stage] = bytes - markBytes;
        markBytes = bytes;
    }

    private IServiceProvider BuildRoot()
    {
        // Added just before the build, after the callers' own registrations, so resolving a single
        // IHost gives this one. The container does not dispose an instance handed to it this way.
        RootServices.AddSingleton(Host);
        return RootServices.BuildServiceProvider();
    }

    private enum ListKind
    {
        Fixed,
        Update,
        Late,
    }

    /// <summary>What R3 had before a loop ran: frame-based operators are not available.</summary>
    private sealed class NotSupportedFrameProviderStandIn : FrameProvider
    {
        public override long GetFrameCount() => throw new NotSupportedException("no engine loop is running");

        public override void Register(IFrameRunnerWorkItem callback) => throw new NotSupportedException("no engine loop is running");
    }
}
