/*
 * Damages, empties or replaces the store's file between sessions and checks what the next open
 * brings back, logs and sets aside. WriteHistory builds the fixture in two sessions, so the file
 * ends at v = 2 while its .lastgood copy holds v = 1, and the value of v read back tells which
 * source was used. Damage rewrites a file and returns the bytes it wrote, for comparison with the
 * file set aside. Each test starts its LogCapture only after the fixture is ready, so the captured
 * lines come from the recovery alone.
 */
using Microsoft.Data.Sqlite;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Storage;

public sealed class StoreRecoveryTests
{
    /// <summary>
    /// Used to find page 2 of the file and to set the smallest size Damage accepts.
    /// </summary>
    private const int PageSize = 4096;
    /// <summary>
    /// 200 values of 100 characters make 20,000, more than the 4 × 4096 = 16,384 bytes Damage asks
    /// for.
    /// </summary>
    private const int Fillers = 200;

    /// <summary>
    /// The store holds v = 1 and some filler when a session opens (taking the last-good copy),
    /// then that session saves v = 2. The file is then damaged: the copy from that open comes back.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("zeroed header")]
    [InlineData("garbage table page")]
    [InlineData("truncated")]
    [InlineData("zeroed header, stale wal")]
    public void DamagedFileIsSetAsideAndTheLastGoodCopyComesBack(string damage)
    {
        using var folder = new TempFolder();
        // Taken while the second session was still open; that session has closed by the time the
        // file is damaged.
        var staleWal = WriteHistory(folder);
        var damaged = Damage(folder.Db, damage);
        if (damage.EndsWith("stale wal", StringComparison.Ordinal))
        {
            // Left by a crash; replayed into the restored copy it would bring back v = 2 pages.
            File.WriteAllBytes(folder.Db + "-wal", staleWal);
        }

        using var log = new LogCapture();
        using (var store = folder.Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(1, store.GetInt("v"));
            // The values spread over several pages, so reading them all shows that the whole copy
            // came back and not just its first pages.
            for (var i = 0; i < Fillers; i++)
            {
                Assert.Equal(Filler(i), store.GetString("fill" + i));
            }

            // No Save call follows: disposing the store must write this, and the reopening below
            // expects it.
            store.SetInt("after", 3);
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("restored the last good copy", line.Message, StringComparison.Ordinal);

        // Aside leaves out -wal and -shm names, so a stale log set aside with the file does not
        // count as a second one.
        var aside = Assert.Single(folder.Aside());
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        if (damage.EndsWith("stale wal", StringComparison.Ordinal))
        {
            Assert.Equal(staleWal, File.ReadAllBytes(aside + "-wal"));
        }

        log.Clear();
        // A second open must find a healthy store and log nothing, while keeping both the restored
        // value and the one written after it.
        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("v"));
        Assert.Equal(3, reopened.GetInt("after"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("no last good copy")]
    [InlineData("damaged last good copy")]
    public void DamagedFileWithoutAUsableCopyStartsFresh(string lastGood)
    {
        using var folder = new TempFolder();
        WriteHistory(folder);
        var lastGoodPath = folder.Db + ".lastgood";
        if (lastGood == "no last good copy")
        {
            File.Delete(lastGoodPath);
        }
        else
        {
            // WriteHistory opens the store over existing values only once, so there is no older
            // generation to fall back on when this copy is unusable.
            Damage(lastGoodPath, "garbage");
        }

        var damaged = Damage(folder.Db, "garbage");

        using var log = new LogCapture();
        using (var store = folder.Open())
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("v"));
            Assert.False(store.HasKey("fill0"));
            store.SetInt("new", 5);
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("started a fresh store", line.Message, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(folder.Aside())));

        log.Clear();
        using var reopened = folder.Open();
        Assert.Equal(5, reopened.GetInt("new"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A file that opens but holds nothing, while a copy holds progress: the progress comes back
    /// in one logged line, and the copies are not overwritten with the emptiness.
    /// </summary>
    [Theory]
    [InlineData("zero length", "is empty")]
    [InlineData("deleted", "is missing")]
    [InlineData("database without the table", "has no table of values")]
    [InlineData("table emptied", "holds no values")]
    public void AnEmptiedStoreGetsItsProgressBack(string how, string said)
    {
        using var folder = new TempFolder();
        WriteHistory(folder);
        // Pooled connections can hold the file open after their store is disposed, which would get
        // in the way of deleting or replacing it.
        SqliteConnection.ClearAllPools();
        switch (how)
        {
            case "zero length":
                File.WriteAllBytes(folder.Db, []);
                break;
            case "deleted":
                File.Delete(folder.Db);
                break;
            case "database without the table":
                File.Delete(folder.Db);
                // Connecting to a missing file creates it, so this leaves a valid database that
                // has a table, but not kv.
                Execute(folder.Db, "CREATE TABLE notes(x);");
                break;
            case "table emptied":
                // The kv table itself stays, so only its lack of rows can give the loss away.
                Execute(folder.Db, "DELETE FROM kv;");
                break;
        }

        // A leftover log could carry old values into the emptied file. File.Delete does nothing
        // when the file is absent.
        File.Delete(folder.Db + "-wal");
        File.Delete(folder.Db + "-shm");
        using var log = new LogCapture();
        // The first start restores. The second must find the progress already in place, since a
        // single log line is expected for both.
        for (var start = 0; start < 2; start++)
        {
            using var store = folder.Open();
            // The copy taken when the last session opened.
            Assert.True(store.IsPersistent);
            Assert.Equal(1, store.GetInt("v"));
            Assert.Equal(Filler(3), store.GetString("fill3"));
        }

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Key-value store: progress.db " + said, line.Message, StringComparison.Ordinal);
        Assert.EndsWith("restored the last good copy", line.Message, StringComparison.Ordinal);

        // Only a file with something of its own in it is kept aside.
        Assert.Equal(how is "database without the table" or "table emptied" ? 1 : 0, folder.Aside().Length);
    }

    [Fact]
    public void WhenTheNewestCopyIsDamagedTooTheOlderOneComesBack()
    {
        using var folder = new TempFolder();
        WriteHistory(folder);

        // A third start takes a copy holding v = 3; the one holding v = 1 becomes the older generation.
        using (var third = folder.Open())
        {
            third.SetInt("v", 3);
        }

        // Opening alone takes a copy. This start copies v = 3, and the third start's copy, taken
        // at v = 2 before it wrote 3, becomes the older generation.
        using (folder.Open())
        {
        }

        Damage(folder.Db + ".lastgood", "garbage");
        Damage(folder.Db, "garbage");
        using var log = new LogCapture();
        using (var store = folder.Open())
        {
            // 3 would mean the damaged file or the newest copy was read, and 1 a copy from one
            // start too early.
            Assert.Equal(2, store.GetInt("v"));
        }

        var line = Assert.Single(log.Lines).Message;
        Assert.Contains("the last good copy was damaged too", line, StringComparison.Ordinal);
        Assert.EndsWith("restored the last good copy of the start before", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderInPlaceOfTheFileStillShowsTheLastGoodProgress()
    {
        using var folder = new TempFolder();
        WriteHistory(folder);
        SqliteConnection.ClearAllPools();
        File.Delete(folder.Db);
        File.Delete(folder.Db + "-wal");
        File.Delete(folder.Db + "-shm");
        // SQLite cannot open a directory as a database, so the store has no file to write to.
        Directory.CreateDirectory(folder.Db);

        using var log = new LogCapture();
        using (var store = folder.Open())
        {
            // The values are readable but the store says it will not keep changes.
            Assert.False(store.IsPersistent);
            Assert.Equal(1, store.GetInt("v"));
        }

        Assert.Contains("the progress of its last good copy is shown", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        // Neither the obstacle nor the copy may be removed, so the progress is still there for a
        // later start.
        Assert.True(Directory.Exists(folder.Db));
        Assert.True(File.Exists(folder.Db + ".lastgood"));
    }

    private static void Execute(string db, string sql)
    {
        // Without pooling, dispose really closes the file. Closing the last connection to a
        // database in WAL mode also checkpoints it, so the change is in the main file before the
        // caller deletes the -wal.
        using var other = new SqliteConnection("Data Source=" + db + ";Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Depends only on the index, so tests can recompute the expected text: 3 gives 100 times 'd',
    /// and 26 starts again at 'a'.
    /// </summary>
    private static string Filler(int i) => new((char)('a' + (i % 26)), 100);

    /// <summary>Returns the -wal as it stood after the v = 2 save, before it was checkpointed.</summary>
    private static byte[] WriteHistory(TempFolder folder)
    {
        // This session must be closed before the next opens, so that the second open finds v = 1
        // and the filler to copy.
        using (var store = folder.Open())
        {
            store.SetInt("v", 1);
            for (var i = 0; i < Fillers; i++)
            {
                store.SetString("fill" + i, Filler(i));
            }
        }

        using var second = folder.Open();
        second.SetInt("v", 2);
        second.Save();
        // The bytes are read before the using declaration disposes the second store; closing it
        // could checkpoint the log and remove it.
        return File.ReadAllBytes(folder.Db + "-wal");
    }

    /// <summary>
    /// Expects a file longer than four pages, and returns exactly what it left on disk.
    /// </summary>
    private static byte[] Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 4 * PageSize, "the fixture is too small to damage in the middle");
        // The fixed seed gives the same garbage on every run, so a failure can be repeated.
        var random = new Random(7);
        switch (how)
        {
            case "garbage":
                random.NextBytes(bytes);
                break;
            case "zeroed header":
            case "zeroed header, stale wal":
                // The SQLite header is the first 100 bytes; the rest of page 1 and all later pages
                // stay intact.
                Array.Clear(bytes, 0, 100);
                break;
            case "garbage table page":
                // Page 2 is the table's root: the schema on page 1 still reads fine.
                random.NextBytes(bytes.AsSpan(PageSize, PageSize));
                break;
            case "truncated":
                // The header survives and still describes a file twice this long.
                bytes = bytes[..(bytes.Length / 2)];
                break;
            default:
                // A misspelt case name fails here instead of leaving the file undamaged.
                throw new ArgumentOutOfRangeException(nameof(how));
        }

        File.WriteAllBytes(path, bytes);
        return bytes;
    }
}
