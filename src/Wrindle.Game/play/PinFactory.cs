using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Play;

/// <summary>
/// Creates pins from the pin template; each copy gets its injected fields from the scene it lands in,
/// and the colours of the player's pin palette when the player chose one over the board's own.
/// </summary>
public sealed class PinFactory(ComfortSettings comfort) : Factory<Pin>
{
    public override Pin Create(Pin template) => Dress(base.Create(template));

    public override Pin Create(Pin template, Transform? parent) => Dress(base.Create(template, parent));

    private Pin Dress(Pin pin)
    {
        var palette = comfort.Palette.CurrentValue;
        if (palette != PinPalette.Default && pin != null)
        {
            PinPalettes.Apply(pin, PinPalettes.For(palette, null));
        }

        return pin!;
    }
}
