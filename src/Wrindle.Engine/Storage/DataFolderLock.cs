namespace Wrindle.Engine.Storage;

/// <summary>
/// One running game per data folder. Each keeps its own cache of the store, so a second one
/// writing the same folder would roll the other's progress back at its next save. The lock is the
/// operating system's on a file in the folder: it goes with the process, however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "wrindle.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the folder's lock. False only when another process holds it. A lock file that cannot
    /// be opened for writing (a read-only folder, or one left from when the folder could be
    /// written) is locked through a read-only handle instead; a folder that cannot hold a lock
    /// file at all gets a lock that holds nothing: its store cannot be written either, so there is
    /// no writer to keep out.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock held)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(folder, FileName);
        held = new DataFolderLock(null);
        try
        {
            held = new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite));
            return true;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(path))
        {
            // Either another game holds the lock, or the file cannot be written. A handle for
            // reading takes the same lock and tells the two apart.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }

        try
        {
            held = new DataFolderLock(Open(path, FileMode.Open, FileAccess.Read));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            // Not even readable: nothing can be learnt from it, and the store decides what it can write.
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // FileShare.None is an exclusive advisory lock on Unix, whatever the access, held until the stream closes.
    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);

    public void Dispose() => file?.Dispose();
}
