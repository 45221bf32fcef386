using System.Globalization;

namespace Wrindle.Engine.Hosting;

/// <summary>The command line shared by every host.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }

    /// <summary>Tuning overrides, "FIELD=VALUE", in the order given.</summary>
    public List<KeyValuePair<string, string>> Sets { get; } = [];

    /// <summary>Run this many frames and exit (0 = run until closed).</summary>
    public int Frames { get; set; }

    public string? Screenshot { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>Print the time from process start to the first interactive menu frame, then exit.</summary>
    public bool ReportStartup { get; set; }

    /// <summary>Print frame-rate, memory and collection figures of the run when it ends.</summary>
    public bool ReportPerf { get; set; }

    /// <summary>The scene to start in instead of the game's first scene.</summary>
    public string? Scene { get; set; }

    /// <summary>The play state to set once the main scene is up (a name the game checks).</summary>
    public string? State { get; set; }

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>The size was given (--windowed): this run neither restores nor stores where the window was left.</summary>
    public bool WindowSizeGiven { get; set; }

    public bool ShowHelp { get; set; }

    public List<string> Errors { get; } = [];

    public const string Usage =
        "Usage: Wrindle [options]\n" +
        "  --data-dir DIR        keep progress, log and settings in DIR\n" +
        "  --set FIELD=VALUE     override a tuning field (repeatable)\n" +
        "  --frames N            run N frames, then exit\n" +
        "  --screenshot FILE     save the last frame as a PNG (with --frames)\n" +
        "  --autoplay            let the solver bot play\n" +
        "  --report-startup      print the time to the first interactive menu frame, then exit\n" +
        "  --report-perf         at exit, print frame rate, peak memory and collection counts\n" +
        "  --scene NAME          start in scene NAME (\"EngineDemo\" shows the engine demo)\n" +
        "  --state NAME          once the game is up, go to play state NAME (MainMenu, GameMode, ResultScreen, ...)\n" +
        "  --windowed WxH        a window of this size for this run (default: as last left, else 540x960)\n" +
        "  --help                this text";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }

                o.Errors.Add(a + " needs a value");
                return null;
            }

            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    if (o.DataDir is not null && string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        // An empty folder would quietly fall back to the player's real one.
                        o.Errors.Add("--data-dir needs a folder, got an empty one");
                        o.DataDir = null;
                    }

                    break;
                case "--set":
                    var kv = Next();
                    if (kv is null)
                    {
                        break;
                    }

                    var eq = kv.IndexOf('=', StringComparison.Ordinal);
                    if (eq <= 0)
                    {
                        o.Errors.Add("--set expects FIELD=VALUE, got " + kv);
                    }
                    else
                    {
                        o.Sets.Add(new(kv[..eq].Trim(), kv[(eq + 1)..]));
                    }

                    break;
                case "--frames":
                    var n = Next();
                    if (n is not null)
                    {
                        if (int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames > 0)
                        {
                            o.Frames = frames;
                        }
                        else
                        {
                            o.Errors.Add("--frames expects a positive number, got " + n);
                        }
                    }

                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--report-startup":
                    o.ReportStartup = true;
                    break;
                case "--report-perf":
                    o.ReportPerf = true;
                    break;
                case "--scene":
                    var scene = Next();
                    if (scene is null)
                    {
                        break;
                    }

                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        o.Errors.Add("--scene expects a scene name");
                    }
                    else
                    {
                        o.Scene = scene;
                    }

                    break;
                case "--state":
                    var state = Next();
                    if (state is null)
                    {
                        break;
                    }

                    if (string.IsNullOrWhiteSpace(state))
                    {
                        o.Errors.Add("--state expects a play state name");
                    }
                    else
                    {
                        o.State = state.Trim();
                    }

                    break;
                case "--windowed":
                    var size = Next();
                    if (size is null)
                    {
                        break;
                    }

                    if (TryParseSize(size, out var w, out var h))
                    {
                        o.WindowWidth = w;
                        o.WindowHeight = h;
                        o.WindowSizeGiven = true;
                    }
                    else
                    {
                        o.Errors.Add("--windowed expects WxH, got " + size);
                    }

                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    o.Errors.Add("unknown option " + a);
                    break;
            }
        }

        return o;
    }

    private static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        var parts = text.Split('x', 'X', '×');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h)
            && w is >= 160 and <= 16384 && h is >= 160 and <= 16384;
    }
}
