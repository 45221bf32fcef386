/*
 * Tests the editing model on its own, with no screen: a LevelEditor holds the current draft, and
 * its actions report whether they changed it. Most tests start from TwoPins, whose two placements
 * are already steps in the undo history, and compare drafts by value before and after an action.
 * Others feed in bad placements and links and read Problems, for the whole level, and ProblemsOf,
 * for one pin. The last test rebuilds the shipped files in the editor and compares the result with
 * the file, pin by pin.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Scenes;
using Wrindle.Headless;
using Wrindle.Tools;

namespace Wrindle.Game.Tests.Editor;

/// <summary>Editing a level: each action, its undo and redo, snapping, and the live file checks.</summary>
public sealed class LevelEditorTests
{
    /// <summary>
    /// Worked out when it is asked for, not when the class is initialised, so it may stand above
    /// the dictionary it reads.
    /// </summary>
    public static TheoryData<string> Actions => [.. EditActions.Keys];

    /// <summary>
    /// Each entry must really change the TwoPins level and return true, as the theory asserts both.
    /// Place returns the new pin's index, so on two pins success is 2.
    /// </summary>
    private static readonly Dictionary<string, Func<LevelEditor, bool>> EditActions = new()
    {
        ["place"] = e => e.Place(new Vector2(3f, 6f), PinType.Obstacle) == 2,
        ["move"] = e => e.Move(0, new Vector2(-2f, 5f)),
        ["kind"] = e => e.SetKind(1, PinType.Obstacle),
        ["delete"] = e => e.Delete(0),
        ["link"] = e => e.Link(0, 1),
        ["movable"] = e => e.SetMovable(1, true),
        ["shown at start"] = e => e.SetAppearedByDefault(1, true),
        ["rotation"] = e => e.SetRotation(true),
        ["rope length"] = e => e.SetRopeLength(40),
        ["three-star length"] = e => e.SetThreeStarsLength(12),
        ["replace"] = e => e.Replace(LevelDraft.Empty),
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Every_action_changes_the_level_and_undo_and_redo_walk_it_back_and_forth(string action)
    {
        var editor = TwoPins();
        var before = editor.Level;

        Assert.True(EditActions[action](editor));
        var after = editor.Level;
        Assert.NotEqual(before, after);

        Assert.True(editor.Undo());
        Assert.Equal(before, editor.Level);
        Assert.True(editor.Redo());
        Assert.Equal(after, editor.Level);
        // Only one action was undone, so a single Redo brings the history back to its end.
        Assert.False(editor.CanRedo);
    }

    [Fact]
    public void An_action_that_changes_nothing_is_not_recorded_and_a_new_action_drops_the_redo()
    {
        var editor = TwoPins();
        var undoable = editor.Level;

        // Four ways to change nothing: the kind pin 0 already has, an index past the two pins, a
        // pin linked to itself and a negative length.
        Assert.False(editor.SetKind(0, PinType.Active));
        Assert.False(editor.Move(5, Vector2.Zero));
        Assert.False(editor.Link(1, 1));
        Assert.False(editor.SetRopeLength(-1));
        Assert.Equal(undoable, editor.Level);

        editor.SetKind(0, PinType.Default);
        editor.Undo();
        // The undo above left a step to redo, and this new action must drop it.
        editor.SetRotation(true);
        Assert.False(editor.CanRedo);
        editor.Undo();
        editor.Undo();
        // Three undos take back the rotation and the two placements. Had one of the refused
        // actions been recorded, they would not reach the empty level.
        editor.Undo();
        Assert.Equal(LevelDraft.Empty, editor.Level);
        Assert.False(editor.Undo());
    }

    [Fact]
    public void Pins_snap_to_the_grid_unless_snapping_is_off()
    {
        var editor = new LevelEditor();
        editor.Place(new Vector2(1.13f, 2.29f));
        editor.Snap = false;
        editor.Place(new Vector2(-3.13f, 6.29f));

        // 1.13 goes up to 1.2 and 2.29 down to 2.2, which fits a grid of 0.2. The second pin,
        // placed with snapping off, is compared exactly.
        Assert.Equal(new Vector2(1.2f, 2.2f), editor.Level.Pins[0].Position, new Vector2Near());
        Assert.Equal(new Vector2(-3.13f, 6.29f), editor.Level.Pins[1].Position);
    }

    [Fact]
    public void Linking_gives_the_partner_a_free_link_number_and_deleting_the_partner_unlinks_its_followers()
    {
        var editor = TwoPins();
        editor.Place(new Vector2(0f, 6f), PinType.Default);
        // The second pin becomes the follower of the first. Pin 0 gets number 0, and linking 1 to
        // 2 gives pin 1 the next free number, 1, and moves pin 2 over from pin 0 to pin 1.
        editor.Link(0, 1);
        editor.Link(0, 2);
        editor.Link(1, 2);

        var pins = editor.Level.Pins;
        Assert.Equal(0, pins[0].LinkNumber);
        Assert.Equal(1, pins[1].LinkNumber);
        Assert.Equal(1, pins[2].Partner);
        Assert.Equal(0, pins[1].Partner);

        editor.Delete(0);
        // The pins have moved down by one: the old pin 1 is now at 0 and has lost its partner,
        // while the old pin 2 still follows number 1.
        Assert.Equal(-1, editor.Level.Pins[0].Partner);
        Assert.Equal(1, editor.Level.Pins[1].Partner);
        Assert.Empty(editor.Problems);
    }

    /// <summary>
    /// A label for the case, the pins to place, the indices that must be marked and a piece of the
    /// reason. A missing Active pin concerns the level as a whole, so that case marks no pin.
    /// </summary>
    public static TheoryData<string, (float X, float Y, PinType Kind)[], int[], string> BadPlacements => new()
    {
        { "outside the border", [(0f, 0f, PinType.Active), (6.2f, 2f, PinType.Obstacle)], [1], "outside the board" },
        { "where the rope comes in", [(0f, -9.5f, PinType.Active)], [0], "outside the board" },
        { "overlapping", [(0f, 0f, PinType.Active), (0.5f, 0.2f, PinType.Default)], [0, 1], "overlap" },
        { "nothing to touch", [(0f, 0f, PinType.Obstacle)], [], "no Active pin" },
    };

    [Theory]
    [MemberData(nameof(BadPlacements))]
    public void The_live_checks_mark_each_kind_of_bad_placement_on_the_pins_it_is_about(string _, (float X, float Y, PinType Kind)[] pins, int[] flagged, string reason)
    {
        // Snapping is off so that the pins stand exactly where the case puts them.
        var editor = new LevelEditor { Snap = false };
        foreach (var (x, y, kind) in pins)
        {
            editor.Place(new Vector2(x, y), kind);
        }

        // One problem is expected per case, even for an overlap, which marks two pins.
        var problem = Assert.Single(editor.Problems);
        Assert.Contains(reason, problem.Reason, StringComparison.Ordinal);
        for (var i = 0; i < pins.Length; i++)
        {
            Assert.Equal(flagged.Contains(i), editor.ProblemsOf(i).Count > 0);
        }
    }

    [Fact]
    public void The_live_checks_mark_links_that_lead_nowhere_or_to_the_pin_itself()
    {
        var level = TwoPins().Level;
        // These links are written straight into the draft, as Link itself refuses to link a pin to
        // itself. No pin carries number 7, and the second pin in self names its own number 3.
        var dangling = level.WithPin(1, level.Pins[1] with { Partner = 7 });
        var self = level.WithPin(1, level.Pins[1] with { LinkNumber = 3, Partner = 3 });

        Assert.Contains("which no pin carries", Assert.Single(new LevelEditor(dangling).ProblemsOf(1)), StringComparison.Ordinal);
        Assert.Contains("linked to itself", Assert.Single(new LevelEditor(self).ProblemsOf(1)), StringComparison.Ordinal);
        Assert.Empty(new LevelEditor(dangling).ProblemsOf(0));
    }

    [Fact]
    public void Every_shipped_file_rebuilt_with_the_editor_passes_the_checks_with_the_same_pins_and_links_and_its_overlay_pins_after_them()
    {
        using var session = new GameSession();
        var overlays = 0;
        foreach (var entry in LevelCatalog.Read(out _))
        {
            var file = LevelInfoReader.Parse(Resources.Load<TextAsset>(LevelFiles.Folder + entry.Name)!.text, entry.Name)!;
            // Null for a file without an overlay, which is read below as having no pins.
            var overlay = Resources.Load<GameObject>(LevelFiles.OverlayPrefix + entry.Name);
            var editor = LevelEditor.Rebuild(file, overlay);
            var made = editor.Level.ToLevelInfo();

            Assert.Empty(editor.Problems);
            // Overlay pins come after the file's own, so only the first part of the rebuilt lists
            // is compared.
            Assert.Equal(file.positions, made.positions.Take(file.positions.Count));
            Assert.Equal(file.types, made.types.Take(file.positions.Count));
            Assert.Equal(file.ropeSegmentsCount, made.ropeSegmentsCount);
            for (var i = 0; i < file.positions.Count; i++)
            {
                // Compares which pin is followed and not the link numbers, which the editor may
                // give out differently.
                Assert.Equal(PartnerOf(file, i), PartnerOf(made, i));
                // The file's list may be shorter than its pins; a missing entry counts as not
                // movable.
                Assert.Equal(i < file.isMovable.Count && file.isMovable[i], made.isMovable[i]);
            }

            // The overlay's pins, as the loader puts them on the board: where they stand, their size, avoided unless Active.
            var own = overlay?.GetComponentsInChildren<Pin>(includeInactive: true) ?? [];
            Assert.Equal(file.positions.Count + own.Length, made.positions.Count);
            for (var i = 0; i < own.Length; i++)
            {
                var pin = editor.Level.Pins[file.positions.Count + i];
                Assert.Equal(new Vector2(own[i].transform.localPosition.X, own[i].transform.localPosition.Y), pin.Position, new Vector2Near());
                Assert.Equal(LevelOverlays.OverlayPinScale, pin.Scale);
                // An overlay pin that is not Active becomes an Obstacle, whatever its kind.
                Assert.Equal(own[i].type == PinType.Active ? PinType.Active : PinType.Obstacle, pin.Kind);
            }

            overlays += own.Length > 0 ? 1 : 0;
        }

        // Counts the files that brought at least one overlay pin, so an overlay that failed to
        // load or came out empty would show here.
        Assert.Equal(LevelOverlays.Files.Count, overlays);
    }

    /// <summary>The index of the pin a pin follows, or −1.</summary>
    private static int PartnerOf(LevelInfo info, int pin) =>
        pin < info.pinRelatives.Count && info.pinRelatives[pin] >= 0 ? info.pinIndices.IndexOf(info.pinRelatives[pin]) : -1;

    /// <summary>
    /// Two Active pins four units apart, at indices 0 and 1, far enough from each other to raise no
    /// overlap.
    /// </summary>
    private static LevelEditor TwoPins()
    {
        var editor = new LevelEditor();
        editor.Place(new Vector2(-2f, 2f), PinType.Active);
        editor.Place(new Vector2(2f, 2f), PinType.Active);
        return editor;
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// One hash for all, since vectors that differ slightly can still be equal here.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
