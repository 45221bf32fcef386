namespace Wrindle.Engine.Hosting;

/// <summary>Where the player's progress, log and settings live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Wrindle";

    /// <summary>
    /// The override when one is given, else the XDG data home (or the platform's local
    /// application data folder) with the game's own folder under it.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? Path.GetTempPath() : local, AppFolderName);
    }
}
