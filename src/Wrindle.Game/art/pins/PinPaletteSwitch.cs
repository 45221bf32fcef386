using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Art.Pins;

/// <summary>
/// Recolours every pin on the board when the player picks another pin palette, so the change shows
/// at once; the pin factory gives the next stage's pins the palette as it makes them.
/// </summary>
public sealed class PinPaletteSwitch : Component
{
    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private ComfortSettings comfort = null!;

    protected override void Start() =>
        comfort.Palette.Skip(1).Subscribe(this, static (palette, self) => self.onPaletteChanged(palette)).AddTo(this);

    private void onPaletteChanged(PinPalette palette)
    {
        var colors = PinPalettes.For(palette, levelManager.ColorScheme.CurrentValue);
        foreach (var pin in levelManager.LevelPins)
        {
            if (pin != null)
            {
                PinPalettes.Apply(pin, colors);
                pin.UpdateColor();
            }
        }
    }
}
