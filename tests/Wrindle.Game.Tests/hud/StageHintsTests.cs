/*
 * Runs small made-up levels in a full game session and checks when each hint for a new player
 * appears and goes. Every test writes its level files before it creates the session, then finds
 * the hint in the scene's objects and moves play along by input or by forcing a stage to clear.
 * Hints are judged by their own state, such as a running animation or an active object, and in two
 * tests also by the text under them.
 */
using System.Numerics;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.UI.Hud;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Hud;

/// <summary>What the first stages tell a new player: how to steer, which pins to avoid, how the bonus ends, how much rope is left.</summary>
public sealed class StageHintsTests
{
    /// <summary>
    /// The two levels share the same active pin and differ only in the obstacle, so a hint that
    /// appears on one and not on the other is due to that pin.
    /// </summary>
    private static readonly string Plain = GameSession.LevelJson((4f, 8f, PinType.Active));
    private static readonly string WithObstacle = GameSession.LevelJson((4f, 8f, PinType.Active), (-4f, 6f, PinType.Obstacle));

    [Fact]
    public void The_steering_hint_stays_through_waiting_and_a_tap_and_goes_at_the_first_drag()
    {
        using var files = GameSession.Levels(["Plain"], ["Plain"], ("Plain", Plain));
        using var session = new GameSession();
        var hud = Hud(session);
        session.StartGame();
        // Six seconds with no input, to show that the hint does not run out on a timer.
        session.Harness.StepSeconds(6f);
        Assert.True(hud.IsTutorShown, "the hint went by itself");

        var at = session.Harness.ScreenAt(0.5f, 0.5f);
        session.Harness.Tap(at);
        session.Harness.Step(10);
        Assert.True(hud.IsTutorShown, "a tap is not a drag");

        session.Harness.Drag(at, at + new Vector2(0f, 120f), 20);
        Assert.False(hud.IsTutorShown);
    }

    [Fact]
    public void The_obstacle_hint_comes_with_the_first_stage_that_has_one_and_never_again()
    {
        // The stages are played in the order of the first list: none with an obstacle, then two
        // with one. The third is there to tempt the hint into a second showing.
        using var files = GameSession.Levels(["Plain", "Obstacle", "Obstacle"], ["Plain"], ("Plain", Plain), ("Obstacle", WithObstacle));
        using var session = new GameSession();
        var hint = Hud(session).obstacleHintAnimation!;
        session.StartGame();
        session.Harness.Step(30);
        Assert.False(hint.IsAnimationRunning, "no Obstacle on this stage");

        // Clears the stage without steering to the pin. The flag is set again before each wait,
        // once per stage.
        session.LevelManager.needForceClearStage = true;
        Assert.True(session.WaitForClear());
        session.NextStage();
        session.Harness.Step(2);
        Assert.True(hint.IsAnimationRunning);
        Assert.Contains(HudBuilder.ObstacleHintText, Texts(hint.gameObject));

        // Gives the first showing time to finish; otherwise its animation could still be running
        // on the third stage and pass for a second one.
        session.Harness.StepSeconds(5f);
        session.LevelManager.needForceClearStage = true;
        Assert.True(session.WaitForClear());
        session.NextStage();
        session.Harness.Step(30);
        Assert.False(hint.IsAnimationRunning, "shown a second time");
        // The showing is also recorded in the store under its own key.
        Assert.Equal(1, session.Harness.Store.GetInt(GameUI.ObstacleHintKey, 0));
    }

    [Fact]
    public void The_bonus_goal_is_shown_while_the_bonus_stage_is_played_only()
    {
        using var files = GameSession.Levels(["Plain"], ["Plain"], ("Plain", Plain));
        // With two stages to a level, one clear is enough to reach the bonus stage, as the
        // IsBonusLevel check below confirms.
        using var session = new GameSession(c => c.levelStages = 2);
        var goal = Hud(session).bonusGoal!;
        session.StartGame();
        session.Harness.Step();
        Assert.False(goal.activeSelf);

        session.LevelManager.needForceClearStage = true;
        Assert.True(session.WaitForClear());
        Assert.False(goal.activeSelf, "not between stages");
        session.NextStage();
        session.Harness.Step();
        Assert.True(session.LevelManager.IsBonusLevel);
        Assert.True(goal.activeSelf);
        Assert.Contains(HudBuilder.BonusGoalText, Texts(goal));

        // Leaving for the menu in the middle of the bonus stage must hide the goal as well, not
        // only finishing the stage.
        session.LevelManager.State.Value = LevelState.MainMenu;
        session.Harness.Step();
        Assert.False(goal.activeSelf);
    }

    [Fact]
    public void The_rope_meter_comes_up_as_the_rope_nears_its_end()
    {
        // No pins and just eight rope segments, so a single steer upwards uses enough rope to
        // bring Remaining under ShowBelow.
        const string file = """{ "positions": [], "ropeSegmentsCount": 8 }""";
        using var files = GameSession.Levels(["Short"], ["Short"], ("Short", file));
        using var session = new GameSession(c => c.overrideRopeLength = 1);
        var cue = session.Scene.GetRootGameObjects().Select(g => g.GetComponentInChildren<RopeLengthCue>(true)).First(c => c != null)!;
        session.StartGame();
        session.Harness.Step();
        Assert.False(cue.IsShown, "a whole rope in the slot");

        session.SteerTo(new Vector2(0f, 6f), maxFrames: 240);
        Assert.True(cue.Remaining < RopeLengthCue.ShowBelow, "remaining " + cue.Remaining);
        Assert.True(cue.IsShown);
    }

    /// <summary>
    /// Searches inactive objects too, since parts of the HUD may be switched off. Roots without a
    /// GameUI yield null and are passed over; if no root has one, First throws and the test fails
    /// there.
    /// </summary>
    private static GameUI Hud(GameSession session) =>
        session.Scene.GetRootGameObjects().Select(g => g.GetComponentInChildren<GameUI>(true)).First(u => u != null)!;

    /// <summary>
    /// Takes in inactive texts as well, so a match proves that the wording exists under the root,
    /// not that it is visible; the tests check visibility separately.
    /// </summary>
    private static List<string> Texts(Engine.Core.GameObject root) =>
        [.. root.GetComponentsInChildren<Engine.UI.Text>(true).Select(t => t.text)];
}
