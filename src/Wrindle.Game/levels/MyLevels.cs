using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Wrindle.Game.Levels;

/// <summary>
/// The player's own levels: one file each in the data folder's "levels" folder, in the format of
/// the shipped level files, holding the name as the player typed it. The file is named after the
/// name made safe for any file system (<see cref="SafeName"/>); two names that come out the same
/// there, or differ only in case, get files of their own. A level that was proven keeps its proof
/// in a small file beside it, which holds only while the level's text is unchanged.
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
    /// The name as it is shown and kept: what was typed, with control and invisible characters
    /// dropped, runs of white space made one space and trimmed, at most <see cref="MaxNameLength"/>
    /// characters (never half of one); a name left empty becomes "level".
    /// </summary>
    public static string CleanName(string? name)
    {
        var b = new StringBuilder();
        foreach (var rune in (name ?? string.Empty).Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune))
            {
                if (b.Length > 0 && b[^1] != ' ')
                {
                    b.Append(' ');
                }

                continue;
            }

            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned || rune == Rune.ReplacementChar)
            {
                continue;
            }

            if (b.Length + rune.Utf16SequenceLength > MaxNameLength)
            {
                break;
            }

            b.Append(rune.ToString());
        }

        var clean = b.ToString().Trim();
        return clean.Length == 0 ? "level" : clean;
    }

    /// <summary>
    /// The name as a file may be called: letters, digits, spaces, '-' and '_' only, spaces run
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
        foreach (var (name, _) in Entries())
        {
            names.Add(name);
        }

        names.Sort(static (a, b) => StringComparer.OrdinalIgnoreCase.Compare(a, b) is var c and not 0 ? c : string.CompareOrdinal(a, b));
        return names;
    }

    /// <summary>
    /// Stores the level under its name (as <see cref="CleanName"/> keeps it), replacing the level of
    /// that name; a new name gets a file no other level has. The name it was stored as.
    /// </summary>
    public string Save(string name, LevelDraft level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var clean = CleanName(name);
        Directory.CreateDirectory(Folder);
        var path = PathOf(clean) ?? NewPath(clean);
        var temp = path + ".tmp";
        File.WriteAllText(temp, level.ToJson(clean));
        File.Move(temp, path, overwrite: true);
        return clean;
    }

    /// <summary>The stored level, or null when there is none of that name or it is not a level; what was wrong goes to <paramref name="problems"/>.</summary>
    public LevelDraft? Load(string name, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var path = PathOf(name);
        if (path is null)
        {
            problems.Add("there is no level called " + CleanName(name));
            return null;
        }

        var info = LevelFileCheck.Read(CleanName(name), File.ReadAllText(path), problems);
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
        var level = Load(name, []);
        return level is null ? null : Save(FreeName(CleanName(name) + " copy"), level);
    }

    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (path is null)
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
        if (PathOf(name) is { } path)
        {
            File.WriteAllText(Path.ChangeExtension(path, ProofExtension), Fingerprint(File.ReadAllText(path)) + " " + seconds.ToString("0.0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Records the proof of <paramref name="proven"/> for the stored level of that name, only while
    /// the stored level is that one; whether it was recorded.
    /// </summary>
    public bool SaveProof(string name, LevelDraft proven, double seconds)
    {
        ArgumentNullException.ThrowIfNull(proven);
        var path = PathOf(name);
        if (path is null || File.ReadAllText(path) != proven.ToJson(CleanName(name)))
        {
            return false;
        }

        SaveProof(name, seconds);
        return true;
    }

    /// <summary>The seconds of the stored level's proof, or null when it was never proven or was changed since.</summary>
    public double? Proof(string name)
    {
        var path = PathOf(name);
        var proof = path is null ? null : Path.ChangeExtension(path, ProofExtension);
        if (path is null || !File.Exists(proof))
        {
            return null;
        }

        var parts = File.ReadAllText(proof).Split(' ');
        return parts.Length == 2 && parts[0] == Fingerprint(File.ReadAllText(path)) &&
            double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : null;
    }

    /// <summary>The first name like <paramref name="wanted"/> that no stored level has, in any case: "NAME", "NAME 2", ….</summary>
    public string FreeName(string wanted)
    {
        var clean = CleanName(wanted);
        var taken = new HashSet<string>(Names(), StringComparer.OrdinalIgnoreCase);
        return Numbered(clean, name => taken.Contains(name));
    }

    // The name, or the first "NAME 2", "NAME 3", … that is not taken; room is left for the number,
    // so a long name does not cut it off and come out the same.
    private static string Numbered(string name, Func<string, bool> taken)
    {
        var stem = name.Length > MaxNameLength - 6 ? CleanName(name[..(MaxNameLength - 6)]) : name;
        var numbered = name;
        for (var n = 2; taken(numbered); n++)
        {
            numbered = stem + " " + n.ToString(CultureInfo.InvariantCulture);
        }

        return numbered;
    }

    /// <summary>The file of the stored level of that name, or null.</summary>
    private string? PathOf(string name)
    {
        var clean = CleanName(name);
        foreach (var (stored, path) in Entries())
        {
            if (string.Equals(stored, clean, StringComparison.Ordinal))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>A file for a new level: its safe name, numbered past every file there, whatever their case.</summary>
    private string NewPath(string name)
    {
        var files = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            files.Add(Path.GetFileNameWithoutExtension(file));
        }

        return Path.Combine(Folder, Numbered(SafeName(name), files.Contains) + Extension);
    }

    /// <summary>Every stored level's name and file; a file without a name is known by its file name.</summary>
    private List<(string Name, string Path)> Entries()
    {
        var entries = new List<(string, string)>();
        if (!Directory.Exists(Folder))
        {
            return entries;
        }

        foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            entries.Add((StoredName(file) ?? Path.GetFileNameWithoutExtension(file), file));
        }

        return entries;
    }

    private static string? StoredName(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(LevelJson.NameMember, out var name) &&
                name.ValueKind == JsonValueKind.String ? CleanName(name.GetString()) : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Fingerprint(string text) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
