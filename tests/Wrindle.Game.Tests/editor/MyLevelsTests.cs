/*
 * Exercises the store of player-made levels on a real temporary folder: levels are saved under a
 * typed name, loaded back by it, copied, deleted and given proofs. The typed name and the file
 * name are separate things, so the tests look at both: the list returns what was typed, while the
 * file must suit any file system. A proof belongs to the content of a level and not just to its
 * name, so it is lost when that content changes. Sample builds the draft used throughout, and
 * other test classes call it as well.
 */
using System.Numerics;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;

namespace Wrindle.Game.Tests.Editor;

/// <summary>The player's levels in the data folder: names, saving and loading, copies, deletion and proofs.</summary>
public sealed class MyLevelsTests : IDisposable
{
    /// <summary>
    /// Not created up front: the first save makes it, and some tests never save, which is why
    /// Dispose checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wrindle-mylevels-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("Spiral", "Spiral")]
    [InlineData("  two   words  ", "two words")]
    [InlineData("../../etc/passwd", "etc passwd")]
    [InlineData("C:\\Windows\\a.json", "C Windows a json")]
    [InlineData("con", "level con")]
    [InlineData("<>:\"|?*", "level")]
    [InlineData("", "level")]
    [InlineData("niveau été", "niveau été")]
    public void Names_are_made_safe_for_any_file_system(string name, string safe)
    {
        Assert.Equal(safe, MyLevels.SafeName(name));
    }

    /// <summary>
    /// Names are kept as typed, in the file and in the list; each gets a file of its own that any
    /// system can hold, even when two names come out the same as file names or differ only in case.
    /// </summary>
    [Fact]
    public void Names_are_kept_as_typed_and_each_gets_a_safe_file_of_its_own()
    {
        var levels = new MyLevels(folder);
        // The list is built to collide: a/b, a b and a:b? come down to the same safe name, CON and
        // con to a reserved one, and Level and level differ only in case.
        string[] names = ["Café à Zürich", "a/b", "a b", "a:b?", "CON", "con", "Level", "level", "trailing dots...", "Ёлка!", "«quotes» & 'marks'", "\\server\\share"];
        for (var i = 0; i < names.Length; i++)
        {
            // Each level gets a rope length of 20 plus its index, so a load that returns another
            // name's level is noticed below.
            Assert.Equal(names[i], levels.Save(names[i], Sample().WithRopeLength(20 + i)));
        }

        // The order ignores case first; ordinal order then settles ties such as CON and con.
        Assert.Equal(names.OrderBy(n => n, StringComparer.OrdinalIgnoreCase).ThenBy(n => n, StringComparer.Ordinal), levels.Names());
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal(20 + i, levels.Load(names[i], [])!.RopeLength);
        }

        var files = Directory.GetFiles(levels.Folder).Select(Path.GetFileName).ToList();
        Assert.Equal(names.Length, files.Count);
        // Compared without case, because two files that differ only in case would be one file on a
        // case-insensitive disk.
        Assert.Equal(files.Count, files.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var file in files)
        {
            var stem = Path.GetFileNameWithoutExtension(file!);
            Assert.Equal(-1, stem.IndexOfAny(['<', '>', ':', '"', '/', '\\', '|', '?', '*', '.']));
            Assert.Equal(stem.Trim(), stem);
            // Windows reserves these names for devices, even when an extension follows.
            Assert.DoesNotContain(stem, new[] { "CON", "PRN", "AUX", "NUL" }, StringComparer.OrdinalIgnoreCase);
            // Common file systems limit a file name to 255 bytes, not characters, and a letter
            // such as Ё takes two bytes in UTF-8.
            Assert.True(System.Text.Encoding.UTF8.GetByteCount(file!) <= 255);
        }

        // A saved name that is saved again replaces its own level only.
        levels.Save("a b", Sample().WithRopeLength(50));
        Assert.Equal(50, levels.Load("a b", [])!.RopeLength);
        // a/b has index 1, so a rope length of 21 shows that saving a b again left its neighbour
        // alone.
        Assert.Equal(21, levels.Load("a/b", [])!.RopeLength);
        Assert.Equal(names.Length, Directory.GetFiles(levels.Folder).Length);
    }

    [Theory]
    [InlineData("  two \t  words  ", "two words")]
    [InlineData("bell\u0007 and\u200B zero", "bell and zero")]
    [InlineData("", "level")]
    public void A_name_keeps_what_was_typed_without_control_characters_or_loose_spaces(string typed, string kept)
    {
        Assert.Equal(kept, MyLevels.CleanName(typed));
    }

    [Fact]
    public void A_long_name_is_cut_and_still_gets_distinct_copies()
    {
        var levels = new MyLevels(folder);
        // Ninety characters are over the limit, so Save returns a shortened name, and the calls
        // below go by that one.
        var name = levels.Save(new string('x', 90), Sample());

        Assert.Equal(MyLevels.MaxNameLength, name.Length);
        var first = levels.Duplicate(name);
        var second = levels.Duplicate(name);
        Assert.NotNull(first);
        Assert.NotNull(second);
        // A name already at full length has no room for a suffix, yet both copies must get names
        // of their own.
        Assert.NotEqual(first, second);
        Assert.Equal(3, levels.Names().Count);
    }

    [Fact]
    public void A_saved_level_loads_as_the_same_level_and_is_a_valid_level_file()
    {
        var levels = new MyLevels(folder);
        var level = Sample();

        var name = levels.Save("My / first", level);
        var problems = new List<string>();

        Assert.Equal("My / first", name);
        Assert.Equal(level, levels.Load(name, problems));
        Assert.Empty(problems);
        // The slash is missing from the file name but kept in the list. The stored text is also
        // checked by itself, as any level file would be.
        Assert.Empty(LevelFileCheck.Problems(name, File.ReadAllText(Path.Combine(levels.Folder, "My first.json"))));
        Assert.Equal(["My / first"], levels.Names());
    }

    [Fact]
    public void A_proof_holds_until_the_level_is_saved_changed_and_goes_with_a_deleted_level()
    {
        var levels = new MyLevels(folder);
        var name = levels.Save("proven", Sample());
        Assert.Null(levels.Proof(name));

        levels.SaveProof(name, 4.25);
        // 4.25 comes back as 4.3, so a proof is rounded to tenths; rounding halves to even would
        // give 4.2 and fail here.
        Assert.Equal(4.3, levels.Proof(name));
        levels.Save(name, Sample());
        // Saving an equal level again keeps the proof: what counts is whether the content changed,
        // not that a save took place.
        Assert.Equal(4.3, levels.Proof(name));

        levels.Save(name, Sample().WithRotation(true));
        Assert.Null(levels.Proof(name));

        // The proof of another level than the one stored under that name is not taken for it.
        Assert.False(levels.SaveProof(name, Sample(), 3));
        Assert.Null(levels.Proof(name));
        Assert.True(levels.SaveProof(name, Sample().WithRotation(true), 3));
        Assert.Equal(3, levels.Proof(name));

        levels.SaveProof(name, 2);
        Assert.True(levels.Delete(name));
        // An empty folder shows that the proof left nothing behind either; a second delete then
        // finds no level and returns false.
        Assert.Empty(Directory.GetFiles(levels.Folder));
        Assert.False(levels.Delete(name));
    }

    [Fact]
    public void Loading_a_missing_or_broken_file_says_why_and_gives_no_level()
    {
        var levels = new MyLevels(folder);
        var problems = new List<string>();
        Assert.Null(levels.Load("nothing", problems));
        Assert.Single(problems);

        Directory.CreateDirectory(levels.Folder);
        File.WriteAllText(Path.Combine(levels.Folder, "broken.json"), "{ not json");
        // Load adds to the caller's list, so the earlier problem has to go before the next
        // assertion can mean anything.
        problems.Clear();
        Assert.Null(levels.Load("broken", problems));
        Assert.NotEmpty(problems);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Gives a draft with three pins, indexed 0 to 2 in the order placed: pins 0 and 2 are linked
    /// and pin 1 is movable. Drafts from separate calls compare equal, which the proof test relies
    /// on when it saves the same level twice.
    /// </summary>
    internal static LevelDraft Sample()
    {
        var editor = new LevelEditor();
        editor.Place(new Vector2(-2f, 2f), PinType.Active);
        editor.Place(new Vector2(2f, 4f), PinType.Obstacle);
        editor.Place(new Vector2(0f, 7f), PinType.Default);
        editor.Link(0, 2);
        editor.SetMovable(1, true);
        editor.SetRopeLength(30);
        editor.SetThreeStarsLength(18);
        return editor.Level;
    }
}
