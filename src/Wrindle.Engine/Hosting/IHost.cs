using Wrindle.Engine.Input;

namespace Wrindle.Engine.Hosting;

/// <summary>What a host (the desktop window or a headless run) supplies to the engine.</summary>
public interface IHost
{
    /// <summary>Screen size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    float Dpi { get; }

    /// <summary>Monotonic wall clock in seconds; a headless host advances it by hand.</summary>
    double RealtimeSeconds { get; }

    bool IsHeadless { get; }

    string ApplicationVersion { get; }

    string DataFolder { get; }

    LaunchOptions Options { get; }

    /// <summary>The window has the keyboard and is not minimised; a host without windows is always focused.</summary>
    bool IsFocused => true;

    /// <summary>Fills this frame's input snapshot.</summary>
    void ReadInput(InputState input);

    /// <summary>Opens a URL without blocking the frame.</summary>
    void OpenUrl(string url);

    /// <summary>
    /// Opens a URL without blocking the frame and tells, on the game's thread in a later frame (or
    /// at once), whether a browser took it. A host that cannot tell reports success.
    /// </summary>
    void OpenUrl(string url, Action<bool> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        OpenUrl(url);
        opened(true);
    }

    void Quit();
}
