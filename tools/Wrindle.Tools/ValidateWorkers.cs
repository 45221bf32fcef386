using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Wrindle.Tools;

/// <summary>
/// `levels validate` across worker processes. Each worker is this tool started again with
/// <see cref="WorkerOption"/> (and the options that change how a file is played): it reads file names from its standard input, one a line, checks and
/// plays each in its own engine, and answers with one line per file. The parent hands the next file
/// to whichever worker answers first and prints the rows in catalog order as they become known.
/// </summary>
public static class ValidateWorkers
{
    public const string WorkerOption = "--worker";

    private const string PassMark = "pass\t";
    private const string FailMark = "FAIL\t";

    internal static readonly string ToolAssembly = typeof(ValidateWorkers).Assembly.Location;

    /// <summary>Whether this tool can be started again: its assembly lies beside its runtime configuration.</summary>
    public static bool CanStart =>
        ToolAssembly.Length > 0 && File.Exists(Path.ChangeExtension(ToolAssembly, ".runtimeconfig.json"));

    /// <summary>The worker's side: serves file names from standard input until it closes.</summary>
    public static int Serve(List<LevelCatalog.Entry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);

        // The answers go to the real standard output; anything else the game prints goes to the error stream.
        var answers = Console.Out;
        Console.SetOut(Console.Error);
        string? name;
        while ((name = Console.In.ReadLine()) is not null)
        {
            var entry = entries.Find(e => e.Name == name);
            var (line, passed) = entry is null
                ? ("(unknown)    " + name + " is not in the catalog", false)
                : ValidateCommand.Validate(entry);
            answers.WriteLine((passed ? PassMark : FailMark) + line);
            answers.Flush();
        }

        return 0;
    }

    /// <summary>
    /// Plays <paramref name="files"/> on <paramref name="workers"/> worker processes and returns one
    /// row per file, in order. A file whose worker died on it fails with the worker's last words.
    /// </summary>
    public static List<(string Line, bool Passed)> Run(List<LevelCatalog.Entry> files, int workers, IReadOnlyList<string> workerArgs, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(output);
        var rows = new (string Line, bool Passed)?[files.Count];
        var next = new StrongBox<int>(-1);
        var printed = 0;
        var gate = new object();

        void Done(int index, (string Line, bool Passed) row)
        {
            lock (gate)
            {
                rows[index] = row;
                while (printed < rows.Length && rows[printed] is { } ready)
                {
                    output.WriteLine(ready.Line);
                    printed++;
                }
            }
        }

        var threads = new Thread[workers];
        for (var w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() => Work(files, workerArgs, next, Done)) { IsBackground = true, Name = "validate worker " + w };
            threads[w].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // A file no worker could take (every worker failed to start) is a failure too.
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i] is null)
            {
                Done(i, (files[i].Name + " was not played: no worker could start", false));
            }
        }

        return rows.Select(r => r!.Value).ToList();
    }

    private static void Work(List<LevelCatalog.Entry> files, IReadOnlyList<string> workerArgs, StrongBox<int> next, Action<int, (string Line, bool Passed)> done)
    {
        using var process = Start(workerArgs);
        if (process is null)
        {
            return;
        }

        var lastWords = new Queue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (lastWords)
            {
                lastWords.Enqueue(e.Data);
                if (lastWords.Count > 5)
                {
                    lastWords.Dequeue();
                }
            }
        };
        process.BeginErrorReadLine();
        int index;
        while ((index = Interlocked.Increment(ref next.Value)) < files.Count)
        {
            var entry = files[index];
            string? answer;
            try
            {
                process.StandardInput.WriteLine(entry.Name);
                process.StandardInput.Flush();
                answer = process.StandardOutput.ReadLine();
            }
            catch (IOException)
            {
                answer = null;
            }

            if (answer is null)
            {
                process.WaitForExit(5000);
                string said;
                lock (lastWords)
                {
                    said = string.Join(" | ", lastWords);
                }

                var code = process.HasExited ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "?";
                done(index, ($"{entry.Name,-12} {entry.Pack,-18} {"-",-34} FAIL   the worker ended (exit {code}) playing it: {said}", false));
                return;
            }

            var passed = answer.StartsWith(PassMark, StringComparison.Ordinal);
            var line = passed || answer.StartsWith(FailMark, StringComparison.Ordinal) ? answer[PassMark.Length..] : answer;
            done(index, (line, passed));
        }

        process.StandardInput.Close();
        process.WaitForExit();
    }

    private static Process? Start(IReadOnlyList<string> workerArgs)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ToolAssembly);
        info.ArgumentList.Add("levels");
        info.ArgumentList.Add("validate");
        info.ArgumentList.Add(WorkerOption);
        foreach (var arg in workerArgs)
        {
            info.ArgumentList.Add(arg);
        }

        try
        {
            return Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine("levels validate: a worker could not start: " + e.Message);
            return null;
        }
    }

    /// <summary>The dotnet host running this process (under `dotnet test` or `dotnet run`), else the one on the path.</summary>
    internal static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
