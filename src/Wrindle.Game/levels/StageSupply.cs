using System.Collections.Concurrent;
using System.Globalization;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Levels;

/// <summary>
/// Generates stages on worker threads ahead of need: the game asks for a seed and difficulty as
/// soon as it knows it will want them, and picks the stage up later without waiting. Requests are
/// served newest first, so the stage about to be played is never stuck behind ones asked for long ago.
/// </summary>
public sealed class StageSupply
{
    /// <summary>
    /// Generators running side by side, each keeping a proof worker (a copy of the game) busy; one
    /// makes a stage in about half a second, far ahead of a level's few minutes of play.
    /// </summary>
    public const int Workers = 1;

    private static readonly Lazy<StageSupply> SharedSupply = new(() => new StageSupply(Workers));

    private readonly ConcurrentDictionary<(int Seed, float Difficulty), Entry> entries = new();
    private readonly ConcurrentStack<(int Seed, float Difficulty)> waiting = new();
    private readonly SemaphoreSlim pending = new(0);

    private StageSupply(int workers)
    {
        LevelProof.AddWorkers(workers);
        for (var i = 0; i < workers; i++)
        {
            new Thread(Work) { IsBackground = true, Name = "stage supply " + i }.Start();
        }
    }

    /// <summary>The game's one supply; its workers start at the first use.</summary>
    public static StageSupply Shared => SharedSupply.Value;

    /// <summary>Asks for the stage; a stage asked for before is not made again.</summary>
    public void Request(int seed, float difficulty)
    {
        if (entries.TryAdd((seed, difficulty), new Entry()))
        {
            waiting.Push((seed, difficulty));
            pending.Release();
        }
    }

    /// <summary>The stage has been asked for and not withdrawn.</summary>
    public bool IsAsked(int seed, float difficulty) => entries.ContainsKey((seed, difficulty));

    /// <summary>Drops the request if no worker has started on it; asked for again, it is made then.</summary>
    public void Withdraw(int seed, float difficulty)
    {
        if (entries.TryGetValue((seed, difficulty), out var entry) && !entry.Started)
        {
            entries.TryRemove(new KeyValuePair<(int, float), Entry>((seed, difficulty), entry));
        }
    }

    /// <summary>
    /// True once the stage's generation has ended: <paramref name="stage"/> is the stage kept, or
    /// null when the seed gave none (the caller falls back to a shipped file).
    /// </summary>
    public bool TryGet(int seed, float difficulty, out GeneratedStage? stage)
    {
        stage = null;
        if (!entries.TryGetValue((seed, difficulty), out var entry) || !entry.Done)
        {
            return false;
        }

        stage = entry.Stage;
        return true;
    }

    /// <summary>Waits for the stage; for tools and tests, never for the game's frames.</summary>
    public GeneratedStage? Wait(int seed, float difficulty, TimeSpan timeout)
    {
        Request(seed, difficulty);
        return entries[(seed, difficulty)].Ended.Wait(timeout) ? entries[(seed, difficulty)].Stage : null;
    }

    private void Work()
    {
        while (true)
        {
            pending.Wait();
            if (!waiting.TryPop(out var key))
            {
                continue;
            }

            if (!entries.TryGetValue(key, out var entry) || entry.Done)
            {
                // Withdrawn, or asked for again after a withdrawal and already made.
                continue;
            }

            entry.Started = true;
            try
            {
                entry.Stage = StageGenerator.Generate(key.Seed, key.Difficulty, out _);
            }
            catch (Exception e)
            {
                // A worker that throws would end the game: the stage falls back to a shipped file instead.
                Log.Warning("A stage could not be generated (seed " + key.Seed.ToString(CultureInfo.InvariantCulture) + "): " + e.Message);
            }

            entry.Done = true;
            entry.Ended.Set();
        }
    }

    private sealed class Entry
    {
        public readonly ManualResetEventSlim Ended = new();

        public volatile bool Done;

        public volatile bool Started;

        public GeneratedStage? Stage;
    }
}
