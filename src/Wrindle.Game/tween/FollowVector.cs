namespace Wrindle.Game.Tween;

/// <summary>Which axis of a spline mover's target is turned along the curve.</summary>
public enum FollowVector
{
    FollowForward = 0,
    FollowBackward = 1,
    FollowLeft = 2,
    FollowRight = 3,
    FollowUp = 4,
    FollowDown = 5,
}
