/*
 * Checks the rope's cylinder mesh when its tail end is stored first in the vertex buffer, and the
 * vertex and index counts to draw for a given first tail bone. Small cylinders of three rings per
 * bone, four bones and three sides keep the numbers easy to follow by hand. One test builds the
 * same cylinder in both layouts and compares them through Triangles, which ignores the order of
 * vertices and triangles.
 */
using System.Globalization;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Rope;

namespace Wrindle.Game.Tests.Rope;

public sealed class RopeMeshGeneratorTests
{
    [Fact]
    public void PuttingTheTailEndFirstKeepsEveryTriangleAndVertexAsTheyWere()
    {
        var plain = RopeMeshGenerator.CreateSkinnedCylinder(0.2f, 3, 4f, 4, restrictFirstBone: true, 0.05f, sides: 3);
        var tailFirst = RopeMeshGenerator.CreateSkinnedCylinder(0.2f, 3, 4f, 4, restrictFirstBone: true, 0.05f, sides: 3, tailEndFirst: true);

        Assert.Equal(plain.vertexCount, tailFirst.vertexCount);
        Assert.Equal(Triangles(plain), Triangles(tailFirst));

        // Rings 10 to 12 (the last half bone from the ring before it) lead, ring 0 follows them.
        var start = RopeMeshGenerator.TailEndStart(3, 4);
        // Each ring takes four vertices, three sides and a repeat of the first at the seam, so a
        // ring number times 4 is its first vertex.
        Assert.Equal(10, start);
        Assert.Equal(plain.VertexData[start * 4], tailFirst.VertexData[0]);
        Assert.Equal(plain.VertexData[0], tailFirst.VertexData[3 * 4]);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    [InlineData(100)]
    public void ARopeWhoseTailHoldsOnlyTheLastBoneOrNoneDrawsTheWholeMesh(int firstTailBone)
    {
        // Bones run from 0 to 3, so 3 is the last one, while 4 and 100 lie past the end and must
        // not shorten or overrun the mesh.
        var mesh = RopeMeshGenerator.CreateSkinnedCylinder(0.2f, 3, 4f, 4, restrictFirstBone: true, 0f, sides: 3, tailEndFirst: true);
        Assert.Equal((mesh.vertexCount, mesh.GetIndexCount(0)), RopeMeshGenerator.ActivePrefix(3, 4, restrictFirstBone: true, firstTailBone, sides: 3));
    }

    /// <summary>Each triangle as the positions, uvs and weights of its corners, in a stable order.</summary>
    private static List<string> Triangles(Mesh mesh)
    {
        var v = mesh.VertexData;
        var uv = mesh.UvData;
        var w = mesh.BoneWeightData;
        var ix = mesh.GetIndexData(0);
        var list = new List<string>();
        for (var t = 0; t < ix.Length; t += 3)
        {
            var corners = new string[3];
            for (var k = 0; k < 3; k++)
            {
                var i = ix[t + k];
                // Corners keep their order within the triangle, so a flipped winding would show up
                // as a difference.
                corners[k] = string.Create(CultureInfo.InvariantCulture, $"{v[i]}|{uv[i]}|{w[i].boneIndex0}:{w[i].weight0}/{w[i].boneIndex1}:{w[i].weight1}");
            }

            list.Add(string.Join(" ; ", corners));
        }

        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
