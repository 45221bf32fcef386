/*
 * Checks that share codes bring a level back exactly and that altered ones are refused with a
 * known message. A code is URL-safe Base64 over a version byte, the deflated level and the first
 * four bytes of a SHA-256 hash of what precedes them. The helpers at the end convert between text
 * and bytes and can add a right checksum, so a test chooses whether the checksum or something
 * behind it is at fault. Import also runs the level file checks, and a refused code must leave no
 * folder on disk.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using CsCheck;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Tools;

namespace Wrindle.Game.Tests.Editor;

/// <summary>Share codes: every shipped level survives the trip, and no damaged code gets past the door.</summary>
public sealed class ShareCodeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wrindle-codes-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_shipped_file_turns_into_a_shorter_code_and_back_into_the_same_file()
    {
        using var harness = new GameHarness();
        var entries = LevelCatalog.Read(out _);
        // The floor keeps the loop below from passing on an empty or partly read catalogue.
        Assert.True(entries.Count >= 105);
        foreach (var entry in entries)
        {
            var text = Resources.Load<TextAsset>(LevelFiles.Folder + entry.Name)!.text;
            var info = LevelInfoReader.Parse(text, entry.Name)!;
            var code = ShareCode.Encode(info);

            var back = ShareCode.Decode(code, out var message);
            Assert.True(back is not null, entry.Name + ": " + message);
            // Both sides are compared as written JSON, so a difference in any field the writer
            // puts out shows up.
            Assert.Equal(LevelJson.Write(info), LevelJson.Write(back));
            Assert.Equal(LevelJson.Write(info), LevelJson.Write(LevelInfoReader.Parse(LevelJson.Write(back), entry.Name)!));
            Assert.True(code.Length < text.Length / 3, entry.Name + " code of " + code.Length);
            Assert.All(code, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
        }
    }

    [Fact]
    public void Damaged_codes_never_crash_are_refused_with_one_message_and_import_nothing()
    {
        var code = ShareCode.Encode(MyLevelsTests.Sample().ToLevelInfo());
        var bytes = Bytes(code);
        var levels = new MyLevels(folder);
        // Four kinds of damage: a code cut short, a single flipped bit, one character swapped for
        // one outside the code's alphabet, and random letters and digits.
        var damage = Gen.OneOf(
            Gen.Int[0, code.Length - 1].Select(n => code[..n]),
            Gen.Int[0, (bytes.Length * 8) - 1].Select(bit => Flip(bytes, bit)),
            Gen.Int[0, code.Length - 1].Select(Gen.Char["!~ ./%"], (at, c) => code[..at] + c + code[(at + 1)..]),
            Gen.String[Gen.Char.AlphaNumeric, 1, 300]);

        damage.Sample(bad =>
        {
            var info = ShareCode.Decode(bad, out var message);
            Assert.Null(info);
            // A flipped bit can land in the version byte, so either message is a proper answer.
            Assert.Contains(message, new[] { ShareCode.Damaged, ShareCode.FromNewerGame });
            Assert.Null(levels.Import(bad, "shared", out _));
        }, iter: 2000);

        Assert.False(Directory.Exists(levels.Folder));
        // The same store accepts the undamaged code, so the refusals above come from the damage
        // alone.
        Assert.NotNull(levels.Import(code, "shared", out _));
    }

    [Fact]
    public void A_code_from_a_newer_game_says_so()
    {
        var bytes = Bytes(ShareCode.Encode(MyLevelsTests.Sample().ToLevelInfo()));
        // Drops the old four-byte checksum; Pack adds a new one over the changed body, which
        // leaves the version as the only thing out of place.
        var body = bytes[..^4];
        body[0] = ShareCode.Version + 1;

        Assert.Null(ShareCode.Decode(Pack(body), out var message));
        Assert.Equal(ShareCode.FromNewerGame, message);
    }

    public static TheoryData<string, byte[]> Forged => new()
    {
        // flags, rope, three stars, then a list count of about a billion
        { "a huge count", [0, 0, 0, 0x80, 0x80, 0x80, 0x80, 0x04] },
        { "a negative count", [0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F] },
        { "a list cut short", [0, 50, 40, 2, 0, 0, 0, 0] },
        { "unknown flags", [0x80, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "bytes after the level", [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 9] },
        { "a flag that is not one", [0, 0, 0, 0, 0, 0, 0, 0, 1, 7, 0] },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public void A_code_with_a_good_checksum_but_a_forged_level_is_refused_as_damaged(string _, byte[] payload)
    {
        using var packed = new MemoryStream();
        packed.WriteByte(ShareCode.Version);
        // The inner block disposes the deflate stream before packed is read, since its last bytes
        // are written only then; leaveOpen keeps packed usable afterwards.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(payload);
        }

        Assert.Null(ShareCode.Decode(Pack(packed.ToArray()), out var message));
        Assert.Equal(ShareCode.Damaged, message);
    }

    [Fact]
    public void A_sound_code_of_a_level_that_fails_the_file_checks_says_what_is_wrong()
    {
        // A lone obstacle encodes and decodes well, so the refusal has to come from the level
        // checks that follow decoding.
        var editor = new LevelEditor();
        editor.Place(new Vector2(0f, 0f), PinType.Obstacle);
        var code = ShareCode.Encode(editor.Level.ToLevelInfo());

        Assert.Null(new MyLevels(folder).Import(code, "x", out var message));
        Assert.Equal(ShareCode.Unplayable + "no Active pin: the stage would clear by itself", message);
        Assert.False(Directory.Exists(folder));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Bytes(string code)
    {
        // Restores the standard alphabet and the padding Convert insists on: a length of 22 gets
        // two equals signs, a length of 24 none.
        var b64 = code.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(b64 + new string('=', (4 - (b64.Length % 4)) % 4));
    }

    private static string Flip(byte[] bytes, int bit)
    {
        var copy = (byte[])bytes.Clone();
        // Bit 11, for example, is in byte 1 under the mask 1 << 3. The work is done on a clone
        // because the generator reuses the same source bytes.
        copy[bit / 8] ^= (byte)(1 << (bit % 8));
        return Url(copy);
    }

    /// <summary>A body with its right checksum, as a code.</summary>
    private static string Pack(byte[] body) => Url([.. body, .. SHA256.HashData(body)[..4]]);

    private static string Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
