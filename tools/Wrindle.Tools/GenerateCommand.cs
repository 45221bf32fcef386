using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Wrindle.Game.Levels;

namespace Wrindle.Tools;

/// <summary>
/// `levels generate --count N --seed S [--difficulty D] --out DIR [--jobs N]`: lays out N stages,
/// the bot plays each (one proof worker a core), and the ones it clears are written to DIR as level
/// files. Stage i is seeded from S and i (a seed that gives none is followed by another); without a
/// difficulty the stages run from the easiest to the hardest. One row per stage kept, with what the
/// bot measured, then `N kept, M rejected`.
/// </summary>
public static class GenerateCommand
{
    /// <summary>Set to 0 in the child that generates: methods are compiled optimized at their first call.</summary>
    public const string QuickJit = "DOTNET_TC_QuickJit";

    private const int Rounds = 4;

    private static readonly Option<int> Count = Required(ToolCommandLine.Int("--count", "N", "stages to lay out", null, n => n > 0, "a number above 0"));

    private static readonly Option<int> Seed = ToolCommandLine.Int("--seed", "S", "the run's seed", 0, _ => true, "a whole number");

    private static readonly Option<double> Difficulty = ToolCommandLine.Real("--difficulty", "D", "0 to 10 for every stage (else rising from easiest to hardest)", null,
        d => d >= 0 && d <= StageGenerator.MaxDifficulty, "a difficulty from 0 to " + StageGenerator.MaxDifficulty.ToString(CultureInfo.InvariantCulture));

    private static readonly Option<string?> Out = ToolCommandLine.Text("--out", "DIR", "the folder the kept stages are written to", required: true);

    private static readonly Option<int> Jobs = ToolCommandLine.Int("--jobs", "N", "proof workers (one a core)", Environment.ProcessorCount, n => n > 0, "a number above 0");

    public static readonly Command Definition = new("generate", "lay out stages the bot has cleared") { Count, Seed, Difficulty, Out, Jobs };

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        return ToolCommandLine.Run(Definition, args, r => Run(r, output));
    }

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var count = options.GetValue(Count);
        var seed = options.GetValue(Seed);
        float? difficulty = options.GetResult(Difficulty) is not null ? (float)options.GetValue(Difficulty) : null;
        var folder = options.GetValue(Out)!;
        var jobs = options.GetValue(Jobs);
        if (Environment.GetEnvironmentVariable(QuickJit) != "0" && ValidateWorkers.CanStart)
        {
            var args = new List<string> { "--count", count.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--out", folder, "--jobs", jobs.ToString(CultureInfo.InvariantCulture) };
            if (difficulty is { } d)
            {
                args.AddRange(["--difficulty", d.ToString("R", CultureInfo.InvariantCulture)]);
            }

            if (RunOptimized(args, output) is { } code)
            {
                return code;
            }
        }

        Directory.CreateDirectory(folder);
        var wall = Stopwatch.StartNew();
        var kept = 0;
        var rejected = 0;
        output.WriteLine($"{"stage",-12} {"seed",11} {"asked",5} {"pins",4} {"rope",5} {"orders",6} {"measured",8} {"clear s",7}");
        var requests = new List<(int Seed, float Difficulty)>(count);
        for (var i = 0; i < count; i++)
        {
            requests.Add((StageSeed(seed, i), difficulty ?? (count == 1 ? 0f : StageGenerator.MaxDifficulty * i / (count - 1))));
        }

        // A seed that gives no stage is rejected and the stage is asked again of a seed further on.
        var stages = new GeneratedStage?[count];
        for (var round = 0; round < Rounds; round++)
        {
            var missing = Enumerable.Range(0, count).Where(i => stages[i] is null).ToList();
            if (missing.Count == 0)
            {
                break;
            }

            var asked = missing.ConvertAll(i => round == 0 ? requests[i] : (StageSeed(seed, i + (count * round)), requests[i].Difficulty));
            var results = StageGenerator.GenerateMany(asked, jobs);
            for (var k = 0; k < missing.Count; k++)
            {
                stages[missing[k]] = results[k].Stage;
                rejected += results[k].Rejected + (results[k].Stage is null ? 1 : 0);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var stage = stages[i];
            if (stage is null)
            {
                continue;
            }

            var (stageSeed, asked) = (stage.Seed, stage.Difficulty);

            kept++;
            var name = "gen_" + seed.ToString(CultureInfo.InvariantCulture) + "_" + i.ToString("D4", CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(folder, name + MyLevels.Extension), stage.Json);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {stageSeed,11} {asked,5:0.0} {stage.Draft.Pins.Count,4} {stage.RopeShare,5:0.00} {stage.Orders,6} {stage.Measured,8:0.00} {stage.ClearSeconds,7:0.0}"));
        }

        var seconds = wall.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count} stages in {seconds:F1} s on {jobs} proof workers, {kept / Math.Max(seconds, 1e-9):F2} kept/s"));
        output.WriteLine(kept.ToString(CultureInfo.InvariantCulture) + " kept, " + rejected.ToString(CultureInfo.InvariantCulture) + " rejected");
        return kept == count ? 0 : 1;
    }

    /// <summary>
    /// Runs the generation in a child of the tool whose code is compiled optimized from the first call:
    /// each proof worker loads a copy of the engine and the game of its own, the runtime tiers up every
    /// copy's methods one by one, and with a copy a core kept busy it got round to few of them, so the
    /// proofs played most of their frames on unoptimized code, at a third of the speed. Null when the
    /// child could not start (the generation then runs here).
    /// </summary>
    private static int? RunOptimized(List<string> args, TextWriter output)
    {
        var info = new ProcessStartInfo(ValidateWorkers.DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ValidateWorkers.ToolAssembly);
        info.ArgumentList.Add("levels");
        info.ArgumentList.Add("generate");
        args.ForEach(info.ArgumentList.Add);
        info.Environment[QuickJit] = "0";
        info.Environment["DOTNET_gcServer"] = "1";
        try
        {
            using var child = Process.Start(info);
            if (child is null)
            {
                return null;
            }

            while (child.StandardOutput.ReadLine() is { } line)
            {
                output.WriteLine(line);
            }

            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static Option<int> Required(Option<int> option)
    {
        option.Required = true;
        return option;
    }

    /// <summary>The seed of stage <paramref name="index"/> of a run seeded <paramref name="seed"/>.</summary>
    public static int StageSeed(int seed, int index) => unchecked((seed * 100_003) + index);
}
