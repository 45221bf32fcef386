using System.Diagnostics;
using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Storage;

namespace Wrindle.Engine.Tests.Storage;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wrindle-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Db => System.IO.Path.Combine(Path, "progress.db");

    public string[] Aside(string pattern = "progress.db.corrupt-*") =>
        Directory.GetFiles(Path, pattern).Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)
            && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();

    public SqliteKeyValueStore Open(TimeSpan? autosave = null) =>
        new(Path, new SqliteKeyValueStoreOptions { AutosaveInterval = autosave ?? TimeSpan.Zero });

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

/// <summary>Collects the engine log's lines while it lives; console echo is off meanwhile.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly bool consoleWas;

    public LogCapture()
    {
        consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> At(LogLevel level) =>
        Lines.Where(l => l.Level == level).Select(l => l.Message).ToArray();

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        Log.ConsoleEnabled = consoleWas;
    }
}

/// <summary>
/// The store driven from another process (tests/Wrindle.StoreCrashChild), started as
/// <c>dotnet Wrindle.StoreCrashChild.dll</c>. It prints each counter once that counter is saved.
/// </summary>
internal static class StoreChild
{
    private static string ChildPath
    {
        get
        {
            // The child builds next to this test project: tests/<project>/bin/<configuration>/<tfm>/.
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = output.Parent!;
            var tests = configuration.Parent!.Parent!.Parent!;
            var path = Path.Combine(tests.FullName, "Wrindle.StoreCrashChild", "bin", configuration.Name, output.Name,
                "Wrindle.StoreCrashChild.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("store child is not built", path);
        }
    }

    public static ReportingChild Start(params string[] args) => Start(0, args);

    /// <summary>The child with no file of it allowed past <paramref name="kilobytes"/>: a disk that fills up.</summary>
    public static ReportingChild StartWithFileLimit(int kilobytes, params string[] args) => Start(kilobytes, args);

    private static ReportingChild Start(int fileLimitKilobytes, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(fileLimitKilobytes > 0 ? "bash" : dotnet);
        if (fileLimitKilobytes > 0)
        {
            // With SIGXFSZ ignored, a write past the limit fails with EFBIG as on a full disk,
            // instead of killing the process.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("trap '' XFSZ; ulimit -f " + fileLimitKilobytes.ToString(CultureInfo.InvariantCulture) + "; exec \"$0\" \"$@\"");
            start.ArgumentList.Add(dotnet);

            // The runtime's W^X double mapping backs code memory with a file, which the limit would refuse.
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }

        start.ArgumentList.Add(ChildPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return new ReportingChild(start);
    }
}
