/*
 * Checks how TuningLimits turns tuning values from outside the game into values it can run on, and
 * how its helpers compute levels, chests and placement lists from them. The Normalize tests fill a
 * fresh QuorKitGameConfig, from text, JSON or an initializer, call Normalize on it and compare
 * fields, the returned count or the log. The helper tests call static methods with plain numbers
 * or text, so each InlineData row is a complete example. No config or harness is shared between
 * tests.
 */
using System.Globalization;
using Wrindle.Engine.Headless;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Services;

public sealed class TuningLimitsTests
{
    /// <summary>
    /// Expected values are text because the fields differ in type. Limits act in two ways:
    /// cameraFov 720 moves to the nearest bound, 179, while phys_headMass -1 is replaced by 40. One
    /// field can do both: time_maxDeltaTime 0.001 rises to 0.01, but Infinity reads as 0.025. A new
    /// row must state which applies.
    /// </summary>
    public static TheoryData<string, string, string> Readings => new()
    {
        // field, value from outside, what the game reads
        { "levelStages", "0", "1" },
        { "levelStages", "-4", "1" },
        { "levelStages", "2147483647", "100" },
        { "levelStages", "7", "7" },
        { "colors_levelsToChange", "0", "1" },
        { "colors_levelsToChange", "-2", "1" },
        { "tutorialLevelsCount", "-1", "0" },
        { "skinOffersCycle", "-3", "0" },
        { "phys_velocityIterations", "0", "1" },
        { "phys_positionIterations", "100000", "100" },
        { "phys_ropeSegmentsCount", "-10", "2" },
        { "phys_ropeSegmentsCount", "1000000", "1000" },
        { "levelCompleteReward", "-5", "0" },
        { "gemsPerPin", "2147483647", "1000000" },
        { "adRewardMultiplier", "2147483647", "1000" },
        { "ratePopupButtonsDelay", "-1", "0" },
        { "buySkinShortcutButtonDuration", "2147483647", "1000000" },
        { "time_fixedDeltaTime", "0", "0.01" },
        { "time_fixedDeltaTime", "-1", "0.01" },
        { "time_fixedDeltaTime", "NaN", "0.01" },
        { "time_fixedDeltaTime", "5", "0.1" },
        { "time_maxDeltaTime", "Infinity", "0.025" },
        { "time_maxDeltaTime", "0.001", "0.01" },
        { "cameraSize", "0", "12" },
        { "cameraSize", "-Infinity", "12" },
        { "phys_headMass", "-1", "40" },
        { "followJoystickSize", "0", "0.1" },
        { "minSpeedFactor", "3", "1" },
        { "cameraFov", "0", "1" },
        { "cameraFov", "720", "179" },
        { "joystickPower", "-2", "0" },
        { "skinOfferCloseButtonDelay", "-1", "0" },
        { "chestContinueButtonDelay", "1E+30", "600" },
        { "skipLevelDelay", "NaN", "5" },
        { "follwoTouchXPower", "-1", "-1" },
        // Zero has its own meaning here, read by the helpers.
        { "chestProbability", "0", "0" },
        { "skinOfferFrequencyParam", "-1", "-1" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Values_from_outside_read_as_usable_ones(string field, string value, string expected)
    {
        using var harness = new GameHarness();
        var c = new QuorKitGameConfig();
        // Without this check, a row whose expected value equals the field's default would pass
        // even if the text had never been stored.
        Assert.True(FieldJsonReader.TrySetFromText(c, field, value, "test"));

        TuningLimits.Normalize(c);

        // The lookup is by name and finds public fields only, so renaming a config field breaks
        // its rows at run time, not at compile time.
        var read = typeof(QuorKitGameConfig).GetField(field)!.GetValue(c);
        // Invariant culture keeps the decimal point, so 0.025 does not become "0,025" on some
        // machines.
        Assert.Equal(expected, Convert.ToString(read, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Normalize returns how many values it changed: 0 for an untouched config, which also proves
    /// that the defaults lie inside their own limits, and 1 when only levelStages is bad.
    /// </summary>
    [Fact]
    public void Defaults_need_no_change_and_a_change_is_logged_once()
    {
        using var harness = new GameHarness();
        Assert.Equal(0, TuningLimits.Normalize(new QuorKitGameConfig()));

        var c = new QuorKitGameConfig { levelStages = 0 };
        Assert.Equal(1, TuningLimits.Normalize(c));
        Assert.Equal(1, harness.LogCapture.Count("Tuning levelStages = 0 cannot be used; reading it as 1"));
    }

    /// <summary>
    /// 1e300 is too large for a float and arrives as infinity instead of being refused, which the
    /// first assertion confirms. Normalize must then restore 40 and 0, so it has to run after a
    /// document is applied.
    /// </summary>
    [Fact]
    public void A_float_beyond_range_in_the_document_reads_as_its_default()
    {
        using var harness = new GameHarness();
        var c = new QuorKitGameConfig();
        QuorKitDocument.Apply("{\"game_settings\":{\"phys_headMass\":1e300,\"cameraOffset\":-1e300}}", c, null, "test");
        Assert.True(float.IsInfinity(c.phys_headMass));

        TuningLimits.Normalize(c);

        Assert.Equal(40f, c.phys_headMass);
        Assert.Equal(0f, c.cameraOffset);
    }

    /// <summary>
    /// Only divisors of 1 and above can match. Plain remainder arithmetic would accept 4 and -2,
    /// divide by zero for 5 and 0, and can overflow for int.MinValue and -1.
    /// </summary>
    [Theory]
    [InlineData(4, 2, true)]
    [InlineData(5, 2, false)]
    [InlineData(5, 1, true)]
    [InlineData(5, 0, false)]
    [InlineData(4, -2, false)]
    [InlineData(int.MinValue, -1, false)]
    [InlineData(int.MinValue, int.MinValue, false)]
    public void Multiples_of_a_divisor_below_one_match_nothing(int value, int divisor, bool expected) =>
        Assert.Equal(expected, TuningLimits.IsMultipleOf(value, divisor));

    /// <summary>
    /// chestProbability works as an interval, not a chance: with 2, level 3 gets no chest and level
    /// 4 does. The level must also lie beyond chestAfterLevel, so level 1 is refused when that is
    /// 1. An interval of zero or less gives no chest.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(1, 1, 2, true)]
    [InlineData(2, 1, 3, false)]
    [InlineData(2, 1, 4, true)]
    [InlineData(0, 1, 4, false)]
    [InlineData(-3, 1, 6, false)]
    public void Chest_levels_follow_probability_and_threshold(int probability, int afterLevel, int level, bool expected)
    {
        var c = new QuorKitGameConfig { chestProbability = probability, chestAfterLevel = afterLevel };
        Assert.Equal(expected, TuningLimits.ChestAllowedOnLevel(c, level));
    }

    /// <summary>
    /// Below count the index is s itself. From there on, the rows fit tutorial + (s - count) %
    /// (count - tutorial): for 16, 10 and 4 that is 4 + 6 % 6 = 4. A tutorial of 10, 50 or -5
    /// leaves no usable split, so 12 wraps to 12 % 10 = 2. A negative s gives 0, and an empty list
    /// gives -1.
    /// </summary>
    [Theory]
    // Ten files, four tutorial entries: level 3 plays 4–8, level 4 plays 9, 4, 5, 6, 7.
    [InlineData(10, 10, 4, 4)]
    [InlineData(14, 10, 4, 8)]
    [InlineData(15, 10, 4, 9)]
    [InlineData(16, 10, 4, 4)]
    [InlineData(19, 10, 4, 7)]
    [InlineData(3, 10, 4, 3)]
    // Tutorial entries covering the whole list: the whole list wraps.
    [InlineData(12, 10, 10, 2)]
    [InlineData(12, 10, 50, 2)]
    [InlineData(12, 10, -5, 2)]
    [InlineData(-1, 10, 4, 0)]
    [InlineData(3, 0, 4, -1)]
    public void Sequence_index_wraps_past_the_tutorial(int s, int count, int tutorial, int expected) =>
        Assert.Equal(expected, TuningLimits.SequenceIndex(s, count, tutorial));

    /// <summary>
    /// With the default config, two whole levels account for 10 of the 13 and the stage adds 3. The
    /// largest int must come back as it is, not wrap round to a negative number.
    /// </summary>
    [Fact]
    public void Analytics_level_counts_every_stage_and_does_not_overflow()
    {
        var c = new QuorKitGameConfig();
        Assert.Equal(1, TuningLimits.AnalyticsLevel(c, 0, 1));
        Assert.Equal(13, TuningLimits.AnalyticsLevel(c, 2, 3));
        Assert.Equal(int.MaxValue, TuningLimits.AnalyticsLevel(c, 0, int.MaxValue));
    }

    /// <summary>
    /// Only non-empty strings survive: the number, the null and the empty string are dropped around
    /// "a". Anything that is not a complete array gives an empty list, so the unclosed one loses
    /// even its readable "a".
    /// </summary>
    [Theory]
    [InlineData("[\"a\",\"b\"]", "a,b")]
    [InlineData("[]", "")]
    [InlineData("null", "")]
    [InlineData("", "")]
    [InlineData("{\"a\":1}", "")]
    [InlineData("[1,\"a\",null,\"\"]", "a")]
    [InlineData("[\"a\"", "")]
    public void Placement_lists_read_as_strings_or_nothing(string json, string expected)
    {
        using var harness = new GameHarness();
        Assert.Equal(expected, string.Join(",", TuningLimits.ReadPlacements(json)));
    }
}
