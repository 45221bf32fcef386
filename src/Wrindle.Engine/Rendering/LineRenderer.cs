using System.Numerics;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// A polyline drawn as a flat strip facing the camera, its width and colour blended from the
/// start to the end along its length. Points are in world space, or in the object's local
/// space when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializeField]
    private Vector3[] points = [];

    [SerializeField]
    private int count;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;
    public bool loop;

    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length)
            {
                Array.Resize(ref points, Math.Max(value, points.Length * 2));
            }

            for (var i = count; i < value; i++)
            {
                points[i] = Vector3.Zero;
            }

            count = value;
        }
    }

    /// <summary>The points as set, in the space <see cref="useWorldSpace"/> names.</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside {count} positions");
        }

        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside {count} positions");
        }

        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)(positions ?? []));

    public int GetPositions(Vector3[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var n = Math.Min(destination.Length, count);
        Array.Copy(points, destination, n);
        return n;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    public float WidthAt(float t) => (startWidth + ((endWidth - startWidth) * Math.Clamp(t, 0f, 1f))) * widthMultiplier;

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
