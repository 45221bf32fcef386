using System.Numerics;

namespace Wrindle.Engine.Input;

/// <summary>
/// Steering from the keys or a gamepad's stick, as a finger would steer: while the arrows, WASD or
/// the stick are held, a pointer is held down and moved at a steady speed their way (Shift for a
/// slow, fine one), and let go when they are. The host puts it in place of the mouse, so the game
/// sees an ordinary press and drag. It only takes over while the game says it is listening for
/// steering (<see cref="Input.keySteering"/>, asserted every frame), so keys in menus stay keys.
/// </summary>
public sealed class KeyFinger
{
    /// <summary>The finger's speed, in shares of the screen's shorter side per second.</summary>
    public const float SpeedShare = 0.45f;

    /// <summary>The speed with Shift held, for fine control.</summary>
    public const float FineSpeedShare = 0.12f;

    /// <summary>A stick's tilt below this share of its travel counts as rest.</summary>
    public const float StickDeadZone = 0.2f;

    private const double LongestFrame = 0.1;

    private double lastTime = double.NaN;

    /// <summary>The finger is down now.</summary>
    public bool Down { get; private set; }

    /// <summary>Where the finger is, screen pixels (origin bottom-left, y up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The way the keys and the stick point this frame, at most one long.</summary>
    public static Vector2 Direction(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var x = Held(input, KeyCode.RightArrow, KeyCode.D) - Held(input, KeyCode.LeftArrow, KeyCode.A);
        var y = Held(input, KeyCode.UpArrow, KeyCode.W) - Held(input, KeyCode.DownArrow, KeyCode.S);
        var stick = input.GamepadStick;
        var d = new Vector2(x, y) + (stick.Length() >= StickDeadZone ? stick : Vector2.Zero);
        return d.Length() > 1f ? Vector2.Normalize(d) : d;
    }

    /// <summary>
    /// Sets this frame's pointer: the real mouse (<paramref name="mouse"/>, <paramref name="mouseDown"/>)
    /// unless the keys steer. Call after the frame's keys and stick are in <paramref name="input"/>.
    /// </summary>
    public void Apply(InputState input, double now, int screenWidth, int screenHeight, Vector2 mouse, bool mouseDown)
    {
        ArgumentNullException.ThrowIfNull(input);
        var dt = double.IsNaN(lastTime) ? 0d : Math.Clamp(now - lastTime, 0d, LongestFrame);
        lastTime = now;
        var listened = Input.keySteering;
        Input.keySteering = false;

        var direction = Direction(input);
        var steering = listened && !mouseDown && input.Touches.Count == 0 && direction != Vector2.Zero;
        if (steering && !Down)
        {
            // Pressed in the middle of the screen, clear of the buttons along its edges.
            Down = true;
            Position = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        }
        else if (steering)
        {
            var fine = input.IsKeyHeld(KeyCode.LeftShift) || input.IsKeyHeld(KeyCode.RightShift);
            var speed = (fine ? FineSpeedShare : SpeedShare) * Math.Min(screenWidth, screenHeight);
            Position += direction * (float)(speed * dt);
        }
        else if (Down)
        {
            // Let go where it stands, so the release lands where the press was moved to.
            Down = false;
            input.MousePosition = Position;
            input.SetMouseButton(0, false);
            return;
        }

        input.MousePosition = Down ? Position : mouse;
        input.SetMouseButton(0, Down || mouseDown);
    }

    private static int Held(InputState input, KeyCode arrow, KeyCode letter) =>
        input.IsKeyHeld(arrow) || input.IsKeyHeld(letter) ? 1 : 0;
}
