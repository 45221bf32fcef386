using Wrindle.Engine.Core;

namespace Wrindle.Engine.Physics2D;

/// <summary>What a collision callback learns about the contact, seen from the receiving object.</summary>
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

    /// <summary>The body the other collider is attached to, or null for a static collider.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;
}
