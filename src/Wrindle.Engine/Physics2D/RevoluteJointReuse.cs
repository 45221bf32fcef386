using System.Reflection;
using System.Reflection.Emit;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>
/// Points a library joint that is out of the world at two other bodies, in the state a joint newly
/// made for them would be in. The library keeps a joint's bodies for its life (their setters are
/// internal), yet a rope rewires its hinges whenever it grows or shrinks; a new joint each time
/// cost a joint and its two edges per rewiring. A joint out of the world is linked to no body (the
/// world links its edges when it is added), so changing its bodies there is safe; what else a new
/// joint differs in is its anchors, its reference angle and the impulses the solver carried over
/// for warm starting, which are reset here. Where this version of the library lacks the members
/// used, <see cref="Available"/> is false and the caller makes a new joint instead.
/// </summary>
internal static class RevoluteJointReuse
{
    private static readonly Action<Joint, Body>? SetBodyA = BodySetter(nameof(Joint.BodyA));
    private static readonly Action<Joint, Body>? SetBodyB = BodySetter(nameof(Joint.BodyB));
    private static readonly Action<RevoluteJoint>? ClearImpulse = ImpulseClearer();

    /// <summary>A body in no world, for joints made ahead of their first connection; such a joint is never added as it is.</summary>
    public static Body Unconnected { get; } = new();

    public static bool Available => SetBodyA is not null && SetBodyB is not null && ClearImpulse is not null;

    /// <summary>As <c>new RevoluteJoint(a, b, anchorA, anchorB)</c> would make it; <paramref name="joint"/> must be out of the world.</summary>
    public static void Rewire(RevoluteJoint joint, Body a, Body b, AVector2 anchorA, AVector2 anchorB)
    {
        if (joint.World is not null)
        {
            throw new InvalidOperationException("a joint in the world cannot change its bodies");
        }

        SetBodyA!(joint, a);
        SetBodyB!(joint, b);
        joint.LocalAnchorA = anchorA;
        joint.LocalAnchorB = anchorB;
        joint.ReferenceAngle = b.Rotation - a.Rotation;
        ClearImpulse!(joint);
        joint.MotorImpulse = 0f;
    }

    private static Action<Joint, Body>? BodySetter(string property)
    {
        var setter = typeof(Joint).GetProperty(property)?.GetSetMethod(nonPublic: true);
        return setter is null ? null : setter.CreateDelegate<Action<Joint, Body>>();
    }

    private static Action<RevoluteJoint>? ImpulseClearer()
    {
        var field = typeof(RevoluteJoint).GetField("_impulse", BindingFlags.Instance | BindingFlags.NonPublic);
        if (field is null || !field.FieldType.IsValueType)
        {
            return null;
        }

        var method = new DynamicMethod("ClearRevoluteImpulse", null, [typeof(RevoluteJoint)], typeof(RevoluteJoint).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldflda, field);
        il.Emit(OpCodes.Initobj, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<RevoluteJoint>>();
    }
}
