/*
 * Checks the easing formulas against hand-worked values, first through the static Easing entry
 * points and then through a tween's own method and type settings. One table feeds the shared test
 * for in, out and in-out. Separate tests cover the cases it leaves out: mixed types, acceleration
 * blending and undefined types. Inputs beyond 0 to 1 appear on purpose, because the formulas do
 * not limit them.
 */
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Tween;

public class EasingTests
{
    // Expected values worked out by hand from the formulas (the Sine rows with π/2 and π taken
    // as their single-precision values), rounded to float.
    public static TheoryData<string, EasingType, double, float> Table => new()
    {
        { "in", EasingType.Step, 0.49, 0f },
        { "in", EasingType.Step, 0.5, 1f },
        { "out", EasingType.Step, 0.2, 0f },
        { "inout", EasingType.Step, 0.7, 1f },
        { "in", EasingType.Linear, 0.3, 0.3f },
        { "out", EasingType.Linear, 1.25, 1.25f },
        { "in", EasingType.Sine, 0.0, 9.992007e-16f },
        { "in", EasingType.Sine, 0.5, 0.29289320f },
        { "out", EasingType.Sine, 0.5, 0.70710677f },
        { "out", EasingType.Sine, 1.0, 1f },
        { "inout", EasingType.Sine, 0.25, 0.14644660f },
        { "inout", EasingType.Sine, 0.5, 0.5f },
        { "in", EasingType.Quadratic, 0.5, 0.25f },
        { "out", EasingType.Quadratic, 0.5, 0.75f },
        { "inout", EasingType.Quadratic, 0.25, 0.125f },
        { "inout", EasingType.Quadratic, 0.75, 0.875f },
        { "in", EasingType.Cubic, 0.5, 0.125f },
        { "out", EasingType.Cubic, 0.25, 0.578125f },
        { "inout", EasingType.Cubic, 0.75, 0.9375f },
        { "in", EasingType.Quartic, 0.5, 0.0625f },
        { "out", EasingType.Quartic, 0.5, 0.9375f },
        { "inout", EasingType.Quartic, 0.25, 0.03125f },
        { "inout", EasingType.Quartic, 0.75, 0.96875f },
        { "in", EasingType.Quintic, 0.5, 0.03125f },
        { "out", EasingType.Quintic, 0.5, 0.96875f },
        { "inout", EasingType.Quintic, 0.75, 0.984375f },
        { "out", EasingType.Quadratic, 1.0, 1f },
        { "inout", EasingType.Cubic, 1.0, 1f },
        { "out", EasingType.Quadratic, 1.5, 0.75f }, // beyond the end the parabola turns back
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EasingMatchesItsFormula(string kind, EasingType type, double s, float expected)
    {
        // Any kind other than "in" or "out" runs as in-out, so a misspelled row would be tested
        // against the wrong formula rather than rejected.
        var actual = kind switch
        {
            "in" => Easing.EaseIn(s, type),
            "out" => Easing.EaseOut(s, type),
            _ => Easing.EaseInOut(s, type),
        };

        Assert.Equal(expected, actual, 1e-7f);
        // The absolute tolerance says nothing about tiny results such as 9.99e-16, which 0 would
        // also satisfy. The second check scales with the expected value and is skipped for zero,
        // which has no relative size.
        if (expected != 0f)
        {
            Assert.Equal(expected, actual, Math.Abs(expected) * 1e-6f);
        }
    }

    [Fact]
    public void SineUsesTheSinglePrecisionHalfPiSoItsStartIsNotExactlyZero()
    {
        // With the double-precision π/2 this would be exactly 0.
        Assert.NotEqual(0f, Easing.Sine.EaseIn(0));
        Assert.Equal(9.992007e-16f, Easing.Sine.EaseIn(0), 1e-21f);
    }

    /// <summary>
    /// Quadratic gives 2 × 0.25² = 0.125 and Cubic gives 1 − 4 × 0.25³ = 0.9375. Each half uses its
    /// type's ordinary in-out formula, with no rescaling.
    /// </summary>
    [Theory]
    [InlineData(0.25, 0.125f)] // first half: Quadratic in-out
    [InlineData(0.75, 0.9375f)] // second half: Cubic in-out
    public void TwoTypeInOutSwitchesFormulaAtTheMiddle(double s, float expected) =>
        Assert.Equal(expected, Easing.EaseInOut(s, EasingType.Quadratic, EasingType.Cubic), 1e-6f);

    /// <summary>
    /// The sign picks the curve to lean towards and the size says how far. At 0.5 the linear value
    /// is 0.5, ease-in gives 0.25 and ease-out 0.75, so −1 lands on 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f)] // full ease-in: 0.5²
    [InlineData(-1f, 0.75f)] // full ease-out
    [InlineData(0.5f, 0.375f)] // half-way between linear 0.5 and 0.25
    [InlineData(0f, 0.5f)]
    [InlineData(2f, 0f)] // the lerp is not limited: 0.5 + (0.25 − 0.5) × 2
    public void EaseLeansByAcceleration(float acceleration, float expected) =>
        Assert.Equal(expected, Easing.Ease(0.5, acceleration, EasingType.Quadratic), 1e-6f);

    /// <summary>
    /// These casts must stay outside the enum's defined values; a new member numbered 7 or 9 would
    /// break this test. Each entry point is checked because each must reject the value itself.
    /// </summary>
    [Fact]
    public void UnknownTypeIsAnError()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.EaseIn(0.5, (EasingType)7));
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.EaseOut(0.5, (EasingType)(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.EaseInOut(0.5, (EasingType)9));
    }

    /// <summary>
    /// None returns the time unchanged even though a type is set. The other rows are Cubic, for
    /// example ease-out at 0.25: 1 − 0.75³ = 0.578125.
    /// </summary>
    [Theory]
    [InlineData(EasingMethod.None, 0.25f, 0.25f)]
    [InlineData(EasingMethod.EaseIn, 0.5f, 0.125f)]
    [InlineData(EasingMethod.EaseOut, 0.25f, 0.578125f)]
    [InlineData(EasingMethod.EaseInOut, 0.75f, 0.9375f)]
    public void TweenFactorUsesItsMethodAndType(EasingMethod method, float t, float expected)
    {
        // Not used directly, but it stays alive until the test ends, so the tween is built and
        // read within its lifetime.
        using var h = TweenFixture.Harness();
        var tween = TweenFixture.Probe("p", 1f, configure: p =>
        {
            p.easingMethod = method;
            p.easingType = EasingType.Cubic;
        });
        Assert.Equal(expected, tween.GetTweenFactor(t), 1e-6f);
    }
}
