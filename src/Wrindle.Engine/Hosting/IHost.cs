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

    /// <summary>Fills this frame's input snapshot.</summary>
    void ReadInput(InputState input);

    /// <summary>Opens a URL without blocking the frame.</summary>
    void OpenUrl(string url);

    void Quit();
}
