using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Play;

namespace Wrindle.Game.Levels;

/// <summary>
/// The editing of one level: every action makes a new draft and can be undone and redone; an
/// action that would change nothing is not recorded. The file checks run on the current draft,
/// so each pin can show what is wrong with it.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>The spacing of the grid pins snap to while snapping is on.</summary>
    public const float Grid = 0.2f;

    private readonly Stack<LevelDraft> undo = new();
    private readonly Stack<LevelDraft> redo = new();
    private List<LevelProblem>? problems;

    public LevelEditor(LevelDraft? start = null)
    {
        Level = start ?? LevelDraft.Empty;
    }

    public LevelDraft Level { get; private set; }

    /// <summary>
    /// A level file's level made again with the editor's own actions, pin by pin: placed, given
    /// its kind, made movable, linked to its partner and shown or hidden at the start, with the
    /// file's rope lengths and turning. Link numbers are the editor's; the links are the file's.
    /// The pins of the file's hand-made <paramref name="overlay"/>, when it has one, follow the
    /// file's pins with their own size, as the loader numbers them; a stage's play needs them (its
    /// route may turn around them), while the decoration they stand in is the file's own and stays
    /// with it. The loader avoids every overlay pin that is not Active, so those become Obstacles.
    /// </summary>
    public static LevelEditor Rebuild(LevelInfo info, GameObject? overlay = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        var editor = new LevelEditor { Snap = false };
        for (var i = 0; i < info.positions.Count; i++)
        {
            var p = info.positions[i];
            editor.Place(new Vector2(p.X, p.Y), i < info.types.Count ? info.types[i] : PinType.Default);
            editor.SetMovable(i, i < info.isMovable.Count && info.isMovable[i]);
        }

        for (var i = 0; i < info.pinRelatives.Count && i < info.positions.Count; i++)
        {
            var partner = info.pinRelatives[i] < 0 ? -1 : info.pinIndices.IndexOf(info.pinRelatives[i]);
            if (partner >= 0 && partner < info.positions.Count)
            {
                editor.Link(partner, i);
                editor.SetAppearedByDefault(i, i < info.appearedByDefault.Count && info.appearedByDefault[i]);
            }
        }

        if (overlay != null)
        {
            foreach (var pin in overlay.GetComponentsInChildren<Pin>(includeInactive: true))
            {
                var at = overlay.transform.InverseTransformPoint(pin.transform.position);
                editor.Place(new Vector2(at.X, at.Y), pin.type == PinType.Active ? PinType.Active : PinType.Obstacle, pin.transform.lossyScale.X);
            }
        }

        editor.SetRopeLength(info.ropeSegmentsCount);
        editor.SetThreeStarsLength(info.threeStarsSegments);
        editor.SetRotation(info.rotationAvailable);
        return editor;
    }

    /// <summary>Whether placed and moved pins land on the grid.</summary>
    public bool Snap { get; set; } = true;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Counts every change of the level, undo and redo included, so a view knows when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>What the file checks find wrong with the level now.</summary>
    public IReadOnlyList<LevelProblem> Problems => problems ??= LevelFileCheck.Check(Level.ToLevelInfo());

    /// <summary>The reasons the checks give against one pin.</summary>
    public List<string> ProblemsOf(int pin)
    {
        var reasons = new List<string>();
        foreach (var p in Problems)
        {
            if (p.Concerns(pin))
            {
                reasons.Add(p.Reason);
            }
        }

        return reasons;
    }

    public Vector2 Snapped(Vector2 at) => Snap ? new Vector2(MathF.Round(at.X / Grid) * Grid, MathF.Round(at.Y / Grid) * Grid) : at;

    /// <summary>Adds a pin (of the files' usual size unless given); its index.</summary>
    public int Place(Vector2 at, PinType kind = PinType.Active, float scale = DraftPin.DefaultScale)
    {
        var pins = new List<DraftPin>(Level.Pins) { new(Snapped(at), kind, Scale: scale) };
        Apply(Level.WithPins(pins));
        return pins.Count - 1;
    }

    public bool Move(int pin, Vector2 to) => Has(pin) && Apply(Level.WithPin(pin, Level.Pins[pin] with { Position = Snapped(to) }));

    public bool SetKind(int pin, PinType kind) => Has(pin) && Apply(Level.WithPin(pin, Level.Pins[pin] with { Kind = kind }));

    public bool SetMovable(int pin, bool movable) => Has(pin) && Apply(Level.WithPin(pin, Level.Pins[pin] with { Movable = movable }));

    /// <summary>Whether a linked pin stands on the board at the start (and vanishes while its partner is touched).</summary>
    public bool SetAppearedByDefault(int pin, bool shown) => Has(pin) && Apply(Level.WithPin(pin, Level.Pins[pin] with { AppearedByDefault = shown }));

    /// <summary>Removes a pin; pins that followed it lose their link, as nothing could touch it any more.</summary>
    public bool Delete(int pin)
    {
        if (!Has(pin))
        {
            return false;
        }

        var number = Level.Pins[pin].LinkNumber;
        var pins = new List<DraftPin>(Level.Pins.Count - 1);
        for (var i = 0; i < Level.Pins.Count; i++)
        {
            var p = Level.Pins[i];
            if (i != pin)
            {
                pins.Add(number >= 0 && p.Partner == number ? p with { Partner = -1 } : p);
            }
        }

        return Apply(Level.WithPins(pins));
    }

    /// <summary>
    /// Makes <paramref name="follower"/> show up or vanish while <paramref name="partner"/> is
    /// touched. The partner gets a link number if it has none.
    /// </summary>
    public bool Link(int partner, int follower)
    {
        if (!Has(partner) || !Has(follower) || partner == follower)
        {
            return false;
        }

        var pins = new List<DraftPin>(Level.Pins);
        var number = pins[partner].LinkNumber;
        if (number < 0)
        {
            number = FreeLinkNumber();
            pins[partner] = pins[partner] with { LinkNumber = number };
        }

        pins[follower] = pins[follower] with { Partner = number };
        return Apply(Level.WithPins(pins));
    }

    public bool Unlink(int follower) => Has(follower) && Apply(Level.WithPin(follower, Level.Pins[follower] with { Partner = -1 }));

    public bool SetRotation(bool available) => Apply(Level.WithRotation(available));

    /// <summary>The rope's length in the units of the level files; a negative length is refused.</summary>
    public bool SetRopeLength(int length) => length >= 0 && Apply(Level.WithRopeLength(length));

    public bool SetThreeStarsLength(int length) => length >= 0 && Apply(Level.WithThreeStarsLength(length));

    public bool Undo() => Swap(undo, redo);

    public bool Redo() => Swap(redo, undo);

    /// <summary>The pin whose circle holds <paramref name="at"/>, the nearest one if several; −1 for none.</summary>
    public int PinAt(Vector2 at, float radius)
    {
        var best = -1;
        var bestDistance = radius;
        for (var i = 0; i < Level.Pins.Count; i++)
        {
            var d = Vector2.Distance(Level.Pins[i].Position, at);
            if (d <= bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Replaces the whole level (a loaded or imported one), as one action that can be undone.</summary>
    public bool Replace(LevelDraft level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Apply(level);
    }

    private int FreeLinkNumber()
    {
        var used = new HashSet<int>();
        foreach (var p in Level.Pins)
        {
            used.Add(p.LinkNumber);
        }

        var n = 0;
        while (used.Contains(n))
        {
            n++;
        }

        return n;
    }

    private bool Has(int pin) => pin >= 0 && pin < Level.Pins.Count;

    private bool Apply(LevelDraft next)
    {
        if (next.Equals(Level))
        {
            return false;
        }

        undo.Push(Level);
        redo.Clear();
        Set(next);
        return true;
    }

    private bool Swap(Stack<LevelDraft> from, Stack<LevelDraft> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        to.Push(Level);
        Set(from.Pop());
        return true;
    }

    private void Set(LevelDraft level)
    {
        Level = level;
        problems = null;
        Version++;
    }
}
