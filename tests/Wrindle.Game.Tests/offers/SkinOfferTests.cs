/*
 * Plays skin offers in the running game and checks game state, popups, preview stage and stored
 * progress after each tap. Each test builds an OfferSession, which prepares levels and adverts,
 * starts the game at level 2 and makes sure an offer is due; Offer() then returns to the main menu
 * to set it off. Taps change the level state at once, but skins, buttons and cameras follow after
 * delays, so the tests step the game's time between a tap and its later effects. The advert
 * settings and game config are reached through static members of QuorKit, so every session sets
 * its adverts up anew during start-up.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Offers;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Offers;

/// <summary>Skin offers in the real main scene: the pair, the trial with its keep-or-give-back step, and the advert mode.</summary>
public sealed class SkinOfferTests
{
    /// <summary>
    /// With no owned skins seeded, both halves of the predefined pair are locked, so the offer uses
    /// Skin2 and Skin3 in that order, and the stored count goes from 0 to 1.
    /// </summary>
    [Fact]
    public void The_first_offer_shows_the_first_predefined_pair_with_their_ropes_and_counts_itself()
    {
        using var play = new OfferSession();
        play.Offer();

        var stage = play.Stage;
        Assert.Equal(SkinType.Skin2, stage.Skin1);
        Assert.Equal(SkinType.Skin3, stage.Skin2);
        Assert.Equal(1, play.Session.Harness.Store.GetInt(PlayerStats.SkinOffersCountKey, 0));
        Assert.True(stage.sceneCamera!.enabled);
        Assert.True(play.Popup.showAnimation!.rootToDeactivate!.activeSelf);

        // One block serves both ropes; it is refilled from each renderer before its values are
        // read.
        var block = new MaterialPropertyBlock();
        foreach (var (figure, root, rope, bone, skin) in new[]
        {
            (stage.SkinObject1!, stage.skinRoot1!, stage.ropePreviewRenderer1!, stage.ropeConnectionBone1!, SkinType.Skin2),
            (stage.SkinObject2!, stage.skinRoot2!, stage.ropePreviewRenderer2!, stage.ropeConnectionBone2!, SkinType.Skin3),
        })
        {
            Assert.Same(root, figure.transform.parent);
            Assert.Equal(SkinOfferScene.PreviewPosition, figure.transform.localPosition);
            Assert.All(figure.MyRenderers, r => Assert.Equal(0f, r.ResolveFloat(0, ShaderIds.ReplaceColorFactor, 1f)));

            var info = play.Session.Service<BalanceSettings>().Skins.GetSkin(skin)!;
            // The preview rope uses the skin's own material object, so the preview's tiling and
            // colour factor are read from the renderer's property block and not from the material.
            Assert.Same(info.GetRopeMaterial<Material>(), rope.sharedMaterial);
            rope.GetPropertyBlock(block);
            Assert.Equal(new Vector4(4f, 1f, 0f, 0f), block.GetVector(SkinOfferScene.MainTexSt));
            Assert.Equal(0f, block.GetFloat(SkinOfferScene.ReplaceColorFactor));
            // The rope's end bone hangs under the figure, which ties the rope to it but also puts
            // the bone at risk when the figure is destroyed.
            Assert.Same(figure.RopeConnectTransform, bone.parent);
        }

        // The picks wait a moment before they take a tap.
        Assert.False(play.Popup.leftSkinButton!.interactable);
        play.Seconds(play.Popup.buttonActivationDelay);
        Assert.True(play.Popup.leftSkinButton.interactable);
    }

    [Fact]
    public void The_board_under_the_skin_stage_is_hidden_only_while_the_stage_s_backdrop_covers_the_screen()
    {
        using var play = new OfferSession();
        var camera = play.Stage.sceneCamera!;
        // A local function, so that each call looks at the cameras as they are now; the result is
        // an index into the draw order. Taken before the offer, it gives the board's camera to
        // compare with later.
        int First() => Camera.FirstVisibleScreenCamera(RenderWorld.CamerasInDrawOrder);
        var boardFirst = First();

        // Fading in, the board still shows through.
        play.Offer();
        Assert.True(camera.enabled);
        Assert.False(camera.coversViewOpaquely);
        Assert.Equal(boardFirst, First());

        // Long enough for the fade-in to end; from then on the stage's camera counts as opaque and
        // becomes the first one worth drawing.
        play.Seconds(1.5f);
        Assert.True(camera.coversViewOpaquely);
        Assert.Same(camera, RenderWorld.CamerasInDrawOrder[First()]);

        // Once a pick is taken the backdrop fades away and the board is drawn again.
        play.Seconds(play.Popup.buttonActivationDelay);
        play.Session.Tap(play.Popup.leftSkinButton!);
        // Just after the tap the backdrop must already have stopped counting as opaque, or the
        // board would stay hidden behind a see-through backdrop. The camera itself is expected off
        // only after the two seconds that follow.
        play.Seconds(0.1f);
        Assert.False(camera.coversViewOpaquely);
        play.Seconds(2f);
        Assert.False(camera.enabled);
        Assert.Equal(boardFirst, First());
    }

    /// <summary>
    /// Runs once for each side, since each TAKE button is a child of its own figure's tap area and
    /// must lead to that side's skin.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_either_TAKE_button_takes_the_skin_above_it(bool left)
    {
        using var play = new OfferSession();
        play.Offer();
        // The picks are not interactable until the activation delay is over, so the wait covers it
        // with half a second to spare.
        play.Seconds(play.Popup.buttonActivationDelay + 0.5f);
        var area = left ? play.Popup.leftSkinButton! : play.Popup.rightSkinButton!;
        var take = area.transform.Find("Take")!.GetComponent<Wrindle.Engine.UI.Button>()!;

        // The button's middle lies below the figure's tap area.
        Assert.False(area.GetComponent<Wrindle.Engine.UI.RectTransform>()!.GetWorldRect().Contains(take.GetComponent<Wrindle.Engine.UI.RectTransform>()!.GetWorldRect().center));
        // As the point tapped lies outside the figure's area, the pick can only have come through
        // the TAKE button itself.
        play.Session.Tap(take);
        Assert.Equal(LevelState.GameMode, play.Manager.State.Value);
        // The level starts at once, but the skin is put on only after the switch delay; the extra
        // 0.05 seconds carries the clock past its end.
        play.Seconds(play.Popup.skinSwitchDelay + 0.05f);
        Assert.Equal(left ? play.Stage.Skin1 : play.Stage.Skin2, play.Session.PlayerStats.OverrideSkin.Value);
    }

    /// <summary>
    /// Owning Skin3 is enough to spoil the pair of Skin2 and Skin3. The replacements are random, so
    /// the test checks what must hold for any draw: they differ, neither is owned, and the offer is
    /// up.
    /// </summary>
    [Fact]
    public void A_predefined_pair_with_an_owned_skin_gives_way_to_two_different_random_locked_skins()
    {
        using var play = new OfferSession(owned: [SkinType.Skin1, SkinType.Skin3]);
        play.Offer();

        var (a, b) = (play.Stage.Skin1, play.Stage.Skin2);
        Assert.NotEqual(a, b);
        Assert.False(play.Session.PlayerStats.IsSkinAvaliable(a));
        Assert.False(play.Session.PlayerStats.IsSkinAvaliable(b));
        Assert.Equal(LevelState.SkinOffer, play.Manager.State.Value);
    }

    /// <summary>
    /// Skin2 and Skin3 are both owned here, which rules out the pair, and the two skins still
    /// locked are too few for a random draw. The menu comes back with the stage empty and its
    /// camera off, but the attempt is still counted.
    /// </summary>
    [Fact]
    public void With_two_locked_skins_left_and_no_usable_pair_there_is_no_offer_yet_the_count_rises()
    {
        using var play = new OfferSession(owned: OfferSession.AllBut(SkinType.Skin4, SkinType.Skin5));
        play.Offer();

        Assert.Equal(LevelState.MainMenu, play.Manager.State.Value);
        Assert.Equal(SkinType.None, play.Stage.Skin1);
        Assert.Equal(1, play.Session.Harness.Store.GetInt(PlayerStats.SkinOffersCountKey, 0));
        Assert.False(play.Stage.sceneCamera!.enabled);
    }

    /// <summary>
    /// The advert is checked before anything is counted: the count stays 0 here, while a lacking
    /// pair alone raises it to 1.
    /// </summary>
    [Fact]
    public void Without_the_pick_advert_there_is_no_offer_and_nothing_is_counted()
    {
        using var play = new OfferSession(pickAdvert: false);
        play.Offer();

        Assert.Equal(LevelState.MainMenu, play.Manager.State.Value);
        Assert.Equal(0, play.Session.Harness.Store.GetInt(PlayerStats.SkinOffersCountKey, 0));
    }

    /// <summary>
    /// Follows a trial from pick to give-back. The skin is only an override for its whole length,
    /// so it must not count as owned at any point.
    /// </summary>
    [Fact]
    public void A_trial_is_worn_for_the_level_and_given_back_at_its_stage_after_the_switch_delay()
    {
        using var play = new OfferSession();
        var stats = play.Session.PlayerStats;
        var skins = play.Session.Find<SkinManager>();
        play.Offer();
        play.Seconds(1f);
        // A trial is free to pick, so the popup shows neither a close button nor its advert part;
        // advert mode shows both.
        Assert.False(play.Popup.closeButton!.gameObject.activeSelf);
        Assert.False(play.Popup.adRoot!.activeSelf);

        play.Session.Tap(play.Popup.leftSkinButton!);
        Assert.Equal(LevelState.GameMode, play.Manager.State.Value);
        // Right after the tap the level is running but the override is still unset; it arrives
        // with its effect once the switch delay has passed.
        Assert.Equal(SkinType.None, stats.OverrideSkin.Value);
        play.Seconds(play.Popup.skinSwitchDelay + 0.05f);
        Assert.Equal(SkinType.Skin2, stats.OverrideSkin.Value);
        Assert.True(play.Session.Controller.overrideSkinFX!.isPlaying);
        Assert.StartsWith("Frog", skins.CurrentSkin!.name, StringComparison.Ordinal);
        Assert.False(stats.IsSkinAvaliable(SkinType.Skin2));

        // The pair leaves; the stage's camera goes off once the picked one has gone too.
        play.Seconds(2f);
        Assert.False(play.Stage.sceneCamera!.enabled);
        Assert.False(play.Popup.showAnimation!.rootToDeactivate!.activeSelf);

        // levelStages 5, offset 1: the keep-or-give-back step opens as stage 3 is loaded.
        play.Session.PlayTo(3);
        Assert.Equal(LevelState.SkinOfferAds, play.Manager.State.Value);
        Assert.Equal(3, play.Manager.currentLevelStage);
        play.Seconds(1f);
        Assert.True(play.Stage.sceneCamera.enabled);
        Assert.True(play.Stage.showCenteredAnimation1!.rootToDeactivate!.activeSelf);
        Assert.True(play.AdPopup.showAnimation!.rootToDeactivate!.activeSelf);
        // The give-back button is scaled down to almost nothing until its delay has run, so its
        // scale is what tells whether it shows.
        Assert.True(play.AdPopup.cancelButton!.transform.lossyScale.X < 0.01f, "give-back shows before its delay");

        play.Seconds(QuorKit.gameConfig.skinOfferCloseButtonDelay);
        // Counted just before the tap, because adverts shown earlier in the run may already be in
        // the total; only the rise of one matters.
        var interstitials = QuorKit.Analytics.Count("ad_interstitial_shown");
        play.Session.Tap(play.AdPopup.cancelButton);
        Assert.Equal(LevelState.GameMode, play.Manager.State.Value);
        Assert.Equal(interstitials + 1, QuorKit.Analytics.Count("ad_interstitial_shown"));
        // Giving back also waits: the trial skin is still worn when play resumes and comes off
        // after the advert popup's own switch delay.
        Assert.Equal(SkinType.Skin2, stats.OverrideSkin.Value);

        play.Seconds(play.AdPopup.skinSwitchDelay + 0.05f);
        Assert.Equal(SkinType.None, stats.OverrideSkin.Value);
        Assert.True(play.Session.Controller.rejectOfferFx!.isPlaying);
        Assert.False(stats.IsSkinAvaliable(SkinType.Skin2));
        play.Seconds(2f);
        Assert.False(play.Stage.sceneCamera.enabled);
    }

    /// <summary>
    /// The other way out of a trial: the same step at stage 3, but the advert is watched and the
    /// skin kept.
    /// </summary>
    [Fact]
    public void Keeping_the_trial_skin_takes_the_advert_and_makes_it_owned_and_worn()
    {
        using var play = new OfferSession();
        var stats = play.Session.PlayerStats;
        play.Offer();
        play.Seconds(1f);
        play.Session.Tap(play.Popup.rightSkinButton!);
        play.Session.PlayTo(3);
        Assert.Equal(LevelState.SkinOfferAds, play.Manager.State.Value);
        // The right-hand figure has index 2; with nothing picked the index is -1.
        Assert.Equal(2, play.Stage.SelectedIndex);
        play.Seconds(1f);

        play.Session.Tap(play.AdPopup.saveSkinButton!);
        // Adverts end at once in this session, so a tenth of a second is enough for the reward to
        // arrive.
        play.Seconds(0.1f);

        Assert.True(stats.IsSkinAvaliable(SkinType.Skin3));
        // The skin moves from the override to the player's chosen skin, so the override must be
        // cleared while the look stays the same.
        Assert.Equal(SkinType.Skin3, stats.Skin.CurrentValue);
        Assert.Equal(SkinType.None, stats.OverrideSkin.Value);
        Assert.Equal(LevelState.GameMode, play.Manager.State.Value);
    }

    /// <summary>
    /// With skinOfferMode 1 the advert comes at the pick and there is no trial. Ownership and the
    /// return to play happen as the advert finishes; wearing the skin waits for the switch delay.
    /// </summary>
    [Fact]
    public void In_advert_mode_a_watched_advert_owns_the_pick_at_once_and_puts_it_in_use_after_the_switch_delay()
    {
        using var play = new OfferSession(c => c.skinOfferMode = 1);
        var stats = play.Session.PlayerStats;
        // Replaces the instant ending with five seconds, so that the advert is still up when the
        // test closes or finishes it by hand.
        QuorKit.Adverts.Settings.rewardedSeconds = 5f;
        play.Offer();
        play.Seconds(QuorKit.gameConfig.skinOfferCloseButtonDelay + 0.5f);
        Assert.True(play.Popup.closeButton!.gameObject.activeSelf);
        Assert.True(play.Popup.adRoot!.activeSelf);

        // An advert closed early changes nothing and leaves the offer up.
        play.Session.Tap(play.Popup.rightSkinButton!);
        QuorKit.Adverts.Close();
        play.Seconds(0.1f);
        Assert.False(stats.IsSkinAvaliable(SkinType.Skin3));
        Assert.Equal(LevelState.SkinOffer, play.Manager.State.Value);

        play.Session.Tap(play.Popup.rightSkinButton!);
        QuorKit.Adverts.Finish();
        Assert.True(stats.IsSkinAvaliable(SkinType.Skin3));
        // Nothing is lent in this mode, so the override stays empty; the skin goes straight into
        // the player's own choice after the delay.
        Assert.Equal(SkinType.None, stats.OverrideSkin.Value);
        Assert.Equal(LevelState.GameMode, play.Manager.State.Value);
        Assert.NotEqual(SkinType.Skin3, stats.Skin.CurrentValue);

        play.Seconds(play.Popup.skinSwitchDelay + 0.05f);
        Assert.Equal(SkinType.Skin3, stats.Skin.CurrentValue);
        Assert.True(play.Session.Controller.overrideSkinFX!.isPlaying);
    }

    /// <summary>
    /// Leaving by the close button must still start the level, with no skin lent and the selected
    /// index left at -1.
    /// </summary>
    [Fact]
    public void The_close_button_of_advert_mode_skips_the_offer_and_starts_the_level()
    {
        using var play = new OfferSession(c => c.skinOfferMode = 1);
        play.Offer();
        play.Seconds(QuorKit.gameConfig.skinOfferCloseButtonDelay + 0.5f);

        play.Session.Tap(play.Popup.closeButton!);

        Assert.Equal(LevelState.GameMode, play.Manager.State.Value);
        Assert.Equal(SkinType.None, play.Session.PlayerStats.OverrideSkin.Value);
        Assert.Equal(-1, play.Stage.SelectedIndex);
    }

    /// <summary>
    /// The rope end bones belong to the stage but hang under its figures, so replacing the figures
    /// must not destroy them. The test calls PlaceSkins directly, without popup or menu, through a
    /// success, a failure and another success.
    /// </summary>
    [Fact]
    public void An_offer_after_one_without_a_pair_still_carries_its_rope_ends()
    {
        using var play = new OfferSession();
        var stage = play.Stage;
        Assert.True(stage.PlaceSkins(), "a second offer of random skins");
        // Only Skin2 and Skin3 stay locked, too few for a random pair, so the next placing fails.
        play.LockOnly(SkinType.Skin2, SkinType.Skin3);
        Assert.False(stage.PlaceSkins());
        play.Seconds(0.1f);

        // A count of 0 brings back the first predefined pair, which is just the two skins still
        // locked, so placing works again.
        PlayerStats.SkinOffersCount = 0;
        Assert.True(stage.PlaceSkins());
        // Lets some frames pass, so that any destruction of the old figures has taken effect
        // before the bones are checked.
        play.Seconds(0.1f);
        Assert.False(stage.ropeConnectionBone1!.IsDestroyed, "the left rope end went with the old figure");
        Assert.False(stage.ropeConnectionBone2!.IsDestroyed, "the right rope end went with the old figure");
        Assert.Same(stage.SkinObject1!.RopeConnectTransform, stage.ropeConnectionBone1!.parent);
        Assert.Same(stage.SkinObject2!.RopeConnectTransform, stage.ropeConnectionBone2!.parent);
    }

    /// <summary>Level 2, a skin offer due, the first predefined pair Skin2 and Skin3; adverts end at once.</summary>
    private sealed class OfferSession : IDisposable
    {
        /// <summary>Level 2's stage 3 is entry 8 of the sequence: pinned, so it waits while the keep-or-give-back step is up.</summary>
        private const int KeepStageEntry = 8;

        /// <summary>
        /// Owned by the session and kept for as long as the game runs on it.
        /// </summary>
        private readonly TempResources levels;

        /// <summary>
        /// The order matters: level resources and stored skins must be in place before GameSession
        /// starts the game, and the tuning runs last in the callback so that it can override what
        /// was set before it.
        /// </summary>
        public OfferSession(Action<QuorKitGameConfig>? tuning = null, SkinType[]? owned = null, bool pickAdvert = true)
        {
            // Entry 8 is one full level of 5 stages plus stage 3: (2 - 1) * 5 + 3. Without the pin
            // that stage would clear by itself under the open popup.
            levels = OfferPlay.Levels(b => b.Skins.predefinedOfferPairs = [new SkinOfferPair { skin1 = SkinType.Skin2, skin2 = SkinType.Skin3 }], KeepStageEntry);
            var harness = new GameHarness();
            if (owned is not null)
            {
                // Owned skins are stored as a bracketed, comma-separated list of their enum
                // numbers.
                harness.Store.SetString(PlayerStats.AvaliableSkinsKey, "[" + string.Join(",", owned.Select(t => (int)t)) + "]");
            }

            Session = new GameSession(
                c =>
                {
                    // This puts a new settings object in place, so the unavailable placement has
                    // to be set after it or it would be lost.
                    OfferPlay.InstantAdverts();
                    if (!pickAdvert)
                    {
                        QuorKit.Adverts.Settings.unavailablePlacements = [SkinOfferPopup.PickOnePlacement];
                    }

                    tuning?.Invoke(c);
                },
                level: 2,
                harness: harness);
            // Checks the precondition of every test here, so that a missing offer later cannot
            // simply mean that none was due.
            Assert.True(Session.PlayerStats.NeedSkinOffer());
        }

        public GameSession Session { get; }

        public LevelManager Manager => Session.LevelManager;

        public SkinOfferScene Stage => Session.Find<SkinOfferScene>();

        public SkinOfferPopup Popup => Session.Find<SkinOfferPopup>();

        public SkinOfferADPopup AdPopup => Session.Find<SkinOfferADPopup>();

        /// <summary>
        /// Back to the menu, as closing the settings does: the menu makes the offer on the next frame,
        /// and the offer shows or hands the menu back.
        /// </summary>
        public void Offer()
        {
            // The state has to leave the menu and be seen elsewhere for a frame, so that setting
            // MainMenu counts as a fresh arrival.
            Manager.State.Value = LevelState.Settings;
            Session.Harness.Step();
            Manager.State.Value = LevelState.MainMenu;
            Session.Harness.Step(3);
        }

        /// <summary>Every skin but <paramref name="locked"/>.</summary>
        public static SkinType[] AllBut(params SkinType[] locked) =>
            [.. Enum.GetValues<SkinType>().Where(t => t != SkinType.None && Array.IndexOf(locked, t) < 0)];

        /// <summary>Owns every skin but <paramref name="locked"/>, from now on.</summary>
        public void LockOnly(params SkinType[] locked)
        {
            // Works by unlocking the others; a skin in the list that is already owned stays owned.
            foreach (var skin in AllBut(locked))
            {
                Session.PlayerStats.UnlockSkin(skin);
            }
        }

        public void Seconds(float seconds) => Session.Harness.StepSeconds(seconds);

        public void Dispose()
        {
            // The game stops before the level resources it runs on are released.
            Session.Dispose();
            levels.Dispose();
        }
    }
}
