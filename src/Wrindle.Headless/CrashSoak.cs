using System.Diagnostics;
using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;

namespace Wrindle.Headless;

/// <summary>
/// The player's progress under kill -9. A child process plays and buys as the game's screens do,
/// each win (reward, stars, next level unlocked) and each purchase (price and skin, price and cluster)
/// in one commit, the move on from a win's result in another, and prints the level once it has
/// reached the file. It is killed at random moments, and
/// after each kill the store is opened as the next start would open it and judged.
/// <para>
/// Rewards and prices are set so every state tells its own history: coins must equal
/// <see cref="LevelReward"/> per level won less the prices of what is owned. A reward counted twice
/// (or lost) shows as a whole multiple of the reward, a purchase paid without its item (or the other
/// way round) as a remainder no larger than a few prices.
/// </para>
/// </summary>
public static class CrashSoak
{
    public const int LevelReward = 1000;
    public const int SkinPrice = 37;
    public const int ClusterPrice = 11;

    /// <summary>The child's command word, in the store child of the tests and in the tools.</summary>
    public const string ChildCommand = "crash-soak-child";

    /// <summary>The command that starts a child: <paramref name="program"/>, with <paramref name="assembly"/> first when the program is the dotnet host.</summary>
    public static ProcessStartInfo ChildStart(string program, string? assembly, string folder, int seed)
    {
        var start = new ProcessStartInfo(program);
        if (assembly is not null)
        {
            start.ArgumentList.Add(assembly);
        }

        start.ArgumentList.Add(ChildCommand);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return start;
    }

    /// <summary>A balance with one coin category of every skin but the default.</summary>
    public static BalanceSettings Balance()
    {
        var balance = new BalanceSettings();
        balance.Skins.defaultSkin = SkinType.Skin1;
        var skins = new List<SkinType>();
        for (var t = SkinType.Skin2; t <= SkinType.Skin27; t++)
        {
            skins.Add(t);
        }

        balance.Skins.skinCategories = [new SkinCategory { unlockType = SkinCategoryUnlockType.Gems, price = SkinPrice, skins = skins }];
        return balance;
    }

    /// <summary>The child: plays until killed. Prints the level after each commit that reached the file.</summary>
    public static int RunChild(string folder, int seed, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Log.ConsoleEnabled = false;
        var random = new Random(seed);
        using var store = new SqliteKeyValueStore(folder);
        var stats = new PlayerStats(Balance(), store);
        var resultShows = false;
        while (true)
        {
            var roll = random.Next(4);
            if (resultShows)
            {
                // Next on the result screen, committed apart from the win as the game does.
                stats.LevelFinished();
                resultShows = false;
            }
            else if (roll <= 1)
            {
                using (stats.BeginCommit())
                {
                    stats.AddCoins(LevelReward);
                    stats.SaveResult(3);
                }

                resultShows = true;
            }
            else if (roll == 2)
            {
                var locked = stats.GetLockedSkins();
                if (locked.Count > 0)
                {
                    var skin = locked[random.Next(locked.Count)];
                    using (stats.BeginCommit())
                    {
                        if (stats.SpendCoins(SkinPrice))
                        {
                            stats.UnlockAndWearSkin(skin);
                        }
                    }
                }
            }
            else
            {
                using (stats.BeginCommit())
                {
                    if (stats.SpendCoins(ClusterPrice))
                    {
                        stats.UnlockMetagameCluster(0, Clusters(stats));
                    }
                }
            }

            if (store.WaitUntilSaved(TimeSpan.FromSeconds(30)))
            {
                output.WriteLine(stats.Level.Value.ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="kills"/> kills, spread over <paramref name="parallel"/> data folders played
    /// side by side. <paramref name="child"/> gives the command that starts a child on a folder with a seed.
    /// </summary>
    public static CrashSoakResult Run(int kills, int parallel, Func<string, int, ProcessStartInfo> child, int seed)
    {
        ArgumentNullException.ThrowIfNull(child);
        parallel = Math.Clamp(parallel, 1, Math.Max(1, kills));
        var root = Path.Combine(Path.GetTempPath(), "wrindle-crash-soak-" + Guid.NewGuid().ToString("N"));
        var results = new CrashSoakResult[parallel];
        try
        {
            Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, w =>
            {
                var share = (kills / parallel) + (w < kills % parallel ? 1 : 0);
                results[w] = RunFolder(Path.Combine(root, w.ToString(CultureInfo.InvariantCulture)), share, child, seed + (w * 7919));
            });
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }

        return CrashSoakResult.Sum(results);
    }

    private static CrashSoakResult RunFolder(string folder, int kills, Func<string, int, ProcessStartInfo> child, int seed)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var result = new CrashSoakResult();
        var reported = 1;
        var judged = new Judgement(0, 0, false);
        for (var kill = 0; kill < kills; kill++)
        {
            using var process = new ReportingChild(child(folder, random.Next()));

            // Most kills land while it plays; one in eight while it opens, checks and copies the file.
            if (random.Next(8) > 0)
            {
                for (var waited = 0; process.Reports == 0 && waited < 3000 && !process.HasExited; waited++)
                {
                    Thread.Sleep(5);
                }

                Thread.Sleep(random.Next(0, 60));
            }
            else
            {
                Thread.Sleep(random.Next(0, 250));
            }

            if (process.HasExited)
            {
                throw new InvalidOperationException("the crash-soak child ended by itself, exit " + process.ExitCode + ": " + process.Errors);
            }

            process.Kill();
            result.Kills++;
            result.Commits += process.Reports;
            reported = Math.Max(reported, process.LastReported);
            judged = Judge(folder, reported, judged, result);
        }

        return result;
    }

    private readonly record struct Judgement(int RewardError, int PurchaseError, bool LevelsInconsistent);

    // One store open at a time, so the log lines seen belong to this folder's open.
    private static readonly object openGate = new();

    private static Judgement Judge(string folder, int reported, Judgement before, CrashSoakResult result)
    {
        lock (openGate)
        {
            using var log = new LogCapture();
            var consoleWas = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            try
            {
                using var store = new SqliteKeyValueStore(folder, new SqliteKeyValueStoreOptions { AutosaveInterval = TimeSpan.Zero });
                if (!store.IsPersistent || log.Errors.Count > 0)
                {
                    result.UnreadableFiles++;
                    result.Note("unreadable: " + string.Join(" | ", log.Messages));
                }

                if (store.HasKey(PlayerStats.PendingResultKey))
                {
                    result.KillsOnResult++;
                }

                var stats = new PlayerStats(Balance(), store);
                var level = stats.Level.Value;
                if (level < reported)
                {
                    result.CommittedLevelsLost++;
                    result.Note("level " + level + " after level " + reported + " was reported committed");
                }

                var levelsInconsistent = stats.LastUnlockedLevel.CurrentValue != level;
                for (var n = 1; n < level && !levelsInconsistent; n++)
                {
                    levelsInconsistent = stats.GetResult(n) != 3;
                }

                var expected = ((long)LevelReward * (level - 1)) - ((long)SkinPrice * (stats.AvaliableSkins.Count - 1)) -
                    ((long)ClusterPrice * Clusters(stats));
                var delta = stats.Coins.CurrentValue - expected;
                var rewardError = (int)Math.Round(delta / (double)LevelReward);
                var judged = new Judgement(rewardError, (int)(delta - ((long)rewardError * LevelReward)), levelsInconsistent);
                if (judged.RewardError != before.RewardError || (judged.LevelsInconsistent && !before.LevelsInconsistent))
                {
                    result.RewardsPaidTwice++;
                    result.Note("coins " + stats.Coins.CurrentValue + " at level " + level + " (" + rewardError + " rewards off)" +
                        (levelsInconsistent ? ", stars or unlocked level apart from the level" : ""));
                }

                if (judged.PurchaseError != before.PurchaseError)
                {
                    result.TornPurchases++;
                    result.Note("coins " + stats.Coins.CurrentValue + " do not pay for what is owned (" + judged.PurchaseError + " off)");
                }

                // What the judge wrote is what the next start writes: the sound switch, and the move
                // on from a result the kill left showing.
                return judged;
            }
            finally
            {
                Log.ConsoleEnabled = consoleWas;
            }
        }
    }

    private static int Clusters(PlayerStats stats)
    {
        var count = 0;
        foreach (var location in stats.CurrMetagameState.locations)
        {
            count += location.unlockedIndices.Count;
        }

        return count;
    }
}
