using System.Numerics;
using Wrindle.Engine.Core;

namespace Boids;

/// <summary>What a <see cref="FlockController"/> drives: one member of its flock.</summary>
public interface IFlockCreature
{
    /// <summary>The flock this creature belongs to; null while it belongs to none.</summary>
    FlockController? Controller { get; set; }

    Transform CachedTransform { get; }

    /// <summary>Local position, as cached for this frame.</summary>
    Vector3 LocalPosition { get; }

    /// <summary>World position, as cached for this frame.</summary>
    Vector3 Position { get; }

    /// <summary>Steers and moves the creature by one frame.</summary>
    void UpdateFlockState();
}
