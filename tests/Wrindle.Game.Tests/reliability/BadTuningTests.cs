/*
 * Mutates a tuning document and a placement list and checks that damage stays with the values it
 * touched. ValidDocument, built by Shifted from the config classes' own fields, seeds the
 * mutations; QuorKitDocument.Apply reads each text into fresh objects, and Compare sets them
 * against the objects read from the undamaged document. The number of changed fields that Compare
 * returns then limits the log lines. Another test writes such texts as the player's tuning file
 * and plays a session over them.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using CsCheck;
using Wrindle.Engine.Headless;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>Broken tuning documents and placement lists: each bad value is one log line and keeps its default, nothing else is lost.</summary>
public sealed class BadTuningTests
{
    /// <summary>
    /// Static initializers run in the order they are written, so both field arrays must stay above
    /// ValidDocument, which uses them.
    /// </summary>
    private static readonly FieldInfo[] recordFields = typeof(QuorKitGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);
    private static readonly FieldInfo[] adFields = typeof(QuorKitAdSettings).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Every field of both layers, each away from its default so a value dropped by mistake shows.</summary>
    internal static readonly string ValidDocument = JsonSerializer.Serialize(new Dictionary<string, object>
    {
        [QuorKitDocument.GameSettingsMember] = Shifted(new QuorKitGameConfig(), recordFields),
        [QuorKitDocument.AdSettingsMember] = Shifted(new QuorKitAdSettings(), adFields),
    });

    [Fact]
    public void A_broken_document_keeps_every_field_it_did_not_break()
    {
        var expected = new QuorKitGameConfig();
        var expectedAds = new QuorKitAdSettings();
        // The expected values come from the same reader applied to the valid text, not from the
        // shifted values directly, so both sides of the comparison have been through the same
        // conversion.
        QuorKitDocument.Apply(ValidDocument, expected, expectedAds, "valid");
        var validSettings = MalformedJson.Members(ValidDocument, QuorKitDocument.GameSettingsMember)!;
        var validAds = MalformedJson.Members(ValidDocument, QuorKitDocument.AdSettingsMember)!;

        MalformedJson.Mutations(ValidDocument).Sample(text =>
        {
            using var log = new LogCapture();
            var record = new QuorKitGameConfig();
            var ads = new QuorKitAdSettings();
            Bounded.Run(() => { QuorKitDocument.Apply(text, record, ads, "fuzz"); return 0; }, text);

            var settings = MalformedJson.Members(text, QuorKitDocument.GameSettingsMember);
            var adMembers = MalformedJson.Members(text, QuorKitDocument.AdSettingsMember);
            // The comparison has to come before Normalize, which may move values into their limits
            // and so hide or imitate a lost field.
            var changed = Compare(recordFields, validSettings, settings, expected, record, text)
                + Compare(adFields, validAds, adMembers, expectedAds, ads, text);

            // Besides one line per broken field, at most one about the document as a whole.
            Assert.True(log.Lines.Count <= changed + 1, $"{log.Lines.Count} lines for {changed} changed fields: " + string.Join(" | ", log.Messages.Select(Bounded.Shorten)));

            Bounded.Run(() => TuningLimits.Normalize(record), text);
            foreach (var f in recordFields)
            {
                if (f.FieldType == typeof(float))
                {
                    // The document itself may carry huge numbers; only after the limits pass must
                    // all float fields be finite.
                    Assert.True(float.IsFinite((float)f.GetValue(record)!), f.Name + " is not finite after the limits pass");
                }
            }
        }, iter: 2000, threads: 1, print: Bounded.Shorten);
    }

    [Fact]
    public void A_broken_placement_list_offers_only_the_placements_it_names()
    {
        const string valid = """["ad_rewarded_gift","ad_rewarded_box"]""";
        MalformedJson.Mutations(valid).Sample(text =>
        {
            using var log = new LogCapture();
            var placements = Bounded.Run(() => TuningLimits.ReadPlacements(text), text);
            Assert.All(placements, p => Assert.False(string.IsNullOrEmpty(p)));
            Assert.True(log.Lines.Count <= 1);
            // Names may only come from a text that is a JSON array. For unreadable text Parse
            // throws, so offering placements from it fails the test too.
            if (placements.Count > 0)
            {
                Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(text).RootElement.ValueKind);
            }
        }, iter: 2000, threads: 1, print: Bounded.Shorten);
    }

    /// <summary>The player's tuning file broken, then the game started over it and played.</summary>
    [Fact]
    public void The_game_starts_and_plays_over_a_broken_user_tuning_file()
    {
        foreach (var text in MalformedJson.Mutations(ValidDocument).Array[12].Single())
        {
            var harness = new GameHarness();
            // The file has to be in the data folder before the session is created, because the
            // start reads it. The encoding writes no byte order mark and replaces lone surrogates
            // with U+FFFD.
            File.WriteAllText(Path.Combine(harness.Host.DataFolder, QuorKitDocument.UserFileName), text, new System.Text.UTF8Encoding(false));
            using var session = new GameSession(harness: harness);
            // This proves that the file was found; otherwise the game would simply play on its
            // defaults and the test would pass for nothing.
            Assert.True(harness.LogCapture.Contains("applying configuration from"), "the user file was not read");
            session.StartGame();
            session.Hold(30);
            Assert.True(float.IsFinite(session.HeadPosition.X) && float.IsFinite(session.HeadPosition.Y), Bounded.Shorten(text));
            Bounded.NoExceptionLogged(session.Harness.LogCapture, text);
        }
    }

    /// <summary>Counts the fields the mutation touched; every other field must read as in the valid document.</summary>
    private static int Compare(FieldInfo[] fields, Dictionary<string, string> valid, Dictionary<string, string>? mutated,
        object expected, object actual, string text)
    {
        // When the layer cannot be read as an object there is nothing to compare. Zero is
        // returned, so if both layers are unreadable only a single log line is allowed.
        if (mutated is null)
        {
            return 0;
        }

        var changed = 0;
        foreach (var f in fields)
        {
            // A field missing from the mutated text is neither compared nor counted, so it earns
            // no log line.
            if (!mutated.TryGetValue(f.Name, out var raw))
            {
                continue;
            }

            // Raw texts are compared: a change from 5 to 5.0 counts as changed even though the
            // number is the same, and the value read from it is then not checked.
            if (valid.TryGetValue(f.Name, out var was) && was == raw)
            {
                Assert.True(Equals(Text(f.GetValue(expected)), Text(f.GetValue(actual))), f.Name + " was lost in: " + Bounded.Shorten(text));
            }
            else
            {
                changed++;
            }
        }

        return changed;
    }

    /// <summary>
    /// Lists compare by reference, so they are joined into text first. The separator keeps a list
    /// of "a" and "b" apart from one holding "ab".
    /// </summary>
    private static string Text(object? v) => v is List<string> l ? string.Join("\u0001", l) : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "null";

    private static Dictionary<string, object?> Shifted(object defaults, FieldInfo[] fields)
    {
        var values = new Dictionary<string, object?>();
        foreach (var f in fields)
        {
            // An int of 1 becomes 2 and a float of 2 becomes 3.25; the added 0.25 also moves a
            // float of 0, which multiplying alone would leave in place. Types not listed keep
            // their default.
            values[f.Name] = f.GetValue(defaults) switch
            {
                int i => i + 1,
                float x => (x * 1.5f) + 0.25f,
                bool b => !b,
                string s => s + "x",
                List<string> l => l.Append("placement").ToList(),
                var other => other,
            };
        }

        return values;
    }
}
