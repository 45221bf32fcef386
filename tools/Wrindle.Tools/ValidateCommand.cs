using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;

namespace Wrindle.Tools;

/// <summary>
/// `levels validate`: checks every level file of the balance's packs (format, bounds, overlaps,
/// links), then lets the bot play each as its stage (bonus files as bonus stages, files that may
/// be turned in both turns) with the default tuning. One row per file, then `N passed, M failed`;
/// the exit code is 1 when any file failed. Files are played in parallel, one worker process per
/// core (<c>--jobs N</c> for fewer).
/// </summary>
public static class ValidateCommand
{
    private static readonly Option<int> Jobs = ToolCommandLine.Int("--jobs", "N", "worker processes (one a core)", Environment.ProcessorCount, n => n > 0, "a number above 0");

    private static readonly Option<bool> Worker = new(ValidateWorkers.WorkerOption) { Hidden = true, Arity = ArgumentArity.Zero };

    private static readonly Option<string[]> Files = new("--file") { Description = "only this file (repeatable)", HelpName = "NAME", DefaultValueFactory = _ => [] };

    private static readonly Option<double> Fps = ToolCommandLine.Real("--fps", "F", "play at this frame rate", null, f => f > 0 && f <= float.MaxValue, "a frame rate above 0");

    private static readonly Option<string?> Dir = ToolCommandLine.Text("--dir", "DIR", "every level file in a folder, such as a player's levels/");

    private static readonly Option<int> Sample = ToolCommandLine.Int("--sample", "N", "N files spread over the packs", null, _ => true, "a whole number");

    public static readonly Command Definition = new("validate", "check and play every level file") { Jobs, Worker, Files, Fps, Dir, Sample };

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        return ToolCommandLine.Run(Definition, args, r => Run(r, output));
    }

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var only = options.GetValue(Files)!.ToList();
        var sample = options.GetValue(Sample);
        var jobs = options.GetValue(Jobs);
        var worker = options.GetValue(Worker);
        var workerArgs = new List<string>();
        var folder = options.GetValue(Dir);
        if (options.GetResult(Fps) is not null)
        {
            var fps = options.GetValue(Fps);
            StagePlayer.FrameTime = (float)(1 / fps);
            workerArgs.AddRange(["--fps", fps.ToString(CultureInfo.InvariantCulture)]);
        }

        if (folder is not null)
        {
            return FolderValidation.Run(folder, output);
        }

        var wall = Stopwatch.StartNew();
        var entries = LevelCatalog.Read(out var catalogProblems);
        if (worker)
        {
            return ValidateWorkers.Serve(entries);
        }

        var selected = Select(entries, only, sample);
        var passed = 0;
        var failed = 0;
        if (!ToolConsole.IsTerminal(output))
        {
            output.WriteLine($"{"file",-12} {"pack",-18} {"pins",-34} {"result",-6} {"clear s",9}");
        }

        if (only.Count == 0 && sample == 0)
        {
            foreach (var problem in catalogProblems)
            {
                output.WriteLine($"{"(balance)",-12} {string.Empty,-18} {string.Empty,-34} FAIL   {problem}");
                failed++;
            }
        }

        // Each file is played in a worker process of its own engine: the engine's clock, caches and
        // scene live in static state that two sessions in one process would share.
        var workers = Math.Min(jobs, selected.Count);
        var rows = ToolConsole.Run(output, "levels validate", selected.Count, RowTable, lines => workers > 1 && ValidateWorkers.CanStart
            ? ValidateWorkers.Run(selected, workers, workerArgs, lines)
            : selected.Select(e => Print(Validate(e), lines)).ToList());
        foreach (var row in rows)
        {
            if (row.Passed)
            {
                passed++;
            }
            else
            {
                failed++;
            }
        }

        var seconds = wall.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{selected.Count} files in {seconds:F1} s wall time on {Math.Max(1, workers)} of {Environment.ProcessorCount} cores, {selected.Count / seconds:F2} files/s"));
        output.WriteLine(passed + " passed, " + failed + " failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Checks and plays one file; the row to print and whether it passed.</summary>
    public static (string Line, bool Passed) Validate(LevelCatalog.Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var text = Resources.Load<TextAsset>(LevelFiles.Folder + entry.Name)?.text;
        using var resources = StagePlayer.Resources(entry.Name);
        var (pins, result, tail) = CheckAndPlay(entry.Name, text, entry.Bonus);
        return (Row(entry, pins, result, tail), result == "pass");
    }

    /// <summary>
    /// The file checks, then the bot's play of the file (already in the game's resources) in every
    /// turn it allows: the pins, "pass" or "FAIL", and the clear times or what went wrong.
    /// </summary>
    public static (string Pins, string Result, string Tail) CheckAndPlay(string name, string? text, bool bonus)
    {
        var problems = LevelFileCheck.Problems(name, text);
        if (problems.Count > 0)
        {
            return ("-", "FAIL", string.Join("; ", problems));
        }

        var info = LevelInfoReader.Parse(text, name)!;
        float?[] turns = info.rotationAvailable ? [0f, 180f] : [null];
        var times = new List<string>();
        var pins = string.Empty;
        foreach (var turn in turns)
        {
            var result = StagePlayer.Play(bonus, turn);
            pins = result.Pins.ToString() + (turn is null ? string.Empty : " turns");
            if (!result.Cleared)
            {
                var at = turn is null ? string.Empty : " (turned " + turn.Value.ToString("0", CultureInfo.InvariantCulture) + ")";
                return (pins, "FAIL", result.Detail + at);
            }

            times.Add(result.SimulatedSeconds.ToString("0.0", CultureInfo.InvariantCulture));
        }

        return (pins, "pass", string.Join(" / ", times));
    }

    private static List<LevelCatalog.Entry> Select(List<LevelCatalog.Entry> entries, List<string> only, int sample)
    {
        if (only.Count > 0)
        {
            return entries.FindAll(e => only.Contains(e.Name));
        }

        if (sample <= 0 || sample >= entries.Count)
        {
            return entries;
        }

        // Spread over the whole list, so every pack and the bonus files are in it.
        var picked = new List<LevelCatalog.Entry>(sample);
        for (var i = 0; i < sample; i++)
        {
            // Takes the middle of each of the equal slices: 10 entries with a sample of 4 give
            // 1.25, 3.75, 6.25 and 8.75, so indexes 1, 3, 6 and 8. The sample is smaller than the
            // list here, so no index repeats or passes the end.
            picked.Add(entries[(int)((i + 0.5) * entries.Count / sample)]);
        }

        return picked;
    }

    private static (string Line, bool Passed) Print((string Line, bool Passed) row, TextWriter output)
    {
        output.WriteLine(row.Line);
        return row;
    }

    // The files' rows as a table on a terminal (the balance's own problems are printed before them, as lines).
    private static readonly RowColumns RowTable = new(
        _ => true,
        ("file", 12), ("pack", 18), ("pins", 34), ("result", 6), ("clear s", 9));

    /// <summary>
    /// The widths match the header in Run and must change with it; longer text is not cut but
    /// pushes the later columns right.
    /// </summary>
    private static string Row(LevelCatalog.Entry entry, string pins, string result, string tail) =>
        $"{entry.Name,-12} {entry.Pack + (entry.Bonus ? " bonus" : string.Empty),-18} {pins,-34} {result,-6} {tail,9}";
}
