using System.Numerics;

namespace Wrindle.Engine.UI;

/// <summary>A growing list of triangles (three points each) that is reused from frame to frame.</summary>
public sealed class UIMeshBuffer
{
    private Vector2[] points = new Vector2[192];
    private Vector2[] scratch = new Vector2[192];

    public int vertexCount { get; private set; }

    public int triangleCount => vertexCount / 3;

    public ReadOnlySpan<Vector2> vertices => points.AsSpan(0, vertexCount);

    public void Clear() => vertexCount = 0;

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c)
    {
        if (vertexCount + 3 > points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
        }

        points[vertexCount++] = a;
        points[vertexCount++] = b;
        points[vertexCount++] = c;
    }

    /// <summary>Sum of the triangles' areas from a vertex on.</summary>
    public float Area(int fromVertex = 0)
    {
        var sum = 0f;
        for (var i = fromVertex; i + 2 < vertexCount; i += 3)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var ac = points[i + 2] - a;
            sum += MathF.Abs((ab.X * ac.Y) - (ab.Y * ac.X)) * 0.5f;
        }

        return sum;
    }

    /// <summary>Moves the triangles from <paramref name="fromVertex"/> on aside, so they can be rewritten.</summary>
    internal ReadOnlySpan<Vector2> TakeFrom(int fromVertex)
    {
        var n = vertexCount - fromVertex;
        if (scratch.Length < n)
        {
            scratch = new Vector2[Math.Max(n, scratch.Length * 2)];
        }

        Array.Copy(points, fromVertex, scratch, 0, n);
        vertexCount = fromVertex;
        return scratch.AsSpan(0, n);
    }
}
