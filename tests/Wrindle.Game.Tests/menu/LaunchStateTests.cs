/*
 * Covers the ways of reaching a play state without the usual route: the --state argument, the
 * Return and Space keys, and a win button. Names are first checked through LaunchState.TryParse
 * alone, then through a ScreenScene started with the same arguments, where the state takes effect
 * in the steps after Start. The key and button tests start without arguments and act on the
 * running scene.
 */
using Wrindle.Engine.Input;
using Wrindle.Game.Play;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Menu;
using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Menu;

public sealed class LaunchStateTests
{
    /// <summary>
    /// Case and surrounding spaces do not matter. Numbers are refused, although .NET's own enum
    /// parsing would accept "2" and even an undefined 42. A refused name leaves MainMenu in the out
    /// value.
    /// </summary>
    [Theory]
    [InlineData("ResultScreen", true, LevelState.ResultScreen)]
    [InlineData("shopscreen", true, LevelState.ShopScreen)]
    [InlineData(" Metagame ", true, LevelState.Metagame)]
    [InlineData("2", false, LevelState.MainMenu)]
    [InlineData("42", false, LevelState.MainMenu)]
    [InlineData("Lobby", false, LevelState.MainMenu)]
    [InlineData("", false, LevelState.MainMenu)]
    public void Only_the_names_of_play_states_are_taken(string name, bool ok, LevelState state)
    {
        Assert.Equal(ok, LaunchState.TryParse(name, out var parsed));
        Assert.Equal(state, parsed);
    }

    [Theory]
    [InlineData("GameMode", LevelState.GameMode)]
    [InlineData("ShopScreen", LevelState.ShopScreen)]
    [InlineData("Settings", LevelState.Settings)]
    public void The_command_line_state_is_set_once_the_main_scene_is_up(string name, LevelState state)
    {
        using var scene = new ScreenScene("--state", name).Start();
        // Start alone is not enough: the requested state is checked after two more frames.
        scene.Step(2);
        Assert.Equal(state, scene.State);
    }

    [Fact]
    public void Settings_from_the_command_line_opens_the_settings_popup_as_its_button_does()
    {
        using var scene = new ScreenScene("--state", "Settings").Start();
        scene.Step(2);
        scene.Seconds(1f);
        // The search includes inactive objects, so a closed popup is found as well and the check
        // on its root decides whether it is open.
        var popup = scene.Screens.transform.GetComponentInChildren<Wrindle.Game.UI.Settings.SettingsPopup>(true);
        Assert.NotNull(popup);
        Assert.True(popup.showAnimation!.rootToDeactivate!.activeInHierarchy);
    }

    [Fact]
    public void The_result_screen_from_the_command_line_comes_after_a_won_level_with_its_stars()
    {
        using var scene = new ScreenScene("--state", "ResultScreen").Start();
        scene.Step(2);
        // The level is won first and the screen follows after its delay, so the win can be seen
        // before the state changes.
        Assert.True(scene.Session.Won);
        // The extra 2.5 seconds beyond the delay are for the star animations to finish.
        scene.Seconds(scene.Level.resultScreenDelay + 2.5f);
        Assert.Equal(LevelState.ResultScreen, scene.State);
        Assert.All(scene.Result.starsAnimations, s => Assert.True(s.IsInEndState));
    }

    [Fact]
    public void An_unknown_state_is_logged_and_leaves_the_menu_as_it_is()
    {
        using var scene = new ScreenScene("--state", "Lobby").Start();
        scene.Step(2);
        Assert.Equal(LevelState.MainMenu, scene.State);
        // The name is repeated in the message, so a typing mistake on the command line can be
        // found in the log.
        Assert.True(scene.Harness.LogCapture.Contains("no play state is named \"Lobby\""));
    }

    [Fact]
    public void Return_presses_each_screen_s_main_button()
    {
        using var scene = new ScreenScene().Start(c => c.noOfferResultsCount = 5);
        scene.Harness.PressKey(KeyCode.Return);
        Assert.Equal(LevelState.GameMode, scene.State);

        Assert.True(scene.ClearStage());
        scene.Seconds(0.5f);
        // Space has to work like Return: here it moves from the cleared stage 0 to stage 1.
        scene.Harness.PressKey(KeyCode.Space);
        Assert.False(scene.Level.ReloadingLevel);
        Assert.Equal(1, scene.Level.currentLevelStage);

        // Set directly after one cleared stage, so the remaining stages are not played; leaving
        // the screen still moves the player on to level 2.
        scene.SetState(LevelState.ResultScreen);
        scene.Seconds(1f);
        // One more click afterwards shows that the key goes through a button, and does so once.
        var clicks = scene.Clicks;
        scene.Harness.PressKey(KeyCode.Return);
        scene.Seconds(1f);
        Assert.Equal(clicks + 1, scene.Clicks);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.Equal(2, scene.Stats.Level.Value);
    }

    [Fact]
    public void A_win_button_wins_the_level_at_once()
    {
        using var scene = new ScreenScene().Start();
        scene.Level.StartGame();
        var button = Wrindle.Game.Art.UI.UiKit.Button("Win", scene.Hud.transform, Wrindle.Game.Art.UI.UiKit.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100f, 100f), Wrindle.Engine.Rendering.Color.white, 10f);
        button.gameObject.AddComponent<WinButton>();
        // Gives the newly added component a frame before its button is clicked.
        scene.Step();
        scene.Click(button);
        // No rope was steered and no stage cleared, so the win can only come from the button.
        Assert.True(scene.Session.Won);
    }
}
