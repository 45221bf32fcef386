namespace Wrindle.Engine.Physics2D;

/// <summary>What a collision callback learns about the contact.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; }

    /// <summary>This object's own collider.</summary>
    public Collider2D otherCollider { get; }

    public Core.GameObject gameObject => collider.gameObject;
}
