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

    public const string Usage = "previews [--out DIR]   render every skin's preview PNG into DIR/Previews (needs a display; use xvfb-run)";

    public static int Run(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var output = SkinPreviewCreator.DefaultStreamingAssetsPath;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Count)
            {
                output = args[++i];
            }
            else
            {
                Console.Error.WriteLine("previews: unknown option " + args[i]);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        output = Path.GetFullPath(output);

        // A throw-away profile: the tool must not touch the designer's own progress.
        var profile = Path.Combine(Path.GetTempPath(), "wrindle-previews-" + Environment.ProcessId);
        var tool = new SkinPreviewToolScene(output);
        try
        {
            var code = DesktopApp.Run(["--scene", SkinPreviewToolScene.SceneName, "--windowed", "320x320", "--data-dir", profile], tool);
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
