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
/// Every open checks the file and then keeps a last-good copy beside it. A file that cannot be
/// read as a database or fails the check is moved aside and the last-good copy takes its place.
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

    // Guards the connection, its commands and the batch being committed.
    private readonly object dbGate = new();
    private readonly List<KeyValuePair<string, Entry?>> batch = [];
    private readonly Timer? autosave;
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
        restoringPath = FilePath + ".restoring";
        busyTimeoutSeconds = Math.Max(1, options.BusyTimeoutSeconds);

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
            Flush();
            CloseConnection();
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
            if (!wipePending && dirty.Count == 0)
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

        var result = TryOpen(out var reason);
        if (result == OpenResult.Corrupt)
        {
            result = Recover(reason, out var message);
            Log.Error(LogPrefix + message);
        }
        else if (result == OpenResult.Unavailable)
        {
            // The saved progress is still shown, read from a copy so the file is never touched.
            var shown = LoadReadOnlyCopy(out var note);
            Log.Error(LogPrefix + "cannot open " + FileName + " (" + reason + "); the file is left as it is" +
                (shown ? ", its saved values are read from a copy," : note) + " and new progress is kept in memory only");
        }

        if (result == OpenResult.Opened)
        {
            TakeLastGoodCopy();
        }
    }

    /// <summary>Opens the file, checks it and loads the cache; nothing is kept unless all of it worked.</summary>
    private OpenResult TryOpen(out string reason)
    {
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
    private bool LoadReadOnlyCopy(out string note)
    {
        note = "";
        if (!File.Exists(FilePath))
        {
            return false;
        }

        var copyFolder = Path.Combine(Path.GetTempPath(), "wrindle-store-read-" + Guid.NewGuid().ToString("N"));
        var copy = Path.Combine(copyFolder, FileName);
        try
        {
            Directory.CreateDirectory(copyFolder);
            CopyAsStated(FilePath, copy);
            if (File.Exists(FilePath + "-wal"))
            {
                CopyAsStated(FilePath + "-wal", copy + "-wal");
            }

            using var reader = new SqliteConnection(ConnectionString(copy));
            reader.Open();
            var check = QuickCheck(reader);
            if (check != "ok")
            {
                note = ", it fails its check (" + check + "),";
                return false;
            }

            var loaded = Load(reader);
            lock (gate)
            {
                foreach (var pair in loaded)
                {
                    cache[pair.Key] = pair.Value;
                }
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

    /// <summary>Sets the bad file aside, brings back the last-good copy or starts fresh.</summary>
    private OpenResult Recover(string reason, out string message)
    {
        var what = FileName + " is damaged (" + reason + ")";
        try
        {
            SqliteConnection.ClearAllPools();
            if (File.Exists(LastGoodPath))
            {
                // Copy first and swap in with one rename, so there is never a moment without a
                // store file while a good copy exists.
                File.Copy(LastGoodPath, restoringPath, overwrite: true);
                var aside = SetAside(FilePath, keepOriginal: true);
                File.Move(restoringPath, FilePath, overwrite: true);

                var restored = TryOpen(out var restoredReason);
                if (restored == OpenResult.Opened)
                {
                    message = what + "; moved aside as " + Path.GetFileName(aside) +
                        " and restored the last good copy";
                    return OpenResult.Opened;
                }

                if (restored == OpenResult.Unavailable)
                {
                    message = what + "; moved aside as " + Path.GetFileName(aside) +
                        "; the last good copy could not be opened (" + restoredReason +
                        "); progress is kept in memory only";
                    return OpenResult.Unavailable;
                }

                SqliteConnection.ClearAllPools();
                var badCopy = SetAside(LastGoodPath, keepOriginal: false);
                DeleteWithCompanions(FilePath);
                var fresh = TryOpen(out var freshReason);
                message = what + "; moved aside as " + Path.GetFileName(aside) +
                    "; the last good copy was damaged too (" + restoredReason + ", kept as " +
                    Path.GetFileName(badCopy) + ")" + StartedFresh(fresh, freshReason);
                return fresh;
            }
            else
            {
                var aside = SetAside(FilePath, keepOriginal: false);
                var fresh = TryOpen(out var freshReason);
                message = what + "; moved aside as " + Path.GetFileName(aside) +
                    "; there is no last good copy" + StartedFresh(fresh, freshReason);
                return fresh;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = what + "; could not set it aside (" + e.Message + "); progress is kept in memory only";
            return OpenResult.Unavailable;
        }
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

    private readonly record struct Entry(Kind Kind, int Bits, string? Text);
}
