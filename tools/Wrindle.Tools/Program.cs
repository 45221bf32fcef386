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
            return 0;
        }

        switch (args[0])
        {
            case PreviewsCommand.Name:
                return PreviewsCommand.Run(args[1..]);
        }

        Console.Error.WriteLine("unknown command " + args[0]);
        return 2;
    }
}
