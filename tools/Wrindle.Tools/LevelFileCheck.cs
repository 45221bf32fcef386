/*
 * Collects the faults of one level file as readable sentences, so an empty list means the file
 * passed. The text first goes through the game's own reader and validator while the log is
 * captured, and their warnings become problems. If a level came out, its list lengths, pin scales,
 * positions and links are then checked against the number of positions, which sets the pin count.
 * Faults are added up and don't stop the run, so later steps must cope with lists already found
 * too short or too long.
 */
using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Play;
using Wrindle.TestSupport;

namespace Wrindle.Tools;

/// <summary>
/// The checks a level file must pass before it is played: it reads as a level without a single
/// complaint, every list fits the pins, pins lie in the board's plane inside the border and do
/// not overlap, links point at link numbers that exist, and there is something to touch.
/// </summary>
public static class LevelFileCheck
{
    public static List<string> Problems(string name, string? text)
    {
        var problems = new List<string>();
        if (text is null)
        {
            problems.Add("the file is missing");
            return problems;
        }

        // Declared outside the capture because the checks below need it after the log is released.
        LevelInfo? info;
        using (var log = new LogCapture())
        {
            info = LevelInfoReader.Parse(text, name);
            if (info is not null)
            {
                LevelInfoReader.Validate(info, name);
            }

            foreach (var (level, message) in log.Lines)
            {
                if (level >= LogLevel.Warning)
                {
                    problems.Add(message.Length > 160 ? message[..160] + "…" : message);
                }
            }
        }

        if (info is null)
        {
            return problems;
        }

        var n = info.positions.Count;
        // Types must match the pins one to one; the other lists may stop early.
        Fits(problems, "types", info.types.Count, n, exact: true);
        Fits(problems, "scales", info.scales.Count, n, exact: false);
        Fits(problems, "pinRelatives", info.pinRelatives.Count, n, exact: false);
        Fits(problems, "pinIndices", info.pinIndices.Count, n, exact: false);
        Fits(problems, "appearedByDefault", info.appearedByDefault.Count, n, exact: false);
        Fits(problems, "isMovable", info.isMovable.Count, n, exact: false);

        var spots = new List<PinLayout.Spot>(n);
        var actives = 0;
        for (var i = 0; i < n; i++)
        {
            var p = info.positions[i];
            // A pin past the end of the scales takes the default: with 3 scales for 5 pins, pins 3
            // and 4 do.
            var scale = i < info.scales.Count ? info.scales[i] : LevelFiles.DefaultPinScale;
            if (p.Z != 0f)
            {
                problems.Add("pin " + Num(i) + " is off the board's plane (z " + p.Z.ToString(CultureInfo.InvariantCulture) + ")");
            }

            // Written as a negated comparison so that NaN fails too. X and Y must be equal because
            // both radii below are scaled by X alone.
            if (!(scale.X > 0f) || scale.X != scale.Y)
            {
                problems.Add("pin " + Num(i) + " has a scale that is not a positive, even size");
            }

            if (i < info.types.Count && info.types[i] == PinType.Active)
            {
                actives++;
            }

            spots.Add(new PinLayout.Spot("pin " + Num(i), new Vector2(p.X, p.Y), PinArt.SolidRadius * scale.X, PinArt.TriggerRadius * scale.X));
        }

        if (actives == 0)
        {
            problems.Add("no Active pin: the stage would clear by itself");
        }

        problems.AddRange(PinLayout.Problems(spots));
        Links(problems, info);
        return problems;
    }

    private static void Links(List<string> problems, LevelInfo info)
    {
        var n = info.positions.Count;
        var numbers = new HashSet<int>();
        // All numbers are gathered before any link is checked, so a pin may link to a later one.
        // Negative numbers are not recorded and may repeat.
        for (var i = 0; i < info.pinIndices.Count && i < n; i++)
        {
            var number = info.pinIndices[i];
            if (number >= 0 && !numbers.Add(number))
            {
                problems.Add("link number " + Num(number) + " is carried by more than one pin");
            }
        }

        for (var i = 0; i < info.pinRelatives.Count && i < n; i++)
        {
            var partner = info.pinRelatives[i];
            if (partner < 0)
            {
                continue;
            }

            // With pinIndices [0, 1], pinRelatives [1, 0] passes, [5, -1] names a number no pin
            // carries, and [0, -1] links pin 0 to itself.
            if (!numbers.Contains(partner))
            {
                problems.Add("pin " + Num(i) + " is linked to " + Num(partner) + ", which no pin carries");
            }
            else if (i < info.pinIndices.Count && info.pinIndices[i] == partner)
            {
                problems.Add("pin " + Num(i) + " is linked to itself");
            }
        }
    }

    private static void Fits(List<string> problems, string member, int count, int pins, bool exact)
    {
        // For 5 pins, 6 entries are always reported, 3 only when exact.
        if (count > pins || (exact && count != pins))
        {
            problems.Add(member + " has " + Num(count) + " entries for " + Num(pins) + " pins");
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
