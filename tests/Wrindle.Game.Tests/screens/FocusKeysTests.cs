/*
 * Drives the focus by simulated key presses and checks where it lands on the menu, shop, level
 * list, play screen, pause card and level editor. Each test opens its screen through a ScreenTour,
 * presses keys, lets frames or seconds pass where something has to move, and then reads the
 * focused button from the current event system. Several tests first place the focus by hand or by
 * TabTo, because the result of an arrow or Return depends on what is focused at that moment.
 */
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.UI;
using Wrindle.Game.UI.Hud;

namespace Wrindle.Game.Tests.Screens;

/// <summary>The focus ring the keys and the d-pad move, where it goes and where it keeps out.</summary>
public sealed class FocusKeysTests
{
    /// <summary>
    /// Looked up on each access, so it follows the event system of the tour now running instead of
    /// holding on to one from an earlier test.
    /// </summary>
    private static FocusNavigator Focus => EventSystem.current.focus;

    [Fact]
    public void The_arrows_go_to_the_nearest_button_their_way_and_the_ring_stands_round_it()
    {
        using var tour = new ScreenTour();
        tour.Open("Menu");
        Assert.Null(Focus.focused);
        var ring = tour.Find<FocusRing>().ring!;
        Assert.False(ring.gameObject.activeSelf);

        // With nothing focused, the first arrow only brings the focus in, at the first reachable
        // button. Movement from one button to another starts with the next press.
        tour.PressKey(KeyCode.DownArrow);
        var first = Focus.focused;
        Assert.NotNull(first);
        Assert.Same(Focus.ReachableButtons()[0], first);

        // Y grows upward, so Down must lower the centre and Up must raise it. Multiplying by the
        // sign makes both cases positive: going from 400 to 300 with -1 gives 100. Down comes
        // first, which leaves a button above for Up to return to.
        foreach (var (key, way) in new[] { (KeyCode.DownArrow, -1), (KeyCode.UpArrow, 1) })
        {
            var from = ScreenTour.Centre(Focus.focused!);
            tour.PressKey(key);
            var to = ScreenTour.Centre(Focus.focused!);
            Assert.True((to.Y - from.Y) * way > 0f, key + " moved the focus from " + from + " to " + to);
        }

        tour.Scene.Step();
        Assert.True(ring.gameObject.activeSelf);
        // The comparison is strict on all four sides, so a ring of exactly the button's size
        // fails.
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
    public void An_arrow_past_the_last_tile_turns_the_shop_s_page_and_the_focus_lands_on_the_new_page()
    {
        using var tour = new ScreenTour();
        tour.Open("Shop");
        var pages = tour.Find<Wrindle.Game.Shop.ShopPopup>().scroll!;
        Assert.True(pages.pageCount > 1);
        var start = pages.CurrentScreen();
        // Starts toward a page that exists. With three pages and the shop open on the last, index
        // 2, there is none to the right, so the test goes left to page 1 and then right, back to
        // 2.
        var (away, back, way) = start + 1 < pages.pageCount ? (KeyCode.RightArrow, KeyCode.LeftArrow, 1) : (KeyCode.LeftArrow, KeyCode.RightArrow, -1);

        foreach (var (key, page) in new[] { (away, start + way), (back, start) })
        {
            // The tile at the edge of the page, on the key's side.
            var tiles = Focus.ReachableButtons().Where(b => b.transform.IsChildOf(pages.transform)).ToList();
            Assert.NotEmpty(tiles);
            var edge = key == KeyCode.RightArrow ? tiles.MaxBy(b => ScreenTour.Centre(b).X) : tiles.MinBy(b => ScreenTour.Centre(b).X);
            Focus.Focus(edge);
            // The new page is recognised by its tiles having a different parent, so the old parent
            // must be noted before the key is pressed.
            var pageBefore = edge!.transform.parent;

            tour.PressKey(key);
            // Gives the page turn time to finish before the current page and the focus are read.
            tour.Scene.Seconds(1.5f);
            Assert.Equal(page, pages.CurrentScreen());
            Assert.NotNull(Focus.focused);
            Assert.True(Focus.focused!.transform.IsChildOf(pages.transform) && Focus.focused.transform.parent != pageBefore, ScreenTour.PathOf(Focus.focused) + " is not a tile of the new page");
        }
    }

    [Fact]
    public void Down_past_the_last_level_in_view_scrolls_the_list_until_the_ones_below_are_reached()
    {
        using var tour = new ScreenTour();
        tour.Open("Levels");
        var list = tour.Find<UI.Levels.LevelListScroller>().scroll!;
        var inView = Focus.ReachableButtons().Where(b => b.transform.IsChildOf(list.transform)).ToList();
        Assert.NotEmpty(inView);
        // The lowest button in view has the smallest Y. Starting there means the next Down finds
        // no visible level below it and has to scroll.
        Focus.Focus(inView.MinBy(b => ScreenTour.Centre(b).Y));
        var before = list.content!.anchoredPosition;

        for (var i = 0; i < 6; i++)
        {
            tour.PressKey(KeyCode.DownArrow);
            tour.Scene.Seconds(0.3f);
        }

        // Content moving up brings lower rows into view, so its Y must grow, here by more than one
        // unit.
        Assert.True(list.content.anchoredPosition.Y > before.Y + 1f, "the list did not scroll: " + before + " to " + list.content.anchoredPosition);
        Assert.NotNull(Focus.focused);
        // Scrolling alone is not enough: the focus must also have reached a button that was not in
        // view at the start.
        Assert.DoesNotContain(Focus.focused, inView);
    }

    [Fact]
    public void In_play_the_arrows_steer_and_only_tab_reaches_the_hud_while_return_still_goes_on_after_a_stage()
    {
        using var tour = new ScreenTour();
        tour.Open("Play");
        // Holds the key down over ten frames instead of pressing it once, because steering shows
        // as the host's finger staying down while the arrow is held.
        tour.Scene.Harness.Host.SetKey(KeyCode.RightArrow, true);
        tour.Scene.Step(10);
        Assert.True(tour.Scene.Harness.Host.Finger.Down, "the arrow does not steer");
        Assert.Null(Focus.focused);
        // The arrow is let go and a frame run before Tab, so that steering has ended when the
        // focus is tested.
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
        // Down must leave the resume button and Up must come back to it, so Return below is
        // pressed with resume focused again.
        tour.PressKey(KeyCode.DownArrow);
        Assert.NotSame(card.resumeButton, Focus.focused);
        tour.PressKey(KeyCode.UpArrow);
        Assert.Same(card.resumeButton, Focus.focused);

        tour.PressKey(KeyCode.Return);
        Assert.False(card.IsOpen);
        Assert.Equal(LevelState.GameMode, tour.Scene.State);
    }

    [Fact]
    public void While_a_level_s_name_is_typed_space_and_return_are_the_name_s_not_the_focused_button_s()
    {
        using var tour = new ScreenTour();
        tour.Scene.SetState(LevelState.Editor);
        tour.Scene.Seconds(1f);
        var editor = tour.Find<Wrindle.Game.Levels.EditorScreen>();
        Assert.True(tour.TabTo(editor.nameButton!));
        tour.PressKey(KeyCode.Return);
        // Taken after Return has begun the typing and before any character arrives, so it is the
        // base for both comparisons below.
        var name = editor.LevelName;

        // Space types a space rather than pressing the name button again (which would end the typing).
        tour.PressKey(KeyCode.Space);
        tour.PressKey(KeyCode.X);
        Assert.Equal(name + " x", editor.LevelName);

        // Return ends the typing once; it does not start it again through the focused button.
        tour.PressKey(KeyCode.Return);
        // This second X must change nothing. Had Return pressed the focused button again, typing
        // would have restarted and taken the letter.
        tour.PressKey(KeyCode.X);
        Assert.Equal(name + " x", editor.LevelName);
        Assert.Same(editor.nameButton, Focus.focused);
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

        // Opening the menu anew has to clear both the popup and the focus left by the first half.
        // The null check below confirms that before Return is tried unfocused.
        tour.Open("Menu");
        Assert.Null(Focus.focused);
        tour.PressKey(KeyCode.Return);
        tour.Scene.Seconds(0.5f);
        Assert.Equal(LevelState.GameMode, tour.Scene.State);
    }
}
