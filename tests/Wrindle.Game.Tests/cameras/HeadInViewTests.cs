/*
 * Plays whole sessions with scripted drags and measures whether the rope head stays on screen. The
 * main test drags in each scripted direction at three speeds, samples the head from a callback
 * during the drag and keeps only the tightest moment for its final assertions. It runs on the
 * tutorial and on the level file with the widest pins, which a helper finds by reading the level
 * files on disk. A second test turns follow and look off and checks that the camera keeps its
 * set-up size and place.
 */
using System.Numerics;
using System.Text.Json;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Play;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Cameras;

/// <summary>Drags as a player makes them: the rope head stays on screen and the view keeps the tuned camera where it must.</summary>
public sealed class HeadInViewTests
{
    /// <summary>
    /// The first value picks the level source, the second is written to the stageFraming setting; 1
    /// also tells the room measurement that framing is on.
    /// </summary>
    public static TheoryData<string, int> Stages => new()
    {
        { "tutorial", 1 },
        { "tutorial", 0 },
        { "widest", 1 },
        { "widest", 0 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_head_stays_in_view_in_every_frame_of_drags_toward_every_wall_at_every_speed(string stage, int framing)
    {
        // Null leaves the regular levels in place, and disposing null does nothing. Declared
        // outside the loop, the resources outlive each session that plays them.
        using var resources = stage == "widest" ? StagePlayerResources(WidestShippedFile()) : null;
        var worst = float.MaxValue;
        var worstAt = string.Empty;
        var reachedMin = Vector2.Zero;
        var reachedMax = Vector2.Zero;
        foreach (var direction in ScriptedDrag.Directions)
        {
            // Each direction on a fresh board with the whole rope: a rope caught on pins would stop the head short.
            using var session = new GameSession(_ => QuorKit.playSettings.stageFraming = framing);
            session.StartGame();
            foreach (var speed in new[] { ScriptedDrag.Slow, ScriptedDrag.Normal, ScriptedDrag.MaxSpeed(session) })
            {
                ScriptedDrag.Drag(session, direction, speed, 90, () =>
                {
                    reachedMin = Vector2.Min(reachedMin, session.HeadPosition);
                    reachedMax = Vector2.Max(reachedMax, session.HeadPosition);
                    // Room is the head's distance to the view's edge. Only a new minimum is
                    // recorded, with its direction, speed and position, so a failure names the
                    // worst frame.
                    var room = ScriptedDrag.Room(session, framing == 1);
                    if (room < worst)
                    {
                        worst = room;
                        worstAt = $"{direction} at {speed:F0} px/s: head at {session.HeadPosition}, on screen {session.ToScreen(session.HeadPosition)}";
                    }
                });
                ScriptedDrag.Release(session);
            }
        }

        // The drags took the head to both side walls and up the board, where a view can lose it.
        var near = BoardLayout.HalfWidth - 1f;
        // Guards against an empty pass: a head that hardly moved would stay in view whatever the
        // camera did.
        Assert.True(reachedMin.X < -near && reachedMax.X > near && reachedMax.Y > 4f, $"the head only went over {reachedMin}–{reachedMax}");
        Assert.True(reachedMin.Y > BoardLayout.Bottom - (2f * BoardLayout.PostRadius), $"the head left the board through the gap: {reachedMin}");
        Assert.True(worst >= 0.01f, $"the head came within {worst:F3} of the view's edge: {worstAt}");
    }

    [Fact]
    public void Without_follow_or_look_the_camera_keeps_the_size_and_place_its_set_up_gives_it()
    {
        using var session = new GameSession(c =>
        {
            c.cameraFollow = 0;
            c.cameraLooking = 0;
            c.cameraSize = 10f;
        });
        // The set-up size is still scaled to the screen's shape. The cast matters: in whole
        // numbers a portrait width divided by its height would be 0.
        var expectedSize = 10f * CameraSizeFixer.ReferenceAspect / ((float)Screen.width / Screen.height);
        session.StartGame();
        // Screen Y grows upward, so this pulls the head 120 px right and 300 px up, enough to draw
        // a following camera along.
        session.Harness.Drag(session.ToScreen(session.HeadPosition), session.ToScreen(session.HeadPosition) + new Vector2(120f, 300f), 60);
        session.Harness.Step(120);

        Assert.Equal(BoardLayout.CameraPosition, session.Camera.transform.position);
        Assert.Equal(expectedSize, session.Camera.orthographicSize, 4);
    }

    private static TempResources StagePlayerResources(string file) => GameSession.Levels(Enumerable.Repeat(file, 8), [file]);

    /// <summary>The shipped level file whose pins spread widest.</summary>
    internal static string WidestShippedFile()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Resources", LevelFiles.Folder);
        var best = string.Empty;
        // Below zero, so that a file with a single pin, whose spread is 0, can still be chosen.
        var widest = -1f;
        foreach (var path in Directory.GetFiles(folder, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (!doc.RootElement.TryGetProperty("positions", out var positions))
            {
                continue;
            }

            // An empty list leaves these extremes as they are, and the spread becomes negative
            // infinity, which never wins. Pins at −2, 0 and 3 give 3 − (−2) = 5.
            var min = float.MaxValue;
            var max = float.MinValue;
            foreach (var p in positions.EnumerateArray())
            {
                var x = p.GetProperty("x").GetSingle();
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }

            // On a tie the file listed first stays. If no file has pins, the result is an empty
            // string.
            if (max - min > widest)
            {
                widest = max - min;
                best = Path.GetFileNameWithoutExtension(path);
            }
        }

        return best;
    }
}
