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

    public const string Usage = "crash-soak [--kills N] [--parallel P] [--seed S]   kill -9 a playing, buying game N times (2000); progress lost or torn";

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var kills = 2000;
        var parallel = Math.Max(1, Environment.ProcessorCount / 2);
        var seed = Environment.TickCount;
        for (var i = 0; i < args.Length; i++)
        {
            if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                && (args[i] == "--seed" || n > 0))
            {
                switch (args[i])
                {
                    case "--kills":
                        kills = n;
                        break;
                    case "--parallel":
                        parallel = n;
                        break;
                    case "--seed":
                        seed = n;
                        break;
                    default:
                        Console.Error.WriteLine("crash-soak: unknown option " + args[i]);
                        return 2;
                }

                i++;
            }
            else
            {
                Console.Error.WriteLine("crash-soak: unknown option " + args[i]);
                return 2;
            }
        }

        output.WriteLine("seed: " + seed.ToString(CultureInfo.InvariantCulture) + ", " + parallel.ToString(CultureInfo.InvariantCulture) + " in parallel");
        var result = CrashSoak.Run(kills, parallel, Child, seed);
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
}
