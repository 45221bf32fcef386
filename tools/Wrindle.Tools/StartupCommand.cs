using System.CommandLine;
using System.Globalization;
using Wrindle.Engine.Hosting;

namespace Wrindle.Tools;

/// <summary>
/// `startup`: boots the game headless and prints the time from process start to the first
/// interactive menu frame. Run it in a fresh process: the figure includes the runtime's own start.
/// </summary>
public static class StartupCommand
{
    public const string Name = "startup";

    public static readonly Command Definition = new(Name, "headless: time from process start to the first interactive menu frame");

    public static int Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var main = ProcessClock.MillisecondsSinceStart;
        using var game = new HeadlessGame(autoplay: false);
        if (!game.StepToMenu())
        {
            Console.Error.WriteLine("startup: the menu never took taps in " + game.Frames + " frames");
            return 1;
        }

        var menu = ProcessClock.MillisecondsSinceStart;
        output.WriteLine("headless-startup-main: " + Ms(main) + " ms");
        output.WriteLine("headless-startup-first-menu-frame: " + Ms(menu) + " ms");
        output.WriteLine("headless-startup-frames: " + game.Frames.ToString(CultureInfo.InvariantCulture) + " count");
        return 0;
    }

    private static string Ms(double ms) => ms.ToString("0.##", CultureInfo.InvariantCulture);
}
