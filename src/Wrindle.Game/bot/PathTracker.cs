using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// Leads the head along a <see cref="BotPath"/>: a reference point runs along the path at the planned
/// speed, waiting while the head falls behind, and the head is pulled toward it by a spring with a
/// damper and a slow integral that takes out the rope's steady pull.
/// </summary>
public sealed class PathTracker
{
    public const float Stiffness = 16f;
    public const float Damping = 7f;
    public const float IntegralGain = 6f;
    public const float IntegralLimit = 4f;

    /// <summary>Lag behind the reference beyond which it stops running ahead.</summary>
    public const float MaxLag = 1.2f;

    private BotPath? path;
    private float progress;
    private Vector2 integral;

    public BotPath? Path => path;

    /// <summary>The reference point has reached the end of the path.</summary>
    public bool AtEnd => path is null || progress >= path.Length;

    public float Progress => progress;

    /// <summary>The reference point now; the head is led toward it.</summary>
    public Vector2 Reference { get; private set; }

    public void Follow(BotPath route)
    {
        path = route;
        progress = 0f;
    }

    /// <summary>Keeps the head where it is told, with no path to follow.</summary>
    public void HoldAt(Vector2 point)
    {
        path = new BotPath().LineTo(point).Plan(0f, 1f, 1f);
        progress = 0f;
    }

    /// <summary>The acceleration the head needs now, world units per second squared.</summary>
    public Vector2 Acceleration(Vector2 head, Vector2 velocity, float dt)
    {
        if (path is null || path.Points.Count == 0)
        {
            return -Damping * velocity;
        }

        path.Sample(progress, out var point, out var direction, out var speed);
        var lag = Vector2.Distance(point, head);
        var pace = Math.Clamp(1f - ((lag - (MaxLag * 0.5f)) / (MaxLag * 0.5f)), 0f, 1f);
        progress = MathF.Min(path.Length, progress + (speed * pace * dt));
        path.Sample(progress, out point, out direction, out speed);
        Reference = point;

        var error = point - head;
        integral += error * dt;
        var l = integral.Length();
        if (l > IntegralLimit / IntegralGain)
        {
            integral *= IntegralLimit / IntegralGain / l;
        }

        var wanted = direction * (speed * pace);
        return (Stiffness * error) + (Damping * (wanted - velocity)) + (IntegralGain * integral);
    }
}
