using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Art.Pins;

/// <summary>
/// The pin colours of each palette. Every palette keeps the five pin states far apart from each other
/// and from every location's ground, in normal colour vision and in each of the three full colour
/// vision deficiencies; each deficiency's own palette is the one pulled furthest apart for it. The
/// default palette is the board's own: the colour scheme's pin colours (the balance asset keeps
/// them safe) and the plain pin's colour of the template.
/// </summary>
public static class PinPalettes
{
    private static readonly PinColors Protanopia = new(
        Color.FromHex("#635963"), Color.FromHex("#9A4E00"), Color.FromHex("#401C16"), Color.FromHex("#1F173B"), Color.FromHex("#0000D7"));

    private static readonly PinColors Deuteranopia = new(
        Color.FromHex("#5D5657"), Color.FromHex("#994400"), Color.FromHex("#271000"), Color.FromHex("#000B29"), Color.FromHex("#3D469D"));

    private static readonly PinColors Tritanopia = new(
        Color.FromHex("#6B575E"), Color.FromHex("#BC0009"), Color.FromHex("#3D0A0F"), Color.FromHex("#190737"), Color.FromHex("#3C48A3"));

    /// <summary>The colours <paramref name="palette"/> gives; the default palette takes the pin colours of <paramref name="scheme"/>.</summary>
    public static PinColors For(PinPalette palette, ColorScheme? scheme) => palette switch
    {
        PinPalette.Protanopia => Protanopia,
        PinPalette.Deuteranopia => Deuteranopia,
        PinPalette.Tritanopia => Tritanopia,
        _ => Board(scheme),
    };

    /// <summary>The board's own colours: <paramref name="scheme"/>'s, or the pin template's where there is none.</summary>
    public static PinColors Board(ColorScheme? scheme) => scheme is null
        ? new PinColors(PinArt.DefaultColor, PinArt.ObstacleColor, PinArt.ObstacleActivatedColor, PinArt.ActiveDisabledColor, PinArt.ActiveEnabledColor)
        : new PinColors(PinArt.DefaultColor, ToColor(scheme.obstacleColor), ToColor(scheme.obstacleActivatedColor), ToColor(scheme.activeDisabledColor), ToColor(scheme.activeEnabledColor));

    /// <summary>Gives <paramref name="pin"/> the colours and shows them at once.</summary>
    public static void Apply(Pin pin, in PinColors colors)
    {
        ArgumentNullException.ThrowIfNull(pin);
        pin.defaultColor = colors.Default;
        pin.obstacleColor = colors.Obstacle;
        pin.obstacleActivatedColor = colors.ObstacleTouched;
        pin.activeDisabledColor = colors.ActiveWaiting;
        pin.activeEnabledColor = colors.ActiveTouched;
        pin.connectedColor = colors.ActiveTouched;
        pin.disconnectedColor = colors.ActiveWaiting;
    }

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
