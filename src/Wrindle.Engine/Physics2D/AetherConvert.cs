using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>Conversions between the engine's System.Numerics types and the physics library's own.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>Heading of the rotated x axis in the board plane, radians.</summary>
    public static float PlanarAngle(Quaternion q)
    {
        if (IsPlanar(q))
        {
            return 2f * MathF.Atan2(q.Z, q.W);
        }

        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X);
    }

    /// <summary>
    /// The rotation turned about the world z axis so that its planar angle becomes <paramref name="angle"/>;
    /// a rotation that is only about z is rebuilt exactly, so repeated writes do not drift.
    /// </summary>
    public static Quaternion WithPlanarAngle(Quaternion current, float angle)
    {
        if (IsPlanar(current))
        {
            var half = angle * 0.5f;
            return new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half));
        }

        var delta = angle - PlanarAngle(current);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * current);
    }

    private static bool IsPlanar(Quaternion q) => MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f;
}
