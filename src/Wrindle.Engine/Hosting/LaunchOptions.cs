using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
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

    /// <summary>Writes the list of options, as --help shows it.</summary>
    public static void WriteHelp(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Commands.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer });
    }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var c = Commands;
        // Every word is taken as it is: a folder or file that begins with @ is no response file.
        var result = c.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            // A value that did not parse cannot be read; the host reports the errors and starts nothing.
            var refused = new LaunchOptions();
            refused.Errors.AddRange(result.Errors.Select(e => e.Message));
            return refused;
        }

        var o = new LaunchOptions
        {
            ShowHelp = result.Action is HelpAction,
            DataDir = result.GetValue(c.DataDir),
            Frames = result.GetValue(c.Frames),
            Screenshot = result.GetValue(c.Screenshot),
            Autoplay = result.GetValue(c.Autoplay),
            ReportStartup = result.GetValue(c.ReportStartup),
            ReportPerf = result.GetValue(c.ReportPerf),
            Scene = result.GetValue(c.Scene),
            State = result.GetValue(c.State),
        };
        o.Sets.AddRange(result.GetValue(c.Sets) ?? []);
        if (result.GetValue(c.Windowed) is { } size)
        {
            (o.WindowWidth, o.WindowHeight) = size;
            o.WindowSizeGiven = true;
        }

        return o;
    }

    // Built once: the parser holds no state between parses. An option given twice takes its last value, as a
    // script that adds to a command line expects; only --set gathers every one.
    private static readonly Lazy<CommandLine> LazyCommands = new(() => new CommandLine());

    private static CommandLine Commands => LazyCommands.Value;

    private sealed class CommandLine
    {
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Arity = ArgumentArity.OneOrMore,
            Description = "keep progress, log and settings in DIR",
            HelpName = "DIR",
            // An empty folder would quietly fall back to the player's real one.
            CustomParser = r => Text(r, "--data-dir needs a folder, got an empty one"),
        };

        public readonly Option<List<KeyValuePair<string, string>>> Sets = new("--set")
        {
            Description = "override a tuning field (repeatable)",
            HelpName = "FIELD=VALUE",
            Arity = ArgumentArity.OneOrMore,
            CustomParser = ParseSets,
        };

        public readonly Option<int> Frames = new("--frames")
        {
            Arity = ArgumentArity.OneOrMore,
            Description = "run N frames, then exit",
            HelpName = "N",
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0)
                {
                    return 0;
                }

                var n = r.Tokens[^1].Value;
                if (int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames > 0)
                {
                    return frames;
                }

                r.AddError("--frames expects a positive number, got " + n);
                return 0;
            },
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Arity = ArgumentArity.OneOrMore,
            Description = "save the last frame as a PNG (with --frames)",
            HelpName = "FILE",
            CustomParser = r => r.Tokens.Count == 0 ? null : r.Tokens[^1].Value,
        };

        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "let the solver bot play", Arity = ArgumentArity.Zero };

        public readonly Option<bool> ReportStartup = new("--report-startup")
        {
            Description = "print the time to the first interactive menu frame, then exit",
            Arity = ArgumentArity.Zero,
        };

        public readonly Option<bool> ReportPerf = new("--report-perf")
        {
            Description = "at exit, print frame rate, peak memory and collection counts",
            Arity = ArgumentArity.Zero,
        };

        public readonly Option<string?> Scene = new("--scene")
        {
            Arity = ArgumentArity.OneOrMore,
            Description = "start in scene NAME (\"EngineDemo\" shows the engine demo)",
            HelpName = "NAME",
            CustomParser = r => Text(r, "--scene expects a scene name"),
        };

        public readonly Option<string?> State = new("--state")
        {
            Arity = ArgumentArity.OneOrMore,
            Description = "once the game is up, go to play state NAME (MainMenu, GameMode, ResultScreen, ...)",
            HelpName = "NAME",
            CustomParser = r => Text(r, "--state expects a play state name")?.Trim(),
        };

        public readonly Option<(int, int)?> Windowed = new("--windowed")
        {
            Arity = ArgumentArity.OneOrMore,
            Description = "a window of this size for this run (default: as last left, else 540x960)",
            HelpName = "WxH",
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0)
                {
                    return null;
                }

                var size = r.Tokens[^1].Value;
                if (TryParseSize(size, out var w, out var h))
                {
                    return (w, h);
                }

                r.AddError("--windowed expects WxH, got " + size);
                return null;
            },
        };

        public CommandLine()
        {
            Root = new RootCommand("Wrindle, a physics puzzle game: steer a rope over a board of pins.")
            {
                DataDir, Sets, Frames, Screenshot, Autoplay, ReportStartup, ReportPerf, Scene, State, Windowed,
            };

            // The game has no version screen to go with it; --help is the one option that only prints.
            Root.Options.Remove(Root.Options.OfType<VersionOption>().Single());
        }

        public RootCommand Root { get; }

        private static string? Text(ArgumentResult r, string emptyMessage)
        {
            var value = r.Tokens.Count == 0 ? null : r.Tokens[^1].Value;
            if (string.IsNullOrWhiteSpace(value))
            {
                r.AddError(emptyMessage);
                return null;
            }

            return value;
        }

        private static List<KeyValuePair<string, string>> ParseSets(ArgumentResult r)
        {
            var sets = new List<KeyValuePair<string, string>>(r.Tokens.Count);
            foreach (var token in r.Tokens)
            {
                var kv = token.Value;
                var eq = kv.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0)
                {
                    r.AddError("--set expects FIELD=VALUE, got " + kv);
                }
                else
                {
                    sets.Add(new(kv[..eq].Trim(), kv[(eq + 1)..]));
                }
            }

            return sets;
        }
    }

    private static bool TryParseSize(string text, out int w, out int h)
    {
        // Both out values need a value before the chain below, which stops at its first failing
        // test.
        w = h = 0;
        // Accepts a small or capital x or the multiplication sign. "1280x720" gives two parts;
        // "1280x720x2" gives three and is refused.
        var parts = text.Split('x', 'X', '×');
        // Both sides must lie in 160 to 16384 inclusive, so "100x900" fails on its width. Integer
        // parsing allows surrounding spaces, so "540 x 960" passes as a single argument.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h)
            && w is >= 160 and <= 16384 && h is >= 160 and <= 16384;
    }
}
