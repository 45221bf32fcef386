using Wrindle.Engine.Injection;
using Wrindle.Game.Play;
using Wrindle.Game.Services;

namespace Wrindle.Game.Levels;

/// <summary>
/// The daily challenge: one generated level a day, seeded from the date, so every player of a build
/// gets the same level on the same day. The first win of a day pays a small reward and counts the
/// day in the streak of days played; a day missed starts the streak again. The last day won, the
/// streak and the best streak are stored.
/// </summary>
public sealed class DailyChallenge : GeneratedRun
{
    public const string LastDayKey = "DailyLastDay";
    public const string StreakKey = "DailyStreak";
    public const string BestStreakKey = "DailyBestStreak";

    [Inject]
    private DayClock clock = null!;

    private DateOnly day;

    /// <summary>The day whose level is played (today until one is opened).</summary>
    public DateOnly Day => day == default ? clock.Today : day;

    public override int Level => Day.DayNumber;

    // The date is on the daily card; the HUD's label has room for a word.
    public override string Title => QuorKit.getLocalizedString("daily_title", "Daily");

    /// <summary>Today's level has been won.</summary>
    public bool WonToday => store.GetInt(LastDayKey, int.MinValue) == clock.Today.DayNumber;

    /// <summary>Days in a row won up to today or yesterday; 0 once a day has been missed.</summary>
    public int Streak
    {
        get
        {
            var last = store.GetInt(LastDayKey, int.MinValue);
            var today = clock.Today.DayNumber;
            return last == today || last == today - 1 ? store.GetInt(StreakKey, 0) : 0;
        }
    }

    public int BestStreak => store.GetInt(BestStreakKey, 0);

    /// <summary>The generator's seed for a stage of the level of <paramref name="dayNumber"/>.</summary>
    public static int SeedFor(int dayNumber, int stage) => unchecked((int)(0x0DA11E00u ^ ((uint)dayNumber * 8u)) + stage);

    /// <summary>Gets today's stages made while the player looks at the card.</summary>
    public void PrepareToday() => Prefetch(clock.Today.DayNumber);

    /// <summary>Plays today's level.</summary>
    public void Play()
    {
        day = clock.Today;
        Begin();
    }

    public override void Won()
    {
        var today = Day.DayNumber;
        var last = store.GetInt(LastDayKey, int.MinValue);
        if (last >= today)
        {
            return;
        }

        var streak = last == today - 1 ? store.GetInt(StreakKey, 0) + 1 : 1;
        store.SetInt(LastDayKey, today);
        store.SetInt(StreakKey, streak);
        if (streak > BestStreak)
        {
            store.SetInt(BestStreakKey, streak);
        }

        playerStats.AddCoins(QuorKit.playSettings.dailyReward);
    }

    public override LevelState Finished() => LevelState.MainMenu;

    protected override int Seed(int level, int stage) => SeedFor(level, stage);

    protected override float Difficulty(int level, int stage) =>
        Math.Clamp(QuorKit.playSettings.dailyDifficulty + (0.3f * stage), 0f, StageGenerator.MaxDifficulty);
}
