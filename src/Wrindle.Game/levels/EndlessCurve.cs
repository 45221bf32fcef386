using Wrindle.Game.Services;

namespace Wrindle.Game.Levels;

/// <summary>
/// How hard an endless stage is: rising slowly from level to level and a little from stage to stage,
/// with an easier level every few levels, up to a ceiling. Tuned in the play settings.
/// </summary>
public static class EndlessCurve
{
    public static float Difficulty(QuorKitPlaySettings settings, int level, int stage)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var n = Math.Max(1, level);
        var d = settings.endlessStartDifficulty + (settings.endlessDifficultyPerLevel * (n - 1)) + (settings.endlessDifficultyPerStage * Math.Max(0, stage));
        d = Math.Min(d, settings.endlessMaxDifficulty);
        if (settings.endlessDipEvery > 0 && n % settings.endlessDipEvery == 0)
        {
            d -= settings.endlessDipDepth;
        }

        return Math.Clamp(d, 0f, StageGenerator.MaxDifficulty);
    }

    /// <summary>The generator's seed for a stage of endless level <paramref name="level"/>: the same stage on every machine.</summary>
    public static int Seed(int level, int stage) => unchecked((int)(0x45000000u + ((uint)level * 8u) + (uint)stage));
}
