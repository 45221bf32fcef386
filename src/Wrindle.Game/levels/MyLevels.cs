using System.Text;

namespace Wrindle.Game.Levels;

/// <summary>
/// The player's own levels: one file each in the data folder's "levels" folder, in the format of
/// the shipped level files, named as the player chose after making the name safe for any file
/// system. A level that was proven keeps its proof in a small file beside it, which holds only
/// while the level's text is unchanged.
/// </summary>
public sealed class MyLevels
{
    public const string FolderName = "levels";
    public const string Extension = ".json";
    public const string ProofExtension = ".proof";
    public const int MaxNameLength = 40;

    // Names a file may not take on some systems, whatever its extension.
    private static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public MyLevels(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>
    /// The name as it can be stored: letters, digits, spaces, '-' and '_' only, spaces run
    /// together and trimmed, at most <see cref="MaxNameLength"/> characters; a name left empty or
    /// reserved by a system becomes "level" (with the name after it, if any).
    /// </summary>
    public static string SafeName(string? name)
    {
        var b = new StringBuilder();
        foreach (var c in (name ?? string.Empty).Normalize(NormalizationForm.FormC))
        {
            var keep = char.IsLetterOrDigit(c) || c is '-' or '_';
            if (keep)
            {
                b.Append(c);
            }
            else if ((c == ' ' || char.IsWhiteSpace(c) || c is '.' or '/' or '\\') && b.Length > 0 && b[^1] != ' ')
            {
                b.Append(' ');
            }

            if (b.Length >= MaxNameLength)
            {
                break;
            }
        }

        var safe = b.ToString().Trim();
        if (safe.Length == 0)
        {
            return "level";
        }

        return Reserved.Contains(safe) ? "level " + safe : safe;
    }

    /// <summary>The stored levels' names, in order.</summary>
    public List<string> Names()
    {
        var names = new List<string>();
        if (!Directory.Exists(Folder))
        {
            return names;
        }

        foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        names.Sort(StringComparer.OrdinalIgnoreCase);
        return names;
    }

    /// <summary>Stores the level under its safe name, replacing one of that name; the name it was stored as.</summary>
    public string Save(string name, LevelDraft level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var safe = SafeName(name);
        Directory.CreateDirectory(Folder);
        var path = PathOf(safe);
        var temp = path + ".tmp";
        File.WriteAllText(temp, level.ToJson());
        File.Move(temp, path, overwrite: true);
        return safe;
    }

    /// <summary>The stored level, or null when there is none of that name or it is not a level; what was wrong goes to <paramref name="problems"/>.</summary>
    public LevelDraft? Load(string name, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var path = PathOf(SafeName(name));
        if (!File.Exists(path))
        {
            problems.Add("there is no level called " + SafeName(name));
            return null;
        }

        var info = LevelFileCheck.Read(SafeName(name), File.ReadAllText(path), problems);
        return info is null ? null : LevelDraft.FromLevelInfo(info);
    }

    /// <summary>
    /// Stores the level a share code holds under the first free name like <paramref name="name"/>;
    /// the name, or null with <paramref name="message"/> saying why, and then nothing is written.
    /// </summary>
    public string? Import(string? code, string name, out string message)
    {
        var info = ShareCode.Decode(code, out message);
        return info is null ? null : Save(FreeName(name), LevelDraft.FromLevelInfo(info));
    }

    /// <summary>A copy under the first free name "NAME copy", "NAME copy 2", …; the copy's name, or null when there is nothing to copy.</summary>
    public string? Duplicate(string name)
    {
        var from = PathOf(SafeName(name));
        if (!File.Exists(from))
        {
            return null;
        }

        var copy = FreeName(SafeName(name) + " copy");
        File.Copy(from, PathOf(copy));
        return copy;
    }

    public bool Delete(string name)
    {
        var path = PathOf(SafeName(name));
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        File.Delete(Path.ChangeExtension(path, ProofExtension));
        return true;
    }

    /// <summary>Records that the stored level was proven solvable in <paramref name="seconds"/>.</summary>
    public void SaveProof(string name, double seconds)
    {
        var path = PathOf(SafeName(name));
        if (File.Exists(path))
        {
            File.WriteAllText(Path.ChangeExtension(path, ProofExtension), Fingerprint(File.ReadAllText(path)) + " " + seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Records the proof of <paramref name="proven"/> for the stored level of that name, only while
    /// the stored level is that one; whether it was recorded.
    /// </summary>
    public bool SaveProof(string name, LevelDraft proven, double seconds)
    {
        ArgumentNullException.ThrowIfNull(proven);
        var path = PathOf(SafeName(name));
        if (!File.Exists(path) || File.ReadAllText(path) != proven.ToJson())
        {
            return false;
        }

        SaveProof(name, seconds);
        return true;
    }

    /// <summary>The seconds of the stored level's proof, or null when it was never proven or was changed since.</summary>
    public double? Proof(string name)
    {
        var path = PathOf(SafeName(name));
        var proof = Path.ChangeExtension(path, ProofExtension);
        if (!File.Exists(path) || !File.Exists(proof))
        {
            return null;
        }

        var parts = File.ReadAllText(proof).Split(' ');
        return parts.Length == 2 && parts[0] == Fingerprint(File.ReadAllText(path)) &&
            double.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : null;
    }

    public string FreeName(string wanted)
    {
        var safe = SafeName(wanted);
        var name = safe;

        // Room for the number, so a long name does not cut it off and come out the same.
        var stem = safe.Length > MaxNameLength - 6 ? safe[..(MaxNameLength - 6)].TrimEnd() : safe;
        for (var n = 2; File.Exists(PathOf(name)); n++)
        {
            name = stem + " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return name;
    }

    private string PathOf(string safeName) => Path.Combine(Folder, safeName + Extension);

    private static string Fingerprint(string text) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
