/*
 * Checks that the texts on the screens come from the string table in the chosen language and fit
 * their boxes, and that the table and its lookups behave. The main test opens each screen in each
 * language, matches the shown labels against patterns made from the table, measures their layout,
 * and gathers all faults into one failure message. The others cover the table's completeness,
 * switching language in the settings, fallbacks for missing texts, translated editor reasons and a
 * damaged table file. The current language is static state in QuorKit, so each test that depends
 * on it starts a tour and sets the language it needs.
 */
using System.Text.RegularExpressions;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;
using Wrindle.Game.Services;
using Wrindle.Game.Util;

namespace Wrindle.Game.Tests.Screens;

/// <summary>Every shown text comes from the string table, in each of its languages, and fits its box.</summary>
public sealed partial class LanguageTests
{
    /// <summary>
    /// The order counts: the table's own list is compared with this one as a sequence, English
    /// first.
    /// </summary>
    public static readonly string[] Languages = ["en", "de"];

    /// <summary>
    /// Pairs each ordinary and editor screen with each language, so a failing pair is reported as a
    /// case of its own.
    /// </summary>
    public static TheoryData<string, string> ScreensInEachLanguage()
    {
        var rows = new TheoryData<string, string>();
        foreach (var screen in ScreenTour.All.Concat(ScreenTour.EditorScreens))
        {
            foreach (var language in Languages)
            {
                rows.Add(screen, language);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(ScreensInEachLanguage))]
    public void Every_text_a_screen_shows_is_an_entry_of_the_table_in_its_language_and_fits_its_box(string screen, string language)
    {
        using var tour = new ScreenTour(language: language);
        tour.Open(screen);
        Assert.Equal(language, QuorKit.Language.CurrentValue);
        var table = QuorKit.strings;
        // One whole-string pattern per key, where a number's place needs at least one character:
        // "Level {0}" would match "Level 12" but not "Level ". A key with no text in this language
        // becomes a NUL character, which no ordinary label matches, so the gap cannot pass unseen.
        var patterns = Patterns(table, language);

        var faults = new List<string>();
        foreach (var text in tour.ShownTexts())
        {
            var shown = text.text;
            var path = ScreenTour.PathOf(text);
            // A label too narrow for a name shortens it visibly: its start is the table's.
            var shortened = shown.EndsWith(TextTruncation.Ellipsis, StringComparison.Ordinal) && text is TextTruncExt;
            var start = shortened ? shown[..^TextTruncation.Ellipsis.Length] : shown;
            // A shortened label only has to be the beginning of some table text. An unshortened
            // one must match a pattern from end to end.
            var known = shortened
                ? table.Keys.Any(k => table.Exact(k, language)?.StartsWith(start, StringComparison.Ordinal) == true)
                : patterns.Exists(p => p.IsMatch(shown));
            // NoWords also matches an empty string, so blank labels and bare amounts such as
            // "1.2M" or "3/10" need no entry in the table.
            if (!NoWords().IsMatch(shown) && !known)
            {
                faults.Add(path + " shows \"" + shown + "\", which is no " + language + " text of the table");
            }

            // A visibly shortened label is allowed not to hold its full text, so only the others
            // are measured.
            if (!shortened && Overflow(text) is { } overflow)
            {
                faults.Add(path + " \"" + shown + "\" " + overflow);
            }
        }

        Assert.True(faults.Count == 0, screen + " in " + language + ":\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_key_of_the_table_has_a_text_in_every_language_with_the_same_places_for_numbers()
    {
        using var tour = new ScreenTour();
        var table = QuorKit.strings;
        Assert.Equal(Languages, table.Languages);
        foreach (var key in table.Keys)
        {
            var english = table.Exact(key, "en");
            Assert.False(string.IsNullOrWhiteSpace(english), key + " has no English");
            foreach (var language in Languages)
            {
                var text = table.Exact(key, language);
                Assert.False(string.IsNullOrWhiteSpace(text), key + " has no text in " + language);
                // The places are sorted before comparing, so a translation may reorder them: "{0}
                // of {1}" agrees with "{1} von {0}". A missing or repeated place still fails.
                Assert.Equal(Placeholders().Matches(english!).Select(m => m.Value).Order(), Placeholders().Matches(text!).Select(m => m.Value).Order());
            }
        }
    }

    [Fact]
    public void The_language_row_in_settings_switches_every_shown_text_at_once_and_stores_the_choice()
    {
        using var tour = new ScreenTour();
        tour.Open("Settings");
        var language = tour.Find<UI.Settings.LanguageSwitch>();
        var settingsTitle = tour.Find<UI.Settings.SettingsPopup>().GetComponentsInChildren<Text>().First(t => t.name == "Title");
        // Inactive objects are included so that the caption is found even while the menu is hidden
        // behind the settings.
        var mapCaption = tour.Scene.Menu.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.name == "Metagame Caption");
        Assert.Equal(("English", "SETTINGS", "MAP"), (language.label!.text, settingsTitle.text, mapCaption.text));
        Settings.ComfortRowsTests.Press(tour, language.button!);
        Assert.Equal("de", QuorKit.Language.CurrentValue);
        Assert.Equal(("Deutsch", "OPTIONEN"), (language.label!.text, settingsTitle.text));
        // The store is read as well, because the current value alone would not show that the
        // choice was saved.
        Assert.Equal("de", tour.Scene.Harness.Store.GetString(QuorKit.LanguageKey));

        // The menu under the popup speaks German once it shows again.
        tour.PressKey(Engine.Input.KeyCode.Escape);
        tour.Scene.Seconds(1f);
        Assert.True(tour.IsUp("Menu"));
        Assert.Equal("KARTE", mapCaption.text);

        // Round the table's languages, back to the first.
        tour.Open("Settings");
        // With two languages, one more tap passes the end of the list and goes from German back to
        // English.
        tour.Scene.Harness.Tap(ScreenTour.Centre(language.button!));
        tour.Scene.Step();
        Assert.Equal(("English", "SETTINGS"), (language.label!.text, settingsTitle.text));
    }

    [Theory]
    [InlineData("de", "next", null, "WEITER")]
    [InlineData("de", "endless_mode", "ENDLESS", "ENDLESS")]
    [InlineData("fr", "next", null, "NEXT")]
    public void A_lookup_gives_the_language_s_text_else_the_given_default_else_the_key(string chosen, string key, string? fallback, string expected)
    {
        using var tour = new ScreenTour();
        // "fr" is not one of the table's languages, yet "next" must still give the English "NEXT"
        // and not the bare key.
        QuorKit.setLanguage(chosen);
        Assert.Equal(expected, QuorKit.getLocalizedString(key, fallback));
    }

    /// <summary>The checks, the share codes and the proof write English; the editor shows their reasons in the language, numbers and all.</summary>
    [Theory]
    [InlineData("pin 2 at (6.1, 0) is outside the board or too near its border", "Pin 2 bei (6.1, 0) liegt außerhalb des Bretts oder zu nah am Rand")]
    [InlineData("This code holds a level that cannot be played: pin 1 is linked to itself", "Dieser Code enthält ein unspielbares Level: Pin 1 ist mit sich selbst gepaart")]
    [InlineData("a reason the table does not know", "a reason the table does not know")]
    public void A_reason_written_in_English_is_shown_in_the_chosen_language(string english, string german)
    {
        using var tour = new ScreenTour(language: "de");
        // In the second case a reason sits inside a longer sentence, and both parts must come out
        // in German. An unknown reason passes through unchanged.
        Assert.Equal(german, Game.Levels.EditorTexts.Reason(english));
        // Switching within the same tour shows that the reason is translated at each call,
        // according to the language then in force.
        QuorKit.setLanguage("en");
        Assert.Equal(english, Game.Levels.EditorTexts.Reason(english));
    }

    [Fact]
    public void A_language_lacking_a_key_shows_its_english_and_an_unreadable_table_leaves_the_built_in_texts()
    {
        // Covers three irregular inputs at once: English listed second, "b" without German, and
        // "c" holding a plain string where an object of texts belongs.
        var table = StringTable.Parse("""{ "languages": ["de", "en"], "strings": { "a": { "en": "A", "de": "Ä" }, "b": { "en": "B" }, "c": "no texts" } }""");
        // English comes out first although the source lists German first.
        Assert.Equal(["en", "de"], table.Languages);
        Assert.Equal("Ä", table.Find("a", "de"));
        // Find falls back to English for "b", while Exact, on the next line, reports the gap as
        // null.
        Assert.Equal("B", table.Find("b", "de"));
        Assert.Null(table.Exact("b", "de"));
        Assert.Null(table.Find("c", "en"));

        using var resources = new TempResources();
        resources.Write(StringTable.ResourcePath, "{ not json");
        // Loading must survive a file that cannot be parsed and return a table with English as its
        // only language and no keys.
        var broken = StringTable.Load();
        Assert.Equal(["en"], broken.Languages);
        Assert.Empty(broken.Keys);
    }

    /// <summary>Each text of the language as a whole-string pattern, its "{0}" places standing for anything.</summary>
    private static List<Regex> Patterns(StringTable table, string language) =>
        [.. table.Keys.Select(k => new Regex("^" + Placeholders().Replace(Regex.Escape(table.Exact(k, language) ?? "\u0000"), ".+") + "$", RegexOptions.Singleline))];

    /// <summary>Why the text does not fit its rectangle, or null when every character shows inside it.</summary>
    private static string? Overflow(Text text)
    {
        // The checks run from coarse to fine: lost characters or lines, then overall size, then
        // single glyphs. The first that applies gives the reason.
        var layout = text.cachedLayout;
        var rect = text.rectTransform.rect;
        // Markup tags are not laid out as characters, so they are stripped before counting.
        // Otherwise a styled text would look cut off.
        if (layout.characterCount < TextLayout.StripTags(text.text).Length || layout.lineCount < layout.totalLineCount)
        {
            return "is cut off (" + layout.characterCount + " characters shown)";
        }

        // Text that may overflow sideways is judged by width alone. Wrapped text is judged by
        // height, and only from two lines up, with a quarter line of slack: two lines of 40 need
        // 80 and still pass in a box 70 high.
        if (text.horizontalOverflow == HorizontalWrapMode.Overflow ? layout.preferredWidth > rect.width + 0.5f : layout.totalLineCount > 1 && layout.preferredHeight > rect.height + (0.25f * layout.lineHeight))
        {
            return "needs " + layout.preferredWidth + " × " + layout.preferredHeight + " of " + rect.width + " × " + rect.height;
        }

        var glyphs = layout.glyphs;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            // Spaces are skipped because a blank past the edge hides nothing. Half a unit of
            // overhang is tolerated on either side.
            if (g.codepoint != ' ' && (g.x < rect.xMin - 0.5f || g.x + g.advance > rect.xMax + 0.5f))
            {
                return "runs out of its box sideways (" + layout.preferredWidth + " of " + rect.width + ")";
            }

            // A word too long for the box is broken between two lines.
            if (i > 0 && glyphs[i - 1].baseline != g.baseline && glyphs[i - 1].sourceIndex == g.sourceIndex - 1 && char.IsLetter((char)g.codepoint) && char.IsLetter((char)glyphs[i - 1].codepoint))
            {
                // Reached only when two letters that are neighbours in the source stand on
                // different lines. A wrap at a space or after a hyphen is not reported, since one
                // of the two characters is then no letter.
                return "breaks a word over two lines";
            }
        }

        return null;
    }

    /// <summary>Numbers, signs and symbols only: amounts, counts, prices, not words.</summary>
    [GeneratedRegex(@"^[\d\s+\-×x%.,:/★MBK]*$")]
    private static partial Regex NoWords();

    /// <summary>
    /// The optional backslash lets one pattern serve both uses: raw table texts hold "{0}", while
    /// Regex.Escape turns that into "\{0}" and leaves the closing brace alone.
    /// </summary>
    [GeneratedRegex(@"\\?\{\d+\}")]
    private static partial Regex Placeholders();
}
