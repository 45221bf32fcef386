using System.Diagnostics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Services;
using Wrindle.Headless;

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
    private const int WarmUpFrames = 900;
    private const int MirrorFrames = 30;

    private static readonly FrameStage[] Stages = Enum.GetValues<FrameStage>();

    // The last row shows what the second solver sub-step costs the long rope.
    private static readonly (string Name, int OldRope, int Segments, int SubSteps)[] Ropes =
    [
        ("old100", 1, 100, 2),
        ("old150", 1, 150, 2),
        ("chain", 0, 100, 2),
        ("old150_one_substep", 1, 150, 1),
    ];

    public static void Run(TextWriter output)
    {
        using var resources = GameSession.Levels(Enumerable.Repeat(DenseStage, 8), [DenseStage]);

        // The first play compiles the game's code; its frames are not the game's.
        using (var warmUp = new BotPlay(static config => config.useOldRope = 1))
        {
            for (var i = 0; i < WarmUpFrames; i++)
            {
                warmUp.Frame();
            }
        }

        foreach (var (name, oldRope, segments, subSteps) in Ropes)
        {
            Measure(output, name, subSteps, config =>
            {
                config.useOldRope = oldRope;
                config.phys_ropeSegmentsCount = segments;
            });
        }
    }

    private static void Measure(TextWriter output, string rope, int subSteps, Action<QuorKitGameConfig> tuning)
    {
        var probe = new MirrorProbe();
        using var play = new BotPlay(tuning) { Profile = probe };
        play.World.profile = probe;
        Physics2D.subStepCount = subSteps;

        var frames = new List<double>(MeasuredFrames);
        var physics = new List<double>(MeasuredFrames);
        var solverBytes = new List<double>(MeasuredFrames);
        var ourBytes = new List<double>(MeasuredFrames);
        long maxOurs = 0, maxSolver = 0, processBytes = 0;
        int gen0s = 0, gen2s = 0, allocatingFrames = 0;
        var stageTicks = new long[Stages.Length];
        var stageBytes = new long[Stages.Length];
        long skinTicks = 0;
        var total = 0;

        // Frame cost and allocation, with nothing else running inside the frame.
        while (frames.Count < MeasuredFrames && total++ < FrameLimit)
        {
            play.Decide(play.FrameTime);
            var steady = play.Steady;
            var stepTicks = probe.StepTicks;
            var solver = probe.SolverBytes;
            var process = GC.GetTotalAllocatedBytes(precise: true);
            var gen0 = GC.CollectionCount(0);
            var gen2 = GC.CollectionCount(2);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            play.RunFrame();
            var ticks = Stopwatch.GetTimestamp() - t;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            process = GC.GetTotalAllocatedBytes(precise: true) - process;
            gen0 = GC.CollectionCount(0) - gen0;
            gen2 = GC.CollectionCount(2) - gen2;
            if (!steady || !play.Steady)
            {
                continue;
            }

            var inSolver = probe.SolverBytes - solver;
            frames.Add(Stats.Ms(ticks));
            var loop = play.Session.Harness.Loop;
            long staged = 0;
            foreach (var stage in Stages)
            {
                var st = loop.StageTicks(stage);
                stageTicks[(int)stage] += st;
                stageBytes[(int)stage] += loop.StageBytes(stage);
                staged += st;
            }

            skinTicks += ticks - staged;
            physics.Add(Stats.Ms(probe.StepTicks - stepTicks));
            solverBytes.Add(inSolver);
            ourBytes.Add(bytes - inSolver);
            maxOurs = Math.Max(maxOurs, bytes - inSolver);
            maxSolver = Math.Max(maxSolver, inSolver);
            processBytes += process;
            gen0s += gen0;
            gen2s += gen2;
            if (bytes > 0)
            {
                allocatingFrames++;
            }
        }

        var parts = (long[])probe.PartTicks.Clone();
        var solverAll = probe.SolverTicks;

        // The engine's overhead: each game step beside a bare copy of the world stepped the same way.
        long gameTicks = 0, bareTicks = 0, solverTicks = 0;
        var overheadFrames = 0;
        var sinceCopy = 0;
        while (overheadFrames < OverheadFrames && total++ < FrameLimit)
        {
            play.Decide(play.FrameTime);

            // A copy driven only by the head drifts from the game's rope within seconds (other pins
            // wrapped, other contacts), so it is made afresh every half second.
            if (sinceCopy >= MirrorFrames)
            {
                probe.Mirror = null;
            }

            if (probe.Mirror is null && play.Steady)
            {
                probe.Mirror = new MirrorWorld(play.World.AetherWorld, play.World.Iterations);
                probe.Head = play.HeadBody;
                probe.Stale = false;
                sinceCopy = 0;
            }

            sinceCopy++;

            var mirrored = probe.Mirror is not null;
            var step = probe.StepTicks;
            var inProbe = probe.ProbeTicks;
            var bare = probe.MirrorTicks;
            var steps = probe.Steps;
            var solver = probe.SolverTicks;
            var bareSteps = probe.MirrorSteps;
            play.RunFrame();
            // The copy's first frame finds all its contacts anew, which the game's world did long ago.
            if (!mirrored || probe.Stale || sinceCopy <= 1 || probe.Steps - steps != probe.MirrorSteps - bareSteps)
            {
                continue;
            }

            gameTicks += probe.StepTicks - step - (probe.ProbeTicks - inProbe);
            bareTicks += probe.MirrorTicks - bare;
            solverTicks += probe.SolverTicks - solver;
            overheadFrames++;
        }

        probe.Mirror = null;
        solverAll = probe.SolverTicks - solverAll;
        Stats.Line(output, "frame_cpu_median_" + rope, Stats.Percentile(frames, 50), "ms");
        Stats.Line(output, "frame_cpu_p99_" + rope, Stats.Percentile(frames, 99), "ms");
        Stats.Line(output, "physics_per_frame_median_" + rope, Stats.Percentile(physics, 50), "ms");
        Stats.Line(output, "physics_per_frame_p99_" + rope, Stats.Percentile(physics, 99), "ms");
        Stats.Line(output, "alloc_per_frame_physics_library_" + rope, Stats.Mean(solverBytes), "B", "0");
        Stats.Line(output, "alloc_per_frame_physics_library_max_" + rope, maxSolver, "B", "0");
        Stats.Line(output, "alloc_per_frame_engine_game_" + rope, Stats.Mean(ourBytes), "B", "0");
        Stats.Line(output, "alloc_per_frame_engine_game_max_" + rope, maxOurs, "B", "0");
        var libraryFrames = 0;
        var libraryLate = 0.0;
        for (var i = 0; i < solverBytes.Count; i++)
        {
            libraryFrames += solverBytes[i] > 0 ? 1 : 0;
            libraryLate += i >= solverBytes.Count / 2 ? solverBytes[i] : 0;
        }

        Stats.Line(output, "alloc_physics_library_frames_" + rope, libraryFrames, "frames", "0");
        Stats.Line(output, "alloc_physics_library_second_half_" + rope, libraryLate, "B", "0");
        Stats.Line(output, "alloc_per_frame_process_" + rope, processBytes / (double)Math.Max(1, frames.Count), "B", "0");
        Stats.Line(output, "allocating_frames_" + rope, allocatingFrames, "frames", "0");
        Stats.Line(output, "gc_gen0_steady_" + rope, gen0s, "collections", "0");
        Stats.Line(output, "gc_gen2_steady_" + rope, gen2s, "collections", "0");
        Stats.Line(output, "engine_overhead_ratio_" + rope, bareTicks > 0 ? gameTicks / (double)bareTicks : double.NaN, "x");
        foreach (var part in Enum.GetValues<StepProfile.Part>())
        {
            var ticks = probe.PartTicks[(int)part] - parts[(int)part];
            Stats.Line(output, "bridge_" + part + "_share_of_solver_" + rope, solverAll > 0 ? ticks / (double)solverAll : double.NaN, "x");
        }

        Stats.Line(output, "step_to_solver_ratio_" + rope, solverTicks > 0 ? gameTicks / (double)solverTicks : double.NaN, "x");
        foreach (var stage in Stages)
        {
            Stats.Line(output, "frame_stage_mean_" + stage + "_" + rope, Stats.Ms(stageTicks[(int)stage]) / Math.Max(1, frames.Count), "ms");
        }

        // Where in the frame the main thread allocated, for the stages that did.
        foreach (var stage in Stages)
        {
            if (stageBytes[(int)stage] != 0)
            {
                Stats.Line(output, "alloc_in_stage_" + stage + "_" + rope, stageBytes[(int)stage], "B", "0");
            }
        }

        Stats.Line(output, "frame_stage_mean_Skinning_" + rope, Stats.Ms(skinTicks) / Math.Max(1, frames.Count), "ms");
        Stats.Line(output, "steady_frames_" + rope, frames.Count, "frames", "0");
        Stats.Line(output, "overhead_frames_" + rope, overheadFrames, "frames", "0");
        Stats.Line(output, "stages_cleared_" + rope, play.StagesCleared, "stages", "0");
    }
}
