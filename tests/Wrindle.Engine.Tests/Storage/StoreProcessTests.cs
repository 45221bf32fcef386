/*
 * Runs the store against real process boundaries: a child killed at random moments, a child
 * writing beside this process, and the lock that admits one holder to a data folder. The first two
 * tests follow the child through LastReported, which stays below zero until its first report, and
 * then reopen the folder here to compare what is on disk with what was reported. The folder
 * outlives the child in both, so each reopening sees what the other process left behind.
 */
using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.TestSupport;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Storage;

/// <summary>The store in another process: killed mid-write, and writing beside this one.</summary>
public sealed class StoreProcessTests
{
    [Fact]
    public void KilledWriterNeverLosesASaveItReported()
    {
        const int Kills = 25;
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // Starts at -1, the same as the default read for a missing counter, so a run killed before
        // any report still passes with an empty store.
        var reported = -1;

        for (var run = 0; run < Kills; run++)
        {
            string errors;
            using (var child = StoreChild.Start("crash", folder.Path))
            {
                // Early kills land while the child opens, checks and copies the file.
                Thread.Sleep(random.Next(20, 350));
                child.Kill();
                // The folder is shared by the runs, so the highest report of any earlier run must
                // still be there, even if this child died before printing.
                reported = Math.Max(reported, child.LastReported);
                errors = child.Errors;
            }

            var context = $"seed {seed}, run {run}, reported {reported}, child stderr: {errors}";
            using var store = folder.Open();
            var counter = store.GetInt("counter", -1);
            // The store may be ahead of the report, because a kill can land after a commit and
            // before its counter is printed.
            Assert.True(counter >= reported, context + $"; store has counter {counter}");

            // Each counter was committed together with its key, so everything up to it is there.
            for (var i = 0; i <= counter; i++)
            {
                if (store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1) != i)
                {
                    Assert.Fail(context + $"; k{i} is missing or wrong");
                }
            }

            if (counter >= 0)
            {
                // Exact comparison works because halving an int of this size loses no float bits.
                Assert.Equal(counter * 0.5f, store.GetFloat("half", -1f));
            }
        }

        Assert.Empty(log.Lines);
        Assert.True(reported > 100, $"the writer saved only {reported + 1} counters; the kills proved little");
    }

    [Fact]
    public void SecondInstanceWritingAtTheSameTimeCorruptsNothing()
    {
        const int Count = 3000;
        using var folder = new TempFolder();
        using var log = new LogCapture();

        using (var child = StoreChild.Start("writer", folder.Path, "b", Count.ToString(CultureInfo.InvariantCulture)))
        {
            var waited = 0;
            // Waits at most 400 × 25 ms, about ten seconds, for the first report.
            while (child.LastReported < 0 && waited++ < 400)
            {
                Thread.Sleep(25);
            }

            var childProgress = child.LastReported;
            // At least one counter must still be unreported, 2999 being the last, or the two
            // writers would not overlap.
            Assert.InRange(childProgress, 0, Count - 2);

            using (var store = folder.Open())
            {
                for (var i = 0; i < Count; i++)
                {
                    store.SetInt("a" + i.ToString(CultureInfo.InvariantCulture), i);
                    // Saving after each key gives 3000 separate commits to interleave with the
                    // child's.
                    store.Save();
                }
            }

            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(20)), "the other instance did not finish");
            Assert.True(child.ExitCode == 0, child.Errors);
        }

        using var reopened = folder.Open();
        Assert.True(reopened.IsPersistent);
        for (var i = 0; i < Count; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            if (reopened.GetInt("a" + n, -1) != i || reopened.GetInt("b" + n, -1) != i)
            {
                Assert.Fail($"a{n} or b{n} is missing or wrong");
            }
        }

        // Lines below error level are tolerated here, unlike in the kill test.
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(folder.Aside());
    }

    [Fact]
    public void OneGamePerDataFolder()
    {
        using var folder = new TempFolder();
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var first));
        using (first)
        {
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out var second));
            // A refused attempt still hands out an object to dispose.
            second.Dispose();
        }

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var again));
        again.Dispose();

        // A folder that cannot hold the lock file cannot hold a store either: nothing to keep out.
        var file = System.IO.Path.Combine(folder.Path, "not a folder");
        File.WriteAllText(file, "");
        Assert.True(DataFolderLock.TryAcquire(System.IO.Path.Combine(file, "data"), out var none));
        none.Dispose();
    }

    [ReadOnlyFolderFact]
    public void A_lock_file_left_in_a_read_only_folder_keeps_out_only_a_game_that_holds_it()
    {
        using var folder = new TempFolder();
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var holder));

        // Made read-only while a game holds the lock: that game still keeps the next one out.
        using (ReadOnlyFolder.Make(folder.Path, storeOpen: false))
        {
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out var refused));
            refused.Dispose();
            // Released while the folder is still read-only, so the next attempt meets an existing
            // lock file that has no holder.
            holder.Dispose();

            // The lock file left behind cannot be opened for writing, and nobody holds it.
            Assert.True(DataFolderLock.TryAcquire(folder.Path, out var first));
            using (first)
            {
                Assert.False(DataFolderLock.TryAcquire(folder.Path, out var second));
                second.Dispose();
            }
        }
    }
}
