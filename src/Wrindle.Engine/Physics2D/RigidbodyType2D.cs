namespace Wrindle.Engine.Physics2D;

/// <summary>How a 2D body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved only by its velocity; pushes dynamic bodies, is never pushed.</summary>
    Kinematic = 1,

    /// <summary>Never moves.</summary>
    Static = 2,
}
