using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Game.Util;

namespace Wrindle.Game.Play;

/// <summary>
/// Reads level files member by member into <see cref="LevelInfo"/>: a member that is absent keeps
/// its default, a member of the wrong kind keeps its default and logs one line, unknown members
/// are ignored. <see cref="Validate"/> then makes the values playable. A level file never takes
/// the game down, whatever it holds.
/// </summary>
public static class LevelInfoReader
{
    public const string CorruptedMessage = "Level string corrupted: ";

    /// <summary>The record in <paramref name="text"/>, or null (logged as corrupted) when the text is no JSON object.</summary>
    public static LevelInfo? Parse(string? text, string fileName)
    {
        text ??= string.Empty;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (JsonText.IsUnreadable(e))
        {
            Log.Error(CorruptedMessage + text);
            return null;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(CorruptedMessage + text);
                return null;
            }

            var info = new LevelInfo();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!ReadMember(info, member.Name, member.Value))
                {
                    Log.Warning("Level file " + fileName + ": " + member.Name + " has values of the wrong kind; it keeps its default");
                }
            }

            return info;
        }
    }

    /// <summary>
    /// Makes the record playable, one log line per fault: scales that are not finite or beyond
    /// <see cref="LevelFiles.MaxPinScale"/> become the default scale, unknown pin kinds become
    /// Default, links to a link number no pin carries are
    /// dropped. False when the pins cannot be placed at all (more than
    /// <see cref="LevelFiles.MaxFilePins"/>, a pin without a kind, a position that is not
    /// finite); the stage then has no file pins.
    /// </summary>
    public static bool Validate(LevelInfo info, string fileName)
    {
        ArgumentNullException.ThrowIfNull(info);
        var positions = info.positions;
        if (positions.Count > LevelFiles.MaxFilePins)
        {
            Log.Error("Level file " + fileName + " is invalid: " + Count(positions.Count) + " pins, more than " +
                Count(LevelFiles.MaxFilePins) + "; no pins placed");
            return false;
        }

        if (info.types.Count < positions.Count)
        {
            Log.Error("Level file " + fileName + " is invalid: " + Count(info.types.Count) + " types for " +
                Count(positions.Count) + " positions; no pins placed");
            return false;
        }

        for (var i = 0; i < positions.Count; i++)
        {
            if (!IsFinite(positions[i]))
            {
                Log.Error("Level file " + fileName + " is invalid: pin " + Count(i) + " has a position that is not finite; no pins placed");
                return false;
            }
        }

        for (var i = 0; i < info.scales.Count && i < positions.Count; i++)
        {
            if (!IsFinite(info.scales[i]))
            {
                Log.Warning("Level file " + fileName + ": pin " + Count(i) + " has a scale that is not finite; it gets the default scale");
                info.scales[i] = LevelFiles.DefaultPinScale;
            }
            else if (!IsWithin(info.scales[i], LevelFiles.MaxPinScale))
            {
                // A movable pin that size gets a mass the solver turns into NaN positions.
                Log.Warning("Level file " + fileName + ": pin " + Count(i) + " has a scale beyond " +
                    LevelFiles.MaxPinScale.ToString(CultureInfo.InvariantCulture) + "; it gets the default scale");
                info.scales[i] = LevelFiles.DefaultPinScale;
            }
        }

        for (var i = 0; i < positions.Count; i++)
        {
            if (!Enum.IsDefined(info.types[i]))
            {
                Log.Warning("Level file " + fileName + ": pin " + Count(i) + " has the unknown kind " + Count((int)info.types[i]) + "; it is a Default pin");
                info.types[i] = PinType.Default;
            }
        }

        for (var i = 0; i < info.pinRelatives.Count && i < positions.Count; i++)
        {
            var partner = info.pinRelatives[i];
            if (partner >= 0 && !HasLinkNumber(info, partner))
            {
                // A pin hidden until a partner that does not exist is touched could never be reached.
                Log.Warning("Level file " + fileName + ": pin " + Count(i) + " is linked to " + Count(partner) +
                    ", which no pin carries; the link is dropped");
                info.pinRelatives[i] = -1;
            }
        }

        return true;
    }

    private static bool HasLinkNumber(LevelInfo info, int number)
    {
        for (var j = 0; j < info.pinIndices.Count && j < info.positions.Count; j++)
        {
            if (info.pinIndices[j] == number)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ReadMember(LevelInfo info, string name, JsonElement value)
    {
        switch (name)
        {
            case nameof(LevelInfo.positions):
                return ReadList(value, TryVector, ref info.positions);
            case nameof(LevelInfo.scales):
                return ReadList(value, TryVector, ref info.scales);
            case nameof(LevelInfo.types):
                return ReadList(value, TryPinType, ref info.types);
            case nameof(LevelInfo.pinRelatives):
                return ReadList(value, TryInt, ref info.pinRelatives);
            case nameof(LevelInfo.pinIndices):
                return ReadList(value, TryInt, ref info.pinIndices);
            case nameof(LevelInfo.appearedByDefault):
                return ReadList(value, TryBool, ref info.appearedByDefault);
            case nameof(LevelInfo.isMovable):
                return ReadList(value, TryBool, ref info.isMovable);
            case nameof(LevelInfo.ropeSegmentsCount):
                return TryInt(value, out info.ropeSegmentsCount);
            case nameof(LevelInfo.threeStarsSegments):
                return TryInt(value, out info.threeStarsSegments);
            case nameof(LevelInfo.levelExitPosition):
                return TryVector(value, out info.levelExitPosition);
            case nameof(LevelInfo.rotationAvailable):
                return TryBool(value, out info.rotationAvailable);
            default:
                return true;
        }
    }

    private delegate bool ElementReader<T>(JsonElement e, out T value);

    /// <summary>All elements or none: a list with one bad element would shift every pin after it.</summary>
    private static bool ReadList<T>(JsonElement e, ElementReader<T> read, ref List<T> target)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var list = new List<T>(e.GetArrayLength());
        foreach (var item in e.EnumerateArray())
        {
            if (!read(item, out var v))
            {
                return false;
            }

            list.Add(v);
        }

        target = list;
        return true;
    }

    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (e.TryGetInt32(out value))
        {
            return true;
        }

        // Writers that only know doubles put "3.0" for 3.
        if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }

        return false;
    }

    private static bool TryPinType(JsonElement e, out PinType value)
    {
        var ok = TryInt(e, out var n);
        value = (PinType)n;
        return ok;
    }

    private static bool TryBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d))
        {
            return false;
        }

        // Past the float range a value becomes an infinity, which validation then refuses.
        value = (float)d;
        return true;
    }

    /// <summary>An object with numbers "x", "y", "z"; a missing axis is 0.</summary>
    private static bool TryVector(JsonElement e, out Vector3 value)
    {
        value = Vector3.Zero;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var axis in e.EnumerateObject())
        {
            switch (axis.Name)
            {
                case "x":
                    if (!TryFloat(axis.Value, out value.X))
                    {
                        return false;
                    }

                    break;
                case "y":
                    if (!TryFloat(axis.Value, out value.Y))
                    {
                        return false;
                    }

                    break;
                case "z":
                    if (!TryFloat(axis.Value, out value.Z))
                    {
                        return false;
                    }

                    break;
            }
        }

        return true;
    }

    private static bool IsWithin(Vector3 v, float limit) => MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
