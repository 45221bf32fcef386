using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>Moves a transform along a quadratic (3 points) or cubic (4 points) Bezier curve in world space.</summary>
public class MBTweenBezierCurve : MBTweenBase
{
    public List<Vector3>? bezierPoints;
    public Transform? target;

    /// <summary>Along the curve through <paramref name="p"/>, moving <paramref name="t"/>'s transform.</summary>
    public static MBTweenBezierCurve Move(GameObject t, List<Vector3> p, float d, float delay)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tween = TweenStarter.Prepare<MBTweenBezierCurve>(t);
        tween.bezierPoints = p;
        tween.target = t.transform;
        tween.SetEndState(delay, d);
        return tween;
    }

    /// <summary>The Bernstein-form point of 3 or 4 control points; the factor is limited to 0..1.</summary>
    public static Vector3 Evaluate(List<Vector3> points, float factor)
    {
        ArgumentNullException.ThrowIfNull(points);
        var t = Mathf.Clamp01(factor);
        var u = 1f - t;
        return points.Count switch
        {
            3 => (u * u * points[0]) + (2f * u * t * points[1]) + (t * t * points[2]),
            4 => (u * u * u * points[0]) + (3f * u * u * t * points[1]) + (3f * u * t * t * points[2]) + (t * t * t * points[3]),
            _ => throw new ArgumentException("a Bezier curve here has 3 or 4 control points", nameof(points)),
        };
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (bezierPoints is null || target is null)
        {
            return;
        }

        if (bezierPoints.Count is not (3 or 4))
        {
            Log.Warning("MBTweenBezierCurve: bezier points count should be 3 or 4!");
            return;
        }

        target.position = Evaluate(bezierPoints, factor);
    }
}
