using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Wrindle.Headless;

namespace Wrindle.Tools;

/// <summary>
/// `physics-soak [--minutes M] [--rope old|chain]`: steers each rope (or the one named) for M minutes
/// of game time (10 unless told) at full speed over a board of pins through the real input, drags
/// and rests in turn, and prints the rope's figures; the exit code is 1 when a limit was broken.
/// </summary>
public static class PhysicsSoakCommand
{
    public const string Name = "physics-soak";

    /// <summary>Widest joint gap while moving, and once settled, in segment lengths.</summary>
    public const float MovingLimit = 0.4f;

    /// <summary>
    /// Taken from SteeringSoak rather than repeated here, so the two figures cannot drift apart.
    /// </summary>
    public const float SettledLimit = SteeringSoak.SettledLimit;

    /// <summary>
    /// Widest joint gap of the older rope at rest, in segment lengths. The steering's return force
    /// goes on pulling the rope's low end down while the head rests (1000 on the first segment
    /// below the board's bottom, 100 on the tail), so a rope at rest is held taut between its
    /// kinematic head and that end, round the pins and the exit posts. Under that load the joints
    /// near the pulled end close only slowly (0.044 half a second after letting go, 0.038 a second
    /// later; with 30 position iterations instead of 10, 0.029); 10 minutes of play stayed within 0.08.
    /// </summary>
    public const float LoadedSettledLimit = 0.1f;

    /// <summary>
    /// The settled limit for the rope in use. The rope chain grows only while its head moves, so a
    /// chain let go while drawn taut between the head and its frozen part round the pins stays
    /// stretched until the next pull, and a frozen segment keeps the gap it froze with: at rest its
    /// joints are held to the moving limit.
    /// </summary>
    public static float SettledLimitFor(bool oldRope) => oldRope ? LoadedSettledLimit : MovingLimit;

    private static readonly Option<double> Minutes = ToolCommandLine.Real("--minutes", "M", "minutes of game time for each rope", 10, m => m > 0 && m <= float.MaxValue, "a number of minutes above 0");

    private static readonly Option<string?> Rope = ToolCommandLine.Text("--rope", "old|chain", "only this rope").AcceptOnlyFromAmong("old", "chain");

    public static readonly Command Definition = new(Name, "each rope steered at full speed among pins for M minutes (10)") { Minutes, Rope };

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var minutes = (float)options.GetValue(Minutes);
        bool[] ropes = options.GetValue(Rope) is { } rope ? [rope == "old"] : [true, false];

        var failed = false;
        foreach (var old in ropes)
        {
            var wall = Stopwatch.StartNew();
            using var soak = new SteeringSoak(old);
            output.WriteLine((old ? "older rope" : "rope chain") + string.Create(CultureInfo.InvariantCulture, $", {minutes} min of game time:"));
            ToolConsole.Run(output, (old ? "older rope" : "rope chain") + ": game seconds", minutes * 60.0, () => soak.SimulatedSeconds, () =>
            {
                soak.Run(minutes * 60f, output);
                return true;
            });
            var problems = Problems(soak);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(old ? "older rope" : "rope chain")}: {soak.SimulatedSeconds:F0} s simulated in {wall.Elapsed.TotalSeconds:F0} s wall; {soak.Drags} drags, {soak.Reached} points reached, {soak.Skipped} skipped; head travelled {soak.Travelled:F0} units steered, top speed {soak.TopSpeed:F1} (maxWorldSpeed {Wrindle.Game.Services.QuorKit.gameConfig.maxWorldSpeed})"));
            output.WriteLine("  " + soak.Watch.Summary(soak.SegmentLength));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  limits: gap {MovingLimit} moving, {SettledLimitFor(old)} settled; a pin's centre inside a segment at depth {SteeringSoak.PinCentreDepth(soak):F3}; head into a pin {SteeringSoak.HeadDepthLimit}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  rests with a joint still open past {SettledLimit} segment lengths: {soak.OpenRests} of {soak.Rests}; widest: {soak.SettledWorst}"));
            foreach (var d in soak.OpenRestDetails)
            {
                output.WriteLine("    open rest at " + d);
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  head past a wall's inside by at most {soak.FarthestOut:F3} (limit {SteeringSoak.OutLimit:F2}){(soak.FirstOut.Length > 0 ? " (first: " + soak.FirstOut + ")" : string.Empty)}"));
            foreach (var m in soak.Watch.Miscounted)
            {
                output.WriteLine("  miscounted: " + m);
            }

            foreach (var p in problems)
            {
                output.WriteLine("  FAIL: " + p);
            }

            failed |= problems.Count > 0;
        }

        output.WriteLine(failed ? "physics soak FAILED" : "physics soak passed");
        return failed ? 1 : 0;
    }

    /// <summary>The limits a run broke.</summary>
    public static List<string> Problems(SteeringSoak soak)
    {
        ArgumentNullException.ThrowIfNull(soak);
        var w = soak.Watch;
        var l = soak.SegmentLength;
        var problems = new List<string>();
        Check(problems, !w.NotFinite, "a pose was not finite");
        Check(problems, w.Moving <= MovingLimit * l && w.AfterStop <= MovingLimit * l, "a joint opened past " + MovingLimit + " segment lengths");
        var settled = SettledLimitFor(soak.OldRope);
        Check(problems, w.Settled <= settled * l, "a joint stayed open past " + settled.ToString(CultureInfo.InvariantCulture) + " segment lengths after stopping");
        Check(problems, w.DeepestSegment < SteeringSoak.PinCentreDepth(soak), "a pin's centre got inside a segment");
        Check(problems, w.DeepestHead <= SteeringSoak.HeadDepthLimit, "the head went into a pin's solid circle deeper than " + SteeringSoak.HeadDepthLimit);
        Check(problems, w.MiscountedFrames == 0, "a pin's count disagreed with the parts on it");
        Check(problems, soak.FarthestOut <= SteeringSoak.OutLimit, "the head left the board");
        return problems;
    }

    /// <summary>
    /// Takes the condition that must hold, not the fault, so a new limit is written as what is
    /// allowed. The order of the calls is the order of the FAIL lines.
    /// </summary>
    private static void Check(List<string> problems, bool ok, string what)
    {
        if (!ok)
        {
            problems.Add(what);
        }
    }
}
