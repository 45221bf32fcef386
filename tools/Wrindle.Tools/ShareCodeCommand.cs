/*
 * Converts between level files and share codes, one direction per command. Each direction has two
 * overloads: the one taking raw arguments runs its own command through ToolCommandLine, which
 * leads to the one taking a ParseResult, where the work is done. Failures go to standard error
 * with exit code 1, so the given writer receives only results.
 */
using System.CommandLine;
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

    private static readonly Argument<string> FileArgument = new("FILE") { Description = "a level file, or the name of a shipped one" };

    private static readonly Argument<string> CodeArgument = new("CODE") { Description = "a share code" };

    private static readonly Option<string?> Out = ToolCommandLine.Text("--out", "FILE", "the level file to write", required: true);

    /// <summary>
    /// Must stay below the argument it collects, since static fields initialise in textual order;
    /// the same holds for DecodeDefinition.
    /// </summary>
    public static readonly Command CodeDefinition = new("code", "print a level file's share code") { FileArgument };

    public static readonly Command DecodeDefinition = new("decode", "write a share code back as a level file") { CodeArgument, Out };

    /// <summary>
    /// Parses against this one command, not the whole tool's tree, so args hold only what follows
    /// `levels code`.
    /// </summary>
    public static int Code(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        return ToolCommandLine.Run(CodeDefinition, args, r => Code(r, output));
    }

    public static int Decode(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        return ToolCommandLine.Run(DecodeDefinition, args, r => Decode(r, output));
    }

    public static int Code(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var file = options.GetValue(FileArgument)!;
        // A path that exists wins over a shipped level of the same name; only otherwise is the
        // text looked up among the game's resources.
        var text = File.Exists(file) ? File.ReadAllText(file) : Resources.Load<TextAsset>(LevelFiles.Folder + file)?.text;
        if (text is null)
        {
            Console.Error.WriteLine("levels code: no file " + file);
            return 1;
        }

        var problems = new List<string>();
        var info = LevelFileCheck.Read(Path.GetFileName(file), text, problems);
        // Any reported problem refuses the file, even when a level could be read from it, so no
        // code is made from a level that fails the check.
        if (info is null || problems.Count > 0)
        {
            Console.Error.WriteLine("levels code: " + file + " is no level file: " + string.Join("; ", problems));
            return 1;
        }

        output.WriteLine(ShareCode.Encode(info));
        return 0;
    }

    public static int Decode(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var code = options.GetValue(CodeArgument)!;
        var target = options.GetValue(Out)!;

        // The level is null when the code cannot be decoded, and the message then says why; the
        // target file is not touched in that case.
        var info = ShareCode.Decode(code, out var message);
        if (info is null)
        {
            Console.Error.WriteLine("levels decode: " + message);
            return 1;
        }

        // Replaces the target if it exists. The success line comes after, so it is printed only
        // once the write has gone through.
        File.WriteAllText(target, LevelJson.Write(info));
        output.WriteLine("wrote " + target + " (" + info.positions.Count + " pins)");
        return 0;
    }
}
