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
    public const string Usage = "levels generate --count N --seed S [--difficulty D] --out DIR [--jobs N]   lay out stages the bot has cleared";

    private const int Rounds = 4;

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var count = 0;
        var seed = 0;
        float? difficulty = null;
        string? folder = null;
        var jobs = Environment.ProcessorCount;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--count" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0:
                    count = n;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--difficulty" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0f && d <= StageGenerator.MaxDifficulty:
                    difficulty = d;
                    i++;
                    break;
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var j) && j > 0:
                    jobs = j;
                    i++;
                    break;
                case "--out" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("levels generate: unknown or bad option " + args[i]);
                    return 2;
            }
        }

        if (count == 0 || folder is null)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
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

    /// <summary>The seed of stage <paramref name="index"/> of a run seeded <paramref name="seed"/>.</summary>
    public static int StageSeed(int seed, int index) => unchecked((seed * 100_003) + index);
}
