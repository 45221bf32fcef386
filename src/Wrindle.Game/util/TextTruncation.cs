namespace Wrindle.Game.Util;

/// <summary>
/// The shortening rule of a text that does not fit its rectangle: the characters the layout
/// counted, less the last two, followed by "...". The text widget applies the result one frame
/// later, and a text that fits is left alone, so the shortening settles after a frame or two.
/// </summary>
public static class TextTruncation
{
    public const string Ellipsis = "...";

    /// <summary>The shortened text, or null when the text fits or is too short to shorten.</summary>
    public static string? Shorten(string text, int countedCharacters, float rectWidth, float preferredWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(preferredWidth > 0f) || rectWidth / preferredWidth >= 1f || countedCharacters < 2)
        {
            return null;
        }

        var keep = Math.Min(countedCharacters - 2, text.Length);
        return text[..keep] + Ellipsis;
    }
}
