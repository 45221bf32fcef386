using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.Play;

/// <summary>
/// The rules of stage loading that depend only on numbers: which level file a stage plays, the
/// seed of its random choices, whether it carries a chest, and the older rope's length.
/// </summary>
public static class LevelFiles
{
    public const string Folder = "Levels/";
    public const string OverlayPrefix = "Levels/overlay_";
    public const string LocationOverlayFolder = "LocationOverlays/";

    /// <summary>The older rope never gets more segments from a level file than this.</summary>
    public const int MaxFileRopeSegments = 150;

    /// <summary>
    /// A file with more pins than this is no level: the packaged ones have a dozen at most, and
    /// placing twenty thousand stalled the stage load for minutes.
    /// </summary>
    public const int MaxFilePins = 500;

    /// <summary>A pin scaled past this on any axis would cover many boards; it gets the default scale.</summary>
    public const float MaxPinScale = 100f;

    /// <summary>The scale of a pin the file gives none.</summary>
    public static readonly Vector3 DefaultPinScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The asset name of the file for a stage. The bonus stage takes the level's entry of the bonus
    /// list; the others walk the predefined sequence, which past its end wraps to entry
    /// <paramref name="tutorialLevelsCount"/> and never repeats the tutorial files. An empty list
    /// gives the empty name (its text is missing, so the stage loads without file pins).
    /// </summary>
    public static string ChooseFile(LevelSettings? settings, int stage, int level, int levelStages, int tutorialLevelsCount, bool bonus)
    {
        if (settings is null)
        {
            return string.Empty;
        }

        if (bonus)
        {
            var count = Math.Max(settings.bonusLevels.Count, settings.bonusLevelsNames.Count);
            return count == 0 ? string.Empty : NameAt(settings.bonusLevels, settings.bonusLevelsNames, PositiveModulo(level, count));
        }

        var sequenceCount = Math.Max(settings.predefinedLevelsSequence.Count, settings.levelSequenceNames.Count);
        var s = stage + ((long)levelStages * (level - (long)settings.minLevel));
        var index = TuningLimits.SequenceIndex((int)Math.Clamp(s, 0, int.MaxValue), sequenceCount, tutorialLevelsCount);
        return index < 0 ? string.Empty : NameAt(settings.predefinedLevelsSequence, settings.levelSequenceNames, index);
    }

    /// <summary>The seed of a stage's random choices, so that a stage always looks the same.</summary>
    public static int StageSeed(int stage, int level, int levelStages) => unchecked(stage + (level * levelStages));

    /// <summary>
    /// Whether a stage carries a chest: not the bonus stage, no skin offer due, a level allowed
    /// chests (a multiple of <c>chestProbability</c> above <c>chestAfterLevel</c>), and the middle stage.
    /// </summary>
    public static bool IsChestStage(QuorKitGameConfig config, int level, int stage, bool bonus, bool skinOfferDue)
    {
        ArgumentNullException.ThrowIfNull(config);
        return !bonus && !skinOfferDue && TuningLimits.ChestAllowedOnLevel(config, level) && stage == (config.levelStages - 1) / 2;
    }

    /// <summary>
    /// The older rope's segment count: the tuning count, or with <c>overrideRopeLength</c> on, the
    /// file's rope length over the segment length, rounded half to even and cut to
    /// <see cref="MaxFileRopeSegments"/>. A file length that gives no usable rope falls back to the
    /// tuning count, with one log line.
    /// </summary>
    public static int OldRopeSegments(QuorKitGameConfig config, LevelInfo? info, float segmentLength, string fileName, out int fullRopeLength)
    {
        ArgumentNullException.ThrowIfNull(config);
        fullRopeLength = 0;
        if (config.overrideRopeLength < 1 || info is null)
        {
            return config.phys_ropeSegmentsCount;
        }

        var exact = segmentLength > 0f && float.IsFinite(segmentLength) ? info.ropeSegmentsCount / (double)segmentLength : double.NaN;
        if (double.IsNaN(exact) || exact < TuningLimits.MinRopeSegments - 0.5)
        {
            Log.Warning("Level file " + fileName + ": ropeSegmentsCount " + info.ropeSegmentsCount.ToString(CultureInfo.InvariantCulture) +
                " gives no usable rope; using " + config.phys_ropeSegmentsCount.ToString(CultureInfo.InvariantCulture) + " segments");
            return config.phys_ropeSegmentsCount;
        }

        var rounded = Math.Round(Math.Min(exact, int.MaxValue), MidpointRounding.ToEven);
        fullRopeLength = (int)rounded;
        return Math.Max(TuningLimits.MinRopeSegments, Math.Min(fullRopeLength, MaxFileRopeSegments));
    }

    /// <summary>The non-negative remainder, so that levels below 0 still pick an entry.</summary>
    public static int PositiveModulo(int value, int divisor) => ((value % divisor) + divisor) % divisor;

    private static string NameAt(List<Engine.Templates.TextAsset?> files, List<string> names, int index)
    {
        var asset = index < files.Count ? files[index] : null;
        if (asset is not null)
        {
            return asset.name;
        }

        return index < names.Count ? names[index] ?? string.Empty : string.Empty;
    }
}
