using System.Globalization;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Util;

/// <summary>
/// Numbers on labels always show whole: up to six digits as they are, from a million on in a
/// short form (1M, 1.2M, 2.1B), and the label's font shrinks when even that is wider than its room.
/// </summary>
public static class NumberLabels
{
    public const long ShortFrom = 1_000_000;

    /// <summary>The smallest font a shrunk number label goes down to.</summary>
    public const int MinFontSize = 12;

    public static string Format(long value)
    {
        var magnitude = Math.Abs(value);
        if (magnitude < ShortFrom)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        var (unit, suffix) = magnitude >= 1_000_000_000 ? (1_000_000_000L, "B") : (1_000_000L, "M");

        // Tenths cut, not rounded: 1 999 999 coins is not yet 2M.
        var tenths = magnitude * 10 / unit;
        var text = (tenths / 10).ToString(CultureInfo.InvariantCulture);
        if (tenths % 10 != 0 && tenths < 1000)
        {
            text += "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
        }

        return (value < 0 ? "-" : string.Empty) + text + suffix;
    }

    /// <summary>Keeps the label on one line and lets its font shrink, from its own size down, until the text fits.</summary>
    public static void FitWhole(Text? label)
    {
        if (label is null || label.resizeTextForBestFit)
        {
            return;
        }

        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextMaxSize = Math.Max(label.fontSize, MinFontSize);
        label.resizeTextMinSize = Math.Min(MinFontSize, label.resizeTextMaxSize);
        label.resizeTextForBestFit = true;
    }
}
