/*
 * Tests the drawn side of the newer rope: the corner-cutting that smooths its points, the tube
 * mesh built round them, and the tail's count of border contacts. The smoothing tests call the
 * static method with loose transforms from Points. The tube tests must generate the rope before
 * AddRender, because the tube takes up the rope's transforms when it is made. The contact test
 * puts small walls beside the tail and steps the physics to let contacts begin and end.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;

namespace Wrindle.Game.Tests.Rope;

public sealed class RopeRenderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two share a bench.
    /// </summary>
    private readonly RopeBench bench = new(oldRope: false);

    public void Dispose() => bench.Dispose();

    [Fact]
    public void OnePassOfThreePointsCutsTheCornerAndKeepsTheEnds()
    {
        var points = Points(new(0f, 0f, 0f), new(4f, 0f, 0f), new(4f, 8f, 0f));
        // The list starts with a stray point to show that the output is replaced, not added to.
        var output = new List<Vector3> { Vector3.One };
        // Each edge gives points at a quarter and three quarters of its length: (1,0) and (3,0),
        // then (4,2) and (4,6). The first and last of these are then replaced by the rope's own
        // ends, (0,0) and (4,8).
        RopeRender.ChaikinSmoothing(points, output, 1);
        Assert.Equal(
            [new(0f, 0f, 0f), new(3f, 0f, 0f), new(4f, 2f, 0f), new(4f, 8f, 0f)],
            output);
    }

    /// <summary>
    /// Two points have no corner to cut, even with three passes asked for, and zero passes must
    /// leave five points untouched.
    /// </summary>
    [Theory]
    [InlineData(2, 3u)]
    [InlineData(5, 0u)]
    public void FewerThanThreePointsOrNoPassCopyThePositions(int count, uint k)
    {
        var points = Points([.. Enumerable.Range(0, count).Select(i => new Vector3(i, i * i, 0f))]);
        var output = new List<Vector3>();
        RopeRender.ChaikinSmoothing(points, output, k);
        Assert.Equal(points.Select(p => p.position), output);
    }

    [Theory]
    [InlineData(2u)]
    [InlineData(3u)]
    public void SeveralPassesAtOnceEqualCuttingTheCornersPassByPass(uint k)
    {
        var corners = new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 0f), new Vector3(3f, 4f, 0f), new Vector3(6f, 3f, 0f), new Vector3(7f, 7f, 0f) };
        var output = new List<Vector3>();
        RopeRender.ChaikinSmoothing(Points(corners), output, k);

        // The reference does one pass at a time, and each pass turns n points into 2(n - 1): 5
        // become 8, then 14, then 26.
        var expected = corners.ToList();
        for (var pass = 0; pass < k; pass++)
        {
            var next = new List<Vector3>();
            for (var i = 0; i < expected.Count - 1; i++)
            {
                next.Add((0.75f * expected[i]) + (0.25f * expected[i + 1]));
                next.Add((0.25f * expected[i]) + (0.75f * expected[i + 1]));
            }

            expected = next;
        }

        // The ends go back only after the last pass. Resetting them within each pass would shift
        // the points next to them in the following pass and give a different curve.
        expected[0] = corners[0];
        expected[^1] = corners[^1];
        Assert.Equal(expected.Count, output.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i], output[i]) < 1e-4f, $"point {i}: {expected[i]} against {output[i]}");
        }
    }

    [Fact]
    public void TheTubeHasARingRoundEveryPointEvenWhereTheRopeRunsStraightUpOrTurnsBack()
    {
        bench.New!.Generate();
        var render = AddRender(smoothing: 1, sides: 6, width: 0.1f);

        // Segment 3 swings out to the right, segment 6 to the left: the rope turns back on itself.
        bench.New.Segments[3].transform.position += new Vector3(0.5f, 0f, 0f);
        bench.New.Segments[6].transform.position += new Vector3(-0.5f, 0f, 0f);
        // The step is tiny, so the tube is rebuilt from the moved segments before physics can pull
        // them far back.
        bench.Harness.Step(1, 0.001f);

        var mesh = render.RopeMesh;
        var m = render.Positions.Count;
        // Twelve transforms go in; each of the ten inner ones becomes two points and the two ends
        // stay, which makes 22.
        Assert.Equal(((12 - 2) * 2) + 2, m);
        Assert.Equal(m * 6, mesh.vertexCount);
        var v = mesh.VertexData;
        for (var i = 0; i < m; i++)
        {
            var ring = v.Slice(i * 6, 6);
            for (var j = 0; j < 6; j++)
            {
                Assert.Equal(0.1f, Vector3.Distance(ring[j], render.Positions[i]), 1e-4f);
            }

            // The first spoke keeps to the side of the board facing away from the viewer, so neighbouring rings line up.
            Assert.True(ring[0].Z - render.Positions[i].Z > 0.099f, "ring " + i);
        }

        var triangles = mesh.GetIndexData(0);
        // Each of the six sides between two rings is two triangles, so 21 gaps take 36 indices
        // each.
        Assert.Equal((m - 1) * 6 * 6, triangles.Length);
        Assert.Equal([0, 1, 6, 6, 1, 7], triangles[..6].ToArray());
        // The last side wraps round to vertex 0 of its own ring and vertex 6 of the next, as rings
        // here have no repeated seam vertex.
        Assert.Equal([5, 0, 11, 11, 0, 6], triangles[30..36].ToArray());
    }

    [Fact]
    public void TheTubeKeepsTheTransformsItFoundWhenItWasMade()
    {
        bench.New!.Generate();
        var render = AddRender(smoothing: 0, sides: 4, width: 0.05f);
        bench.Harness.Step(1, 0.001f);
        // With no smoothing there is one position for each transform, so the last can be compared
        // exactly with the tail body.
        Assert.Equal(12, render.Positions.Count);
        Assert.Equal(bench.New.TailRigidbody!.transform.position, render.Positions[^1]);
    }

    [Fact]
    public void TheTailCountsBorderContactsAndPlayingAgainClearsTheCount()
    {
        var tail = bench.New!.TailRigidbody!;
        var ropeTail = tail.GetComponent<RopeTail>()!;
        Assert.Same(bench.Level, ropeTail.levelManager);
        tail.isKinematic = false;
        tail.transform.position = new Vector3(5f, 5f, 0f);
        // The walls stand left, below and right of the tail, each with its near face 0.15 from the
        // tail's centre. The untagged one must not be counted.
        var left = Wall("Border", new Vector2(4.75f, 5f));
        var below = Wall("Border", new Vector2(5f, 4.75f));
        Wall("Untagged", new Vector2(5.25f, 5f));
        bench.Run(2);
        Assert.Equal(2, ropeTail.BorderCollisions);

        left.SetActive(false);
        bench.Run(2);
        Assert.Equal(1, ropeTail.BorderCollisions);

        // The count drops to zero although the lower wall is still being touched.
        bench.Level.State.Value = LevelState.GameMode;
        Assert.Equal(0, ropeTail.BorderCollisions);
        bench.Level.State.Value = LevelState.MainMenu;
        Assert.Equal(0, ropeTail.BorderCollisions);
        // This contact ends after the count was cleared, so its exit must not take the count below
        // zero.
        below.SetActive(false);
        bench.Run(2);
        Assert.Equal(0, ropeTail.BorderCollisions);
        below.SetActive(true);
        bench.Run(2);
        Assert.Equal(1, ropeTail.BorderCollisions);
    }

    private static GameObject Wall(string tag, Vector2 at)
    {
        var go = new GameObject("Wall") { tag = tag };
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
        return go;
    }

    /// <summary>
    /// The object stays inactive until its fields are set, so that the component wakes with the
    /// generator, sizes and mesh filter in place.
    /// </summary>
    private RopeRender AddRender(uint smoothing, int sides, float width)
    {
        var go = new GameObject("Tube");
        go.SetActive(false);
        var render = go.AddComponent<RopeRender>();
        render.generator = bench.New;
        render.smoothing = smoothing;
        render.sidesCount = sides;
        render.width = width;
        render.meshFilter = go.AddComponent<MeshFilter>();
        go.SetActive(true);
        Assert.Same(render.RopeMesh, render.meshFilter.sharedMesh);
        return render;
    }

    private static List<Transform> Points(params Vector3[] at)
    {
        var list = new List<Transform>();
        foreach (var p in at)
        {
            var t = new GameObject("p").transform;
            t.position = p;
            list.Add(t);
        }

        return list;
    }
}
