using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>
/// Broken JSON for the readers of outside data: a valid document cut short, one of its values
/// swapped for a wrong, huge or unreadable one, a value buried in deep nesting, and documents
/// made from nothing. Shrinking leads back towards the valid document.
/// </summary>
internal static class MalformedJson
{
    private const string LoneHigh = "\uD800";
    private const string LoneLow = "\uDC00";

    /// <summary>Values no field of a record should take as they are.</summary>
    public static readonly string[] BadValues =
    [
        "null", "true", "false", "0", "-1", "0.5", "\"\"", "\"x\"", "[]", "{}", "[null]", "{\"x\":null}",
        "2147483648", "-2147483649", "9223372036854775808", "1e39", "-1e39", "1e400", "-1e400", "1e-400",
        "1" + new string('0', 400), "NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"",
        "\"\\uD800\"", "\"a\\uDC00b\"", "\"" + LoneHigh + "\"", "\"" + LoneLow + "x\"", "\"\\u0000\"",
        "\"" + new string('s', 100_000) + "\"", "[" + string.Join(",", Enumerable.Repeat("1e39", 50)) + "]",
        new string('[', 10_000), new string('[', 10_000) + new string(']', 10_000),
        new string('{', 5_000), "\"unterminated", "[1,2", "{\"a\":", "01", "+1", ".5", "1.", "0x10",
        "[\"\\uD800\"]", "{\"x\":\"\\uDFFF\",\"y\":1e39}",
    ];

    private static readonly int[] Depths = [63, 64, 65, 200, 10_000];

    /// <summary>A value from <see cref="BadValues"/> or a random one.</summary>
    public static readonly Gen<string> BadValue = Gen.Frequency(
        (4, Gen.Int[0, BadValues.Length - 1].Select(i => BadValues[i])),
        (1, Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e999")),
        (1, Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.String.Select(s => JsonSerializer.Serialize(s))));

    /// <summary>Any JSON-looking text, valid or not, made from nothing.</summary>
    public static readonly Gen<string> FromScratch = Gen.Frequency(
        (3, Gen.Recursive<string>((depth, self) => depth >= 4
            ? BadValue
            : Gen.Frequency(
                (3, BadValue),
                (1, self.Array[0, 5].Select(items => "[" + string.Join(",", items) + "]")),
                (2, Gen.Select(Gen.String[Gen.Char.AlphaNumeric, 0, 8], self).Array[0, 5]
                    .Select(members => "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(m.Item1) + ":" + m.Item2)) + "}"))))),
        (1, Gen.String),
        (1, Gen.Char["{}[]\",:0123456789.eE-+ntrufalsNI\\u"].Array[0, 60].Select(c => new string(c))));

    /// <summary>Broken versions of <paramref name="valid"/>, plus documents from nothing.</summary>
    public static Gen<string> Mutations(string valid)
    {
        var spans = ValueSpans(valid);
        return Gen.Frequency(
            (3, Gen.Int[0, valid.Length].Select(n => valid[..n])),
            (6, Gen.Select(Gen.Int[0, spans.Length - 1], BadValue).Select((i, bad) => Replace(valid, spans[i], bad))),
            (2, Gen.Select(Gen.Int[0, spans.Length - 1], Gen.Int[0, Depths.Length - 1], Gen.Bool).Select((i, d, closed) =>
                Replace(valid, spans[i], Nest(valid.Substring(spans[i].Start, spans[i].Length), Depths[d], closed)))),
            (1, Gen.Select(Gen.Int[0, spans.Length - 1], Gen.Int[0, spans.Length - 1]).Select((i, j) =>
                Replace(valid, spans[i], valid.Substring(spans[j].Start, spans[j].Length)))),
            (1, Gen.Int[0, Depths.Length - 1].Select(d => Nest(valid, Depths[d], closed: true))),
            (1, FromScratch));
    }

    /// <summary>Where every value of a document stands (scalars, arrays and objects), by character offset.</summary>
    public static (int Start, int Length)[] ValueSpans(string json)
    {
        if (Encoding.UTF8.GetByteCount(json) != json.Length)
        {
            throw new ArgumentException("the fixture document must be ASCII, so byte offsets are character offsets", nameof(json));
        }

        var spans = new List<(int, int)>();
        var open = new Stack<int>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        while (reader.Read())
        {
            var start = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.StartArray or JsonTokenType.StartObject:
                    open.Push(start);
                    break;
                case JsonTokenType.EndArray or JsonTokenType.EndObject:
                    var from = open.Pop();
                    spans.Add((from, (int)reader.BytesConsumed - from));
                    break;
                case JsonTokenType.PropertyName:
                    break;
                default:
                    spans.Add((start, (int)reader.BytesConsumed - start));
                    break;
            }
        }

        return [.. spans];
    }

    /// <summary>The text of each top-level member, to tell which members a mutation left alone.</summary>
    public static Dictionary<string, string>? Members(string json, string? under = null)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (under is not null)
            {
                // The readers take a layer only from its member; a document without it gives that layer nothing.
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(under, out var inner))
                {
                    return null;
                }

                root = inner;
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var members = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var m in root.EnumerateObject())
            {
                // A repeated member: the last one is the one readers keep.
                members[m.Name] = m.Value.GetRawText();
            }

            return members;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string Replace(string text, (int Start, int Length) span, string with) =>
        string.Concat(text.AsSpan(0, span.Start), with, text.AsSpan(span.Start + span.Length));

    private static string Nest(string inner, int depth, bool closed) =>
        new string('[', depth) + inner + (closed ? new string(']', depth) : string.Empty);
}
