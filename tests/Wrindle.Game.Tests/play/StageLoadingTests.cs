/*
 * Checks how a stage is built from its level file: pins and their links, overlay pins, the order
 * of files, rotation, location overlay and rope length, as well as what remains when the file is
 * bad or missing. GameSession.Levels has to run before the session is created, because the
 * constructor loads the first stage and the tests read its pins straight away. Later loads come
 * from the L and P keys, which step forward and back through the stages, or from LoadCurrentLevel.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Input;
using Wrindle.Game.Play;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Play;

public sealed class StageLoadingTests
{
    [Fact]
    public void Pins_take_the_file_kind_number_place_scale_and_links()
    {
        // The arrays run parallel to positions, and several are shorter on purpose. Pins beyond
        // the end of scales get the default scale, those beyond pinIndices get -1, and those
        // beyond isMovable stay fixed.
        const string file = """
            {
              "positions": [ {"x":-2,"y":1}, {"x":2,"y":1}, {"x":0,"y":4}, {"x":3,"y":-3} ],
              "scales": [ {"x":0.8,"y":0.8,"z":0.8}, {"x":0.3,"y":0.3,"z":0.3} ],
              "types": [ 2, 1, 0, 2 ],
              "pinIndices": [ 7 ],
              "pinRelatives": [ -1, -1, -1, 7 ],
              "appearedByDefault": [ false, false, false, true ],
              "isMovable": [ false, false, true ]
            }
            """;
        using var files = GameSession.Levels(["Four"], ["Four"], ("Four", file));
        using var session = new GameSession();
        var pins = session.LevelManager.LevelPins;

        Assert.Equal(4, pins.Count);
        Assert.Equal([0, 1, 2, 3], pins.Select(p => p.PinNumber));
        Assert.Equal([PinType.Active, PinType.Obstacle, PinType.Default, PinType.Active], pins.Select(p => p.Type));
        Assert.Equal(new Vector3(0.8f), pins[0].transform.localScale);
        Assert.Equal(new Vector3(0.3f), pins[1].transform.localScale);
        Assert.Equal(LevelFiles.DefaultPinScale, pins[2].transform.localScale);
        Assert.Equal(LevelFiles.DefaultPinScale, pins[3].transform.localScale);
        Assert.Equal(new Vector3(3f, -3f, 0f), pins[3].transform.localPosition);
        Assert.Same(session.LevelManager.pinsRoot, pins[0].transform.parent);
        Assert.Equal([pins[0], pins[3]], session.LevelManager.PinsToActivate);
        Assert.Equal([pins[1]], session.LevelManager.PinsToAvoid);
        // A link is matched by pinIndices value, not by place in the list: pin 3 names 7 as its
        // relative, and pin 0 is the one carrying index 7. A value of -1 means no link.
        Assert.Same(pins[0], pins[3].RelativePin);
        Assert.Null(pins[0].RelativePin);
        Assert.Equal([-1, -1, -1, 7], pins.Select(p => p.PinRelative));
        Assert.Equal([7, -1, -1, -1], pins.Select(p => p.PinIndex));
        Assert.True(pins[3].AppearedByDefault);
        // A movable pin gets a dynamic body with its own drag and mass, whereas pin 0, marked as
        // not movable, gets no body at all.
        var movable = pins[2].GetComponent<Engine.Physics2D.Rigidbody2D>()!;
        Assert.Equal(Engine.Physics2D.RigidbodyType2D.Dynamic, movable.bodyType);
        Assert.Equal((5f, 250f), (movable.drag, movable.mass));
        Assert.Null(pins[0].GetComponent<Engine.Physics2D.Rigidbody2D>());
    }

    [Fact]
    public void Overlay_pins_are_numbered_after_the_file_pins()
    {
        // The gate's file on stage 0, a file without an overlay on stage 1.
        using var files = GameSession.Levels([LevelOverlays.GateLevel, "Tutorial1"], [LevelOverlays.GateLevel]);
        using var session = new GameSession();
        var manager = session.LevelManager;

        Assert.Equal(LevelOverlays.GateLevel, manager.activeFileName);
        // The file is parsed again to learn its own pin count. Numbers start at 0, so with n file
        // pins the last of them is n - 1 and the overlay's gate must be n.
        var filePins = LevelInfoReader.Parse(Engine.Templates.Resources.Load<Engine.Templates.TextAsset>("Levels/" + LevelOverlays.GateLevel)!.text, "gate")!.positions.Count;
        var gate = manager.LevelPins[^1];
        Assert.Equal(filePins + 1, manager.LevelPins.Count);
        Assert.Equal(filePins, gate.PinNumber);
        Assert.Contains(gate, manager.PinsToActivate);
        Assert.True(gate.transform.IsChildOf(manager.overlayRoot!.transform));

        session.PressKey(KeyCode.L);
        // The overlay root outlives the stage, but the gate beneath it has to go, or it would turn
        // up in a stage whose file has no overlay.
        Assert.Equal(0, manager.overlayRoot!.transform.childCount);
    }

    [Fact]
    public void The_keys_move_through_the_sequence_and_a_stage_looks_the_same_each_time()
    {
        string[] twelve = ["Tutorial1", "Tutorial2", "Tutorial3", "Tutorial4", "Knot01", "Knot02", "Knot03", "Knot04", "Knot05", "Knot06", "Knot07", "Knot08"];
        using var files = GameSession.Levels(twelve, ["Bonus01"]);
        using var session = new GameSession(level: 3);
        var manager = session.LevelManager;
        var seen = new List<(string File, Quaternion Rotation, string? Overlay)>();
        // Each stage is recorded before L is pressed, so the loop ends on stage 4. The loop back
        // therefore presses P first, which brings up stage 3.
        for (var stage = 0; stage < 4; stage++)
        {
            seen.Add((manager.activeFileName, manager.pinsRoot!.localRotation, manager.CurrentLocationOverlay?.name));
            session.PressKey(KeyCode.L);
        }

        // 12 files, 4 tutorials, 5 stages: level 3 plays s = 10…13, which wraps to files 10, 11, 4, 5.
        Assert.Equal(["Knot07", "Knot08", "Knot01", "Knot02"], seen.Select(s => s.File));
        for (var stage = 3; stage >= 0; stage--)
        {
            session.PressKey(KeyCode.P);
            Assert.Equal(seen[stage].File, manager.activeFileName);
            Assert.Equal(seen[stage].Rotation, manager.pinsRoot!.localRotation);
            Assert.Equal(seen[stage].Overlay, manager.CurrentLocationOverlay?.name);
            // The overlay root must turn with the pins root, otherwise overlay pins would shift
            // against the file's pins.
            Assert.Equal(seen[stage].Rotation, manager.overlayRoot!.transform.localRotation);
        }

        Assert.Equal(0, manager.currentLevelStage);
    }

    [Fact]
    public void Rotations_and_overlays_vary_between_stages_but_not_between_loads()
    {
        const string file = """{ "positions": [ {"x":1,"y":2} ], "types": [ 2 ], "rotationAvailable": true }""";
        using var files = GameSession.Levels(["Turn"], ["Turn"], ("Turn", file));
        using var session = new GameSession();
        var manager = session.LevelManager;
        var looks = new HashSet<(float, string?)>();
        for (var level = 1; level <= 8; level++)
        {
            session.PlayerStats.SetCurrentLevel(level);
            manager.LoadCurrentLevel(-1);
            var first = (Quat.ToEuler(manager.pinsRoot!.localRotation).Z, manager.CurrentLocationOverlay?.name);
            // Loading the same level a second time must give exactly the same look, so the
            // variation has to follow from the level and not from a fresh random draw.
            manager.LoadCurrentLevel(-1);
            Assert.Equal(first, (Quat.ToEuler(manager.pinsRoot!.localRotation).Z, manager.CurrentLocationOverlay?.name));
            // The angle is rounded so that tiny float differences do not pass for separate looks.
            // Two distinct looks among the eight levels are enough for the final check.
            looks.Add((MathF.Round(first.Item1), first.Item2));
        }

        Assert.True(looks.Count > 1, "every level looked the same");
    }

    [Fact]
    public void A_file_length_needing_more_than_150_segments_is_cut_to_150()
    {
        const string file = """{ "positions": [], "ropeSegmentsCount": 1000 }""";
        using var files = GameSession.Levels(["Long"], ["Long"], ("Long", file));
        using var session = new GameSession(c => c.overrideRopeLength = 1);

        Assert.Equal(LevelFiles.MaxFileRopeSegments, session.RopeOld.Segments.Count);
        // With the override on, the file's value is a length that is divided by the segment
        // height: a height of 2, for example, would give 500. The segments built stop at the
        // limit, while fullRopeLength keeps the uncut figure.
        Assert.Equal((int)MathF.Round(1000f / session.RopeOld.SegmentSize.Y), session.LevelManager.fullRopeLength);
    }

    [Fact]
    public void Without_the_length_override_the_older_rope_takes_the_tuning_count()
    {
        // The override is not switched on here, so the count comes from the tuning value and not
        // from the level file.
        using var session = new GameSession(c => c.phys_ropeSegmentsCount = 60);

        Assert.Equal(60, session.RopeOld.Segments.Count);
    }

    /// <summary>
    /// The first text cannot be read at all. The second is readable JSON with two positions and one
    /// type, and is reported by file name instead.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "this is not a level", "Level string corrupted: this is not a level" },
        { """{ "positions": [ {"x":0}, {"x":1} ], "types": [ 2 ] }""", "Level file Broken is invalid" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_a_stage_without_file_pins_that_still_has_its_rope(string text, string message)
    {
        using var files = GameSession.Levels(["Broken"], ["Broken"], ("Broken", text));
        using var session = new GameSession();

        Assert.Empty(session.LevelManager.LevelPins);
        // The rope does not depend on the pins being read: it still gets the configured number of
        // segments, and the steering below shows that the stage can be played.
        Assert.Equal(QuorKit.gameConfig.phys_ropeSegmentsCount, session.RopeOld.Segments.Count);
        Assert.Equal(1, session.Harness.LogCapture.Count(message));

        session.StartGame();
        Assert.True(session.SteerTo(new Vector2(0f, -4f)));
    }

    [Fact]
    public void A_missing_file_is_logged_as_corrupted_with_its_empty_text()
    {
        // The name is listed in the sequence but no text is supplied for it, so the load finds no
        // file.
        using var files = GameSession.Levels(["Nowhere"], ["Nowhere"]);
        using var session = new GameSession();

        // Looking in the error list compares whole entries, so the message has to stand there with
        // no level text after it.
        Assert.Contains(LevelInfoReader.CorruptedMessage, session.Harness.LogCapture.Errors);
        Assert.Empty(session.LevelManager.LevelPins);
    }
}
