using System.Numerics;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Bench;

/// <summary>
/// How play feels under a mouse, with the shipped tuning: how often the rope head is in view (the bot over
/// every shipped level file, and straight drags toward every wall at three speeds on the tutorial stages),
/// how far the head goes on screen for the pointer's travel in a slow drag, and how far it runs on once the
/// pointer stops and is held still.
/// </summary>
internal static class PlayFeelFigures
{
    /// <summary>Simulated frames the bot gets per level file.</summary>
    private const int BotFrames = 1800;

    private const int DragFrames = 90;

    private static readonly Vector2[] StraightDrags = [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(1f, 1f), new(-1f, 1f)];

    public static void Run(TextWriter output)
    {
        var inView = 0L;
        var frames = 0L;
        foreach (var file in ShippedFiles())
        {
            using var resources = GameSession.Levels(Enumerable.Repeat(file, 8), [file]);
            using var play = new BotPlay(static _ => { });
            for (var i = 0; i < BotFrames && play.StagesCleared == 0; i++)
            {
                play.Decide(play.FrameTime);
                play.RunFrame();
                Count(play.Session, ref inView, ref frames);
            }
        }

        var ratios = new List<double>();
        var overshoots = new List<double>();
        var tutorial = QuorKit.gameConfig.tutorialLevelsCount;
        for (var stage = 0; stage < Math.Max(1, tutorial); stage++)
        {
            foreach (var direction in ScriptedDrag.Directions)
            {
                using var session = Stage(stage);
                foreach (var speed in new[] { ScriptedDrag.Slow, ScriptedDrag.Normal, ScriptedDrag.MaxSpeed(session) })
                {
                    ScriptedDrag.Drag(session, direction, speed, DragFrames, () => Count(session, ref inView, ref frames));
                    ScriptedDrag.Release(session);
                }
            }

            foreach (var direction in StraightDrags)
            {
                using (var session = Stage(stage))
                {
                    var start = session.ToScreen(session.HeadPosition);
                    var (from, to) = ScriptedDrag.Drag(session, direction, ScriptedDrag.Slow, 120);
                    ratios.Add(Vector2.Distance(start, session.ToScreen(session.HeadPosition)) / MathF.Max(Vector2.Distance(from, to), 1f));
                }

                using (var session = Stage(stage))
                {
                    ScriptedDrag.Drag(session, direction, ScriptedDrag.Normal, 45);
                    var stopped = session.ToScreen(session.HeadPosition);
                    session.Harness.StepSeconds(0.5f);
                    overshoots.Add(Vector2.Distance(stopped, session.ToScreen(session.HeadPosition)) / Screen.height);
                }
            }
        }

        Stats.Line(output, "head_in_view_share", frames > 0 ? (double)inView / frames : double.NaN, "share", "0.0000");
        Stats.Line(output, "pointer_to_head_travel", Stats.Percentile(ratios, 50), "ratio");
        Stats.Line(output, "head_overshoot_after_stop", Stats.Percentile(overshoots, 50), "screen heights");
    }

    /// <summary>A play frame counts when the stage runs; the head is in view on screen and clear of the HUD while framed.</summary>
    private static void Count(GameSession session, ref long inView, ref long frames)
    {
        var manager = session.LevelManager;
        if (manager.State.Value != LevelState.GameMode || manager.ReloadingLevel)
        {
            return;
        }

        frames++;
        if (ScriptedDrag.Room(session, StageFraming.IsOn) >= 0f)
        {
            inView++;
        }
    }

    private static GameSession Stage(int stage)
    {
        var session = new GameSession();
        if (stage > 0)
        {
            session.LevelManager.currentLevelStage = stage;
            session.LevelManager.LoadCurrentLevel(-1);
        }

        session.StartGame();
        session.Harness.Step(30);
        return session;
    }

    private static IEnumerable<string> ShippedFiles()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Resources", LevelFiles.Folder);
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            yield return Path.GetFileNameWithoutExtension(path);
        }
    }
}
