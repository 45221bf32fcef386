/*
 * Turns a LevelInfo into a text code and back. Encode writes the fields to a byte payload,
 * deflates it behind an uncompressed version byte, appends a checksum over both and converts the
 * whole to base-64. Decode works from the outside in and stops at the first failure: text, length,
 * checksum, version, payload, then LevelFileCheck on the rebuilt level. The payload carries no
 * field names, so Encode and Read must keep the same order and encodings, and a change to them
 * needs a new Version. No state is kept between calls.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Wrindle.Game.Play;

namespace Wrindle.Game.Levels;

/// <summary>
/// A level as a short text players can pass around: the level record in a compact binary form,
/// compressed, behind a version byte and followed by a checksum, written in base-64 for URLs.
/// A code is data only: it holds numbers and flags, never a name, a path or anything that runs.
/// </summary>
public static class ShareCode
{
    /// <summary>
    /// Stays outside the compressed part so that Decode can refuse another layout before it unpacks
    /// anything.
    /// </summary>
    public const byte Version = 1;

    public const string Damaged = "This code is damaged: check that it was copied whole.";
    public const string FromNewerGame = "This code was made by a newer version of the game.";
    public const string Unplayable = "This code holds a level that cannot be played: ";

    private const int ChecksumLength = 4;

    // A full level of the largest size is far below this; anything longer is no level.
    private const int MaxPayload = 64 * 1024;
    /// <summary>
    /// Counted in characters before trimming; 128 Ki characters decode to at most 96 KiB.
    /// </summary>
    private const int MaxCodeLength = 128 * 1024;

    private const byte RotationFlag = 1;
    private const byte ExitFlag = 2;

    /// <summary>
    /// Does not run the level checks itself: a level that fails them still gets a code, which
    /// Decode then refuses.
    /// </summary>
    public static string Encode(LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload))
        {
            // An unset exit costs one flag bit instead of 12 bytes; Read then leaves the field as
            // a new LevelInfo has it.
            var hasExit = !IsDefaultExit(info.levelExitPosition);
            w.Write((byte)((info.rotationAvailable ? RotationFlag : 0) | (hasExit ? ExitFlag : 0)));
            w.Write7BitEncodedInt(ZigZag(info.ropeSegmentsCount));
            w.Write7BitEncodedInt(ZigZag(info.threeStarsSegments));
            if (hasExit)
            {
                WriteVector(w, info.levelExitPosition);
            }

            // Each list carries its own count, and their order here is the format: Read takes them
            // back in the same sequence.
            WriteList(w, info.positions, WriteVector);
            WriteList(w, info.scales, WriteVector);
            WriteList(w, info.types, (bw, t) => bw.Write7BitEncodedInt(ZigZag((int)t)));
            WriteList(w, info.pinRelatives, (bw, v) => bw.Write7BitEncodedInt(ZigZag(v)));
            WriteList(w, info.pinIndices, (bw, v) => bw.Write7BitEncodedInt(ZigZag(v)));
            WriteList(w, info.appearedByDefault, (bw, v) => bw.Write(v));
            WriteList(w, info.isMovable, (bw, v) => bw.Write(v));
        }

        using var packed = new MemoryStream();
        packed.WriteByte(Version);
        // Disposing the deflate stream writes its last block, so packed may be read only after
        // this block ends.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(payload.ToArray());
        }

        var body = packed.ToArray();
        var code = new byte[body.Length + ChecksumLength];
        body.CopyTo(code, 0);
        Checksum(body).CopyTo(code.AsSpan(body.Length));
        return Base64Url(code);
    }

    /// <summary>
    /// The level in <paramref name="code"/>, or null with <paramref name="message"/> saying why
    /// not: the code is damaged, comes from a newer game, or holds a level that fails the file checks.
    /// </summary>
    public static LevelInfo? Decode(string? code, out string message)
    {
        var bytes = FromBase64Url(code);
        // One version byte and four checksum bytes are the least that can be split below; body[0]
        // relies on this.
        if (bytes is null || bytes.Length < 1 + ChecksumLength)
        {
            message = Damaged;
            return null;
        }

        var body = bytes.AsSpan(0, bytes.Length - ChecksumLength);
        // Compared before the version is looked at, so a miscopied version byte is reported as
        // damage and not as a newer game.
        if (!Checksum(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - ChecksumLength)))
        {
            message = Damaged;
            return null;
        }

        if (body[0] != Version)
        {
            // With Version at 1, a 2 means a newer game, while a 0 matches no known layout and
            // counts as damage.
            message = body[0] > Version ? FromNewerGame : Damaged;
            return null;
        }

        var info = Read(body[1..].ToArray());
        if (info is null)
        {
            message = Damaged;
            return null;
        }

        var problems = LevelFileCheck.Check(info);
        if (problems.Count > 0)
        {
            message = Unplayable + problems[0].Reason;
            return null;
        }

        message = string.Empty;
        return info;
    }

    /// <summary>
    /// Gives null for a payload that breaks the format, whether found by a check here or by an
    /// exception from the readers.
    /// </summary>
    private static LevelInfo? Read(byte[] compressed)
    {
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var payload = new MemoryStream();
            var buffer = new byte[4096];
            int read;
            while ((read = inflate.Read(buffer)) > 0)
            {
                payload.Write(buffer, 0, read);
                // Checked after each piece of up to 4096 bytes, so a short code that unpacks to a
                // huge size is dropped soon after it passes 64 KiB.
                if (payload.Length > MaxPayload)
                {
                    return null;
                }
            }

            payload.Position = 0;
            using var r = new BinaryReader(payload);
            var flags = r.ReadByte();
            if ((flags & ~(RotationFlag | ExitFlag)) != 0)
            {
                return null;
            }

            // Initializers run in the order written, so the rope length is read before the
            // three-star length, as Encode wrote them.
            var info = new LevelInfo
            {
                rotationAvailable = (flags & RotationFlag) != 0,
                ropeSegmentsCount = UnZigZag(r.Read7BitEncodedInt()),
                threeStarsSegments = UnZigZag(r.Read7BitEncodedInt()),
            };
            if ((flags & ExitFlag) != 0)
            {
                info.levelExitPosition = ReadVector(r);
            }

            info.positions = ReadList(r, ReadVector);
            info.scales = ReadList(r, ReadVector);
            info.types = ReadList(r, br => (PinType)UnZigZag(br.Read7BitEncodedInt()));
            info.pinRelatives = ReadList(r, br => UnZigZag(br.Read7BitEncodedInt()));
            info.pinIndices = ReadList(r, br => UnZigZag(br.Read7BitEncodedInt()));
            info.appearedByDefault = ReadList(r, ReadBool);
            info.isMovable = ReadList(r, ReadBool);
            // Bytes left over after the last list mean the payload is not in this layout.
            return payload.Position == payload.Length ? info : null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or IOException)
        {
            return null;
        }
    }

    private static void WriteList<T>(BinaryWriter w, List<T> list, Action<BinaryWriter, T> write)
    {
        w.Write7BitEncodedInt(list.Count);
        foreach (var item in list)
        {
            write(w, item);
        }
    }

    private static List<T> ReadList<T>(BinaryReader r, Func<BinaryReader, T> read)
    {
        var count = r.Read7BitEncodedInt();
        // Tested before the list is allocated, so a false count cannot reserve a large block; a
        // 7-bit encoded int can also come out negative.
        if (count < 0 || count > LevelFiles.MaxFilePins)
        {
            throw new InvalidDataException("list of " + count);
        }

        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(read(r));
        }

        return list;
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Stricter than ReadBoolean, which takes any nonzero byte as true.
    /// </summary>
    private static bool ReadBool(BinaryReader r) => r.ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException("flag"),
    };

    private static bool IsDefaultExit(Vector3 v) => float.IsPositiveInfinity(v.X) && float.IsPositiveInfinity(v.Y) && float.IsPositiveInfinity(v.Z);

    /// <summary>
    /// Moves the sign to the lowest bit so that small negatives stay short in 7-bit form: 0, -1, 1,
    /// -2 become 0, 1, 2, 3, and -1 takes one byte instead of five.
    /// </summary>
    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    /// <summary>
    /// The unsigned shift keeps the top bit from being copied down. For 5: 5 &gt;&gt; 1 = 2, and 2
    /// ^ -1 = -3.
    /// </summary>
    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    private static byte[] Checksum(ReadOnlySpan<byte> body)
    {
        var hash = SHA256.HashData(body);
        return hash[..ChecksumLength];
    }

    /// <summary>
    /// Swaps out the two characters that have a meaning in URLs and drops the padding, which the
    /// length gives back.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string? code)
    {
        if (string.IsNullOrWhiteSpace(code) || code.Length > MaxCodeLength)
        {
            return null;
        }

        var text = code.Trim().Replace('-', '+').Replace('_', '/');
        foreach (var c in text)
        {
            // Refuses spaces inside the code, which FromBase64String would skip, and padding,
            // which is added below.
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '/'))
            {
                return null;
            }
        }

        // Restores the padding: 22 characters leave 2, so "==" is added. A remainder of 1 cannot
        // occur in base-64, and the "?" makes the conversion throw, which ends in null.
        text += (text.Length % 4) switch { 2 => "==", 3 => "=", 0 => string.Empty, _ => "?" };
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
