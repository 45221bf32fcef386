using System.Globalization;
using Wrindle.Game.Art.UI;

namespace Wrindle.Tools;

/// <summary>
/// `icon`: draws the application icon at every size an installed desktop game needs and writes
/// them into a folder: wrindle-SIZE.png for the icon theme a .desktop entry names (hicolor/SIZExSIZE/apps/wrindle.png)
/// and wrindle.ico (16 to 256 pixels) for a Windows build.
/// </summary>
public static class IconCommand
{
    public const string Name = "icon";
    public const string Usage = "icon [--out DIR]   write the app icon as PNGs of every size and a Windows .ico (default DIR: icons)";

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var folder = "icons";
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                folder = args[++i];
            }
            else
            {
                Console.Error.WriteLine("icon: unknown option " + args[i] + "\n  " + Usage);
                return 2;
            }
        }

        Directory.CreateDirectory(folder);
        foreach (var (size, png) in AppIcon.Pngs())
        {
            var file = Path.Combine(folder, "wrindle-" + size.ToString(CultureInfo.InvariantCulture) + ".png");
            File.WriteAllBytes(file, png);
            output.WriteLine(file);
        }

        var ico = Path.Combine(folder, "wrindle.ico");
        File.WriteAllBytes(ico, AppIcon.Ico());
        output.WriteLine(ico);
        return 0;
    }
}
