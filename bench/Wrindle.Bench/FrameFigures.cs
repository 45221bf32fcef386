using System.Diagnostics;
using Wrindle.Game.Progress;
using Wrindle.TestSupport;

namespace Wrindle.Bench;

/// <summary>
/// Steady-state frames while the bot plays the densest shipped stage over and over, for each rope:
/// frame CPU cost, physics per frame, bytes allocated on the main thread (the solver's share and
/// ours), and then, in the same play, the engine's overhead against a bare copy of its world.
/// </summary>
internal static class FrameFigures
{
    /// <summary>The shipped stage with the most pins (eleven, one movable), played as every stage of every level.</summary>
    public const string DenseStage = "Weave30";

    private const int MeasuredFrames = 1800;
    private const int OverheadFrames = 900;
    private const int FrameLimit = 60 * 240;

    private static readonly (string Name, int OldRope, int Segments)[] Ropes =
    [
        ("old100", 1, 100),
        ("old150", 1, 150),
        ("chain", 0, 100),
    ];

    public static void Run(TextWriter output)
    {
        using var resources = GameSession.Levels(Enumerable.Repeat(DenseStage, 8), [DenseStage]);
        foreach (var (name, oldRope, segments) in Ropes)
        {
            Measure(output, name, config =>
            {
                config.useOldRope = oldRope;
                config.phys_ropeSegmentsCount = segments;
            });
        }
    }

    private static void Measure(TextWriter output, string rope, Action<QuorKitGameConfig> tuning)
    {
        var probe = new MirrorProbe();
        using var play = new BotPlay(tuning) { Profile = probe };
        play.World.profile = probe;

        var frames = new List<double>(MeasuredFrames);
        var physics = new List<double>(MeasuredFrames);
        var solverBytes = new List<double>(MeasuredFrames);
        var ourBytes = new List<double>(MeasuredFrames);
        long maxOurs = 0, maxSolver = 0;
        var total = 0;

        // Frame cost and allocation, with nothing else running inside the frame.
        while (frames.Count < MeasuredFrames && total++ < FrameLimit)
        {
            play.Decide(play.FrameTime);
            var steady = play.Steady;
            var stepTicks = probe.StepTicks;
            var solver = probe.SolverBytes;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            play.RunFrame();
            var ticks = Stopwatch.GetTimestamp() - t;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!steady || !play.Steady)
            {
                continue;
            }

            var inSolver = probe.SolverBytes - solver;
            frames.Add(Stats.Ms(ticks));
            physics.Add(Stats.Ms(probe.StepTicks - stepTicks));
            solverBytes.Add(inSolver);
            ourBytes.Add(bytes - inSolver);
            maxOurs = Math.Max(maxOurs, bytes - inSolver);
            maxSolver = Math.Max(maxSolver, inSolver);
        }

        // The engine's overhead: each game step beside a bare copy of the world stepped the same way.
        long gameTicks = 0, bareTicks = 0;
        var overheadFrames = 0;
        while (overheadFrames < OverheadFrames && total++ < FrameLimit)
        {
            play.Decide(play.FrameTime);
            if (probe.Mirror is null && play.Steady)
            {
                probe.Mirror = new MirrorWorld(play.World.AetherWorld, play.World.Iterations);
                probe.Head = play.HeadBody;
                probe.Stale = false;
            }

            var mirrored = probe.Mirror is not null;
            var step = probe.StepTicks;
            var inProbe = probe.ProbeTicks;
            var bare = probe.MirrorTicks;
            var steps = probe.Steps;
            var bareSteps = probe.MirrorSteps;
            play.RunFrame();
            if (!mirrored || probe.Stale || probe.Steps - steps != probe.MirrorSteps - bareSteps)
            {
                continue;
            }

            gameTicks += probe.StepTicks - step - (probe.ProbeTicks - inProbe);
            bareTicks += probe.MirrorTicks - bare;
            overheadFrames++;
        }

        probe.Mirror = null;
        Stats.Line(output, "frame_cpu_median_" + rope, Stats.Percentile(frames, 50), "ms");
        Stats.Line(output, "frame_cpu_p99_" + rope, Stats.Percentile(frames, 99), "ms");
        Stats.Line(output, "physics_per_frame_median_" + rope, Stats.Percentile(physics, 50), "ms");
        Stats.Line(output, "physics_per_frame_p99_" + rope, Stats.Percentile(physics, 99), "ms");
        Stats.Line(output, "alloc_per_frame_physics_library_" + rope, Stats.Mean(solverBytes), "B", "0");
        Stats.Line(output, "alloc_per_frame_physics_library_max_" + rope, maxSolver, "B", "0");
        Stats.Line(output, "alloc_per_frame_engine_game_" + rope, Stats.Mean(ourBytes), "B", "0");
        Stats.Line(output, "alloc_per_frame_engine_game_max_" + rope, maxOurs, "B", "0");
        Stats.Line(output, "engine_overhead_ratio_" + rope, bareTicks > 0 ? gameTicks / (double)bareTicks : double.NaN, "x");
        Stats.Line(output, "steady_frames_" + rope, frames.Count, "frames", "0");
        Stats.Line(output, "overhead_frames_" + rope, overheadFrames, "frames", "0");
        Stats.Line(output, "stages_cleared_" + rope, play.StagesCleared, "stages", "0");
    }
}
