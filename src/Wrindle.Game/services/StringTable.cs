using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Services;

/// <summary>
/// Every text the game shows, in each of its languages, from the resource "Strings": the list of
/// language codes and, for each key, its text per language side by side, so a translator sees the
/// English beside their own. Each language names itself under the key "language_name".
/// </summary>
public sealed class StringTable
{
    public const string ResourcePath = "Strings";

    /// <summary>The language every key has; the others fall back to it for a key they lack.</summary>
    public const string FirstLanguage = "en";

    private readonly Dictionary<string, Dictionary<string, string>> texts = new(StringComparer.Ordinal);
    private readonly List<string> languages = [];

    /// <summary>The language codes in the table's order, the first language first.</summary>
    public IReadOnlyList<string> Languages => languages;

    public IEnumerable<string> Keys => texts.Keys;

    public bool HasLanguage(string code) => languages.Contains(code);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, else in the first language, else null.</summary>
    public string? Find(string key, string language)
    {
        if (!texts.TryGetValue(key, out var byLanguage))
        {
            return null;
        }

        return byLanguage.TryGetValue(language, out var text) || byLanguage.TryGetValue(FirstLanguage, out text) ? text : null;
    }

    /// <summary>The text of <paramref name="key"/> in exactly <paramref name="language"/>, with no fallback.</summary>
    public string? Exact(string key, string language) =>
        texts.TryGetValue(key, out var byLanguage) && byLanguage.TryGetValue(language, out var text) ? text : null;

    /// <summary>The packaged table; with the file missing or unreadable, an English-only table with no entries.</summary>
    public static StringTable Load()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset is null)
        {
            Log.Warning("String table \"" + ResourcePath + "\" not found; texts show their built-in English");
            return Parse("{}");
        }

        try
        {
            return Parse(asset.text);
        }
        catch (JsonException e)
        {
            Log.Error("String table is not JSON: " + e.Message + "; texts show their built-in English");
            return Parse("{}");
        }
    }

    public static StringTable Parse(string json)
    {
        var table = new StringTable();
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("languages", out var langs) && langs.ValueKind == JsonValueKind.Array)
        {
            foreach (var l in langs.EnumerateArray())
            {
                if (l.ValueKind == JsonValueKind.String && l.GetString() is { Length: > 0 } code && !table.HasLanguage(code))
                {
                    table.languages.Add(code);
                }
            }
        }

        table.languages.Remove(FirstLanguage);
        table.languages.Insert(0, FirstLanguage);

        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("strings", out var strings) && strings.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in strings.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning("String table: \"" + entry.Name + "\" is not a set of texts; left out");
                    continue;
                }

                var byLanguage = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var text in entry.Value.EnumerateObject())
                {
                    if (text.Value.ValueKind == JsonValueKind.String)
                    {
                        byLanguage[text.Name] = text.Value.GetString()!;
                    }
                }

                table.texts[entry.Name] = byLanguage;
            }
        }

        return table;
    }
}
