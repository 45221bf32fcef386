/*
 * Fills a record's public fields by reflection, from JSON or from command-line text. Apply and
 * TrySetFromText both find the field through FieldsOf, which caches one map per type, and both
 * convert a value before writing it, so a failed conversion leaves the field alone. TryRead
 * converts JSON values, and TrySetFromText reaches it through TryReadText only for lists. A new
 * field type needs a place in IsSupported, TryRead, TrySetFromText and both Describe and Format
 * where their fallbacks do not suit it.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Game.Util;

namespace Wrindle.Game.Services;

/// <summary>
/// Reads a JSON object into the public fields of a record, member by member: a member whose
/// JSON type does not fit its field keeps the field's value and logs one line, unknown members
/// are ignored. Outside data must never take the record down whole for one bad value.
/// </summary>
public static class FieldJsonReader
{
    /// <summary>
    /// Touched only under the lock in FieldsOf. A map is complete before it is stored and is not
    /// changed afterwards, so callers can read it outside the lock.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> fieldsByType = [];

    /// <summary>The public instance fields the reader fills, by exact name.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> FieldsOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (fieldsByType)
        {
            if (!fieldsByType.TryGetValue(type, out var map))
            {
                // Ordinal matching makes case count: "storeurl" does not find a field named
                // storeUrl.
                map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    // A field of another type is left out, so its name is treated as unknown:
                    // Apply skips it silently and TrySetFromText warns.
                    if (IsSupported(f.FieldType))
                    {
                        map[f.Name] = f;
                    }
                }

                fieldsByType[type] = map;
            }

            return map;
        }
    }

    /// <summary>Applies every member of <paramref name="json"/> that names a field of <paramref name="target"/>.</summary>
    public static void Apply(JsonElement json, object target, string source)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (json.ValueKind != JsonValueKind.Object)
        {
            Log.Warning(source + " is not a JSON object; nothing taken from it");
            return;
        }

        var fields = FieldsOf(target.GetType());
        // Members are applied in document order, so for a repeated name the last value that fits
        // wins. For an int field, {"a":1,"a":"x"} ends with 1 and one warning.
        foreach (var member in json.EnumerateObject())
        {
            if (!fields.TryGetValue(member.Name, out var field))
            {
                continue;
            }

            if (TryRead(member.Value, field.FieldType, out var value))
            {
                // Writes into the object passed in, so the target should be a class instance; a
                // struct variable would be boxed at the call and stay unchanged.
                field.SetValue(target, value);
            }
            else
            {
                Log.Warning(source + ": " + member.Name + " should be " + Describe(field.FieldType) + ", got " +
                    Describe(member.Value) + "; keeping " + Format(field.GetValue(target)));
            }
        }
    }

    /// <summary>Sets one field from command-line text ("12", "0.5", any text for strings).</summary>
    public static bool TrySetFromText(object target, string fieldName, string text, string source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(text);
        if (!FieldsOf(target.GetType()).TryGetValue(fieldName, out var field))
        {
            Log.Warning(source + ": no field named " + fieldName);
            return false;
        }

        var t = field.FieldType;
        object? value = null;
        var ok = false;
        if (t == typeof(string))
        {
            value = text;
            ok = true;
        }
        else if (t == typeof(int))
        {
            // Accepts a sign and surrounding spaces, but not "12.5" or "1,000".
            ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i);
            value = i;
        }
        else if (t == typeof(float))
        {
            // The invariant culture fixes the point as decimal mark on every machine: "1e3" gives
            // 1000, while "0,5" is refused.
            ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var fl);
            value = fl;
        }
        else if (t == typeof(bool))
        {
            ok = TryParseBool(text, out var b);
            value = b;
        }
        else
        {
            // Only lists get here, and their text must be a JSON array such as ["a","b"]. A bare
            // number is valid JSON but TryRead turns it down.
            ok = TryReadText(text, t, out value);
        }

        // A failed parse still leaves 0 or false in value, so ok alone decides whether it may be
        // written.
        if (!ok)
        {
            Log.Warning(source + ": " + fieldName + " should be " + Describe(t) + ", got \"" + text + "\"; keeping " + Format(field.GetValue(target)));
            return false;
        }

        field.SetValue(target, value);
        return true;
    }

    private static bool TryReadText(string text, Type type, out object? value)
    {
        value = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return TryRead(doc.RootElement, type, out value);
        }
        catch (Exception e) when (JsonText.IsUnreadable(e))
        {
            return false;
        }
    }

    private static bool TryParseBool(string text, out bool value)
    {
        if (bool.TryParse(text, out value))
        {
            return true;
        }

        // Numbers count as well as words: "1" is true, "0" and "-1" are false, and "yes" fails.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            value = i > 0;
            return true;
        }

        return false;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool) || t == typeof(List<string>);

    private static bool TryRead(JsonElement e, Type t, out object? value)
    {
        value = null;
        if (t == typeof(int))
        {
            // The kind is checked first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5, 3.0 and 3000000000, so nothing is rounded or wrapped.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i))
            {
                value = i;
                return true;
            }

            return false;
        }

        if (t == typeof(float))
        {
            // Beyond float range becomes an infinity; the limits pass decides what that reads as.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d))
            {
                value = (float)d;
                return true;
            }

            return false;
        }

        if (t == typeof(string))
        {
            if (JsonText.TryGetString(e, out var s))
            {
                value = s;
                return true;
            }

            return false;
        }

        if (t == typeof(bool))
        {
            // Stricter than the command line: a JSON 1 or "true" is refused here.
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }

            return false;
        }

        if (t == typeof(List<string>) && e.ValueKind == JsonValueKind.Array)
        {
            var list = new List<string>();
            foreach (var item in e.EnumerateArray())
            {
                // One unreadable item rejects the whole list, so the field never receives part of
                // it.
                if (!JsonText.TryGetString(item, out var s))
                {
                    return false;
                }

                list.Add(s);
            }

            // The new list replaces the field's old one instead of adding to it, and an empty
            // array therefore empties the field.
            value = list;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The last branch stands for List&lt;string&gt;, the only supported type left by then.
    /// </summary>
    private static string Describe(Type t) =>
        t == typeof(int) ? "a whole number" :
        t == typeof(float) ? "a number" :
        t == typeof(string) ? "a string" :
        t == typeof(bool) ? "true or false" : "a list of strings";

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    private static string Format(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        float f => f.ToString(CultureInfo.InvariantCulture),
        List<string> l => "[" + string.Join(",", l) + "]",
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
