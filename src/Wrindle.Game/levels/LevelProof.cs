using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using Wrindle.Game.Util;

namespace Wrindle.Game.Levels;

/// <summary>
/// Proves a level solvable: the solver bot plans and plays it headless on a worker thread, in a
/// load context of its own with its own copy of the engine and the game, so the run shares no
/// clock, resource cache, random generator or log with the game that asked. A worker takes the
/// proofs in turn and keeps its copy loaded between them, with the game it booted there (more
/// workers, each with its copy, prove side by side); a proof cancelled before its turn is dropped. The editor polls <see cref="State"/>
/// each frame and never waits.
/// </summary>
public sealed class LevelProof
{
    // The assemblies that hold engine or game state; everything else is shared with the game.
    private static readonly string[] Isolated = ["Wrindle.Engine", "Wrindle.Game", "R3", "Aether.Physics2D"];

    private static readonly BlockingCollection<LevelProof> Queue = [];
    private static readonly List<Thread> Workers = [];

    private readonly string levelJson;
    private readonly long requested = WallClock.Now;
    private readonly ManualResetEventSlim answered = new();
    private volatile bool cancelled;
    private volatile ProofState state = ProofState.Proving;

    private LevelProof(string levelJson)
    {
        this.levelJson = levelJson;
    }

    public ProofState State => state;

    /// <summary>The run played on the game its worker kept from an earlier proof, without booting one.</summary>
    public bool OnKeptGame { get; private set; }

    /// <summary>Simulated seconds the bot took to clear the stage (when solvable).</summary>
    public float Seconds { get; private set; }

    /// <summary>Wall-clock seconds from the request to the answer.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>Why no route was found (when not solvable).</summary>
    public string Reason { get; private set; } = string.Empty;

    /// <summary>The head's route of the plan that cleared the stage, on the board.</summary>
    public IReadOnlyList<Vector2> Route { get; private set; } = [];

    public static LevelProof Start(LevelDraft level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var proof = new LevelProof(level.ToJson());
        AddWorkers(1);
        Queue.Add(proof);
        return proof;
    }

    /// <summary>
    /// Lets up to <paramref name="count"/> workers prove side by side, each with a copy of its own;
    /// the editor keeps to one, the tools and the bench take one a core. Workers are never taken away.
    /// </summary>
    public static void AddWorkers(int count)
    {
        lock (Workers)
        {
            while (Workers.Count < count)
            {
                var thread = new Thread(Work) { IsBackground = true, Name = "level proof " + Workers.Count.ToString(CultureInfo.InvariantCulture) };
                thread.Start();
                Workers.Add(thread);
            }
        }
    }

    /// <summary>Stops the run (the level changed); its answer is no longer wanted.</summary>
    public void Cancel() => cancelled = true;

    /// <summary>Waits for the answer; for tools and tests, never for the game's own frames.</summary>
    public bool Wait(TimeSpan timeout) => answered.Wait(timeout);

    /// <summary>
    /// Proves <paramref name="level"/> on a worker and a copy of its own that boots its game for this
    /// proof alone: the first proof of a session, however earlier proofs left the shared workers.
    /// </summary>
    internal static LevelProof StartOnFreshWorker(LevelDraft level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var proof = new LevelProof(level.ToJson());
        new Thread(() => Work([proof])) { IsBackground = true, Name = "level proof (fresh)" }.Start();
        return proof;
    }

    private static void Work() => Work(Queue.GetConsumingEnumerable());

    private static void Work(IEnumerable<LevelProof> proofs)
    {
        var context = new IsolatedContext(Path.GetDirectoryName(typeof(LevelProof).Assembly.Location)!);
        MethodInfo? run = null;
        string? broken = null;
        try
        {
            var game = context.LoadFromAssemblyName(new AssemblyName("Wrindle.Game"));
            run = game.GetType(typeof(ProofSession).FullName!, throwOnError: true)!.GetMethod(nameof(ProofSession.Run));
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or TypeLoadException)
        {
            broken = "failed the proof could not start (" + e.Message + ")\n";
        }

        foreach (var proof in proofs)
        {
            proof.Prove(run, broken);
        }
    }

    private void Prove(MethodInfo? run, string? broken)
    {
        string answer;
        if (cancelled)
        {
            answer = "failed stopped\n";
        }
        else if (run is null)
        {
            answer = broken ?? "failed the proof could not start\n";
        }
        else
        {
            try
            {
                answer = (string)run.Invoke(null, [levelJson, (Func<bool>)(() => cancelled)])!;
            }
            catch (TargetInvocationException e)
            {
                answer = "failed the stage could not be played (" + (e.InnerException ?? e).Message + ")\n";
            }
        }

        WallSeconds = WallClock.SecondsSince(requested);
        Read(answer);
        answered.Set();
    }

    private void Read(string answer)
    {
        var lines = answer.Split('\n');
        var route = new List<Vector2>();
        if (lines.Length > 1)
        {
            foreach (var pair in lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var xy = pair.Split(',');
                if (xy.Length == 2 && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
                    float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                {
                    route.Add(new Vector2(x, y));
                }
            }
        }

        Route = route;
        OnKeptGame = lines.Length > 2 && lines[2] == "kept";
        if (lines[0].StartsWith("solved ", StringComparison.Ordinal) &&
            float.TryParse(lines[0]["solved ".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            Seconds = seconds;
            state = ProofState.Solvable;
        }
        else
        {
            Reason = lines[0].StartsWith("failed ", StringComparison.Ordinal) ? lines[0]["failed ".Length..] : lines[0];
            state = ProofState.NoRoute;
        }
    }

    /// <summary>Loads the engine and the game afresh from the game's folder; the rest comes from the game's own context.</summary>
    private sealed class IsolatedContext(string folder) : AssemblyLoadContext("level proof")
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            if (Array.IndexOf(Isolated, assemblyName.Name) < 0)
            {
                return null;
            }

            var path = Path.Combine(folder, assemblyName.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
