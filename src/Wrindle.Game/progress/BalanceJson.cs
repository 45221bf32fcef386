using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Wrindle.Game.Progress;

/// <summary>
/// The two JSON forms of the balance: the packaged asset (every public field; references as
/// names) and the override form of the three replaceable sections (opt-in types carry only
/// their marked fields). Both name members after fields and write enumerations as numbers.
/// </summary>
public static class BalanceJson
{
    public static JsonSerializerOptions Asset { get; } = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static JsonSerializerOptions Override { get; } = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepOptInMembers } },
    };

    private static void KeepOptInMembers(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !info.Type.IsDefined(typeof(JsonOptInAttribute), false))
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not MemberInfo m || !m.IsDefined(typeof(JsonOptInMemberAttribute), false))
            {
                info.Properties.RemoveAt(i);
            }
        }
    }
}
