/*
 * Turns a level file's text, or a level already read, into a list of faults, where an empty list
 * means it passes. The text path first runs the level reader with a temporary log sink attached,
 * so the reader's own complaints become the first entries, and then checks the record it returned.
 * The record path skips the reader and keeps the pin indices beside each reason, which is how the
 * editor matches faults to pins. Faults are collected instead of thrown, so one run can report
 * several.
 */
using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Play;

namespace Wrindle.Game.Levels;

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

        // Complaints from the reader do not end the run: as long as it returned a record, that
        // record is checked too.
        var info = Read(name, text, problems);
        if (info is not null)
        {
            problems.AddRange(Check(info).ConvertAll(p => p.Reason));
        }

        return problems;
    }

    /// <summary>
    /// Parses and validates <paramref name="text"/> as the loader does; every warning or error the
    /// reader logs becomes one line of <paramref name="problems"/>. Null when it is no level at all.
    /// </summary>
    public static LevelInfo? Read(string name, string text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var capture = new Capture();
        Log.AddSink(capture);
        LevelInfo? info;
        try
        {
            info = LevelInfoReader.Parse(text, name);
            if (info is not null)
            {
                LevelInfoReader.Validate(info, name);
            }
        }
        finally
        {
            // Runs even when parsing throws; otherwise the sink would stay registered and go on
            // gathering unrelated messages. The exception itself still reaches the caller.
            Log.RemoveSink(capture);
        }

        foreach (var message in capture.Messages)
        {
            // A 200-character message keeps its first 160 characters plus the ellipsis.
            problems.Add(message.Length > 160 ? message[..160] + "…" : message);
        }

        return info;
    }

    /// <summary>What is wrong with a level already read, each fault with the pins it is about.</summary>
    public static List<LevelProblem> Check(LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var problems = new List<LevelProblem>();
        var n = info.positions.Count;
        // Returning here keeps the per-pin and layout checks from running on an oversized list, so
        // this is then the only fault given.
        if (n > LevelFiles.MaxFilePins)
        {
            problems.Add(new LevelProblem("more than " + Num(LevelFiles.MaxFilePins) + " pins"));
            return problems;
        }

        // With 5 pins, 4 types are a fault but 4 scales are not, because pins past the end of a
        // shorter optional list take defaults. Six entries are a fault in either.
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
            var scale = i < info.scales.Count ? info.scales[i] : LevelFiles.DefaultPinScale;
            if (p.Z != 0f)
            {
                problems.Add(new LevelProblem("pin " + Num(i) + " is off the board's plane (z " + p.Z.ToString(CultureInfo.InvariantCulture) + ")", i));
            }

            // Written as a negated comparison so that NaN fails as well. Z is not compared.
            if (!(scale.X > 0f) || scale.X != scale.Y)
            {
                problems.Add(new LevelProblem("pin " + Num(i) + " has a scale that is not a positive, even size", i));
            }

            if (i < info.types.Count && info.types[i] == PinType.Active)
            {
                actives++;
            }

            // Added even when the pin already has a fault, so it still takes part in the layout
            // check. Both radii grow with the pin's scale.
            spots.Add(new PinLayout.Spot("pin " + Num(i), new Vector2(p.X, p.Y), PinArt.SolidRadius * scale.X, PinArt.TriggerRadius * scale.X, i));
        }

        if (actives == 0)
        {
            problems.Add(new LevelProblem("no Active pin: the stage would clear by itself"));
        }

        problems.AddRange(PinLayout.Check(spots));
        Links(problems, info);
        return problems;
    }

    /// <summary>
    /// Relatives hold link numbers, not pin indices, and may name a later pin, so the numbers are
    /// all gathered before any link is looked up. With pinIndices [-1, 0] and pinRelatives [0, -1],
    /// pin 0 validly follows pin 1.
    /// </summary>
    private static void Links(List<LevelProblem> problems, LevelInfo info)
    {
        var n = info.positions.Count;
        var numbers = new HashSet<int>();
        for (var i = 0; i < info.pinIndices.Count && i < n; i++)
        {
            var number = info.pinIndices[i];
            // Negative means no number and never enters the set. For [3, 3] the fault goes to pin
            // 1, the later carrier.
            if (number >= 0 && !numbers.Add(number))
            {
                problems.Add(new LevelProblem("link number " + Num(number) + " is carried by more than one pin", i));
            }
        }

        for (var i = 0; i < info.pinRelatives.Count && i < n; i++)
        {
            var partner = info.pinRelatives[i];
            if (partner < 0)
            {
                continue;
            }

            if (!numbers.Contains(partner))
            {
                problems.Add(new LevelProblem("pin " + Num(i) + " is linked to " + Num(partner) + ", which no pin carries", i));
            }
            else if (i < info.pinIndices.Count && info.pinIndices[i] == partner)
            {
                problems.Add(new LevelProblem("pin " + Num(i) + " is linked to itself", i));
            }
        }
    }

    private static void Fits(List<LevelProblem> problems, string member, int count, int pins, bool exact)
    {
        if (count > pins || (exact && count != pins))
        {
            problems.Add(new LevelProblem(member + " has " + Num(count) + " entries for " + Num(pins) + " pins"));
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reader's complaints while one file is read.</summary>
    private sealed class Capture : ILogSink
    {
        /// <summary>
        /// Guards the message list, so a write and a copy cannot overlap.
        /// </summary>
        private readonly object gate = new();
        private readonly List<string> messages = [];

        public List<string> Messages
        {
            get
            {
                lock (gate)
                {
                    return [.. messages];
                }
            }
        }

        public void Write(LogLevel level, string message)
        {
            // Relies on the log levels being ordered by severity.
            if (level < LogLevel.Warning)
            {
                return;
            }

            lock (gate)
            {
                messages.Add(message);
            }
        }
    }
}
