using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>
/// A chain of cubic Bezier curves in world space: curve i runs through points 3i … 3i + 3, so
/// neighbouring curves share an end point and a spline of n curves has 3n + 1 points.
/// </summary>
[Serializable]
public sealed class BezierSpline
{
    public List<Vector3> points = [];

    public int CurveCount => points.Count < 4 ? 0 : (points.Count - 1) / 3;

    /// <summary>The point of curve <paramref name="curveIndex"/> at <paramref name="t"/> limited to 0..1.</summary>
    public Vector3 GetPoint(int curveIndex, float t)
    {
        var i = FirstPoint(curveIndex);
        t = Mathf.Clamp01(t);
        var u = 1f - t;
        return (u * u * u * points[i]) + (3f * u * u * t * points[i + 1]) + (3f * u * t * t * points[i + 2]) + (t * t * t * points[i + 3]);
    }

    /// <summary>The unnormalised tangent of curve <paramref name="curveIndex"/> at <paramref name="t"/>.</summary>
    public Vector3 GetVelocity(int curveIndex, float t)
    {
        var i = FirstPoint(curveIndex);
        t = Mathf.Clamp01(t);
        var u = 1f - t;
        return (3f * u * u * (points[i + 1] - points[i])) + (6f * u * t * (points[i + 2] - points[i + 1])) + (3f * t * t * (points[i + 3] - points[i + 2]));
    }

    /// <summary>Length of one curve as the sum of chords between samples <paramref name="precision"/> apart in t.</summary>
    public float GetCurveLength(int curveIndex, float precision)
    {
        if (!(precision > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(precision), precision, "precision must be positive");
        }

        var length = 0f;
        var previous = GetPoint(curveIndex, 0f);
        for (var t = precision; ; t += precision)
        {
            var last = t >= 1f - 1e-6f;
            var next = GetPoint(curveIndex, last ? 1f : t);
            length += Vector3.Distance(previous, next);
            previous = next;
            if (last)
            {
                return length;
            }
        }
    }

    private int FirstPoint(int curveIndex)
    {
        if ((uint)curveIndex >= (uint)CurveCount)
        {
            throw new ArgumentOutOfRangeException(nameof(curveIndex), curveIndex, "the spline has " + CurveCount + " curves");
        }

        return curveIndex * 3;
    }
}
