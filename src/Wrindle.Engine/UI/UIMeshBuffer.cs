using System.Numerics;

namespace Wrindle.Engine.UI;

/// <summary>
/// A growing list of triangles (three points each, with a coverage alpha per point) that is reused
/// from frame to frame. The alpha falls to 0 across the one-pixel fringe that smooths an edge.
/// </summary>
public sealed class UIMeshBuffer
{
    private Vector2[] points = new Vector2[192];
    private float[] alphas = new float[192];
    private Vector3[] scratch = new Vector3[192];

    public int vertexCount { get; private set; }

    public int triangleCount => vertexCount / 3;

    public ReadOnlySpan<Vector2> vertices => points.AsSpan(0, vertexCount);

    /// <summary>Coverage of each vertex, 0 to 1, multiplied into the colour's alpha.</summary>
    public ReadOnlySpan<float> coverage => alphas.AsSpan(0, vertexCount);

    public void Clear() => vertexCount = 0;

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c) => AddTriangle(a, 1f, b, 1f, c, 1f);

    public void AddTriangle(Vector2 a, float alphaA, Vector2 b, float alphaB, Vector2 c, float alphaC)
    {
        if (vertexCount + 3 > points.Length)
        {
            Array.Resize(ref points, points.Length * 2);
            Array.Resize(ref alphas, alphas.Length * 2);
        }

        points[vertexCount] = a;
        alphas[vertexCount++] = alphaA;
        points[vertexCount] = b;
        alphas[vertexCount++] = alphaB;
        points[vertexCount] = c;
        alphas[vertexCount++] = alphaC;
    }

    /// <summary>The covered area from a vertex on: each triangle's area times its mean coverage.</summary>
    public float Area(int fromVertex = 0)
    {
        var sum = 0f;
        for (var i = fromVertex; i + 2 < vertexCount; i += 3)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var ac = points[i + 2] - a;
            var mean = (alphas[i] + alphas[i + 1] + alphas[i + 2]) / 3f;
            sum += MathF.Abs((ab.X * ac.Y) - (ab.Y * ac.X)) * 0.5f * mean;
        }

        return sum;
    }

    /// <summary>Moves the triangles from <paramref name="fromVertex"/> on aside (x, y, alpha), so they can be rewritten.</summary>
    internal ReadOnlySpan<Vector3> TakeFrom(int fromVertex)
    {
        var n = vertexCount - fromVertex;
        if (scratch.Length < n)
        {
            scratch = new Vector3[Math.Max(n, scratch.Length * 2)];
        }

        for (var i = 0; i < n; i++)
        {
            scratch[i] = new Vector3(points[fromVertex + i], alphas[fromVertex + i]);
        }

        vertexCount = fromVertex;
        return scratch.AsSpan(0, n);
    }
}
