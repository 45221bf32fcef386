using Wrindle.Engine.Core;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Screens;

/// <summary>
/// Each screen and popup, pressed button by button as a player would, by a tap or by the keys
/// (Tab to the button, Return): every button that can be seen and pressed answers, and a press
/// reaches only what is on top.
/// </summary>
public sealed class ScreenWalkTests
{
    public static TheoryData<string> Screens() => [.. ScreenTour.All];

    public static TheoryData<string, bool> ScreensByTapAndKeys()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var screen in ScreenTour.All)
        {
            rows.Add(screen, false);
            rows.Add(screen, true);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(ScreensByTapAndKeys))]
    public void Every_button_a_player_can_press_answers_and_reaches_nothing_under_it(string screen, bool byKeys)
    {
        using var tour = new ScreenTour();
        tour.Open(screen);
        Assert.True(tour.IsUp(screen), screen + " did not open");

        Assert.All(tour.DeadButtons(), b => Assert.Fail(screen + ": " + ScreenTour.PathOf(b) + " is shown but a tap on it reaches nothing"));
        var buttons = tour.PressableButtons();
        Assert.NotEmpty(buttons);

        // Copies side by side (level entries, shop tiles) answer alike; one of each row is enough.
        var seen = new HashSet<(Transform?, string)>();
        var tapped = 0;
        foreach (var button in buttons)
        {
            if (!seen.Add((button.transform.parent?.parent, button.name)))
            {
                continue;
            }

            if (!tour.IsUp(screen) || !ScreenTour.IsPressable(button))
            {
                tour.Open(screen);
            }

            // Offers take turns between showings; a button the screen no longer shows is not a dead one.
            if (!tour.IsUp(screen) || !ScreenTour.IsPressable(button))
            {
                continue;
            }

            var clicked = new List<Button>();
            var listeners = new List<(Button, Action)>();
            foreach (var other in tour.PressableButtonsAnywhere())
            {
                var b = other;
                Action note = () => clicked.Add(b);
                b.onClick.AddListener(note);
                listeners.Add((b, note));
            }

            // A tap on the sound switch may have silenced the game; its clicks must be heard again.
            tour.Scene.Stats.SoundAvaliable.Value = true;
            var before = tour.Snapshot();
            if (byKeys)
            {
                Assert.True(tour.TabTo(button), screen + ": Tab never reaches " + ScreenTour.PathOf(button));
                tour.PressKey(KeyCode.Return);
            }
            else
            {
                tour.Scene.Harness.Tap(ScreenTour.Centre(button));
            }

            tour.Scene.Seconds(0.3f);
            var after = tour.Snapshot();
            foreach (var (b, note) in listeners)
            {
                b.onClick.RemoveListener(note);
            }

            var path = ScreenTour.PathOf(button);
            Assert.True(before != after, screen + ": pressing " + path + " changed nothing (" + before + ")");
            Assert.All(clicked, c => Assert.True(
                c == button || button.transform.IsChildOf(c.transform) || c.transform.IsChildOf(button.transform),
                screen + ": pressing " + path + " also reached " + ScreenTour.PathOf(c)));
            tapped++;
            QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();
        }

        Assert.True(tapped > 0, screen + ": no button could be tapped");
    }

    public static TheoryData<string, int, bool> ScreensAtTextSizes()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var screen in ScreenTour.All)
        {
            foreach (var size in ComfortSettings.TextSizes)
            {
                data.Add(screen, size, false);
                data.Add(screen, size, true);
            }
        }

        return data;
    }

    /// <summary>
    /// Labels drawn on art that cannot grow with them: their text stays at the size the art has room
    /// for, and the art's own place (over another tag, say) is the design's.
    /// </summary>
    private static readonly string[] FixedArtLabels =
    [
        // The game's name on the menu is its logo, drawn large already.
        "Menu Canvas/Root/Title/Text",
        "Menu Canvas/Root/Title/Text Shadow",

        // The social network's mark on its round button.
        "Facebook Button/Face/Label",
        "Facebook Button/Face/Label Shadow",

        // The map's price tags, side by side over the buildings.
        "Price Button(Clone)/Pill/Price",

        // The shop's price tags, between a coin and the button's edge or a play mark.
        "Shop View/Sheet/Body/Buy/Price",
        "Shop View/Sheet/Body/Buy Grey/Price",
        "Shop View/Sheet/Body/Watch For Coins/Reward",
    ];

    [Theory]
    [MemberData(nameof(ScreensAtTextSizes))]
    public void Every_label_a_player_can_see_is_at_the_text_size_asked_for_inside_its_room_and_clear_of_the_others(string screen, int textSize, bool landscape)
    {
        using var tour = new ScreenTour(landscape: landscape);
        tour.Open(screen);
        Assert.True(tour.IsUp(screen), screen + " did not open");

        // What overlaps at the designed size is the screen's own design; larger text must add nothing to it.
        var designed = tour.OverlappingElements().Select(Pair).ToHashSet();
        ((ComfortSettings)tour.Scene.Session.Scene.services!.GetService(typeof(ComfortSettings))!).SetTextSize(textSize);
        tour.Scene.Seconds(0.5f);
        var where = screen + " at " + textSize + "%" + (landscape ? " in landscape" : string.Empty) + ": ";
        var overflowing = tour.OverflowingLabels();
        Assert.True(overflowing.Count == 0, where + string.Join("; ", overflowing));
        var small = tour.UngrownLabels(textSize, FixedArtLabels);
        Assert.True(small.Count == 0, where + string.Join("; ", small));
        var overlapping = tour.OverlappingElements().Where(o => !designed.Contains(Pair(o)) && !FixedArtLabels.Any(f => o.Contains(f + " and ", StringComparison.Ordinal))).ToList();
        Assert.True(overlapping.Count == 0, where + string.Join("; ", overlapping));

        static string Pair(string overlap) => overlap[..overlap.IndexOf(" overlap by", StringComparison.Ordinal)];
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_walks_round_every_button_a_player_could_tap_and_nothing_else(string screen)
    {
        using var tour = new ScreenTour();
        tour.Open(screen);
        var pressable = tour.PressableButtons();
        var walked = new List<Button>();
        for (var i = 0; i <= pressable.Count; i++)
        {
            tour.PressKey(KeyCode.Tab);
            var focused = EventSystem.current.focus.focused;
            Assert.NotNull(focused);
            if (walked.Count > 0 && focused == walked[0])
            {
                break;
            }

            walked.Add(focused);
        }

        Assert.Equal(pressable.Select(ScreenTour.PathOf).Order(), walked.Select(ScreenTour.PathOf).Order());

        // Shift+Tab walks the same round backwards.
        tour.Scene.Harness.Host.SetKey(KeyCode.LeftShift, true);
        tour.PressKey(KeyCode.Tab);
        tour.Scene.Harness.Host.SetKey(KeyCode.LeftShift, false);
        Assert.Same(walked[^1], EventSystem.current.focus.focused);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_tap_on_a_button_under_the_screen_or_popup_on_top_does_not_reach_it(string screen)
    {
        using var tour = new ScreenTour();
        tour.Open(screen);
        var covered = tour.CoveredButtons();
        if (screen is "Levels" or "Rating" or "Advert")
        {
            Assert.NotEmpty(covered);
        }

        var seen = new HashSet<(Transform?, string)>();
        foreach (var button in covered)
        {
            if (!seen.Add((button.transform.parent?.parent, button.name)))
            {
                continue;
            }

            if (!tour.IsUp(screen))
            {
                tour.Open(screen);
            }

            var reached = false;
            void Note() => reached = true;
            button.onClick.AddListener(Note);
            tour.Scene.Harness.Tap(ScreenTour.Centre(button));
            tour.Scene.Step();
            button.onClick.RemoveListener(Note);
            Assert.False(reached, screen + ": a tap reached " + ScreenTour.PathOf(button) + " under what is on top");
            QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();
        }
    }
}
