using Wrindle.Engine.Core;

namespace Boids;

/// <summary>
/// Draws the creatures of a flock that come within <see cref="affectArea"/> (a negative force
/// pushes them away) and removes those that come closer than <see cref="killDistance"/>.
/// </summary>
public sealed class AttractionPoint : Component
{
    public float affectArea;
    public float attractionForce;

    /// <summary>0 or less removes nothing.</summary>
    public float killDistance = -1f;

    public FieldType type;

    private Transform? cachedTransform;

    public float AffectArea => affectArea;

    public float AttractionForce => attractionForce;

    public float KillDistance => killDistance;

    public Transform CachedTransform => cachedTransform ??= transform;

    /// <summary>The force felt at <paramref name="offset"/> from the point (inside its area).</summary>
    public float GetEffectForceForOffset(float offset) =>
        type == FieldType.Constant ? attractionForce : attractionForce * (1f - (offset / affectArea));

    protected override void Awake() => cachedTransform = transform;
}
