/*
 * Checks the pose arithmetic of Transform and the rotation conventions of Quat. The Transform
 * tests need a harness and a loaded scene to create objects in, while the Quat tests are plain
 * calculations. Expected values are worked out by hand and compared through Near. Together they
 * fix the conventions that callers depend on: +x is right, +y is up, +z is forward, and angles are
 * in degrees.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotation leaves small float errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseComposesParentTranslationRotationAndScale()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quat.Euler(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        // Scale, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0), turns to (0, 2,
        // 0) and moves to (10, 2, 0). Another order would give a different point.
        child.localPosition = new Vector3(1, 0, 0);

        // +x of the parent points along world +y after a 90° turn about z.
        Near(new Vector3(10, 2, 0), child.position);
        Near(Vector3.UnitY, child.right);
        Near(-Vector3.UnitX, child.up);
        Near(Vector3.UnitZ, child.forward);
        // The inverse undoes all three steps and returns the local position.
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));
        Near(new Vector3(10, 2, 0), parent.TransformPoint(new Vector3(1, 0, 0)));

        // Moving the parent moves the cached child pose too.
        parent.position = new Vector3(0, 0, 5);
        // Reading the position above filled the child's pose, so a stale one would still give (10,
        // 2, 0) here.
        Near(new Vector3(0, 2, 5), child.position);
    }

    [Fact]
    public void SetParentKeepsOrDropsTheWorldPose()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 5, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 1, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 1, 0);

        // Keeping the world pose rewrites the local one: 1 - 5 = -4 on x and y. Dropping it keeps
        // the local (1, 1, 0), so the world position becomes 1 + 5 = 6.
        a.SetParent(parent, worldPositionStays: true);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 1, 0), a.position);
        Near(new Vector3(-4, -4, 0), a.localPosition);
        Near(new Vector3(6, 6, 0), b.position);
        Assert.Equal(2, parent.childCount);
        Assert.Same(parent, a.parent);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // This would close a loop in the hierarchy, so the call changes nothing and logs a message
        // instead of throwing.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.True(h.LogCapture.Contains("own descendant"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 15)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares the rotations, not the angles, since different triples can describe the same
        // turn, such as 350° and -10°.
        Assert.True(Quat.Angle(q, back) < 0.01f, $"{Quat.ToEuler(q)}");
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Roll 90° about z takes +x to +y, then yaw 90° about y leaves +y alone.
        var v = Vector3.Transform(Vector3.UnitX, Quat.Euler(0, 90, 90));
        // With the order reversed, the yaw would first take +x onto the z axis, and the roll about
        // z would leave it there.
        Near(Vector3.UnitY, v);
    }

    [Fact]
    public void LookRotationPointsForwardWithUpKeptUp()
    {
        var q = Quat.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        // The local forward axis is +z, so the rotation must carry it onto the requested
        // direction.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }
}
