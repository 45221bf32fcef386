using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>
/// Moves a transform along one curve of a <see cref="BezierSpline"/>; with <see cref="applyDirection"/>
/// one axis of the target is turned along the direction of travel.
/// </summary>
public class MBTweenBezierSplineMover : MBTweenBase
{
    private const float LengthPrecision = 0.1f;

    public BezierSpline? spline;
    public Transform? target;
    public int curveIndex;
    public bool applyDirection;
    public FollowVector followVector;

    /// <summary>Seconds for the turn to close most of its gap (a time constant); 0 turns at once.</summary>
    public float followDamping;

    public EasingMethod initialEasingMethod;

    /// <summary>
    /// Walks the spline curve by curve from <paramref name="firstIndex"/> to <paramref name="secondIndex"/>
    /// at <paramref name="speed"/> units per second, without easing on the way, then calls
    /// <paramref name="OnFinishedAction"/>.
    /// </summary>
    public void MoveBetweenSplines(int firstIndex, int secondIndex, float speed, Action? OnFinishedAction)
    {
        if (firstIndex == secondIndex)
        {
            OnCompleteAction = null;
            easingMethod = initialEasingMethod;
            OnFinishedAction?.Invoke();
            return;
        }

        if (spline is null)
        {
            throw new InvalidOperationException("MBTweenBezierSplineMover '" + name + "' has no spline");
        }

        var step = secondIndex > firstIndex ? 1 : -1;
        if (easingMethod != EasingMethod.None)
        {
            initialEasingMethod = easingMethod;
            easingMethod = EasingMethod.None;
        }

        var next = firstIndex + step;
        OnCompleteAction = () => MoveBetweenSplines(next, secondIndex, speed, OnFinishedAction);
        if (step > 0)
        {
            curveIndex = firstIndex;
            SetEndState(0f, spline.GetCurveLength(curveIndex, LengthPrecision) / speed);
        }
        else
        {
            curveIndex = firstIndex - 1;
            SetBeginState(0f, spline.GetCurveLength(curveIndex, LengthPrecision) / speed);
        }
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (spline is null || target is null || (uint)curveIndex >= (uint)spline.CurveCount)
        {
            return;
        }

        target.position = spline.GetPoint(curveIndex, factor);
        if (!applyDirection)
        {
            return;
        }

        var direction = spline.GetVelocity(curveIndex, factor);
        if (timeStepMultiplier < 0f)
        {
            direction = -direction;
        }

        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        var rotation = target.rotation;
        var turn = Quat.FromToRotation(Vector3.Transform(Axis(followVector), rotation), direction);
        var wanted = Quaternion.Normalize(turn * rotation);
        target.rotation = followDamping > 0f
            ? Quaternion.Slerp(rotation, wanted, 1f - MathF.Exp(-(ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime) / followDamping))
            : wanted;
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= transform;
    }

    private static Vector3 Axis(FollowVector follow) => follow switch
    {
        FollowVector.FollowBackward => -Vector3.UnitZ,
        FollowVector.FollowLeft => -Vector3.UnitX,
        FollowVector.FollowRight => Vector3.UnitX,
        FollowVector.FollowUp => Vector3.UnitY,
        FollowVector.FollowDown => -Vector3.UnitY,
        _ => Vector3.UnitZ,
    };
}
