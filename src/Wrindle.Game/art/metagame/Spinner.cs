using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Progress;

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
        // Reduced motion: the decoration holds still where it is.
        if (ComfortSettings.MotionReduced)
        {
            return;
        }

        angle = (angle + (degreesPerSecond * Time.deltaTime)) % 360f;
        transform.localRotation = start * Quat.AngleAxis(angle, axis);
    }
}
