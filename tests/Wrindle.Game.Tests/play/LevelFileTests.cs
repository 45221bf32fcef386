/*
 * Covers the way from a level file's text to what is played. Parse turns text into a LevelInfo,
 * keeping defaults for members that are missing or of the wrong kind, and Validate then refuses
 * the level or repairs it in place. The remaining tests cover the rules around the file: which one
 * a stage plays, whether the stage carries a chest and how long the older rope becomes. Where
 * logging is part of the rule, the capture is opened before the call, so that the number of lines
 * can be checked as well as their text.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Play;

public sealed class LevelFileTests
{
    [Fact]
    public void Absent_members_keep_their_defaults()
    {
        using var log = new LogCapture();

        var info = LevelInfoReader.Parse("""{ "positions": [ { "x": 1, "y": 2 } ], "unknown": 5 }""", "a")!;

        // The z missing from the text is read as 0.
        Assert.Equal([new Vector3(1f, 2f, 0f)], info.positions);
        Assert.Empty(info.types);
        Assert.Empty(info.scales);
        Assert.Equal(0, info.ropeSegmentsCount);
        Assert.False(info.rotationAvailable);
        // A missing exit is infinite and not zero, so it cannot be confused with an exit placed at
        // the origin.
        Assert.Equal(new Vector3(float.PositiveInfinity), info.levelExitPosition);
        // Neither the missing members nor the unknown one may cause a log line.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_member_is_read_by_its_field_name()
    {
        // The lists differ in length on purpose to the parser: it reads one scale and one movable
        // flag beside two positions without padding them.
        const string text = """
            {
              "positions": [ { "x": -1.5, "y": 2, "z": 0 }, { "x": 3, "y": 4, "z": 0 } ],
              "scales": [ { "x": 0.8, "y": 0.8, "z": 0.8 } ],
              "types": [ 2, 1 ],
              "pinRelatives": [ -1, 7 ],
              "pinIndices": [ 7, -1 ],
              "appearedByDefault": [ false, true ],
              "isMovable": [ true ],
              "ropeSegmentsCount": 60,
              "threeStarsSegments": 3.0,
              "levelExitPosition": { "x": 0, "y": 9, "z": 0 },
              "rotationAvailable": true
            }
            """;

        var info = LevelInfoReader.Parse(text, "full")!;

        Assert.Equal(new Vector3(-1.5f, 2f, 0f), info.positions[0]);
        Assert.Equal([new Vector3(0.8f)], info.scales);
        // The file stores kinds as numbers, here 2 for Active and 1 for Obstacle.
        Assert.Equal([PinType.Active, PinType.Obstacle], info.types);
        Assert.Equal([-1, 7], info.pinRelatives);
        Assert.Equal([7, -1], info.pinIndices);
        Assert.Equal([false, true], info.appearedByDefault);
        Assert.Equal([true], info.isMovable);
        Assert.Equal(60, info.ropeSegmentsCount);
        Assert.Equal(3, info.threeStarsSegments);
        Assert.Equal(new Vector3(0f, 9f, 0f), info.levelExitPosition);
        Assert.True(info.rotationAvailable);
    }

    /// <summary>
    /// The cases cover valid JSON that is not an object (an array, a null) as well as text that is
    /// not JSON or breaks off. Parse returns null for them instead of throwing, and logs a single
    /// error that quotes the text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a level")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"positions\": [ ")]
    public void Text_that_is_no_json_object_is_logged_as_corrupted(string text)
    {
        using var log = new LogCapture();

        Assert.Null(LevelInfoReader.Parse(text, "broken"));

        Assert.Equal(["Level string corrupted: " + text], log.Errors);
    }

    [Fact]
    public void A_member_of_the_wrong_kind_keeps_its_default_with_one_line()
    {
        using var log = new LogCapture();

        var info = LevelInfoReader.Parse("""{ "types": [ 2, "x" ], "ropeSegmentsCount": "long", "positions": [ { "x": 1 } ] }""", "mixed")!;

        // One bad element discards the whole list: the valid 2 before "x" is not kept.
        Assert.Empty(info.types);
        Assert.Equal(0, info.ropeSegmentsCount);
        Assert.Single(info.positions);
        // Two members are of the wrong kind, types and ropeSegmentsCount, and each gets its own
        // line; the positions after them are still read.
        Assert.Equal(2, log.Count("Level file mixed: "));
    }

    /// <summary>
    /// The flag is the result expected from Validate. Too few types, a position that is not finite
    /// and more than 500 pins refuse the level; a bad scale, kind or link is repaired. 1e39 is
    /// valid JSON but exceeds the float range of about 3.4e38, so it arrives as infinity, and 501
    /// pins are just one over the limit.
    /// </summary>
    public static TheoryData<string, bool, string> Faults => new()
    {
        // file text, pins placed, what the log says
        { """{ "positions": [ {"x":0}, {"x":1} ], "types": [ 2 ] }""", false, "1 types for 2 positions" },
        { """{ "positions": [ {"x":0}, {"x":1e39} ], "types": [ 2, 2 ] }""", false, "pin 1 has a position that is not finite" },
        { GameSession.LevelJson([.. Enumerable.Range(0, 501).Select(i => (i * 0.1f, 0f, PinType.Active))]), false, "501 pins, more than 500" },
        { """{ "positions": [ {"x":0} ], "types": [ 2 ], "scales": [ {"x":-1e40} ] }""", true, "pin 0 has a scale that is not finite" },
        { """{ "positions": [ {"x":0} ], "types": [ 2 ], "isMovable": [ true ], "scales": [ {"x":1,"y":2147483648} ] }""", true, "pin 0 has a scale beyond 100" },
        { """{ "positions": [ {"x":0} ], "types": [ 9 ] }""", true, "pin 0 has the unknown kind 9" },
        { """{ "positions": [ {"x":0}, {"x":1} ], "types": [ 2, 2 ], "pinRelatives": [ 4, -1 ], "pinIndices": [ -1, 3 ] }""", true, "pin 0 is linked to 4, which no pin carries" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Values_that_cannot_be_played_are_refused_or_repaired_with_one_line(string text, bool placed, string message)
    {
        using var log = new LogCapture();
        var info = LevelInfoReader.Parse(text, "bad")!;

        // Validate changes info itself, which is why the repaired values are read from the same
        // object below.
        Assert.Equal(placed, LevelInfoReader.Validate(info, "bad"));

        var line = Assert.Single(log.Lines);
        Assert.Contains("Level file bad", line.Message, StringComparison.Ordinal);
        Assert.Contains(message, line.Message, StringComparison.Ordinal);
        if (placed)
        {
            // Repairs replace a bad scale with the default, an unknown kind with a defined one and
            // a dangling link with -1. Assert.All accepts an empty list, so cases without that
            // member pass here.
            Assert.All(info.scales, s => Assert.Equal(LevelFiles.DefaultPinScale, s));
            Assert.All(info.types, t => Assert.True(Enum.IsDefined(t)));
            Assert.All(info.pinRelatives, r => Assert.Equal(-1, r));
        }
    }

    /// <summary>
    /// A surplus type is accepted, unlike a shortage, and pinRelatives may be shorter than the
    /// positions. Pin 0 links to 5, which pin 1 carries, so the link is kept.
    /// </summary>
    [Fact]
    public void A_sound_file_passes_untouched()
    {
        using var log = new LogCapture();
        var info = LevelInfoReader.Parse(
            """{ "positions": [ {"x":0}, {"x":1} ], "types": [ 2, 1, 0 ], "pinRelatives": [ 5 ], "pinIndices": [ -1, 5 ] }""", "ok")!;

        Assert.True(LevelInfoReader.Validate(info, "ok"));
        Assert.Equal([5], info.pinRelatives);
        Assert.Empty(log.Lines);
    }

    private static LevelSettings TenFiles() => new()
    {
        minLevel = 1,
        maxLevel = -1,
        levelSequenceNames = [.. Enumerable.Range(0, 10).Select(i => "file" + i)],
        bonusLevelsNames = ["bonus0", "bonus1", "bonus2"],
    };

    /// <summary>
    /// Five stages per level make the running index (level - 1) * 5 + stage. Past the ten files it
    /// wraps over the last six, skipping the first four: level 4 starts at index 15, and 4 + (15 -
    /// 10) % 6 is 9, while index 16 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(2, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(3, new[] { 4, 5, 6, 7, 8 })]
    [InlineData(4, new[] { 9, 4, 5, 6, 7 })]
    public void The_sequence_wraps_past_its_tutorial_files(int level, int[] files)
    {
        var played = Enumerable.Range(0, 5).Select(stage => LevelFiles.ChooseFile(TenFiles(), stage, level, 5, 4, bonus: false));

        Assert.Equal(files.Select(i => "file" + i), played);
    }

    /// <summary>
    /// The expected names fit the level modulo the three entries: 7 gives 1 and 9 gives 0. For -1
    /// the remainder must be brought up to 2, because the C# operator would give -1, which is no
    /// valid index.
    /// </summary>
    [Theory]
    [InlineData(7, "bonus1")]
    [InlineData(9, "bonus0")]
    [InlineData(-1, "bonus2")]
    public void The_bonus_stage_takes_the_level_entry_of_the_bonus_list(int level, string file) =>
        Assert.Equal(file, LevelFiles.ChooseFile(TenFiles(), 4, level, 5, 4, bonus: true));

    /// <summary>
    /// Missing settings are treated like empty lists: the answer is an empty name, not an
    /// exception.
    /// </summary>
    [Fact]
    public void Empty_lists_choose_no_file()
    {
        var empty = new LevelSettings { minLevel = 1 };

        Assert.Equal(string.Empty, LevelFiles.ChooseFile(empty, 0, 3, 5, 4, bonus: false));
        Assert.Equal(string.Empty, LevelFiles.ChooseFile(empty, 4, 3, 5, 4, bonus: true));
        Assert.Equal(string.Empty, LevelFiles.ChooseFile(null, 0, 3, 5, 4, bonus: false));
    }

    /// <summary>
    /// Despite its name, chestProbability acts as an interval in these rows: 2 allows level 4 but
    /// not level 3, 1 allows levels 2 and 3, and 0 allows none. Level 1 is left out even with 1,
    /// and a bonus level or a due offer rules the chest out.
    /// </summary>
    [Theory]
    // chestProbability, level, stage, bonus, offer due, chest
    [InlineData(1, 1, 2, false, false, false)]
    [InlineData(1, 2, 2, false, false, true)]
    [InlineData(1, 3, 2, false, false, true)]
    [InlineData(1, 3, 1, false, false, false)]
    [InlineData(1, 3, 2, true, false, false)]
    [InlineData(1, 4, 2, false, true, false)]
    [InlineData(2, 3, 2, false, false, false)]
    [InlineData(2, 4, 2, false, false, true)]
    [InlineData(0, 4, 2, false, false, false)]
    public void The_middle_stage_of_an_allowed_level_carries_the_chest(int probability, int level, int stage, bool bonus, bool offerDue, bool chest)
    {
        var config = new QuorKitGameConfig { chestProbability = probability };

        Assert.Equal(chest, LevelFiles.IsChestStage(config, level, stage, bonus, offerDue));
    }

    /// <summary>
    /// With the override on, the count is the file's length divided by the segment length: 60 / 0.5
    /// is 120. Halves go to the even number, so 5 / 2 gives 2 and 7 / 2 gives 4. The largest int at
    /// 0.25 would exceed the int range, yet ends at 150. With the override off, the file's 999 is
    /// ignored.
    /// </summary>
    [Theory]
    // overrideRopeLength, ropeSegmentsCount, segment length, segments
    [InlineData(0, 999, 0.5f, 100)]
    [InlineData(1, 60, 0.5f, 120)]
    [InlineData(1, 75, 0.5f, 150)]
    [InlineData(1, 2147483647, 0.25f, 150)]
    [InlineData(1, 5, 2f, 2)]
    [InlineData(1, 7, 2f, 4)]
    public void The_older_rope_takes_its_length_from_the_file_when_asked(int overrideLength, int fileLength, float h, int segments)
    {
        var config = new QuorKitGameConfig { overrideRopeLength = overrideLength };
        var info = new LevelInfo { ropeSegmentsCount = fileLength };

        Assert.Equal(segments, LevelFiles.OldRopeSegments(config, info, h, "f", out _));
    }

    /// <summary>
    /// With segments of length 2, the lengths 0, -40 and 1 come to 0, -20 and 0.5, the last of
    /// which rounds to 0. None makes a rope, so the tuning count of 80 is used and one line names
    /// the file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-40)]
    [InlineData(1)]
    public void A_file_length_that_gives_no_rope_falls_back_to_the_tuning_count(int fileLength)
    {
        using var log = new LogCapture();
        var config = new QuorKitGameConfig { overrideRopeLength = 1, phys_ropeSegmentsCount = 80 };

        Assert.Equal(80, LevelFiles.OldRopeSegments(config, new LevelInfo { ropeSegmentsCount = fileLength }, 2f, "short", out _));
        Assert.Contains("Level file short: ropeSegmentsCount", Assert.Single(log.Messages), StringComparison.Ordinal);
    }
}
