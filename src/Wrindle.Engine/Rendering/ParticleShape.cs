namespace Wrindle.Engine.Rendering;

/// <summary>Where particles are born and which way they start, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the centre (or within <c>shapeRadius</c>), in any direction.</summary>
    Sphere = 0,

    /// <summary>Within a cone around local +z of half angle <c>shapeAngle</c>.</summary>
    Cone = 1,

    /// <summary>On the local xy plane within <c>shapeRadius</c>, outward in that plane.</summary>
    Circle = 2,
}
