using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// Leads the head along a <see cref="BotPath"/>. Along the way it asks for the velocity the path
/// plans at the point nearest the head, turned a little back toward the path when the head has
/// strayed, with the push a bend needs; at the end it holds the head on the last point with a
/// spring, a damper and a slow integral that takes out the rope's steady pull.
/// </summary>
public sealed class PathTracker
{
    /// <summary>How fast the head's velocity is brought to the wanted one, per second.</summary>
    public const float VelocityGain = 6f;

    /// <summary>Velocity back toward the path per unit the head has strayed from it.</summary>
    public const float ReturnGain = 2.5f;

    public const float Stiffness = 16f;
    public const float Damping = 7f;
    public const float IntegralGain = 6f;
    public const float IntegralLimit = 4f;

    /// <summary>Within this of the end the head is held at the last point.</summary>
    public const float EndReach = 0.15f;

    /// <summary>How far ahead along the path the head looks for its direction.</summary>
    public const float LookAhead = 0.25f;

    private BotPath? path;
    private float progress;
    private Vector2 integral;
    private bool holding;

    public BotPath? Path => path;

    /// <summary>The head has come to the end of the path and is held there.</summary>
    public bool AtEnd => path is null || holding;

    /// <summary>Distance along the path of the point nearest the head.</summary>
    public float Progress => progress;

    /// <summary>The point of the path the head is led by now.</summary>
    public Vector2 Reference { get; private set; }

    public void Follow(BotPath route)
    {
        path = route;
        progress = 0f;
        integral = Vector2.Zero;
        holding = false;
    }

    /// <summary>The acceleration the head needs now, world units per second squared.</summary>
    public Vector2 Acceleration(Vector2 head, Vector2 velocity, float dt)
    {
        if (path is null || path.Points.Count == 0)
        {
            return -Damping * velocity;
        }

        progress = path.Nearest(head, MathF.Max(0f, progress - 0.3f), 1.2f);
        if (!holding && progress >= path.Length - EndReach)
        {
            holding = true;
        }

        if (holding)
        {
            return Hold(path.End, head, velocity, dt);
        }

        path.Sample(progress, out var point, out var direction, out var speed);
        path.Sample(progress + LookAhead, out _, out var ahead, out var aheadSpeed);
        Reference = point;

        // Toward the path if the head has strayed, along it at the planned speed.
        var stray = point - head;
        var wanted = (ahead * MathF.Min(speed, aheadSpeed + 0.5f)) + (ReturnGain * stray);

        // The bend's own push: the turn of the path's direction over the look-ahead.
        var turn = (ahead - direction) / LookAhead * (speed * speed);
        return (VelocityGain * (wanted - velocity)) + turn;
    }

    private Vector2 Hold(Vector2 point, Vector2 head, Vector2 velocity, float dt)
    {
        Reference = point;
        var error = point - head;
        integral += error * dt;
        var l = integral.Length();
        if (l > IntegralLimit / IntegralGain)
        {
            integral *= IntegralLimit / IntegralGain / l;
        }

        return (Stiffness * error) - (Damping * velocity) + (IntegralGain * integral);
    }
}
