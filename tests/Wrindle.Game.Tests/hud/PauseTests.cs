/*
 * Checks when play freezes and what sets it going again: a lost window focus, Esc, a gamepad's
 * Start, or the pause card opened directly. Each test starts a scene, changes focus or presses a
 * key, and lets frames run so that the game can react. The outcome is read from the card, the
 * level state, the popup stack and the engine's static clock. A pause leaves the level state at
 * GameMode throughout; only the card and the time scale tell it from running play.
 */
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Input;
using Wrindle.Game.Play;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI.Hud;

namespace Wrindle.Game.Tests.Hud;

/// <summary>Play holds still behind another window or under the pause card, and goes on where it stopped.</summary>
public sealed class PauseTests
{
    private static PauseCard Card(ScreenScene scene) => scene.Hud.pauseCard!;

    /// <summary>
    /// Setting the flag does nothing by itself; the game sees it in the frames run afterwards, so
    /// the seconds must be above zero. They are host time and pass even while the game's clock
    /// stands still.
    /// </summary>
    private static void Focus(ScreenScene scene, bool focused, float seconds)
    {
        scene.Harness.Host.IsFocused = focused;
        scene.Seconds(seconds);
    }

    [Fact]
    public void Losing_focus_in_play_stops_physics_timers_steering_and_sound_and_focus_brings_them_back()
    {
        // The one-second delay is split over the pause: 0.5 s pass before focus is lost and about
        // 0.6 s after it returns. The skip button must therefore still be hidden 0.1 s after the
        // return and shown 0.5 s later.
        using var scene = new ScreenScene().Start(c => c.skipLevelDelay = 1f);
        scene.Level.StartGame();
        scene.Seconds(0.5f);
        var skip = scene.Hud.showskipLevelButtonAnimation!.rootToDeactivate!;
        var audio = AudioSystem.Of(scene.Harness.Loop);

        // A short run first, so that the pause has taken hold before the times are noted; the
        // three seconds that follow must then add nothing to either clock.
        Focus(scene, false, 0.1f);
        var stoppedAt = (Time.timeAsDouble, Time.fixedTimeAsDouble);
        Focus(scene, false, 3f);
        Assert.True(Card(scene).IsOpen);
        Assert.Equal(stoppedAt, (Time.timeAsDouble, Time.fixedTimeAsDouble));
        Assert.False(skip.activeSelf, "the skip timer ran on behind another window");
        Assert.True(scene.Session.Controller.IsTouchDisabled > 0);
        Assert.Equal(0f, audio.MasterVolume);

        Focus(scene, true, 0.1f);
        Assert.False(Card(scene).IsOpen);
        Assert.True(Time.fixedTimeAsDouble > stoppedAt.fixedTimeAsDouble);
        Assert.Equal(0, scene.Session.Controller.IsTouchDisabled);
        Assert.False(skip.activeSelf);
        scene.Seconds(0.5f);
        Assert.True(skip.activeSelf, "the skip timer did not go on from where it stopped");
        Assert.Equal(1f, audio.MasterVolume);
    }

    /// <summary>
    /// The frame counts put Esc at several points early in play, while the menu may still be fading
    /// out.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(18)]
    public void Esc_as_play_begins_pauses_over_a_menu_that_is_gone_and_whose_buttons_answer_no_more(int frames)
    {
        using var scene = new ScreenScene().Start();
        var skins = scene.Menu.skinsButton!;
        var menuRoot = scene.Menu.showAnimation!.rootToDeactivate!;
        scene.Level.StartGame();
        scene.Step(frames);
        scene.Harness.PressKey(KeyCode.Escape);
        scene.Step();
        Assert.True(Card(scene).IsOpen);

        // The clock is stopped by now, so the menu can only vanish if its fade runs on without
        // scaled time.
        scene.Seconds(1f);
        Assert.False(menuRoot.activeInHierarchy, "the menu's fade stopped with the clock and left it on screen");
        // The click lands where the skins button was. If the faded menu still took input, the
        // state would leave GameMode.
        scene.Click(skins);
        Assert.Equal(LevelState.GameMode, scene.Level.State.Value);
        Assert.True(Card(scene).IsOpen);
    }

    [Fact]
    public void Only_play_pauses_and_a_pause_the_player_asked_for_outlasts_a_return_of_focus()
    {
        using var scene = new ScreenScene().Start();
        // No level has been started yet, so losing focus must neither open the card nor touch the
        // time scale.
        Focus(scene, false, 0.2f);
        Assert.False(Card(scene).IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Focus(scene, true, 0.2f);

        scene.Level.StartGame();
        scene.Seconds(0.5f);
        scene.Harness.PressKey(KeyCode.Escape);
        scene.Step();
        Assert.True(Card(scene).IsOpen);
        // A pause caused by focus ends when focus returns, but this one began with Esc, so the
        // same round trip must leave the card open and the time scale at 0.
        Focus(scene, false, 0.2f);
        Focus(scene, true, 0.2f);
        Assert.True(Card(scene).IsOpen);
        Assert.Equal(0f, Time.timeScale);

        // Play taken away under the card must not leave the clock stopped.
        scene.SetState(LevelState.MainMenu);
        Assert.False(Card(scene).IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_card_s_settings_open_over_paused_play_and_close_back_to_the_card_and_restart_restarts_the_stage()
    {
        using var scene = new ScreenScene().Start(c => c.needShowNextButtonBetweenStages = 0);
        scene.Level.StartGame();
        scene.Step();
        Assert.True(scene.ClearStage());
        scene.Seconds(3f);
        Assert.Equal(1, scene.Level.currentLevelStage);

        var card = Card(scene);
        Assert.True(card.Open());
        scene.Seconds(0.5f);
        scene.Click(card.settingsButton!);
        var settings = card.settingsPopup!;
        scene.Seconds(0.5f);
        Assert.True(settings.IsOverPlay);
        Assert.Equal(LevelState.GameMode, scene.State);
        Assert.Same(settings, scene.Screens.popupStack!.Top);

        // Esc closes only the top of the stack: the settings go, the card below becomes the top
        // again and play stays paused.
        scene.Harness.PressKey(KeyCode.Escape);
        scene.Step();
        Assert.False(settings.IsOverPlay);
        Assert.Same(card, scene.Screens.popupStack!.Top);
        Assert.Equal(LevelState.GameMode, scene.State);

        scene.Seconds(0.5f);
        // Noted beforehand so that the restart can be shown to count as exactly one click, even
        // though it also sets off the cool-down of the HUD's own restart button.
        var clicks = scene.Clicks;
        scene.Click(card.restartButton!);
        Assert.Equal(clicks + 1, scene.Clicks);
        Assert.False(scene.Hud.restartButton!.interactable, "the restart's cool-down did not start");
        Assert.False(card.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        // Restart replays the current stage: the index stays at 1 and does not fall back to the
        // level's first stage.
        Assert.Equal(1, scene.Level.currentLevelStage);
        Assert.Equal(LevelState.GameMode, scene.State);
    }

    [Fact]
    public void A_gamepad_s_start_opens_the_settings_on_the_menu_and_over_paused_play()
    {
        using var scene = new ScreenScene().Start();
        scene.Harness.PressKey(KeyCode.GamepadStart);
        scene.Seconds(0.5f);
        Assert.Equal(LevelState.Settings, scene.State);
        scene.Harness.PressKey(KeyCode.Escape);
        scene.Seconds(0.5f);
        Assert.Equal(LevelState.MainMenu, scene.State);

        scene.Level.StartGame();
        scene.Seconds(0.5f);
        // The same key that switched the state to Settings on the menu must here leave it at
        // GameMode, opening the card with the settings on top of it.
        scene.Harness.PressKey(KeyCode.GamepadStart);
        scene.Seconds(0.5f);
        Assert.True(Card(scene).IsOpen);
        Assert.True(Card(scene).settingsPopup!.IsOverPlay);
        Assert.Equal(LevelState.GameMode, scene.State);
    }
}
