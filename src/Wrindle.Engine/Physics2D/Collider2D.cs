using Wrindle.Engine.Core;

namespace Wrindle.Engine.Physics2D;

/// <summary>A 2D collision shape on a scene object; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
}
