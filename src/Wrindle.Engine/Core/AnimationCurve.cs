using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Core;

/// <summary>
/// A designer curve: keys with tangents joined by cubic Hermite segments. Before the first key
/// and after the last the curve holds the end value. A new curve is the straight line through
/// (0, 0) and (1, 1).
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField]
    private Keyframe[] keyframes;

    public AnimationCurve()
    {
        keyframes = [new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)];
    }

    /// <summary>A curve through exactly these keys (sorted by time); no keys evaluates to 0.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        keyframes = Sorted(keys);
    }

    /// <summary>A copy of the keys; assigning replaces them.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyframes.Clone();
        set => keyframes = Sorted(value);
    }

    public int length => keyframes.Length;

    public Keyframe this[int index] => keyframes[index];

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat at both ends: slow in, slow out.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public float Evaluate(float time)
    {
        var k = keyframes;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (k.Length == 1 || time <= k[0].time)
        {
            return k[0].value;
        }

        var last = k.Length - 1;
        if (time >= k[last].time)
        {
            return k[last].value;
        }

        // Last key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Segment(k[lo], k[lo + 1], time);
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }

        // An infinite tangent on either side makes the segment a step that holds the first value.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }

        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }

    private static Keyframe[] Sorted(Keyframe[]? keys)
    {
        if (keys is null || keys.Length == 0)
        {
            return [];
        }

        var copy = (Keyframe[])keys.Clone();
        Array.Sort(copy, static (x, y) => x.time.CompareTo(y.time));
        return copy;
    }
}
