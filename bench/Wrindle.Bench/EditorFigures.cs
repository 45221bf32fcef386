using System.Diagnostics;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Tools;
using Wrindle.Engine.Headless;
using Wrindle.Headless;

namespace Wrindle.Bench;

/// <summary>
/// The editor's proof: every shipped level file rebuilt with the editor's actions and proven by
/// the bot on its worker thread, one after another (wall-clock seconds each, start to answer);
/// then the editor's own frames while a proof runs beside them.
/// </summary>
internal static class EditorFigures
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public static void Run(TextWriter output)
    {
        var seconds = new List<double>();
        var solvable = 0;
        var files = new List<LevelInfo>();
        using (new GameHarness())
        {
            foreach (var entry in LevelCatalog.Read(out _))
            {
                files.Add(LevelInfoReader.Parse(Resources.Load<TextAsset>(LevelFiles.Folder + entry.Name)?.text, entry.Name)!);
            }
        }

        foreach (var file in files)
        {
            var proof = LevelProof.Start(LevelEditor.Rebuild(file).Level);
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
        Frames(output, files[files.Count / 2]);
    }

    /// <summary>
    /// The editor open on a level, stepped frame by frame at its own pace while that level is
    /// proven: once to warm the editor's code up, then measured, with the collections the run took.
    /// </summary>
    private static void Frames(TextWriter output, LevelInfo file)
    {
        using var session = new GameSession();
        var screen = Find(session);
        var level = LevelEditor.Rebuild(file).Level;
        Proving(session, screen, level);
        var gen2 = GC.CollectionCount(2);
        var frames = Proving(session, screen, level);
        Stats.Line(output, "editor_frames_while_proving", frames.Count, "count", "0");
        Stats.Line(output, "editor_frame_ms_p99_while_proving", Stats.Percentile(frames, 99), "ms", "0.00");
        Stats.Line(output, "editor_frame_ms_max_while_proving", Stats.Percentile(frames, 100), "ms", "0.00");
        Stats.Line(output, "editor_gen2_collections_while_proving", GC.CollectionCount(2) - gen2, "count", "0");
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
