/*
 * Builds the command tree, parses the arguments against it and runs the handler of the command
 * that was matched. The tree and the handler table share the same static Definition objects, and
 * the table is looked up by that object, not by name. A new command therefore needs an entry in
 * both: one present only in the tree would print its help instead of running. The handler's
 * integer becomes the result handed to ToolCommandLine.Run, whose return value is the exit code.
 */
using System.CommandLine;

namespace Wrindle.Tools;

/// <summary>Designer tools. Each command is a verb; with no verb (or `help`) the list is printed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var output = Console.Out;
        var levels = new Command("levels", "check, play, explain, share and lay out level files")
        {
            ValidateCommand.Definition,
            ShareCodeCommand.CodeDefinition,
            ShareCodeCommand.DecodeDefinition,
            GenerateCommand.Definition,
            PlanCommand.Definition,
            ShowCommand.Definition,
        };
        var root = new RootCommand("Wrindle's designer tools.")
        {
            PreviewsCommand.Definition,
            levels,
            SoakCommand.Definition,
            PhysicsSoakCommand.Definition,
            StartupCommand.Definition,
            AutoplaySoakCommand.Definition,
            CrashSoakCommand.Definition,
            CrashSoakCommand.ChildDefinition,
            DepsCommand.Definition,
            IconCommand.Definition,
        };
        // RootCommand adds a --version option by itself; it is taken out before parsing so that it
        // is neither accepted nor listed. Single throws if there is not exactly one.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());

        // Most handlers get the shared output writer. Previews writes to the console itself, and
        // the crash soak's child runs through the parser's own Invoke.
        var handlers = new Dictionary<Command, Func<ParseResult, int>>
        {
            [PreviewsCommand.Definition] = PreviewsCommand.Run,
            [ValidateCommand.Definition] = r => ValidateCommand.Run(r, output),
            [ShareCodeCommand.CodeDefinition] = r => ShareCodeCommand.Code(r, output),
            [ShareCodeCommand.DecodeDefinition] = r => ShareCodeCommand.Decode(r, output),
            [GenerateCommand.Definition] = r => GenerateCommand.Run(r, output),
            [PlanCommand.Definition] = r => PlanCommand.Run(r, output),
            [ShowCommand.Definition] = r => ShowCommand.Run(r, output),
            [SoakCommand.Definition] = r => SoakCommand.Run(r, output),
            [PhysicsSoakCommand.Definition] = r => PhysicsSoakCommand.Run(r, output),
            [StartupCommand.Definition] = _ => StartupCommand.Run(output),
            [AutoplaySoakCommand.Definition] = r => AutoplaySoakCommand.Run(r, output),
            [CrashSoakCommand.Definition] = r => CrashSoakCommand.Run(r, output),
            [CrashSoakCommand.ChildDefinition] = r => r.Invoke(),
            [DepsCommand.Definition] = r => DepsCommand.Run(r, output),
            [IconCommand.Definition] = r => IconCommand.Run(r, output),
        };

        // Only a lone "help" is rewritten; followed by another word it goes to the parser as
        // typed.
        if (args.Length == 0 || args is ["help"])
        {
            args = ["--help"];
        }

        var result = root.Parse(args, ToolCommandLine.Configuration);
        var command = result.CommandResult.Command;
        // For `levels plan` this is "levels plan"; the root has an empty path, so it gets a fixed
        // name.
        var name = command == root ? "Wrindle.Tools" : string.Join(' ', NamesTo(command, root));
        return ToolCommandLine.Run(result, name, r =>
        {
            if (handlers.TryGetValue(r.CommandResult.Command, out var run))
            {
                return run(r);
            }

            // A group such as `levels` alone: its list of commands.
            return r.RootCommandResult.Command.Parse([.. NamesTo(r.CommandResult.Command, root), "--help"], ToolCommandLine.Configuration).Invoke();
        });
    }

    /// <summary>
    /// The words that lead from the root to a command, without the root: it climbs through the
    /// first parent and inserts each name at the front, so plan gives "plan", then "levels",
    /// "plan". The root itself gives an empty list.
    /// </summary>
    private static IEnumerable<string> NamesTo(Command command, Command root)
    {
        var names = new List<string>();
        for (Symbol? at = command; at is Command c && c != root; at = c.Parents.FirstOrDefault())
        {
            names.Insert(0, c.Name);
        }

        return names;
    }
}
