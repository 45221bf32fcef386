using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Rope;

/// <summary>
/// Builds the rope's skinned cylinder: it runs from the mesh origin down the −y axis, rings in the
/// xz plane, bone b centred at y = −(b + 0.5) × length / bones, each ring weighted between the two
/// bones whose centres it lies between. Every ring has one extra vertex on the seam so the texture
/// wraps cleanly. Rings and their triangles run head to tail, except that a tail-end-first
/// cylinder keeps the last half bone's rings (from the last ring before it) at the front, so a
/// rope can skin and draw a leading part of the mesh and still keep its end.
/// </summary>
public static class RopeMeshGenerator
{
    public const int DefaultSides = 8;

    /// <param name="radius">Radius at the head end.</param>
    /// <param name="ringsPerBone">Rings along each bone's span.</param>
    /// <param name="length">Length of the whole cylinder.</param>
    /// <param name="boneCount">Number of bones, evenly spaced along the length.</param>
    /// <param name="restrictFirstBone">The first bone's whole span follows bone 0 alone, so the head end stays straight.</param>
    /// <param name="sizeDifference">How much thinner the tail end is than the head end.</param>
    /// <param name="sides">Vertices around each ring (not counting the seam vertex).</param>
    /// <param name="tailEndFirst">Puts the tail end's rings and triangles first (see <see cref="TailEndStart"/>).</param>
    public static Mesh CreateSkinnedCylinder(float radius, int ringsPerBone, float length, int boneCount, bool restrictFirstBone, float sizeDifference, int sides = DefaultSides, bool tailEndFirst = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ringsPerBone, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(boneCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var rings = (ringsPerBone * boneCount) + 1;
        var tailStart = tailEndFirst ? TailEndStart(ringsPerBone, boneCount) : rings;
        var tailRings = rings - tailStart;
        var tailGaps = tailEndFirst ? tailRings - 1 : 0;
        var perRing = sides + 1;
        var vertices = new Vector3[rings * perRing];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var weights = new BoneWeight[vertices.Length];
        var triangles = new int[(rings - 1) * sides * 6];
        var boneLength = length / boneCount;
        var around = MathF.Tau * MathF.Max(radius, 1e-3f);
        var t = 0;
        for (var r = 0; r < rings; r++)
        {
            var along = (float)r / (rings - 1);
            var y = -along * length;
            var ringRadius = radius - (sizeDifference * along);
            var weight = WeightAt(-y / boneLength, boneCount, restrictFirstBone);
            var ringStart = RingSlot(r, tailStart, tailRings) * perRing;
            if (r < rings - 1)
            {
                t = (r >= tailStart ? r - tailStart : r + tailGaps) * sides * 6;
            }

            for (var s = 0; s <= sides; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / sides);
                var i = ringStart + s;
                normals[i] = new Vector3(cos, 0f, sin);
                vertices[i] = new Vector3(cos * ringRadius, y, sin * ringRadius);
                uv[i] = new Vector2((float)s / sides, -y / around);
                weights[i] = weight;
                if (r < rings - 1 && s < sides)
                {
                    var next = (RingSlot(r + 1, tailStart, tailRings) * perRing) + s;
                    triangles[t++] = i;
                    triangles[t++] = i + 1;
                    triangles[t++] = next;
                    triangles[t++] = next;
                    triangles[t++] = i + 1;
                    triangles[t++] = next + 1;
                }
            }
        }

        var mesh = new Mesh { name = "Rope" };
        mesh.MarkDynamic();
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uv);
        mesh.SetTriangles(triangles, 0);
        mesh.boneWeights = weights;
        return mesh;
    }

    /// <summary>
    /// The first ring of the tail end: the last half bone follows the last bone alone, so it stays
    /// a short tube past the last bone's transform; the ring before it is where the blend ends.
    /// </summary>
    public static int TailEndStart(int ringsPerBone, int boneCount) => ((2 * boneCount) - 1) * ringsPerBone / 2;

    private static int RingSlot(int ring, int tailStart, int tailRings) => ring >= tailStart ? ring - tailStart : ring + tailRings;

    /// <summary>
    /// The leading vertices and indices of a tail-end-first cylinder from
    /// <see cref="CreateSkinnedCylinder"/> still worth skinning and drawing when every bone from
    /// <paramref name="firstTailBone"/> on follows the same transform (a rope's tail). Past the ring
    /// at that bone's centre every ring is a blend of those bones that lands on the same circle, so
    /// the triangles beyond are degenerate; the prefix is the tail end, then the rings up to that one.
    /// </summary>
    public static (int VertexCount, int IndexCount) ActivePrefix(int ringsPerBone, int boneCount, bool restrictFirstBone, int firstTailBone, int sides = DefaultSides)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ringsPerBone, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(boneCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var lastRing = ringsPerBone * boneCount;
        var tailStart = TailEndStart(ringsPerBone, boneCount);
        var tailRings = lastRing + 1 - tailStart;
        if (firstTailBone < boneCount)
        {
            // Bone 0 alone holds its first span when restricted, so the rings only start to collapse past bone 1's centre.
            var bone = Math.Max(firstTailBone, 0);
            if (restrictFirstBone && boneCount > 1)
            {
                bone = Math.Max(bone, 1);
            }

            // The first ring at or past the bone's centre, (bone + 0.5) × ringsPerBone rounded up.
            var collapsed = ((((2 * bone) + 1) * ringsPerBone) + 1) / 2;

            // The tail end blends onto the collapsed rings only when it lies past them.
            if (collapsed < tailStart)
            {
                return ((tailRings + collapsed + 1) * (sides + 1), (tailRings - 1 + collapsed) * sides * 6);
            }
        }

        return ((lastRing + 1) * (sides + 1), lastRing * sides * 6);
    }

    /// <summary>Limits <paramref name="renderer"/> to <see cref="ActivePrefix"/> of its rope cylinder.</summary>
    public static void LimitToBones(SkinnedMeshRenderer renderer, int ringsPerBone, int boneCount, bool restrictFirstBone, int firstTailBone, int sides = DefaultSides)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var (vertices, indices) = ActivePrefix(ringsPerBone, boneCount, restrictFirstBone, firstTailBone, sides);
        renderer.activeVertexCount = vertices;
        renderer.SetActiveIndexCount(0, indices);
    }

    /// <summary>Weights for a ring <paramref name="position"/> bone lengths from the head end.</summary>
    private static BoneWeight WeightAt(float position, int boneCount, bool restrictFirstBone)
    {
        if (restrictFirstBone && boneCount > 1)
        {
            // Bone 0 alone holds its whole span; the blend into bone 1 is squeezed into the half span before bone 1's centre.
            if (position <= 1f)
            {
                return BoneWeight.Single(0);
            }

            if (position < 1.5f)
            {
                return BoneWeight.Blend(0, 1, (position - 1f) / 0.5f);
            }
        }

        // Bone centres sit half a bone length in from each span's start.
        var s = position - 0.5f;
        if (s <= 0f)
        {
            return BoneWeight.Single(0);
        }

        var lower = (int)MathF.Floor(s);
        if (lower >= boneCount - 1)
        {
            return BoneWeight.Single(boneCount - 1);
        }

        var f = s - lower;
        return f <= 1e-6f ? BoneWeight.Single(lower) : BoneWeight.Blend(lower, lower + 1, f);
    }
}
