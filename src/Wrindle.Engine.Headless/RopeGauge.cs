using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;

namespace Wrindle.Engine.Headless;

/// <summary>Measures of a hinged chain as its transforms show it: joint gaps and how deep a circle reaches into a link.</summary>
public static class RopeGauge
{
    /// <summary>World distance between a hinge's two anchor points; 0 for a hinge connected to nothing.</summary>
    public static float Gap(HingeJoint2D joint)
    {
        ArgumentNullException.ThrowIfNull(joint);
        var connected = joint.connectedBody;
        if (connected is null)
        {
            return 0f;
        }

        var a = joint.transform.TransformPoint(new Vector3(joint.anchor, 0f));
        var b = connected.transform.TransformPoint(new Vector3(joint.connectedAnchor, 0f));
        return Vector3.Distance(a, b);
    }

    /// <summary>
    /// How deep a circle of <paramref name="radius"/> at <paramref name="center"/> reaches into a box of
    /// <paramref name="size"/> centred on <paramref name="box"/> in its local units (negative: apart).
    /// </summary>
    public static float Penetration(Transform box, Vector2 size, Vector2 center, float radius)
    {
        ArgumentNullException.ThrowIfNull(box);
        var local = box.InverseTransformPoint(new Vector3(center, 0f));
        var dx = MathF.Abs(local.X) - (size.X / 2f);
        var dy = MathF.Abs(local.Y) - (size.Y / 2f);
        var distance = dx > 0f || dy > 0f
            ? MathF.Sqrt((MathF.Max(dx, 0f) * MathF.Max(dx, 0f)) + (MathF.Max(dy, 0f) * MathF.Max(dy, 0f)))
            : MathF.Max(dx, dy);
        return radius - distance;
    }
}
