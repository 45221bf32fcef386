using System.Text;
using Spectre.Console;

namespace Wrindle.Tools;

/// <summary>
/// How the tools show long runs. On a terminal: a progress bar while the run goes, and its rows gathered in a
/// table at the end. Anywhere else (a pipe, a file, a CI log, a test's writer): the plain lines, exactly as
/// they are written, so whatever reads them keeps reading them.
/// </summary>
public static class ToolConsole
{
    /// <summary>Whether <paramref name="output"/> is the console and a person is looking at it.</summary>
    public static bool IsTerminal(TextWriter output) =>
        ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;

    /// <summary>
    /// Runs <paramref name="work"/>, which writes its lines to the writer it is given. On a terminal each line
    /// <paramref name="columns"/> takes as a row goes into a table shown at the end, and each such row (or, without
    /// columns, each line) moves the bar one step of <paramref name="total"/>; the other lines are printed as they come.
    /// </summary>
    public static T Run<T>(TextWriter output, string title, int total, RowColumns? columns, Func<TextWriter, T> work)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(work);
        if (!IsTerminal(output))
        {
            return work(output);
        }

        var table = columns?.NewTable();
        var result = default(T)!;
        AnsiConsole.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Markup.Escape(title), maxValue: Math.Max(1, total));
                using var lines = new LineWriter(line =>
                {
                    if (columns is not null && table is not null && columns.TryRow(line, out var cells))
                    {
                        table.AddRow(cells.Select(c => new Text(c)).ToArray());
                        task.Increment(1);
                    }
                    else
                    {
                        AnsiConsole.WriteLine(line);
                        if (columns is null)
                        {
                            task.Increment(1);
                        }
                    }
                });
                result = work(lines);
                task.Value = task.MaxValue;
            });

        if (table is not null && table.Rows.Count > 0)
        {
            AnsiConsole.Write(table);
        }

        return result;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on this thread under a bar that <paramref name="done"/> reports on, out of
    /// <paramref name="total"/>; the bar polls it a few times a second from another thread.
    /// </summary>
    public static T Run<T>(TextWriter output, string title, double total, Func<double> done, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(done);
        ArgumentNullException.ThrowIfNull(work);
        if (!IsTerminal(output))
        {
            return work();
        }

        var result = default(T)!;
        AnsiConsole.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Markup.Escape(title), maxValue: Math.Max(1e-9, total));
                using (new Timer(_ => task.Value = Math.Min(task.MaxValue, done()), null, 0, 250))
                {
                    result = work();
                }

                task.Value = task.MaxValue;
            });
        return result;
    }

    /// <summary>Runs <paramref name="work"/> under a spinner with <paramref name="what"/> beside it, on a terminal.</summary>
    public static T Status<T>(TextWriter output, string what, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!IsTerminal(output))
        {
            return work();
        }

        return AnsiConsole.Status().Start(Markup.Escape(what), _ => work());
    }

    /// <summary>Hands each complete line written to it to a callback, one line at a time.</summary>
    private sealed class LineWriter(Action<string> line) : TextWriter
    {
        private readonly StringBuilder pending = new();
        private readonly Lock gate = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            lock (gate)
            {
                if (value == '\n')
                {
                    var text = pending.ToString().TrimEnd('\r');
                    pending.Clear();
                    line(text);
                }
                else
                {
                    pending.Append(value);
                }
            }
        }

        public override void Write(string? value)
        {
            lock (gate)
            {
                foreach (var c in value ?? string.Empty)
                {
                    Write(c);
                }
            }
        }

        protected override void Dispose(bool disposing)
        {
            lock (gate)
            {
                if (disposing && pending.Length > 0)
                {
                    line(pending.ToString());
                    pending.Clear();
                }
            }

            base.Dispose(disposing);
        }
    }
}

/// <summary>
/// The columns of a tool's fixed-width rows (the plain output pads each cell to its width), to put the same rows
/// in a table: the last column takes the rest of the line.
/// </summary>
public sealed class RowColumns(Func<string, bool> isRow, params (string Name, int Width)[] columns)
{
    public Table NewTable()
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var (name, _) in columns)
        {
            table.AddColumn(name);
        }

        return table;
    }

    public bool TryRow(string line, out string[] cells)
    {
        ArgumentNullException.ThrowIfNull(line);
        cells = [];
        if (!isRow(line))
        {
            return false;
        }

        cells = new string[columns.Length];
        var at = 0;
        for (var i = 0; i < columns.Length; i++)
        {
            var last = i == columns.Length - 1;
            var take = last || at >= line.Length ? line.Length - Math.Min(at, line.Length) : Math.Min(columns[i].Width, line.Length - at);
            cells[i] = line.Substring(Math.Min(at, line.Length), take).Trim();

            // A cell wider than its column pushes the rest along by what it overran, and the one space after it.
            at += take;
            while (!last && at < line.Length && line[at] != ' ')
            {
                cells[i] += line[at++];
            }

            at++;
        }

        return true;
    }
}
