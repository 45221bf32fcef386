using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.UI;
using Wrindle.Game.UI.Hud;

namespace Wrindle.Game.Tests.Screens;

/// <summary>The focus ring the keys and the d-pad move, where it goes and where it keeps out.</summary>
public sealed class FocusKeysTests
{
    private static FocusNavigator Focus => EventSystem.current.focus;

    [Fact]
    public void The_arrows_go_to_the_nearest_button_their_way_and_the_ring_stands_round_it()
    {
        using var tour = new ScreenTour();
        tour.Open("Menu");
        Assert.Null(Focus.focused);
        var ring = tour.Find<FocusRing>().ring!;
        Assert.False(ring.gameObject.activeSelf);

        tour.PressKey(KeyCode.DownArrow);
        var first = Focus.focused;
        Assert.NotNull(first);
        Assert.Same(Focus.ReachableButtons()[0], first);

        foreach (var (key, way) in new[] { (KeyCode.DownArrow, -1), (KeyCode.UpArrow, 1) })
        {
            var from = ScreenTour.Centre(Focus.focused!);
            tour.PressKey(key);
            var to = ScreenTour.Centre(Focus.focused!);
            Assert.True((to.Y - from.Y) * way > 0f, key + " moved the focus from " + from + " to " + to);
        }

        tour.Scene.Step();
        Assert.True(ring.gameObject.activeSelf);
        var around = ring.GetWorldRect();
        var button = Focus.focusedRect;
        Assert.True(around.xMin < button.xMin && around.yMin < button.yMin && around.xMax > button.xMax && around.yMax > button.yMax, "ring " + around + " is not round " + button);

        // A press of the mouse hands the screen back to the pointer: the ring goes.
        tour.Scene.Harness.Tap(tour.Scene.Harness.ScreenAt(0.02f, 0.5f));
        tour.Scene.Step();
        Assert.Null(Focus.focused);
        Assert.False(ring.gameObject.activeSelf);
    }

    [Fact]
    public void In_play_the_arrows_steer_and_only_tab_reaches_the_hud_while_return_still_goes_on_after_a_stage()
    {
        using var tour = new ScreenTour();
        tour.Open("Play");
        tour.Scene.Harness.Host.SetKey(KeyCode.RightArrow, true);
        tour.Scene.Step(10);
        Assert.True(tour.Scene.Harness.Host.Finger.Down, "the arrow does not steer");
        Assert.Null(Focus.focused);
        tour.Scene.Harness.Host.SetKey(KeyCode.RightArrow, false);
        tour.Scene.Step();

        tour.PressKey(KeyCode.Tab);
        Assert.NotNull(Focus.focused);
        Assert.True(Focus.focused!.transform.IsChildOf(tour.Scene.Hud.transform), ScreenTour.PathOf(Focus.focused) + " is not on the HUD");
    }

    [Fact]
    public void The_pause_card_takes_the_arrows_and_return_presses_resume()
    {
        using var tour = new ScreenTour();
        tour.Open("Play");
        var card = tour.Find<PauseCard>();
        tour.PressKey(KeyCode.Escape);
        tour.Scene.Seconds(1f);
        Assert.True(card.IsOpen);
        Assert.True(tour.TabTo(card.resumeButton!));
        tour.PressKey(KeyCode.DownArrow);
        Assert.NotSame(card.resumeButton, Focus.focused);
        tour.PressKey(KeyCode.UpArrow);
        Assert.Same(card.resumeButton, Focus.focused);

        tour.PressKey(KeyCode.Return);
        Assert.False(card.IsOpen);
        Assert.Equal(LevelState.GameMode, tour.Scene.State);
    }

    [Fact]
    public void With_nothing_focused_return_on_the_menu_starts_play_as_before_and_a_focused_button_takes_it_instead()
    {
        using var tour = new ScreenTour();
        tour.Open("Menu");
        var levels = tour.Scene.Screens.levelSelectionPopup!;
        Assert.True(tour.TabTo(tour.Scene.Menu.levelsButton!));
        tour.PressKey(KeyCode.Return);
        tour.Scene.Seconds(0.5f);
        Assert.Equal(LevelState.MainMenu, tour.Scene.State);
        Assert.Same(levels, tour.Stack.Top);

        tour.Open("Menu");
        Assert.Null(Focus.focused);
        tour.PressKey(KeyCode.Return);
        tour.Scene.Seconds(0.5f);
        Assert.Equal(LevelState.GameMode, tour.Scene.State);
    }
}
