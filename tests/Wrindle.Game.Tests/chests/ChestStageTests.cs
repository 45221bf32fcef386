/*
 * Plays level 3 up to its chest stage and follows the chest from the board into its popup and back
 * to play. The nested ChestPlay builds the levels and the session, makes adverts end at once and
 * starts the game; each test then drives the session by playing to stage 2, clearing it, waiting
 * and tapping a button. Results are read from the level state, the player's coins and the advert
 * analytics. Waiting matters, because the chest's move and the popup's buttons are animated over
 * time.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Game.Chests;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Offers;
using Wrindle.Headless;
using static Wrindle.Game.Chests.ChestSpawnPopup;

namespace Wrindle.Game.Tests.Chests;

/// <summary>A chest stage played headless in the real main scene, from the chest on the board to what its popup pays.</summary>
public sealed class ChestStageTests
{
    /// <summary>Level 3 plays sequence entries 10 to 14; its chest stage, stage 2, is entry 12.</summary>
    private const int ChestEntry = 12;

    [Fact]
    public void A_chest_stage_shows_its_chest_linked_to_the_pin_and_its_popup_pays_the_chest_gems_for_the_advert()
    {
        using var play = new ChestPlay();
        var manager = play.Session.LevelManager;
        play.Session.PlayTo(2);

        Assert.True(manager.NeedChest);
        var chest = play.Chest!;
        Assert.Equal(ChestType.Gems, play.Popup.CurrentChestType);
        // The copy sits on the board with the offer transform's own local place and scale; it
        // leaves them only when the stage is cleared.
        Assert.Equal(manager.offerTransform!.localPosition, chest.transform.localPosition);
        Assert.Equal(manager.offerTransform.localScale, chest.transform.localScale);
        Assert.False(chest.uiFx!.activeSelf);
        // Single fails unless there is exactly one link, and its value is the line drawn for it.
        var line = Assert.Single(manager.OfferConnections).Value;
        Assert.Equal(manager.offerConnectionDefault, line.startColor);

        play.Session.ClearPin();
        play.Session.Hold(3);
        // The line takes its connected colour while the pin is held, before the stage counts as
        // cleared.
        Assert.Equal(manager.offerConnectionConnected, line.startColor);
        Assert.True(play.Session.WaitForClear());
        play.Session.Release();

        Assert.Equal(LevelState.ChestSpawn, manager.State.Value);
        Assert.False(line.enabled);
        // The extra tenth of a second lets the move finish, so the exact comparisons below hold.
        play.Seconds(manager.offerAnimationTime + 0.1f);
        Assert.Equal(manager.offerActivatedTransform!.position, chest.transform.position);
        Assert.Equal(manager.offerActivatedTransform.localScale, chest.transform.localScale);
        Assert.True(chest.uiFx.activeSelf);
        Assert.True(play.Popup.showAnimation!.rootToDeactivate!.activeSelf);

        // The way out comes in only after the continue delay.
        var noThanks = play.Popup.noThanksButtons[1]!;
        // The button is hidden by scaling it down to almost nothing, so its scale is measured and
        // not its active flag.
        Assert.True(noThanks.transform.lossyScale.X < 0.01f, "the way out shows before its delay");
        play.Seconds(QuorKit.gameConfig.chestContinueButtonDelay);
        // Dividing by the scale two levels up cancels the canvas scaling: a button at 0.5 under an
        // ancestor at 0.5 gives 1, its full size.
        Assert.Equal(1f, noThanks.transform.lossyScale.X / noThanks.transform.parent!.parent!.lossyScale.X, 3);

        // Read just before the tap, so the difference is the chest's payment alone.
        var coins = play.Session.PlayerStats.Coins.CurrentValue;
        play.Session.Tap(play.Popup.watchAdButton!);
        play.Seconds(0.1f);

        Assert.Equal(coins + QuorKit.gameConfig.chestGems, play.Session.PlayerStats.Coins.CurrentValue);
        Assert.Equal(LevelState.GameMode, manager.State.Value);
        Assert.False(chest.gameObject.activeSelf);
        Assert.Equal([0, 1, 2], play.Session.ClearedStages);
        // The chest stage is counted as cleared and the level already points at stage 3.
        Assert.Equal(3, manager.currentLevelStage);
        play.Seconds(0.5f);
        Assert.False(play.Popup.showAnimation.rootToDeactivate.activeSelf);

        play.Session.NextStage();
        Assert.False(manager.NeedChest);
        // The lookup includes inactive objects, so null means the copy is gone and not merely
        // hidden.
        Assert.Null(play.Chest);
    }

    [Fact]
    public void Declining_grants_nothing_and_play_goes_on_at_the_next_stage()
    {
        // With no pin added to the chest stage, it clears without the pin and hold steps of the
        // first test.
        using var play = new ChestPlay(pinned: false);
        play.Session.PlayTo(2);
        Assert.True(play.Session.WaitForClear());
        // The way out appears only after the continue delay; a tap before that would have nothing
        // to hit.
        play.Seconds(QuorKit.gameConfig.chestContinueButtonDelay + 1f);
        var coins = play.Session.PlayerStats.Coins.CurrentValue;

        play.Session.Tap(play.Popup.noThanksButtons[1]!);
        play.Seconds(0.5f);

        Assert.Equal(coins, play.Session.PlayerStats.Coins.CurrentValue);
        Assert.Equal(LevelState.GameMode, play.Session.LevelManager.State.Value);
        // No advert was shown at any point, so declining does not lead to one either.
        Assert.Equal(0, QuorKit.Analytics.Count("ad_rewarded_shown"));
        play.Session.NextStage();
        Assert.Equal(3, play.Session.LevelManager.currentLevelStage);
    }

    [Fact]
    public void An_advert_closed_early_leaves_the_popup_open_with_its_open_buttons_usable_again()
    {
        using var play = new ChestPlay(pinned: false);
        // Set after ChestPlay has made adverts instant, so that this one is still running when the
        // test closes it.
        QuorKit.Adverts.Settings.rewardedSeconds = 5f;
        play.Session.PlayTo(2);
        Assert.True(play.Session.WaitForClear());
        play.Seconds(1f);
        var coins = play.Session.PlayerStats.Coins.CurrentValue;

        play.Session.Tap(play.Popup.fakeOpenButton!);
        Assert.True(QuorKit.Adverts.IsShowing);
        // The tap was on the other open button, yet this one is locked as well, which keeps a
        // second advert from being started meanwhile.
        Assert.False(play.Popup.watchAdButton!.interactable);
        QuorKit.Adverts.Close();
        play.Seconds(0.2f);

        // Closing early earns no reward: the popup stays, the coins stay the same and both open
        // buttons can be tapped for another try.
        Assert.Equal(LevelState.ChestSpawn, play.Session.LevelManager.State.Value);
        Assert.True(play.Popup.watchAdButton.interactable);
        Assert.True(play.Popup.fakeOpenButton!.interactable);
        Assert.Equal(coins, play.Session.PlayerStats.Coins.CurrentValue);
    }

    [Fact]
    public void A_get_skin_chest_opens_the_shop_and_asks_for_no_advert()
    {
        using var play = new ChestPlay(pinned: false);
        // The coins must be there before the chest stage is reached, because the kind is already
        // settled when PlayTo returns.
        play.Session.PlayerStats.AddCoins(500);
        play.Session.PlayTo(2);
        Assert.Equal(ChestType.GetSkin, play.Popup.CurrentChestType);
        Assert.True(play.Session.WaitForClear());
        play.Seconds(1f);

        play.Session.Tap(play.Popup.getSkinButton!);

        Assert.Equal(LevelState.ShopScreen, play.Session.LevelManager.State.Value);
        Assert.Equal(0, QuorKit.Analytics.Count("ad_rewarded_shown"));
        Assert.False(play.Popup.getSkinButton!.interactable);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_tuning_shows_either_the_cross_or_the_no_thanks_button(int replace, bool cross)
    {
        // The choice is visible right after the start, without playing to a chest stage; only 1
        // picks the cross, in slot 0, and 0 leaves the button in slot 1.
        using var play = new ChestPlay(pinned: false, tuning: c => c.replaceNoThanksWithCrossOnChest = replace);
        Assert.Equal(cross, play.Popup.noThanksButtons[0]!.gameObject.activeSelf);
        Assert.Equal(!cross, play.Popup.noThanksButtons[1]!.gameObject.activeSelf);
    }

    /// <summary>Level 3, its chest stage with one active pin when <c>pinned</c>; adverts end at once.</summary>
    [Fact]
    public void The_chest_on_offer_is_framed_in_view_below_the_skip_button()
    {
        using var play = new ChestPlay();
        play.Session.PlayTo(2);
        // Gives the camera time to settle on the stage before positions are projected.
        play.Seconds(3f);

        // The skip button's lower edge: 285 of the HUD's 1136 reference units from the top.
        var skipLine = Wrindle.Engine.Hosting.Screen.height * (1f - (285f / 1136f));
        var chest = play.Session.LevelManager.offerTransform!.position;
        // 0.8 units above and to the right of the offer's centre stand for the chest's extent, so
        // its edge is tested and not just its middle.
        var top = play.Session.ToScreen(new Vector2(chest.X, chest.Y + 0.8f));
        var right = play.Session.ToScreen(new Vector2(chest.X + 0.8f, chest.Y));
        Assert.True(top.Y <= skipLine, $"chest top at {top.Y} px, the skip button reaches down to {skipLine} px");
        Assert.InRange(right.X, 0f, Wrindle.Engine.Hosting.Screen.width);
    }

    private sealed class ChestPlay : IDisposable
    {
        private readonly TempResources levels;

        public ChestPlay(bool pinned = true, Action<QuorKitGameConfig>? tuning = null)
        {
            // The level resources come before the session that plays them. When pinned, entry 12
            // is passed along so that the chest stage gets its pin.
            levels = pinned ? OfferPlay.Levels(null, ChestEntry) : OfferPlay.Levels();
            Session = new GameSession(tuning, level: 3);
            Popup = Session.Service<ChestSpawnPopup>();
            OfferPlay.InstantAdverts();
            Session.StartGame();
        }

        public GameSession Session { get; }

        public ChestSpawnPopup Popup { get; }

        /// <summary>The chest copy on the board, if the stage has one.</summary>
        public LevelChest? Chest => Session.LevelManager.GetComponentInChildren<LevelChest>(includeInactive: true);

        public void Seconds(float seconds) => Session.Harness.StepSeconds(seconds);

        public void Dispose()
        {
            // Reverse order of construction, so the session never outlives its levels.
            Session.Dispose();
            levels.Dispose();
        }
    }
}
