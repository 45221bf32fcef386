/*
 * Checks that large numbers and long names stay readable in their labels. The number tests start a
 * scene with a given coin count and level, or call the formatter directly, and AssertWhole
 * compares both the text and its laid-out size. The name test builds a narrow label, steps a few
 * frames and checks the shortened result, since the shortening happens in a later frame and not on
 * assignment.
 */
using System.Numerics;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.Util;

namespace Wrindle.Game.Tests.Screens;

/// <summary>Numbers and names on the screens show whole, or visibly shortened, never cut off.</summary>
public sealed class LongLabelTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(99_999, "99999")]
    [InlineData(123_456, "123456")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_250_000, "1.2M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(int.MaxValue, "2.1B")]
    public void Coin_and_level_labels_lay_every_character_out_inside_their_room(int value, string shown)
    {
        // Zero is a case for the coins only. The level is raised to at least 1, and the level
        // labels are skipped below for that row.
        using var scene = new ScreenScene().Start(
            level: Math.Max(value, 1),
            store: h => h.Store.SetInt(PlayerStats.CoinsKey, value));
        scene.Level.StartGame();
        scene.Seconds(1f);

        AssertWhole(scene.Coins.coinsLabel!, shown);
        if (value >= 1)
        {
            AssertWhole(scene.Hud.GetComponentInChildren<LevelLabel>()!.label!, LevelLabel.Prefix + shown);
            AssertWhole(scene.Bar.currLevelLabel!, shown);
            // Adding a long keeps int.MaxValue + 1 from wrapping to a negative number.
            AssertWhole(scene.Bar.nextLevelLabel!, NumberLabels.Format(value + 1L));
        }
    }

    private static void AssertWhole(Text label, string expected)
    {
        Assert.Equal(expected, label.text);
        var layout = label.cachedLayout;
        // The right text is not proof enough: every character must be laid out, on one line,
        // within half a unit of the label's width.
        Assert.Equal(expected.Length, layout.characterCount);
        Assert.Equal(1, layout.lineCount);
        Assert.True(layout.preferredWidth <= label.rectTransform.rect.width + 0.5f, label.name + ": \"" + expected + "\" needs " + layout.preferredWidth + " of " + label.rectTransform.rect.width);
    }

    [Fact]
    public void The_next_level_after_the_last_number_does_not_turn_negative() =>
        Assert.Equal("2.1B", NumberLabels.Format(int.MaxValue + 1L));

    [Fact]
    public void A_long_name_is_shortened_a_frame_later_to_the_characters_that_fit_less_two_and_an_ellipsis()
    {
        using var scene = new ScreenScene().Start();
        const string name = "The Very Long Name Of A Faraway Location";
        var label = UiKit.Label<TextTruncExt>("Name", scene.Menu.transform, name, 34, Engine.Rendering.Color.white, UiKit.Center, Vector2.Zero, new Vector2(220f, 50f));
        label.verticalOverflow = VerticalWrapMode.Truncate;
        var counted = label.cachedLayout.characterCount;
        // Confirms the premise: at least one character does not fit, yet the text itself is still
        // the full name.
        Assert.InRange(counted, 2, name.Length - 1);
        Assert.Equal(name, label.text);

        scene.Step(3);
        Assert.EndsWith(TextTruncation.Ellipsis, label.text);
        Assert.StartsWith(name[..5], label.text);
        Assert.True(label.cachedLayout.preferredWidth <= label.rectTransform.rect.width, "the shortened name still overflows: " + label.text);

        // A name that fits is left as it is.
        label.text = "Meadow";
        scene.Step(3);
        Assert.Equal("Meadow", label.text);
    }
}
