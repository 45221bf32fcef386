namespace Wrindle.Game.Tween;

/// <summary>The formula behind <see cref="EasingMethod.EaseIn"/>, <see cref="EasingMethod.EaseOut"/> and <see cref="EasingMethod.EaseInOut"/>.</summary>
public enum EasingType
{
    Step = 0,
    Linear = 1,
    Sine = 2,
    Quadratic = 3,
    Cubic = 4,
    Quartic = 5,
    Quintic = 6,
}
