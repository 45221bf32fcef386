using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

using static Wrindle.Game.UI.PopupParts;

namespace Wrindle.Game.UI.Settings;

/// <summary>Builds the comfort rows into the settings popup's list: two volume sliders, the reduced motion switch, text size and pin colours.</summary>
public static class ComfortRowsBuilder
{
    private const float SliderRowHeight = 140f;
    private const float ValueWidth = 96f;

    private static readonly Color Track = Color.FromHex("#CFC7B6");
    private static readonly Color Fill = Color.FromHex("#4CC36B");
    private static readonly Color Knob = Color.white;
    private static readonly Color Ink = Color.FromHex("#2B2F3A");

    public static ComfortRows Build(Transform rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var music = Slider(SliderRow("Music", rows, "music"));
        var sound = Slider(SliderRow("Sounds", rows, "sounds"));
        var (motionSwitch, motionOn) = SettingsBuilder.Switch(SettingsBuilder.Row("Motion", rows, "reduced_motion", 140f).transform);
        var textSize = SettingsBuilder.Pill(SettingsBuilder.Row("TextSize", rows, "text_size", 200f).transform, null, 170f);
        var palette = SettingsBuilder.Pill(SettingsBuilder.Row("PinColours", rows, "pin_colours", 220f).transform, null, 190f);

        var comfort = rows.gameObject.AddComponent<ComfortRows>();
        comfort.musicSlider = music;
        comfort.soundSlider = sound;
        comfort.motionSwitchButton = motionSwitch;
        comfort.motionOn = motionOn;
        comfort.textSizeButton = textSize;
        comfort.textSizeLabel = textSize.GetComponentInChildren<Text>(includeInactive: true);
        comfort.paletteButton = palette;
        comfort.paletteLabel = palette.GetComponentInChildren<Text>(includeInactive: true);
        return comfort;
    }

    /// <summary>
    /// A row of two lines: its name over a slider across the whole row, so that neither has to
    /// give way to the other when the text grows (the name then grows down and the row with it).
    /// </summary>
    private static RectTransform SliderRow(string name, Transform rows, string key)
    {
        var row = SettingsBuilder.Row(name, rows, key, 16f);
        row.sizeDelta = new Vector2(row.sizeDelta.X, SliderRowHeight);
        row.GetComponent<LayoutElement>()!.preferredHeight = SliderRowHeight;
        var label = row.transform.Find("Label")!.GetComponent<RectTransform>()!;
        label.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        label.offsetMin = new Vector2(22f, -70f);
        label.offsetMax = new Vector2(-16f, -6f);
        label.GetComponent<GrowWithText>()!.holdY = 1f;
        return row;
    }

    /// <summary>A track with a green fill up to a round knob and the percentage after it, along the bottom of a row.</summary>
    private static VolumeSlider Slider(RectTransform row)
    {
        // The whole area takes presses, so a press just beside the thin track still lands on it.
        var area = Box("Slider", row.transform, null, Color.clear);
        area.rectTransform.SetAnchorsAndPivot(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        area.rectTransform.offsetMin = new Vector2(16f, 6f);
        area.rectTransform.offsetMax = new Vector2(-16f, 70f);

        var percent = Label("Value", area.transform, "100%", 24, FontStyle.Bold, TextAnchor.MiddleRight, Ink);
        percent.rectTransform.SetAnchorsAndPivot(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f));
        percent.rectTransform.sizeDelta = new Vector2(ValueWidth, 0f);
        percent.rectTransform.anchoredPosition = Vector2.Zero;
        percent.raycastTarget = false;

        var track = Box("Track", area.transform, Sprite.RoundedRectangle(8f), Track);
        track.rectTransform.SetAnchorsAndPivot(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        track.rectTransform.offsetMin = new Vector2(22f, -8f);
        track.rectTransform.offsetMax = new Vector2(-ValueWidth - 36f, 8f);
        track.raycastTarget = false;
        var fill = Box("Fill", track.transform, Sprite.RoundedRectangle(8f), Fill);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        var knob = Box("Knob", track.transform, Sprite.Circle(), Knob);
        knob.raycastTarget = false;
        knob.rectTransform.SetAnchorsAndPivot(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        knob.rectTransform.sizeDelta = new Vector2(40f, 40f);

        var slider = area.gameObject.AddComponent<VolumeSlider>();
        slider.track = track.rectTransform;
        slider.fill = fill.rectTransform;
        slider.knob = knob.rectTransform;
        slider.valueLabel = percent;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
