using System.Globalization;

namespace Wrindle.Headless;

/// <summary>What a crash soak counted; every fault count is zero when progress survived.</summary>
public sealed class CrashSoakResult
{
    private readonly List<string> faults = [];

    public int Kills { get; set; }

    /// <summary>Commits the children reported as reaching the file.</summary>
    public int Commits { get; set; }

    /// <summary>Kills that left a won level's result showing: the player had not moved on yet.</summary>
    public int KillsOnResult { get; set; }

    public int TornPurchases { get; set; }

    public int RewardsPaidTwice { get; set; }

    public int CommittedLevelsLost { get; set; }

    public int UnreadableFiles { get; set; }

    /// <summary>One line per fault found, for the failure message.</summary>
    public IReadOnlyList<string> Faults => faults;

    public bool Clean => TornPurchases + RewardsPaidTwice + CommittedLevelsLost + UnreadableFiles == 0;

    public static CrashSoakResult Sum(IEnumerable<CrashSoakResult> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var sum = new CrashSoakResult();
        foreach (var p in parts)
        {
            sum.Kills += p.Kills;
            sum.Commits += p.Commits;
            sum.KillsOnResult += p.KillsOnResult;
            sum.TornPurchases += p.TornPurchases;
            sum.RewardsPaidTwice += p.RewardsPaidTwice;
            sum.CommittedLevelsLost += p.CommittedLevelsLost;
            sum.UnreadableFiles += p.UnreadableFiles;
            sum.faults.AddRange(p.faults);
        }

        return sum;
    }

    public void Note(string fault) => faults.Add(fault);

    /// <summary>The figures, one per line, as the tool prints them.</summary>
    public string Report() => string.Join('\n',
        "kills: " + Kills.ToString(CultureInfo.InvariantCulture),
        "torn purchases: " + TornPurchases.ToString(CultureInfo.InvariantCulture),
        "rewards paid twice: " + RewardsPaidTwice.ToString(CultureInfo.InvariantCulture),
        "committed levels lost: " + CommittedLevelsLost.ToString(CultureInfo.InvariantCulture),
        "unreadable files: " + UnreadableFiles.ToString(CultureInfo.InvariantCulture),
        "kills while a result showed: " + KillsOnResult.ToString(CultureInfo.InvariantCulture));
}
