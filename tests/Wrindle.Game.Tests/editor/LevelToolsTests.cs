/*
 * Runs the share code, validation and generation commands in process and checks what they leave
 * behind: an exit code, lines in the writer passed in, and files on disk. In these tests 0 stands
 * for success, 1 for input that failed and 2 for refused arguments. xUnit builds a new instance
 * for every test, so each works in its own temporary folder, made in the constructor and deleted
 * in Dispose.
 */
using Wrindle.Engine.Headless;
using Wrindle.Game.Play;
using Wrindle.Headless;
using Wrindle.Tools;

namespace Wrindle.Game.Tests.Editor;

/// <summary>The tools' verbs for the player's levels: share codes both ways, a folder validated, stages generated.</summary>
public sealed class LevelToolsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wrindle-tools-" + Guid.NewGuid().ToString("N"));

    public LevelToolsTests()
    {
        Directory.CreateDirectory(folder);
    }

    [Fact]
    public void A_file_printed_as_a_code_decodes_to_the_same_level_file_and_a_bad_code_writes_nothing()
    {
        using var harness = new GameHarness();
        var file = Path.Combine(folder, "mine.json");
        File.WriteAllText(file, MyLevelsTests.Sample().ToJson());
        using var printed = new StringWriter();

        Assert.Equal(0, ShareCodeCommand.Code([file], printed));
        var code = printed.ToString().Trim();
        var decoded = Path.Combine(folder, "back.json");
        Assert.Equal(0, ShareCodeCommand.Decode([code, "--out", decoded], TextWriter.Null));
        Assert.Equal(File.ReadAllText(file), File.ReadAllText(decoded));

        var broken = Path.Combine(folder, "broken.json");
        // Cutting three characters off the end breaks the code, and the command must fail without
        // leaving an output file behind.
        Assert.Equal(1, ShareCodeCommand.Decode([code[..^3], "--out", broken], TextWriter.Null));
        Assert.False(File.Exists(broken));
        // The argument can be a bare level name as well as a path to a file.
        Assert.Equal(0, ShareCodeCommand.Code(["Cross05"], TextWriter.Null));
        Assert.Equal(1, ShareCodeCommand.Code([Path.Combine(folder, "none.json")], TextWriter.Null));
    }

    [Fact]
    public void Validating_a_folder_plays_its_good_files_and_fails_the_bad_ones()
    {
        File.WriteAllText(Path.Combine(folder, "good.json"), MyLevelsTests.Sample().ToJson());
        // A pin at x = 9 lies off the board, and the line for this file has to give that as the
        // reason.
        File.WriteAllText(Path.Combine(folder, "off board.json"), GameSession.LevelJson((9f, 0f, PinType.Active)));
        using var output = new StringWriter();

        var exit = ValidateCommand.Run(["--dir", folder], output);

        // TrimEntries takes off the \r that a StringWriter adds on Windows, so the exact match on
        // the last line holds there too.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(1, exit);
        Assert.Equal("1 passed, 1 failed", lines[^1]);
        Assert.Contains(lines, l => l.StartsWith("good ", StringComparison.Ordinal) && l.Contains(" pass ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("off board ", StringComparison.Ordinal) && l.Contains("outside the board", StringComparison.Ordinal));
        // A folder that does not exist is a failure, not an empty run that passes.
        Assert.Equal(1, ValidateCommand.Run(["--dir", Path.Combine(folder, "missing")], TextWriter.Null));
    }

    [Fact]
    public void Generated_stages_are_written_one_row_each_and_pass_the_folder_validation()
    {
        using var output = new StringWriter();

        var exit = GenerateCommand.Run(["--count", "3", "--seed", "5", "--out", folder, "--jobs", "3"], output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, exit);
        // How many candidates get rejected is left open; the number kept must equal --count.
        Assert.Matches("^3 kept, [0-9]+ rejected$", lines[^1]);
        Assert.Equal(3, lines.Count(l => l.StartsWith("gen_5_", StringComparison.Ordinal)));
        Assert.Equal(3, Directory.GetFiles(folder, "*.json").Length);

        using var validated = new StringWriter();
        // The generated files go straight into the validator, so a stage that was kept but cannot
        // pass is caught here.
        Assert.Equal(0, ValidateCommand.Run(["--dir", folder], validated));
        Assert.EndsWith("3 passed, 0 failed", validated.ToString().Trim(), StringComparison.Ordinal);
        // This call lacks --out and the next asks for difficulty 11; both give 2, apart from the 1
        // used for failing levels.
        Assert.Equal(2, GenerateCommand.Run(["--count", "3", "--seed", "5"], TextWriter.Null));
        Assert.Equal(2, GenerateCommand.Run(["--count", "3", "--difficulty", "11", "--out", folder], TextWriter.Null));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
