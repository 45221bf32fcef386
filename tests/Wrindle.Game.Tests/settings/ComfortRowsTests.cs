/*
 * Drives the comfort rows of the Settings screen with drags, taps and arrow keys, then follows
 * each change to where it takes effect: the stored setting, the audio output, the text layout or
 * the next start. Most tests open Settings through a ScreenTour and find the ComfortRows on it;
 * the test of broken stored values starts a bare ScreenScene instead. Taps land at screen
 * positions, so a control must be scrolled into view first, which Reveal does and the button form
 * of Press includes. Comfort fetches the settings object from the running scene, to compare it
 * with what the rows show.
 */
using System.Numerics;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.Tests.Screens;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.Tests.Settings;

/// <summary>The comfort rows of Settings, used as a player uses them, and what they change in the game.</summary>
public sealed class ComfortRowsTests
{
    /// <summary>
    /// Follows one drag down the whole chain: slider, label, ComfortSettings, AudioSystem and the
    /// volume actually sent out. The later checks compare with music.Value, not with 0.25, because
    /// the drag need only land between 0.2 and 0.3.
    /// </summary>
    [Fact]
    public void Dragging_the_music_slider_turns_the_music_down_and_leaves_the_effects_as_they_are()
    {
        using var tour = new ScreenTour();
        tour.Open("Settings");
        var rows = tour.Find<ComfortRows>();
        var music = rows.musicSlider!;
        Assert.Equal(1f, music.Value);
        var loud = tour.Scene.Output.VolumeOf("menuMusic");
        // The starting loudness is the base of the product checked below; near zero, that check
        // would pass at nearly every slider position.
        Assert.True(loud > 0.5f, "the menu music plays at " + loud);

        // From the knob at the right end to a quarter of the way along the track.
        var track = music.track!.GetWorldRect();
        // The slider reads 1, so its knob sits at the right end of the track and the drag has to
        // start there.
        var from = new Vector2(track.xMax, track.center.Y);
        var to = new Vector2(track.xMin + (track.width * 0.25f), track.center.Y);
        tour.Scene.Harness.Drag(from, to);
        tour.Scene.Step(2);

        Assert.InRange(music.Value, 0.2f, 0.3f);
        Assert.Equal(((int)MathF.Round(music.Value * 100f)) + "%", music.valueLabel!.text);
        var comfort = Comfort(tour.Scene);
        Assert.Equal(music.Value, comfort.MusicVolume.CurrentValue);
        Assert.Equal(music.Value, AudioSystem.Of(tour.Scene.Harness.Loop).MusicVolume);
        Assert.Equal(loud * music.Value, tour.Scene.Output.VolumeOf("menuMusic"), 3);
        Assert.Equal(1f, AudioSystem.Of(tour.Scene.Harness.Loop).SoundVolume);

        // The list under the slider did not scroll with the drag.
        Assert.Equal(track.center.Y, music.track.GetWorldRect().center.Y, 1);
    }

    /// <summary>
    /// Each arrow press moves the value by 0.1: the tap at the centre gives 0.5, two presses left
    /// give 0.3 and one right gives 0.4. The music slider stays at 1, which shows that the keys
    /// reach the selected slider alone.
    /// </summary>
    [Fact]
    public void The_arrow_keys_move_the_slider_last_pressed_a_step_at_a_time_and_the_effects_play_at_that_volume()
    {
        using var tour = new ScreenTour();
        tour.Open("Settings");
        var rows = tour.Find<ComfortRows>();
        var sound = rows.soundSlider!;
        var music = rows.musicSlider!;
        Reveal(tour, sound);
        tour.Scene.Harness.Tap(sound.track!.GetWorldRect().center);
        tour.Scene.Step();
        Assert.True(sound.IsSelected);
        Assert.Equal(0.5f, sound.Value, 1);

        Press(tour, KeyCode.LeftArrow);
        Press(tour, KeyCode.LeftArrow);
        Assert.Equal(0.3f, sound.Value, 2);
        Press(tour, KeyCode.RightArrow);
        Assert.Equal(0.4f, sound.Value, 2);
        Assert.Equal(1f, music.Value);

        // A click now sounds at the sound volume.
        Press(tour, rows.textSizeButton!);
        // Takes the last matching call, since the output keeps a running record and an earlier
        // click may have played at another volume.
        var click = tour.Scene.Output.Calls.Last(c => c.StartsWith("start buttonClick", StringComparison.Ordinal));
        Assert.Contains("vol 0.4", click, StringComparison.Ordinal);

        // Held at the ends.
        for (var i = 0; i < 8; i++)
        {
            // Four presses are enough to bring 0.4 down to 0; the other four show that the value
            // stops there. They also show that pressing the text size button in between did not
            // take the keys away from the sound slider.
            Press(tour, KeyCode.LeftArrow);
        }

        Assert.Equal(0f, sound.Value);
    }

    /// <summary>
    /// Two tours run one after the other on the same data folder, standing for two starts of the
    /// game. The first must be disposed before the second opens, so all that the second knows comes
    /// from storage.
    /// </summary>
    [Fact]
    public void Every_comfort_setting_is_stored_and_shown_again_at_the_next_start()
    {
        // A new name for each run keeps stored settings from one run out of another.
        var folder = Path.Combine(Path.GetTempPath(), "wrindle-comfort-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ScreenTour(dataFolder: folder))
            {
                first.Open("Settings");
                var rows = first.Find<ComfortRows>();
                // One press turns reduced motion on, two take the text size from 100 through 125
                // to 150, and two move the palette from its default to Deuteranopia.
                Press(first, rows.motionSwitchButton!);
                Press(first, rows.textSizeButton!);
                Press(first, rows.textSizeButton!);
                Press(first, rows.paletteButton!);
                Press(first, rows.paletteButton!);
                Reveal(first, rows.musicSlider!);
                first.Scene.Harness.Tap(rows.musicSlider!.track!.GetWorldRect().center);
                first.Scene.Step();
                Assert.True(rows.motionOn!.activeSelf);
                Assert.Equal("150%", rows.textSizeLabel!.text);
                Assert.Equal(ComfortRows.PaletteCaption(PinPalette.Deuteranopia), rows.paletteLabel!.text);
            }

            using var again = new ScreenTour(dataFolder: folder);
            var comfort = Comfort(again.Scene);
            Assert.True(comfort.ReducedMotion.CurrentValue);
            Assert.True(ComfortSettings.MotionReduced);
            Assert.Equal(150, comfort.TextSize.CurrentValue);
            Assert.Equal(1.5f, TextSize.Of(again.Scene.Harness.Loop).Scale);
            Assert.Equal(PinPalette.Deuteranopia, comfort.Palette.CurrentValue);
            // Compared to one decimal, because the tap on the middle of the track need not give
            // exactly 0.5. The sound volume was never touched and must still be 1.
            Assert.Equal(0.5f, comfort.MusicVolume.CurrentValue, 1);
            Assert.Equal(1f, comfort.SoundVolume.CurrentValue);

            again.Open("Settings");
            var shown = again.Find<ComfortRows>();
            Assert.True(shown.motionOn!.activeSelf);
            Assert.Equal("150%", shown.textSizeLabel!.text);
            Assert.Equal(ComfortRows.PaletteCaption(PinPalette.Deuteranopia), shown.paletteLabel!.text);
            Assert.Equal(comfort.MusicVolume.CurrentValue, shown.musicSlider!.Value);
        }
        finally
        {
            // The second tour is declared inside the try block, so it is already disposed when the
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A text size of 300, a palette of 9 and a volume of NaN read as their defaults: 100, Default
    /// and 1. A volume of -4 is a real number below the range, so it is held at 0 instead.
    /// </summary>
    [Theory]
    [InlineData(ComfortSettings.TextSizeKey, "300")]
    [InlineData(ComfortSettings.PaletteKey, "9")]
    [InlineData(ComfortSettings.MusicVolumeKey, "NaN")]
    [InlineData(ComfortSettings.SoundVolumeKey, "-4")]
    public void A_broken_stored_setting_falls_back_to_its_default_and_a_volume_out_of_range_is_held_to_it(string key, string stored)
    {
        using var scene = new ScreenScene().Start(store: h =>
        {
            // Volumes are stored as floats and the other settings as ints, so the key decides how
            // the text is parsed and written.
            if (key is ComfortSettings.MusicVolumeKey or ComfortSettings.SoundVolumeKey)
            {
                h.Store.SetFloat(key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                h.Store.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        var comfort = Comfort(scene);
        Assert.Equal(100, comfort.TextSize.CurrentValue);
        Assert.Equal(PinPalette.Default, comfort.Palette.CurrentValue);
        // Only the row that stores -4 expects 0. The other rows check that one broken setting
        // leaves the rest at their defaults.
        Assert.Equal(key == ComfortSettings.SoundVolumeKey ? 0f : 1f, comfort.SoundVolume.CurrentValue);
        Assert.Equal(1f, comfort.MusicVolume.CurrentValue);
    }

    /// <summary>
    /// Each size is computed from the designed one, not from the size before it: a label designed
    /// at 30 goes to 38 and then 45. MathF.Round takes halves to the even number, so 34 × 1.25 =
    /// 42.5 is expected as 42.
    /// </summary>
    [Fact]
    public void A_larger_text_size_grows_the_labels_to_it_and_keeps_every_label_inside_its_rectangle()
    {
        using var tour = new ScreenTour();
        tour.Open("Settings");
        var rows = tour.Find<ComfortRows>();
        // The caption is found by the object name "Label" beside the button, so renaming that
        // object breaks this test.
        var caption = rows.textSizeButton!.transform.parent!.Find("Label")!.GetComponent<Text>()!;
        var designed = caption.cachedLayout.fontSize;
        Assert.Equal(caption.fontSize, designed);

        Press(tour, rows.textSizeButton);
        tour.Scene.Step();
        Assert.Equal("125%", rows.textSizeLabel!.text);
        Assert.Equal(MathF.Round(designed * 1.25f), caption.cachedLayout.fontSize);

        Press(tour, rows.textSizeButton);
        tour.Scene.Step();
        Assert.Equal(MathF.Round(designed * 1.5f), caption.cachedLayout.fontSize);

        // On more lines where one is too narrow: all of it shown, inside its rectangle, the row as tall.
        Assert.Equal(caption.text.Length, caption.cachedLayout.characterCount);
        Assert.True(caption.cachedLayout.preferredHeight <= caption.rectTransform.rect.height + 0.5f);
        Assert.True(caption.transform.parent!.GetComponent<RectTransform>()!.rect.height >= caption.cachedLayout.preferredHeight);

        // The third press wraps round from 150 to 100, and the label must return to exactly its
        // designed size.
        Press(tour, rows.textSizeButton);
        tour.Scene.Step();
        Assert.Equal("100%", rows.textSizeLabel.text);
        Assert.Equal(designed, caption.cachedLayout.fontSize);
    }

    /// <summary>A key pressed and let go, as a player taps it.</summary>
    private static void Press(ScreenTour tour, KeyCode key)
    {
        tour.Scene.Harness.PressKey(key);
        tour.Scene.Step();
    }

    /// <summary>Scrolls the settings list, as a finger drags it, until the button is in view, then taps it.</summary>
    internal static void Press(ScreenTour tour, Button button)
    {
        // A tap goes to a point on the screen, so a button outside the view would be missed.
        Reveal(tour, button);
        tour.Scene.Harness.Tap(ScreenTour.Centre(button));
        tour.Scene.Step();
    }

    /// <summary>
    /// Drags the list, measures again and repeats, up to 12 times, until the whole control lies
    /// inside the scroll view. A control taller than the view can never pass and ends in the
    /// failure below.
    /// </summary>
    internal static void Reveal(ScreenTour tour, Component control)
    {
        var view = control.GetComponentInParent<ScrollRect>()!.GetComponent<RectTransform>()!.GetWorldRect();
        for (var i = 0; i < 12; i++)
        {
            var at = control.GetComponent<RectTransform>()!.GetWorldRect();
            if (at.yMin >= view.yMin && at.yMax <= view.yMax)
            {
                return;
            }

            // Drag the list by the gap, up to a third of the view at a time, and let it settle.
            var by = at.yMin < view.yMin ? Math.Min(view.yMin - at.yMin + 10f, view.height / 3f) : -Math.Min(at.yMax - view.yMax + 10f, view.height / 3f);
            // A positive gap moves the list up, a negative one down. In a view 900 high, a control
            // 50 below the edge asks for a drag of 60, and one 500 below is cut from 510 to 300.
            // The drag starts near the left edge, at half height.
            var start = new Vector2(view.center.X - (view.width * 0.45f), view.center.Y);
            tour.Scene.Harness.Drag(start, start + new Vector2(0f, by), 12);
            tour.Scene.Seconds(0.6f);
        }

        // Stopping here, with the control's path, keeps a test from going on to tap the wrong
        // place.
        Assert.Fail(ScreenTour.PathOf(control) + " never came into view");
    }

    /// <summary>
    /// GetService gives null for an unregistered type and the exclamation mark does not check it,
    /// so a missing registration shows up only at the first use of the result.
    /// </summary>
    internal static ComfortSettings Comfort(ScreenScene scene) => (ComfortSettings)scene.Session.Scene.services!.GetService(typeof(ComfortSettings))!;
}
