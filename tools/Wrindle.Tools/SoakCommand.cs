using System.CommandLine;
using System.Globalization;
using Wrindle.Headless;

namespace Wrindle.Tools;

/// <summary>
/// `soak [--levels N]`: the bot plays N levels (100 unless told) headless from the loading screen, as
/// the desktop's --autoplay does. One line per level won, then the figures; the exit code is 1 when
/// the run stopped, logged an error, left scene objects behind, or grew its managed memory.
/// </summary>
public static class SoakCommand
{
    public const string Name = "soak";

    /// <summary>Growth of managed memory from the end of the warm-up to the end of the run that still counts as flat.</summary>
    public const double MemoryTolerance = 0.10;

    /// <summary>Bytes of growth that count as flat whatever the share: caches and pools still settling.</summary>
    public const long MemorySlack = 2 * 1024 * 1024;

    private static readonly Option<int> Levels = ToolCommandLine.Int("--levels", "N", "levels to play", 100, n => n > LevelSoak.WarmUpLevels,
        "a number of levels above the " + LevelSoak.WarmUpLevels.ToString(CultureInfo.InvariantCulture) + " of the warm-up");

    public static readonly Command Definition = new(Name, "the bot plays N levels (100) from the menu; errors, leaked objects, memory") { Levels };

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var levels = options.GetValue(Levels);

        // The soak writes a line for each level won, which moves the bar.
        LevelSoak? made = null;
        var finished = ToolConsole.Run(output, "soak: levels won", levels, null, lines =>
        {
            made = new LevelSoak(lines);
            return made.Run(levels);
        });
        using var soak = made!;
        var growth = soak.MemoryAtEnd - soak.MemoryAfterWarmUp;
        var flat = MemoryFlat(soak.MemoryAfterWarmUp, soak.MemoryAtEnd);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"levels won: {soak.LevelsWon} of {levels}{(finished ? string.Empty : " (stopped: " + soak.Stopped + ")")}"));
        output.WriteLine(string.Create(c, $"stages cleared by the bot: {soak.Director.StagesCleared}; stage loads: {soak.StageLoads}"));
        output.WriteLine(string.Create(c, $"simulated: {soak.SimulatedSeconds:F0} s; wall: {soak.WallSeconds:F0} s; speed: {soak.SimulatedSeconds / Math.Max(soak.WallSeconds, 1e-9):F1} simulated s per wall s"));
        output.WriteLine(string.Create(c, $"log: {soak.LogLines} lines, {soak.ErrorCount} errors, {soak.WarningCount} warnings"));
        foreach (var e in soak.Errors)
        {
            output.WriteLine("  error: " + e);
        }

        foreach (var w in soak.Warnings.Distinct())
        {
            output.WriteLine("  warning: " + w);
        }

        output.WriteLine(string.Create(c, $"objects outside the stage at each stage load after the warm-up: baseline {soak.Baseline}, range {soak.FewestOutside}..{soak.MostOutside}, {soak.CountChanges.Count} loads off the baseline"));
        foreach (var change in soak.CountChanges)
        {
            output.WriteLine("  " + change);
        }

        output.WriteLine(string.Create(c, $"managed memory: {soak.MemoryAfterWarmUp / 1024} KB after the warm-up, {soak.MemoryAtEnd / 1024} KB at the end ({growth / 1024:+0;-0} KB, {(double)growth / Math.Max(1, soak.MemoryAfterWarmUp):+0.0%;-0.0%}; flat within {MemoryTolerance:0%} or {MemorySlack / 1024} KB: {(flat ? "yes" : "NO")})"));
        output.WriteLine("managed memory every " + LevelSoak.MemorySampleLevels + " levels: " + string.Join(", ", soak.MemorySamples.Select(m => string.Create(c, $"{m.Level}: {m.Bytes / 1024} KB"))));
        output.WriteLine(string.Create(c, $"gen2 collections: {GC.CollectionCount(2)} (the run forces {soak.MemorySamples.Count + 2})"));
        var ok = finished && soak.Thrown is null && soak.ErrorCount == 0 && soak.CountChanges.Count == 0 && flat;
        output.WriteLine(ok ? "soak passed" : "soak FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>Growth within the tolerance share of the warm-up figure, or within the slack.</summary>
    public static bool MemoryFlat(long afterWarmUp, long atEnd) =>
        atEnd - afterWarmUp <= Math.Max(MemorySlack, (long)(afterWarmUp * MemoryTolerance));
}
