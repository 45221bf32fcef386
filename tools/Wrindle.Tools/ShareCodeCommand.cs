using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;

namespace Wrindle.Tools;

/// <summary>
/// `levels code FILE` prints the share code of a level file (a path, or the name of a shipped
/// file); `levels decode CODE --out FILE` writes the level a code holds as a level file.
/// </summary>
public static class ShareCodeCommand
{
    public const string Usage = "levels code FILE | levels decode CODE --out FILE   a level file's share code, and back";

    public static int Code(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: levels code FILE");
            return 2;
        }

        var text = File.Exists(args[0]) ? File.ReadAllText(args[0]) : Resources.Load<TextAsset>(LevelFiles.Folder + args[0])?.text;
        if (text is null)
        {
            Console.Error.WriteLine("levels code: no file " + args[0]);
            return 1;
        }

        var problems = new List<string>();
        var info = LevelFileCheck.Read(Path.GetFileName(args[0]), text, problems);
        if (info is null || problems.Count > 0)
        {
            Console.Error.WriteLine("levels code: " + args[0] + " is no level file: " + string.Join("; ", problems));
            return 1;
        }

        output.WriteLine(ShareCode.Encode(info));
        return 0;
    }

    public static int Decode(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Length != 3 || args[1] != "--out")
        {
            Console.Error.WriteLine("usage: levels decode CODE --out FILE");
            return 2;
        }

        var info = ShareCode.Decode(args[0], out var message);
        if (info is null)
        {
            Console.Error.WriteLine("levels decode: " + message);
            return 1;
        }

        File.WriteAllText(args[2], LevelJson.Write(info));
        output.WriteLine("wrote " + args[2] + " (" + info.positions.Count + " pins)");
        return 0;
    }
}
