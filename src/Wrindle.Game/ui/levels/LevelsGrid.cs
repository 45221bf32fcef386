using R3;
using Wrindle.Engine.Core;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Levels;

/// <summary>
/// The entries of one level pack: every stage of every level from the pack's first level to its
/// last (100 when the pack has no upper end), level by level. The entry of level l, stage s
/// sits at index levelStages × (l − minLevel) + s.
/// </summary>
public sealed class LevelsGrid : Component
{
    /// <summary>Last level listed for a pack without an upper end.</summary>
    public const int OpenEndedLastLevel = 100;

    /// <summary>
    /// Most levels one pack lists. A pack's range comes from the balance, which a remote override
    /// may set to anything; a range of millions of levels would build millions of entries.
    /// </summary>
    public const int MaxListedLevels = 1000;

    public LevelUIItem? levelTemplate;

    public readonly Subject<LevelUIItem> itemClicked = new();

    private readonly List<LevelUIItem> items = [];
    private PlayerStats? stats;
    private LevelSettings? mySettings;

    // As it was when the entries were made: the layout never changes afterwards.
    private int levelStages;

    public LevelSettings? MySettings => mySettings;

    /// <summary>The entries in creation order.</summary>
    public IReadOnlyList<LevelUIItem> Items => items;

    public void Init(PlayerStats playerStats) => stats = playerStats;

    public void SetupLevelPack(LevelSettings pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        mySettings = pack;
        levelStages = QuorKit.gameConfig.levelStages;
        if (levelTemplate is null)
        {
            return;
        }

        long last = pack.maxLevel <= 0 ? OpenEndedLastLevel : pack.maxLevel;
        if (last - pack.minLevel + 1 > MaxListedLevels)
        {
            Log.Warning("Level selection: the pack \"" + pack.packTitle + "\" spans levels " + pack.minLevel + " to " + last
                + "; only its first " + MaxListedLevels + " are listed");
            last = (long)pack.minLevel + MaxListedLevels - 1;
        }

        for (long level = pack.minLevel; level <= last; level++)
        {
            var l = (int)level;
            var stars = Stars(l);
            for (var s = 0; s < levelStages; s++)
            {
                var item = Instantiate(levelTemplate, transform);
                item.SetLevel(l, stars, false, s);
                items.Add(item);
                item.gameObject.SetActive(true);
                item.onItemClicked += onItemClicked;
            }
        }
    }

    /// <summary>Shows the level's stars again on its stage-0 entry; its other stages keep what they showed.</summary>
    public void UpdateLevelItem(int level)
    {
        var item = GetItem(level);
        item?.SetLevel(level, Stars(level), false, 0);
    }

    /// <summary>The level's stage-0 entry, or null when the level is not listed here.</summary>
    public LevelUIItem? GetItem(int lvl)
    {
        if (mySettings is null)
        {
            return null;
        }

        var index = ((long)levelStages * ((long)lvl - mySettings.minLevel));
        return index >= 0 && index < items.Count ? items[(int)index] : null;
    }

    protected override void OnDestroy() => itemClicked.Dispose();

    private int Stars(int level) => stats?.GetResult(level) ?? 0;

    private void onItemClicked(LevelUIItem item) => itemClicked.OnNext(item);
}
