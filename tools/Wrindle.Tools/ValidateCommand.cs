using System.Diagnostics;
using System.Globalization;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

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
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var only = new List<string>();
        var sample = 0;
        var jobs = Environment.ProcessorCount;
        var worker = false;
        var workerArgs = new List<string>();
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var j) && j > 0:
                    jobs = j;
                    i++;
                    break;
                case ValidateWorkers.WorkerOption:
                    worker = true;
                    break;
                case "--file" when i + 1 < args.Length:
                    only.Add(args[++i]);
                    break;
                case "--fps" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var fps) && fps > 0f:
                    StagePlayer.FrameTime = 1f / fps;
                    workerArgs.AddRange(["--fps", args[++i]]);
                    break;
                case "--dir" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                case "--sample" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
                    sample = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("levels validate: unknown option " + args[i]);
                    return 2;
            }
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
        output.WriteLine($"{"file",-12} {"pack",-18} {"pins",-34} {"result",-6} {"clear s",9}");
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
        var rows = workers > 1 && ValidateWorkers.CanStart
            ? ValidateWorkers.Run(selected, workers, workerArgs, output)
            : selected.Select(e => Print(Validate(e), output)).ToList();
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
            picked.Add(entries[(int)((i + 0.5) * entries.Count / sample)]);
        }

        return picked;
    }

    private static (string Line, bool Passed) Print((string Line, bool Passed) row, TextWriter output)
    {
        output.WriteLine(row.Line);
        return row;
    }

    private static string Row(LevelCatalog.Entry entry, string pins, string result, string tail) =>
        $"{entry.Name,-12} {entry.Pack + (entry.Bonus ? " bonus" : string.Empty),-18} {pins,-34} {result,-6} {tail,9}";
}
