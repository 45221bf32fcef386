/*
 * Checks the hint button in a running stage: it is offered after idle time or enough restarts,
 * paid for in coins or by an advert, and hidden under the pause card. Playing starts a scene with
 * a given coin balance and a pin at a fixed spot, and each test then moves time on by stepping
 * that scene. Two tests set hintCost on the shared QuorKit.playSettings once their scene has
 * started. The route test goes furthest, handing the planner's route to a bot that plays the stage
 * through the host's pointer.
 */
using System.Numerics;
using Wrindle.Game.Bot;
using Wrindle.Game.Levels;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Menu;

namespace Wrindle.Game.Tests.Runs;

/// <summary>The hint in play: when it is offered, what it costs, and that its route clears the stage.</summary>
public sealed class HintTests
{
    private static readonly Vector2 Pin = new(1.5f, -2f);

    private static ScreenScene Playing(int coins)
    {
        // The coins go in through the store, so the scene picks them up as a saved balance.
        var scene = new ScreenScene().Start(pinAt: Pin, store: h => h.Store.SetInt(PlayerStats.CoinsKey, coins));
        scene.Level.StartGame();
        scene.Step();
        return scene;
    }

    private static HintButton Hint(ScreenScene scene) => scene.Session.Find<HintButton>();

    [Fact]
    public void The_hint_s_route_clears_the_stage_when_the_bot_follows_it()
    {
        using var scene = Playing(1000);
        var hint = Hint(scene);
        Assert.False(hint.IsOffered);
        scene.Seconds(QuorKit.playSettings.hintIdleSeconds + 0.2f);
        Assert.True(hint.IsOffered);

        scene.Click(hint.button!);

        Assert.True(hint.IsShowing);
        // Only active images count, so dots that exist but are not in use do not spoil the
        // comparison with the route.
        var dots = hint.dotsRoot!.GetComponentsInChildren<Wrindle.Engine.UI.Image>().Count(d => d.gameObject.activeInHierarchy);
        Assert.Equal(hint.Route.Count, dots);
        Assert.True(dots > 3);

        // The route drawn is the planner's on the live stage; the bot drives exactly that plan.
        var plan = HintRoute.Plan(scene.Level)!;
        // The plan is made a second time here, so this also needs the planner to give the same
        // route for the same unmoved stage.
        Assert.Equal(hint.Route, HintRoute.Dots(plan, HintButton.DotSpacing));
        var bot = new StageBot(scene.Level, scene.Session.Controller, QuorKit.gameConfig) { Given = plan };
        var host = scene.Harness.Host;
        var cleared = false;
        // At most 1800 frames, 30 seconds at 60 a second, so a bot that gets stuck fails the test
        // instead of hanging it.
        for (var frame = 0; frame < 60 * 30 && !cleared; frame++)
        {
            var finger = bot.Update(scene.Harness.FrameTime, host.ScreenWidth, host.ScreenHeight);
            // The pointer is set before the step, so each frame plays with the finger the bot has
            // just chosen.
            host.SetPointer(finger.Position, finger.Down);
            scene.Harness.Step();
            cleared = scene.Session.ClearedStages.Count > 0;
        }

        Assert.True(cleared, "not cleared: " + bot.Phase + " " + bot.FailureReason);
        // One attempt means the given plan worked as it was, with no retry.
        Assert.Equal(1, bot.Attempts);

        // The path goes after its few seconds.
        scene.Seconds(QuorKit.playSettings.hintShowSeconds);
        // The path's time has been running since the click, all through the bot's drive, so
        // another full show time is surely past its end.
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void A_hint_costs_what_the_tuning_says_once_a_stage_and_an_advert_when_the_coins_do_not_reach()
    {
        using var scene = Playing(250);
        QuorKit.playSettings.hintCost = 70;
        var hint = Hint(scene);
        scene.Seconds(QuorKit.playSettings.hintIdleSeconds + 0.2f);

        scene.Click(hint.button!);
        // 250 - 70 = 180, the balance that must hold for the rest of the test.
        Assert.Equal(180, scene.Stats.Coins.CurrentValue);
        Assert.True(hint.Paid);

        // Again, and after a restart of the same stage: free.
        scene.Seconds(QuorKit.playSettings.hintShowSeconds + 0.1f);
        // The first path has run out by now, so what shows next comes from this click.
        scene.Click(hint.button!);
        Assert.True(hint.IsShowing);
        scene.Click(scene.Hud.restartButton!);
        scene.Step();
        Assert.True(hint.Paid);
        scene.Seconds(QuorKit.playSettings.hintIdleSeconds + 0.2f);
        scene.Click(hint.button!);
        Assert.Equal(180, scene.Stats.Coins.CurrentValue);
        Assert.Equal(180, scene.Harness.Store.GetInt(PlayerStats.CoinsKey, 0));

        // The next stage's hint is paid again; with too few coins, by a rewarded advert.
        Assert.True(scene.ClearStage());
        scene.Seconds(0.6f);
        scene.Click(scene.Hud.nextButton!);
        scene.Step();
        Assert.False(hint.Paid);
        // 500 is more than the 180 left, which turns the offer into an advert.
        QuorKit.playSettings.hintCost = 500;
        scene.Seconds(QuorKit.playSettings.hintIdleSeconds + 0.2f);
        Assert.True(hint.adBadge!.activeSelf);
        scene.Click(hint.button!);
        // The advert takes some frames to play, so the path is waited for, up to 600 frames, and
        // not expected at once.
        Assert.True(scene.Harness.StepUntil(() => hint.IsShowing, 600));
        Assert.True(hint.Paid);
        Assert.Equal(180, scene.Stats.Coins.CurrentValue);
    }

    [Fact]
    public void The_hint_is_offered_at_once_from_the_third_restart_of_a_stage()
    {
        // No coins at all: being offered a hint does not depend on being able to pay for it.
        using var scene = Playing(0);
        var hint = Hint(scene);
        // Each turn checks before its restart, so 0, 1 and 2 restarts must not be enough. Idling
        // also brings the offer, so the waits in this loop must stay too short for hintIdleSeconds
        // to pass.
        for (var restart = 1; restart <= 3; restart++)
        {
            Assert.False(hint.IsOffered, "before restart " + restart);
            // The HUD's restart rests a second after each press.
            scene.Seconds(1.1f);
            scene.Click(scene.Hud.restartButton!);
            scene.Step(2);
            Assert.Equal(restart, hint.Restarts);
        }

        Assert.True(hint.IsOffered);
    }

    [Fact]
    public void An_offered_hint_and_its_path_step_aside_under_the_pause_card_and_a_tap_on_its_spot_does_not_buy_it()
    {
        using var scene = Playing(1000);
        QuorKit.playSettings.hintCost = 70;
        var hint = Hint(scene);
        scene.Seconds(QuorKit.playSettings.hintIdleSeconds + 0.2f);
        // Taken while the button is on offer, so the later tap lands where the player last saw it.
        var spot = hint.button!.transform.position;

        Assert.True(scene.Hud.pauseCard!.Open());
        scene.Seconds(0.5f);
        Assert.False(hint.IsOffered);
        scene.Harness.Tap(new Vector2(spot.X, spot.Y));
        scene.Step();
        Assert.False(hint.Paid);
        // A purchase would have left 930.
        Assert.Equal(1000, scene.Stats.Coins.CurrentValue);
        Assert.True(scene.Hud.pauseCard.IsOpen, "a tap on the card's dim leaves the card open");

        // Back in play the hint is offered again; a path bought then hides under the next pause
        // and is still there, with its seconds left, after it.
        scene.Hud.pauseCard.Resume();
        scene.Step();
        Assert.True(hint.IsOffered);
        scene.Click(hint.button!);
        Assert.True(hint.IsShowing);
        Assert.True(scene.Hud.pauseCard.Open());
        // The pause outlasts the path's whole show time, so the path can only be there afterwards
        // if its time stood still.
        scene.Seconds(QuorKit.playSettings.hintShowSeconds + 0.5f);
        Assert.False(hint.dotsRoot!.gameObject.activeInHierarchy);
        scene.Hud.pauseCard.Resume();
        scene.Step();
        Assert.True(hint.IsShowing);
        Assert.True(hint.dotsRoot.gameObject.activeInHierarchy);
    }
}
