using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;
using Wrindle.Game.Bot;
using Wrindle.Game.Chests;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Scenes;
using Wrindle.Game.UI.Coins;

namespace Wrindle.Headless;

/// <summary>
/// The desktop's --autoplay, headless, for many levels: from the loading screen the bot taps the
/// menu, clears the stages, passes the result screen and goes on, with its finger and keys put
/// into the host's input. Watches what a long session would show: exceptions, error lines in the
/// log, scene objects left behind by a stage, and managed memory.
/// </summary>
public sealed class LevelSoak : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Simulated seconds one level may take, retries and screens included.</summary>
    public const float LevelTimeLimit = 600f;

    /// <summary>Levels played before the baseline is taken: pools and lazily built popups are filled by then.</summary>
    public const int WarmUpLevels = 1;

    /// <summary>Simulated seconds after a stage load at which its objects are counted.</summary>
    public const double SettleSeconds = 3.0;

    public const int MemorySampleLevels = 10;

    private readonly HeadlessHost headless;
    private readonly AutoplayHost host;
    private readonly EngineLoop loop;
    private readonly SqliteKeyValueStore store;
    private readonly LogCapture log = new();
    private readonly TextWriter? progress;
    private Scene? scene;
    private LevelManager? manager;
    private Dictionary<string, int>? baselineCensus;
    private Pin? firstPin;
    private double measureAt = double.MaxValue;
    private int firstPinCount = -1;

    public LevelSoak(TextWriter? progress = null)
    {
        this.progress = progress;
        Log.ConsoleEnabled = false;
        Resources.ClearCaches();
        headless = new HeadlessHost { ScreenWidth = 540, ScreenHeight = 960 };
        host = new AutoplayHost(headless);
        loop = new EngineLoop(host);
        store = new SqliteKeyValueStore(headless.DataFolder);
        loop.RootServices.AddSingleton<IKeyValueStore>(store);
        loop.AddSystem(host.Director);
        GameBootstrap.Register(loop);
        GameBootstrap.Open(GameBootstrap.FirstScene);
    }

    public AutoplayDirector Director => host.Director;

    /// <summary>The player's level as stored: 1 + the levels won.</summary>
    public int StoredLevel => store.GetInt(PlayerStats.LevelKey, 1);

    public int LevelsWon { get; private set; }

    public int StageLoads { get; private set; }

    public double SimulatedSeconds { get; private set; }

    public double WallSeconds { get; private set; }

    /// <summary><see cref="Outside"/> measured for the first stage after the warm-up.</summary>
    public int Baseline { get; private set; } = -1;

    /// <summary>The largest and smallest count outside the stage's own seen at a stage load after the warm-up.</summary>
    public int MostOutside { get; private set; } = int.MinValue;

    public int FewestOutside { get; private set; } = int.MaxValue;

    /// <summary>Stage loads after the warm-up whose count differs from <see cref="Baseline"/>, described.</summary>
    public List<string> CountChanges { get; } = [];

    /// <summary>Managed bytes after a full collection, once the warm-up is over and at the end.</summary>
    public long MemoryAfterWarmUp { get; private set; }

    public long MemoryAtEnd { get; private set; }

    /// <summary>Managed bytes after a full collection every <see cref="MemorySampleLevels"/> levels won: the trend.</summary>
    public List<(int Level, long Bytes)> MemorySamples { get; } = [];

    /// <summary>An exception that left the engine's frame, if one did.</summary>
    public Exception? Thrown { get; private set; }

    /// <summary>Error lines of the log, in order (exceptions caught by the engine land here too); the first hundred.</summary>
    public List<string> Errors { get; } = [];

    public int ErrorCount { get; private set; }

    /// <summary>Warning lines of the log; the first hundred.</summary>
    public List<string> Warnings { get; } = [];

    public int WarningCount { get; private set; }

    public int LogLines { get; private set; }

    /// <summary>Why the run ended early, or empty.</summary>
    public string Stopped { get; private set; } = string.Empty;

    /// <summary>Warning lines with the level being played when they came; the first hundred.</summary>
    public List<(int Level, string Message)> LevelWarnings { get; } = [];

    /// <summary>Plays until <paramref name="levels"/> levels are won; false when it stopped early. <paramref name="afterFrame"/> runs after each frame.</summary>
    public bool Run(int levels, Action<LevelSoak>? afterFrame = null)
    {
        var wall = Stopwatch.StartNew();
        var startLevel = StoredLevel;
        var levelStart = 0.0;
        while (LevelsWon < levels)
        {
            try
            {
                headless.AdvanceClock(Frame);
                loop.RunFrame();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Thrown = e;
                Stopped = "exception: " + e.GetType().Name + ": " + e.Message;
                break;
            }

            SimulatedSeconds += Frame;
            afterFrame?.Invoke(this);
            WatchStageLoads();
            Measure();
            var won = StoredLevel - startLevel;
            if (won > LevelsWon)
            {
                DrainLog();
                LevelsWon = won;
                levelStart = SimulatedSeconds;
                if (LevelsWon == WarmUpLevels)
                {
                    MemoryAfterWarmUp = ManagedMemory();
                }
                else if (LevelsWon % MemorySampleLevels == 0)
                {
                    MemorySamples.Add((LevelsWon, ManagedMemory()));
                }

                Report(wall.Elapsed.TotalSeconds);
            }
            else if (SimulatedSeconds - levelStart > LevelTimeLimit)
            {
                Stopped = string.Create(CultureInfo.InvariantCulture, $"level {StoredLevel} not won in {LevelTimeLimit} s; {Where()}");
                break;
            }
        }

        DrainLog();
        MemoryAtEnd = ManagedMemory();
        WallSeconds = wall.Elapsed.TotalSeconds;
        return Stopped.Length == 0;
    }

    /// <summary>Managed memory after a full, compacting collection.</summary>
    public static long ManagedMemory()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Objects in a hierarchy, its root included.</summary>
    public static int CountHierarchy(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var n = 1;
        for (var i = 0; i < root.childCount; i++)
        {
            n += CountHierarchy(root.GetChild(i));
        }

        return n;
    }

    /// <summary>The objects a stage load builds and the next reset destroys.</summary>
    public static int StageObjects(LevelManager manager)
    {
        var n = 0;
        foreach (var root in StageRoots(manager))
        {
            n += CountHierarchy(root);
        }

        return n;
    }

    /// <summary>The roots of what a stage load builds: pins, overlays, the location overlay, pin links, the chest.</summary>
    public static List<Transform> StageRoots(LevelManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var roots = new List<Transform>();
        AddChildren(roots, manager.pinsRoot);
        AddChildren(roots, manager.overlayRoot?.transform);
        if (manager.CurrentLocationOverlay != null)
        {
            roots.Add(manager.CurrentLocationOverlay.transform);
        }

        foreach (var line in manager.OfferConnections.Values)
        {
            if (line != null)
            {
                roots.Add(line.transform);
            }
        }

        var chest = manager.GetComponentInChildren<LevelChest>(includeInactive: true);
        if (chest != null)
        {
            roots.Add(chest.transform);
        }

        return roots;
    }

    public void Dispose()
    {
        loop.Dispose();
        store.Dispose();
        log.Dispose();
        headless.Dispose();
    }

    private static void AddChildren(List<Transform> roots, Transform? parent)
    {
        if (parent is null)
        {
            return;
        }

        for (var i = 0; i < parent.childCount; i++)
        {
            roots.Add(parent.GetChild(i));
        }
    }

    /// <summary>A stage load builds new pins: the first pin or the pin count changes.</summary>
    private void WatchStageLoads()
    {
        var active = SceneManager.activeScene;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            manager = null;
            if (active is not null)
            {
                foreach (var root in active.GetRootGameObjects())
                {
                    manager ??= root.GetComponentInChildren<LevelManager>(includeInactive: true);
                }
            }
        }

        if (manager == null)
        {
            return;
        }

        var pins = manager.LevelPins;
        var first = pins.Count > 0 ? pins[0] : null;
        if (ReferenceEquals(first, firstPin) && pins.Count == firstPinCount)
        {
            return;
        }

        firstPin = first;
        firstPinCount = pins.Count;
        StageLoads++;
        measureAt = SimulatedSeconds + SettleSeconds;
    }

    /// <summary>
    /// Scene objects that are not the stage's own, not cached templates (built once per kind, on first
    /// use), not coins in flight, and with each skin figure counted as one object (skins differ in
    /// size; a figure left behind still counts).
    /// </summary>
    public static int Outside(LevelManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var n = GameObject.LiveCount - StageObjects(manager);
        foreach (var root in SceneManager.TemplateScene.GetRootGameObjects())
        {
            n -= CountHierarchy(root.transform);
        }

        foreach (var loaded in SceneManager.GetLoadedScenes())
        {
            foreach (var root in loaded.GetRootGameObjects())
            {
                foreach (var skin in root.GetComponentsInChildren<Skin>(includeInactive: true))
                {
                    n -= CountHierarchy(skin.transform) - 1;
                }

                // Coins in flight destroy themselves as they land.
                foreach (var coin in root.GetComponentsInChildren<Flying3DResource>())
                {
                    n -= CountHierarchy(coin.transform);
                }
            }
        }

        return n;
    }

    /// <summary>Counts the objects a while after a stage load, once the coins of the last win have landed.</summary>
    private void Measure()
    {
        if (SimulatedSeconds < measureAt || manager == null)
        {
            return;
        }

        measureAt = double.MaxValue;
        if (LevelsWon < WarmUpLevels)
        {
            return;
        }

        var outside = Outside(manager);
        MostOutside = Math.Max(MostOutside, outside);
        FewestOutside = Math.Min(FewestOutside, outside);
        if (Baseline < 0)
        {
            Baseline = outside;
            baselineCensus = Census(manager);
        }
        else if (outside != Baseline && CountChanges.Count < 20)
        {
            CountChanges.Add(string.Create(CultureInfo.InvariantCulture, $"level {StoredLevel} stage {manager.currentLevelStage} ({manager.activeFileName}): {outside} objects outside the stage, baseline {Baseline}; {CensusChange()}"));
        }
    }

    /// <summary>Objects of the running scenes outside the stage's own, by where they hang: root name / child name.</summary>
    public static Dictionary<string, int> Census(LevelManager? manager)
    {
        var stage = new HashSet<Transform>();
        if (manager != null)
        {
            foreach (var root in StageRoots(manager))
            {
                stage.Add(root);
            }
        }

        var census = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var loaded in SceneManager.GetLoadedScenes().Append(SceneManager.TemplateScene))
        {
            foreach (var root in loaded.GetRootGameObjects())
            {
                var t = root.transform;
                if (stage.Contains(t))
                {
                    continue;
                }

                var place = loaded.name + ":" + root.name;
                census[place] = census.GetValueOrDefault(place) + 1;
                for (var i = 0; i < t.childCount; i++)
                {
                    var child = t.GetChild(i);
                    var key = place + "/" + child.gameObject.name;
                    census[key] = census.GetValueOrDefault(key) + CountOutside(child, stage);
                }
            }
        }

        return census;
    }

    private static int CountOutside(Transform t, HashSet<Transform> stage)
    {
        if (stage.Contains(t))
        {
            return 0;
        }

        var n = 1;
        for (var i = 0; i < t.childCount; i++)
        {
            n += CountOutside(t.GetChild(i), stage);
        }

        return n;
    }

    /// <summary>The places whose count differs from the baseline's, largest change first.</summary>
    private string CensusChange()
    {
        var now = Census(manager);
        var changes = new List<(string Key, int Delta)>();
        foreach (var (key, n) in now)
        {
            var before = baselineCensus!.GetValueOrDefault(key);
            if (n != before)
            {
                changes.Add((key, n - before));
            }
        }

        foreach (var (key, n) in baselineCensus!)
        {
            if (!now.ContainsKey(key))
            {
                changes.Add((key, -n));
            }
        }

        changes.Sort((a, b) => Math.Abs(b.Delta).CompareTo(Math.Abs(a.Delta)));
        return changes.Count == 0 ? "no change in the scenes (objects outside them)" : string.Join(", ", changes.Take(6).Select(c => c.Key + " " + c.Delta.ToString("+0;-0", CultureInfo.InvariantCulture)));
    }

    /// <summary>Keeps the log's errors and warnings and empties the capture, so a long run holds no growing list.</summary>
    private void DrainLog()
    {
        foreach (var (level, message) in log.Lines)
        {
            LogLines++;
            if (level == LogLevel.Error)
            {
                ErrorCount++;
                Keep(Errors, message);
            }
            else if (level == LogLevel.Warning)
            {
                WarningCount++;
                Keep(Warnings, message);
                if (LevelWarnings.Count < 100)
                {
                    LevelWarnings.Add((LevelsWon + 1, message));
                }
            }
        }

        log.Clear();
    }

    private static void Keep(List<string> list, string message)
    {
        if (list.Count < 100)
        {
            list.Add(message);
        }
    }

    /// <summary>Where the game stands: for a run that stopped.</summary>
    public string Where()
    {
        if (manager == null)
        {
            return "no level manager in scene " + SceneManager.activeScene?.name;
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"state {manager.State.Value}, stage {manager.currentLevelStage} ({manager.activeFileName}), reloading {manager.ReloadingLevel}, bot {Director.Bot?.Phase} {Director.Bot?.FailureReason}, advert showing {Wrindle.Game.Services.QuorKit.Adverts.IsShowing}");
    }

    private void Report(double wallSeconds)
    {
        if (progress is null)
        {
            return;
        }

        var outside = manager != null ? Outside(manager) : -1;
        progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {StoredLevel - 1} won: {SimulatedSeconds:F0} s simulated, {wallSeconds:F0} s wall, {StageLoads} stage loads, {GameObject.LiveCount} live objects ({outside} outside the stage), {GC.GetTotalMemory(false) / 1024} KB managed, {ErrorCount} errors, {WarningCount} warnings"));
        progress.Flush();
    }
}
