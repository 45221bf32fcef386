/*
 * Plans bot routes for level files without playing them and reports how long a rope each needs.
 * Run gathers names and texts from a folder or from LevelCatalog, parses each one, and for every
 * board turn runs RoutePlanner twice: with the pins to avoid and without them. The two results are
 * compared for the printed line and kept side by side for the optional JSON. An unreadable file or
 * a turn with no plan does not stop the loop; it only makes the exit code 1.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Wrindle.Engine.Templates;
using Wrindle.Game.Bot;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;

namespace Wrindle.Tools;

/// <summary>
/// `levels plan [NAME]... [--dir DIR] [--json FILE]`: the bot's planning alone, without playing,
/// straight from the files (overlay pins not included). For each file: the shortest rope a plan
/// needs, and what the pins to avoid cost (how much longer the best rope is with them than
/// without, and whether they change the order). With --dir it reads every file of a folder
/// instead of the balance's packs; --json writes the ropes of both plans, for design scripts.
/// </summary>
public static class PlanCommand
{
    private static readonly Argument<string[]> Names = new("NAME") { Description = "only these files", Arity = ArgumentArity.ZeroOrMore, DefaultValueFactory = _ => [] };

    private static readonly Option<string?> Dir = ToolCommandLine.Text("--dir", "DIR", "every file of a folder instead of the packs");

    private static readonly Option<string?> Json = ToolCommandLine.Text("--json", "FILE", "write the ropes of both plans, for design scripts");

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below the argument and options
    /// it collects, or it would collect nulls.
    /// </summary>
    public static readonly Command Definition = new("plan", "the shortest rope each file's best plan needs, without playing") { Names, Dir, Json };

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var names = options.GetValue(Names)!.ToList();
        var dir = options.GetValue(Dir);
        var json = options.GetValue(Json);

        var files = new List<(string Name, string? Text)>();
        // NAME arguments filter the packs only; with --dir the whole folder is planned.
        if (dir is not null)
        {
            // Directory enumeration promises no order, so the ordinal sort keeps the report the
            // same from run to run and machine to machine.
            foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                files.Add((Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
            }
        }
        else
        {
            // The catalog lists a file once even when several packs name it. Its complaints about
            // the pack lists are dropped here, as only the plans matter.
            foreach (var entry in LevelCatalog.Read(out _))
            {
                if (names.Count == 0 || names.Contains(entry.Name))
                {
                    // A name whose resource does not load is kept with null text, so it still
                    // reaches the parser instead of vanishing from the report.
                    files.Add((entry.Name, Resources.Load<TextAsset>(LevelFiles.Folder + entry.Name)?.text));
                }
            }
        }

        // Counts unreadable files and turns without a plan, so one level planned at two turns can
        // add 2. Only zero or not zero matters at the end.
        var none = 0;
        var report = new List<object>();
        foreach (var (name, text) in files)
        {
            var info = LevelInfoReader.Parse(text, name);
            if (info is null)
            {
                output.WriteLine(name + ": unreadable");
                none++;
                continue;
            }

            // A level that allows rotation is planned at both 0 and 180 degrees, giving two
            // results on its line, such as "12.0 / 13.4".
            float[] turns = info.rotationAvailable ? [0f, 180f] : [0f];
            var parts = new List<string>();
            var turnReports = new List<object>();
            foreach (var turn in turns)
            {
                var planner = new RoutePlanner(StageSnapshot.Of(info, turn));
                var plans = planner.Plan(1);
                // The avoid pins are removed from this snapshot's list in place, so it is a second
                // one, taken after the real plans are computed.
                var free = StageSnapshot.Of(info, turn);
                free.Pins.RemoveAll(p => p.Role == PinRole.Avoid);
                var easy = new RoutePlanner(free).Plan(1);
                if (plans.Count == 0)
                {
                    none++;
                    var why = new List<string>();
                    // The planner's tally of rejections, read after Plan has run, becomes the
                    // explanation in the brackets, each reason followed by its count.
                    foreach (var (reason, count) in planner.Rejections)
                    {
                        why.Add(reason + " " + count.ToString(CultureInfo.InvariantCulture));
                    }

                    parts.Add("no plan (" + string.Join(", ", why) + ")");
                }
                else
                {
                    // With ropes of 12.0 among the obstacles and 11.2 without them, the detour is
                    // 0.8 and the text reads "12.0 (obstacles +0.8)". A detour of 0.05 or less is
                    // left out unless the pin order changed too. With no obstacle-free plan to
                    // compare, both values stay neutral.
                    var detour = easy.Count > 0 ? plans[0].Rope.Length - easy[0].Rope.Length : 0f;
                    var reorder = easy.Count > 0 && !easy[0].Order.SequenceEqual(plans[0].Order);
                    parts.Add(plans[0].Rope.Length.ToString("0.0", CultureInfo.InvariantCulture) +
                        (detour > 0.05f || reorder ? string.Create(CultureInfo.InvariantCulture, $" (obstacles +{detour:0.0}{(reorder ? ", order" : string.Empty)})") : string.Empty));
                }

                // Both plans are recorded even when one is missing: a length of -1 with empty
                // lists marks no plan, so it cannot be taken for a real length.
                turnReports.Add(new
                {
                    turn,
                    length = plans.Count > 0 ? plans[0].Rope.Length : -1f,
                    order = plans.Count > 0 ? plans[0].Order : [],
                    rope = plans.Count > 0 ? Points(plans[0].Rope.ToPath()) : [],
                    freeLength = easy.Count > 0 ? easy[0].Rope.Length : -1f,
                    freeOrder = easy.Count > 0 ? easy[0].Order : [],
                    freeRope = easy.Count > 0 ? Points(easy[0].Rope.ToPath()) : [],
                });
            }

            output.WriteLine($"{name,-12} {string.Join(" / ", parts)}");
            report.Add(new { name, turns = turnReports });
        }

        // Written once, after the loop. Unreadable files are absent from it, because they skip the
        // step that adds to the report.
        if (json is not null)
        {
            File.WriteAllText(json, JsonSerializer.Serialize(report));
        }

        return none == 0 ? 0 : 1;
    }

    /// <summary>
    /// Turns a path into [x, y] pairs in path order, which serialise as plain nested JSON arrays.
    /// </summary>
    private static float[][] Points(BotPath path)
    {
        var points = new float[path.Points.Count][];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = [path.Points[i].X, path.Points[i].Y];
        }

        return points;
    }
}
