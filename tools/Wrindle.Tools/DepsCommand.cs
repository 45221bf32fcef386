using System.CommandLine;
using Wrindle.Game.Play;

namespace Wrindle.Tools;

/// <summary>
/// `deps`: prints which folders of the game use which (measured from the built code), then
/// every loop of folders, and marks a loop that holds two of the layered folders (play, rope,
/// progress, services, the screens) — those must not depend on each other both ways.
/// </summary>
public static class DepsCommand
{
    public const string Name = "deps";
    public const string Usage = "deps [--why FROM TO]   which folders of the game use which, and their loops; --why: the types behind one use";

    private static readonly Option<string[]> Why = new("--why")
    {
        Description = "the types behind one use: FROM TO",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };

    public static readonly Command Definition = new(Name, "which folders of the game use which, and their loops") { Why };

    public static int Run(ParseResult result, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(result);
        var why = result.GetValue(Why);
        return Run(why is { Length: 2 } ? ["--why", why[0], why[1]] : [], output);
    }

    /// <summary>The flock keeps a namespace of its own; it is the folder flock/.</summary>
    public static readonly IReadOnlyDictionary<string, string> NamedFolders = new Dictionary<string, string> { ["Boids"] = "flock" };

    /// <summary>The folders that must stay free of loops between them: ui/ and its subfolders are the screens.</summary>
    public static bool IsLayered(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return folder is "play" or "rope" or "progress" or "services" or "ui" || folder.StartsWith("ui/", StringComparison.Ordinal);
    }

    public static FolderDependencies MeasureGame() =>
        FolderDependencies.Measure(typeof(LevelManager).Assembly, "Wrindle.Game", NamedFolders);

    /// <summary>The loops among the layered folders, through their own uses only.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> LayeredCycles(FolderDependencies deps)
    {
        ArgumentNullException.ThrowIfNull(deps);
        return deps.Cycles(IsLayered);
    }

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var deps = MeasureGame();
        if (args is ["--why", var from, var to])
        {
            foreach (var reason in deps.Reasons(from, to))
            {
                output.WriteLine(reason);
            }

            return 0;
        }

        if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }

        foreach (var (folder, uses) in deps.Uses)
        {
            output.WriteLine(folder + " -> " + string.Join(", ", uses));
        }

        var cycles = deps.Cycles();
        output.WriteLine(cycles.Count == 0 ? "no loops" : "loops:");
        foreach (var cycle in cycles)
        {
            output.WriteLine("  " + string.Join(", ", cycle));
        }

        var layered = deps.Cycles(IsLayered);
        output.WriteLine(layered.Count == 0 ? "no loops among play, rope, progress, services and ui/" : "loops among play, rope, progress, services and ui/:");
        foreach (var cycle in layered)
        {
            output.WriteLine("  " + string.Join(", ", cycle));
        }

        return 0;
    }
}
