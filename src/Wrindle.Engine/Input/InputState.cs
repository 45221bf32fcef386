using System.Numerics;
using System.Text;

namespace Wrindle.Engine.Input;

/// <summary>
/// One frame's input as the host (or a test script) saw it. Screen positions are pixels with the
/// origin at the bottom-left and y up. Edge flags (pressed/released) hold for this frame only.
/// </summary>
public sealed class InputState
{
    public const int MouseButtons = 3;

    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly bool[] mousePressed = new bool[MouseButtons];
    private readonly bool[] mouseReleased = new bool[MouseButtons];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysPressed = [];
    private readonly HashSet<KeyCode> keysReleased = [];
    private readonly List<KeyCode> pressOrder = [];
    private readonly StringBuilder typed = new();
    private string? typedText;

    public List<Touch> Touches { get; } = [];

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseScrollDelta { get; set; }

    /// <summary>A gamepad's left stick, each axis -1 to 1 with y up; zero without a gamepad.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Set by the host when the mouse is a pointing device at all.</summary>
    public bool MousePresent { get; set; } = true;

    public bool IsMouseHeld(int button) => (uint)button < MouseButtons && mouseHeld[button];

    public bool IsMousePressed(int button) => (uint)button < MouseButtons && mousePressed[button];

    public bool IsMouseReleased(int button) => (uint)button < MouseButtons && mouseReleased[button];

    public bool IsKeyHeld(KeyCode key) => keysHeld.Contains(key);

    public bool IsKeyPressed(KeyCode key) => keysPressed.Contains(key);

    public bool IsKeyReleased(KeyCode key) => keysReleased.Contains(key);

    /// <summary>
    /// The keys pressed this frame in the order they went down, a key pressed twice listed twice:
    /// what typing reads, where two quick keys may fall between the same two frames.
    /// </summary>
    public IReadOnlyList<KeyCode> PressOrder => pressOrder;

    /// <summary>
    /// The text typed this frame in the order typed, as the keyboard's layout made it: Backspace
    /// is '\b' and Return '\n' among the characters, so the two keep their place in the typing.
    /// </summary>
    public string TypedText => typedText ??= typed.ToString();

    /// <summary>A character the host read this frame, in turn; codepoints that are no character are dropped.</summary>
    public void Type(int codepoint)
    {
        if (System.Text.Rune.IsValid(codepoint))
        {
            typed.Append(char.ConvertFromUtf32(codepoint));
            typedText = null;
        }
    }

    /// <summary>A press the host queued this frame, in turn; <see cref="SetKey"/> adds a new press the host did not queue.</summary>
    public void QueuePress(KeyCode key) => pressOrder.Add(key);

    /// <summary>Clears the edge flags and touches; held buttons and keys stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        keysPressed.Clear();
        keysReleased.Clear();
        pressOrder.Clear();
        typed.Clear();
        typedText = null;
        Touches.Clear();
        MouseScrollDelta = Vector2.Zero;
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtons || mouseHeld[button] == down)
        {
            return;
        }

        mouseHeld[button] = down;
        if (down)
        {
            mousePressed[button] = true;
        }
        else
        {
            mouseReleased[button] = true;
        }
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            if (keysHeld.Add(key))
            {
                keysPressed.Add(key);
                if (!pressOrder.Contains(key))
                {
                    pressOrder.Add(key);
                }
            }
        }
        else if (keysHeld.Remove(key))
        {
            keysReleased.Add(key);
        }
    }

    public void ReleaseAll()
    {
        for (var i = 0; i < MouseButtons; i++)
        {
            SetMouseButton(i, false);
        }

        foreach (var key in keysHeld.ToArray())
        {
            SetKey(key, false);
        }
    }
}
