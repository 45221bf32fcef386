/*
 * Reads horizontal text metrics out of a TrueType or OpenType file and answers width queries in
 * em. TryLoad runs the file constructor, which finds the tables, reads the vertical metrics and
 * advances, and then maps codepoints to glyphs. Advance serves low codepoints from a precomputed
 * array and sends others through the glyph map to the advance list. Estimate is a shared instance
 * with no file; its null path is what switches Advance and HasGlyph to fixed answers. Nothing
 * changes after construction.
 */
using System.Buffers.Binary;

namespace Wrindle.Engine.UI;

/// <summary>
/// The horizontal metrics of one TrueType face, read from its <c>head</c>, <c>hhea</c>,
/// <c>hmtx</c> and <c>cmap</c> tables: what text layout needs, with no rasterising. The
/// desktop host draws with the same file, so measured and drawn text agree. Without a file,
/// a fixed-ratio estimate stands in.
/// </summary>
internal sealed class FontFace
{
    /// <summary>
    /// Codepoints 0 to 0x24F are answered from an array, with no dictionary lookup.
    /// </summary>
    private const int FastRange = 0x250;
    private const float FallbackAdvance = 0.55f;

    private readonly float[] fast = new float[FastRange];
    /// <summary>
    /// Holds no entry for glyph 0, so a present key means the face really maps that codepoint.
    /// </summary>
    private readonly Dictionary<int, ushort> glyphOf = [];
    /// <summary>
    /// Indexed by glyph number, in font units; divide by unitsPerEm to get em.
    /// </summary>
    private readonly ushort[] advances = [];
    private readonly float unitsPerEm = 1f;

    private FontFace()
    {
        path = null;
        ascent = 0.8f;
        descent = -0.2f;
        lineGap = 0f;
        for (var i = 0; i < FastRange; i++)
        {
            fast[i] = i == ' ' ? 0.3f : FallbackAdvance;
        }
    }

    private FontFace(string path, byte[] data)
    {
        this.path = path;
        var tables = ReadTables(data);
        var head = Table(tables, "head");
        var hhea = Table(tables, "hhea");
        var hmtx = Table(tables, "hmtx");
        var cmap = Table(tables, "cmap");
        // Stored as a float so that the divisions below keep their fraction: an ascent of 1900
        // with 2048 units per em gives about 0.928.
        unitsPerEm = U16(data, head + 18);
        if (unitsPerEm <= 0)
        {
            throw new InvalidDataException("unitsPerEm is zero");
        }

        ascent = I16(data, hhea + 4) / unitsPerEm;
        descent = I16(data, hhea + 6) / unitsPerEm;
        lineGap = I16(data, hhea + 8) / unitsPerEm;
        var metricCount = U16(data, hhea + 34);
        advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
        {
            // Each record is four bytes, of which only the first two, the advance, are needed.
            advances[i] = U16(data, hmtx + (i * 4));
        }

        // The character map and the advances must both be filled before this loop, because it
        // resolves each low codepoint through them.
        ReadCmap(data, cmap);
        for (var i = 0; i < FastRange; i++)
        {
            fast[i] = AdvanceOfGlyph(GlyphOf(i));
        }
    }

    /// <summary>The file, or null for the fixed-ratio estimate.</summary>
    public string? path { get; }

    /// <summary>Above the baseline, in em.</summary>
    public float ascent { get; }

    /// <summary>Below the baseline (negative), in em.</summary>
    public float descent { get; }

    public float lineGap { get; }

    public static FontFace Estimate { get; } = new();

    /// <summary>The face in a file, or null with the reason when it cannot be read.</summary>
    public static FontFace? TryLoad(string path, out string? error)
    {
        // A truncated or malformed file shows up as an out-of-range read or an
        // InvalidDataException. Those are caught here along with I/O errors, so the caller gets
        // null and a message instead of an exception.
        try
        {
            var face = new FontFace(path, File.ReadAllBytes(path));
            error = null;
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Advance width of a codepoint in em (the missing-glyph advance for unmapped ones).</summary>
    public float Advance(int codepoint) =>
        (uint)codepoint < FastRange ? fast[codepoint] : path is null ? FallbackAdvance : AdvanceOfGlyph(GlyphOf(codepoint));

    /// <summary>
    /// The estimate has no character map, so it claims just the codepoints below 128.
    /// </summary>
    public bool HasGlyph(int codepoint) => path is null ? codepoint < 128 : glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// Unmapped codepoints become glyph 0, the missing-glyph shape, whose advance is then used.
    /// </summary>
    private int GlyphOf(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) ? g : 0;

    private float AdvanceOfGlyph(int glyph)
    {
        if (advances.Length == 0)
        {
            return FallbackAdvance;
        }

        // A font may list fewer advances than glyphs, and the last one then applies to the rest:
        // with 1000 advances, glyph 1500 uses entry 999.
        var i = Math.Min(glyph, advances.Length - 1);
        return advances[i] / unitsPerEm;
    }

    private static Dictionary<string, int> ReadTables(byte[] data)
    {
        var start = 0;
        // A font collection starts with its own header; the offset at byte 12 leads to its first
        // face, the one used here.
        if (Tag(data, 0) == "ttcf")
        {
            start = (int)U32(data, 12);
        }

        var version = U32(data, start);
        // The last two values spell "true" and "OTTO" in ASCII. Outline formats don't matter here,
        // since just metrics and the character map are read.
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            throw new InvalidDataException("not a TrueType or OpenType font");
        }

        var count = U16(data, start + 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = start + 12 + (i * 16);
            // Table offsets count from the beginning of the file, even inside a collection, so
            // start is not added. If a tag is repeated, the later record wins.
            tables[Tag(data, record)] = (int)U32(data, record + 8);
        }

        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var offset) ? offset : throw new InvalidDataException("no '" + tag + "' table");

    private void ReadCmap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        var best = -1;
        var bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (int)U32(data, record + 4);
            var format = U16(data, offset);
            // Lower ranks are better: format 12 reaches codepoints above 0xFFFF, while format 4
            // stops there. A font offering both (3, 1, 4) and (3, 10, 12) is read through the
            // second. Unlisted combinations keep int.MaxValue and so can never pass the strict
            // comparison below; on a tie the first record stays.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank < bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }

        if (U16(data, best) == 12)
        {
            ReadFormat12(data, best);
        }
        else
        {
            ReadFormat4(data, best);
        }
    }

    private void ReadFormat4(byte[] data, int at)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the end codes, hence the extra 2 in starts.
        var segments = U16(data, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + (s * 2));
            int start = U16(data, starts + (s * 2));
            var delta = I16(data, deltas + (s * 2));
            var rangeAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(data, rangeAt);
            // 0xFFFF only marks the closing segment and is not mapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536: codepoint 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset is measured from its own position in the file, not from the
                    // table start. A zero read here means a missing glyph, so the delta must not
                    // be added to it.
                    glyph = U16(data, rangeAt + rangeOffset + ((c - start) * 2));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    glyphOf[c] = (ushort)glyph;
                }
            }
        }
    }

    private void ReadFormat12(byte[] data, int at)
    {
        var groups = (int)U32(data, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var record = at + 16 + (g * 12);
            var start = (int)U32(data, record);
            var end = (int)U32(data, record + 4);
            var glyph = (int)U32(data, record + 8);
            // The cap at the highest Unicode codepoint bounds the loop when a group declares a
            // larger end.
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
            {
                // Glyphs run in step with codepoints: a group starting at 0x1F600 with glyph 500
                // maps 0x1F602 to 502. Ids that are zero or don't fit a ushort are skipped.
                var id = glyph + (c - start);
                if (id is > 0 and <= 0xFFFF)
                {
                    glyphOf[c] = (ushort)id;
                }
            }
        }
    }

    private static string Tag(byte[] data, int at) =>
        string.Create(4, (data, at), static (span, s) =>
        {
            for (var i = 0; i < 4; i++)
            {
                span[i] = (char)s.data[s.at + i];
            }
        });

    /// <summary>
    /// Font files are big-endian. AsSpan throws when the range leaves the array, which TryLoad
    /// turns into a failed load.
    /// </summary>
    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private static short I16(byte[] data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
