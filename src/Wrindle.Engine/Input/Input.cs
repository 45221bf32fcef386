using System.Numerics;

namespace Wrindle.Engine.Input;

/// <summary>
/// What game code reads. The mouse stands in for a finger: with no real touches, the left
/// button held makes touch 0, so touch-driven play works with a mouse.
/// </summary>
public static class Input
{
    private static readonly List<Touch> touches = [];
    private static InputState state = new();
    private static Vector2 lastMouse;
    /// <summary>
    /// True while a mouse-made touch is in progress; real touches cancel it, and then only a new
    /// press starts another.
    /// </summary>
    private static bool mouseTouchActive;

    public static int touchCount => touches.Count;

    /// <summary>
    /// Set each frame by what takes steering now: the next input read lets the keys and the stick
    /// steer as a finger (<see cref="KeyFinger"/>), and clears it.
    /// </summary>
    public static bool keySteering { get; set; }

    /// <summary>
    /// Set each frame by what takes typed text now (a name being typed): the focus keys leave
    /// Return, Space, Tab and the arrows to it that frame (<see cref="UI.FocusNavigator"/> clears it).
    /// </summary>
    public static bool textEntry { get; set; }

    public static Vector2 mousePosition => state.MousePosition;

    public static Vector2 mouseScrollDelta => state.MouseScrollDelta;

    public static bool touchSupported => true;

    /// <summary>Any key or button held this frame.</summary>
    public static bool anyKey => touches.Count > 0 || state.IsMouseHeld(0) || state.IsMouseHeld(1);

    public static Touch GetTouch(int index)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends.
        if ((uint)index >= (uint)touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return touches[index];
    }

    public static bool GetMouseButton(int button) => state.IsMouseHeld(button);

    public static bool GetMouseButtonDown(int button) => state.IsMousePressed(button);

    public static bool GetMouseButtonUp(int button) => state.IsMouseReleased(button);

    public static bool GetKey(KeyCode key) => state.IsKeyHeld(key);

    public static bool GetKeyDown(KeyCode key) => state.IsKeyPressed(key);

    public static bool GetKeyUp(KeyCode key) => state.IsKeyReleased(key);

    /// <summary>This frame's key presses in the order they went down, repeats included.</summary>
    public static IReadOnlyList<KeyCode> keysPressedInOrder => state.PressOrder;

    /// <summary>This frame's typed text in the order typed, Backspace as '\b' and Return as '\n' (<see cref="InputState.TypedText"/>).</summary>
    public static string inputString => state.TypedText;

    /// <summary>Called by the loop once per frame after the host filled the snapshot.</summary>
    internal static void Apply(InputState snapshot)
    {
        state = snapshot;
        touches.Clear();
        touches.AddRange(snapshot.Touches);
        if (touches.Count > 0)
        {
            mouseTouchActive = false;
        }
        else if (snapshot.IsMousePressed(0) || (mouseTouchActive && (snapshot.IsMouseHeld(0) || snapshot.IsMouseReleased(0))))
        {
            // The press is tested first, so a new touch opens with Began. Pressing at (10, 10),
            // moving to (14, 10), pausing and releasing there gives Began, Moved with delta (4,
            // 0), Stationary, Ended.
            var phase = snapshot.IsMousePressed(0) ? TouchPhase.Began
                : snapshot.IsMouseReleased(0) ? TouchPhase.Ended
                : snapshot.MousePosition != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch
            {
                fingerId = 0,
                position = snapshot.MousePosition,
                deltaPosition = phase == TouchPhase.Began ? Vector2.Zero : snapshot.MousePosition - lastMouse,
                phase = phase,
            });
            mouseTouchActive = phase != TouchPhase.Ended;
        }

        // Recorded on frames without a touch too, so a delta spans one frame only.
        lastMouse = snapshot.MousePosition;
    }

    internal static void Reset()
    {
        state = new InputState();
        touches.Clear();
        lastMouse = Vector2.Zero;
        mouseTouchActive = false;
    }
}
