using R3;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;

namespace Wrindle.Game.Progress;

/// <summary>
/// The player's comfort settings, stored with the other settings: the pin palette, the text size,
/// reduced motion and the music and sound volumes. Each applies the moment it is set and again at
/// the next start: the text size and the volumes to the engine, reduced motion to every effect
/// that asks <see cref="MotionReduced"/>.
/// </summary>
public sealed class ComfortSettings
{
    public const string PaletteKey = "PinPalette";
    public const string TextSizeKey = "TextSize";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";

    /// <summary>The text sizes offered, in per cent of the designed size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    private static EngineLoop? motionLoop;
    private static bool motionReduced;

    private readonly IKeyValueStore store;
    private readonly ReactiveProperty<PinPalette> palette;
    private readonly ReactiveProperty<int> textSize;
    private readonly ReactiveProperty<bool> reducedMotion;
    private readonly ReactiveProperty<float> musicVolume;
    private readonly ReactiveProperty<float> soundVolume;

    public ComfortSettings(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        var storedPalette = store.GetInt(PaletteKey, (int)PinPalette.Default);
        palette = new ReactiveProperty<PinPalette>(Enum.IsDefined((PinPalette)storedPalette) ? (PinPalette)storedPalette : PinPalette.Default);
        var storedSize = store.GetInt(TextSizeKey, TextSizes[0]);
        textSize = new ReactiveProperty<int>(Array.IndexOf(TextSizes, storedSize) >= 0 ? storedSize : TextSizes[0]);
        reducedMotion = new ReactiveProperty<bool>(store.GetInt(ReducedMotionKey, -1) == 1);
        musicVolume = new ReactiveProperty<float>(Volume(store.GetFloat(MusicVolumeKey, 1f)));
        soundVolume = new ReactiveProperty<float>(Volume(store.GetFloat(SoundVolumeKey, 1f)));
        ApplyTextSize();
        ApplyMotion();
        ApplyVolumes();
    }

    /// <summary>
    /// Whether the player asked for reduced motion, for the effects of the running game: no shaking,
    /// no flashing, no idle wobbles, gentler tweens and fewer confetti. False outside the game that set it.
    /// </summary>
    public static bool MotionReduced => ReferenceEquals(motionLoop, EngineLoop.Current) && motionReduced;

    public ReadOnlyReactiveProperty<PinPalette> Palette => palette;

    /// <summary>Per cent of the designed text size: one of <see cref="TextSizes"/>.</summary>
    public ReadOnlyReactiveProperty<int> TextSize => textSize;

    public ReadOnlyReactiveProperty<bool> ReducedMotion => reducedMotion;

    /// <summary>0 to 1.</summary>
    public ReadOnlyReactiveProperty<float> MusicVolume => musicVolume;

    /// <summary>0 to 1.</summary>
    public ReadOnlyReactiveProperty<float> SoundVolume => soundVolume;

    public void SetPalette(PinPalette value)
    {
        if (!Enum.IsDefined(value))
        {
            return;
        }

        palette.Value = value;
        store.SetInt(PaletteKey, (int)value);
    }

    /// <summary>Takes one of <see cref="TextSizes"/>; any other value is ignored.</summary>
    public void SetTextSize(int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0)
        {
            return;
        }

        textSize.Value = percent;
        store.SetInt(TextSizeKey, percent);
        ApplyTextSize();
    }

    public void SetReducedMotion(bool on)
    {
        reducedMotion.Value = on;
        store.SetInt(ReducedMotionKey, on ? 1 : -1);
        ApplyMotion();
    }

    public void SetMusicVolume(float value)
    {
        musicVolume.Value = Volume(value);
        store.SetFloat(MusicVolumeKey, musicVolume.Value);
        ApplyVolumes();
    }

    public void SetSoundVolume(float value)
    {
        soundVolume.Value = Volume(value);
        store.SetFloat(SoundVolumeKey, soundVolume.Value);
        ApplyVolumes();
    }

    /// <summary>A stored or offered volume held to 0..1; a broken value counts as full.</summary>
    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private void ApplyTextSize()
    {
        if (EngineLoop.Current is { } loop)
        {
            Engine.UI.TextSize.Of(loop).Scale = textSize.Value / 100f;
        }
    }

    private void ApplyMotion()
    {
        motionLoop = EngineLoop.Current;
        motionReduced = reducedMotion.Value;
    }

    private void ApplyVolumes()
    {
        if (EngineLoop.Current is { } loop)
        {
            var audio = AudioSystem.Of(loop);
            audio.MusicVolume = musicVolume.Value;
            audio.SoundVolume = soundVolume.Value;
        }
    }
}
