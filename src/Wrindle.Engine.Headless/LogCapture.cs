/*
 * Registers itself as a log sink when constructed, gathers written lines under a lock until
 * disposed, and answers queries from copies of the list.
 */
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Headless;

/// <summary>Collects log lines while it is open.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture()
    {
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (gate)
            {
                // A copy, so callers can enumerate it while Write adds more lines.
                return [.. lines];
            }
        }
    }

    public IReadOnlyList<string> Messages => [.. Lines.Select(l => l.Message)];

    public IReadOnlyList<string> Errors => [.. Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Counts lines, not occurrences: a message holding the fragment twice adds 1.
    /// </summary>
    public int Count(string fragment) => Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add((level, message));
        }
    }

    /// <summary>
    /// Ends only the registration; lines already gathered stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
