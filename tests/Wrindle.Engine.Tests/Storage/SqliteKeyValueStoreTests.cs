/*
 * Checks that SqliteKeyValueStore keeps typed values across reopening, groups and retries its
 * commits, and goes on from memory when the file cannot be written. Each test opens stores on its
 * own TempFolder, and reopening that folder shows what reached the file. Committed looks at the
 * file without going through the store under test, which also answers from writes still pending.
 * Faults are disposable objects made by Apply or directly: the fault lasts as long as the object,
 * and the tests then check that the held values get through.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.TestSupport;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests
{
    /// <summary>
    /// The extremes of int, under keys that would break SQL built by pasting text: a lone quote,
    /// and a name that looks like a SQL parameter.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
        [("", int.MinValue), ("max", int.MaxValue), ("'", -1), ("$k", 0)];

    // Values SQLite would mangle if stored as REAL: NaN becomes NULL, -0 may lose its sign.
    private static readonly (string Key, float Value)[] Floats =
        [("nan", float.NaN), ("negative zero", -0f), ("inf", float.PositiveInfinity), ("tiny", float.Epsilon), ("pi", 3.14159274f)];

    /// <summary>
    /// Covers text outside ASCII, a quote followed by SQL, a NUL in the middle that could cut the
    /// value short, and a long value.
    /// </summary>
    private static readonly (string Key, string Value)[] Strings =
    [
        ("empty", ""),
        ("ключ 🎲", "é漢🎲"),
        ("inject", "'); DROP TABLE kv; --"),
        ("nul", "a\0b"),
        ("long", new string('x', 100_000)),
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ValuesRoundTripAcrossReopen(bool saveBeforeDispose)
    {
        using var folder = new TempFolder();
        using (var store = folder.Open())
        {
            // Committed first as a string, so the second batch has to replace a row of another kind.
            store.SetString("switch", "old");
            store.Save();
            store.SetInt("switch", 7);

            foreach (var (key, value) in Ints)
            {
                store.SetInt(key, value);
            }

            foreach (var (key, value) in Floats)
            {
                store.SetFloat(key, value);
            }

            foreach (var (key, value) in Strings)
            {
                store.SetString(key, value);
            }

            // Without this Save, closing the store must commit the batch by itself.
            if (saveBeforeDispose)
            {
                store.Save();
                Assert.False(store.HasPendingWrites);
            }
        }

        using var reopened = folder.Open();
        Assert.True(reopened.IsPersistent);
        foreach (var (key, value) in Ints)
        {
            // The default 12345 is not among the stored values, so a lost key cannot pass for a
            // found one.
            Assert.Equal(value, reopened.GetInt(key, 12345));
        }

        foreach (var (key, value) in Floats)
        {
            // Compared by bits because -0 equals 0 as a number, and a lost sign would go
            // unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 1f)));
        }

        foreach (var (key, value) in Strings)
        {
            Assert.Equal(value, reopened.GetString(key, "missing"));
        }

        Assert.Equal(7, reopened.GetInt("switch"));
        // The key now holds an int, so asking for a string gives the fallback; the committed "old"
        // must not come back.
        Assert.Equal("fallback", reopened.GetString("switch", "fallback"));
    }

    [Fact]
    public void ReadingAValueAsAnotherTypeGivesTheDefault()
    {
        using var folder = new TempFolder();

        // All three hold "5" in some form, so a store that converts between types would answer 5.
        void Check(SqliteKeyValueStore store)
        {
            Assert.Equal(5, store.GetInt("i", -9));
            Assert.Equal(-9f, store.GetFloat("i", -9f));
            Assert.Equal("d", store.GetString("i", "d"));
            Assert.Equal(5f, store.GetFloat("f", -9f));
            Assert.Equal(-9, store.GetInt("f", -9));
            Assert.Equal("d", store.GetString("f", "d"));
            Assert.Equal("5", store.GetString("s", "d"));
            Assert.Equal(-9, store.GetInt("s", -9));
            Assert.Equal(-9f, store.GetFloat("s", -9f));
            Assert.Equal(-9, store.GetInt("missing", -9));
            Assert.True(store.HasKey("s"));
            Assert.False(store.HasKey("missing"));
        }

        using (var store = folder.Open())
        {
            store.SetInt("i", 5);
            store.SetFloat("f", 5f);
            store.SetString("s", "5");
            // Run once while the values are still uncommitted and again after reopening, so the
            // type has to survive both in memory and in the file.
            Check(store);
        }

        using var reopened = folder.Open();
        Check(reopened);
    }

    [Fact]
    public void DeletesPersist()
    {
        using var folder = new TempFolder();
        using (var store = folder.Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "three");
            store.Save();
        }

        using (var store = folder.Open())
        {
            store.DeleteKey("a");
            // Deleting a key that does not exist is allowed and must not upset the save that
            // follows.
            store.DeleteKey("never there");
            store.Save();
        }

        using (var store = folder.Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));

            // Writes after DeleteAll in the same batch must survive the wipe.
            store.DeleteAll();
            store.SetInt("b", 3);
            store.SetInt("after", 1);
            store.SetInt("gone before save", 1);
            // Set and deleted within one batch, so no row may be left once the batch is committed.
            store.DeleteKey("gone before save");
            // Reads already reflect the DeleteAll, although nothing has been committed yet.
            Assert.False(store.HasKey("c"));
        }

        // The block above never calls Save, so the wipe and the writes after it reach the file
        // when the store is disposed.
        using var reopened = folder.Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.False(reopened.HasKey("gone before save"));
        Assert.Equal(3, reopened.GetInt("b"));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void AutosaveCommitsWithoutSaveOrDispose()
    {
        using var folder = new TempFolder();
        using var store = folder.Open(autosave: TimeSpan.FromMilliseconds(100));
        store.SetInt("auto", 42);

        var seen = false;
        // Polls for up to 50 * 50 ms, about 2.5 seconds against an autosave of 100 ms, and stops
        // as soon as the value is seen.
        for (var tries = 0; tries < 50 && !seen; tries++)
        {
            Thread.Sleep(50);
            // Opened afresh on each try, so the answer comes from the file and not from what an
            // earlier instance had read.
            using var other = folder.Open();
            seen = other.GetInt("auto") == 42;
        }

        Assert.True(seen, "a second instance never saw the autosaved value");
        Assert.False(store.HasPendingWrites);
    }

    [Fact]
    public void AGroupOfWritesReachesTheFileWholeOrNotAtAll()
    {
        using var folder = new TempFolder();
        // The short autosave gives the 100 ms sleep below time for several attempts, each of which
        // the open group must hold back.
        using var store = folder.Open(TimeSpan.FromMilliseconds(20));
        store.SetInt("coins", 100);
        store.Save();

        using (store.BeginCommit())
        {
            store.SetInt("coins", 40);
            store.Save();
            store.SaveInBackground();
            using (store.BeginCommit())
            {
                store.SetString("skins", "[0,4]");
            }

            // Saves, the autosave and the end of an inner group all leave the price uncommitted.
            Thread.Sleep(100);
            // SQLite hands integers back as long, hence the 100L. The file still shows the amount
            // saved before the group began.
            Assert.Equal(100L, Committed(folder, "coins"));
            Assert.Null(Committed(folder, "skins"));
            store.SetInt("skin", 4);
        }

        // The end of the outer group may leave the commit to the background, so the file is
        // checked only after waiting. All three writes must then be there together.
        WaitUntilSaved(store);
        Assert.Equal(40L, Committed(folder, "coins"));
        Assert.Equal("[0,4]", Committed(folder, "skins"));
        Assert.Equal(4L, Committed(folder, "skin"));
    }

    /// <summary>A file another program holds locked: the save returns at once and gets through by itself once the lock is gone.</summary>
    [Fact]
    public void ABackgroundSaveRetriesUntilTheFileIsFree()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var store = folder.Open();
        // The lock is taken before the write, so the background save is bound to meet a locked
        // file.
        using (new WriteLockHolder(folder.Db))
        {
            store.SetInt("late", 7);
            store.SaveInBackground();
            Assert.True(store.HasPendingWrites);
            // The value is readable from the store even while it cannot be committed.
            Assert.Equal(7, store.GetInt("late"));
        }

        // Nothing calls save again after the lock is released; the store has to retry on its own.
        WaitUntilSaved(store);
        Assert.Equal(7L, Committed(folder, "late"));
    }

    /// <summary>
    /// Fails the test after 20 seconds, so a save that never succeeds does not hang the run.
    /// </summary>
    private static void WaitUntilSaved(SqliteKeyValueStore store) =>
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(20)), "the background save never got through");

    private static object? Committed(TempFolder folder, string key) => CommittedValue.Read(folder.Db, key);

    /// <summary>Another instance holding the write lock, or a disk that is full as SQLite sees it.</summary>
    [Theory]
    [InlineData("busy")]
    [InlineData("full")]
    public void FailedCommitKeepsValuesInMemoryAndRetriesAtTheNextSave(string fault)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Needs more pages than the small file has, so the "full" fault is sure to be hit.
        var big = new string('z', 200_000);

        using (var store = folder.Open())
        {
            store.SetInt("saved", 1);
            store.Save();

            using (Apply(fault, folder, store))
            {
                store.SetString("late", big);
                store.Save();
                store.Save();

                Assert.True(store.HasPendingWrites);
                Assert.Equal(big, store.GetString("late"));
                // Two saves failed but only the first is reported, so repeated attempts do not
                // flood the log.
                Assert.Single(log.At(LogLevel.Warning));
            }

            // The fault is gone here, and the value kept in memory goes through with an ordinary
            // Save.
            store.Save();
            Assert.False(store.HasPendingWrites);
        }

        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.Equal(big, reopened.GetString("late"));
        // Closing logs no error either, as nothing was left unsaved.
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// Tests run as root, for whom a chmod'ed folder is still writable; these folders fail for
    /// root too: a data folder whose parent is a regular file, and a store whose -wal is /dev/full.
    /// </summary>
    [Theory]
    [InlineData("folder under a file")]
    [InlineData("wal on /dev/full")]
    public void UnusableFolderKeepsTheGameRunningFromMemory(string setup)
    {
        using var folder = new TempFolder();
        var dataFolder = folder.Path;
        if (setup == "folder under a file")
        {
            // No folder can be created below a regular file, whatever the user's rights.
            var file = Path.Combine(folder.Path, "not a folder");
            File.WriteAllText(file, "");
            dataFolder = Path.Combine(file, "data");
        }
        else
        {
            // The database has to be created and closed before the link is put in place, so that
            // it holds a value to find again later.
            using (var first = folder.Open())
            {
                first.SetInt("saved", 1);
            }

            // SQLite looks for its write-ahead log under this name, and the Linux device refuses
            // writes as if the disk were full.
            File.CreateSymbolicLink(folder.Db + "-wal", "/dev/full");
        }

        using (var log = new LogCapture())
        {
            using (var store = new SqliteKeyValueStore(dataFolder, new SqliteKeyValueStoreOptions()))
            {
                // The constructor does not throw; it reports the failure through IsPersistent and
                // the log.
                Assert.False(store.IsPersistent);
                store.SetInt("level", 5);
                store.Save();
                store.DeleteKey("nothing");
                Assert.Equal(5, store.GetInt("level"));
                // Nothing can be committed, so the write stays pending even after Save.
                Assert.True(store.HasPendingWrites);
            }

            // Counted after the store is disposed, so opening, saving, deleting and closing
            // together may log just one line.
            Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Error, log.Lines[0].Level);
        }

        if (setup == "wal on /dev/full")
        {
            // The file was left alone: once the folder works again, the saved value is there.
            File.Delete(folder.Db + "-wal");
            Assert.Empty(folder.Aside());
            using var reopened = folder.Open();
            Assert.Equal(1, reopened.GetInt("saved"));
        }
    }

    /// <summary>
    /// Turns the fault's name into an object whose lifetime is the fault. "busy" needs a connection
    /// of its own to compete for the lock, while "full" must use the store's connection, because
    /// SQLite keeps the page limit per connection.
    /// </summary>
    private static IDisposable Apply(string fault, TempFolder folder, SqliteKeyValueStore store) => fault switch
    {
        "busy" => new WriteLockHolder(folder.Db),
        "full" => new PageLimit(store.Connection!),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    private sealed class WriteLockHolder : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteTransaction transaction;

        public WriteLockHolder(string path)
        {
            // Pooling is off so that disposing really closes the file instead of keeping the
            // connection for reuse.
            connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
            connection.Open();
            // By default this begins an immediate transaction, which takes the write lock at once
            // without writing anything.
            transaction = connection.BeginTransaction();
        }

        public void Dispose()
        {
            // Never committed, so disposing rolls it back and frees the lock before the connection
            // closes.
            transaction.Dispose();
            connection.Dispose();
        }
    }

    private sealed class PageLimit : IDisposable
    {
        /// <summary>
        /// Borrowed from the store, so Dispose lifts the limit but leaves the connection open.
        /// </summary>
        private readonly SqliteConnection connection;

        public PageLimit(SqliteConnection connection)
        {
            this.connection = connection;
            // Capping the file at its present size means it cannot grow: with 5 pages in use the
            // limit is 5, and a write needing a sixth fails as on a full disk.
            var pages = Convert.ToInt64(Pragma("PRAGMA page_count;"), CultureInfo.InvariantCulture);
            Pragma("PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture) + ";");
        }

        /// <summary>
        /// The store goes on using this connection, so the limit is raised far enough for its next
        /// save to fit.
        /// </summary>
        public void Dispose() => Pragma("PRAGMA max_page_count = 1000000;");

        private object? Pragma(string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return command.ExecuteScalar();
        }
    }
}
