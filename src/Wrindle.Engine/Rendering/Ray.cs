using System.Numerics;

namespace Wrindle.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;

    private Vector3 directionValue;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        directionValue = Normalized(direction);
    }

    public Vector3 direction
    {
        readonly get => directionValue;
        set => directionValue = Normalized(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + (directionValue * distance);

    /// <summary>Where the ray meets the plane z = <paramref name="planeZ"/>; false when it runs parallel to it or points away.</summary>
    public readonly bool IntersectPlaneZ(float planeZ, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(directionValue.Z) < 1e-8f)
        {
            return false;
        }

        var t = (planeZ - origin.Z) / directionValue.Z;
        if (t < 0f)
        {
            return false;
        }

        point = GetPoint(t);
        return true;
    }

    public override readonly string ToString() => $"Origin: {origin}, Dir: {directionValue}";

    private static Vector3 Normalized(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.Zero;
    }
}
