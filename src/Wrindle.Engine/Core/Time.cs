/*
 * Holds the clocks as static state shared by the whole process: engine code writes them through
 * internal setters and game code reads them. Times are stored as double and narrowed to float on
 * reading, so a long session doesn't wear down the stored precision. The settable values check
 * their input and keep the old value when it is refused.
 */
namespace Wrindle.Engine.Core;

/// <summary>
/// The engine's clocks, set by the loop. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float fixedStep = DefaultFixedDeltaTime;
    private static float maxDelta = DefaultMaximumDeltaTime;
    private static float scale = 1f;

    public static float deltaTime { get; internal set; }

    public static float unscaledDeltaTime { get; internal set; }

    public static float smoothDeltaTime { get; internal set; }

    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; internal set; }

    public static float unscaledTime => (float)unscaledTimeAsDouble;

    public static double unscaledTimeAsDouble { get; internal set; }

    public static float fixedTime => (float)fixedTimeAsDouble;

    public static double fixedTimeAsDouble { get; internal set; }

    public static float realtimeSinceStartup => (float)realtimeAsDouble;

    public static double realtimeAsDouble { get; internal set; }

    public static int frameCount { get; internal set; }

    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Length of a physics step; non-finite or non-positive values are refused.</summary>
    public static float fixedDeltaTime
    {
        get => fixedStep;
        set
        {
            // NaN needs the IsFinite test, since comparing it with zero is false and would let it
            // through.
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning("Ignoring fixed time step " + value);
                return;
            }

            // Tiny positive steps are raised, not refused: 0.00001 becomes 0.0001.
            fixedStep = Math.Max(value, 0.0001f);
        }
    }

    /// <summary>Longest frame step the game sees; a longer frame is cut to this.</summary>
    public static float maximumDeltaTime
    {
        get => maxDelta;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning("Ignoring maximum delta time " + value);
                return;
            }

            maxDelta = value;
        }
    }

    public static float timeScale
    {
        get => scale;
        // Zero is accepted; negative or non-finite values leave the scale as it was, without a
        // warning.
        set => scale = float.IsFinite(value) && value >= 0f ? value : scale;
    }

    /// <summary>
    /// Restores the settings as well as the clocks, because static values would otherwise carry
    /// over into the next use of the engine in this process.
    /// </summary>
    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0f;
        timeAsDouble = unscaledTimeAsDouble = fixedTimeAsDouble = realtimeAsDouble = 0d;
        frameCount = 0;
        inFixedTimeStep = false;
        fixedStep = DefaultFixedDeltaTime;
        maxDelta = DefaultMaximumDeltaTime;
        scale = 1f;
    }
}
