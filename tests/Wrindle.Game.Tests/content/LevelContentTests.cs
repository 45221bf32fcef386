/*
 * Validates the shipped levels as data, from the single file up to the order of the packs.
 * LevelCatalog supplies the file names, LevelFileCheck judges their text, and Read parses a file
 * into a LevelInfo for the difficulty checks. Pack rules cover titles, level ranges and the
 * tutorial's place at the start, while the last test loads the decorative overlays and inspects
 * their objects. Several checks index the first three packs directly, so the order of packs in the
 * balance settings matters.
 */
using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Tools;

namespace Wrindle.Game.Tests.Content;

/// <summary>The shipped level files and the packs that list them.</summary>
public sealed class LevelContentTests
{
    [Fact]
    public void Every_shipped_level_file_passes_the_file_checks()
    {
        using var harness = new GameHarness();
        var entries = LevelCatalog.Read(out var problems);

        Assert.Empty(problems);
        var faults = new List<string>();
        foreach (var entry in entries)
        {
            // A file that cannot be loaded passes null on to the check instead of stopping the
            // loop, and faults are collected so that one run reports them together.
            var text = Resources.Load<TextAsset>(LevelFiles.Folder + entry.Name)?.text;
            foreach (var problem in LevelFileCheck.Problems(entry.Name, text))
            {
                faults.Add(entry.Name + ": " + problem);
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void There_are_three_titled_packs_of_ninety_stage_files_and_fifteen_bonus_files_the_first_opening_with_the_tutorial()
    {
        using var harness = new GameHarness();
        var packs = BalanceSettings.LoadPackaged().GameSettings.LevelSettingses;
        var entries = LevelCatalog.Read(out _);

        Assert.True(packs.Count >= 3);
        Assert.All(packs, p => Assert.False(string.IsNullOrWhiteSpace(p.packTitle)));
        Assert.Equal(packs.Count, packs.Select(p => p.packTitle).Distinct().Count());
        Assert.True(entries.Count(e => !e.Bonus) >= 90);
        Assert.True(entries.Count(e => e.Bonus) >= 15);

        // Ranges follow each other from level 1 with no gap, the last one open.
        Assert.Equal(1, packs[0].minLevel);
        for (var i = 1; i < packs.Count; i++)
        {
            // Both ends of a range are inclusive: a pack ending at level 30 must be followed by
            // one starting at 31.
            Assert.Equal(packs[i - 1].maxLevel + 1, packs[i].minLevel);
        }

        // A negative maximum marks a range without an upper end.
        Assert.True(packs[^1].maxLevel < 0);

        var tutorial = packs[0].levelSequenceNames.Take(QuorKit.gameConfig.tutorialLevelsCount).ToList();
        // The opening files must be Tutorial1, Tutorial2 and so on in that order, as many as the
        // configuration counts as tutorial levels.
        Assert.Equal(Enumerable.Range(1, tutorial.Count).Select(i => "Tutorial" + i.ToString(CultureInfo.InvariantCulture)), tutorial);
        Assert.All(packs, p => Assert.NotEmpty(p.bonusLevelsNames));
    }

    [Fact]
    public void The_tutorial_is_gentle_and_the_packs_grow_harder()
    {
        using var harness = new GameHarness();
        var packs = BalanceSettings.LoadPackaged().GameSettings.LevelSettingses;
        var infos = packs.Select(p => p.levelSequenceNames.Select(Read).ToList()).ToList();

        // The tutorial: one to three pins to touch and no more than one to avoid.
        foreach (var info in infos[0].Take(QuorKit.gameConfig.tutorialLevelsCount))
        {
            Assert.InRange(info.types.Count(t => t == PinType.Active), 1, 3);
            Assert.True(info.types.Count(t => t == PinType.Obstacle) <= 1);
            // A relative of 0 or more is the index of a linked pin, and a negative value means no
            // link.
            Assert.DoesNotContain(info.pinRelatives, r => r >= 0);
            Assert.DoesNotContain(true, info.isMovable);
        }

        // Obstacles per stage rise from pack to pack; linked pins come in the second pack, movable pins and turning boards in the third.
        var obstacles = infos.Select(files => files.Average(i => i.types.Count(t => t == PinType.Obstacle))).ToList();
        // The averages run over the regular files of a pack, tutorial included for the first, and
        // must rise strictly; an equal average fails too. Bonus files are not counted.
        for (var i = 1; i < obstacles.Count; i++)
        {
            Assert.True(obstacles[i] > obstacles[i - 1], "pack " + i + " has no more obstacles than the one before");
        }

        // The first pack must be free of links, movable pins and turning boards in all its files.
        // For the later packs one file with the feature is enough.
        Assert.DoesNotContain(infos[0], i => i.pinRelatives.Any(r => r >= 0) || i.isMovable.Contains(true) || i.rotationAvailable);
        Assert.Contains(infos[1], i => i.pinRelatives.Any(r => r >= 0));
        Assert.Contains(infos[2], i => i.isMovable.Contains(true));
        Assert.Contains(infos[2], i => i.rotationAvailable);
    }

    [Fact]
    public void Each_level_overlay_belongs_to_a_shipped_file_and_brings_decoration_and_pins_but_no_other_colliders()
    {
        using var harness = new GameHarness();
        GameBootstrap.Register(harness.Loop);
        var names = LevelCatalog.Read(out _).Select(e => e.Name).ToHashSet();

        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(LevelOverlays.Files);
        foreach (var file in LevelOverlays.Files)
        {
            Assert.Contains(file, names);
            var overlay = Resources.Load<GameObject>(LevelFiles.OverlayPrefix + file);
            Assert.NotNull(overlay);
            var pins = overlay.GetComponentsInChildren<Pin>(true);
            Assert.NotEmpty(pins);
            // Counts renderers against pins: an overlay with 5 pins needs at least 16, inactive
            // objects included.
            Assert.True(overlay.GetComponentsInChildren<MeshRenderer>(true).Length > (pins.Length * 3), file + " has little decoration");
            var colliders = overlay.GetComponentsInChildren<Collider2D>(true);
            // The Pin has to sit on the same object as the collider, so a collider on a pin's
            // child or on decoration fails.
            Assert.All(colliders, c => Assert.NotNull(c.GetComponent<Pin>()));
        }
    }

    /// <summary>
    /// Loads and parses one level by name. The null-forgiving marks check nothing, so a missing
    /// file throws here and an unreadable one yields a null that fails where it is first used.
    /// </summary>
    private static LevelInfo Read(string name) =>
        LevelInfoReader.Parse(Resources.Load<TextAsset>(LevelFiles.Folder + name)!.text, name)!;
}
