using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Wrindle.Engine.Core;
using Wrindle.Game.Util;

namespace Wrindle.Game.Services;

/// <summary>
/// The tuning record comes from outside the build, so any number in it may be zero, negative,
/// huge or not finite. <see cref="Normalize"/> runs once after the kit has filled the record and
/// turns every value the game counts with, divides by or waits for into one it can use (each
/// change logged once). Values whose zero has a meaning of its own ("no chest at all") are left
/// as they are and read through the helpers below.
/// </summary>
public static class TuningLimits
{
    public const int MaxLevelStages = 100;
    public const int MaxSolverIterations = 100;
    public const int MinRopeSegments = 2;
    public const int MaxRopeSegments = 1000;
    public const int MaxReward = 1_000_000;
    public const int MaxRewardMultiplier = 1000;
    public const float MaxDelaySeconds = 600f;
    public const float MinFixedDeltaTime = 0.001f;
    public const float MaxFixedDeltaTime = 0.1f;
    public const float MaxMaxDeltaTime = 1f;

    /// <summary>How much of a broken placement text a warning quotes.</summary>
    public const int LoggedTextLength = 200;

    private static readonly QuorKitGameConfig defaults = new();

    private static readonly string[] nonNegativeFloats =
    [
        nameof(QuorKitGameConfig.joystickSize), nameof(QuorKitGameConfig.joystickPower),
        nameof(QuorKitGameConfig.joystickHandleRange), nameof(QuorKitGameConfig.joystickDeadZone),
        nameof(QuorKitGameConfig.followTouchDumping), nameof(QuorKitGameConfig.followCursorDumping),
        nameof(QuorKitGameConfig.cameraFollowX), nameof(QuorKitGameConfig.cameraFollowY),
        nameof(QuorKitGameConfig.stationaryTouchTreshold), nameof(QuorKitGameConfig.phys_ropeReturnForce),
        nameof(QuorKitGameConfig.maxWorldSpeed),
    ];

    // Divisors, sizes and masses: zero or below has no sensible meaning, so the default stands.
    private static readonly string[] positiveFloats =
    [
        nameof(QuorKitGameConfig.followJoystickSize), nameof(QuorKitGameConfig.followJoystickSize2),
        nameof(QuorKitGameConfig.cameraSize), nameof(QuorKitGameConfig.DPIScale),
        nameof(QuorKitGameConfig.phys_ropeSegmentSize), nameof(QuorKitGameConfig.phys_headMass),
        nameof(QuorKitGameConfig.skinScale),
    ];

    private static readonly string[] delays =
    [
        nameof(QuorKitGameConfig.chestContinueButtonDelay), nameof(QuorKitGameConfig.resultContinueButtonDelay),
        nameof(QuorKitGameConfig.resultGetSkinContinueButtonDelay), nameof(QuorKitGameConfig.skipLevelDelay),
        nameof(QuorKitGameConfig.skinOfferCloseButtonDelay),
    ];

    private static readonly string[] rewards =
    [
        nameof(QuorKitGameConfig.revardedGemsInShopCount), nameof(QuorKitGameConfig.levelCompleteReward),
        nameof(QuorKitGameConfig.chestGems), nameof(QuorKitGameConfig.instagrammGems),
        nameof(QuorKitGameConfig.facebookGems), nameof(QuorKitGameConfig.gemsPerPin),
    ];

    /// <summary>Brings every value the game relies on into its usable range; returns how many changed.</summary>
    public static int Normalize(QuorKitGameConfig c)
    {
        ArgumentNullException.ThrowIfNull(c);
        var changes = 0;

        foreach (var f in typeof(QuorKitGameConfig).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.FieldType == typeof(float) && !float.IsFinite((float)f.GetValue(c)!))
            {
                changes += Set(c, f.Name, f.GetValue(defaults)!);
            }
        }

        foreach (var name in nonNegativeFloats)
        {
            changes += ClampFloat(c, name, 0f, float.MaxValue);
        }

        foreach (var name in positiveFloats)
        {
            if (GetFloat(c, name) <= 0f)
            {
                changes += Set(c, name, GetFloat(defaults, name));
            }
        }

        foreach (var name in delays)
        {
            changes += ClampFloat(c, name, 0f, MaxDelaySeconds);
        }

        foreach (var name in rewards)
        {
            changes += ClampInt(c, name, 0, MaxReward);
        }

        changes += ClampFloat(c, nameof(c.minSpeedFactor), 0f, 1f);
        changes += ClampFloat(c, nameof(c.cameraFov), 1f, 179f);
        changes += ClampInt(c, nameof(c.ratePopupButtonsDelay), 0, (int)MaxDelaySeconds);
        changes += ClampInt(c, nameof(c.adRewardMultiplier), 0, MaxRewardMultiplier);
        changes += ClampInt(c, nameof(c.levelStages), 1, MaxLevelStages);
        changes += ClampInt(c, nameof(c.phys_velocityIterations), 1, MaxSolverIterations);
        changes += ClampInt(c, nameof(c.phys_positionIterations), 1, MaxSolverIterations);
        changes += ClampInt(c, nameof(c.phys_ropeSegmentsCount), MinRopeSegments, MaxRopeSegments);
        changes += ClampInt(c, nameof(c.colors_levelsToChange), 1, int.MaxValue);
        changes += ClampInt(c, nameof(c.tutorialLevelsCount), 0, int.MaxValue);
        changes += ClampInt(c, nameof(c.skinOffersCycle), 0, int.MaxValue);
        changes += ClampInt(c, nameof(c.buySkinShortcutButtonDelay), 0, MaxReward);
        changes += ClampInt(c, nameof(c.buySkinShortcutButtonDuration), 0, MaxReward);
        changes += ClampInt(c, nameof(c.noOfferResultsCount), 0, int.MaxValue);

        if (c.time_fixedDeltaTime <= 0f)
        {
            changes += Set(c, nameof(c.time_fixedDeltaTime), defaults.time_fixedDeltaTime);
        }

        changes += ClampFloat(c, nameof(c.time_fixedDeltaTime), MinFixedDeltaTime, MaxFixedDeltaTime);
        if (c.time_maxDeltaTime <= 0f)
        {
            changes += Set(c, nameof(c.time_maxDeltaTime), defaults.time_maxDeltaTime);
        }

        // A frame cut shorter than one physics step would slow the simulation below real time.
        changes += ClampFloat(c, nameof(c.time_maxDeltaTime), c.time_fixedDeltaTime, MaxMaxDeltaTime);
        return changes;
    }

    /// <summary>True when <paramref name="value"/> is a whole multiple of a divisor of at least 1; a divisor below 1 matches nothing.</summary>
    public static bool IsMultipleOf(int value, int divisor) => divisor >= 1 && value % divisor == 0;

    /// <summary>
    /// The level-number part of the chest rule: a multiple of <c>chestProbability</c> above
    /// <c>chestAfterLevel</c>. A <c>chestProbability</c> of 0 or below means no chest at all.
    /// </summary>
    public static bool ChestAllowedOnLevel(QuorKitGameConfig c, int level)
    {
        ArgumentNullException.ThrowIfNull(c);
        return IsMultipleOf(level, c.chestProbability) && level > c.chestAfterLevel;
    }

    /// <summary>
    /// Index into a predefined sequence of <paramref name="count"/> files for stage number
    /// <paramref name="s"/>: past the end it wraps to entry <paramref name="tutorial"/>. When the
    /// tutorial entries are the whole list (or more) there is nothing else to repeat, so the
    /// whole list wraps. −1 for an empty list.
    /// </summary>
    public static int SequenceIndex(int s, int count, int tutorial)
    {
        if (count <= 0)
        {
            return -1;
        }

        if (s < 0)
        {
            s = 0;
        }

        if (s < count)
        {
            return s;
        }

        tutorial = Math.Max(0, tutorial);
        if (tutorial >= count)
        {
            return s % count;
        }

        return tutorial + ((s - tutorial) % (count - tutorial));
    }

    /// <summary>
    /// The analytics level number of a stage: stage + <c>levelStages</c> × (level − 1) + 1,
    /// computed without overflow and kept within the integers.
    /// </summary>
    public static int AnalyticsLevel(QuorKitGameConfig c, int stageIndex, int level)
    {
        ArgumentNullException.ThrowIfNull(c);
        var n = stageIndex + ((long)c.levelStages * (level - 1L)) + 1L;
        return (int)Math.Clamp(n, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// A placement list (a JSON array of strings). Text that is not such an array reads as an
    /// empty list, which offers nothing; entries that are not strings are skipped. Text that is
    /// no JSON is warned about once for each text <paramref name="warned"/> has not seen yet
    /// (always, without it).
    /// </summary>
    public static List<string> ReadPlacements(string? json, ISet<string>? warned = null)
    {
        var result = new List<string>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return result;
            }

            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (JsonText.TryGetString(e, out var placement) && placement.Length > 0)
                {
                    result.Add(placement);
                }
            }
        }
        catch (Exception ex) when (JsonText.IsUnreadable(ex))
        {
            if (warned is null || warned.Add(json))
            {
                Log.Warning("Placement list is not JSON (" + ex.Message + "): " + Excerpt(json));
            }
        }

        return result;
    }

    private static string Excerpt(string text) =>
        text.Length <= LoggedTextLength ? text : string.Concat(text.AsSpan(0, LoggedTextLength), "… (", text.Length.ToString(CultureInfo.InvariantCulture), " characters)");

    private static float GetFloat(QuorKitGameConfig c, string name) => (float)Field(name).GetValue(c)!;

    private static FieldInfo Field(string name) =>
        typeof(QuorKitGameConfig).GetField(name) ?? throw new ArgumentException("no tuning field " + name, nameof(name));

    private static int ClampFloat(QuorKitGameConfig c, string name, float min, float max)
    {
        var v = GetFloat(c, name);
        var clamped = v < min ? min : v > max ? max : v;
        return clamped == v ? 0 : Set(c, name, clamped);
    }

    private static int ClampInt(QuorKitGameConfig c, string name, int min, int max)
    {
        var v = (int)Field(name).GetValue(c)!;
        var clamped = Math.Clamp(v, min, max);
        return clamped == v ? 0 : Set(c, name, clamped);
    }

    private static int Set(QuorKitGameConfig c, string name, object value)
    {
        var f = Field(name);
        Log.Warning("Tuning " + name + " = " + Convert.ToString(f.GetValue(c), CultureInfo.InvariantCulture) +
            " cannot be used; reading it as " + Convert.ToString(value, CultureInfo.InvariantCulture));
        f.SetValue(c, value);
        return 1;
    }
}
