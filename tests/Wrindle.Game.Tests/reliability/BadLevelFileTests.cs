/*
 * Breaks a valid level file in many ways and follows it through reading, validation and play. The
 * sampling test calls LevelInfoReader directly, comparing its result with the raw members that
 * MalformedJson finds in the same text, then passes the result to Validate. The other tests write
 * level files to disk and load them through a GameSession, checking positions, logged exceptions
 * and, for a huge file, load time. Field and Finite do the comparing, and the reflected LevelInfo
 * fields tie JSON names to values.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using CsCheck;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Play;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>Thousands of broken level files: read member by member, made playable, and played as a stage.</summary>
public sealed class BadLevelFileTests
{
    /// <summary>Every member of the format, each with a value the reader accepts.</summary>
    internal const string ValidLevel = """
        {"positions":[{"x":-2,"y":1,"z":0},{"x":2,"y":1,"z":0},{"x":0,"y":4,"z":0}],
         "scales":[{"x":0.8,"y":0.8,"z":0.8},{"x":0.3,"y":0.3,"z":0.3}],
         "types":[2,1,2],"pinRelatives":[-1,-1,7],"pinIndices":[7,-1,-1],
         "appearedByDefault":[false,false,true],"isMovable":[false,true,false],
         "ropeSegmentsCount":40,"threeStarsSegments":22,
         "levelExitPosition":{"x":0,"y":9,"z":0},"rotationAvailable":true}
        """;

    /// <summary>
    /// Vector3 keeps X, Y and Z in fields, which the serializer skips by default, and it throws on
    /// NaN or infinity unless named literals are allowed.
    /// </summary>
    private static readonly JsonSerializerOptions compare = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly Dictionary<string, FieldInfo> fields =
        typeof(LevelInfo).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name);

    [Fact]
    public void A_broken_file_keeps_every_member_it_did_not_break_and_logs_one_line_per_fault()
    {
        var original = LevelInfoReader.Parse(ValidLevel, "valid")!;
        // Members are kept as raw text, so a member counts as untouched only if its text is
        // exactly the same.
        var originalMembers = MalformedJson.Members(ValidLevel)!;

        MalformedJson.Mutations(ValidLevel).Sample(text =>
        {
            using var log = new LogCapture();
            var info = Bounded.Run(() => LevelInfoReader.Parse(text, "fuzz"), text);
            var members = MalformedJson.Members(text);
            // Null is accepted only when the independent member reader finds no object either, and
            // it must come with exactly one error line.
            if (info is null)
            {
                Assert.True(members is null, "a readable object was called corrupted: " + Bounded.Shorten(text));
                var line = Assert.Single(log.Lines);
                Assert.Equal(LogLevel.Error, line.Level);
                Assert.StartsWith(LevelInfoReader.CorruptedMessage, line.Message, StringComparison.Ordinal);
                return;
            }

            Assert.NotNull(members);
            var changed = 0;
            foreach (var (name, raw) in members)
            {
                // Names that LevelInfo has no field for are neither compared nor counted, so they
                // earn no log line in the limit below.
                if (!fields.ContainsKey(name))
                {
                    continue;
                }

                // If only ropeSegmentsCount has different text, changed becomes 1 and the other
                // members present must still equal the original. A member missing from the text is
                // not visited at all.
                if (originalMembers.TryGetValue(name, out var was) && was == raw)
                {
                    Assert.Equal(Field(original, name), Field(info, name));
                }
                else
                {
                    changed++;
                }
            }

            // This is an upper limit, because a changed member may still hold a readable value and
            // log nothing.
            Assert.True(log.Lines.Count <= changed, $"{log.Lines.Count} lines for {changed} changed members");

            // The reader's lines are dropped so that the count after a failed Validate covers
            // Validate alone.
            log.Clear();
            if (Bounded.Run(() => LevelInfoReader.Validate(info, "fuzz"), text))
            {
                // The loop reads types by position index, so a playable level needs at least as
                // many types as positions.
                Assert.True(info.types.Count >= info.positions.Count);
                for (var i = 0; i < info.positions.Count; i++)
                {
                    Assert.True(Finite(info.positions[i]) && Enum.IsDefined(info.types[i]));
                    // Scales may be fewer than positions. A vector with MaxPinScale on all three
                    // axes is about 1.73 times that long, so twice the limit leaves room for it.
                    Assert.True(i >= info.scales.Count || (Finite(info.scales[i]) && info.scales[i].Length() <= 2 * LevelFiles.MaxPinScale));
                }
            }
            else
            {
                // A level refused as unplayable must say so in exactly one line.
                Assert.Single(log.Lines);
            }
        }, iter: 3000, threads: 1, print: Bounded.Shorten);
    }

    /// <summary>
    /// A sample of the broken files loaded as stages of the real game, which then goes on being
    /// played: with the rope chain, and with the older rope taking its length from the file.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Broken_files_load_as_stages_and_the_game_plays_on(int useOldRope, int overrideRopeLength)
    {
        var samples = MalformedJson.Mutations(ValidLevel).Array[40].Single();
        var names = samples.Select((_, i) => "Fuzz" + i).ToArray();
        // The level files are set up under these names first, and the loop below then overwrites
        // each with its broken text.
        using var files = GameSession.Levels(names, ["Fuzz0"]);
        for (var i = 0; i < samples.Length; i++)
        {
            // As a file on disk holds it: a lone surrogate cannot be written as UTF-8 and comes back as U+FFFD.
            File.WriteAllText(Path.Combine(files.Folder, LevelFiles.Folder, names[i] + ".json"), samples[i], new UTF8Encoding(false));
        }

        using var session = new GameSession(c =>
        {
            c.useOldRope = useOldRope;
            c.overrideRopeLength = overrideRopeLength;
        });
        var manager = session.LevelManager;
        session.StartGame();

        for (var i = 0; i < samples.Length; i++)
        {
            session.Harness.LogCapture.Clear();
            // The name has to be set before LoadLevel, which takes the file from it. One session
            // goes through all forty files, so damage left by one can also show in a later one.
            manager.activeFileName = names[i];
            manager.LoadLevel();
            session.Hold(20);

            var context = "file: " + Bounded.Shorten(samples[i]);
            Assert.True(float.IsFinite(session.HeadPosition.X) && float.IsFinite(session.HeadPosition.Y), context);
            Assert.All(manager.LevelPins, p => Assert.True(Finite(p.transform.position), context));
            Bounded.NoExceptionLogged(session.Harness.LogCapture, samples[i]);
        }
    }

    /// <summary>A file of twenty thousand pins once held the stage load for minutes; now it loads without its pins.</summary>
    [Fact]
    public void A_file_of_twenty_thousand_pins_loads_at_once_without_them()
    {
        // The pins form a grid 100 wide and 200 high with a spacing of 0.3; pin 250, for example,
        // lies at x = 15 and y = 0.6.
        var pins = Enumerable.Range(0, 20_000).Select(i => (i % 100 * 0.3f, i / 100 * 0.3f, PinType.Active)).ToArray();
        using var files = GameSession.Levels(["Many"], ["Many"], ("Many", GameSession.LevelJson(pins)));
        // The clock starts before the session is created, so loading done during the start is
        // timed as well.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var session = new GameSession();
        session.StartGame();
        session.Hold(10);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the stage load stalled for " + clock.Elapsed);
        // Only pins directly under pinsRoot are ruled out, so LevelPins may still hold pins with
        // another parent.
        Assert.DoesNotContain(session.LevelManager.LevelPins, p => p.transform.parent == session.LevelManager.pinsRoot);
        Assert.Equal(1, session.Harness.LogCapture.Count("20000 pins, more than 500"));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Values are compared as JSON text, which compares lists by content. The name must be a
    /// LevelInfo field, or the lookup throws.
    /// </summary>
    private static string Field(LevelInfo info, string name) => JsonSerializer.Serialize(fields[name].GetValue(info), compare);
}
