namespace Wrindle.Game.Tween;

/// <summary>How a tween turns its linear progress into the factor it applies.</summary>
public enum EasingMethod
{
    None = 0,
    Curve = 1,
    EaseIn = 2,
    EaseOut = 3,
    EaseInOut = 4,
    DoubleCurve = 5,
}
