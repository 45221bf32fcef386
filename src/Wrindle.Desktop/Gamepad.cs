using System.Numerics;
using Raylib_cs;
using Wrindle.Engine.Input;

namespace Wrindle.Desktop;

/// <summary>
/// The first gamepad as the game's keys: the south button is Return (tap, confirm), east is Esc
/// (Back), the d-pad is the arrows, start is its own key; the left stick is read as it is.
/// </summary>
internal readonly record struct Gamepad(Vector2 Stick, bool South, bool East, bool Start, bool Up, bool Down, bool Left, bool Right)
{
    private const int First = 0;

    public static Gamepad Read()
    {
        if (!(bool)Raylib.IsGamepadAvailable(First))
        {
            return default;
        }

        // Raylib's stick counts y down; the game counts it up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(First, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(First, GamepadAxis.LeftY));
        return new Gamepad(
            stick,
            Button(GamepadButton.RightFaceDown),
            Button(GamepadButton.RightFaceRight),
            Button(GamepadButton.MiddleRight),
            Button(GamepadButton.LeftFaceUp),
            Button(GamepadButton.LeftFaceDown),
            Button(GamepadButton.LeftFaceLeft),
            Button(GamepadButton.LeftFaceRight));
    }

    /// <summary>Whether the pad holds the button that stands for <paramref name="key"/>.</summary>
    public bool Holds(KeyCode key) => key switch
    {
        KeyCode.Return => South,
        KeyCode.Escape => East,
        KeyCode.GamepadStart => Start,
        KeyCode.UpArrow => Up,
        KeyCode.DownArrow => Down,
        KeyCode.LeftArrow => Left,
        KeyCode.RightArrow => Right,
        _ => false,
    };

    private static bool Button(GamepadButton button) => (bool)Raylib.IsGamepadButtonDown(First, button);
}
