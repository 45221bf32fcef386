using Wrindle.TestSupport;

namespace Wrindle.Tools;

/// <summary>Designer tools. Each command is a verb; with no verb the list is printed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0 || args[0] is "help" or "--help")
        {
            Console.WriteLine("Usage: Wrindle.Tools <command> [options]");
            Console.WriteLine("  " + PreviewsCommand.Usage);
            Console.WriteLine("  levels validate [--file NAME]... [--sample N]   check and play every level file");
            Console.WriteLine("  levels validate --dir DIR   check and play every level file in a folder");
            Console.WriteLine("  " + ShareCodeCommand.Usage);
            Console.WriteLine("  " + GenerateCommand.Usage);
            Console.WriteLine("  levels plan [NAME]...   the shortest rope each file's best plan needs, without playing");
            Console.WriteLine("  levels show NAME [--bonus] [--turn DEG] [--png FILE]   play one file and show the bot's plans");
            Console.WriteLine("  " + SoakCommand.Usage);
            Console.WriteLine("  " + PhysicsSoakCommand.Usage);
            Console.WriteLine("  " + StartupCommand.Usage);
            Console.WriteLine("  " + AutoplaySoakCommand.Usage);
            Console.WriteLine("  " + CrashSoakCommand.Usage);
            Console.WriteLine("  " + IconCommand.Usage);
            return 0;
        }

        if (args[0] == CrashSoakCommand.Name)
        {
            return CrashSoakCommand.Run(args[1..], Console.Out);
        }

        if (args[0] == CrashSoak.ChildCommand && args.Length == 3)
        {
            return CrashSoak.RunChild(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), Console.Out);
        }

        if (args[0] == PhysicsSoakCommand.Name)
        {
            return PhysicsSoakCommand.Run(args[1..], Console.Out);
        }

        if (args[0] == SoakCommand.Name)
        {
            return SoakCommand.Run(args[1..], Console.Out);
        }

        if (args[0] == PreviewsCommand.Name)
        {
            return PreviewsCommand.Run(args[1..]);
        }

        if (args[0] == IconCommand.Name)
        {
            return IconCommand.Run(args[1..], Console.Out);
        }

        if (args[0] == StartupCommand.Name)
        {
            return StartupCommand.Run(Console.Out);
        }

        if (args[0] == AutoplaySoakCommand.Name)
        {
            return AutoplaySoakCommand.Run(args[1..], Console.Out);
        }

        if (args.Length >= 2 && args[0] == "levels" && args[1] == "plan")
        {
            return PlanCommand.Run(args[2..], Console.Out);
        }

        if (args.Length >= 2 && args[0] == "levels" && args[1] == "show")
        {
            return ShowCommand.Run(args[2..], Console.Out);
        }

        if (args.Length >= 2 && args[0] == "levels" && args[1] == "code")
        {
            return ShareCodeCommand.Code(args[2..], Console.Out);
        }

        if (args.Length >= 2 && args[0] == "levels" && args[1] == "decode")
        {
            return ShareCodeCommand.Decode(args[2..], Console.Out);
        }

        if (args.Length >= 2 && args[0] == "levels" && args[1] == "generate")
        {
            return GenerateCommand.Run(args[2..], Console.Out);
        }

        if (args.Length >= 2 && args[0] == "levels" && args[1] == "validate")
        {
            return ValidateCommand.Run(args[2..], Console.Out);
        }

        Console.Error.WriteLine("unknown command " + string.Join(' ', args));
        return 2;
    }
}
