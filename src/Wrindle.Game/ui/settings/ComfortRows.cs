/*
 * Connects the comfort rows to ComfortSettings in both directions. ComfortRowsBuilder fills the
 * public fields, and Start reads them once to seed the sliders and subscribe, so they must be set
 * before it runs. A button press only writes the new setting; the switch look or caption then
 * follows from the subscription to that setting. The sliders work differently: they take the
 * stored volume once and from then on only send changes out.
 */
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.UI.Settings;

/// <summary>
/// The comfort rows of the settings popup: the music and sound volume sliders, the reduced motion
/// switch, the text size and the pin palette. Each shows the stored setting from the start and
/// stores what the player sets at once.
/// </summary>
public sealed class ComfortRows : Component
{
    public VolumeSlider? musicSlider;
    public VolumeSlider? soundSlider;
    public Button? motionSwitchButton;
    /// <summary>
    /// The green look lying over the grey one; showing or hiding it is all that turns the switch's
    /// picture on or off.
    /// </summary>
    public GameObject? motionOn;
    public Button? textSizeButton;
    public Text? textSizeLabel;
    public Button? paletteButton;
    public Text? paletteLabel;

    [Inject]
    private ComfortSettings comfort = null!;

    [Inject]
    private SoundManager soundManager = null!;

    /// <summary>The palette button's caption for each palette.</summary>
    public static string PaletteCaption(PinPalette palette) => palette switch
    {
        PinPalette.Protanopia => QuorKit.getLocalizedString("palette_protanopia", "protanopia"),
        PinPalette.Deuteranopia => QuorKit.getLocalizedString("palette_deuteranopia", "deuteranopia"),
        PinPalette.Tritanopia => QuorKit.getLocalizedString("palette_tritanopia", "tritanopia"),
        _ => QuorKit.getLocalizedString("palette_standard", "standard"),
    };

    /// <summary>
    /// Takes whole percent, so 125 gives "125%". The result holds no translated words, which is why
    /// its subscription ignores the language.
    /// </summary>
    public static string TextSizeCaption(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    protected override void Start()
    {
        // Seeded silently and before the subscriptions below, so that showing the stored volume
        // does not write it back as a player's change.
        musicSlider?.SetValueWithoutNotify(comfort.MusicVolume.CurrentValue);
        soundSlider?.SetValueWithoutNotify(comfort.SoundVolume.CurrentValue);
        musicSlider?.ValueChanged.Subscribe(this, static (v, self) => self.comfort.SetMusicVolume(v)).AddTo(this);
        soundSlider?.ValueChanged.Subscribe(this, static (v, self) => self.comfort.SetSoundVolume(v)).AddTo(this);

        motionSwitchButton?.onClick.AddListener(onMotionClicked);
        textSizeButton?.onClick.AddListener(onTextSizeClicked);
        paletteButton?.onClick.AddListener(onPaletteClicked);
        // These subscriptions also deliver the current value at once, which sets the first look
        // without separate code.
        comfort.ReducedMotion.Subscribe(this, static (on, self) => self.motionOn?.SetActive(on)).AddTo(this);
        comfort.TextSize.Subscribe(this, static (size, self) =>
        {
            if (self.textSizeLabel is not null)
            {
                self.textSizeLabel.text = TextSizeCaption(size);
            }
        }).AddTo(this);
        // The language value is dropped and serves only as a trigger: the caption is looked up
        // again when either the palette or the language changes.
        comfort.Palette.CombineLatest(QuorKit.Language, static (palette, _) => palette).Subscribe(this, static (palette, self) =>
        {
            if (self.paletteLabel is not null)
            {
                self.paletteLabel.text = PaletteCaption(palette);
            }
        }).AddTo(this);
    }

    private void PlayClick() => soundManager.PlaySingleSound(soundManager.buttonClick, 1f);

    private void onMotionClicked()
    {
        PlayClick();
        comfort.SetReducedMotion(!comfort.ReducedMotion.CurrentValue);
    }

    /// <summary>100, 125, 150, then back to 100.</summary>
    private void onTextSizeClicked()
    {
        PlayClick();
        var sizes = ComfortSettings.TextSizes;
        // IndexOf gives -1 for a stored size that is not in the list, and the + 1 turns that into
        // the first entry. With 100, 125, 150, the size 150 is at 2, and 3 % 3 leads back to 100.
        var at = Array.IndexOf(sizes, comfort.TextSize.CurrentValue);
        comfort.SetTextSize(sizes[(at + 1) % sizes.Length]);
    }

    /// <summary>Standard, protanopia, deuteranopia, tritanopia, then back to standard.</summary>
    private void onPaletteClicked()
    {
        PlayClick();
        // Relies on the palettes being numbered from 0 without gaps. With four of them, 3 steps to
        // 4 % 4 = 0.
        var next = ((int)comfort.Palette.CurrentValue + 1) % Enum.GetValues<PinPalette>().Length;
        comfort.SetPalette((PinPalette)next);
    }
}
