using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Wrindle.Headless;

namespace Wrindle.Tools;

/// <summary>
/// `crash-soak [--kills N] [--parallel P] [--seed S]`: kill -9 a process that plays and buys, N times
/// (2,000 unless told), and check the progress after every kill. Prints the figures; the exit code is
/// 1 when any of them is a fault.
/// </summary>
public static class CrashSoakCommand
{
    public const string Name = "crash-soak";

    private static readonly Option<int> Kills = ToolCommandLine.Int("--kills", "N", "times to kill the game", 2000, n => n > 0, "a number above 0");

    private static readonly Option<int> Parallel = ToolCommandLine.Int("--parallel", "P", "games played at once (half the cores)", Math.Max(1, Environment.ProcessorCount / 2), n => n > 0, "a number above 0");

    private static readonly Option<int> Seed = ToolCommandLine.Int("--seed", "S", "the kills' random moments (a new one each run)", null, _ => true, "a whole number");

    public static readonly Command Definition = new(Name, "kill -9 a playing, buying game N times (2000); progress lost or torn") { Kills, Parallel, Seed };

    /// <summary>The child the soak starts: plays and buys in FOLDER until it is killed.</summary>
    public static readonly Command ChildDefinition = BuildChild();

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var kills = options.GetValue(Kills);
        var parallel = options.GetValue(Parallel);
        var seed = options.GetResult(Seed) is null ? Environment.TickCount : options.GetValue(Seed);

        output.WriteLine("seed: " + seed.ToString(CultureInfo.InvariantCulture) + ", " + parallel.ToString(CultureInfo.InvariantCulture) + " in parallel");
        // The kills run in worker threads that count nothing outward, so a spinner shows the run goes on.
        var result = ToolConsole.Status(output, Name + ": " + kills.ToString(CultureInfo.InvariantCulture) + " kills", () => CrashSoak.Run(kills, parallel, Child, seed));
        output.WriteLine(result.Report());
        output.WriteLine("commits reported: " + result.Commits.ToString(CultureInfo.InvariantCulture));
        foreach (var fault in result.Faults)
        {
            output.WriteLine("fault: " + fault);
        }

        return result.Clean ? 0 : 1;
    }

    /// <summary>This tool again, as the child that plays until it is killed.</summary>
    public static ProcessStartInfo Child(string folder, int seed)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var assembly = Path.GetFileNameWithoutExtension(self) == "dotnet" ? typeof(CrashSoakCommand).Assembly.Location : null;
        return CrashSoak.ChildStart(self, assembly, folder, seed);
    }

    private static Command BuildChild()
    {
        var folder = new Argument<string>("FOLDER");
        var seed = new Argument<int>("SEED");
        var child = new Command(CrashSoak.ChildCommand, "the game the soak kills") { folder, seed };
        child.Hidden = true;
        child.SetAction(r => CrashSoak.RunChild(r.GetValue(folder)!, r.GetValue(seed), Console.Out));
        return child;
    }
}
