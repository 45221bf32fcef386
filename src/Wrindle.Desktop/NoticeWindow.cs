using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wrindle.Desktop.UI;
using EngineFont = Wrindle.Engine.UI.Font;
using RlFont = Raylib_cs.Font;

namespace Wrindle.Desktop;

/// <summary>
/// A small window with a few lines for the player, for a start that cannot go on: whoever started
/// the game from a desktop icon sees no terminal. Any key or click closes it, or the time running out.
/// </summary>
internal static class NoticeWindow
{
    /// <summary>How long the notice stays up when nobody closes it.</summary>
    public const float ShownSeconds = 8f;

    private const int Width = 640;
    private const int Height = 200;
    private const int Margin = 32;
    private const float HeadlineSize = 26f;
    private const float LineSize = 20f;

    /// <summary>
    /// Shows <paramref name="headline"/> over <paramref name="lines"/>. With <paramref name="frames"/>
    /// above 0 it closes after that many frames, saving a <paramref name="screenshot"/> when asked, as
    /// the game window does. Returns at once when no window can be opened.
    /// </summary>
    public static void Show(string headline, IReadOnlyList<string> lines, int frames, string? screenshot)
    {
        if (!DisplayReachable())
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, DesktopApp.Title);
        if (!(bool)Raylib.IsWindowReady())
        {
            return;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            using var fonts = new UiFonts();
            var bold = fonts.Get(EngineFont.Default, bold: true) ?? Raylib.GetFontDefault();
            var regular = fonts.Get(EngineFont.Default, bold: false) ?? Raylib.GetFontDefault();
            var shown = 0f;
            for (var frame = 1; !(bool)Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 36, 48, 255));
                var y = (float)Margin;
                y = DrawFitted(bold, headline, HeadlineSize, y, Color.RayWhite);
                y += 10f;
                foreach (var line in lines)
                {
                    y = DrawFitted(regular, line, LineSize, y, new Color(190, 200, 215, 255)) + 6f;
                }

                DrawFitted(regular, "Press any key or click to close", LineSize * 0.8f, Height - Margin - (LineSize * 0.8f), new Color(120, 132, 150, 255));
                Raylib.EndDrawing();

                if (frames > 0)
                {
                    if (frame >= frames)
                    {
                        if (screenshot is not null)
                        {
                            DesktopApp.SaveScreenshot(screenshot);
                        }

                        return;
                    }

                    continue;
                }

                shown += Raylib.GetFrameTime();
                if (shown >= ShownSeconds || Raylib.GetKeyPressed() != 0 || AnyMouseButtonPressed())
                {
                    return;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws one line, smaller where it would not fit the width (a long folder path); returns the y below it.</summary>
    private static float DrawFitted(RlFont font, string text, float size, float y, Color color)
    {
        var spacing = size / 20f;
        var available = Width - (2f * Margin);
        var width = Raylib.MeasureTextEx(font, text, size, spacing).X;
        if (width > available)
        {
            size *= available / width;
            spacing = size / 20f;
        }

        Raylib.DrawTextEx(font, text, new Vector2(Margin, y), size, spacing, color);
        return y + size;
    }

    /// <summary>
    /// Raylib ends the process when its window finds no display, which would take the start's exit
    /// code with it; on Linux the X display is asked first.
    /// </summary>
    private static bool DisplayReachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    private static bool AnyMouseButtonPressed() =>
        (bool)Raylib.IsMouseButtonPressed(MouseButton.Left) || (bool)Raylib.IsMouseButtonPressed(MouseButton.Right) ||
        (bool)Raylib.IsMouseButtonPressed(MouseButton.Middle);
}
