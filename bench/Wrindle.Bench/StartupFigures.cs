/*
 * Measures whole processes from outside: Exec starts a child, waits for it and parses each "name:
 * value unit" line it prints into a figure. Run and Validate both begin with BuildTools and print
 * nothing to the output when it returns null. Run then repeats starts and reports their median and
 * best, while the autoplay and soak figures are passed on through Forward, some under new names.
 * Trouble is told on standard error, so the figure lines stay parseable, and a missing figure does
 * not stop the ones after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Wrindle.Bench;

/// <summary>
/// Start-up, window and collection figures. Each is measured in a fresh child process (start-up
/// is a property of a whole process): the tools' headless `startup`; the desktop host with
/// --report-startup under a virtual screen, as built and as published ahead-of-time compiled,
/// on a first start and on later ones; the host with --autoplay --report-perf for 5,000 frames
/// (with the frame rate and slow frames of each screen shown); and a short headless `autoplay-soak`.
/// </summary>
public static partial class StartupFigures
{
    public const int StartupRuns = 5;
    /// <summary>
    /// Data folders tried, not starts: each gets three starts, so 3 runs give up to 3 first-start
    /// and 6 later-start values.
    /// </summary>
    public const int WindowRuns = 3;
    public const int AutoplayFrames = 5000;
    /// <summary>
    /// Must stay well below ChildTimeout, or the soak is killed before it ends.
    /// </summary>
    public const double SoakMinutes = 2;

    private const string VirtualScreen = "-screen 0 1280x1024x24";

    /// <summary>
    /// Host prefix and the bench prefix that replaces it; the screen's name is kept, so
    /// "window-fps-MainMenu" becomes "window_fps_MainMenu".
    /// </summary>
    private static readonly (string Host, string Bench)[] ScreenFigures =
    [
        ("window-frames-", "window_frames_"),
        ("window-fps-", "window_fps_"),
        ("window-slow-frames-", "window_slow_share_"),
    ];
    /// <summary>
    /// Limit for each child by itself, builds and publishing included, not for the whole group.
    /// </summary>
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromMinutes(5);

    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The pattern fails on null, so the three names are set only after a successful build.
        if (BuildTools() is not var (root, configuration, toolsDll))
        {
            return;
        }

        // Nothing builds this path directly: it relies on the tools build having produced the host
        // in the same configuration and target framework.
        var gameDll = Path.Combine(root, "src", "Wrindle.Desktop", "bin", configuration, "net10.0", "Wrindle.dll");

        Median(output, StartupRuns, "headless-startup-first-menu-frame", "headless-startup-first-menu-frame", () => Exec("dotnet", [toolsDll, "startup"], null));

        // Without a virtual screen the publish step is skipped as well; the soak below needs no
        // window and still runs.
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            Console.Error.WriteLine("startup figures: xvfb-run not found; no window figures");
        }
        else
        {
            WindowStartups(output, xvfb, gameDll, "window-startup");

            // The shipped form: published for this machine and compiled ahead of time.
            var published = Path.Combine(Path.GetTempPath(), "wrindle-bench-publish-" + Guid.NewGuid().ToString("N"));
            var desktop = Path.Combine(root, "src", "Wrindle.Desktop");
            // A failed publish costs only the published figures; Exec has already logged it, and
            // the folder is removed either way.
            if (Exec("dotnet", ["publish", "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-v", "q", "-nologo", "-o", published, desktop], null).Code == 0)
            {
                WindowStartups(output, xvfb, Path.Combine(published, "Wrindle.dll"), "window-startup-published");
            }

            TryDelete(published);
            output.WriteLine("window-autoplay-frames: " + AutoplayFrames.ToString(CultureInfo.InvariantCulture) + " count");
            // "window-frames" is dropped because Forward would rename it to
            // "window-autoplay-frames", the name just printed above.
            Forward(output, Windowed(xvfb, gameDll, null, ["--autoplay", "--frames", AutoplayFrames.ToString(CultureInfo.InvariantCulture), "--report-perf"]),
                static name => name is not "window-frames" && !name.StartsWith("window-startup", StringComparison.Ordinal), "window-autoplay-");
        }

        Forward(output, Exec("dotnet", [toolsDll, "autoplay-soak", "--minutes", SoakMinutes.ToString(CultureInfo.InvariantCulture)], null), static _ => true, "");
    }

    /// <summary>
    /// `levels validate` over every shipped level file, in a child process that plays them on a
    /// worker per core: files per second of wall time, with the number of cores it had.
    /// </summary>
    public static void Validate(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (BuildTools() is not var (_, _, toolsDll))
        {
            return;
        }

        // Started after the build, so the time covers the child's own start and the validation
        // only.
        var watch = Stopwatch.StartNew();
        var result = Exec("dotnet", [toolsDll, "levels", "validate"], null);
        var seconds = watch.Elapsed.TotalSeconds;
        // Searches the raw output because "120 passed, 3 failed" does not have the form of a
        // figure line. The exit code is not consulted, so a run with failed files still gives
        // figures.
        var summary = ValidateSummary().Match(result.Output);
        if (!summary.Success)
        {
            Console.Error.WriteLine("validate figures: no summary line in the output of levels validate");
            return;
        }

        // Failed files were played too, so they count towards the speed: 120 passed and 3 failed
        // in 61.5 s give 2.00 files/s.
        var files = int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture);
        output.WriteLine("validate_files: " + files.ToString(CultureInfo.InvariantCulture) + " files");
        output.WriteLine("validate_failed: " + summary.Groups[2].Value + " files");
        output.WriteLine("validate_cores: " + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + " count");
        output.WriteLine("validate_wall: " + seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        output.WriteLine("validate_files_per_second: " + (files / seconds).ToString("0.00", CultureInfo.InvariantCulture) + " files/s");
    }

    /// <summary>Builds the tools (and with them the desktop host) in the bench's configuration.</summary>
    private static (string Root, string Configuration, string ToolsDll)? BuildTools()
    {
        var root = FindRepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("startup figures: the repository (Wrindle.sln) was not found above " + AppContext.BaseDirectory);
            return null;
        }

        var configuration = AppContext.BaseDirectory.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        var tools = Path.Combine(root, "tools", "Wrindle.Tools");
        if (Exec("dotnet", ["build", "-c", configuration, "-v", "q", "-nologo", tools], null).Code != 0)
        {
            Console.Error.WriteLine("startup figures: building the desktop host and tools failed");
            return null;
        }

        return (root, configuration, Path.Combine(tools, "bin", configuration, "net10.0", "Wrindle.Tools.dll"));
    }

    /// <summary>
    /// A first start (a new data folder) and then later starts in the same folder, which find the
    /// multi-core JIT record the earlier ones left.
    /// </summary>
    private static void WindowStartups(TextWriter output, string xvfb, string gameDll, string prefix)
    {
        const string Figure = "window-startup-first-menu-frame";
        var first = new List<double>();
        var later = new List<double>();
        // A new folder per run makes start 0 a true first start; starts 1 and 2 reuse what it left
        // there.
        for (var run = 0; run < WindowRuns; run++)
        {
            var data = NewDataFolder();
            for (var start = 0; start < 3; start++)
            {
                // Passing the folder in keeps Windowed from deleting it between starts; this loop
                // removes it after the third.
                foreach (var (name, value, _) in Windowed(xvfb, gameDll, data, ["--report-startup"]).Figures)
                {
                    if (name == Figure)
                    {
                        (start == 0 ? first : later).Add(value);
                    }
                }
            }

            TryDelete(data);
        }

        Report(output, prefix + "-first-start", first);
        Report(output, prefix + "-later-start", later);
    }

    /// <summary>Runs <paramref name="run"/> several times and prints the median and the fastest of one figure.</summary>
    private static void Median(TextWriter output, int runs, string figure, string shownAs, Func<ChildResult> run)
    {
        // A run that printed no such figure adds no value, so the median may rest on fewer than
        // the asked runs.
        var values = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var result = run();
            foreach (var (name, value, _) in result.Figures)
            {
                if (name == figure)
                {
                    values.Add(value);
                }
            }
        }

        Report(output, shownAs, values);
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle: index 2 of 5 values, index 3 of
    /// 6. The callers have dropped the child's unit, so the figure must already be in milliseconds.
    /// </summary>
    private static void Report(TextWriter output, string figure, List<double> values)
    {
        if (values.Count == 0)
        {
            Console.Error.WriteLine("startup figures: no " + figure + " measured");
            return;
        }

        values.Sort();
        output.WriteLine(figure + "-median: " + F(values[values.Count / 2]) + " ms");
        output.WriteLine(figure + "-best: " + F(values[0]) + " ms");
    }

    /// <summary>
    /// The filter sees the child's own name, before renaming. A per-screen name wins over the
    /// prefix; otherwise "window-x" with "window-autoplay-" becomes "window-autoplay-x", and an
    /// empty rename leaves it alone.
    /// </summary>
    private static void Forward(TextWriter output, ChildResult result, Func<string, bool> keep, string rename)
    {
        foreach (var (name, value, unit) in result.Figures)
        {
            if (keep(name))
            {
                var shown = PerScreen(name) ?? (rename.Length > 0 && name.StartsWith("window-", StringComparison.Ordinal) ? rename + name["window-".Length..] : name);
                output.WriteLine(shown + ": " + F(value) + " " + unit);
            }
        }
    }

    /// <summary>The host's figures for one play state (the screen shown), under the bench's names; null for others.</summary>
    private static string? PerScreen(string name)
    {
        foreach (var (host, bench) in ScreenFigures)
        {
            // The capital tells a screen's name from an ordinary suffix, and the length test keeps
            // the index in range when the name is just the prefix.
            if (name.StartsWith(host, StringComparison.Ordinal) && name.Length > host.Length && char.IsUpper(name[host.Length]))
            {
                return bench + name[host.Length..];
            }
        }

        return null;
    }

    /// <summary>The desktop host under a virtual screen, in <paramref name="data"/> or else a new data folder removed afterwards.</summary>
    private static ChildResult Windowed(string xvfb, string gameDll, string? data, string[] options)
    {
        // Only a folder made here is removed here, even when Exec throws; one passed in stays the
        // caller's.
        var folder = data ?? NewDataFolder();
        try
        {
            // The options up to the screen belong to xvfb-run, where -a picks a free display
            // number; the rest is the command it runs.
            return Exec(xvfb, ["-a", "-s", VirtualScreen, "dotnet", gameDll, "--data-dir", folder, .. options], null);
        }
        finally
        {
            if (data is null)
            {
                TryDelete(folder);
            }
        }
    }

    /// <summary>
    /// Gives a unique path only; the folder is not created here.
    /// </summary>
    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "wrindle-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A leftover folder is reported and left behind rather than ending the bench; a missing one is
    /// no error.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("startup figures: could not remove " + folder + ": " + e.Message);
        }
    }

    /// <summary>
    /// The given variables are added to the inherited environment, and a null working directory
    /// means the current one. A non-zero exit is logged, not thrown, and figures printed before it
    /// are still returned.
    /// </summary>
    internal static ChildResult Exec(string file, IEnumerable<string> args, string? workingDirectory, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        // Added one by one, so an argument with spaces, such as VirtualScreen, reaches the child
        // whole.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start " + file);
        // Both pipes are drained while the child runs; a full one would block it until the
        // timeout.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(ChildTimeout))
        {
            child.Kill(entireProcessTree: true);
            Console.Error.WriteLine("startup figures: " + file + " ran past " + ChildTimeout + " and was stopped");
        }

        // After a kill the process may take a moment to end, and ExitCode can be read only once it
        // has.
        child.WaitForExit();
        var figures = new List<(string, double, string)>();
        foreach (var line in stdout.Result.Split('\n'))
        {
            var m = FigureLine().Match(line.Trim());
            // The pattern lets through text such as "1.2.3", which the parse then rejects, so that
            // line is skipped.
            if (m.Success && double.TryParse(m.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                figures.Add((m.Groups[1].Value, v, m.Groups[3].Value));
            }
        }

        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine("startup figures: " + file + " " + string.Join(' ', args) + " exited with " + child.ExitCode + "\n" + stderr.Result);
        }

        return new ChildResult(child.ExitCode, figures, stdout.Result);
    }

    /// <summary>
    /// Climbs from the bench's own output folder, so the current directory does not matter.
    /// </summary>
    private static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wrindle.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            // An empty PATH entry would turn the candidate into a bare name, looked up in the
            // current directory.
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// At most two decimals, always with a point: 12.50 prints as "12.5" and 0.004 as "0".
    /// </summary>
    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // Names are lower case but for a play state's name at the end ("window-fps-MainMenu").
    [GeneratedRegex(@"^([a-z0-9][a-zA-Z0-9-]*): (-?[0-9.]+(?:E[-+]?[0-9]+)?) (\S+)$")]
    private static partial Regex FigureLine();

    /// <summary>
    /// Multiline lets the summary be found on a line of its own anywhere in the output; group 1 is
    /// passed, group 2 failed.
    /// </summary>
    [GeneratedRegex(@"^(\d+) passed, (\d+) failed$", RegexOptions.Multiline)]
    private static partial Regex ValidateSummary();

    /// <summary>
    /// Figures keep the order they were printed in and may be present even when Code is not 0.
    /// </summary>
    internal readonly record struct ChildResult(int Code, List<(string Name, double Value, string Unit)> Figures, string Output);
}
