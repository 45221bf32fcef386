/*
 * Converts stopwatch ticks to milliseconds, reduces lists of samples to a percentile or mean, and
 * writes each figure as a culture-independent text line.
 */
using System.Diagnostics;
using System.Globalization;

namespace Wrindle.Bench;

internal static class Stats
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        // Sorting a copy leaves the caller's list in its own order.
        var sorted = new List<double>(values);
        sorted.Sort();
        // The rank may fall between two samples: for 10, 20, 30, 40 and p = 50 it is 1.5, giving
        // 20 + 10 * 0.5 = 25.
        var rank = p / 100.0 * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Count - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }

    public static double Mean(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sum = 0.0;
        foreach (var v in values)
        {
            sum += v;
        }

        return sum / values.Count;
    }

    public static void Line(TextWriter output, string name, double value, string unit, string format = "0.000") =>
        output.WriteLine(name + ": " + value.ToString(format, CultureInfo.InvariantCulture) + " " + unit);
}
