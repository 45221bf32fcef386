/*
 * Drives the level editor and the list of saved levels inside a running main scene, by clicks,
 * taps, drags and keys, and then reads back the draft, the labels, the markers and the loaded
 * board. xUnit builds a new instance for each test, so the constructor starts a scene of its own
 * and Dispose ends it and empties the clipboard. Tests that begin in the editor call OpenEditor
 * first, then TapBoard, which turns board units into a screen position and steps a frame. Proofs
 * run beside the frames, so the tests that need an answer step the scene until IsProven holds or a
 * frame limit is reached.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Tests.Menu;

namespace Wrindle.Game.Tests.Editor;

/// <summary>The editor screen and "My levels", played through the real main scene with taps and keys.</summary>
public sealed class EditorScreenTests : IDisposable
{
    private readonly ScreenScene scene;

    public EditorScreenTests()
    {
        scene = new ScreenScene().Start();
    }

    /// <summary>
    /// Looked up in the scene on each access, and Find throws when there is none, so the tests can
    /// use it without a null check.
    /// </summary>
    private EditorScreen Screen => Find<EditorScreen>();

    private MyLevelsPopup MyLevels => Find<MyLevelsPopup>();

    [Fact]
    public void Create_opens_the_editor_where_taps_place_pins_the_checks_ring_a_bad_one_and_undo_takes_it_back()
    {
        scene.Click(scene.Menu.createButton!);
        Assert.Equal(LevelState.Editor, scene.State);
        // The state changes on the click itself, but the menu is checked for taking no input only
        // after a second of frames.
        scene.Seconds(1f);
        Assert.True(Screen.IsShown);
        Assert.False(scene.Menu.IsInteractive);

        // An empty board asks for a first pin; it has nothing to fix yet.
        Assert.Equal(EditorScreen.EmptyBoard, Screen.badge!.text);
        Assert.Equal(EditorScreen.StartHere, Screen.reason!.text);

        TapBoard(new Vector2(-2f, 2f));
        // At x = 6.1 the pin is past the border, yet it is placed all the same: the count of 2
        // below shows that the checks mark a bad pin and do not refuse it.
        TapBoard(new Vector2(6.1f, 0f));

        var pins = Screen.Editor.Level.Pins;
        Assert.Equal(2, pins.Count);
        // The position has gone from board to screen and back, so it is compared with a small
        // tolerance and not exactly.
        Assert.Equal(new Vector2(-2f, 2f), pins[0].Position, new Near());
        Assert.Equal(PinType.Active, pins[0].Kind);

        // The loader itself put them on the board.
        Assert.Equal(2, scene.Level.LevelPins.Count);
        Assert.Equal(EditorScreen.NeedsFixing, Screen.badge.text);
        Assert.Contains("outside the board", Screen.reason.text, StringComparison.Ordinal);
        // A bad pin's ring is red. Strong red with little green tells it from the other markers,
        // and after the undo the lack of green alone is enough to look for.
        Assert.Contains(Markers(), m => m.color.r > 0.9f && m.color.g < 0.3f);

        scene.Click(Screen.undoButton!);
        Assert.Single(Screen.Editor.Level.Pins);
        Assert.DoesNotContain(Markers(), m => m.color.g < 0.3f);
        // The undo has to reach the loaded board as well as the draft, or the player would still
        // see the pin that was taken back.
        Assert.Single(scene.Level.LevelPins);

        scene.Harness.PressKey(KeyCode.Escape);
        Assert.Equal(LevelState.MainMenu, scene.State);
        Assert.False(Screen.IsShown);
    }

    [Fact]
    public void A_pin_is_dragged_to_a_new_place_its_kind_and_links_are_set_from_the_palette()
    {
        OpenEditor();
        TapBoard(new Vector2(-2f, 2f));
        TapBoard(new Vector2(2f, 2f));
        var from = Screen.ScreenOf(new Vector2(2f, 2f));
        // The drag begins on the second pin, so it moves that pin; the count of 2 below shows that
        // no third pin was placed where it began or ended.
        scene.Harness.Drag(from, Screen.ScreenOf(new Vector2(2f, 5f)), frames: 10);

        Assert.Equal(new Vector2(2f, 5f), Screen.Editor.Level.Pins[1].Position, new Near());
        Assert.Equal(2, Screen.Editor.Level.Pins.Count);

        // The palette acts on the pin last handled, here the dragged one at index 1.
        scene.Click(Screen.obstacleButton!);
        Assert.Equal(PinType.Obstacle, Screen.Editor.Level.Pins[1].Kind);

        scene.Click(Screen.linkButton!);
        // After the link button, a tap on another pin makes that pin the follower: pin 0 takes pin
        // 1's link number as its Partner, and no new pin is placed.
        TapBoard(new Vector2(-2f, 2f));
        Assert.Equal(Screen.Editor.Level.Pins[1].LinkNumber, Screen.Editor.Level.Pins[0].Partner);
        // An unlinked pin has Partner −1, so the equality above would also hold if both numbers
        // were −1. This rules that out.
        Assert.True(Screen.Editor.Level.Pins[1].LinkNumber >= 0);

        // The follower is absent at the start, so it leaves the board; a faint ring keeps its place in sight.
        var faint = Assert.Single(Markers(), m => m.color.a < 0.5f);
        // anchoredPosition is in canvas units; times the canvas scale it becomes screen pixels,
        // the unit ScreenOf answers in.
        Assert.Equal(Screen.ScreenOf(new Vector2(-2f, 2f)), faint.rectTransform.anchoredPosition * Screen.canvas!.scaleFactor, new Near());
    }

    [Fact]
    public void The_editor_goes_on_taking_taps_while_the_proof_runs_a_draft_saved_meanwhile_gets_its_proof_and_then_its_code_is_shared()
    {
        OpenEditor();
        TapBoard(new Vector2(-2f, 2f));
        TapBoard(new Vector2(2f, 2f));
        TapBoard(new Vector2(0f, 5f));
        // No button asks for a proof: placing pins has already started one.
        var first = Screen.Proof;
        Assert.NotNull(first);

        // A change while proving starts a new proof of the new level; the editor never waits.
        TapBoard(new Vector2(0f, -3f));
        Assert.Equal(4, Screen.Editor.Level.Pins.Count);
        Assert.NotSame(first, Screen.Proof);

        // Saved while still proving: kept as a draft, its code not handed out yet.
        scene.Click(Screen.saveButton!);
        // The level is in the store at once, but without a proof, and until there is one the code
        // button is off and CopyCode gives null.
        Assert.Equal([Screen.LevelName], Screen.Levels.Names());
        Assert.Null(Screen.Levels.Proof(Screen.LevelName));
        Assert.False(Screen.codeButton!.interactable);
        Assert.Null(Screen.CopyCode());
        var frames = 0;
        // How many frames the proof takes depends on the machine, so the loop waits for the answer
        // and gives up after 60 × 120 = 7200 frames. The assertion after it then fails with the
        // reason shown on screen.
        while (!Screen.IsProven && frames < 60 * 120)
        {
            scene.Step();
            frames++;
            // The state is read after the step. If it is still Proving now, it was Proving while
            // the frame ran, so the badge must say so; read before the step, the proof could
            // finish in between and fail the check by chance.
            if (Screen.Proof!.State == ProofState.Proving)
            {
                Assert.Equal(EditorScreen.Proving, Screen.badge!.text);
            }
        }

        Assert.True(Screen.IsProven, Screen.reason!.text);
        // One more frame lets the screen put the answer into its badge and route before they are
        // read.
        scene.Step();
        Assert.StartsWith("Solvable in ", Screen.badge!.text, StringComparison.Ordinal);
        Assert.True(Screen.route!.positionCount > 10);
        // The level was saved before the answer came, so its proof has to be added to the stored
        // entry afterwards, without a second save.
        Assert.NotNull(Screen.Levels.Proof(Screen.LevelName));
        Assert.True(Screen.codeButton!.interactable);
        scene.Click(Screen.codeButton!);
        Assert.Equal(ShareCode.Encode(Screen.Editor.Level.ToLevelInfo()), Clipboard.text);

        // An edit takes the old route and the code away until the new level is proven; the saved level keeps its proof.
        TapBoard(new Vector2(-4f, 7f));
        // The route belongs to the level as it was before the tap. The stored copy has not
        // changed, which is why its proof stays while the screen's own code is withdrawn.
        Assert.Equal(0, Screen.route!.positionCount);
        Assert.False(Screen.codeButton!.interactable);
        Assert.NotNull(Screen.Levels.Proof(Screen.LevelName));
    }

    [Fact]
    public void A_stored_level_opened_from_My_levels_is_stored_as_proven_once_its_proof_answers()
    {
        var made = new LevelEditor();
        foreach (var at in new[] { new Vector2(-2f, 2f), new Vector2(2f, 2f), new Vector2(0f, 5f), new Vector2(0f, -3f) })
        {
            made.Place(at);
        }

        // Save alone stores no proof, so the entry starts out unproven and a proof found at the
        // end can only come from opening it in the editor.
        MyLevels.Levels.Save("Shared level", made.Level);
        MyLevels.Show();
        scene.Step();
        scene.Click(Assert.Single(MyLevels.Rows).editButton!);
        for (var frames = 0; !Screen.IsProven && frames < 60 * 120; frames++)
        {
            scene.Step();
        }

        Assert.True(Screen.IsProven, Screen.reason!.text);
        scene.Step();
        // The proof is filed under the name the level was opened by, so the list entry gains it
        // without the save button being used.
        Assert.NotNull(Screen.Levels.Proof("Shared level"));
    }

    [Fact]
    public void A_draft_with_a_marked_pin_is_saved_listed_as_not_proven_reopened_as_it_was_and_not_played_from_the_list()
    {
        OpenEditor();
        TapBoard(new Vector2(-2f, 2f));
        TapBoard(new Vector2(6.1f, 0f));
        Assert.Equal(EditorScreen.NeedsFixing, Screen.badge!.text);
        // Kept to compare with the level read back from the store, bad pin included.
        var draft = Screen.Editor.Level;
        scene.Click(Screen.saveButton!);
        Assert.Equal([Screen.LevelName], Screen.Levels.Names());

        scene.Click(Screen.backButton!);
        MyLevels.Show();
        scene.Step();
        var row = Assert.Single(MyLevels.Rows);
        Assert.Equal(MyLevelsPopup.Unproven, row.badgeLabel!.text);

        // A refused play leaves the list open with a message and does not enter game mode.
        scene.Click(row.playButton!);
        Assert.Equal(MyLevelsPopup.NotPlayable, MyLevels.message!.text);
        Assert.NotEqual(LevelState.GameMode, scene.State);
        Assert.True(MyLevels.IsShown);

        scene.Click(MyLevels.Rows[0].editButton!);
        Assert.Equal(LevelState.Editor, scene.State);
        Assert.Equal(draft, Screen.Editor.Level);
        Assert.Contains("outside the board", Screen.reason!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_tries_the_level_as_a_stage_and_Escape_or_the_HUD_back_button_return_to_the_editor()
    {
        OpenEditor();
        TapBoard(new Vector2(-2f, 2f));
        TapBoard(new Vector2(2f, 6f));
        scene.Click(Screen.playButton!);

        Assert.Equal(LevelState.GameMode, scene.State);
        // A try loads the draft under the editor's own file name, which is how the loader's active
        // file shows that this is no shipped stage.
        Assert.Equal(EditorScreen.FileName, scene.Level.activeFileName);
        Assert.Equal(2, scene.Level.LevelPins.Count);
        Assert.False(Screen.IsShown);

        // Esc is the HUD's back button, which leaves a try for the editor.
        scene.Seconds(1f);
        scene.Harness.PressKey(KeyCode.Escape);
        scene.Step(3);
        Assert.Equal(LevelState.Editor, scene.State);
        Assert.True(Screen.IsShown);
        Assert.Equal(2, Screen.Editor.Level.Pins.Count);

        scene.Click(Screen.playButton!);
        scene.Seconds(1.1f);
        scene.Click(scene.Hud.backButton!);
        scene.Step(3);
        Assert.Equal(LevelState.Editor, scene.State);
        // Leaving a try must clear the tried file.
        Assert.Null(scene.Level.triedFileName);

        scene.Click(Screen.backButton!);
        Assert.Equal(LevelState.MainMenu, scene.State);
        // Back in the menu, the loader must no longer have the editor's draft as its active file.
        Assert.NotEqual(EditorScreen.FileName, scene.Level.activeFileName);
    }

    /// <summary>Esc is answered from the first frame of a try, the first one or one right after another was left.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    public void Escape_right_after_Play_leaves_the_try_for_the_editor(int frames)
    {
        OpenEditor();
        TapBoard(new Vector2(-2f, 2f));
        TapBoard(new Vector2(2f, 6f));
        // The pin placed last becomes an Obstacle, so the board holds both kinds of pin when the
        // hints are checked below.
        scene.Click(Screen.obstacleButton!);
        // The second and third rounds start a try right after the last one was left, so anything
        // the last one failed to put back would show here.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            scene.Click(Screen.playButton!);
            Assert.Equal(LevelState.GameMode, scene.State);
            // With 0 frames, Escape follows the click on Play with no steps between them.
            scene.Step(frames);

            scene.Harness.PressKey(KeyCode.Escape);
            scene.Step(3);
            Assert.Equal(LevelState.Editor, scene.State);
            Assert.True(Screen.IsShown);
            Assert.Null(scene.Level.triedFileName);

            // The try's hints went with it: none is left over the board being edited.
            Assert.Equal(0f, scene.Hud.tutorAnimation!.GetComponent<CanvasGroup>()!.alpha);
            // This hint is put away by scaling it to nothing and the tutor one by its group's
            // alpha, so each is read in its own way.
            Assert.Equal(0f, scene.Hud.obstacleHintAnimation!.transform.localScale.X);
        }
    }

    [Fact]
    public void The_name_is_typed_on_the_keyboard_and_made_safe_when_typing_ends()
    {
        OpenEditor();
        scene.Click(Screen.nameButton!);
        // The default name is "My level". Five Backspaces leave "My " with its space, then two
        // more spaces, x and 2 give "My   x2" with three spaces in a row.
        foreach (var key in new[] { KeyCode.Backspace, KeyCode.Backspace, KeyCode.Backspace, KeyCode.Backspace, KeyCode.Backspace, KeyCode.Space, KeyCode.Space, KeyCode.X, KeyCode.Alpha2 })
        {
            scene.Session.PressKey(key);
        }

        Assert.Equal("My   x2", Screen.LevelName);
        // While typing goes on the name is kept as typed; only ending it reduces the run of three
        // spaces to one.
        scene.Session.PressKey(KeyCode.Return);
        Assert.Equal("My x2", Screen.LevelName);
        Assert.Equal("My x2", Screen.nameLabel!.text);
        Assert.Equal(LevelState.Editor, scene.State);

        // Esc while typing ends the typing, as Return does; it does not leave the editor.
        scene.Click(Screen.nameButton!);
        scene.Session.PressKey(KeyCode.Space);
        scene.Session.PressKey(KeyCode.Escape);
        // The space just typed stood at the end, so it is trimmed and the name is as before.
        Assert.Equal("My x2", Screen.LevelName);
        Assert.Equal(LevelState.Editor, scene.State);
        // With no typing left to end, the same key now leaves the editor.
        scene.Session.PressKey(KeyCode.Escape);
        Assert.Equal(LevelState.MainMenu, scene.State);
    }

    [Fact]
    public void Keys_typed_quicker_than_the_frames_come_land_in_the_name_in_the_order_typed()
    {
        OpenEditor();
        scene.Click(Screen.nameButton!);

        // All between two frames: three Backspaces take three letters, "dra" keeps its order.
        foreach (var key in new[] { KeyCode.Backspace, KeyCode.Backspace, KeyCode.Backspace, KeyCode.D, KeyCode.R, KeyCode.A })
        {
            scene.Harness.Host.TapKey(key);
        }

        // One step takes all six keys: "My level" loses "vel" and gains "dra", which makes "My
        // ledra".
        scene.Step();
        Assert.Equal("My ledra", Screen.LevelName);
    }

    /// <summary>Text as a keyboard's layout or an input method types it, all between two frames, then Return.</summary>
    [Theory]
    [InlineData("Café Zürich", "Café Zürich")]
    [InlineData("Ёлка #1!", "Ёлка #1!")]
    [InlineData("ab\bc", "ac")]
    [InlineData("tab\there", "tabhere")]
    [InlineData("  spaced   out  ", "spaced out")]
    [InlineData("0123456789012345678901234567890123456789xyz", "0123456789012345678901234567890123456789")]
    [InlineData("日本", "level")]
    [InlineData("ab№", "ab")]
    public void Any_text_typed_goes_into_the_name_in_order_and_the_saved_level_keeps_it(string typed, string name)
    {
        OpenEditor();
        scene.Click(Screen.nameButton!);
        // One Backspace for each letter of the default name, so the typed text starts from an
        // empty name.
        for (var i = 0; i < EditorScreen.DefaultName.Length; i++)
        {
            scene.Harness.Host.TapKey(KeyCode.Backspace);
        }

        scene.Harness.Host.Type(typed);
        scene.Step();
        // Return ends the typing and settles the name. A Backspace in the text takes a letter
        // ("ab\bc" gives "ac"), a tab is dropped, 43 letters are cut to 40, and when no letter is
        // left, as with "日本", the name becomes "level".
        scene.Session.PressKey(KeyCode.Return);

        Assert.Equal(name, Screen.LevelName);
        Assert.Equal(name, Screen.nameLabel!.text);
        // Only a character that cannot be drawn brings a message. A dropped tab, trimmed spaces or
        // a name cut to 40 letters pass without one.
        Assert.Equal(typed.Contains('日', StringComparison.Ordinal) || typed.Contains('№', StringComparison.Ordinal) ? EditorScreen.CannotDraw : string.Empty, Screen.message!.text);
        scene.Click(Screen.saveButton!);
        Assert.Equal([name], Screen.Levels.Names());
    }

    [Fact]
    public void Ctrl_V_pastes_the_clipboards_first_line_into_the_name()
    {
        OpenEditor();
        scene.Click(Screen.nameButton!);
        Clipboard.text = " – ñandú\nsecond line";
        // Control has to be down while V is pressed and up again before Return, so it is set by
        // hand around the key press.
        scene.Harness.Host.SetKey(KeyCode.LeftControl, true);
        scene.Session.PressKey(KeyCode.V);
        scene.Harness.Host.SetKey(KeyCode.LeftControl, false);
        scene.Session.PressKey(KeyCode.Return);

        // The pasted text joins the end of the default name with its own leading space, and what
        // follows the line break is left out.
        Assert.Equal("My level – ñandú", Screen.LevelName);
    }

    [Fact]
    public void My_levels_lists_saved_levels_with_their_badge_opens_them_and_deletes_only_when_asked_twice()
    {
        var levels = MyLevels.Levels;
        levels.Save("Proven one", MyLevelsTests.Sample());
        levels.SaveProof("Proven one", 3.2);
        // Saved without SaveProof, so it is listed as not proven, and listed first although it was
        // saved second.
        levels.Save("Draft", MyLevelsTests.Sample().WithRotation(true));

        scene.Click(scene.Menu.levelsButton!);
        scene.Step(20);
        var selection = Find<UI.Levels.LevelSelectionPopup>();
        scene.Click(selection.myLevelsButton!);
        scene.Step();

        Assert.True(MyLevels.IsShown);
        Assert.Equal(["Draft", "Proven one"], MyLevels.Rows.Select(r => r.nameLabel!.text));
        Assert.Equal(["not proven", "✓ 3.2 s"], MyLevels.Rows.Select(r => r.badgeLabel!.text));

        // The first click on delete only asks, so both levels are still there; the second click on
        // the same row removes it.
        scene.Click(MyLevels.Rows[0].deleteButton!);
        scene.Step();
        Assert.Equal(2, levels.Names().Count);
        scene.Click(MyLevels.Rows[0].deleteButton!);
        scene.Step();
        Assert.Equal(["Proven one"], levels.Names());

        scene.Click(MyLevels.Rows[0].editButton!);
        Assert.Equal(LevelState.Editor, scene.State);
        Assert.False(MyLevels.IsShown);
        // The level and the name must both be those of the entry that is left, now the first row
        // after the delete.
        Assert.Equal(MyLevelsTests.Sample(), Screen.Editor.Level);
        Assert.Equal("Proven one", Screen.LevelName);
    }

    [Fact]
    public void A_damaged_code_on_the_clipboard_imports_nothing_and_says_so_and_a_good_one_joins_the_list()
    {
        MyLevels.Show();
        var code = ShareCode.Encode(MyLevelsTests.Sample().ToLevelInfo());
        // Spoils the last two characters and makes sure they differ: if the last but one is A they
        // become "BB", otherwise "AA", so the code can never come out unchanged.
        Clipboard.text = code[..^2] + (code[^2] == 'A' ? "BB" : "AA");

        scene.Click(MyLevels.importButton!);
        Assert.Equal(ShareCode.Damaged, MyLevels.message!.text);
        Assert.Empty(MyLevels.Levels.Names());

        Clipboard.text = code;
        scene.Click(MyLevels.importButton!);
        // A code brings no name with it here, so the import is listed as "Shared level".
        Assert.Equal(["Shared level"], MyLevels.Levels.Names());
        Assert.Single(MyLevels.Rows);

        // The editor pastes a code; a damaged one changes nothing.
        OpenEditor();
        Clipboard.text = "no code";
        scene.Click(Screen.pasteButton!);
        Assert.Equal(ShareCode.Damaged, Screen.message!.text);
        Assert.Empty(Screen.Editor.Level.Pins);
        Clipboard.text = code;
        scene.Click(Screen.pasteButton!);
        // The draft has been through encoding and decoding, so this also shows that the code keeps
        // the whole sample.
        Assert.Equal(MyLevelsTests.Sample(), Screen.Editor.Level);
    }

    public void Dispose()
    {
        // The clipboard is static and outlives the scene; text left in it could reach the next
        // test.
        Clipboard.text = string.Empty;
        scene.Dispose();
    }

    /// <summary>Into the editor, and on until the menu has faded out from over the board.</summary>
    private void OpenEditor()
    {
        scene.SetState(LevelState.Editor);
        scene.Seconds(1f);
    }

    /// <summary>
    /// Taps at a place given in board units and steps a frame, so the screen has answered before
    /// the caller looks. A tap on a free spot places a pin; one on a pin, after the link button,
    /// links it.
    /// </summary>
    private void TapBoard(Vector2 board)
    {
        scene.Harness.Tap(Screen.ScreenOf(board));
        scene.Step();
    }

    /// <summary>
    /// The rings now on the board, gathered anew on each call. Tests tell them apart by colour:
    /// little green means a bad pin, alpha under a half a pin absent at the start.
    /// </summary>
    private List<Image> Markers()
    {
        var found = new List<Image>();
        foreach (var image in Screen.markers!.GetComponentsInChildren<Image>())
        {
            found.Add(image);
        }

        return found;
    }

    /// <summary>
    /// Throws with the type's name when the scene has no such component, so a test fails at the
    /// lookup and not later on a null.
    /// </summary>
    private T Find<T>()
        where T : Component
    {
        return scene.Session.Scene.FindComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Equal values must have equal hashes, and with a tolerance two different vectors can
        /// count as equal, so all share one hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
