using Wrindle.Engine.Storage;

namespace Wrindle.Engine.Hosting;

/// <summary>A monitor's place on the desktop, in desktop pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was left: its windowed size and position (desktop pixels), whether it was full
/// screen, and on which monitor. Kept in the player's settings and restored at the next start,
/// fitted to the monitors there are then.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen, int Monitor)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "WindowFullScreen";
    public const string MonitorKey = "WindowMonitor";

    /// <summary>The smallest window restored: a stored size below it would leave nothing to grab.</summary>
    public const int MinimumSide = 240;

    /// <summary>The stored placement, or null when none was stored (or its size is not one).</summary>
    public static WindowPlacement? Load(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey))
        {
            return null;
        }

        var placement = new WindowPlacement(
            store.GetInt(XKey),
            store.GetInt(YKey),
            store.GetInt(WidthKey),
            store.GetInt(HeightKey),
            store.GetInt(FullScreenKey) != 0,
            store.GetInt(MonitorKey));
        return placement.Width > 0 && placement.Height > 0 ? placement : null;
    }

    public void Save(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        store.SetInt(MonitorKey, Monitor);
    }

    /// <summary>
    /// The placement on the monitors there are now: a monitor that is gone is the first one, a size
    /// larger than the monitor shrinks to it, and the window is moved wholly onto it.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this;
        }

        var monitor = Monitor >= 0 && Monitor < monitors.Count ? Monitor : 0;
        var area = monitors[monitor];
        var width = Math.Clamp(Width, Math.Min(MinimumSide, area.Width), area.Width);
        var height = Math.Clamp(Height, Math.Min(MinimumSide, area.Height), area.Height);
        var x = Math.Clamp(X, area.X, area.X + area.Width - width);
        var y = Math.Clamp(Y, area.Y, area.Y + area.Height - height);
        return new WindowPlacement(x, y, width, height, FullScreen, monitor);
    }
}
