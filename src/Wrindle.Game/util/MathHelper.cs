using System.Numerics;

namespace Wrindle.Game.Util;

public static class MathHelper
{
    public const float Pi = 3.1415927f;
    public const float HalfPi = 1.5707964f;

    /// <summary>(to − from) × step + from in double precision; <paramref name="step"/> is not limited.</summary>
    public static float Lerp(double from, double to, double step) => (float)(((to - from) * step) + from);

    /// <summary>The point at <paramref name="t"/> (0 to 1) of the Catmull-Rom span from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
