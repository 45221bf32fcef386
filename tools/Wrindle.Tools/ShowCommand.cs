/*
 * Replays a single level file with the bot and reports what happened from data gathered while the
 * stage ran. Run checks that the file exists, points the game's resources at it, then hands
 * StagePlayer.Play a callback that runs after each stepped frame. The callback fills locals that
 * Run prints and draws once Play has returned, so those locals hold the last recorded frame, not a
 * history, except for the two trails. Exit status is 0 for a clear, 1 for a failed play and 2 for
 * a missing file.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Templates;
using Wrindle.Game.Bot;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;

namespace Wrindle.Tools;

/// <summary>
/// `levels show NAME [--bonus] [--turn DEG] [--png FILE]`: plays one file as the validation does and
/// prints the bot's plans and why it turned others down; the picture shows the plan it played and
/// where the rope lay at the end.
/// </summary>
public static class ShowCommand
{
    private static readonly Argument<string> Name = new("NAME") { Description = "the level file" };

    private static readonly Option<bool> Bonus = new("--bonus") { Description = "play it as a bonus stage", Arity = ArgumentArity.Zero };

    /// <summary>
    /// With no default, the option has no result unless given, which is how Run tells an absent
    /// turn from --turn 0.
    /// </summary>
    private static readonly Option<double> Turn = ToolCommandLine.Real("--turn", "DEG", "turn the board by DEG degrees", null, double.IsFinite, "degrees");

    private static readonly Option<string?> Png = ToolCommandLine.Text("--png", "FILE", "draw the plan played and where the rope lay");

    public static readonly Command Definition = new("show", "play one file and show the bot's plans") { Name, Bonus, Turn, Png };

    public static int Run(ParseResult options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var name = options.GetValue(Name)!;
        var bonus = options.GetValue(Bonus);
        // Null accepts the first level loaded, whatever its rotation; 0 makes Play search for a
        // board standing at 0 degrees.
        float? turn = options.GetResult(Turn) is null ? null : (float)options.GetValue(Turn);
        var png = options.GetValue(Png);

        if (Resources.Load<TextAsset>(LevelFiles.Folder + name) is null)
        {
            Console.Error.WriteLine("levels show: no level file " + name);
            return 2;
        }

        // Held until Run returns, because Play loads its levels through it.
        using var resources = StagePlayer.Resources(name);
        var rope = new List<Vector2>();
        var firstRope = new List<Vector2>();
        var trail = new List<Vector2>();
        var lastTrail = new List<Vector2>();
        var attempt = 0;
        StageBot? seen = null;
        var onBoard = 0f;
        var pinStates = new List<string>();
        // Play leaves its loop before this callback once the bot has cleared or given up, so the
        // last frame seen here is one played before that. If Play fails before its first frame,
        // the callback never runs and seen stays null.
        var result = StagePlayer.Play(bonus, turn, (session, bot) =>
        {
            seen = bot;
            // A new attempt restarts lastTrail, so it covers the latest attempt alone, while trail
            // keeps the first.
            if (bot.Attempts != attempt)
            {
                attempt = bot.Attempts;
                lastTrail.Clear();
            }

            if (bot.Phase is BotPhase.Driving or BotPhase.Resting)
            {
                lastTrail.Add(session.HeadPosition);
            }

            // The `or` is part of the pattern, so the attempt test applies to both phases.
            if (bot.Attempts == 1 && bot.Phase is BotPhase.Driving or BotPhase.Resting)
            {
                trail.Add(session.HeadPosition);
                firstRope.Clear();
                foreach (var part in session.RopeOld.Segments)
                {
                    var p = part.transform.position;
                    firstRope.Add(new Vector2(p.X, p.Y));
                }
            }

            if (bot.Phase is BotPhase.Resting)
            {
                // Rebuilt on each resting frame, so the final list shows the pins as last seen at
                // rest.
                pinStates.Clear();
                foreach (var pin in session.LevelManager.LevelPins)
                {
                    var at = pin.transform.position;
                    pinStates.Add(string.Create(CultureInfo.InvariantCulture, $"{pin.PinNumber}:{pin.Type}@({at.X:F1},{at.Y:F1}){(pin.IsActivated ? " touched" : string.Empty)}"));
                }
            }

            if (bot.Phase is BotPhase.Resting or BotPhase.Driving)
            {
                // Recounted from zero each frame: 12 segments above the bottom edge, each 0.5
                // long, give 6.0.
                onBoard = 0f;
                foreach (var part in session.RopeOld.Segments)
                {
                    if (part.transform.position.Y > Game.Scenes.BoardLayout.Bottom)
                    {
                        onBoard += session.RopeOld.SegmentSize.Y;
                    }
                }

                rope.Clear();
                // The head goes first, so the drawn line starts there and runs on through the
                // segments in order.
                rope.Add(session.HeadPosition);
                foreach (var part in session.RopeOld.Segments)
                {
                    var p = part.transform.position;
                    rope.Add(new Vector2(p.X, p.Y));
                }
            }
        });

        output.WriteLine(name + ": " + (result.Cleared ? "cleared" : "FAILED " + result.Detail) +
            string.Create(CultureInfo.InvariantCulture, $" in {result.SimulatedSeconds:F1} s, {result.Attempts} attempt(s); pins {result.Pins}"));
        if (seen is not null)
        {
            for (var i = 0; i < seen.Plans.Count; i++)
            {
                var plan = seen.Plans[i];
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  plan {i}: order {string.Join(",", plan.Order)} rope {plan.Rope.Length:F1} score {plan.Score:F1} rest {PinLayout.At(plan.Rest)}"));
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  rope on the board at the end: {onBoard:F1}"));
        output.WriteLine("  pins at rest: " + string.Join(", ", pinStates));
        if (png is not null && seen?.Board is not null)
        {
            var picture = new PlanPicture();
            picture.Board(seen.Board);
            if (seen.Current is not null || seen.Plans.Count > 0)
            {
                // The plan in hand is preferred; without one, the last plan made is drawn.
                picture.Plan(seen.Current ?? seen.Plans[^1]);
            }

            picture.Trail(lastTrail);
            picture.Rope(rope);
            picture.Save(png);
            // With a single attempt the main picture already covers it, so the second is drawn
            // only after a retry.
            if (seen.Attempts > 1 && seen.Plans.Count > 0)
            {
                var first = new PlanPicture();
                first.Board(seen.Board);
                first.Plan(seen.Plans[0]);
                first.Trail(trail);
                first.Rope(firstRope);
                // Dropping the extension first turns out.png into out-first.png.
                var firstPng = Path.ChangeExtension(png, null) + "-first.png";
                first.Save(firstPng);
                output.WriteLine("first attempt: " + firstPng);
            }
            output.WriteLine("picture: " + png);
        }

        return result.Cleared ? 0 : 1;
    }
}
