using Wrindle.Engine.Templates;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Tools;

/// <summary>The level files the balance's packs name, in pack order, and what is wrong with the lists themselves.</summary>
public static class LevelCatalog
{
    /// <summary>One file: its name, the title of the first pack that names it, and whether it is a bonus file there.</summary>
    public sealed record Entry(string Name, string Pack, bool Bonus);

    public static List<Entry> Read(out List<string> problems)
    {
        problems = [];
        var balance = BalanceSettings.LoadPackaged();
        var entries = new List<Entry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var packs = balance.GameSettings.LevelSettingses;
        if (packs.Count == 0)
        {
            problems.Add("the balance has no level packs");
        }

        foreach (var pack in packs)
        {
            if (string.IsNullOrWhiteSpace(pack.packTitle))
            {
                problems.Add("a pack from level " + pack.minLevel + " has no title");
            }

            Add(pack, pack.levelSequenceNames, bonus: false, entries, seen, problems);
            Add(pack, pack.bonusLevelsNames, bonus: true, entries, seen, problems);
            if (pack.levelSequenceNames.Count == 0 || pack.bonusLevelsNames.Count == 0)
            {
                problems.Add("pack " + pack.packTitle + " lacks stage or bonus files");
            }
        }

        // Every file shipped must be played somewhere: a file left out of every pack is a level dropped silently.
        var folder = Path.Combine(Resources.RootFolder, LevelFiles.Folder);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!seen.Contains(name))
                {
                    problems.Add(name + " is in no pack");
                }
            }
        }

        return entries;
    }

    private static void Add(LevelSettings pack, List<string> names, bool bonus, List<Entry> entries, HashSet<string> seen, List<string> problems)
    {
        foreach (var name in names)
        {
            if (Resources.Load<TextAsset>(LevelFiles.Folder + name) is null)
            {
                problems.Add("pack " + pack.packTitle + " names " + name + ", which is no level file");
            }

            if (seen.Add(name))
            {
                entries.Add(new Entry(name, pack.packTitle, bonus));
            }
        }
    }
}
