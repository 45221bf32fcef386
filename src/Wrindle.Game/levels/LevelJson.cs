using System.Numerics;
using System.Text;
using System.Text.Json;
using Wrindle.Game.Play;

namespace Wrindle.Game.Levels;

/// <summary>
/// Writes a level record as a level file, laid out as the shipped ones are. Every list the
/// record holds is written as it stands and empty ones are left out, so reading the text back
/// gives the same record. A player's level file also holds the name the player gave it, as typed.
/// </summary>
public static class LevelJson
{
    /// <summary>The member that holds a player's level's name; the shipped files have none.</summary>
    public const string NameMember = "name";

    public static string Write(LevelInfo info, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        using var stream = new MemoryStream();
        // Names are written as typed, not as \uXXXX escapes; the writer still escapes quotes and control characters.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            Vectors(w, nameof(LevelInfo.positions), info.positions, always: true);
            Vectors(w, nameof(LevelInfo.scales), info.scales, always: false);
            List(w, nameof(LevelInfo.types), info.types, (x, t) => x.WriteNumberValue((int)t), always: true);
            List(w, nameof(LevelInfo.pinRelatives), info.pinRelatives, (x, v) => x.WriteNumberValue(v), always: false);
            List(w, nameof(LevelInfo.pinIndices), info.pinIndices, (x, v) => x.WriteNumberValue(v), always: false);
            List(w, nameof(LevelInfo.appearedByDefault), info.appearedByDefault, (x, v) => x.WriteBooleanValue(v), always: false);
            List(w, nameof(LevelInfo.isMovable), info.isMovable, (x, v) => x.WriteBooleanValue(v), always: false);
            w.WriteNumber(nameof(LevelInfo.threeStarsSegments), info.threeStarsSegments);
            w.WriteNumber(nameof(LevelInfo.ropeSegmentsCount), info.ropeSegmentsCount);
            var exit = info.levelExitPosition;
            if (float.IsFinite(exit.X) && float.IsFinite(exit.Y) && float.IsFinite(exit.Z))
            {
                w.WritePropertyName(nameof(LevelInfo.levelExitPosition));
                Vector(w, exit);
            }

            w.WriteBoolean(nameof(LevelInfo.rotationAvailable), info.rotationAvailable);
            if (name is not null)
            {
                w.WriteString(NameMember, name);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Vectors(Utf8JsonWriter w, string name, List<Vector3> list, bool always) =>
        List(w, name, list, Vector, always);

    private static void Vector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        w.WriteNumber("x", v.X);
        w.WriteNumber("y", v.Y);
        w.WriteNumber("z", v.Z);
        w.WriteEndObject();
    }

    private static void List<T>(Utf8JsonWriter w, string name, List<T> list, Action<Utf8JsonWriter, T> write, bool always)
    {
        if (list.Count == 0 && !always)
        {
            return;
        }

        w.WriteStartArray(name);
        foreach (var item in list)
        {
            write(w, item);
        }

        w.WriteEndArray();
    }
}
