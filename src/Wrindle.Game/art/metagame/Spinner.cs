using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Art.Metagame;

/// <summary>Turns its object steadily about a local axis (windmill sails, a lighthouse lamp).</summary>
public sealed class Spinner : Component
{
    public Vector3 axis = Vector3.UnitZ;
    public float degreesPerSecond = 45f;

    private Quaternion start;
    private float angle;

    protected override void Awake() => start = transform.localRotation;

    protected override void Update()
    {
        angle = (angle + (degreesPerSecond * Time.deltaTime)) % 360f;
        transform.localRotation = start * Quat.AngleAxis(angle, axis);
    }
}
