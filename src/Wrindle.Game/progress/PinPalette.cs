namespace Wrindle.Game.Progress;

/// <summary>The colours the pins are drawn in: the board's own, or one chosen for a colour vision deficiency.</summary>
public enum PinPalette
{
    Default = 0,
    Protanopia = 1,
    Deuteranopia = 2,
    Tritanopia = 3,
}
