using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;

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

            Assert.True(log.Lines.Count <= 2, string.Join(" | ", log.Lines));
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
