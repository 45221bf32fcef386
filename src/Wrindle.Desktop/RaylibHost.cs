using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Input;

namespace Wrindle.Desktop;

/// <summary>The window as the engine sees it: size, clock, input, URLs, quit.</summary>
internal sealed class RaylibHost : IHost
{
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] KeyMap = BuildKeyMap();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ConcurrentQueue<(Action<bool> Opened, bool Ok)> urlResults = new();

    public RaylibHost(LaunchOptions options, string dataFolder)
    {
        Options = options;
        DataFolder = dataFolder;
        ApplicationVersion = typeof(RaylibHost).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// Takes 96 as the density at scale 1 and uses the horizontal scale only: a scale of 1.5 gives
    /// 144.
    /// </summary>
    public float Dpi => 96f * Raylib.GetWindowScaleDPI().X;

    public double RealtimeSeconds => clock.Elapsed.TotalSeconds;

    public bool IsHeadless => false;

    public bool IsFocused => (bool)Raylib.IsWindowFocused() && !(bool)Raylib.IsWindowMinimized();

    public string ApplicationVersion { get; }

    public string DataFolder { get; }

    public LaunchOptions Options { get; }

    public bool QuitRequested { get; private set; }

    private readonly HashSet<int> tappedKeys = [];
    private readonly TypedText typedText = new();
    private readonly KeyFinger finger = new();

    public void ReadInput(InputState input)
    {
        // Answers of the link openers, handed back on the game's thread.
        while (urlResults.TryDequeue(out var result))
        {
            result.Opened(result.Ok);
        }

        var height = Raylib.GetScreenHeight();

        // Raylib counts y down from the top; the engine counts up from the bottom.
        var mouse = Raylib.GetMousePosition();
        input.MouseScrollDelta = new Vector2(0, Raylib.GetMouseWheelMove());
        input.SetMouseButton(1, (bool)Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, (bool)Raylib.IsMouseButtonDown(MouseButton.Middle));
        // The mouse's back (side) button is Esc: the game's Back.
        var mouseBack = (bool)Raylib.IsMouseButtonDown(MouseButton.Back) || (bool)Raylib.IsMouseButtonDown(MouseButton.Side);
        // A key pressed and let go between two frames is no longer down when the frame reads it;
        // raylib still queues the press, so such a quick tap counts as held for this one frame.
        tappedKeys.Clear();
        typedText.Read();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            tappedKeys.Add(k);
            typedText.KeyPressed(k, input);
            if (EngineKey(k) is { } key)
            {
                input.QueuePress(key);
            }
        }

        typedText.Flush(input);
        var pad = Gamepad.Read();
        foreach (var (rl, key) in KeyMap)
        {
            input.SetKey(key, (bool)Raylib.IsKeyDown(rl) || tappedKeys.Contains((int)rl) || (key == KeyCode.Escape && mouseBack) || pad.Holds(key));
        }

        input.SetKey(KeyCode.GamepadStart, pad.Holds(KeyCode.GamepadStart));
        input.GamepadStick = pad.Stick;

        // The keys and the stick steer as a finger would, through the pointer the game reads.
        finger.Apply(input, RealtimeSeconds, Raylib.GetScreenWidth(), height, new Vector2(mouse.X, height - mouse.Y), (bool)Raylib.IsMouseButtonDown(MouseButton.Left));

        // On a desktop without a touch screen raylib reports the mouse as touch 0 while a
        // button is held; only count touches when the platform has real ones.
        var count = Raylib.GetTouchPointCount();
        if (count > 0 && !(count == 1 && Raylib.GetTouchPosition(0) == mouse))
        {
            for (var i = 0; i < count; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                input.Touches.Add(TouchTracker.Track(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y)));
            }
        }

        TouchTracker.EndFrame(input.Touches);
    }

    public void OpenUrl(string url) => OpenUrl(url, static _ => { });

    public void OpenUrl(string url, Action<bool> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);

        // Only web links, handed to the desktop opener as one argument (never through a shell),
        // off the game thread because the opener may take seconds to return.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Refusing to open a link that is not a web address");
            opened(false);
            return;
        }

        ThreadPool.QueueUserWorkItem(_ =>
        {
            var ok = false;
            try
            {
                var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                };
                psi.ArgumentList.Add(uri.AbsoluteUri);
                using var p = Process.Start(psi);

                // An opener still running after the wait has most likely handed the link on.
                ok = p is not null && (!p.WaitForExit(10_000) || p.ExitCode == 0 || OperatingSystem.IsWindows());
                if (!ok)
                {
                    Log.Warning("Could not open a browser: the desktop opener failed");
                }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                Log.Warning("Could not open a browser: " + e.Message);
            }

            urlResults.Enqueue((opened, ok));
        });
    }

    public void Quit() => QuitRequested = true;

    private static KeyCode? EngineKey(int raylibKey)
    {
        foreach (var (rl, key) in KeyMap)
        {
            if ((int)rl == raylibKey)
            {
                return key;
            }
        }

        return null;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // Adding an offset works because both enums number these keys consecutively: i = 3 pairs
        // KeyboardKey.Three with KeyCode.Alpha3. The letter and function key loops rest on the
        // same rule.
        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return [.. map];
    }
}
