using Wrindle.Engine.Storage;
using Wrindle.Game.Services;

namespace Wrindle.Game.Play;

/// <summary>The stored stage a level left part-way resumes at.</summary>
internal static class StageProgress
{
    /// <summary>The stored stage of <paramref name="level"/>; 0 for another level or a stage out of range.</summary>
    public static int Stored(IKeyValueStore? store, int level)
    {
        if (store is null || store.GetInt(LevelManager.StageProgressLevelKey, 0) != level)
        {
            return 0;
        }

        var stage = store.GetInt(LevelManager.StageProgressStageKey, 0);
        return stage >= 0 && stage < QuorKit.gameConfig.levelStages ? stage : 0;
    }

    public static void Store(IKeyValueStore? store, int level, int stage)
    {
        store?.SetInt(LevelManager.StageProgressLevelKey, level);
        store?.SetInt(LevelManager.StageProgressStageKey, stage);
    }

    /// <summary>A won level leaves no stage to resume.</summary>
    public static void Forget(IKeyValueStore? store) => store?.SetInt(LevelManager.StageProgressStageKey, 0);
}
