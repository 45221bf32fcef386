using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.TestSupport;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Storage;

/// <summary>A data folder that is read-only or full: the store keeps working from memory, says so once, and loses nothing saved.</summary>
public sealed class StoreFaultTests
{
    [ReadOnlyFolderFact]
    public void A_folder_turned_read_only_mid_game_keeps_the_saved_values_and_says_so_once()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = folder.Open();
        Save(store, 0, 50);

        using (ReadOnlyFolder.Make(folder.Path, storeOpen: true))
        {
            Save(store, 50, 100);
            Assert.True(store.HasPendingWrites);
            AssertSaved(store, 100);
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);

            // A second run of the game meanwhile reads everything saved before the fault.
            log.Clear();
            using (var other = folder.Open())
            {
                AssertSaved(other, 50);
                other.SetInt("late", 1);
                other.Save();
            }

            // At most: no fresh last good copy, no save, and at its close the value it could not keep.
            Assert.True(log.Lines.Count <= 3, string.Join(" | ", log.Lines));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is lost", StringComparison.Ordinal));
        }

        log.Clear();
        store.Save();
        Assert.False(store.HasPendingWrites);
        Assert.Contains(log.Lines, l => l.Message.Contains("works again", StringComparison.Ordinal));
        store.Dispose();
        using var reopened = folder.Open();
        AssertSaved(reopened, 100);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_folder_at_start_still_shows_the_saved_progress()
    {
        using var folder = new TempFolder();
        using (var first = folder.Open())
        {
            Save(first, 0, 50);
        }

        using var log = new LogCapture();
        using (ReadOnlyFolder.Make(folder.Path, storeOpen: false))
        {
            // Declared inside the block, so it is disposed while the folder is still read-only.
            // Values 50 to 59 therefore do not reach the file, and the reopened store must show 50
            // values with the counter at 49.
            using var store = folder.Open();
            AssertSaved(store, 50);
            Save(store, 50, 60);
            AssertSaved(store, 60);
            Assert.Single(log.Lines);
        }

        using var reopened = folder.Open();
        AssertSaved(reopened, 50);
        Assert.Empty(folder.Aside());
    }

    /// <summary>
    /// A game whose disk fills up: the child may grow no file past 300 KB, so its saves start
    /// failing with EFBIG after some 60 values of 4 KB. It must go on to the end, say so in one
    /// line, and a fresh process must read back every value it reported saved.
    /// </summary>
    [Fact]
    public void A_full_disk_loses_nothing_saved_before_it_filled_and_is_reported_once()
    {
        const int Values = 200;
        using var folder = new TempFolder();
        using var log = new LogCapture();
        int saved;
        string childLog;
        using (var child = StoreChild.StartWithFileLimit(300, "fill", folder.Path, Values.ToString(CultureInfo.InvariantCulture)))
        {
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(20)), "the child did not finish: " + child.Errors);
            childLog = child.Errors;
            Assert.True(child.ExitCode == 0, "the child did not keep running: exit " + child.ExitCode + ", " + childLog);
            saved = child.LastReported;
        }

        Assert.InRange(saved, 10, Values - 10);
        var lines = childLog.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One line when saving starts failing, one at the close for what could not be kept.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("log Warning: Key-value store: could not save", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("log Error: Key-value store: closing with", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("is lost", lines[1], StringComparison.Ordinal);

        using var store = folder.Open();
        Assert.True(store.GetInt("counter", -1) >= saved);
        for (var i = 0; i <= saved; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            if (store.GetString("s" + n) != new string('f', 4096) + n)
            {
                Assert.Fail("s" + n + " was saved before the disk filled and is lost");
            }
        }

        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Covers from up to but not including to. The counter is committed together with its two
    /// values, so in the file it names the last complete step.
    /// </summary>
    private static void Save(SqliteKeyValueStore store, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            store.SetInt(Key(i), i);
            store.SetString(Key(i) + "s", new string('v', 2000) + Key(i));
            store.SetInt("counter", i);
            store.Save();
        }
    }

    /// <summary>
    /// A count of 50 expects the counter to be exactly 49, so this fails on values too many as well
    /// as on values lost.
    /// </summary>
    private static void AssertSaved(SqliteKeyValueStore store, int count)
    {
        Assert.Equal(count - 1, store.GetInt("counter", -1));
        for (var i = 0; i < count; i++)
        {
            if (store.GetInt(Key(i), -1) != i || store.GetString(Key(i) + "s") != new string('v', 2000) + Key(i))
            {
                Assert.Fail(Key(i) + " was lost");
            }
        }
    }

    private static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);
}
