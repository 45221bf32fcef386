using System.Numerics;
using System.Text.Json.Serialization;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Progress;

/// <summary>One range of levels and its level files. In JSON the files travel as names only.</summary>
[JsonOptIn]
public sealed class LevelSettings
{
    [JsonOptInMember]
    public int minLevel;

    /// <summary>Last level of the range; negative means no upper end.</summary>
    [JsonOptInMember]
    public int maxLevel;

    [JsonOptInMember]
    public string packTitle = string.Empty;

    [JsonOptInMember]
    public int predefinedSequenceCount;

    [JsonOptInMember]
    public int randomSequenceCount;

    [JsonOptInMember]
    public int levelsTillBonusLevel;

    /// <summary>The stage files in play order; an entry is null when its name matches no resource.</summary>
    [JsonIgnore]
    public List<TextAsset?> predefinedLevelsSequence = [];

    [JsonIgnore]
    public List<TextAsset?> bonusLevels = [];

    [JsonOptInMember]
    public int minPinsCount;

    [JsonOptInMember]
    public int maxPinsCount;

    [JsonOptInMember]
    public int minObstaclesCount;

    [JsonOptInMember]
    public int maxObstaclesCount;

    [JsonOptInMember]
    public float ropeLengthFactor;

    [JsonOptInMember]
    public List<Vector2> minMaxGemsPerStage = [];

    [JsonOptInMember]
    public List<string> levelSequenceNames = [];

    [JsonOptInMember]
    public List<string> bonusLevelsNames = [];

    public bool IsLevelBelongs(int lvl) => lvl >= minLevel && (maxLevel >= lvl || maxLevel < 0);

    /// <summary>Loads the file lists from their names ("Levels/" + name).</summary>
    public void FillLevelSequence()
    {
        predefinedLevelsSequence ??= [];
        bonusLevels ??= [];
        Fill(predefinedLevelsSequence, levelSequenceNames);
        Fill(bonusLevels, bonusLevelsNames);
    }

    /// <summary>The reverse of <see cref="FillLevelSequence"/>; a missing file keeps the name it had.</summary>
    public void FillNames()
    {
        levelSequenceNames = Names(predefinedLevelsSequence, levelSequenceNames);
        bonusLevelsNames = Names(bonusLevels, bonusLevelsNames);
    }

    /// <summary>Drops every later occurrence of a file, keeping the first.</summary>
    public void RemoveLevelDuplicates()
    {
        RemoveDuplicates(predefinedLevelsSequence);
        RemoveDuplicates(bonusLevels);
    }

    internal void Repair()
    {
        packTitle ??= string.Empty;
        predefinedLevelsSequence ??= [];
        bonusLevels ??= [];
        minMaxGemsPerStage ??= [];
        levelSequenceNames ??= [];
        levelSequenceNames.RemoveAll(static n => n is null);
        bonusLevelsNames ??= [];
        bonusLevelsNames.RemoveAll(static n => n is null);
    }

    private static void Fill(List<TextAsset?> files, List<string>? names)
    {
        files.Clear();
        if (names is null)
        {
            return;
        }

        foreach (var name in names)
        {
            files.Add(BalanceAssets.LevelFile(name));
        }
    }

    private static List<string> Names(List<TextAsset?>? files, List<string>? old)
    {
        var result = new List<string>();
        if (files is null)
        {
            return result;
        }

        for (var i = 0; i < files.Count; i++)
        {
            var f = files[i];
            result.Add(f is not null ? f.name : old is not null && i < old.Count ? old[i] : string.Empty);
        }

        return result;
    }

    private static void RemoveDuplicates(List<TextAsset?>? files)
    {
        if (files is null)
        {
            return;
        }

        for (var i = files.Count - 1; i >= 1; i--)
        {
            if (files.IndexOf(files[i]) < i)
            {
                files.RemoveAt(i);
            }
        }
    }
}
