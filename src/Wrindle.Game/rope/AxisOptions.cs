namespace Wrindle.Game.Rope;

/// <summary>Which input axes of a <see cref="Joystick"/> count.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
