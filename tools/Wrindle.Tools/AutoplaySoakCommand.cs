using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Wrindle.Engine.Hosting;

namespace Wrindle.Tools;

/// <summary>
/// `autoplay-soak --minutes N`: the bot plays from the menu, headless, for N minutes of game
/// time at 60 frames a second, and the run's collections per generation are printed. The counts
/// start at the first menu frame, so they cover play, not the boot; full collections are also
/// counted from ten seconds on, past the work the start-up leaves for the first frames after the menu.
/// </summary>
public static class AutoplaySoakCommand
{
    public const string Name = "autoplay-soak";
    public const float WarmUpSeconds = 10f;

    private static readonly Option<double> Minutes = ToolCommandLine.Real("--minutes", "N", "game minutes to play", 10, m => m > 0, "a number of minutes above 0");

    public static readonly Command Definition = new(Name, "headless autoplay for N game minutes (default 10); collections per generation") { Minutes };

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var minutes = options.GetValue(Minutes);

        // As the desktop host runs: background collections only, none that stop the game for long.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        using var game = new HeadlessGame(autoplay: true);
        if (!game.StepToMenu())
        {
            Console.Error.WriteLine(Name + ": the menu never came up");
            return 1;
        }

        // As the desktop host does once the menu takes taps.
        StartupHeap.Settle();
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var frames = (int)Math.Round(minutes * 60.0 / HeadlessGame.FrameTime);
        var warmUpFrames = (int)Math.Round(WarmUpSeconds / HeadlessGame.FrameTime);
        var gen2AfterWarmUp = -1;
        var wall = Stopwatch.StartNew();

        // No progress bar here, even on a terminal: it would draw from a thread of its own, and its allocations
        // and collections would count in the figures this soak is for.
        for (var i = 0; i < frames; i++)
        {
            if (i == warmUpFrames)
            {
                gen2AfterWarmUp = GC.CollectionCount(2);
            }

            game.Step();
        }

        wall.Stop();
        var perFrame = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / (double)frames;
        output.WriteLine("soak-game-time: " + F(minutes) + " min");
        output.WriteLine("soak-frames: " + frames.ToString(CultureInfo.InvariantCulture) + " count");
        output.WriteLine("soak-wall-time: " + F(wall.Elapsed.TotalSeconds) + " s");
        output.WriteLine("soak-stages-cleared: " + game.Director!.StagesCleared.ToString(CultureInfo.InvariantCulture) + " count");
        output.WriteLine("soak-allocated-per-frame: " + F(perFrame) + " B");
        output.WriteLine("soak-gc0: " + (GC.CollectionCount(0) - gen0).ToString(CultureInfo.InvariantCulture) + " count");
        output.WriteLine("soak-gc1: " + (GC.CollectionCount(1) - gen1).ToString(CultureInfo.InvariantCulture) + " count");
        output.WriteLine("soak-gc2: " + (GC.CollectionCount(2) - gen2).ToString(CultureInfo.InvariantCulture) + " count");
        if (gen2AfterWarmUp >= 0)
        {
            output.WriteLine("soak-gc2-after-10s: " + (GC.CollectionCount(2) - gen2AfterWarmUp).ToString(CultureInfo.InvariantCulture) + " count");
        }
        return 0;
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
