namespace Wrindle.Game.Util;

public static class StringExtension
{
    /// <summary>Kept for the designer tools that call it; the text comes back unchanged.</summary>
    public static string ToLiteral(this string input) => input;
}
