using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Rope;

/// <summary>
/// One rope segment. The rope head carries one too, with only its body set, so that pins can treat
/// the head like any segment.
/// </summary>
public sealed class Rope2dPart : Component
{
    [SerializeField]
    private HingeJoint2D? joint;

    [SerializeField]
    private Rigidbody2D? myRigidbody;

    [SerializeField]
    private BoxCollider2D? collider;

    // Set by the builders when they create the segment object; never copied into a clone.
    internal Transform? cachedTransfrom;

    /// <summary>Number of the pin the segment touches, or -1.</summary>
    public int collidedPin { get; set; } = -1;

    public HingeJoint2D? Joint => joint;

    public Rigidbody2D? MyRigidbody => myRigidbody;

    public BoxCollider2D? Collider => collider;

    public Transform? CachedTransform => cachedTransfrom;

    /// <summary>Points the part at its components (used by the code that builds the templates).</summary>
    public void Setup(Rigidbody2D? body, HingeJoint2D? hinge, BoxCollider2D? box)
    {
        myRigidbody = body;
        joint = hinge;
        collider = box;
    }

    public void Init() => cachedTransfrom = transform;

    public void Spawn() => transform.localScale = new Vector3(1f, 0f, 1f);
}
