/*
 * Plays one game's life from start to termination while a second start is tried on the same data
 * folder. The first process stays up in the background, and its log file tells the test when it is
 * ready and, later, how it closed. The steps depend on each other: the refusal needs the first
 * game alive, and the last start needs it gone. Each test instance has its own folder, deleted
 * afterwards.
 */
using System.Diagnostics;
using Wrindle.TestSupport;

namespace Wrindle.Desktop.Tests;

/// <summary>The game as the system sees it: one writer per data folder, and a polite end on a termination signal.</summary>
public sealed class InstanceTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wrindle-instance-" + Guid.NewGuid().ToString("N"));

    public InstanceTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DesktopFact]
    public void A_second_game_on_the_same_folder_is_refused_and_a_terminated_game_closes_as_from_its_window()
    {
        using var first = DesktopRun.Start([], dataDir);
        // Reading starts at once so that a full pipe can't stall the game; the text is used only
        // in the exit code's failure message.
        var output = first.StandardOutput.ReadToEndAsync();
        var errors = first.StandardError.ReadToEndAsync();
        try
        {
            var log = Path.Combine(dataDir, "wrindle.log");
            // The log line comes first, as proof that start-up got that far; until then the probe
            // gives null and is tried again.
            var pid = WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("QuorKit: initialised", StringComparison.Ordinal)
                ? DesktopRun.FindGameProcess(dataDir) : null);
            Assert.True(pid is not null, "the first game never got going");

            // Said on stderr, and in a notice window for whoever started it from an icon.
            var notice = Path.Combine(dataDir, "notice.png");
            var (code, said) = DesktopRun.Run(["--frames", "5", "--screenshot", notice], dataDir);
            Assert.True(code == 5, said);
            Assert.Contains("Wrindle is already running with the data folder " + dataDir, said, StringComparison.Ordinal);
            var image = PngImage.Load(notice);
            Assert.Equal((640, 200), (image.Width, image.Height));
            // Counts bright pixels in the upper half, 640 by 100, where more than 500 of the
            // 64,000 must be light.
            var light = 0;
            for (var y = 0; y < image.Height / 2; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    light += image[x, y].R > 200 && image[x, y].G > 200 ? 1 : 0;
                }
            }

            Assert.True(light > 500, "the notice shows no text: " + light + " light pixels");

            // The signal goes to the game's own pid, since the started process may be the xvfb-run
            // wrapper.
            using (var kill = Process.Start("kill", ["-TERM", pid.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(first.WaitForExit(60_000), "the game did not end on SIGTERM");
            Assert.True(first.ExitCode == 0, "exit " + first.ExitCode + ": " + output.Result + errors.Result);
            var lines = File.ReadAllLines(log);
            var quitting = Array.FindIndex(lines, l => l.EndsWith("[info] Wrindle quitting on SIGTERM", StringComparison.Ordinal));
            // A missing line gives -1 and fails; the upper bound leaves room for the closing line
            // after it, so in a log of 10 lines the index may be 8 at most.
            Assert.InRange(quitting, 0, lines.Length - 2);
            Assert.EndsWith("[info] Wrindle closed", lines[^1], StringComparison.Ordinal);

            // Its folder is free again.
            var (again, againSaid) = DesktopRun.Run(["--frames", "5"], dataDir);
            Assert.True(again == 0, againSaid);
        }
        finally
        {
            // Reached with the game still running when an assertion failed early; it must be
            // stopped before its folder is deleted.
            if (!first.HasExited)
            {
                first.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Tries up to 600 times with 100 ms between, so about a minute plus the probe's own time, then
    /// gives null.
    /// </summary>
    private static int? WaitFor(Func<int?> probe)
    {
        for (var i = 0; i < 600; i++)
        {
            if (probe() is { } found)
            {
                return found;
            }

            Thread.Sleep(100);
        }

        return null;
    }
}
