using System.Globalization;
using Wrindle.Game.Levels;

namespace Wrindle.Tools;

/// <summary>
/// `levels validate --dir DIR`: the same checks and play as for the shipped files, for every
/// level file in a folder (a player's "levels" folder, or levels passed around as files). One
/// row per file, then `N passed, M failed`; the exit code is 1 when any failed or the folder is missing.
/// </summary>
public static class FolderValidation
{
    /// <summary>The name each file plays under in the game's resources, whatever it is called on disk.</summary>
    public const string PlayedAs = "folder_level";

    public static int Run(string folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine("levels validate: no folder " + folder);
            return 1;
        }

        var files = Directory.GetFiles(folder, "*" + MyLevels.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        var passed = 0;
        output.WriteLine($"{"file",-24} {"pins",-34} {"result",-6} {"clear s",9}");
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            (string Pins, string Result, string Tail) row;
            using (StagePlayer.Resources(PlayedAs, text))
            {
                row = ValidateCommand.CheckAndPlay(Path.GetFileName(file), text, bonus: false);
            }

            output.WriteLine($"{Path.GetFileNameWithoutExtension(file),-24} {row.Pins,-34} {row.Result,-6} {row.Tail,9}");
            if (row.Result == "pass")
            {
                passed++;
            }
        }

        output.WriteLine(passed.ToString(CultureInfo.InvariantCulture) + " passed, " + (files.Length - passed).ToString(CultureInfo.InvariantCulture) + " failed");
        return passed == files.Length ? 0 : 1;
    }
}
