using System.CommandLine;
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
    private static readonly Option<string?> Out = ToolCommandLine.Text("--out", "DIR", "the folder to write into", "icons");

    public static readonly Command Definition = new(Name, "write the app icon as PNGs of every size and a Windows .ico") { Out };

    public static int Run(ParseResult result, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(result);
        ArgumentNullException.ThrowIfNull(output);
        var folder = result.GetValue(Out) ?? "icons";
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
