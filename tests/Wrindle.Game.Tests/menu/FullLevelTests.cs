/*
 * Plays one whole level as a player would: a tap on the menu, five stages steered over their pin,
 * the result screen, then the menu again at level 2. ScreenScene supplies the running game, and
 * PastThePin works out where to steer in each stage. Coins, gems, stars and labels are checked
 * along the way against the scene's config, so tuning changes do not break the expected sums.
 */
using System.Numerics;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Scenes;
using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Menu;

public sealed class FullLevelTests
{
    /// <summary>
    /// Where the pin is asked for; a turned stage can put it elsewhere, so PastThePin reads the
    /// real position from the level.
    /// </summary>
    private static readonly Vector2 Pin = new(1.5f, -2f);

    /// <summary>A point beyond the stage's pin as seen from the rope's start (the stage may be turned), so the rope lies over the pin.</summary>
    private static Vector2 PastThePin(ScreenScene scene)
    {
        var pin = scene.Level.PinsToActivate[0].transform.position;
        var start = BoardLayout.RopeOrigin;
        // Runs from the start through the pin and on by another 0.8 of that distance: a pin at
        // offset (1, -2) gives a target at offset (1.8, -3.6).
        var beyond = start + ((pin - start) * 1.8f);
        // Keeps the target within fixed bounds. When a bound applies, the target leaves the
        // straight line through the pin.
        return new Vector2(Math.Clamp(beyond.X, -5.5f, 5.5f), Math.Clamp(beyond.Y, -8f, 9.5f));
    }

    [Fact]
    public void A_level_played_from_the_menu_through_five_stages_to_the_result_and_on_to_the_next_level()
    {
        // Starting with 40 coins shows at the end that rewards are added to the balance and do not
        // replace it.
        using var scene = new ScreenScene().Start(pinAt: Pin, store: h => h.Store.SetInt(PlayerStats.CoinsKey, 40));
        var config = scene.Config;
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.Equal(1, scene.Stats.Level.Value);

        // Start by tapping the lower half of the screen.
        scene.Harness.Tap(scene.Harness.ScreenAt(0.6f, 0.2f));
        Assert.Equal(LevelState.GameMode, scene.State);

        for (var stage = 0; stage < config.levelStages; stage++)
        {
            Assert.Equal(stage, scene.Level.currentLevelStage);
            // The last stage, and no earlier one, counts as the bonus level.
            Assert.Equal(stage == config.levelStages - 1, scene.Level.IsBonusLevel);
            Assert.True(scene.Session.SteerTo(PastThePin(scene)), "stage " + stage);
            Assert.True(scene.Session.WaitForClear(), "stage " + stage);
            scene.Session.Release();
            // Only between stages is there a next button to click; after the last one the result
            // screen comes up by itself.
            if (stage < config.levelStages - 1)
            {
                scene.Seconds(0.6f);
                scene.Click(scene.Hud.nextButton!);
            }
        }

        Assert.True(scene.Session.Won);
        // All five stages were cleared, yet the gems amount to a single pin's worth.
        Assert.Equal(config.gemsPerPin, scene.Level.GemsCollected.CurrentValue);
        Assert.True(scene.Harness.StepUntil(() => scene.State == LevelState.ResultScreen, 300));

        // The reward opens at the level's own coins and counts the gems, already paid, into itself.
        var total = config.levelCompleteReward + config.gemsPerPin;
        Assert.Equal(config.levelCompleteReward.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Result.rewardLabel!.text);
        Assert.Equal(config.levelCompleteReward + " + " + config.gemsPerPin + " FROM GEMS, ALREADY COLLECTED", scene.Result.rewardSumLabel!.text);

        // Stars fill, then the player moves on.
        scene.Seconds(4f);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Result.rewardLabel.text);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Result.buttonRewardLabel!.text);
        Assert.All(scene.Result.starsAnimations, s => Assert.True(s.IsInEndState));
        // The result screen can offer either of two next buttons, so the one that is showing gets
        // the click.
        var next = scene.Result.nextButton!.gameObject.activeSelf ? scene.Result.nextButton : scene.Result.noOffersNextButton!;
        scene.Click(next);
        scene.Seconds(2f);

        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.Equal(2, scene.Stats.Level.Value);
        Assert.Equal(3, scene.Stats.GetResult(1));
        // The gems were paid during play and are only counted into the label, so each part must
        // appear once here. Paying the displayed total again would make the sum too large by
        // gemsPerPin.
        Assert.Equal(40 + config.levelCompleteReward + config.gemsPerPin, scene.Stats.Coins.CurrentValue);
        Assert.Equal(scene.Stats.Coins.CurrentValue.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Coins.coinsLabel!.text);
        Assert.True(scene.Menu.showAnimation!.IsInEndState);
        Assert.False(scene.Result.showAnimation!.rootToDeactivate!.activeSelf);
        // The next level has to begin at its first stage, not where the last one ended.
        Assert.Equal(0, scene.Level.currentLevelStage);
        Assert.Equal("2", scene.Bar.currLevelLabel!.text);
        Assert.Empty(scene.Harness.LogCapture.Errors);
    }
}
