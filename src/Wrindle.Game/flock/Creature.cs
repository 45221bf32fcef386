using System.Numerics;
using Wrindle.Engine.Core;

namespace Boids;

/// <summary>
/// One flock member: each frame its controller adds up the three influences, and the creature
/// turns toward its velocity and moves. It stays in the horizontal plane.
/// </summary>
public sealed class Creature : Component, IFlockCreature
{
    private const float MinTurnSpeed = 0.1f;

    public float maxSpeed;
    public float rotationCoef;

    /// <summary>Velocity in world units per second; its y is 0 after every update.</summary>
    [NonSerialized]
    public Vector3 currentSpeed;

    /// <summary>Speed before damping in the last update.</summary>
    [NonSerialized]
    public float currentSpeedMagnitude;

    private Transform? cachedTransform;
    private Vector3 localPosition;
    private Vector3 position;
    private bool needUpdatePosition = true;

    [NonSerialized]
    public Vector3 centerOfMassAttraction;

    [NonSerialized]
    public Vector3 neighboursRepulsion;

    [NonSerialized]
    public Vector3 pointRepulsion;

    public FlockController? Controller { get; set; }

    public Transform CachedTransform => cachedTransform ??= transform;

    public Vector3 LocalPosition
    {
        get
        {
            RefreshPosition();
            return localPosition;
        }
    }

    public Vector3 Position
    {
        get
        {
            RefreshPosition();
            return position;
        }
    }

    public void UpdateFlockState()
    {
        var controller = Controller;
        if (controller is null)
        {
            return;
        }

        var dt = Time.deltaTime;
        centerOfMassAttraction = controller.CenterOfMassAttractionForBoid(this);
        neighboursRepulsion = controller.GetBoidNeighbourRepulsionForce(this);
        pointRepulsion = controller.GetPointsAttractionForce(this, out var killed, out var killer);

        currentSpeed += (centerOfMassAttraction + neighboursRepulsion + pointRepulsion) * dt;
        currentSpeed.Y = 0f;

        currentSpeedMagnitude = currentSpeed.Length();
        var direction = currentSpeedMagnitude > 0f ? currentSpeed / currentSpeedMagnitude : Vector3.Zero;
        if (currentSpeedMagnitude > maxSpeed)
        {
            currentSpeed = direction * maxSpeed;
            currentSpeedMagnitude = maxSpeed;
        }

        currentSpeed *= 1f - (controller.SpeedDamping * dt);

        var t = CachedTransform;
        if (currentSpeedMagnitude > MinTurnSpeed)
        {
            var maxDegrees = dt * currentSpeedMagnitude * rotationCoef * Mathf.Rad2Deg;
            t.rotation = Quat.RotateTowards(t.rotation, Quat.LookRotation(direction), maxDegrees);
        }

        t.position += currentSpeed * dt;

        if (killed)
        {
            KillCreature(killer);
        }
    }

    /// <summary>Takes the creature out of its flock and hides it.</summary>
    public void KillCreature(AttractionPoint? killer)
    {
        Controller?.CreatureDestroyed(this);
        gameObject.SetActive(false);
    }

    /// <summary>Puts a killed creature back into its flock and shows it.</summary>
    public void ResurrectCreature()
    {
        Controller?.CreatureAdded(this);
        needUpdatePosition = true;
        gameObject.SetActive(true);
    }

    protected override void Awake()
    {
        cachedTransform = transform;
        currentSpeed = Vector3.Zero;
        cachedTransform.rotation = Quat.LookRotation(Vector3.UnitZ);
        needUpdatePosition = true;
    }

    // The flock reads everyone's position many times a frame; it sees where each stood this frame.
    protected override void LateUpdate() => needUpdatePosition = true;

    private void RefreshPosition()
    {
        if (!needUpdatePosition)
        {
            return;
        }

        var t = CachedTransform;
        localPosition = t.localPosition;
        position = t.position;
        needUpdatePosition = false;
    }
}
