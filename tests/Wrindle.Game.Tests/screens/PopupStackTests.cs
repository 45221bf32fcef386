using System.Numerics;
using Wrindle.Game.Offers;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI.Adverts;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.Tests.Screens;

/// <summary>One popup at a time: one asked for while another is up waits its turn and never draws over it.</summary>
public sealed class PopupStackTests
{
    [Fact]
    public void A_skin_offer_due_on_the_way_back_to_the_menu_waits_for_the_settings_opened_meanwhile()
    {
        // Level 2 is due an offer; Back and the gear that comes up where it was are taken in one frame.
        using var scene = new ScreenScene().Start(c => c.skinOfferFrequencyParam = 2, level: 2);
        scene.Level.StartGame();
        scene.Seconds(1f);
        var settings = scene.Session.Find<SettingsPopup>();
        var offer = scene.Session.Find<SkinOfferPopup>();

        scene.Hud.backButton!.onClick.Invoke();
        Assert.Equal(LevelState.MainMenu, scene.State);
        scene.Session.Find<SettingsButton>().settingsButton!.onClick.Invoke();
        scene.Seconds(1f);

        Assert.Equal(LevelState.Settings, scene.State);
        Assert.True(settings.showAnimation!.rootToDeactivate!.activeSelf);
        Assert.False(offer.showAnimation!.rootToDeactivate!.activeSelf);

        // Closing the settings brings the offer, now alone on the screen.
        scene.Click(settings.closeButton!);
        scene.Seconds(1f);
        Assert.Equal(LevelState.SkinOffer, scene.State);
        Assert.False(settings.showAnimation.rootToDeactivate.activeSelf);
        Assert.True(offer.showAnimation.rootToDeactivate.activeSelf);
    }

    [Fact]
    public void The_menu_s_gear_takes_no_tap_while_it_hides_as_play_starts()
    {
        using var scene = new ScreenScene().Start();
        var gear = scene.Session.Find<SettingsButton>().settingsButton!;
        Assert.True(ScreenTour.IsPressable(gear));
        scene.Level.StartGame();
        scene.Step();

        // Still shrinking over the HUD's back button, it lets the tap through to it.
        var backs = 0;
        scene.Hud.backButton!.onClick.AddListener(() => backs++);
        scene.Click(gear);
        Assert.NotEqual(LevelState.Settings, scene.State);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_tap_on_the_level_selection_s_veil_does_not_start_the_level_behind_it()
    {
        using var scene = new ScreenScene().Start();
        scene.Screens.levelSelectionPopup!.ShowPopup();
        scene.Seconds(1f);

        // The lower right of the screen starts play from the bare menu.
        scene.Harness.Tap(new Vector2(scene.Harness.Host.ScreenWidth * 0.9f, 20f));
        scene.Step();
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.True(scene.Screens.popupStack!.IsOpen(scene.Screens.levelSelectionPopup));
    }

    [Fact]
    public void The_advert_card_is_up_from_its_first_frame_and_takes_every_tap()
    {
        using var scene = new ScreenScene().Start();
        scene.Level.StartGame();
        scene.Step();
        QuorKit.Adverts.Settings = new QuorKitAdSettings { rewardedSeconds = 5f };
        var rewarded = new List<bool>();
        QuorKit.showRewarded(ShopPopup.UnlockPlacement, rewarded.Add);
        scene.Step();

        var overlay = scene.Session.Find<AdvertOverlay>();
        Assert.True(overlay.IsShown);
        Assert.Equal(AdvertOverlay.RewardedKind, overlay.kindLabel!.text);
        Assert.Equal("5", overlay.countdownLabel!.text);
        Assert.Equal(AdvertOverlay.CloseCaption, overlay.closeLabel!.text);
        Assert.True(ScreenTour.IsPressable(overlay.closeButton!));

        // The HUD under the card gets nothing; the countdown runs on and the advert pays at its end.
        var restarts = 0;
        scene.Hud.restartButton!.onClick.AddListener(() => restarts++);
        scene.Harness.Tap(ScreenTour.Centre(scene.Hud.restartButton));
        Assert.Equal(0, restarts);
        scene.Seconds(2f);
        Assert.Equal("3", overlay.countdownLabel.text);
        scene.Seconds(3.1f);
        Assert.Equal([true], rewarded);
        Assert.False(overlay.IsShown);
    }
}
