using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Wrindle.Engine.Headless;

/// <summary>
/// A child process that prints a whole number on a line each time it has something to report
/// (a value saved, a level committed): the last one and how many came are kept, and its standard error.
/// </summary>
public sealed class ReportingChild : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();
    private int lastReported = -1;
    private int reports;

    public ReportingChild(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                Volatile.Write(ref lastReported, n);
                Interlocked.Increment(ref reports);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The last number the child printed, -1 before the first; after <see cref="Kill"/>, of every line it wrote.</summary>
    public int LastReported => Volatile.Read(ref lastReported);

    public int Reports => Volatile.Read(ref reports);

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>SIGKILL, then waits until the child's output is read to its end.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }

        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }
}
