using System.Diagnostics;
using System.Runtime;
using Wrindle.Game.Levels;
using Wrindle.Tools;

namespace Wrindle.Bench;

/// <summary>
/// The level generator on every core: stages laid out, planned and played by the bot, one proof
/// worker a core. A first batch loads every worker's copy of the game; the second is measured.
/// Measured in a process of its own with the server collector and code compiled optimized from the
/// first call, as the tools run it: fifteen proofs allocating side by side under the workstation
/// collector wait on each other's collections, and each proof worker's copy of the game would
/// otherwise play on code the runtime has not yet got round to optimizing.
/// </summary>
internal static class GeneratorFigures
{
    private const int Stages = 300;

    public static void Run(TextWriter output)
    {
        if ((!GCSettings.IsServerGC || Environment.GetEnvironmentVariable(GenerateCommand.QuickJit) != "0") && Environment.ProcessPath is { } self)
        {
            var child = StartupFigures.Exec(self, ["generator"], null, new Dictionary<string, string> { ["DOTNET_gcServer"] = "1", [GenerateCommand.QuickJit] = "0" });
            foreach (var line in child.Output.Split('\n'))
            {
                if (line.StartsWith("generat", StringComparison.Ordinal))
                {
                    output.WriteLine(line.TrimEnd());
                }
            }

            return;
        }

        var jobs = Environment.ProcessorCount;
        StageGenerator.GenerateMany(Requests(jobs, 900_000), jobs);

        var watch = Stopwatch.StartNew();
        var results = StageGenerator.GenerateMany(Requests(Stages, 0), jobs);
        var seconds = watch.Elapsed.TotalSeconds;
        var kept = results.Count(r => r.Stage is not null);
        var rejected = results.Sum(r => r.Rejected);
        Stats.Line(output, "generated_stages_asked", Stages, "count", "0");
        Stats.Line(output, "generated_stages_kept", kept, "count", "0");
        Stats.Line(output, "generated_stages_kept_per_second", kept / seconds, "1/s", "0.00");
        Stats.Line(output, "generator_acceptance_share", kept / (double)Math.Max(1, kept + rejected), "share", "0.000");
    }

    // Difficulties from the easiest to the hardest, as a run of the tool lays them out.
    private static List<(int Seed, float Difficulty)> Requests(int count, int firstSeed) =>
        Enumerable.Range(0, count).Select(i => (firstSeed + i, StageGenerator.MaxDifficulty * i / Math.Max(1, count - 1))).ToList();
}
