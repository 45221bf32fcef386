using System.Numerics;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Input;

namespace Wrindle.Engine.Headless;

/// <summary>
/// A host with no window: a hand-advanced clock, scripted input, a throw-away data folder, and a
/// record of the URLs the game asked to open.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    private readonly bool ownsDataFolder;
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly HashSet<KeyCode> keysTapped = [];
    private readonly List<KeyCode> tapOrder = [];
    private readonly System.Text.StringBuilder typed = new();
    private readonly List<Touch> touches = [];
    private bool pointerDown;

    public HeadlessHost(string? dataFolder = null, LaunchOptions? options = null)
    {
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "wrindle-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Options = options ?? new LaunchOptions();
    }

    public int ScreenWidth { get; set; } = 640;

    public int ScreenHeight { get; set; } = 1136;

    public float Dpi { get; set; } = 96f;

    public double RealtimeSeconds { get; private set; } = 1.0;

    public bool IsHeadless => true;

    /// <summary>Whether the pretended window has the player's attention; false plays switching away.</summary>
    public bool IsFocused { get; set; } = true;

    public string ApplicationVersion { get; set; } = "0.1.0";

    public string DataFolder { get; }

    public LaunchOptions Options { get; }

    public List<string> OpenedUrls { get; } = [];

    /// <summary>Whether a link handed over is taken by a browser; false plays a machine without one.</summary>
    public bool BrowserOpens { get; set; } = true;

    public bool QuitCalled { get; private set; }

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The pretended gamepad's left stick, held from the next frame on.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>The finger the keys and the stick steer, as the desktop host has one.</summary>
    public KeyFinger Finger { get; } = new();

    public void AdvanceClock(double seconds) => RealtimeSeconds += seconds;

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        pointerDown = down;
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            keysDown.Add(key);
        }
        else
        {
            keysDown.Remove(key);
        }
    }

    /// <summary>
    /// Presses a key for exactly the next frame; keys tapped before one frame go down in the order
    /// tapped, as quick typing does. A key that types (a letter, a digit, Space, Backspace, Return)
    /// types with the next frame, as a keyboard with a US layout and no Shift types, unless Control is held.
    /// </summary>
    public void TapKey(KeyCode key)
    {
        keysTapped.Add(key);
        tapOrder.Add(key);
        if (!keysDown.Contains(KeyCode.LeftControl) && !keysDown.Contains(KeyCode.RightControl) && KeyText(key) is { } text)
        {
            typed.Append(text);
        }
    }

    /// <summary>Types <paramref name="text"/> with the next frame, after what was typed before, as a keyboard's layout or an input method would.</summary>
    public void Type(string text) => typed.Append(text);

    /// <summary>Real touches delivered with the next frame only.</summary>
    public void AddTouch(Touch touch) => touches.Add(touch);

    public void ReadInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);

        // A tapped key is held for this frame and released on the next.
        foreach (var key in tapOrder)
        {
            input.QueuePress(key);
        }

        tapOrder.Clear();
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length)
            {
                input.Type(char.ConvertToUtf32(c, typed[++i]));
            }
            else
            {
                input.Type(c);
            }
        }

        typed.Clear();
        foreach (var key in AllKeys)
        {
            input.SetKey(key, keysDown.Contains(key) || keysTapped.Contains(key));
        }

        keysTapped.Clear();
        input.GamepadStick = GamepadStick;
        input.Touches.AddRange(touches);
        touches.Clear();

        // The keys and the stick steer through the pointer, as on the desktop.
        Finger.Apply(input, RealtimeSeconds, ScreenWidth, ScreenHeight, PointerPosition, pointerDown);
    }

    private static char? KeyText(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => (char)('a' + (key - KeyCode.A)),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (char)('0' + (key - KeyCode.Alpha0)),
        KeyCode.Space => ' ',
        KeyCode.Backspace => '\b',
        KeyCode.Return => '\n',
        _ => null,
    };

    private static readonly KeyCode[] AllKeys = Array.FindAll(Enum.GetValues<KeyCode>(), k => k != KeyCode.None);

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void OpenUrl(string url, Action<bool> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        OpenedUrls.Add(url);
        opened(BrowserOpens);
    }

    public void Quit() => QuitCalled = true;

    public void Dispose()
    {
        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
