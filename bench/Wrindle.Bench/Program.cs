/*
 * Turns the command line into a choice of figure groups and runs them one after another in a fixed
 * order, writing to standard output. Main checks the names against Groups, and Run then tests each
 * group against the chosen set. The order of the arguments has no effect, and a name given twice
 * runs its group once.
 */
using System.CommandLine;
using System.Diagnostics;

namespace Wrindle.Bench;

/// <summary>
/// Performance figures, one per line as "name: value unit". With arguments, only the named
/// groups run: <c>frames</c>, <c>headless</c>, <c>startup</c>, <c>validate</c>, <c>feel</c>, <c>editor</c>, <c>generator</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// The same names stand as literals in Run: one added only here would be accepted and then
    /// measure nothing.
    /// </summary>
    private static readonly string[] Groups = ["frames", "headless", "startup", "validate", "feel", "editor", "generator"];

    public static int Main(string[] args)
    {
        var groups = new Argument<string[]>("GROUP") { Description = "only these groups (all without any)", Arity = ArgumentArity.ZeroOrMore };
        groups.AcceptOnlyFromAmong(Groups);
        var root = new RootCommand("Performance figures, one per line as \"name: value unit\".") { groups };
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        root.SetAction(r => Run(r.GetValue(groups) ?? []));
        // Lower-casing comes before parsing because the accepted names are compared by exact case,
        // so "Frames" passes as "frames".
        return root.Parse(args.Select(a => a.ToLowerInvariant()).ToArray()).Invoke();
    }

    private static int Run(string[] groups)
    {
        var output = Console.Out;
        output.WriteLine("cores: " + Environment.ProcessorCount + " count");
        var watch = Stopwatch.StartNew();
        var only = new HashSet<string>(groups, StringComparer.OrdinalIgnoreCase);
        if (only.Count == 0 || only.Contains("frames"))
        {
            FrameFigures.Run(output);
        }

        if (only.Count == 0 || only.Contains("headless"))
        {
            HeadlessSpeed.Run(output);
        }

        if (only.Count == 0 || only.Contains("startup"))
        {
            StartupFigures.Run(output);
        }

        if (only.Count == 0 || only.Contains("validate"))
        {
            StartupFigures.Validate(output);
        }

        if (only.Count == 0 || only.Contains("feel"))
        {
            PlayFeelFigures.Run(output);
        }

        if (only.Count == 0 || only.Contains("editor"))
        {
            EditorFigures.Run(output);
        }

        if (only.Count == 0 || only.Contains("generator"))
        {
            GeneratorFigures.Run(output);
        }

        // Covers the builds too, which the startup and validate groups each start for themselves.
        Stats.Line(output, "bench_time", watch.Elapsed.TotalSeconds, "s", "0.0");
        return 0;
    }
}
