using System.Diagnostics;

namespace Wrindle.TestSupport;

/// <summary>
/// Makes a data folder and its files read-only for real: the immutable attribute, which stops root
/// too and stops writes through files already open. Permission bits do neither.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly List<string> paths = [];

    private ReadOnlyFolder(string folder, bool sharedMemoryToo)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            // SQLite's -shm is mapped into memory while a store is open; a store writing to the
            // mapping of a file turned immutable gets SIGBUS, which no disk does to a process.
            if (sharedMemoryToo || !file.EndsWith("-shm", StringComparison.Ordinal))
            {
                paths.Add(file);
            }
        }

        paths.Add(folder);
        foreach (var path in paths)
        {
            Chattr("+i", path);
        }
    }

    /// <summary>Null where the attribute can be set; otherwise why these tests cannot run here.</summary>
    public static string? SkipReason { get; } = Probe();

    /// <param name="storeOpen">A store has the folder open, so its shared-memory file stays writable.</param>
    public static ReadOnlyFolder Make(string folder, bool storeOpen) => new(folder, !storeOpen);

    public void Dispose()
    {
        foreach (var path in paths)
        {
            Chattr("-i", path);
        }
    }

    private static string? Probe()
    {
        var file = Path.Combine(Path.GetTempPath(), "wrindle-immutable-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(file, "");
            Chattr("+i", file);
            Chattr("-i", file);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "a read-only data folder needs chattr +i (CAP_LINUX_IMMUTABLE on ext4 or xfs), which this machine refuses: " + e.Message;
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void Chattr(string flag, string path)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("chattr " + flag + " " + path + " failed: " + error.Trim());
        }
    }
}
