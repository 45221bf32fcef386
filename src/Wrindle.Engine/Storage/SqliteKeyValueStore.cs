using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Storage;

/// <summary>
/// The player's settings in one SQLite file in the data folder.
/// <para>
/// Reads come from a cache loaded at open; writes go to the cache at once and are committed in
/// one transaction by <see cref="Save"/>, by the autosave timer (every
/// <see cref="SqliteKeyValueStoreOptions.AutosaveInterval"/>, on a pool thread that touches only
/// the store's own cache and connection, under its locks) and by <see cref="Dispose"/>. The
/// engine loop needs to call nothing.
/// </para>
/// <para>
/// Every open checks the file and then keeps a last-good copy beside it, two generations deep
/// (the copy of the start before is kept as well). A file that cannot be read as a database or
/// fails the check is moved aside and the newest copy that opens takes its place. So does one that
/// opens but holds nothing at all (emptied, deleted, or a database without the table) while a copy
/// with progress exists: no copy is ever taken from such a file.
/// A folder that cannot be written leaves the store working from its cache, filled from a copy of
/// the file when it can still be read; nothing on disk is touched in that case. Every storage
/// failure is logged; none is thrown to the game.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private const string LogPrefix = "Key-value store: ";

    // A background save that failed (a file locked by another program, a full disk) tries again this often.
    private const int RetryMilliseconds = 1000;

    private readonly string folder;
    private readonly string restoringPath;
    private readonly int busyTimeoutSeconds;

    // Guards the cache and the pending-write set; held only for memory work, never for I/O,
    // so a slow commit on the autosave thread cannot stall the game's writes.
    private readonly object gate = new();
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private bool wipePending;
    private bool flushing;
    private int commitDepth;
    private bool saveRequested;
    private bool saverRunning;

    // Guards the connection, its commands and the batch being committed.
    private readonly object dbGate = new();
    private readonly List<KeyValuePair<string, Entry?>> batch = [];
    private readonly Timer? autosave;
    private readonly Timer retry;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private bool saveFailing;
    private volatile bool disposed;

    public SqliteKeyValueStore(string dataFolder, SqliteKeyValueStoreOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        options ??= new SqliteKeyValueStoreOptions();
        ArgumentException.ThrowIfNullOrWhiteSpace(options.FileName);

        folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(folder, options.FileName);
        LastGoodPath = FilePath + ".lastgood";
        OlderLastGoodPath = LastGoodPath + ".1";
        restoringPath = FilePath + ".restoring";
        busyTimeoutSeconds = Math.Max(1, options.BusyTimeoutSeconds);

        retry = new Timer(static store => ((SqliteKeyValueStore)store!).RetryBackgroundSave(), this, Timeout.Infinite, Timeout.Infinite);
        Open();

        if (connection is not null && options.AutosaveInterval > TimeSpan.Zero)
        {
            autosave = new Timer(OnAutosave, null, options.AutosaveInterval, options.AutosaveInterval);
        }
    }

    private enum Kind : byte
    {
        Int = 0,
        Float = 1,
        String = 2,

        // On disk only: a string that is no valid UTF-16 (a lone surrogate), kept as its UTF-16
        // code units, since as TEXT SQLite would get it as UTF-8 with U+FFFD in place of the
        // surrogate. Older builds skip rows of a kind they do not know.
        Utf16String = 3,
    }

    private enum OpenResult
    {
        Opened,
        Corrupt,
        Unavailable,
    }

    public string FilePath { get; }

    public string LastGoodPath { get; }

    /// <summary>The last-good copy taken at the start before the one of <see cref="LastGoodPath"/>.</summary>
    public string OlderLastGoodPath { get; }

    /// <summary>False when the file could not be opened: the store then lives in memory only.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>True while some write has not been committed to the file.</summary>
    public bool HasPendingWrites
    {
        get
        {
            lock (gate)
            {
                return wipePending || flushing || dirty.Count > 0;
            }
        }
    }

    /// <summary>The open connection, for tests that need to put the file under real pressure.</summary>
    internal SqliteConnection? Connection => connection;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var entry) ? entry.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var entry) ? BitConverter.Int32BitsToSingle(entry.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var entry) ? entry.Text! : defaultValue;

    // Floats are kept as their bits so NaN, infinities and -0 survive (SQLite turns NaN into NULL).
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) =>
        Put(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (gate)
        {
            return cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (gate)
        {
            cache.Remove(key);
            dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (gate)
        {
            cache.Clear();
            dirty.Clear();
            wipePending = true;
        }
    }

    public void Save()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (dbGate)
        {
            Flush();
        }
    }

    public void SaveInBackground()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (gate)
        {
            saveRequested = true;
            if (saverRunning)
            {
                return;
            }

            saverRunning = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static store => store.RunBackgroundSaves(), this, preferLocal: false);
    }

    /// <summary>Waits until no write is pending (background saves included); false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitUntilSaved(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (HasPendingWrites)
        {
            if (Environment.TickCount64 >= deadline)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    public IDisposable BeginCommit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (gate)
        {
            commitDepth++;
        }

        return new CommitScope(this);
    }

    public void Dispose()
    {
        lock (dbGate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            autosave?.Dispose();
            retry.Dispose();
            Flush();
            int unsaved;
            lock (gate)
            {
                unsaved = dirty.Count + (wipePending ? 1 : 0);
            }

            // A store that never opened said so at the start; one that did says what its last save could not keep.
            if (unsaved > 0 && connection is not null)
            {
                Log.Error(LogPrefix + "closing with " + unsaved.ToString(CultureInfo.InvariantCulture) +
                    " values not saved to " + FileName + "; the progress since the last successful save is lost");
            }

            CloseConnection();
        }
    }

    private void RetryBackgroundSave()
    {
        if (!disposed && HasPendingWrites)
        {
            try
            {
                SaveInBackground();
            }
            catch (ObjectDisposedException)
            {
                // Closed meanwhile; the close made the last attempt.
            }
        }
    }

    private void EndCommit()
    {
        bool outermost;
        lock (gate)
        {
            commitDepth--;
            outermost = commitDepth == 0;
        }

        if (outermost && !disposed)
        {
            SaveInBackground();
        }
    }

    private void RunBackgroundSaves()
    {
        while (true)
        {
            lock (gate)
            {
                if (!saveRequested || disposed)
                {
                    saverRunning = false;
                    return;
                }

                saveRequested = false;
            }

            lock (dbGate)
            {
                if (disposed)
                {
                    continue;
                }

                try
                {
                    Flush();
                }
                catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
                {
                    // An exception escaping a pool thread would end the process.
                    Log.Exception(e, LogPrefix + "background save failed");
                }

                if (saveFailing && !disposed)
                {
                    retry.Change(RetryMilliseconds, Timeout.Infinite);
                }
            }
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (gate)
        {
            return cache.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        lock (gate)
        {
            cache[key] = entry;
            dirty.Add(key);
        }
    }

    private void OnAutosave(object? state)
    {
        // A save already running covers this tick.
        if (!Monitor.TryEnter(dbGate))
        {
            return;
        }

        try
        {
            if (!disposed)
            {
                Flush();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            // An exception escaping a timer callback would end the process.
            Log.Exception(e, LogPrefix + "autosave failed");
        }
        finally
        {
            Monitor.Exit(dbGate);
        }
    }

    /// <summary>Commits the pending writes in one transaction. Caller holds <see cref="dbGate"/>.</summary>
    private void Flush()
    {
        if (connection is null)
        {
            return;
        }

        bool wipe;
        lock (gate)
        {
            // A group still being written is committed whole when it ends, never in part.
            if (commitDepth > 0 || (!wipePending && dirty.Count == 0))
            {
                return;
            }

            wipe = wipePending;
            wipePending = false;
            foreach (var key in dirty)
            {
                batch.Add(new(key, cache.TryGetValue(key, out var entry) ? entry : null));
            }

            dirty.Clear();
            flushing = true;
        }

        try
        {
            using (var transaction = connection.BeginTransaction())
            {
                if (wipe)
                {
                    deleteAll!.Transaction = transaction;
                    deleteAll.ExecuteNonQuery();
                }

                upsert!.Transaction = transaction;
                delete!.Transaction = transaction;
                foreach (var (key, entry) in batch)
                {
                    if (entry is { } value)
                    {
                        upsert.Parameters[0].Value = key;
                        if (value.Kind != Kind.String)
                        {
                            upsert.Parameters[1].Value = (int)value.Kind;
                            upsert.Parameters[2].Value = value.Bits;
                        }
                        else if (IsValidUtf16(value.Text!))
                        {
                            upsert.Parameters[1].Value = (int)Kind.String;
                            upsert.Parameters[2].Value = value.Text!;
                        }
                        else
                        {
                            upsert.Parameters[1].Value = (int)Kind.Utf16String;
                            upsert.Parameters[2].Value = MemoryMarshal.AsBytes(value.Text!.AsSpan()).ToArray();
                        }

                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }

                transaction.Commit();
            }

            if (saveFailing)
            {
                saveFailing = false;
                Log.Info(LogPrefix + "saving to " + FileName + " works again");
            }
        }
        catch (SqliteException e)
        {
            // Put the batch back: the cache still holds the values (or their absence), and a wipe
            // is replayed before them, so the next save writes the same final state.
            lock (gate)
            {
                wipePending |= wipe;
                foreach (var item in batch)
                {
                    dirty.Add(item.Key);
                }
            }

            if (!saveFailing)
            {
                saveFailing = true;
                var why = IsBusy(e) ? "another instance holds the file" : e.Message;
                Log.Warning(LogPrefix + "could not save to " + FileName + " (" + why +
                    "); values stay in memory and are retried at the next save");
            }
        }
        finally
        {
            batch.Clear();
            lock (gate)
            {
                flushing = false;
            }
        }
    }

    private string FileName => Path.GetFileName(FilePath);

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(folder);
            DeleteStaleTemporaries();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error(LogPrefix + "data folder " + folder + " is not usable (" + e.Message +
                "); progress is kept in memory only");
            return;
        }

        var emptiness = File.Exists(FilePath)
            ? (new FileInfo(FilePath).Length == 0 ? "is empty" : null)
            : (Directory.Exists(FilePath) ? null : "is missing");
        var result = TryOpen(out var reason, out var hadTable);
        if (result == OpenResult.Corrupt)
        {
            result = Recover(reason, out var message);
            Log.Error(LogPrefix + message);
        }
        else if (result == OpenResult.Unavailable)
        {
            // The saved progress is still shown, read from a copy so the file is never touched.
            var shown = LoadReadOnlyCopy(FilePath, out var note);
            var copy = shown ? null : Array.Find(LastGoodCopies, c => LoadReadOnlyCopy(c, out _));
            Log.Error(LogPrefix + "cannot open " + FileName + " (" + reason + "); the file is left as it is" +
                (shown ? ", its saved values are read from a copy," : copy is not null ? ", the progress of its last good copy is shown," : note) +
                " and new progress is kept in memory only");
        }
        else if (CacheIsEmpty() && Array.Exists(LastGoodCopies, HasProgress))
        {
            // Nothing at all in the file while a copy holds progress: the file was emptied or replaced,
            // which the game never does; bring the progress back rather than copy the emptiness over it.
            // A file that was there with content of its own is kept aside; an empty or missing one has nothing to keep.
            var keepAside = emptiness is null;
            emptiness ??= hadTable ? "holds no values" : "has no table of values";
            Log.Error(LogPrefix + FileName + " " + emptiness + RestoreNewestCopy(keepAside));
            return;
        }

        if (result == OpenResult.Opened)
        {
            TakeLastGoodCopy();
        }
    }

    private string[] LastGoodCopies => [LastGoodPath, OlderLastGoodPath];

    private bool CacheIsEmpty()
    {
        lock (gate)
        {
            return cache.Count == 0;
        }
    }

    private bool HasProgress(string copy)
    {
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        return File.Exists(copy) && TryLoadCopy(copy, loaded, out _) && loaded.Count > 0;
    }

    /// <summary>
    /// Sets the file in place aside (when <paramref name="keepAside"/>), then puts the newest
    /// last-good copy that opens and holds values in its place; failing that, a fresh store.
    /// Returns the rest of the log line saying which.
    /// </summary>
    private string RestoreNewestCopy(bool keepAside)
    {
        CloseConnection();
        lock (gate)
        {
            cache.Clear();
        }

        var notes = "";
        try
        {
            SqliteConnection.ClearAllPools();
            if (keepAside && File.Exists(FilePath))
            {
                notes = "; moved aside as " + Path.GetFileName(SetAside(FilePath, keepOriginal: false));
            }

            var tried = false;
            foreach (var copy in LastGoodCopies)
            {
                if (!File.Exists(copy))
                {
                    continue;
                }

                tried = true;
                File.Copy(copy, restoringPath, overwrite: true);
                DeleteWithCompanions(FilePath);
                File.Move(restoringPath, FilePath);
                var restored = TryOpen(out var why, out _);
                var which = ReferenceEquals(copy, LastGoodPath) ? "the last good copy" : "the last good copy of the start before";
                if (restored == OpenResult.Opened && !CacheIsEmpty())
                {
                    return notes + "; restored " + which;
                }

                if (restored == OpenResult.Unavailable)
                {
                    return notes + "; " + which + " could not be opened (" + why + "); progress is kept in memory only";
                }

                CloseConnection();
                SqliteConnection.ClearAllPools();
                if (restored == OpenResult.Corrupt)
                {
                    notes += "; " + which + " was damaged too (" + why + ", kept as " +
                        Path.GetFileName(SetAside(copy, keepOriginal: false)) + ")";
                }
            }

            DeleteWithCompanions(FilePath);
            var fresh = TryOpen(out var freshReason, out _);
            return notes + (tried ? "; no last good copy holds progress" : "; there is no last good copy") +
                StartedFresh(fresh, freshReason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            return notes + "; could not restore a copy (" + e.Message + "); progress is kept in memory only";
        }
    }

    /// <summary>Opens the file, checks it and loads the cache; nothing is kept unless all of it worked.</summary>
    private OpenResult TryOpen(out string reason, out bool hadTable)
    {
        hadTable = false;
        SqliteConnection? candidate = null;
        try
        {
            candidate = new SqliteConnection(ConnectionString(FilePath));
            candidate.Open();

            // Until the file has passed its check, closing must not checkpoint: SQLite would
            // fold the -wal into a damaged file, or drop it, when both belong aside as they are.
            SetCheckpointOnClose(candidate, false);
            Execute(candidate, "PRAGMA journal_mode=WAL;");
            Execute(candidate, "PRAGMA synchronous=NORMAL;");

            var check = QuickCheck(candidate);
            if (check != "ok")
            {
                reason = "check: " + check;
                candidate.Dispose();
                return OpenResult.Corrupt;
            }

            using (var probe = candidate.CreateCommand())
            {
                probe.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv';";
                hadTable = Convert.ToInt64(probe.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
            }

            Execute(candidate,
                "CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY NOT NULL, t INTEGER NOT NULL, v NOT NULL) WITHOUT ROWID;");
            var loaded = Load(candidate);
            Prepare(candidate);
            SetCheckpointOnClose(candidate, true);

            lock (gate)
            {
                cache.Clear();
                foreach (var pair in loaded)
                {
                    cache[pair.Key] = pair.Value;
                }
            }

            connection = candidate;
            reason = "";
            return OpenResult.Opened;
        }
        catch (SqliteException e)
        {
            DisposeCommands();
            candidate?.Dispose();
            reason = e.Message;
            var code = e.SqliteErrorCode & 0xFF;
            return code is SqliteCorrupt or SqliteNotADatabase ? OpenResult.Corrupt : OpenResult.Unavailable;
        }
    }

    /// <summary>
    /// Fills the cache from a copy of the file and its -wal in the temp folder, for a file that can
    /// be read but not opened for writing (a read-only data folder). False, with why, when it cannot.
    /// </summary>
    private bool LoadReadOnlyCopy(string source, out string note)
    {
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!TryLoadCopy(source, loaded, out note))
        {
            return false;
        }

        lock (gate)
        {
            foreach (var pair in loaded)
            {
                cache[pair.Key] = pair.Value;
            }
        }

        return true;
    }

    /// <summary>Reads a store file (and its -wal) through a copy in the temp folder, leaving the file untouched.</summary>
    private bool TryLoadCopy(string source, Dictionary<string, Entry> loaded, out string note)
    {
        note = "";
        if (!File.Exists(source))
        {
            return false;
        }

        var copyFolder = Path.Combine(Path.GetTempPath(), "wrindle-store-read-" + Guid.NewGuid().ToString("N"));
        var copy = Path.Combine(copyFolder, FileName);
        try
        {
            Directory.CreateDirectory(copyFolder);
            CopyAsStated(source, copy);
            if (File.Exists(source + "-wal"))
            {
                CopyAsStated(source + "-wal", copy + "-wal");
            }

            using var reader = new SqliteConnection(ConnectionString(copy));
            reader.Open();
            var check = QuickCheck(reader);
            if (check != "ok")
            {
                note = ", it fails its check (" + check + "),";
                return false;
            }

            foreach (var pair in Load(reader))
            {
                loaded[pair.Key] = pair.Value;
            }

            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            note = ", it cannot be read either (" + e.Message + "),";
            return false;
        }
        finally
        {
            try
            {
                Directory.Delete(copyFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover copy in the temp folder is harmless.
            }
        }
    }

    /// <summary>Copies no more than the size the file states, so a link to a device cannot make it read forever.</summary>
    private static void CopyAsStated(string from, string to)
    {
        var length = new FileInfo(from).Length;
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write);
        var buffer = new byte[81920];
        for (long left = length; left > 0;)
        {
            var n = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (n == 0)
            {
                break;
            }

            target.Write(buffer, 0, n);
            left -= n;
        }
    }

    /// <summary>Sets the bad file aside, brings back the newest last-good copy that opens or starts fresh.</summary>
    private OpenResult Recover(string reason, out string message)
    {
        message = FileName + " is damaged (" + reason + ")" + RestoreNewestCopy(keepAside: true);
        return connection is null ? OpenResult.Unavailable : OpenResult.Opened;
    }

    private static string StartedFresh(OpenResult result, string reason) => result == OpenResult.Opened
        ? "; started a fresh store"
        : "; a fresh store could not be opened either (" + reason + "); progress is kept in memory only";

    /// <summary>
    /// Moves (or copies) a file and its -wal/-shm to a timestamped name. The -wal must go too:
    /// SQLite would replay an old one into whatever file takes this one's place.
    /// </summary>
    private static string SetAside(string path, bool keepOriginal)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        if (keepOriginal)
        {
            File.Copy(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }

    private static void DeleteWithCompanions(string path)
    {
        File.Delete(path);
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    private void DeleteStaleTemporaries()
    {
        // A restore cut short leaves its prepared copy; the bad file is still in place then,
        // so the next recovery simply prepares it again.
        File.Delete(restoringPath);

        // Copies in progress of a killed instance; a live one finishes within a second.
        var cutoff = DateTime.UtcNow - TimeSpan.FromMinutes(1);
        foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(LastGoodPath) + ".*.tmp*"))
        {
            if (File.GetLastWriteTimeUtc(file) < cutoff)
            {
                File.Delete(file);
            }
        }
    }

    private void TakeLastGoodCopy()
    {
        // A name of our own, so two instances opening at once do not write into the same copy.
        var temporary = LastGoodPath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." +
            Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var destination = new SqliteConnection(ConnectionString(temporary)))
            {
                destination.Open();
                Execute(destination, "PRAGMA synchronous=NORMAL;");
                connection!.BackupDatabase(destination);
            }

            // The copy of the start before stays as the older generation, should this one prove bad.
            if (File.Exists(LastGoodPath))
            {
                File.Move(LastGoodPath, OlderLastGoodPath, overwrite: true);
            }

            File.Move(temporary, LastGoodPath, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogPrefix + "could not refresh the last good copy of " + FileName + " (" + e.Message + ")");
            try
            {
                File.Delete(temporary);
                File.Delete(temporary + "-journal");
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Removed as stale at a later open.
            }
        }
    }

    private string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // One long-lived connection per store; without pooling, Dispose really closes the file.
        Pooling = false,
        DefaultTimeout = busyTimeoutSeconds,
    }.ToString();

    private static void SetCheckpointOnClose(SqliteConnection target, bool checkpoint) =>
        raw.sqlite3_db_config(target.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, checkpoint ? 0 : 1, out _);

    private static void Execute(SqliteConnection target, string sql)
    {
        using var command = target.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string QuickCheck(SqliteConnection target)
    {
        using var command = target.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        return reader.Read() ? reader.GetString(0) : "no result";
    }

    private static Dictionary<string, Entry> Load(SqliteConnection source)
    {
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var command = source.CreateCommand();
        command.CommandText = "SELECT k, t, v FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch ((Kind)reader.GetInt32(1))
            {
                case Kind.Int:
                    loaded[key] = new Entry(Kind.Int, reader.GetInt32(2), null);
                    break;
                case Kind.Float:
                    loaded[key] = new Entry(Kind.Float, reader.GetInt32(2), null);
                    break;
                case Kind.String:
                    loaded[key] = new Entry(Kind.String, 0, reader.GetString(2));
                    break;
                case Kind.Utf16String:
                    loaded[key] = new Entry(Kind.String, 0, new string(MemoryMarshal.Cast<byte, char>(reader.GetFieldValue<byte[]>(2))));
                    break;
                default:
                    // A kind this build does not know; leave the row alone.
                    break;
            }
        }

        return loaded;
    }

    private void Prepare(SqliteConnection target)
    {
        upsert = target.CreateCommand();
        upsert.CommandText =
            "INSERT INTO kv(k, t, v) VALUES($k, $t, $v) ON CONFLICT(k) DO UPDATE SET t = excluded.t, v = excluded.v;";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
        upsert.Prepare();

        delete = target.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE k = $k;";
        delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();

        deleteAll = target.CreateCommand();
        deleteAll.CommandText = "DELETE FROM kv;";
        deleteAll.Prepare();
    }

    private void DisposeCommands()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
    }

    private void CloseConnection()
    {
        DisposeCommands();
        try
        {
            connection?.Dispose();
        }
        catch (SqliteException e)
        {
            Log.Warning(LogPrefix + "closing " + FileName + " failed (" + e.Message + ")");
        }

        connection = null;
    }

    private static bool IsValidUtf16(string text)
    {
        var span = text.AsSpan();
        for (var i = span.IndexOfAnyInRange('\uD800', '\uDFFF'); i >= 0 && i < span.Length; i++)
        {
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(span[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>Ends one <see cref="BeginCommit"/> group, once however often it is disposed.</summary>
    private sealed class CommitScope(SqliteKeyValueStore store) : IDisposable
    {
        private int ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) == 0)
            {
                store.EndCommit();
            }
        }
    }

    private readonly record struct Entry(Kind Kind, int Bits, string? Text);
}
