/*
 * Maps a linear step to an eased factor for tweens. EaseIn, EaseOut and EaseInOut switch on the
 * type: Step and Linear are answered in place, Sine has its own class, and the rest go to Power
 * with the exponent from PowerOf, which throws for an unknown type. Steps are not clamped here, so
 * the formulas simply run on outside 0..1.
 */
using Wrindle.Game.Util;

namespace Wrindle.Game.Tween;

/// <summary>
/// Easing formulas on a step in double precision, returned as floats. The half-circle constants
/// are the single-precision π values widened to double, so results match the tuned look exactly.
/// </summary>
public static class Easing
{
    private const double HalfPi = MathHelper.HalfPi;
    private const double Pi = MathHelper.Pi;

    public static float EaseIn(double linearStep, EasingType type) => type switch
    {
        EasingType.Step => linearStep < 0.5 ? 0f : 1f,
        EasingType.Linear => (float)linearStep,
        EasingType.Sine => Sine.EaseIn(linearStep),
        _ => Power.EaseIn(linearStep, PowerOf(type)),
    };

    public static float EaseOut(double linearStep, EasingType type) => type switch
    {
        EasingType.Step => linearStep < 0.5 ? 0f : 1f,
        EasingType.Linear => (float)linearStep,
        EasingType.Sine => Sine.EaseOut(linearStep),
        _ => Power.EaseOut(linearStep, PowerOf(type)),
    };

    /// <summary>
    /// Apart from Step, which jumps to 1, these types give 0.5 at the middle, so the overload
    /// taking two types can change formula there without a jump.
    /// </summary>
    public static float EaseInOut(double linearStep, EasingType type) => type switch
    {
        EasingType.Step => linearStep < 0.5 ? 0f : 1f,
        EasingType.Linear => (float)linearStep,
        EasingType.Sine => Sine.EaseInOut(linearStep),
        _ => Power.EaseInOut(linearStep, PowerOf(type)),
    };

    /// <summary>The first half eased by one formula, the second by another.</summary>
    public static float EaseInOut(double linearStep, EasingType easeInType, EasingType easeOutType) =>
        linearStep < 0.5 ? EaseInOut(linearStep, easeInType) : EaseInOut(linearStep, easeOutType);

    /// <summary>Positive acceleration leans towards ease-in, negative towards ease-out, by its size.</summary>
    public static float Ease(double linearStep, float acceleration, EasingType type)
    {
        // Quadratic at step 0.5 with acceleration 0.5 eases to 0.25, and the blend goes from 0.5
        // toward 0.25 by weight 0.5.
        double eased = acceleration > 0f ? EaseIn(linearStep, type)
            : acceleration < 0f ? EaseOut(linearStep, type)
            : linearStep;

        return MathHelper.Lerp(linearStep, eased, Math.Abs(acceleration));
    }

    private static int PowerOf(EasingType type) => type switch
    {
        EasingType.Quadratic => 2,
        EasingType.Cubic => 3,
        EasingType.Quartic => 4,
        EasingType.Quintic => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown easing type"),
    };

    public static class Sine
    {
        public static float EaseIn(double s) => (float)(Math.Sin((s * HalfPi) - HalfPi) + 1.0);

        public static float EaseOut(double s) => (float)Math.Sin(s * HalfPi);

        public static float EaseInOut(double s) => (float)((Math.Sin((s * Pi) - HalfPi) + 1.0) * 0.5);
    }

    public static class Power
    {
        public static float EaseIn(double s, int power) => (float)Math.Pow(s, power);

        public static float EaseOut(double s, int power)
        {
            // An even power loses the minus sign of s - 1, so the result is flipped: at 0.5, power
            // 2 gives -(0.25 - 1) = 0.75 and power 3 gives -0.125 + 1 = 0.875.
            var sign = power % 2 == 0 ? -1 : 1;
            return (float)(sign * (Math.Pow(s - 1.0, power) + sign));
        }

        public static float EaseInOut(double s, int power)
        {
            s *= 2.0;
            if (s < 1.0)
            {
                return EaseIn(s, power) * 0.5f;
            }

            // Here s is at least 1; an input of 0.75 with power 2 gives s = 1.5 and -0.5 * (0.25 -
            // 2) = 0.875. Both halves meet at 0.5.
            var sign = power % 2 == 0 ? -1 : 1;
            return (float)(sign * 0.5 * (Math.Pow(s - 2.0, power) + (sign * 2)));
        }
    }
}
