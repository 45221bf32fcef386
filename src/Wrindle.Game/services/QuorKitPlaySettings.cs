
namespace Wrindle.Game.Services;

/// <summary>
/// Our own play settings, beside the tuning record: read from the configuration document's
/// "play_settings" member (and --set play_settings.FIELD=VALUE).
/// </summary>
public sealed class QuorKitPlaySettings
{
    /// <summary>1: in play the camera frames the stage closer, keeping the rope head in view; any other value keeps the tuned camera as it is.</summary>
    public int stageFraming = 1;

    /// <summary>Endless level 1's difficulty (0 easiest … 10 hardest).</summary>
    public float endlessStartDifficulty = 2f;

    /// <summary>How much harder each endless level gets than the one before.</summary>
    public float endlessDifficultyPerLevel = 0.3f;

    /// <summary>How much harder each stage of an endless level gets than the one before it.</summary>
    public float endlessDifficultyPerStage = 0.2f;

    /// <summary>The hardest endless levels get.</summary>
    public float endlessMaxDifficulty = 9f;

    /// <summary>Every this many endless levels one comes easier, a breather; 0: never.</summary>
    public int endlessDipEvery = 4;

    /// <summary>How much easier that breather is.</summary>
    public float endlessDipDepth = 2.5f;

    /// <summary>The daily challenge's difficulty.</summary>
    public float dailyDifficulty = 5f;

    /// <summary>Coins for the first daily challenge won each day, beside the level's reward.</summary>
    public int dailyReward = 50;

    /// <summary>Coins a hint costs.</summary>
    public int hintCost = 100;

    /// <summary>Seconds in play without a new pin touched before the hint button shows.</summary>
    public float hintIdleSeconds = 8f;

    /// <summary>The restart of a stage from which the hint button shows at once.</summary>
    public int hintRestarts = 3;

    /// <summary>Seconds the hint's path stays on the board.</summary>
    public float hintShowSeconds = 4f;
}
