/*
 * Generates island ground as flat-coloured meshes, with y = 0 as the walking surface. Build takes
 * its outline from RadiusAt and returns a terrain transform, under which Stream and Pond lay thin
 * surfaces; SteppingStones works on its own under a given parent. Variation comes from seeded
 * Shapes calls instead of stored state, so edges shared by neighbouring segments can be computed
 * twice and still meet. Meshes become objects through ClusterBuilder.Piece.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Metagame;

/// <summary>
/// The ground of a location: a floating island with a flat top at y = 0, a band of soil and a
/// rocky underside tapering to a point, plus streams and ponds laid on the top.
/// </summary>
public static class IslandTerrain
{
    /// <summary>
    /// Number of rim points, used both for the angles in RadiusAt and for the segments in Build,
    /// which must agree.
    /// </summary>
    private const int Sides = 14;

    /// <summary>The island's outline radius at an angle (repeatable wobble for each seed).</summary>
    public static float RadiusAt(float radiusX, float radiusZ, int index, int seed)
    {
        // Uses the polar form of an ellipse: index 0 points along +x and gives radiusX times the
        // wobble. The index is not wrapped, so passing Sides repeats the angle of 0 with another
        // wobble. Both radii must be non-zero; a zero radiusZ gives 0 / 0 at index 0.
        var a = MathF.Tau * index / Sides;
        var (s, c) = MathF.SinCos(a);
        var wobble = 1f + Shapes.Jitter(seed + (index * 17), 0.06f);
        return wobble / MathF.Sqrt((c * c / (radiusX * radiusX)) + (s * s / (radiusZ * radiusZ)));
    }

    public static Transform Build(Transform location, float radiusX, float radiusZ, Color top, Color soil, Color rock, int seed, MetagameMaterials materials)
    {
        // Checked before any object is created, so a null leaves no half-built terrain behind.
        ArgumentNullException.ThrowIfNull(materials);
        var root = new GameObject("Terrain").transform;
        root.SetParent(location, false);

        Span<Vector3> rim = stackalloc Vector3[Sides];
        Span<Vector3> dir = stackalloc Vector3[Sides];
        for (var i = 0; i < Sides; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / Sides);
            dir[i] = new Vector3(c, 0f, s);
            rim[i] = dir[i] * RadiusAt(radiusX, radiusZ, i, seed);
        }

        var grass = new LowPolyMesh();
        var band = new LowPolyMesh();
        var under = new LowPolyMesh();
        var apex = new Vector3(Shapes.Jitter(seed + 5, 0.5f), -3.6f, Shapes.Jitter(seed + 6, 0.5f));
        for (var i = 0; i < Sides; i++)
        {
            // Wraps the last segment back to point 0, closing the ring.
            var j = (i + 1) % Sides;
            var a = rim[i];
            var b = rim[j];
            // The order centre, b, a makes the face point up; swapping the last two would turn it
            // down.
            grass.Triangle(Vector3.Zero, b, a);
            var bevelA = a + (dir[i] * 0.1f) + new Vector3(0f, -0.16f, 0f);
            var bevelB = b + (dir[j] * 0.1f) + new Vector3(0f, -0.16f, 0f);
            grass.Quad(a, b, bevelB, bevelA);

            // The grass bevel ends 0.1 outside the rim and the soil narrows to 0.05, so the turf
            // overhangs. Jitter is keyed by the point's index, so this segment's B corner equals
            // the next segment's A corner and no crack opens.
            var soilA = a + (dir[i] * 0.05f) + new Vector3(0f, -0.75f + Shapes.Jitter(seed + i, 0.08f), 0f);
            var soilB = b + (dir[j] * 0.05f) + new Vector3(0f, -0.75f + Shapes.Jitter(seed + j, 0.08f), 0f);
            band.Quad(bevelA, bevelB, soilB, soilA);

            // Scaling works as a pull towards the axis because rim points have y 0: the rock
            // shrinks to about 0.62 of the outline near y -1.6, then 0.28 near -2.7, before
            // meeting the apex at -3.6.
            var midA = (a * (0.62f + Shapes.Jitter(seed + (i * 5), 0.08f))) + new Vector3(0f, -1.6f + Shapes.Jitter(seed + (i * 3), 0.25f), 0f);
            var midB = (b * (0.62f + Shapes.Jitter(seed + (j * 5), 0.08f))) + new Vector3(0f, -1.6f + Shapes.Jitter(seed + (j * 3), 0.25f), 0f);
            var lowA = (a * (0.28f + Shapes.Jitter(seed + (i * 11), 0.06f))) + new Vector3(0f, -2.7f + Shapes.Jitter(seed + (i * 13), 0.25f), 0f);
            var lowB = (b * (0.28f + Shapes.Jitter(seed + (j * 11), 0.06f))) + new Vector3(0f, -2.7f + Shapes.Jitter(seed + (j * 13), 0.25f), 0f);
            under.Quad(soilA, soilB, midB, midA);
            under.Quad(midA, midB, lowB, lowA);
            under.Triangle(lowA, lowB, apex);
        }

        ClusterBuilder.Piece("Top", grass, materials.Finished(top), root);
        ClusterBuilder.Piece("Soil", band, materials.Finished(soil), root);
        ClusterBuilder.Piece("Rock", under, materials.Finished(rock), root);
        return root;
    }

    /// <summary>A ribbon of water over the top through the given points, ending in a fall over the edge when asked.</summary>
    public static void Stream(Transform terrain, ReadOnlySpan<Vector3> path, float width, Color water, bool fallAtEnd, MetagameMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        var m = new LowPolyMesh();
        for (var i = 0; i < path.Length - 1; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            // Half the width, at right angles to the segment in the ground plane. Consecutive
            // points must differ in x or z, or Normalize divides by zero and yields NaN corners.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, b - a)) * (width * 0.5f);
            var lift = new Vector3(0f, 0.02f, 0f);
            m.Quad(a - side + lift, b - side + lift, b + side + lift, a + side + lift);
        }

        if (fallAtEnd && path.Length >= 2)
        {
            var end = path[^1];
            // Despite its name this points onward, out of the last segment, so the fall lands 0.25
            // beyond the edge. At width 1 it is 0.9 wide at the lip and 0.54 at the bottom.
            var back = Vector3.Normalize(end - path[^2]);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back)) * (width * 0.45f);
            var lip = end + new Vector3(0f, 0.02f, 0f);
            var drop = end + (back * 0.25f) + new Vector3(0f, -2.6f, 0f);
            m.Quad(lip - side, lip + side, drop + (side * 0.6f), drop - (side * 0.6f));
        }

        ClusterBuilder.Piece("Water", m, materials.Finished(water), terrain);
    }

    public static void Pond(Transform terrain, Vector3 centre, float radius, float squashZ, Color water, Color shore, MetagameMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        var rim = new LowPolyMesh();
        // Heights are layered to avoid flicker: ground 0, shore 0.01, stream 0.02, pond 0.025. The
        // shore disc is 0.18 wider, and only that rim stays visible.
        rim.At(centre + new Vector3(0f, 0.01f, 0f)).Disc(radius + 0.18f, 11, squashZ);
        ClusterBuilder.Piece("Shore", rim, materials.Finished(shore), terrain);
        var pond = new LowPolyMesh();
        pond.At(centre + new Vector3(0f, 0.025f, 0f)).Disc(radius, 11, squashZ);
        ClusterBuilder.Piece("Pond", pond, materials.Finished(water), terrain);
    }

    /// <summary>Floating stepping stones climbing in a curve from one island's back to the next one's front.</summary>
    public static Transform SteppingStones(Transform parent, Vector3 from, Vector3 to, float bend, Color top, Color rock, int seed, MetagameMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        var root = new GameObject("Stepping Stones").transform;
        root.SetParent(parent, false);
        var slabs = new LowPolyMesh();
        var bases = new LowPolyMesh();
        const int stones = 9;
        var control = ((from + to) * 0.5f) + new Vector3(bend, 0f, 0f);
        for (var i = 0; i < stones; i++)
        {
            // The half step keeps stones off both end points, from about 0.06 to 0.94. The curve
            // is a quadratic Bezier, so it bulges by only half of bend: stone 4 has t = 0.5.
            var t = (i + 0.5f) / stones;
            var p = ((1f - t) * (1f - t) * from) + (2f * (1f - t) * t * control) + (t * t * to);
            var size = 0.34f + (0.08f * Shapes.Hash01(seed + i));
            var yaw = Shapes.Hash01(seed + (i * 7)) * 60f;
            slabs.At(p, yaw).Cylinder(size, size * 0.92f, 0.12f, 6);
            // The negative y scale turns the cone upside down, so it hangs from the slab's
            // underside.
            bases.At(p, yaw, new Vector3(1f, -1f, 1f)).Cylinder(size * 0.92f, 0f, size * 1.3f, 6);
        }

        ClusterBuilder.Piece("Slabs", slabs, materials.Finished(top), root);
        ClusterBuilder.Piece("Undersides", bases, materials.Finished(rock), root);
        return root;
    }
}
