using System.Diagnostics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Headless;
using Wrindle.Tools;

namespace Wrindle.Bench;

/// <summary>
/// The editor's proof: every shipped level file rebuilt with the editor's actions and proven by
/// the bot on its worker thread, one after another (wall-clock seconds each, start to answer);
/// and before them the editor's own frames while proofs run beside them.
/// </summary>
internal static class EditorFigures
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    // Levels proven one after another while the editor's frames are measured.
    private const int FramesFiles = 15;

    // Frames the menu is stepped before the editor opens.
    private const int WarmFrames = 120;

    // Longer than this, a frame is felt: it misses the next screen refresh and then some.
    private const double SlowFrameMs = 20.0;

    public static void Run(TextWriter output)
    {
        var seconds = new List<double>();
        var solvable = 0;
        var files = new List<LevelDraft>();
        using (new GameSession())
        {
            foreach (var entry in LevelCatalog.Read(out _))
            {
                var file = LevelInfoReader.Parse(Resources.Load<TextAsset>(LevelFiles.Folder + entry.Name)?.text, entry.Name)!;
                files.Add(LevelEditor.Rebuild(file, Resources.Load<GameObject>(LevelFiles.OverlayPrefix + entry.Name)).Level);
            }
        }

        // The frames first, while no worker has booted its game yet: the first proof boots it beside the editor.
        Frames(output, files);
        foreach (var file in files)
        {
            var proof = LevelProof.Start(file);
            proof.Wait(Patience);
            seconds.Add(proof.WallSeconds);
            if (proof.State == ProofState.Solvable)
            {
                solvable++;
            }
        }

        Stats.Line(output, "editor_proof_files", files.Count, "count", "0");
        Stats.Line(output, "editor_proof_solvable", solvable, "count", "0");
        Stats.Line(output, "editor_proof_seconds_median", Stats.Percentile(seconds, 50), "s", "0.00");
        Stats.Line(output, "editor_proof_seconds_p95", Stats.Percentile(seconds, 95), "s", "0.00");
    }

    /// <summary>
    /// The editor stepped frame by frame at its own pace while levels are proven beside it, one
    /// after the other as a player's edits start them: once to warm the editor's code up, then
    /// measured, with the frames a player would feel (over 20 ms) and the collections the run took.
    /// </summary>
    private static void Frames(TextWriter output, List<LevelDraft> files)
    {
        using var session = new GameSession();
        var screen = Find(session);
        var levels = new List<LevelDraft>();
        for (var i = 0; i < files.Count; i += Math.Max(1, files.Count / FramesFiles))
        {
            levels.Add(files[i]);
        }

        // The menu's first frames pay for code compiled and caches filled once a session, as the window's
        // do before a player can reach the editor; then, as the game does once its menu first takes taps,
        // what the start-up left alive goes to the oldest generation.
        for (var i = 0; i < WarmFrames; i++)
        {
            session.Harness.Step();
        }

        StartupHeap.Settle();
        var first = Proving(session, screen, levels[0]);
        Stats.Line(output, "editor_frame_ms_max_first_proof", Stats.Percentile(first, 100), "ms", "0.00");
        var collections = new int[3];
        for (var g = 0; g < 3; g++)
        {
            collections[g] = GC.CollectionCount(g);
        }

        var paused = GC.GetTotalPauseDuration();
        var frames = new List<double>();
        foreach (var level in levels)
        {
            frames.AddRange(Proving(session, screen, level));
        }

        var slow = 0;
        foreach (var ms in frames)
        {
            if (ms > SlowFrameMs)
            {
                slow++;
            }
        }

        Stats.Line(output, "editor_proofs_while_stepping", levels.Count, "count", "0");
        Stats.Line(output, "editor_frames_while_proving", frames.Count, "count", "0");
        Stats.Line(output, "editor_frame_ms_p99_while_proving", Stats.Percentile(frames, 99), "ms", "0.00");
        Stats.Line(output, "editor_frame_ms_max_while_proving", Stats.Percentile(frames, 100), "ms", "0.00");
        Stats.Line(output, "editor_frames_over_20ms_while_proving", slow, "count", "0");
        for (var g = 0; g < 3; g++)
        {
            Stats.Line(output, "editor_gen" + g + "_collections_while_proving", GC.CollectionCount(g) - collections[g], "count", "0");
        }

        Stats.Line(output, "editor_gc_pause_ms_while_proving", (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, "ms", "0.0");
    }

    private static List<double> Proving(GameSession session, EditorScreen screen, LevelDraft level)
    {
        screen.Open(level, "bench");
        var frames = new List<double>();
        while (screen.Proof is { State: ProofState.Proving } && frames.Count < 60 * 120)
        {
            var start = Stopwatch.GetTimestamp();
            session.Harness.Step();
            frames.Add(Stats.Ms(Stopwatch.GetTimestamp() - start));
        }

        return frames;
    }

    private static EditorScreen Find(GameSession session)
    {
        foreach (var root in session.Scene.GetRootGameObjects())
        {
            if (root.GetComponentInChildren<EditorScreen>(includeInactive: true) is { } screen)
            {
                return screen;
            }
        }

        throw new InvalidOperationException("Main2D has no editor");
    }
}
