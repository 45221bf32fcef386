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
    /// Takes the folder's lock. False only when another process holds it. A folder that cannot
    /// hold a lock file (read-only) gets a lock that holds nothing: its store cannot be written
    /// either, so there is no writer to keep out.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock held)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix, held until the stream closes.
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            held = new DataFolderLock(null);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held = new DataFolderLock(null);
            return true;
        }
    }

    public void Dispose() => file?.Dispose();
}
