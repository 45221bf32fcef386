using Raylib_cs;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Storage;

namespace Wrindle.Desktop;

/// <summary>
/// Puts the window back where the player left it (size, position, full screen, monitor) and
/// remembers it at the close. A run given its size on the command line leaves the memory alone.
/// </summary>
internal sealed class WindowMemory
{
    private readonly IKeyValueStore store;
    private readonly bool enabled;
    private WindowPlacement windowed;

    public WindowMemory(IKeyValueStore store, LaunchOptions options)
    {
        this.store = store;
        enabled = !options.WindowSizeGiven;
        windowed = Current(fullScreen: false);
    }

    /// <summary>The window is full screen (borderless, as F11 makes it).</summary>
    public bool FullScreen { get; private set; }

    public void Restore()
    {
        if (!enabled || WindowPlacement.Load(store) is not { } stored)
        {
            return;
        }

        var p = stored.FitTo(Monitors());
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        windowed = p with { FullScreen = false };
        if (p.FullScreen)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>Full screen on or off; the windowed place is kept to go back to and to store.</summary>
    public void ToggleFullScreen()
    {
        if (!FullScreen)
        {
            windowed = Current(fullScreen: false);
        }

        Raylib.ToggleBorderlessWindowed();
        FullScreen = !FullScreen;
    }

    public void Remember()
    {
        if (!enabled || (bool)Raylib.IsWindowMinimized())
        {
            return;
        }

        var p = FullScreen ? windowed with { FullScreen = true, Monitor = Raylib.GetCurrentMonitor() } : Current(fullScreen: false);
        p.Save(store);
    }

    private static WindowPlacement Current(bool fullScreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen, Raylib.GetCurrentMonitor());
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }
}
