using System.Numerics;
using Wrindle.Game.Play;

namespace Wrindle.Game.Levels;

/// <summary>
/// A level as the editor holds it: its pins, whether the board may be turned, and the rope's
/// length with the length that earns three stars. A value, never changed in place: every edit
/// makes a new draft, which is what lets the editor undo.
/// </summary>
public sealed class LevelDraft : IEquatable<LevelDraft>
{
    /// <summary>The rope of a new level, in the units of the level files.</summary>
    public const int DefaultRopeLength = 25;

    public const int DefaultThreeStarsLength = 20;

    public static readonly LevelDraft Empty = new([], false, DefaultRopeLength, DefaultThreeStarsLength);

    public LevelDraft(IReadOnlyList<DraftPin> pins, bool rotationAvailable, int ropeLength, int threeStarsLength)
    {
        ArgumentNullException.ThrowIfNull(pins);
        Pins = [.. pins];
        RotationAvailable = rotationAvailable;
        RopeLength = ropeLength;
        ThreeStarsLength = threeStarsLength;
    }

    public IReadOnlyList<DraftPin> Pins { get; }

    public bool RotationAvailable { get; }

    public int RopeLength { get; }

    public int ThreeStarsLength { get; }

    public LevelDraft WithPins(IReadOnlyList<DraftPin> pins) => new(pins, RotationAvailable, RopeLength, ThreeStarsLength);

    public LevelDraft WithPin(int index, DraftPin pin)
    {
        var pins = new List<DraftPin>(Pins) { [index] = pin };
        return WithPins(pins);
    }

    public LevelDraft WithRotation(bool available) => new(Pins, available, RopeLength, ThreeStarsLength);

    public LevelDraft WithRopeLength(int length) => new(Pins, RotationAvailable, length, ThreeStarsLength);

    public LevelDraft WithThreeStarsLength(int length) => new(Pins, RotationAvailable, RopeLength, length);

    /// <summary>The level file record of this draft, every list as long as the pins.</summary>
    public LevelInfo ToLevelInfo()
    {
        var info = new LevelInfo
        {
            ropeSegmentsCount = RopeLength,
            threeStarsSegments = ThreeStarsLength,
            rotationAvailable = RotationAvailable,
        };
        foreach (var pin in Pins)
        {
            info.positions.Add(new Vector3(pin.Position, 0f));
            info.scales.Add(new Vector3(pin.Scale, pin.Scale, pin.Scale));
            info.types.Add(pin.Kind);
            info.pinIndices.Add(pin.LinkNumber);
            info.pinRelatives.Add(pin.Partner);
            info.appearedByDefault.Add(pin.AppearedByDefault);
            info.isMovable.Add(pin.Movable);
        }

        return info;
    }

    /// <summary>The draft of a level file record; members the file leaves out take the loader's defaults.</summary>
    public static LevelDraft FromLevelInfo(LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var pins = new List<DraftPin>(info.positions.Count);
        for (var i = 0; i < info.positions.Count; i++)
        {
            var p = info.positions[i];
            pins.Add(new DraftPin(
                new Vector2(p.X, p.Y),
                i < info.types.Count ? info.types[i] : PinType.Default,
                At(info.pinIndices, i, -1),
                At(info.pinRelatives, i, -1),
                At(info.appearedByDefault, i, false),
                At(info.isMovable, i, false),
                i < info.scales.Count ? info.scales[i].X : LevelFiles.DefaultPinScale.X));
        }

        return new LevelDraft(pins, info.rotationAvailable, info.ropeSegmentsCount, info.threeStarsSegments);
    }

    /// <summary>
    /// The draft as a level file, laid out as the shipped ones are; lists that would carry only
    /// defaults (no links, no movable pins, default sizes) are left out as they are there. A
    /// player's level carries its <paramref name="name"/> as typed, a member the game's reader passes over.
    /// </summary>
    public string ToJson(string? name = null)
    {
        var info = ToLevelInfo();
        if (!Any(p => p.Scale != LevelFiles.DefaultPinScale.X))
        {
            info.scales.Clear();
        }

        if (!Any(p => p.Partner >= 0 || p.LinkNumber >= 0))
        {
            info.pinRelatives.Clear();
            info.pinIndices.Clear();
        }

        if (!Any(p => p.AppearedByDefault))
        {
            info.appearedByDefault.Clear();
        }

        if (!Any(p => p.Movable))
        {
            info.isMovable.Clear();
        }

        return LevelJson.Write(info, name);
    }

    public bool Equals(LevelDraft? other) =>
        other is not null && RotationAvailable == other.RotationAvailable && RopeLength == other.RopeLength &&
        ThreeStarsLength == other.ThreeStarsLength && Pins.SequenceEqual(other.Pins);

    public override bool Equals(object? obj) => Equals(obj as LevelDraft);

    public override int GetHashCode() => HashCode.Combine(Pins.Count, RotationAvailable, RopeLength, ThreeStarsLength);

    private bool Any(Func<DraftPin, bool> test)
    {
        foreach (var pin in Pins)
        {
            if (test(pin))
            {
                return true;
            }
        }

        return false;
    }

    private static T At<T>(List<T> list, int i, T fallback) => i < list.Count ? list[i] : fallback;
}
