using System.Diagnostics;
using System.Globalization;
using Wrindle.Engine.Hosting;

namespace Wrindle.Desktop;

/// <summary>
/// The figures --report-startup and --report-perf print, one per line as "name: value unit":
/// the time to the first interactive menu frame, and the frame times drawn from then on.
/// </summary>
internal sealed class RunReport
{
    /// <summary>A frame longer than this missed the 60 FPS vsync by more than a quarter.</summary>
    public const double SlowFrameMs = 1000.0 / 60.0 * 1.25;

    private readonly TextWriter output;
    private readonly List<double> frameMs = new(4096);

    // Frames, slow frames and milliseconds per screen shown, in the order the screens were first shown, to tell which costs the most.
    private readonly Dictionary<string, (int Frames, int Slow, double Ms)> byScreen = [];
    private readonly List<string> screens = [];
    private readonly int[] collectionsAtMenu = new int[3];
    private long lastFrame;
    private bool counting;

    public RunReport(TextWriter output, double mainMs)
    {
        this.output = output;
        MainMs = mainMs;
    }

    /// <summary>Milliseconds from process start to Main.</summary>
    public double MainMs { get; }

    public double WindowMs { get; set; } = double.NaN;

    public double FirstMenuFrameMs { get; private set; } = double.NaN;

    /// <summary>Keep every frame's time for <see cref="WritePerf"/> (--report-perf); off, a long session keeps nothing per frame.</summary>
    public bool RecordFrames { get; set; }

    /// <summary>Called after each frame is presented, with the screen the frame showed (<c>ShownScreen</c>'s name).</summary>
    public void FrameShown(bool menuReached, string? screen = null)
    {
        var now = Stopwatch.GetTimestamp();
        if (counting && RecordFrames)
        {
            var ms = Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds;
            frameMs.Add(ms);
            if (screen is not null)
            {
                if (!byScreen.TryGetValue(screen, out var seen))
                {
                    screens.Add(screen);
                }

                byScreen[screen] = (seen.Frames + 1, seen.Slow + (ms > SlowFrameMs ? 1 : 0), seen.Ms + ms);
            }
        }
        else if (!counting && menuReached)
        {
            FirstMenuFrameMs = ProcessClock.MillisecondsSinceStart;
            counting = true;
            for (var g = 0; g < collectionsAtMenu.Length; g++)
            {
                collectionsAtMenu[g] = GC.CollectionCount(g);
            }
        }

        lastFrame = now;
    }

    /// <summary>
    /// After the host's one collection at the first menu frame: play's collections are counted from
    /// here, and the pause is no frame's.
    /// </summary>
    public void StartupSettled()
    {
        for (var g = 0; g < collectionsAtMenu.Length; g++)
        {
            collectionsAtMenu[g] = GC.CollectionCount(g);
        }

        lastFrame = Stopwatch.GetTimestamp();
    }

    public void WriteStartup()
    {
        Line("window-startup-main", MainMs, "ms");
        Line("window-startup-window-open", WindowMs, "ms");
        Line("window-startup-first-menu-frame", FirstMenuFrameMs, "ms");
        Line("window-startup-gc2", GC.CollectionCount(2), "count");
    }

    public void WritePerf()
    {
        WriteStartup();
        var n = frameMs.Count;
        Line("window-frames", n, "count");
        if (n > 0)
        {
            var total = 0.0;
            var slow = 0;
            foreach (var ms in frameMs)
            {
                total += ms;
                if (ms > SlowFrameMs)
                {
                    slow++;
                }
            }

            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            Line("window-fps-mean", n / (total / 1000.0), "fps");
            Line("window-frame-p50", sorted[n / 2], "ms");
            Line("window-frame-p99", sorted[Math.Min(n - 1, (int)(n * 0.99))], "ms");
            Line("window-frame-max", sorted[n - 1], "ms");
            Line("window-slow-frames", 100.0 * slow / n, "%");
        }

        foreach (var screen in screens)
        {
            var seen = byScreen[screen];
            Line("window-frames-" + screen, seen.Frames, "count");
            Line("window-fps-" + screen, seen.Frames / (seen.Ms / 1000.0), "fps");
            Line("window-slow-frames-" + screen, 100.0 * seen.Slow / seen.Frames, "%");
        }

        using var self = Process.GetCurrentProcess();
        Line("window-peak-working-set", self.PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
        Line("window-gc0", GC.CollectionCount(0), "count");
        Line("window-gc1", GC.CollectionCount(1), "count");
        Line("window-gc2", GC.CollectionCount(2), "count");
        for (var g = 0; g < collectionsAtMenu.Length; g++)
        {
            Line("window-after-menu-gc" + g, counting ? GC.CollectionCount(g) - collectionsAtMenu[g] : 0, "count");
        }
        output.Flush();
    }

    private void Line(string name, double value, string unit) =>
        output.WriteLine(name + ": " + value.ToString("0.##", CultureInfo.InvariantCulture) + " " + unit);
}
