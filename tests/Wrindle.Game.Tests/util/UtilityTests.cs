/*
 * Checks small helpers for random picks, interpolation, angle constants, text cutting and platform
 * labels. The random and label tests open a harness first; the others call the helpers directly.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Util;

namespace Wrindle.Game.Tests.Util;

public sealed class UtilityTests
{
    [Fact]
    public void Random_object_of_empty_and_one_element_lists()
    {
        using var harness = new GameHarness();
        // An empty list gives the element type's default, 0 or null, and does not throw.
        Assert.Equal(0, new List<int>().RandomObject());
        Assert.Null(new List<string>().RandomObject());
        Assert.Null(Array.Empty<GameObject>().RandomObject());
        Assert.Equal("only", new List<string> { "only" }.RandomObject());
    }

    [Fact]
    public void Random_object_reaches_every_element_and_follows_the_engine_seed()
    {
        using var harness = new GameHarness();
        var list = new List<int> { 10, 20, 30, 40 };
        GameRandom.InitState(99);
        var picks = Enumerable.Range(0, 400).Select(_ => list.RandomObject()).ToList();
        GameRandom.InitState(99);
        var again = Enumerable.Range(0, 400).Select(_ => list.RandomObject()).ToList();

        Assert.Equal(picks, again);
        foreach (var item in list)
        {
            // 400 picks over 4 items average 100 each; the band leaves 40 either way, and the
            // fixed seed makes the outcome repeatable.
            Assert.InRange(picks.Count(p => p == item), 60, 140);
        }
    }

    /// <summary>
    /// The result is from + (to − from) × step: 2 + 2 × 1.5 = 5, and 10 − 10 × 0.25 = 7.5 when the
    /// range runs downwards.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 1.5, 5f)]
    [InlineData(2, 4, 0, 2f)]
    [InlineData(2, 4, -1, 0f)]
    [InlineData(10, 0, 0.25, 7.5f)]
    public void Lerp_is_not_limited_to_the_step_range(double from, double to, double step, float expected) =>
        Assert.Equal(expected, MathHelper.Lerp(from, to, step));

    [Fact]
    public void Angle_constants_are_single_precision()
    {
        Assert.Equal(MathF.PI, MathHelper.Pi);
        Assert.Equal(MathF.PI / 2f, MathHelper.HalfPi);
        Assert.Equal("a\\n\"b\"", "a\\n\"b\"".ToLiteral());
    }

    /// <summary>
    /// Text is cut only if the preferred width exceeds the rect and at least 2 characters were
    /// counted. A count of 11 keeps 11 − 2 = 9 characters, "Hello wor"; a count of 2 keeps none and
    /// leaves just the dots.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 11, 100f, 200f, "Hello wor...")]
    [InlineData("Hello world", 11, 200f, 200f, null)]
    [InlineData("Hello world", 8, 50f, 200f, "Hello ...")]
    [InlineData("Hi", 1, 1f, 50f, null)]
    [InlineData("Hi", 2, 1f, 50f, "...")]
    [InlineData("", 0, 1f, 0f, null)]
    public void Overlong_text_is_cut_by_two_counted_characters_and_an_ellipsis(string text, int counted, float rect, float preferred, string? expected) =>
        Assert.Equal(expected, TextTruncation.Shorten(text, counted, rect, preferred));

    [Fact]
    public void Platform_labels_show_android_and_hide_ios()
    {
        using var harness = new GameHarness();
        GameObject? android = null;
        GameObject? ios = null;
        harness.Load("Labels", _ =>
        {
            android = new GameObject("android");
            android.SetActive(false);
            ios = new GameObject("ios");
            var resolver = new GameObject("resolver");
            // Kept inactive until both lists are filled, so the resolver wakes with them in place;
            // the null entry must not stop it.
            resolver.SetActive(false);
            var r = resolver.AddComponent<PlatformLabelsResolver>();
            r.androidRoots = [android, null];
            r.iosRoots = [ios];
            resolver.SetActive(true);
        });

        Assert.True(android!.activeSelf);
        Assert.False(ios!.activeSelf);
    }
}
