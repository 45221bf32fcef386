using System.Text;
using System.Text.Json;

namespace Wrindle.Game.Util;

/// <summary>
/// What System.Text.Json throws for outside text it cannot read. Besides <see cref="JsonException"/>
/// (bad syntax, nesting past the depth limit, a value that does not fit) it throws
/// <see cref="ArgumentException"/> for text holding a lone surrogate and
/// <see cref="InvalidOperationException"/> when a string escapes one ("\uD800"); both must read
/// as unreadable text, not take the game down.
/// </summary>
public static class JsonText
{
    public static bool IsUnreadable(Exception e) => e switch
    {
        JsonException => true,
        ArgumentException { InnerException: EncoderFallbackException or DecoderFallbackException } => true,
        InvalidOperationException => true,
        _ => false,
    };

    /// <summary>The string value of an element; false for a string that is no valid UTF-16 text.</summary>
    public static bool TryGetString(JsonElement e, out string value)
    {
        value = string.Empty;
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            value = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
