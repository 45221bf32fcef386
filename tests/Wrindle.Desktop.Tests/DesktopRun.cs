/*
 * Launches the built game as a separate process for the tests, either to completion with its
 * output captured or left running for the caller. Both ways build their command line in one place,
 * which chooses between the current display, a virtual one through xvfb-run, or none at all. The
 * game's home directory is placed inside the caller's data folder, so each run's settings stay
 * with its data. Because xvfb-run puts a wrapper between the test and the game, the game's own
 * process has to be searched for in /proc.
 */
using System.Diagnostics;

namespace Wrindle.Desktop.Tests;

/// <summary>Starts the real game executable, under its own virtual screen when there is no display.</summary>
internal static class DesktopRun
{
    /// <summary>
    /// Worked out once, when the class is first used; null means the tests can run.
    /// </summary>
    public static readonly string? SkipReason = FindSkipReason();

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string ExecutablePath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // Read before the loop climbs away from the output folder: from bin/Release/net10.0
            // the parent's name is Release, so Release tests start the Release game.
            var config = dir.Parent?.Name ?? "Debug"; // bin/<config>/net10.0
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Wrindle.sln")))
            {
                dir = dir.Parent;
            }

            if (dir is null)
            {
                throw new InvalidOperationException("repository root not found from " + AppContext.BaseDirectory);
            }

            return Path.Combine(dir.FullName, "src", "Wrindle.Desktop", "bin", config, "net10.0", "Wrindle.dll");
        }
    }

    /// <summary>Runs the game with the arguments; returns exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, string dataDir, bool withDisplay = true, int timeoutSeconds = 90)
    {
        var psi = StartInfo(args, dataDir, withDisplay);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; if one filled up unread, the game would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree, because under xvfb-run the game is a child and would outlive its
            // wrapper.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within " + timeoutSeconds + " s");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game and leaves it running; its output is redirected for the caller to read.</summary>
    public static Process Start(IEnumerable<string> args, string dataDir) => Process.Start(StartInfo(args, dataDir, withDisplay: true))!;

    /// <summary>The game's own process (under xvfb-run it is a child), found by its data folder on the command line.</summary>
    public static int? FindGameProcess(string dataDir)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid))
            {
                continue;
            }

            try
            {
                var args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                // The wrapper's command line also holds the game's path and data folder, so the
                // first argument must be dotnet itself to tell them apart.
                if (args.Length > 1 && Path.GetFileName(args[0]) == "dotnet" && args.Contains(ExecutablePath) && args.Contains(dataDir))
                {
                    return pid;
                }
            }
            catch (IOException)
            {
                // Gone meanwhile.
            }
        }

        return null;
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, string dataDir, bool withDisplay)
    {
        // Redirected streams and a changed environment both require starting without the shell.
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var useXvfb = withDisplay && !HasDisplay;
        if (useXvfb)
        {
            psi.FileName = XvfbRun!;
            // With -a xvfb-run picks a free display number, so runs can overlap; dotnet comes last
            // because what follows it becomes the game's arguments.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else
        {
            psi.FileName = "dotnet";
        }

        psi.ArgumentList.Add(ExecutablePath);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (!withDisplay)
        {
            // Taken out of the child's environment only; the test process keeps its own display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        // A null sound sink keeps the audio path real on machines without a sound card.
        var home = Path.Combine(dataDir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        psi.Environment["HOME"] = home;

        return psi;
    }

    private static string? FindSkipReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the smoke test runs on Linux";
        }

        // An existing display is enough by itself; xvfb-run is looked for only without one.
        return HasDisplay || FindOnPath("xvfb-run") is not null ? null : "no display and no xvfb-run installed";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
