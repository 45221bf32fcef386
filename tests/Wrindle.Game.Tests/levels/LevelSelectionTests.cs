/*
 * Runs the level selection popup over packs that each test makes up, at a chosen player level. A
 * test begins with Load, which stores stars, swaps the packs into the balance, builds the popup
 * and leaves fixture and popup in the two fields that the helpers and assertions read. With five
 * stages a level, level l and stage s of a pack starting at min sit at index (l - min) * 5 + s,
 * and the indexes and counts below follow from that. Some tests read the list while it is still
 * hidden; others show it, scroll or tap it and follow the player's level.
 */
using System.Numerics;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Settings;
using Wrindle.Game.UI.Levels;

namespace Wrindle.Game.Tests.Levels;

/// <summary>The level selection as built for the main scene, with five stages a level.</summary>
public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>
    /// Assigned by Load rather than by a constructor, so a test must call Load before it touches
    /// this field, and Dispose relies on that too.
    /// </summary>
    private ScreenFixture fixture = null!;
    /// <summary>
    /// Set from inside the canvas callback that Load hands to the fixture, so it belongs to the
    /// same fixture and is replaced along with it.
    /// </summary>
    private LevelSelectionPopup popup = null!;

    public void Dispose() => fixture.Dispose();

    /// <summary>Ranges over the packaged levels' files, so a chosen entry really loads.</summary>
    private readonly record struct Range(int Min, int Max, string Title = "Pack");

    private static Range Pack(int min, int max, string title = "Pack") => new(min, max, title);

    /// <summary>Builds the popup over the given packs for a player at <paramref name="level"/>.</summary>
    private void Load(int level, params Range[] packs) => Load(level, [], packs);

    /// <param name="stars">Stars stored per level before the list is built.</param>
    private void Load(int level, (int Level, int Stars)[] stars, params Range[] packs)
    {
        fixture = new ScreenFixture(
            canvas => popup = LevelSelectionBuilder.Build(canvas),
            level,
            beforeLoad: h =>
            {
                // Stars are kept per level, not per stage: the pair (8, 2) stores one value under
                // the key for level 8, and 8.0 through 8.4 all show two stars.
                foreach (var (l, s) in stars)
                {
                    h.Store.SetInt(PlayerStats.LevelStarsKey + l, s);
                }
            },
            beforeBuild: f =>
            {
                var list = new List<LevelSettings>();
                foreach (var range in packs)
                {
                    // Each range edits the first pack of its own clone of the balance. If the
                    // ranges shared one pack object, the second would overwrite the bounds and
                    // title of the first. Settings not touched here keep their packaged values.
                    var pack = f.Balance.Clone().GameSettings.LevelSettingses[0];
                    pack.minLevel = range.Min;
                    pack.maxLevel = range.Max;
                    pack.packTitle = range.Title;
                    list.Add(pack);
                }

                // Assigned after the loop because each turn still needs the packaged first entry
                // to clone from; an emptied list would have no entry 0.
                f.Balance.GameSettings.LevelSettingses = list;
            });
        // Errors logged during the build stop the test here, before its own assertions can fail
        // for a less obvious reason.
        Assert.Empty(fixture.Harness.LogCapture.Errors);
    }

    private static string Label(LevelUIItem item) => item.levelNumberLabel!.text;

    /// <summary>
    /// Reads the flag of the star object itself, not of its parents, so the count also holds while
    /// the popup is hidden.
    /// </summary>
    private static int LitStars(LevelUIItem item) => item.activeStars.Count(s => s.activeSelf);

    /// <summary>
    /// Gathers highlighted entries over all packs and returns a list, so that a test notices a
    /// second highlight as well as a missing one.
    /// </summary>
    private List<LevelUIItem> Highlighted() =>
        [.. popup.Grids.SelectMany(g => g.Items).Where(i => i.selectedRoot!.activeSelf)];

    /// <summary>
    /// Ten levels of five stages give 50 entries. Level 7 starts at (7 - 1) * 5 = 30, and the
    /// highlight goes to its stage 0.
    /// </summary>
    [Fact]
    public void A_pack_of_ten_levels_lists_fifty_entries_and_highlights_the_players_level_at_index_30()
    {
        Load(7, Pack(1, 10));
        var items = Assert.Single(popup.Grids).Items;

        Assert.Equal(50, items.Count);
        var expected = Enumerable.Range(1, 10).SelectMany(l => Enumerable.Range(0, 5).Select(s => $"{l}.{s}"));
        Assert.Equal(expected, items.Select(Label));
        Assert.Same(items[30], popup.SelectedItem);
        Assert.Equal("7.0", Label(items[30]));
        Assert.Equal([items[30]], Highlighted());
        // Levels 8 to 10 lie beyond the player here, and their entries show the passed background
        // as well.
        Assert.All(items, i => Assert.True(i.passedBack!.activeSelf));
    }

    [Theory]
    [InlineData(0, false)] // lists to 100, but only a negative end counts as open for the highlight
    [InlineData(-1, true)]
    public void A_pack_without_an_upper_end_lists_a_hundred_levels(int maxLevel, bool highlighted)
    {
        Load(7, Pack(1, maxLevel));
        var items = Assert.Single(popup.Grids).Items;

        // A hundred levels of five stages, so the last index, 499, is stage 4 of level 100.
        Assert.Equal(500, items.Count);
        Assert.Equal("100.4", Label(items[^1]));
        Assert.Equal(highlighted ? [items[30]] : [], Highlighted());
        Assert.Equal(highlighted ? items[30] : null, popup.SelectedItem);
    }

    /// <summary>A broken remote balance once gave a pack millions of levels, and the list grew until memory ran out.</summary>
    [Theory]
    [InlineData(1, 5_000_000, 1, 1000)]
    [InlineData(int.MaxValue - 3, int.MaxValue, int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, 3, int.MinValue, int.MinValue + 999)]
    public void A_pack_spanning_more_levels_than_a_list_can_hold_lists_its_first_thousand(int min, int max, int first, int last)
    {
        Load(7, Pack(min, max));
        var items = Assert.Single(popup.Grids).Items;

        // The range from int.MaxValue - 3 to int.MaxValue has four levels and gives 20 entries, so
        // it also shows that counting up to the largest int comes to an end.
        Assert.Equal(5L * ((long)last - first + 1), items.Count);
        Assert.Equal(first + ".0", Label(items[0]));
        Assert.Equal(last + ".4", Label(items[^1]));
        // Counted in long because the span from int.MinValue to 3 is 2147483652 levels, more than
        // an int holds. The four-level range is under the limit and must not log the message.
        Assert.Equal(max - (long)min + 1 > LevelsGrid.MaxListedLevels, fixture.Harness.LogCapture.Contains("only its first 1000 are listed"));
    }

    [Fact]
    public void A_player_past_the_last_listed_level_has_no_highlight_and_the_highlight_follows_the_level()
    {
        // An open pack lists levels 1 to 100, so 101 is the first level without an entry.
        Load(101, Pack(1, -1));
        Assert.Empty(Highlighted());
        Assert.Null(popup.SelectedItem);

        // The list is not rebuilt here: a change of level alone must move the highlight and clear
        // the old one.
        fixture.Stats.SetCurrentLevel(12);
        Assert.Equal(["12.0"], Highlighted().Select(Label));
        fixture.Stats.SetCurrentLevel(13);
        Assert.Equal(["13.0"], Highlighted().Select(Label));
    }

    [Fact]
    public void After_a_win_only_the_stage_0_entries_of_the_level_and_the_next_show_new_stars()
    {
        Load(7, [(8, 2)], Pack(1, 10));
        var items = popup.Grids[0].Items;
        // Changed behind the list's back, after level 8 was drawn with two stars. Entries that
        // read the store again show one star and the others still show two, which tells them
        // apart.
        fixture.Harness.Store.SetInt(PlayerStats.LevelStarsKey + 8, 1);

        fixture.LevelManager.WinGame(false);

        Assert.Equal(3, LitStars(items[30]));
        // Stages 1 to 4 of level 7 keep their old count although the level now has three stars.
        Assert.All(items.Skip(31).Take(4), i => Assert.Equal(0, LitStars(i)));
        Assert.Equal(1, LitStars(items[35])); // level 8 stage 0 read again
        Assert.All(items.Skip(36).Take(4), i => Assert.Equal(2, LitStars(i)));
    }

    [Fact]
    public void Choosing_3_2_at_level_9_makes_level_3_stage_2_current_and_closes_the_list()
    {
        Load(9, Pack(1, 10));
        // Raises the highest level above the one being played, so that the later check on
        // LastUnlockedLevel can tell the two apart.
        fixture.Stats.SaveResult(3); // level 10 is now the highest reached
        popup.ShowPopup();
        fixture.Settle();
        // Rows 1 to 4 in view with 3.2 in the upper half: a tap on the lower half would also start play from the menu.
        var content = popup.GetComponentInChildren<ScrollRect>()!.content!;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 200f);
        fixture.Harness.Step();

        var entry = popup.Grids[0].Items.Single(i => Label(i) == "3.2");
        // Guards the setup: if a layout change moved 3.2 into the lower half, the tap could start
        // play and the state check below would mislead.
        Assert.True(entry.GetComponent<RectTransform>()!.GetWorldRect().center.Y > fixture.Harness.Host.ScreenHeight / 2f);
        // Taken before the tap because the count may already include starts from loading; the
        // difference is what matters.
        var started = QuorKit.Analytics.Count("level_started");
        fixture.Tap(entry.passedBack!.GetComponent<Image>()!);

        Assert.Equal(3, fixture.Stats.Level.Value);
        Assert.Equal(2, fixture.LevelManager.currentLevelStage);
        // The expected file is worked out from the same settings, so the check covers the stage
        // really loaded and not just the level and stage numbers.
        var stage = LevelFiles.ChooseFile(fixture.Balance.GameSettings.GetSettingsForLevel(3), 2, 3, QuorKit.gameConfig.levelStages, QuorKit.gameConfig.tutorialLevelsCount, false);
        Assert.Equal(stage, fixture.LevelManager.activeFileName);
        Assert.Equal(started + 1, QuorKit.Analytics.Count("level_started"));
        // Going back to level 3 must not lower the highest level reached.
        Assert.Equal(10, fixture.Stats.LastUnlockedLevel.CurrentValue);
        Assert.Equal(LevelState.MainMenu, fixture.State);
        // Stage 2 is being played, yet the highlight stays on the level's stage 0 entry.
        Assert.Equal(["3.0"], Highlighted().Select(Label));
        fixture.Settle();
        Assert.False(popup.closeButton!.isActiveAndEnabled);
    }

    [Fact]
    public void Packs_are_listed_in_order_under_their_titles_and_the_closing_note_comes_last()
    {
        Load(4, [(2, 3)], Pack(1, 3, "Meadow"), Pack(4, 5, "Harbour"));
        Assert.Equal(["Meadow", "Harbour"], popup.Titles.Select(t => t.label!.text));
        // Three levels and two levels, at five entries each. In the first grid, index 5 is
        // therefore 2.0, the level stored with three stars.
        Assert.Equal([15, 10], popup.Grids.Select(g => g.Items.Count));
        Assert.Equal(3, LitStars(popup.Grids[0].Items[5]));
        Assert.Equal(["4.0"], Highlighted().Select(Label));

        // Shown, each title stands clear above its grid.
        popup.ShowPopup();
        fixture.Settle();
        for (var i = 0; i < 2; i++)
        {
            var title = popup.Titles[i].GetComponent<RectTransform>()!.GetWorldRect();
            var grid = popup.Grids[i].GetComponent<RectTransform>()!.GetWorldRect();
            // Checked first because a title without height could clear its grid and still not be
            // readable.
            Assert.True(title.height > 50f, "title " + i + " has no height");
            Assert.True(title.yMin >= grid.yMax, "title " + i + " overlaps its grid");
        }

        var content = popup.Titles[0].transform.parent!;
        // Walks the children in sibling order and leaves out inactive ones, so the comparison is
        // with what the player sees from top to bottom.
        var listed = Enumerable.Range(0, content.childCount).Select(content.GetChild).Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(
            [popup.Titles[0].transform, popup.Grids[0].transform, popup.Titles[1].transform, popup.Grids[1].transform, popup.moreComing!.transform],
            listed);
    }

    [Fact]
    public void Opening_the_list_brings_the_highlighted_entry_into_the_middle_of_the_view()
    {
        // 37.0 sits at index 180, far enough down that the list has to scroll to centre it.
        Load(37, Pack(1, -1));
        popup.ShowPopup();
        fixture.Settle();

        var view = popup.GetComponentInChildren<RectMask2D>()!.screenRect;
        var entry = popup.SelectedItem!.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.InRange(entry.center.Y, view.center.Y - 1f, view.center.Y + 1f);

        fixture.Tap(popup.closeButton!);
        fixture.Settle();
        Assert.False(popup.closeButton!.isActiveAndEnabled);
        // Closing with the button chooses nothing, so the level stays as it was.
        Assert.Equal(37, fixture.Stats.Level.Value);
    }
}
