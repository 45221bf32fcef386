using System.CommandLine;
using Wrindle.Desktop;
using Wrindle.Game.Skins;

namespace Wrindle.Tools;

/// <summary>
/// "previews [--out DIR]": renders a 256 × 256 PNG of every skin's figure into DIR/Previews/
/// (DIR is the game's streaming-assets folder, "StreamingAssets" beside the tool by default).
/// The figures are drawn by the game's renderer, so it opens a small window: on a machine
/// without a display run it under xvfb-run.
/// </summary>
public static class PreviewsCommand
{
    public const string Name = "previews";

    private static readonly Option<string?> Out = ToolCommandLine.Text("--out", "DIR", "the folder whose Previews/ gets the pictures", SkinPreviewCreator.DefaultStreamingAssetsPath);

    public static readonly Command Definition = new(Name, "render every skin's preview PNG into DIR/Previews (needs a display; use xvfb-run)") { Out };

    public static int Run(ParseResult options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var output = Path.GetFullPath(options.GetValue(Out)!);

        // A throw-away profile: the tool must not touch the designer's own progress.
        var profile = Path.Combine(Path.GetTempPath(), "wrindle-previews-" + Environment.ProcessId);
        var tool = new SkinPreviewToolScene(output);
        try
        {
            // The skins are drawn in one go once the window is up, so there are no steps to count: a spinner shows it works.
            var code = ToolConsole.Status(Console.Out, "previews: drawing every skin in the window",
                () => DesktopApp.Run(["--scene", SkinPreviewToolScene.SceneName, "--windowed", "320x320", "--data-dir", profile], tool));
            if (code != 0)
            {
                return code;
            }
        }
        finally
        {
            TryDelete(profile);
        }

        foreach (var file in tool.Written)
        {
            Console.WriteLine(file);
        }

        if (tool.Written.Count < tool.Expected)
        {
            Console.Error.WriteLine("previews: wrote " + tool.Written.Count + " of " + tool.Expected + " previews");
            return 1;
        }

        Console.WriteLine("previews: " + tool.Written.Count + " previews in " + Path.Combine(output, SkinPreviewCreator.PreviewsFolder));
        return 0;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("previews: could not remove " + folder + ": " + e.Message);
        }
    }
}
