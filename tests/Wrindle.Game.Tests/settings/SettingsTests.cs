/*
 * Builds the gear and the settings popup on a test canvas over the real scene, then taps them and
 * checks the game state, the stored flags and what is visible. Each test calls Load first, with
 * stored values if it needs any; Load creates the fixture and fills the popup and gear fields from
 * inside its build callback. Settle lets show and hide animations finish before visibility is
 * read, while the click sound is checked straight after the tap.
 */
using Wrindle.Engine.Storage;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Settings;
using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Settings;

/// <summary>The gear and the settings popup as built for the main scene, pressed where a player would press.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// These three are null until Load runs, and Dispose relies on the fixture, so each test must
    /// call Load. xUnit makes a new instance of the class for every test, so nothing carries over.
    /// </summary>
    private ScreenFixture fixture = null!;
    private SettingsPopup popup = null!;
    private SettingsButton gear = null!;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The stored values are written on the fresh harness before the session exists, so the scene
    /// starts with them as a returning player's would.
    /// </summary>
    private void Load(Action<IKeyValueStore>? stored = null)
    {
        fixture = new ScreenFixture(
            canvas =>
            {
                // The popup comes first because the gear is built with a reference to it.
                popup = SettingsBuilder.BuildPopup(canvas);
                gear = SettingsBuilder.BuildButton(canvas, popup);
            },
            beforeLoad: h => stored?.Invoke(h.Store));
        Assert.Empty(fixture.Harness.LogCapture.Errors);
    }

    /// <summary>
    /// isActiveAndEnabled is also false when a parent is inactive, so this holds however the gear
    /// is hidden.
    /// </summary>
    private bool GearShown => gear.settingsButton!.isActiveAndEnabled;

    private bool PopupShown => popup.closeButton!.isActiveAndEnabled;

    [Fact]
    public void The_gear_hides_while_the_settings_are_open_and_returns_with_the_menu()
    {
        Load();
        fixture.Settle();
        Assert.True(GearShown);
        Assert.False(PopupShown);

        fixture.Tap(gear.settingsButton!);
        Assert.True(fixture.ClickPlaying);
        Assert.Equal(LevelState.Settings, fixture.State);
        fixture.Settle();
        Assert.True(PopupShown);
        Assert.False(GearShown);

        // Silences the click of the gear, so that the next ClickPlaying can only come from the
        // close button.
        fixture.StopEffects();
        fixture.Tap(popup.closeButton!);
        Assert.True(fixture.ClickPlaying);
        Assert.Equal(LevelState.MainMenu, fixture.State);
        fixture.Settle();
        Assert.False(PopupShown);
        Assert.True(GearShown);
    }

    /// <summary>
    /// The state is set directly, without presses, to show that the gear follows the state itself.
    /// The step to ResultScreen is a change between two screens that are not the menu, and must not
    /// bring the gear back.
    /// </summary>
    [Theory]
    [InlineData(LevelState.GameMode)]
    [InlineData(LevelState.ShopScreen)]
    public void The_gear_follows_every_departure_from_the_menu_and_each_return(LevelState away)
    {
        Load();
        fixture.Settle();
        fixture.LevelManager.State.Value = away;
        fixture.Settle();
        Assert.False(GearShown);
        fixture.LevelManager.State.Value = LevelState.ResultScreen;
        fixture.Settle();
        Assert.False(GearShown);
        fixture.LevelManager.State.Value = LevelState.MainMenu;
        fixture.Settle();
        Assert.True(GearShown);
    }

    [Fact]
    public void A_menu_that_returns_while_the_gear_is_still_hiding_brings_it_back()
    {
        Load();
        fixture.Settle();
        fixture.LevelManager.State.Value = LevelState.Settings;
        // Three steps leave the hiding under way, where the other tests wait half a second. The
        // scale checked at the end must be back at 1, not stuck at the size the interrupted
        // animation had reached.
        fixture.Harness.Step(3);
        fixture.LevelManager.State.Value = LevelState.MainMenu;
        fixture.Settle();
        Assert.True(GearShown);
        Assert.Equal(1f, gear.settingsButton!.transform.parent!.localScale.X, 4);
    }

    [Fact]
    public void The_sound_switch_turns_sound_off_and_on_and_its_look_follows()
    {
        Load();
        popup.ShowPopup();
        fixture.Settle();
        Assert.True(popup.soundOn!.activeSelf);

        fixture.Tap(popup.soundSwitchButton!);
        Assert.True(fixture.ClickPlaying); // played while sound was still on
        Assert.False(fixture.Stats.SoundAvaliable.Value);
        // Sound is stored as -1 for off and 1 for on. Reading with a default of 0 makes a missing
        // key fail both checks.
        Assert.Equal(-1, fixture.Harness.Store.GetInt(PlayerStats.SoundKey, 0));
        Assert.False(popup.soundOn.activeSelf);

        // Needed for the silence check that follows, as the first click could still be sounding.
        fixture.StopEffects();
        fixture.Tap(popup.soundSwitchButton!);
        Assert.False(fixture.ClickPlaying); // sound was off when the click was asked for
        Assert.True(fixture.Stats.SoundAvaliable.Value);
        Assert.Equal(1, fixture.Harness.Store.GetInt(PlayerStats.SoundKey, 0));
        Assert.True(popup.soundOn.activeSelf);
    }

    [Fact]
    public void A_player_who_turned_sound_off_sees_the_switch_off_after_a_restart()
    {
        Load(store => store.SetInt(PlayerStats.SoundKey, -1));
        popup.ShowPopup();
        fixture.Settle();
        Assert.False(popup.soundOn!.activeSelf);
    }

    /// <summary>
    /// The whole row is hidden through the parent of the button. The on look stays off although the
    /// stored flag is 1, so the look says nothing about the flag while the row is hidden.
    /// </summary>
    [Fact]
    public void The_vibration_switch_is_hidden_and_the_stored_flag_left_alone()
    {
        Load(store => store.SetInt(PlayerStats.VibrationKey, 1));
        popup.ShowPopup();
        fixture.Settle();
        Assert.False(popup.vibrationSwitchButton!.transform.parent!.gameObject.activeSelf);
        Assert.False(popup.vibrationOn!.activeSelf);
        Assert.True(PlayerStats.VibrationAvaliable);

        // Were it shown, a press would flip the stored flag and the on look with it.
        popup.vibrationSwitchButton.onClick.Invoke();
        // The handler was invoked directly, since a hidden button cannot be tapped. It must change
        // both the static flag and the store, where off is again -1.
        Assert.False(PlayerStats.VibrationAvaliable);
        Assert.Equal(-1, fixture.Harness.Store.GetInt(PlayerStats.VibrationKey, 0));
        Assert.False(popup.vibrationOn.activeSelf);
    }

    [Fact]
    public void Withdrawing_consent_reaches_the_kit_and_the_label_shows_the_build()
    {
        Load();
        popup.ShowPopup();
        fixture.Settle();
        // The version is written out here, so this text has to change whenever the build number
        // does.
        Assert.Equal("Build 0.1.0", popup.versionlbl!.text);

        // Consent must be on beforehand, or the check after the tap would prove nothing. The state
        // check at the end shows that withdrawing it leaves the settings open.
        Assert.True(QuorKit.hasGdprConsent);
        fixture.Tap(popup.revokeGDPRButton!);
        Assert.True(fixture.ClickPlaying);
        Assert.False(QuorKit.hasGdprConsent);
        Assert.Equal(LevelState.Settings, fixture.State);
    }
}
