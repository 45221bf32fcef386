namespace Wrindle.Game.Util;

public static class MathHelper
{
    public const float Pi = 3.1415927f;
    public const float HalfPi = 1.5707964f;

    /// <summary>(to − from) × step + from in double precision; <paramref name="step"/> is not limited.</summary>
    public static float Lerp(double from, double to, double step) => (float)(((to - from) * step) + from);
}
