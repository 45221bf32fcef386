using Microsoft.Extensions.DependencyInjection;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Tests.Menu;

namespace Wrindle.Game.Tests.Runs;

/// <summary>The game on a set calendar day, with the endless and daily runs at hand.</summary>
internal static class RunScene
{
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public static ScreenScene Start(ScreenScene scene, SetClock clock, Action<Wrindle.Game.Services.QuorKitGameConfig>? tuning = null) =>
        scene.Start(tuning, store: h => h.Loop.RootServices.AddSingleton(new DayClock(clock)));

    public static EndlessRun Endless(this ScreenScene scene) => scene.Session.Find<EndlessRun>();

    public static DailyChallenge Daily(this ScreenScene scene) => scene.Session.Find<DailyChallenge>();

    public static DailyPopup DailyCard(this ScreenScene scene) => scene.Session.Find<DailyPopup>();

    /// <summary>Waits (in real time, as the workers take it) until the run's stage is made.</summary>
    public static void AwaitStage(GeneratedRun run, int stage)
    {
        run.Prefetch(run.Level);
        var until = DateTime.UtcNow + Patience;
        while (!run.IsReady(stage) && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }

        Assert.True(run.IsReady(stage), "stage " + stage + " was not made in time");
    }

    /// <summary>Clears every stage of the level in play, as the skip advert does, and lets the result come up.</summary>
    public static void WinLevel(this ScreenScene scene)
    {
        var stages = scene.Config.levelStages;
        for (var stage = 0; stage < stages; stage++)
        {
            Assert.True(scene.ClearStage(), "stage " + stage);
            if (stage < stages - 1)
            {
                scene.Seconds(0.6f);
                scene.Click(scene.Hud.nextButton!);
            }
        }

        Assert.True(scene.Harness.StepUntil(() => scene.State == LevelState.ResultScreen, 300));
        scene.Seconds(4f);
    }

    /// <summary>The result's way on.</summary>
    public static void Next(this ScreenScene scene)
    {
        var next = scene.Result.nextButton!.gameObject.activeSelf ? scene.Result.nextButton : scene.Result.noOffersNextButton!;
        scene.Click(next);
        scene.Seconds(2f);
    }

    /// <summary>The pins on the board, as positions and kinds, to compare stages by.</summary>
    public static string Board(this ScreenScene scene) =>
        string.Join(" ", scene.Level.LevelPins.Select(p => FormattableString.Invariant($"{p.transform.localPosition.X:0.00},{p.transform.localPosition.Y:0.00}:{p.Type}")));
}

/// <summary>A clock set by the test.</summary>
internal sealed class SetClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Now;
}
