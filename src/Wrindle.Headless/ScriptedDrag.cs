using System.Numerics;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Play;

namespace Wrindle.Headless;

/// <summary>Straight mouse drags from the rope head, as a hand makes them: whole pixels, pressed, moved, held.</summary>
public static class ScriptedDrag
{
    /// <summary>The eight directions toward the walls and corners.</summary>
    public static readonly Vector2[] Directions =
    [
        new(0f, -1f), new(1f, 0f), new(1f, 1f), new(0f, 1f), new(-1f, 1f), new(-1f, 0f), new(-1f, -1f), new(1f, -1f),
    ];

    /// <summary>A slow hand, in screen pixels per second.</summary>
    public const float Slow = 50f;

    public const float Normal = 400f;

    /// <summary>The pointer speed that asks the head for the tuning's speed limit at the current view.</summary>
    public static float MaxSpeed(GameSession session) =>
        Game.Services.QuorKit.gameConfig.maxWorldSpeed * Screen.height / (2f * session.Camera.orthographicSize);

    /// <summary>
    /// Presses at the head and moves the pointer along <paramref name="direction"/> at <paramref name="speed"/>
    /// for <paramref name="frames"/> frames, keeping it held at the end; <paramref name="everyFrame"/> runs after
    /// each moving frame. Returns where the pointer was pressed and where it stopped.
    /// </summary>
    public static (Vector2 From, Vector2 To) Drag(GameSession session, Vector2 direction, float speed, int frames, Action? everyFrame = null)
    {
        var host = session.Harness.Host;
        var from = session.ToScreen(session.HeadPosition);
        host.SetPointer(from, true);
        session.Harness.Step();
        var unit = Vector2.Normalize(direction);
        var perFrame = speed * session.Harness.FrameTime;
        var to = from;
        for (var frame = 1; frame <= frames; frame++)
        {
            to = from + (unit * MathF.Floor(frame * perFrame));
            to = new Vector2(MathF.Round(to.X), MathF.Round(to.Y));
            host.SetPointer(to, true);
            session.Harness.Step();
            everyFrame?.Invoke();
        }

        return (from, to);
    }

    public static void Release(GameSession session)
    {
        var host = session.Harness.Host;
        host.SetPointer(host.PointerPosition, false);
        session.Harness.Step();
    }

    /// <summary>Least room between the head and the view's edges (under the HUD when framed), as a share of the screen.</summary>
    public static float Room(GameSession session, bool belowHud)
    {
        var s = session.ToScreen(session.HeadPosition);
        var top = belowHud ? Screen.height * (1f - StageFraming.HudShare) : Screen.height;
        var x = MathF.Min(s.X, Screen.width - s.X) / Screen.width;
        var y = MathF.Min(s.Y, top - s.Y) / Screen.height;
        return MathF.Min(x, y);
    }
}
