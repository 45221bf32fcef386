/*
 * Plays levels through a headless GameSession and checks when a stage counts as cleared, what a
 * clear sets in motion and what a restart undoes. Tests that need their own level files install
 * them with GameSession.Levels before creating the session, because the first stage is already
 * loaded when the constructor returns. After StartGame a test steers the rope, steps frames or
 * sets the manager's counters directly, then waits for the clear and calls NextStage to load what
 * follows. RopeProbe replaces the steered rope where a touch must last exactly one frame.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Play;

public sealed class LevelFlowTests
{
    /// <summary>
    /// With no pins there is nothing to activate or avoid, so such a stage is clear from its first
    /// frame and the countdown alone decides when it ends.
    /// </summary>
    private const string Empty = """{ "positions": [] }""";

    /// <summary>Where the packaged first tutorial's pin stands; steering past it lays the rope over it.</summary>
    private static readonly Vector2 PastFirstPin = new(3f, 4f);

    /// <summary>
    /// The parameter selects which rope the session runs with: above 0 the segments are looked up
    /// in RopeOld, otherwise in RopeNew. The clearing rules must hold for both.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_steered_rope_clears_the_first_stage_after_its_hold_and_the_next_stage_follows(int useOldRope)
    {
        using var session = new GameSession(c => c.useOldRope = useOldRope);
        var manager = session.LevelManager;
        Assert.Equal("Tutorial1", manager.activeFileName);
        var pin = Assert.Single(manager.PinsToActivate);
        session.StartGame();

        // The stage may clear before the head is there; steering then stops, and so does the head.
        Assert.True(session.SteerTo(PastFirstPin, until: () => session.ClearedStages.Count > 0));
        Assert.True(session.WaitForClear());

        // The pin has been touched without a break for the hold time.
        Assert.Equal([0], session.ClearedStages);
        Assert.True(pin.IsActivated);
        // The clear is noticed on a frame, not between frames, so the measured touch may fall
        // short of winDelay by up to one frame.
        Assert.True(Time.realtimeSinceStartup - pin.PinActivationTime >= manager.winDelay - session.Harness.FrameTime);
        // The counter has already moved on to 1 before NextStage is called, while ClearedStages
        // holds the index of the stage just finished, 0.
        Assert.Equal(1, manager.currentLevelStage);
        Assert.Equal(1, session.Controller.IsTouchDisabled);
        Assert.True(session.Head.isKinematic);
        Assert.Equal(1, QuorKit.Analytics.Count("level_completed"));

        session.NextStage();

        Assert.Equal("Tutorial2", manager.activeFileName);
        Assert.Equal(0, session.Controller.IsTouchDisabled);
        Assert.Equal(2, manager.PinsToActivate.Count);
        Assert.Equal(LevelState.GameMode, manager.State.Value);
        Assert.Equal(LevelManager.StageInterstitial, QuorKit.Adverts.Placement);
        Assert.True((useOldRope > 0 ? session.RopeOld.Segments.Count : session.RopeNew.Segments.Count) > 0);
    }

    [Fact]
    public void An_obstacle_touched_for_one_frame_restarts_the_hold()
    {
        // The first list is the stage sequence and the second the bonus files; the pairs after
        // them give the text of each named file.
        using var files = GameSession.Levels(["Guarded"], ["Guarded"], ("Guarded", GameSession.LevelJson((4f, 6f, PinType.Obstacle))));
        using var session = new GameSession();
        var manager = session.LevelManager;
        var obstacle = Assert.Single(manager.PinsToAvoid);
        session.StartGame();
        var probe = RopeProbe.Create();

        // The stage is clear from the start, but its countdown starts at 0 and waits for a break.
        session.Harness.StepSeconds(2f);
        Assert.Empty(session.ClearedStages);

        // A touch puts the countdown back to winDelay. Poke also steps one frame after leaving the
        // obstacle, so a little may have run off already, hence the 0.02 allowed below.
        probe.Poke(session.Harness, obstacle.transform.position);
        Assert.InRange(manager.currentWinDelay, manager.winDelay - 0.02f, manager.winDelay);
        // After 0.6 of the delay, 0.4 is left. If the second touch did not restart the hold, the
        // stage would clear 0.4 of a delay after it instead of a full one.
        session.Harness.StepSeconds(manager.winDelay * 0.6f);
        probe.Poke(session.Harness, obstacle.transform.position);
        var pokedAt = Time.time;

        Assert.True(session.WaitForClear());
        Assert.InRange(Time.time - pokedAt, manager.winDelay - 0.05f, manager.winDelay + 0.05f);
    }

    [Fact]
    public void After_a_restart_a_clear_stage_holds_for_ten_seconds_and_after_a_stage_change_for_the_win_delay()
    {
        using var files = GameSession.Levels(["Open", "Open2"], ["Open"], ("Open", Empty), ("Open2", Empty));
        using var session = new GameSession();
        var manager = session.LevelManager;
        session.StartGame();

        manager.RestartStage();
        Assert.Equal(LevelManager.RestartWinDelay, manager.currentWinDelay);
        // Together with the next wait this brackets the ten seconds: no clear after 9.8, but a
        // clear within the following 0.5.
        session.Harness.StepSeconds(9.8f);
        Assert.Empty(session.ClearedStages);
        Assert.True(session.WaitForClear(0.5f));

        session.NextStage();
        var started = Time.time;
        // A ten-second countdown carried over from the restart would outlast this two-second wait,
        // so success shows that the stage change set the countdown anew.
        Assert.True(session.WaitForClear(2f));
        Assert.InRange(Time.time - started, manager.winDelay - 0.05f, manager.winDelay + 0.05f);
        Assert.Equal([0, 1], session.ClearedStages);
    }

    [Fact]
    public void With_one_stage_the_only_stage_is_the_bonus_and_clearing_it_wins_the_level()
    {
        using var files = GameSession.Levels(["Gems"], ["Gems"], ("Gems", GameSession.LevelJson((1.5f, -2f, PinType.Active))));
        // The last stage of a level takes its file from the bonus list. With one stage, stage 0 is
        // that last stage, so the session starts on the bonus.
        using var session = new GameSession(c => c.levelStages = 1);
        var manager = session.LevelManager;
        var pin = Assert.Single(manager.PinsToActivate);
        Assert.True(manager.IsBonusLevel);
        Assert.True(pin.HasGem);
        var coins = session.PlayerStats.Coins.CurrentValue;
        session.StartGame();

        Assert.True(session.SteerTo(PastFirstPin));
        session.Hold(2);
        Assert.False(pin.HasGem);
        Assert.Equal(QuorKit.gameConfig.gemsPerPin, manager.GemsCollected.CurrentValue);
        Assert.True(session.WaitForClear());

        Assert.True(session.Won);
        // Clearing the final stage is reported through Won and adds no entry to ClearedStages,
        // unlike the clears of earlier stages.
        Assert.Empty(session.ClearedStages);
        Assert.False(manager.enabled);
        Assert.True(session.Controller.Won);
        Assert.True(session.Head.isKinematic);
        Assert.Equal(3, session.PlayerStats.GetResult(1));
        Assert.Equal(LevelState.GameMode, manager.State.Value);

        // The win is recorded at once, but the state stays GameMode until resultScreenDelay has
        // passed; the extra 0.1 steps safely beyond that moment.
        session.Harness.StepSeconds(manager.resultScreenDelay + 0.1f);
        Assert.Equal(LevelState.ResultScreen, manager.State.Value);

        // The level's reward, and the gem's coins once they have flown to the counter.
        Assert.Equal(coins + QuorKit.gameConfig.levelCompleteReward + QuorKit.gameConfig.gemsPerPin, session.PlayerStats.Coins.CurrentValue);
        Assert.Equal(0, manager.currentLevelStage);
    }

    [Fact]
    public void Restarting_the_bonus_stage_takes_its_gems_back_and_gives_its_pins_new_ones()
    {
        using var files = GameSession.Levels(["Open"], ["Gems"], ("Open", Empty), ("Gems", GameSession.LevelJson((1.5f, -2f, PinType.Active))));
        using var session = new GameSession(c => c.levelStages = 2);
        var manager = session.LevelManager;
        session.StartGame();
        // The countdown of a stage that is clear from the start begins at 0 and waits for a break,
        // so the test sets it to winDelay by hand. That gets past the empty stage 0 to stage 1,
        // the bonus.
        manager.needForceClearStage = true;
        manager.currentWinDelay = manager.winDelay;
        Assert.True(session.WaitForClear());
        session.NextStage();
        Assert.True(manager.IsBonusLevel);

        Assert.True(session.SteerTo(PastFirstPin));
        session.Hold(2);
        // One pin's gems are counted both for the level and for the stage. The restart has to take
        // them out of both, because the pin gets a new gem and replaying it would otherwise count
        // it twice.
        Assert.Equal(5, manager.GemsCollected.CurrentValue);
        Assert.Equal(5, manager.CurrentStageGems);
        session.Release();

        manager.RestartStage();

        Assert.Equal(0, manager.GemsCollected.CurrentValue);
        Assert.Equal(0, manager.CurrentStageGems);
        Assert.True(Assert.Single(manager.PinsToActivate).HasGem);
        Assert.Equal(1, QuorKit.Analytics.Count("level_failed"));
    }

    [Fact]
    public void A_stage_change_opens_the_advert_skin_offer_on_its_stage_when_an_offer_is_due()
    {
        using var files = GameSession.Levels(["Open"], ["Open"], ("Open", Empty));
        // Level 2 with a frequency of 2 is a level on which an offer is due. The stage counter is
        // then set by hand, so no stage has to be played.
        using var session = new GameSession(c => c.skinOfferFrequencyParam = 2, level: 2);
        var manager = session.LevelManager;
        session.StartGame();
        session.PlayerStats.OverrideSkin.Value = SkinType.Skin3;

        // levelStages 5, offset 1: the offer opens when stage 3 has been loaded.
        manager.currentLevelStage = 2;
        manager.StartNewStage();
        Assert.Equal(LevelState.GameMode, manager.State.Value);

        manager.currentLevelStage = 3;
        manager.StartNewStage();
        Assert.Equal(LevelState.SkinOfferAds, manager.State.Value);
    }

    [Fact]
    public void Restarting_the_level_goes_back_to_the_menu_at_stage_zero_and_reports_a_reset()
    {
        using var session = new GameSession();
        var manager = session.LevelManager;
        session.StartGame();
        session.PressKey(Engine.Input.KeyCode.L);
        Assert.Equal(1, manager.currentLevelStage);

        manager.RestartLevel();

        Assert.Equal(LevelState.MainMenu, manager.State.Value);
        Assert.Equal(0, manager.currentLevelStage);
        Assert.Equal("Tutorial1", manager.activeFileName);
        // The reset is reported as stage -1. It is the sole entry, so skipping from stage 0 to 1
        // with the L key did not count as a clear.
        Assert.Equal([-1], session.ClearedStages);
        Assert.Equal(LevelManager.RestartWinDelay, manager.currentWinDelay);
    }

    /// <summary>A body the pins take for a rope segment, moved in and out of a trigger by hand.</summary>
    private sealed class RopeProbe
    {
        /// <summary>
        /// Well clear of the pins in these tests, so the probe touches nothing between pokes.
        /// </summary>
        private static readonly Vector3 Away = new(0f, 40f, 0f);
        private readonly Transform transform;

        private RopeProbe(Transform transform) => this.transform = transform;

        public static RopeProbe Create()
        {
            var go = new GameObject("Probe") { tag = RopeTags.Rope, layer = RopeSetup.RopeLayer };
            // The object is built while inactive and goes live once its body, collider and rope
            // part are in place. Zero gravity keeps it where Poke puts it.
            go.SetActive(false);
            go.transform.position = Away;
            var body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0f;
            go.AddComponent<CircleCollider2D>().radius = 0.1f;
            go.AddComponent<Rope2dPart>().Setup(body, null, null);
            go.SetActive(true);
            return new RopeProbe(go.transform);
        }

        /// <summary>Into the trigger for exactly one frame, then far away.</summary>
        public void Poke(GameHarness harness, Vector3 at)
        {
            // The first step lets the pin see the touch and the second lets it see the probe gone,
            // so a poke takes two frames and the touch is over when it returns.
            transform.position = at;
            harness.Step();
            transform.position = Away;
            harness.Step();
        }
    }
}
