using System.Diagnostics;
using System.Globalization;
using Wrindle.Game.Play;
using Wrindle.TestSupport;

namespace Wrindle.Tools;

/// <summary>`levels validate`: plays each named file (quick first cut).</summary>
internal static class ValidateCommand
{
    public static int Run(string[] args, TextWriter output)
    {
        var names = new List<string>();
        var bonus = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--file" && i + 1 < args.Length)
            {
                names.Add(args[++i]);
            }
            else if (args[i] == "--bonus")
            {
                bonus = true;
            }
        }

        var passed = 0;
        var failed = 0;
        foreach (var name in names)
        {
            var sw = Stopwatch.StartNew();
            using var resources = StagePlayer.Resources(name);
            var result = StagePlayer.Play(bonus, null);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {(result.Cleared ? "pass" : "FAIL"),-5} {result.SimulatedSeconds,6:F1} s  tries {result.Attempts}  {result.Detail}  (wall {sw.ElapsedMilliseconds} ms)"));
            if (result.Cleared)
            {
                passed++;
            }
            else
            {
                failed++;
            }
        }

        output.WriteLine(passed + " passed, " + failed + " failed");
        return failed == 0 ? 0 : 1;
    }
}
