using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Wrindle.Game.Services;

namespace Wrindle.Game.Levels;

/// <summary>
/// The editor's and My levels' texts from the string table, in the chosen language. The level
/// checks, the share codes and the proof write their reasons in English, as the tools print them;
/// <see cref="Reason"/> finds the table's entry whose English the reason is and gives that entry's
/// text with the reason's numbers and names in its places.
/// </summary>
public static class EditorTexts
{
    /// <summary>Keys of the entries that reasons are matched against.</summary>
    public const string ReasonPrefix = "editor_reason_";

    // Each reason entry's English as a pattern, its "{0}" places caught; the English never changes while the game runs.
    private static readonly ConcurrentDictionary<string, Regex?> Patterns = new(StringComparer.Ordinal);

    public static string Get(string key, string english) => QuorKit.getLocalizedString(key, english);

    /// <summary>The text of <paramref name="key"/> with <paramref name="value"/> in its "{0}" place.</summary>
    public static string Get(string key, string english, string value) => Get(key, english).Replace("{0}", value, StringComparison.Ordinal);

    /// <summary>The reason in the chosen language; a reason the table has no entry for stays as it is.</summary>
    public static string Reason(string english)
    {
        ArgumentNullException.ThrowIfNull(english);
        if (english.Length == 0)
        {
            return english;
        }

        var table = QuorKit.strings;
        foreach (var key in table.Keys)
        {
            if (!key.StartsWith(ReasonPrefix, StringComparison.Ordinal) || Pattern(key, table.Exact(key, StringTable.FirstLanguage)) is not { } pattern)
            {
                continue;
            }

            var match = pattern.Match(english);
            if (!match.Success)
            {
                continue;
            }

            // A reason inside a reason ("cannot be played: …") is told in the language too.
            var text = Get(key, english);
            for (var g = 1; g < match.Groups.Count; g++)
            {
                var place = "{" + pattern.GroupNameFromNumber(g)[1..] + "}";
                text = text.Replace(place, Reason(match.Groups[g].Value), StringComparison.Ordinal);
            }

            return text;
        }

        return english;
    }

    private static Regex? Pattern(string key, string? english) =>
        english is null ? null : Patterns.GetOrAdd(key, static (_, e) =>
            new Regex("^" + Regex.Replace(Regex.Escape(e), @"\\\{(\d+)}", "(?<p$1>.+?)") + "$", RegexOptions.Singleline | RegexOptions.CultureInvariant), english);
}
