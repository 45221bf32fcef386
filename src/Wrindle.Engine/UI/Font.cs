using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// A typeface for UI text: a regular and a bold TrueType file and their metrics. The default is
/// DejaVu Sans (or a similar sans face) found among the system's fonts; with none found, text is
/// measured by a fixed-ratio estimate (said once in the log) and the host draws its own font.
/// </summary>
public sealed class Font : Asset
{
    private static readonly (string Regular, string Bold)[] Candidates =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf"),
        ("Arial.ttf", "Arial Bold.ttf"),
        ("arial.ttf", "arialbd.ttf"),
        ("segoeui.ttf", "segoeuib.ttf"),
    ];

    private static readonly object Gate = new();
    private static Font? defaultFont;

    private readonly FontFace regular;
    private readonly FontFace bold;

    private Font(string name, FontFace regular, FontFace? bold)
    {
        this.name = name;
        this.regular = regular;
        this.bold = bold ?? regular;
    }

    /// <summary>The system's sans face, found once.</summary>
    public static Font Default
    {
        get
        {
            lock (Gate)
            {
                return defaultFont ??= FindDefault();
            }
        }
    }

    /// <summary>Folders searched for the default face, in order.</summary>
    public static IReadOnlyList<string> SearchFolders { get; } = BuildSearchFolders();

    /// <summary>The regular face's file, or null when text is measured by the estimate.</summary>
    public string? regularPath => regular.path;

    /// <summary>The bold face's file; the regular one when there is no bold file.</summary>
    public string? boldPath => bold.path;

    public bool hasFile => regular.path is not null;

    /// <summary>Height above the baseline, in em.</summary>
    public float ascent => regular.ascent;

    /// <summary>Depth below the baseline (negative), in em.</summary>
    public float descent => regular.descent;

    /// <summary>Distance between baselines of single-spaced lines, in em.</summary>
    public float lineHeight => regular.ascent - regular.descent + regular.lineGap;

    /// <summary>A face read from files; null (with the reason logged) when the regular file cannot be read.</summary>
    public static Font? FromFiles(string regularPath, string? boldPath = null)
    {
        var r = FontFace.TryLoad(regularPath, out var error);
        if (r is null)
        {
            Log.Warning("Cannot read font " + regularPath + ": " + error);
            return null;
        }

        var b = boldPath is null ? null : FontFace.TryLoad(boldPath, out _);
        return new Font(Path.GetFileNameWithoutExtension(regularPath), r, b);
    }

    /// <summary>Height above the baseline of the regular or bold face, in em.</summary>
    public float GetAscent(bool boldFace) => (boldFace ? bold : regular).ascent;

    /// <summary>Depth below the baseline (negative) of the regular or bold face, in em.</summary>
    public float GetDescent(bool boldFace) => (boldFace ? bold : regular).descent;

    /// <summary>The advance of a character, in em.</summary>
    public float GetAdvance(int codepoint, bool boldFace = false) => (boldFace ? bold : regular).Advance(codepoint);

    public bool HasCharacter(int codepoint) => regular.HasGlyph(codepoint);

    internal FontFace Face(bool boldFace) => boldFace ? bold : regular;

    private static Font FindDefault()
    {
        foreach (var (regularName, boldName) in Candidates)
        {
            var regularFile = Locate(regularName);
            if (regularFile is null)
            {
                continue;
            }

            var r = FontFace.TryLoad(regularFile, out _);
            if (r is null)
            {
                continue;
            }

            var boldFile = Locate(boldName) ?? Path.Combine(Path.GetDirectoryName(regularFile) ?? ".", boldName);
            var b = File.Exists(boldFile) ? FontFace.TryLoad(boldFile, out _) : null;
            Log.Info("UI font: " + regularFile + (b is null ? " (no bold face)" : " and " + boldFile));
            return new Font(Path.GetFileNameWithoutExtension(regularFile), r, b);
        }

        Log.Warning("No TrueType font found (looked for DejaVu Sans, Liberation Sans, Noto Sans, FreeSans, Arial); "
            + "text is measured with a fixed-width estimate and drawn with the built-in font");
        return new Font("estimate", FontFace.Estimate, null);
    }

    private static string? Locate(string fileName)
    {
        foreach (var folder in SearchFolders)
        {
            var direct = Path.Combine(folder, fileName);
            if (File.Exists(direct))
            {
                return direct;
            }
        }

        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, fileName, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }))
                {
                    return file;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return null;
    }

    private static string[] BuildSearchFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>
        {
            "/usr/share/fonts/truetype/dejavu",
            "/usr/share/fonts/dejavu",
            "/usr/share/fonts/TTF",
            "/usr/share/fonts",
            "/usr/local/share/fonts",
        };
        if (!string.IsNullOrEmpty(home))
        {
            list.Add(Path.Combine(home, ".local", "share", "fonts"));
            list.Add(Path.Combine(home, ".fonts"));
            list.Add(Path.Combine(home, "Library", "Fonts"));
        }

        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
        {
            list.Add(windows);
        }

        list.Add("/Library/Fonts");
        list.Add("/System/Library/Fonts/Supplemental");
        list.Add("/System/Library/Fonts");
        return [.. list];
    }
}
