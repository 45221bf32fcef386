using System.Globalization;
using System.Numerics;
using System.Text;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.UI;
using EngineInput = Wrindle.Engine.Input.Input;

namespace Wrindle.Game.Levels;

/// <summary>
/// The level editor, shown while the play state is Editor. The board shows the level being made
/// with the real pins, placed by the stage loader itself; taps on the board place, pick and drag
/// pins, the bars around it hold the tools. Every change is checked at once (the offending pins
/// get a red ring and the reason shows) and, once the checks pass, proven by the solver bot on a
/// worker thread while the editor goes on. PLAY tries the level as a stage of a level plays.
/// </summary>
public sealed class EditorScreen : Component, IBackTarget
{
    /// <summary>The resource name the level being made is served under, for the loader.</summary>
    public const string FileName = "editor_level";

    public const string Proving = "Proving…";
    public const string NoRoute = "No route found";
    public const string NeedsFixing = "Fix the marked pins";
    public const string EmptyBoard = "Empty board";

    /// <summary>The reason line: red for what is wrong, plain for what to do first.</summary>
    public static readonly Color ReasonTint = new(1f, 0.6f, 0.6f, 1f);
    public static readonly Color HintTint = new(0.85f, 0.9f, 1f, 1f);

    public const string StartHere = "Tap the board to place a pin";
    public const string DefaultName = "My level";
    public const string OnlyProvenShared = "Only a proven level can be shared";
    public const string CannotDraw = "Some letters cannot be shown and were left out";

    /// <summary>How near a tap must come to a pin's centre to pick it, on the board.</summary>
    public const float PickRadius = 0.7f;

    public GameObject? root;
    public Canvas? canvas;
    public RectTransform? markers;
    public Text? badge;
    public Text? reason;
    public Text? nameLabel;
    public Text? ropeLabel;
    public Text? starsLabel;
    public Text? message;
    public LineRenderer? route;
    public Button? backButton;
    public Button? undoButton;
    public Button? redoButton;
    public Button? snapButton;
    public Button? rotateButton;
    public Button? defaultButton;
    public Button? activeButton;
    public Button? obstacleButton;
    public Button? deleteButton;
    public Button? linkButton;
    public Button? movableButton;
    public Button? shownButton;
    public Button? ropeLess;
    public Button? ropeMore;
    public Button? starsLess;
    public Button? starsMore;
    public Button? playButton;
    public Button? saveButton;
    public Button? codeButton;
    public Button? pasteButton;
    public Button? nameButton;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject(Optional = true)]
    private SoundManager? soundManager;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private readonly List<Image> markerPool = [];
    private LevelEditor editor = new();
    private LevelProof? proof;

    // The proof whose route the line shows, so a new answer redraws it.
    private LevelProof? drawnProof;
    private int provenVersion = -1;

    // The version last saved, the name it was saved under, and the proof already stored with it.
    private int savedVersion = -1;
    private string savedName = string.Empty;
    private LevelProof? savedProof;
    private int shownVersion = -1;
    private PinType palette = PinType.Active;
    private int selected = -1;
    private bool dragging;
    private bool linking;
    private bool typingName;
    private bool trying;
    private bool tryCleared;
    private string levelName = DefaultName;
    private MyLevels? myLevels;

    public LevelEditor Editor => editor;

    public LevelProof? Proof => proof;

    public int Selected => selected;

    public string LevelName => levelName;

    public bool IsShown => root != null && root.activeSelf;

    /// <summary>The proof of the level as it is now has found a route.</summary>
    public bool IsProven => proof is { State: ProofState.Solvable } && provenVersion == editor.Version;

    public MyLevels Levels => myLevels ??= new MyLevels(Application.persistentDataPath);

    /// <summary>Opens the editor on <paramref name="level"/> (a new, empty level when null).</summary>
    public void Open(LevelDraft? level, string? name)
    {
        editor = new LevelEditor(level);
        levelName = name ?? Levels.FreeName(EditorTexts.Get("editor_default_name", DefaultName));
        selected = -1;
        shownVersion = -1;
        provenVersion = -1;

        // A stored level opened as it is: its proof, once it answers, is stored with it as with a level just saved.
        savedVersion = name is null ? -1 : editor.Version;
        savedName = levelName;
        savedProof = null;
        proof?.Cancel();
        proof = null;
        levelManager.MoveTo(LevelState.Editor);
        Refresh();
    }

    /// <summary>Plays the level as a stage plays; the editor comes back once the stage is cleared or left.</summary>
    public void Try()
    {
        if (editor.Problems.Count > 0)
        {
            Say(EditorTexts.Get("editor_needs_fixing", NeedsFixing));
            return;
        }

        trying = true;
        tryCleared = false;
        Resources.Provide(LevelFiles.Folder + FileName, editor.Level.ToJson());
        levelManager.triedFileName = FileName;
        levelManager.currentLevelStage = 0;
        levelManager.LoadCurrentLevel(-1);
        levelManager.StartGame();
    }

    /// <summary>
    /// Keeps the level in the player's list as it is now, proven or not, so no work is lost; a
    /// proven level is stored with its proof, which is what makes it playable from the list and
    /// lets its code be shared. A proof that answers later for the level as saved is stored then.
    /// </summary>
    public bool Save()
    {
        levelName = Levels.Save(levelName, editor.Level);
        savedName = levelName;
        savedVersion = editor.Version;
        savedProof = null;
        if (IsProven)
        {
            RecordProof();
            Say(EditorTexts.Get("editor_saved", "Saved as {0}", levelName));
        }
        else
        {
            Say(EditorTexts.Get("editor_saved_unproven", "Saved as {0}, not proven yet", levelName));
        }

        return true;
    }

    /// <summary>Copies the level's share code to the clipboard; only a proven level's code is handed out.</summary>
    public string? CopyCode()
    {
        if (!IsProven)
        {
            Say(editor.Problems.Count > 0 ? EditorTexts.Get("editor_needs_fixing", NeedsFixing) : EditorTexts.Get("editor_only_proven_shared", OnlyProvenShared));
            return null;
        }

        var code = ShareCode.Encode(editor.Level.ToLevelInfo());
        Clipboard.text = code;
        Say(EditorTexts.Get("editor_code_copied", "Code copied"));
        return code;
    }

    /// <summary>Opens the level of the code on the clipboard; a bad code changes nothing and says why.</summary>
    public bool PasteCode()
    {
        var info = ShareCode.Decode(Clipboard.text, out var why);
        if (info is null)
        {
            Say(EditorTexts.Reason(why));
            return false;
        }

        editor.Replace(LevelDraft.FromLevelInfo(info));
        levelName = Levels.FreeName(EditorTexts.Get("editor_shared_name", "Shared level"));
        selected = -1;
        Say(EditorTexts.Get("editor_imported", "Level imported"));
        Refresh();
        return true;
    }

    /// <summary>Where a pin stands on the screen, in pixels; for the view and for scripted taps.</summary>
    public Vector2 ScreenOf(Vector2 board)
    {
        var camera = Camera.main;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        var s = camera.WorldToScreenPoint(BoardToWorld(board));
        return new Vector2(s.X, s.Y);
    }

    protected override void Start()
    {
        if (savedVersion < 0 && levelName == DefaultName)
        {
            levelName = EditorTexts.Get("editor_default_name", DefaultName);
        }

        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);
        levelManager.StageCleared
            .Subscribe(this, static (stage, self) => self.onStageCleared(stage))
            .AddTo(this);
        Listen(backButton, () => levelManager.MoveTo(LevelState.MainMenu));
        popupStack?.SetScreen(LevelState.Editor, this);
        Listen(undoButton, () => Edited(editor.Undo()));
        Listen(redoButton, () => Edited(editor.Redo()));
        Listen(snapButton, () => editor.Snap = !editor.Snap);
        Listen(rotateButton, () => Edited(editor.SetRotation(!editor.Level.RotationAvailable)));
        Listen(defaultButton, () => Choose(PinType.Default));
        Listen(activeButton, () => Choose(PinType.Active));
        Listen(obstacleButton, () => Choose(PinType.Obstacle));
        Listen(deleteButton, () =>
        {
            if (Edited(editor.Delete(selected)))
            {
                selected = -1;
            }
        });
        Listen(linkButton, () => linking = selected >= 0 && !linking);
        Listen(movableButton, () => Edited(selected >= 0 && editor.SetMovable(selected, !editor.Level.Pins[selected].Movable)));
        Listen(shownButton, () => Edited(selected >= 0 && editor.SetAppearedByDefault(selected, !editor.Level.Pins[selected].AppearedByDefault)));
        Listen(ropeLess, () => Edited(editor.SetRopeLength(editor.Level.RopeLength - 1)));
        Listen(ropeMore, () => Edited(editor.SetRopeLength(editor.Level.RopeLength + 1)));
        Listen(starsLess, () => Edited(editor.SetThreeStarsLength(editor.Level.ThreeStarsLength - 1)));
        Listen(starsMore, () => Edited(editor.SetThreeStarsLength(editor.Level.ThreeStarsLength + 1)));
        Listen(playButton, Try);
        Listen(saveButton, () => Save());
        Listen(codeButton, () => CopyCode());
        Listen(pasteButton, () => PasteCode());
        Listen(nameButton, () => typingName = !typingName);
    }

    protected override void Update()
    {
        if (trying)
        {
            // A cleared try comes back once the stage after it has loaded, as the next button leads on.
            // Back (Esc too) leaves a try by the HUD's back button, which comes back here.
            if (tryCleared && !levelManager.ReloadingLevel)
            {
                levelManager.MoveTo(LevelState.Editor);
            }

            return;
        }

        if (!IsShown)
        {
            return;
        }

        if (typingName)
        {
            TypeName();
        }
        else
        {
            Keys();
        }

        Pointer();
        if (editor.Version != shownVersion)
        {
            Refresh();
        }

        ShowProof();
    }

    protected override void OnDestroy() => proof?.Cancel();

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (current == LevelState.Editor)
        {
            if (trying)
            {
                trying = false;
                levelManager.triedFileName = null;
                Say(tryCleared ? EditorTexts.Get("editor_cleared", "Cleared!") : string.Empty);
            }

            root?.SetActive(true);
            shownVersion = -1;
            Refresh();
            return;
        }

        if (previous == LevelState.Editor)
        {
            root?.SetActive(false);
            dragging = false;
            if (!trying)
            {
                // Left for the menu: the board goes back to the player's own level.
                proof?.Cancel();
                levelManager.triedFileName = null;
                levelManager.currentLevelStage = 0;
                levelManager.LoadCurrentLevel(-1);
            }
        }
        else if (trying && current == LevelState.MainMenu)
        {
            // The HUD's back button leaves a try for the menu; a try goes back to the editor instead,
            // once the menu has put the player's own level back behind it.
            levelManager.triedFileName = null;
            Observable.NextFrame()
                .Subscribe(this, static (_, self) => self.levelManager.MoveTo(LevelState.Editor))
                .AddTo(this);
        }
    }

    private void onStageCleared(int stage)
    {
        if (trying && stage >= 0)
        {
            tryCleared = true;
        }
    }

    /// <summary>Puts the draft on the board through the stage loader, then marks its faults and starts its proof.</summary>
    private void Refresh()
    {
        shownVersion = editor.Version;
        Resources.Provide(LevelFiles.Folder + FileName, editor.Level.ToJson());
        levelManager.activeFileName = FileName;
        levelManager.currentLevelStage = 0;
        levelManager.LoadLevel();
        levelManager.enabled = false;
        if (levelManager.pinsRoot != null)
        {
            levelManager.pinsRoot.localRotation = Quaternion.Identity;
        }

        if (levelManager.overlayRoot != null)
        {
            levelManager.overlayRoot.transform.localRotation = Quaternion.Identity;
        }

        if (selected >= editor.Level.Pins.Count)
        {
            selected = -1;
        }

        Reprove();
        ShowLabels();
        ShowMarkers();
    }

    private void Reprove()
    {
        if (provenVersion == editor.Version && proof is not null)
        {
            return;
        }

        proof?.Cancel();
        proof = null;
        provenVersion = editor.Version;
        if (editor.Problems.Count == 0)
        {
            proof = LevelProof.Start(editor.Level);
        }
    }

    private void ShowProof()
    {
        // An empty board is where every level starts, not a mistake to fix.
        var empty = editor.Level.Pins.Count == 0;
        var text = empty ? EditorTexts.Get("editor_empty_board", EmptyBoard)
            : editor.Problems.Count > 0 ? EditorTexts.Get("editor_needs_fixing", NeedsFixing)
            : proof is null || proof.State == ProofState.Proving ? EditorTexts.Get("editor_proving", Proving)
            : proof.State == ProofState.Solvable ? EditorTexts.Get("editor_solvable", "Solvable in {0} s", proof.Seconds.ToString("0.0", CultureInfo.InvariantCulture))
            : EditorTexts.Get("editor_no_route", NoRoute);
        SetText(badge, text);
        if (reason != null)
        {
            var detail = editor.Problems.Count > 0 ? FirstReason() : proof is { State: ProofState.NoRoute } ? proof.Reason : string.Empty;
            SetText(reason, empty ? EditorTexts.Get("editor_start_here", StartHere) : EditorTexts.Reason(detail));
            var tint = empty ? HintTint : ReasonTint;
            if (reason.color != tint)
            {
                reason.color = tint;
            }
        }

        if (route != null)
        {
            var shown = IsProven ? proof : null;
            if (!ReferenceEquals(shown, drawnProof))
            {
                drawnProof = shown;
                var points = shown?.Route ?? [];
                route.positionCount = points.Count;
                for (var i = 0; i < points.Count; i++)
                {
                    var at = BoardToWorld(points[i]);
                    route.SetPosition(i, new Vector3(at.X, at.Y, at.Z - 0.3f));
                }
            }
        }

        if (codeButton != null)
        {
            codeButton.interactable = IsProven;
        }

        if (IsProven && savedVersion == editor.Version && !ReferenceEquals(savedProof, proof))
        {
            RecordProof();
        }
    }

    private void RecordProof()
    {
        Levels.SaveProof(savedName, editor.Level, proof!.Seconds);
        savedProof = proof;
    }

    private string FirstReason()
    {
        if (selected >= 0)
        {
            var own = editor.ProblemsOf(selected);
            if (own.Count > 0)
            {
                return own[0];
            }
        }

        return editor.Problems[0].Reason;
    }

    private void ShowLabels()
    {
        var level = editor.Level;
        SetText(ropeLabel, EditorTexts.Get("editor_rope", "ROPE\n{0}", level.RopeLength.ToString(CultureInfo.InvariantCulture)));
        SetText(starsLabel, "★ " + level.ThreeStarsLength.ToString(CultureInfo.InvariantCulture));
        SetText(nameLabel, typingName ? levelName + "_" : levelName);
        Toggle(snapButton, editor.Snap);
        Toggle(rotateButton, level.RotationAvailable);
        Toggle(defaultButton, palette == PinType.Default);
        Toggle(activeButton, palette == PinType.Active);
        Toggle(obstacleButton, palette == PinType.Obstacle);
        Toggle(linkButton, linking);
        var pin = selected >= 0 ? level.Pins[selected] : null;
        Toggle(movableButton, pin?.Movable == true);
        Toggle(shownButton, pin?.AppearedByDefault == true);
        if (undoButton != null)
        {
            undoButton.interactable = editor.CanUndo;
        }

        if (redoButton != null)
        {
            redoButton.interactable = editor.CanRedo;
        }
    }

    /// <summary>A red ring on every pin a check is about, a white one on the chosen pin, a faint one where an absent pin stands.</summary>
    private void ShowMarkers()
    {
        if (markers == null || canvas == null)
        {
            return;
        }

        var used = 0;
        var pins = editor.Level.Pins;
        for (var i = 0; i < pins.Count; i++)
        {
            var faulty = editor.ProblemsOf(i).Count > 0;

            // A linked pin that is absent at the start is not on the board: its faint ring shows where it will appear.
            var absent = pins[i].Partner >= 0 && !pins[i].AppearedByDefault;
            if (!faulty && i != selected && !absent)
            {
                continue;
            }

            var ring = Marker(used++);
            ring.color = faulty ? new Color(0.95f, 0.15f, 0.2f, 0.95f) : i == selected ? new Color(1f, 1f, 1f, 0.9f) : new Color(1f, 1f, 1f, 0.4f);
            var size = PinArt.TriggerRadius * pins[i].Scale * 2.6f * PixelsPerUnit();
            ring.rectTransform.sizeDelta = new Vector2(size, size);
            ring.rectTransform.anchoredPosition = canvas.ScreenToCanvasPoint(ScreenOf(pins[i].Position));
        }

        for (var i = used; i < markerPool.Count; i++)
        {
            markerPool[i].gameObject.SetActive(false);
        }
    }

    private Image Marker(int index)
    {
        while (markerPool.Count <= index)
        {
            var ring = RectTransform.Create("Marker", markers!.transform).gameObject.AddComponent<Image>();
            ring.sprite = Sprite.Ring(0.16f);
            ring.raycastTarget = false;
            ring.rectTransform.SetAnchorsAndPivot(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
            markerPool.Add(ring);
        }

        var marker = markerPool[index];
        marker.gameObject.SetActive(true);
        return marker;
    }

    /// <summary>Canvas units per board unit, so rings fit the pins at any window size.</summary>
    private float PixelsPerUnit()
    {
        var a = ScreenOf(Vector2.Zero);
        var b = ScreenOf(Vector2.UnitX);
        return canvas == null ? 1f : Vector2.Distance(a, b) / canvas.scaleFactor;
    }

    private void Pointer()
    {
        var camera = Camera.main;
        if (camera is null)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(new Vector3(EngineInput.mousePosition, 0f));
        var at = WorldToBoard(world);
        if (EngineInput.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverUI())
        {
            Press(at);
        }
        else if (dragging && EngineInput.GetMouseButton(0) && selected >= 0 && selected < levelManager.LevelPins.Count)
        {
            // While dragging only the pin's picture moves; the level changes once, on release.
            var pin = levelManager.LevelPins[selected];
            var snapped = editor.Snapped(at);
            pin.transform.localPosition = new Vector3(snapped, pin.transform.localPosition.Z);
        }
        else if (dragging && !EngineInput.GetMouseButton(0))
        {
            dragging = false;
            if (!Edited(editor.Move(selected, at)))
            {
                Refresh();
            }
        }
    }

    private void Press(Vector2 at)
    {
        var hit = editor.PinAt(at, PickRadius);
        if (linking && selected >= 0 && hit >= 0)
        {
            linking = false;
            if (!Edited(editor.Link(selected, hit)))
            {
                ShowLabels();
            }

            return;
        }

        linking = false;
        if (hit >= 0)
        {
            selected = hit;
            dragging = true;
        }
        else
        {
            selected = editor.Place(at, palette);
        }

        ShowLabels();
        ShowMarkers();
    }

    private void Keys()
    {
        var control = EngineInput.GetKey(KeyCode.LeftControl) || EngineInput.GetKey(KeyCode.RightControl);
        if (control && EngineInput.GetKeyDown(KeyCode.Z))
        {
            Edited(editor.Undo());
        }
        else if (control && EngineInput.GetKeyDown(KeyCode.Y))
        {
            Edited(editor.Redo());
        }
        else if (EngineInput.GetKeyDown(KeyCode.Backspace) && Edited(editor.Delete(selected)))
        {
            selected = -1;
        }
    }

    /// <summary>Back (Esc) ends the typing of the name, else leaves for the menu as the back button does.</summary>
    public bool Back()
    {
        if (!IsShown)
        {
            return false;
        }

        if (typingName)
        {
            EndTyping();
            return true;
        }

        return PopupStack.Press(backButton);
    }

    private void EndTyping()
    {
        typingName = false;
        levelName = MyLevels.CleanName(levelName);
        ShowLabels();
    }

    /// <summary>
    /// Whatever the keyboard types goes into the level's name, in the order typed however quickly
    /// it came, up to <see cref="MyLevels.MaxNameLength"/> characters; Backspace takes the last
    /// letter, Ctrl+V pastes the clipboard's first line, Return (or Back) ends. A character the
    /// game's font cannot draw is left out, and the message says so.
    /// </summary>
    private void TypeName()
    {
        EngineInput.textEntry = true;
        var before = levelName;
        var typed = EngineInput.inputString;
        var control = EngineInput.GetKey(KeyCode.LeftControl) || EngineInput.GetKey(KeyCode.RightControl);
        if (control && EngineInput.GetKeyDown(KeyCode.V))
        {
            var pasted = Clipboard.text ?? string.Empty;
            var line = pasted.IndexOfAny(['\r', '\n']);
            typed += line >= 0 ? pasted[..line] : pasted;
        }

        var undrawable = false;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r')
            {
                EndTyping();
                return;
            }

            if (rune.Value == '\b')
            {
                var letters = new StringInfo(levelName);
                levelName = letters.LengthInTextElements > 0 ? letters.SubstringByTextElements(0, letters.LengthInTextElements - 1) : levelName;
            }
            else if (Rune.IsControl(rune))
            {
                continue;
            }
            else if (!FontCoverage.Contains(rune.Value))
            {
                undrawable = true;
            }
            else if (levelName.Length + rune.Utf16SequenceLength <= MyLevels.MaxNameLength)
            {
                levelName += rune.ToString();
            }
        }

        if (undrawable)
        {
            Say(EditorTexts.Get("editor_cannot_draw", CannotDraw));
        }

        if (before != levelName)
        {
            ShowLabels();
        }
    }

    private void Choose(PinType kind)
    {
        palette = kind;
        if (selected >= 0)
        {
            Edited(editor.SetKind(selected, kind));
        }

        ShowLabels();
    }

    private bool Edited(bool changed)
    {
        if (changed)
        {
            Say(string.Empty);
            Refresh();
        }
        else
        {
            ShowLabels();
        }

        return changed;
    }

    private void Say(string text) => SetText(message, text);

    private Vector3 BoardToWorld(Vector2 board) =>
        levelManager.pinsRoot != null ? levelManager.pinsRoot.TransformPoint(new Vector3(board, 0f)) : new Vector3(board, 0f);

    private Vector2 WorldToBoard(Vector3 world)
    {
        var local = levelManager.pinsRoot != null ? levelManager.pinsRoot.InverseTransformPoint(world) : world;
        return new Vector2(local.X, local.Y);
    }

    private void Listen(Button? button, Action action)
    {
        button?.onClick.AddListener(() =>
        {
            soundManager?.PlayButtonClick();
            action();
            ShowLabels();
        });
    }

    private static void Toggle(Button? button, bool on)
    {
        if (button != null && button.targetGraphic is Graphic face)
        {
            face.color = on ? EditorScreenBuilder.OnColor : EditorScreenBuilder.OffColor;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null && label.text != value)
        {
            label.text = value;
        }
    }
}
