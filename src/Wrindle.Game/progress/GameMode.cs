
namespace Wrindle.Game.Progress;

/// <summary>The level ranges, in priority order.</summary>
public sealed class GameMode
{
    public List<LevelSettings> LevelSettingses = [];

    /// <summary>The first range the level belongs to; when none does, the last range (null for none at all).</summary>
    public LevelSettings? GetSettingsForLevel(int lvl)
    {
        foreach (var s in LevelSettingses)
        {
            if (s.IsLevelBelongs(lvl))
            {
                return s;
            }
        }

        return LevelSettingses.Count > 0 ? LevelSettingses[^1] : null;
    }

    internal void Repair()
    {
        LevelSettingses ??= [];
        LevelSettingses.RemoveAll(static s => s is null);
        foreach (var s in LevelSettingses)
        {
            s.Repair();
        }
    }
}
