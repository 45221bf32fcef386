using System.Diagnostics;
using Wrindle.Engine.Core;

namespace Wrindle.Bench;

/// <summary>
/// A whole shipped level, every stage, played headless by the bot as fast as the machine goes:
/// simulated seconds per wall-clock second, against a bare copy of the world replaying the same
/// run's recorded head motion with nothing else around it. Nothing is drawn headless, so nothing
/// is skinned either.
/// </summary>
internal static class HeadlessSpeed
{
    /// <summary>A level past the tutorials, with ordinary stages.</summary>
    public const int Level = 10;

    private const int FrameLimit = 60 * 600;

    public static void Run(TextWriter output)
    {
        var probe = new RecordingProbe();
        using var play = new BotPlay(config =>
        {
            config.useOldRope = 1;
            config.phys_ropeSegmentsCount = 100;
        }, Level)
        { Profile = probe, Skinning = false };
        play.World.profile = probe;
        probe.Head = () => play.HeadBody;

        var start = Time.time;
        long gameTicks = 0, frameTicks = 0;
        var frames = 0;
        var slow = Stopwatch.Frequency / 200;
        long slowTicks = 0;
        var slowFrames = 0;
        var wall = Stopwatch.GetTimestamp();
        while (!play.Session.Won && frames++ < FrameLimit)
        {
            var ticks = play.Frame();
            frameTicks += ticks;
            if (ticks > slow)
            {
                slowTicks += ticks;
                slowFrames++;
            }
        }

        gameTicks = Stopwatch.GetTimestamp() - wall - probe.ProbeTicks;
        frameTicks -= probe.ProbeTicks;
        var simulated = Time.time - start;
        var steps = 0;
        var replay = Stopwatch.GetTimestamp();
        foreach (var segment in probe.Segments)
        {
            segment.Replay();
            steps += segment.StepCount;
        }

        var replayTicks = Stopwatch.GetTimestamp() - replay;
        var physicsSimulated = steps * Time.fixedDeltaTime;
        var speed = simulated / (gameTicks / (double)Stopwatch.Frequency);
        var frameSpeed = simulated / (frameTicks / (double)Stopwatch.Frequency);
        var physicsSpeed = physicsSimulated / (replayTicks / (double)Stopwatch.Frequency);
        Stats.Line(output, "headless_level", Level, "level", "0");
        Stats.Line(output, "headless_level_won", play.Session.Won ? 1 : 0, "bool", "0");
        Stats.Line(output, "headless_simulated", simulated, "s", "0.0");
        Stats.Line(output, "headless_speed", speed, "sim-s/s", "0.0");
        Stats.Line(output, "headless_speed_frames_only", frameSpeed, "sim-s/s", "0.0");
        Stats.Line(output, "physics_only_speed", physicsSpeed, "sim-s/s", "0.0");
        Stats.Line(output, "headless_to_physics_ratio", speed / physicsSpeed, "x");

        // The same run's own solver time: what the library alone spent on this very world.
        var solverSpeed = simulated / (probe.SolverTicks / (double)Stopwatch.Frequency);
        Stats.Line(output, "headless_solver_only_speed", solverSpeed, "sim-s/s", "0.0");
        Stats.Line(output, "headless_to_own_solver_ratio", speed / solverSpeed, "x");
        Stats.Line(output, "headless_replay_steps", steps, "steps", "0");
        Stats.Line(output, "headless_frames_over_5ms", slowFrames, "frames", "0");
        Stats.Line(output, "headless_frames_over_5ms_time", slowTicks * 1000.0 / Stopwatch.Frequency, "ms", "0");
        Stats.Line(output, "headless_wall", gameTicks * 1000.0 / Stopwatch.Frequency, "ms", "0");
        Stats.Line(output, "headless_game_steps", probe.Steps, "steps", "0");
        Stats.Line(output, "physics_only_segments", probe.Segments.Count, "worlds", "0");
    }
}
