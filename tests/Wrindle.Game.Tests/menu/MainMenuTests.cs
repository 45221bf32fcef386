/*
 * Checks the main menu in a running scene: which presses start a level, how the menu hides and
 * returns, and when it brings up its skin button, promotion panel or skin offer. Tests set tuning
 * values through the callback given to Start and then walk through the play states, because the
 * menu makes its choices as it is shown. The tap area is also tested by itself, through
 * IsInTapArea, for odd screen sizes.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.UI.Menu;
using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Menu;

public sealed class MainMenuTests
{
    [Fact]
    public void The_scene_builds_and_shows_the_menu_without_errors()
    {
        using var scene = new ScreenScene().Start();
        scene.Seconds(1f);
        Assert.Empty(scene.Harness.LogCapture.Errors);
        Assert.True(scene.Menu.showAnimation!.rootToDeactivate!.activeInHierarchy);
        Assert.True(scene.Menu.showAnimation.IsInEndState);
        Assert.Equal(LevelState.MainMenu, scene.State);
    }

    /// <summary>
    /// The borders 160 and 568 are a quarter of 640 and half of 1136, and both are exclusive: x
    /// must be greater and y smaller, with y counted from the bottom.
    /// </summary>
    [Theory]
    [InlineData(160f, 100f, false)] // x exactly width ÷ 4: not inside
    [InlineData(161f, 100f, true)]
    [InlineData(400f, 567f, true)]
    [InlineData(400f, 568f, false)] // y exactly height ÷ 2: the upper half
    [InlineData(100f, 100f, false)] // the left quarter holds the menu's buttons
    [InlineData(400f, 900f, false)]
    public void Only_a_press_in_the_lower_half_right_of_the_left_quarter_starts_the_level(float x, float y, bool starts)
    {
        using var scene = new ScreenScene().Start();
        scene.Harness.PointerDown(new Vector2(x, y));
        scene.Harness.PointerUp();
        Assert.Equal(starts ? LevelState.GameMode : LevelState.MainMenu, scene.State);
    }

    [Fact]
    public void The_tap_area_divides_on_whole_pixels()
    {
        // 641 ÷ 4 rounds down to 160, so x = 160.5 is already inside; 1137 ÷ 2 is 568.
        Assert.True(MainMenu.IsInTapArea(160.5f, 567.9f, 641, 1137));
        Assert.False(MainMenu.IsInTapArea(160f, 10f, 641, 1137));
        // This case proves the rounding: 568 lies below the exact half of 568.5, so only
        // whole-number division turns it away.
        Assert.False(MainMenu.IsInTapArea(300f, 568f, 641, 1137));
    }

    [Fact]
    public void A_press_outside_the_menu_state_starts_nothing()
    {
        using var scene = new ScreenScene().Start();
        scene.SetState(LevelState.ShopScreen);
        // The point lies inside the tap area, so it is the state alone that keeps the level from
        // starting.
        scene.Harness.Tap(new Vector2(400f, 100f));
        Assert.Equal(LevelState.ShopScreen, scene.State);
    }

    [Fact]
    public void Leaving_the_menu_hides_it_and_coming_back_shows_it_again()
    {
        using var scene = new ScreenScene().Start();
        var root = scene.Menu.showAnimation!.rootToDeactivate!;
        scene.SetState(LevelState.GameMode);
        // The root is switched off by the time the hiding has run its course, so the wait comes
        // before the check.
        scene.Seconds(1.5f);
        Assert.False(root.activeSelf);
        scene.SetState(LevelState.MainMenu);
        scene.Seconds(1.5f);
        Assert.True(root.activeSelf);
        Assert.True(scene.Menu.showAnimation.IsInEndState);
    }

    [Fact]
    public void Skin_shortcut_with_delay_2_and_duration_1_shows_on_the_second_and_third_result_then_pauses()
    {
        using var scene = new ScreenScene().Start(
            c =>
            {
                c.buySkinShortcutButtonDelay = 2;
                c.buySkinShortcutButtonDuration = 1;
                c.skinOfferFrequencyParam = 0;
            },
            store: h => h.Store.SetInt(PlayerStats.CoinsKey, 100_000));
        Assert.True(scene.Stats.HasAvaliableSkin());
        var getSkin = scene.Menu.getSkinButton!.gameObject;
        // On the first menu, before any result, the button stays hidden whatever the cycle says.
        Assert.False(getSkin.activeSelf);

        var seen = new List<(bool Shown, int Counter)>();
        for (var result = 1; result <= 5; result++)
        {
            // One full round through play and result. The button and counter are read straight
            // after the change to MainMenu, with no frame between, so the menu must update them
            // during the change itself.
            scene.SetState(LevelState.GameMode);
            scene.SetState(LevelState.ResultScreen);
            scene.SetState(LevelState.MainMenu);
            seen.Add((getSkin.activeSelf, scene.Menu.GetSkinButtonSessionsCycleParam));
        }

        // The counter runs 1, 3, 0 and repeats: hidden at 1, then shown twice, so the fourth
        // result behaves like the first and the fifth like the second.
        Assert.Equal([(false, 1), (true, 3), (true, 0), (false, 1), (true, 3)], seen);
        Assert.False(scene.Menu.winSkinButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_promotion_panel_shows_on_every_showing_of_the_menu_exactly_when_the_tuning_asks(int needShowPromo, bool shown)
    {
        using var scene = new ScreenScene().Start(c => c.needShowPromo = needShowPromo);
        var promo = scene.Menu.promo!;
        // Three visits, so that a panel shown on the first one only, or appearing later, is
        // caught.
        for (var visit = 0; visit < 3; visit++)
        {
            scene.Seconds(0.6f);
            Assert.True(shown == promo.gameObject.activeInHierarchy, "visit " + visit);
            Assert.Equal(shown, promo.IsShown);
            scene.SetState(LevelState.GameMode);
            scene.SetState(LevelState.ResultScreen);
            // Returns by closing the result popup, as the game's own flow does, instead of setting
            // the state directly.
            scene.Result.ClosePopup(LevelState.MainMenu);
            scene.Step();
        }
    }

    [Fact]
    public void A_menu_that_qualifies_for_a_skin_offer_starts_it_once_per_level()
    {
        using var scene = new ScreenScene().Start(c => c.skinOfferFrequencyParam = 2, level: 2);
        // Confirms that level 2 with a frequency of 2 qualifies; otherwise a missing offer below
        // would say nothing about the menu.
        Assert.True(scene.Stats.NeedSkinOffer());
        scene.SetState(LevelState.GameMode);
        scene.SetState(LevelState.MainMenu);
        // The offer replaces the menu within the next frame, so one step is enough.
        scene.Step();
        Assert.Equal(LevelState.SkinOffer, scene.State);

        // The level has not changed since the offer, so this return must leave the menu standing
        // and let its animation finish.
        scene.SetState(LevelState.MainMenu);
        scene.Step(2);
        Assert.Equal(LevelState.MainMenu, scene.State);
        scene.Seconds(1f);
        Assert.True(scene.Menu.showAnimation!.IsInEndState);
    }
}
