using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Game.Play;
using Wrindle.Game.Services;

namespace Wrindle.Game.Levels;

/// <summary>
/// Endless mode: generated levels, one after another, each of the usual stages with its bonus stage
/// last, harder as they go (<see cref="EndlessCurve"/>). The endless level reached and the most
/// levels won in one run are stored; the coins go to the player's own, with the win, as one commit.
/// </summary>
public sealed class EndlessRun : GeneratedRun
{
    public const string LevelKey = "EndlessLevel";
    public const string BestRunKey = "EndlessBestRun";

    /// <summary>The stage of the stored endless level to go on from, as the main levels keep theirs.</summary>
    public const string StageKey = "EndlessStage";

    [Inject(Optional = true)]
    private IHost? host;

    private const float PrefetchAfter = 3f;

    private bool prefetched;
    private int runLength;
    private int level;

    /// <summary>The endless level being played; until the first play, the stored one to be played next.</summary>
    public override int Level => level > 0 ? level : Stored;

    /// <summary>The next endless level to play, as stored.</summary>
    public int Stored => Math.Max(1, store.GetInt(LevelKey, 1));

    public override string Title => QuorKit.getLocalizedString("endless_title", "Endless") + " " + Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Endless levels won since the menu's button started this run.</summary>
    public int RunLength => runLength;

    public int BestRun => store.GetInt(BestRunKey, 0);

    /// <summary>An endless level was won or left part-way in an earlier session.</summary>
    private bool PlayedBefore => store.GetInt(LevelKey, 1) > 1 || store.GetInt(StageKey, 0) > 0;

    /// <summary>The menu's ENDLESS button: plays the stored endless level from the stage it was left at.</summary>
    public void Play()
    {
        runLength = 0;
        level = Stored;
        var stage = store.GetInt(StageKey, 0);
        Begin(stage >= 0 && stage < QuorKit.gameConfig.levelStages ? stage : 0);
        Prefetch(level + 1);
    }

    public override void Won()
    {
        runLength++;
        store.SetInt(LevelKey, Math.Max(Stored, level + 1));
        store.SetInt(StageKey, 0);
        if (runLength > BestRun)
        {
            store.SetInt(BestRunKey, runLength);
        }

    }

    public override LevelState Finished()
    {
        // Straight on to the next endless level.
        level = Stored;
        Prefetch(level + 1);
        levelManager.currentLevelStage = 0;
        levelManager.StartGame();
        ShowTitle();
        return LevelState.GameMode;
    }

    protected override void Update()
    {
        base.Update();

        // In the window, for a player who has played endless before, the stage the ENDLESS button
        // will play is made while the player looks at the menu, once the game has started up. A
        // proof boots a whole game on a worker, so nobody else pays that memory and its collections
        // at every start; headless runs (tests, tools, the bench) make stages only when asked.
        if (!prefetched && host is { IsHeadless: false } && Time.realtimeSinceStartup > PrefetchAfter)
        {
            prefetched = true;
            if (!PlayedBefore)
            {
                return;
            }

            StageSupply.Shared.Request(Seed(Stored, 0), Difficulty(Stored, 0));
        }
    }

    protected override bool NumbersTheBar => true;

    protected override void StageCleared(int stage)
    {
        store.SetInt(StageKey, stage + 1);
        store.SaveInBackground();
    }

    protected override int Seed(int level, int stage) => EndlessCurve.Seed(level, stage);

    protected override float Difficulty(int level, int stage) => EndlessCurve.Difficulty(QuorKit.playSettings, level, stage);
}
