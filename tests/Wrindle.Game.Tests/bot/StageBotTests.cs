/*
 * Plays stages in a real game session with StageBot, one that can be cleared and one that cannot.
 * Each frame the bot reads the level and controller and returns a finger, the test passes it to
 * the host's pointer, and the harness steps the game. The level files must be set up before the
 * session is created, and being declared first they are disposed after it.
 */
using System.Numerics;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Bot;

/// <summary>The bot in the real Main2D scene, its finger going in through the host's pointer as a player's would.</summary>
public sealed class StageBotTests
{
    /// <summary>Three green pins round a red one, with a neutral peg to bend round and a green pin that shows up late.</summary>
    private const string Guarded = """
        {
          "positions": [ {"x":-2.5,"y":-5}, {"x":2.5,"y":-5}, {"x":0,"y":-2}, {"x":0,"y":-5.2}, {"x":-3.2,"y":-1.4}, {"x":1.6,"y":0.6} ],
          "types": [ 2, 2, 2, 1, 0, 2 ],
          "pinIndices": [ 3, -1, -1, -1, -1, -1 ],
          "pinRelatives": [ -1, -1, -1, -1, -1, 3 ],
          "appearedByDefault": [ false, false, false, false, false, false ]
        }
        """;

    [Fact]
    public void The_bot_clears_a_guarded_stage_with_its_finger_alone()
    {
        using var files = GameSession.Levels(["Guarded"], ["Guarded"], ("Guarded", Guarded));
        using var session = new GameSession();
        session.StartGame();
        var bot = new StageBot(session.LevelManager, session.Controller, QuorKit.gameConfig);
        var host = session.Harness.Host;
        var radius = QuorKit.gameConfig.followJoystickSize * host.ScreenWidth;
        Vector2? anchor = null;
        var steered = 0;
        var cleared = false;
        // Gives up after 2400 frames, so a stuck bot fails the test below instead of hanging it.
        for (var frame = 0; frame < 60 * 40 && !cleared; frame++)
        {
            // The finger must reach the host before the step, or the game would act on the
            // previous frame's finger.
            var finger = bot.Update(session.Harness.FrameTime, host.ScreenWidth, host.ScreenHeight);
            host.SetPointer(finger.Position, finger.Down);
            session.Harness.Step();
            cleared = session.ClearedStages.Count > 0;
            if (bot.Phase == BotPhase.Driving && session.Controller.IsTouching)
            {
                steered++;
                // Keeps the first anchor for the whole run, so a drifting anchor fails, and so
                // does a later touch that starts elsewhere.
                anchor ??= session.Controller.TouchAnchor;
                Assert.Equal(anchor.Value, session.Controller.TouchAnchor);
                Assert.True(Vector2.Distance(finger.Position, anchor.Value) <= radius);
            }
        }

        Assert.True(cleared, "not cleared: " + bot.Phase + " " + bot.FailureReason);
        // The checks on anchor and radius run just while steering, so without this they could pass
        // without having run.
        Assert.True(steered > 60, "the head was steered by the finger");
        Assert.Equal(1, bot.Attempts);
        Assert.All(session.LevelManager.PinsToActivate, p => Assert.True(p.IsActivated));
        Assert.All(session.LevelManager.PinsToAvoid, p => Assert.False(p.IsActivated));
    }

    [Fact]
    public void A_stage_out_of_the_rope_s_reach_is_given_up_with_the_reason()
    {
        // Two pins to activate, 10 units apart at the same height.
        using var files = GameSession.Levels(["Far"], ["Far"], ("Far", GameSession.LevelJson((-5f, 9.5f, PinType.Active), (5f, 9.5f, PinType.Active))));
        using var session = new GameSession();
        session.StartGame();
        var bot = new StageBot(session.LevelManager, session.Controller, QuorKit.gameConfig);

        // One update without a game step is enough: the bot must refuse the stage before it puts
        // its finger down.
        var finger = bot.Update(session.Harness.FrameTime, 640f, 1136f);

        Assert.Equal(BotPhase.GaveUp, bot.Phase);
        Assert.False(finger.Down);
        Assert.Contains("rope too short", bot.FailureReason, StringComparison.Ordinal);
    }
}
