using System.Numerics;

namespace Wrindle.Engine.Physics2D;

/// <summary>
/// Settings of the running engine loop's 2D physics world. Each loop has its own world, so the
/// values start at their defaults with every new loop.
/// </summary>
public static class Physics2D
{
    /// <summary>Solver's own position correction limit; the library compiles it in.</summary>
    public const float SolverMaxLinearCorrection = 0.2f;

    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Velocity iterations of each solver step (at least 1).</summary>
    public static int velocityIterations
    {
        get => World.velocityIterations;
        set => World.velocityIterations = Math.Max(1, value);
    }

    /// <summary>Position iterations of each solver step (at least 1).</summary>
    public static int positionIterations
    {
        get => World.positionIterations;
        set => World.positionIterations = Math.Max(1, value);
    }

    /// <summary>
    /// Kept as set, but the solver always corrects at most <see cref="SolverMaxLinearCorrection"/>
    /// per step: the library has no way to change it. Setting another value says so once in the log.
    /// </summary>
    public static float maxLinearCorrection
    {
        get => World.maxLinearCorrection;
        set => World.SetMaxLinearCorrection(value);
    }

    /// <summary>
    /// Solver steps per fixed step (1 to 8, default 2). Two half steps hold long hinge chains together
    /// under fast pulls far better than more iterations of one step do.
    /// </summary>
    public static int subStepCount
    {
        get => World.subStepCount;
        set => World.subStepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>
    /// The friction a collider's shape gets when it joins the world (the library's own default, 0.2, unless
    /// set); colliders already in the world keep theirs. Never below 0.
    /// </summary>
    public static float defaultFriction
    {
        get => World.defaultFriction;
        set => World.defaultFriction = Math.Max(0f, value);
    }

    /// <summary>
    /// Whether fast bodies are swept between steps (time-of-impact sub-stepping) so they cannot pass through
    /// thin shapes: on by default, as in the library. The sweep allocates while it runs, and with a fast-driven
    /// hinge chain it can pull the links apart.
    /// </summary>
    public static bool continuousPhysics
    {
        get => World.continuousPhysics;
        set => World.continuousPhysics = value;
    }

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    private static Physics2DWorld World => Physics2DWorld.ForCurrentLoop();
}
