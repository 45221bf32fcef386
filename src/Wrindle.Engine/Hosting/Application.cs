using Wrindle.Engine.Core;

namespace Wrindle.Engine.Hosting;

/// <summary>What the game may ask of the running application.</summary>
public static class Application
{
    public static string version => EngineLoop.Current?.Host.ApplicationVersion ?? "0.0.0";

    /// <summary>The player's data folder (progress, log, settings).</summary>
    public static string persistentDataPath => EngineLoop.Current?.Host.DataFolder ?? DataFolder.Resolve();

    /// <summary>The game's window has the player's attention (focused and not minimised).</summary>
    public static bool isFocused => EngineLoop.Current?.Host.IsFocused ?? true;

    public static bool isHeadless => EngineLoop.Current?.Host.IsHeadless ?? true;

    /// <summary>Opens a link in the player's browser without blocking the frame.</summary>
    public static void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        EngineLoop.Current?.Host.OpenUrl(url);
    }

    public static void Quit() => EngineLoop.Current?.RequestQuit();
}
