using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

/// <summary>A mesh's box wholly outside the drawn window of a camera's view is not sent; one that reaches it always is.</summary>
public sealed class ViewCullingTests
{
    // An orthographic camera 5 units up from its centre at the origin, square screen: the view spans −5..5 on both axes.
    public static TheoryData<float, float, float, bool> Boxes() => new()
    {
        { 0f, 0f, 1f, false },
        { 5.4f, 0f, 0.5f, false },
        { 5.6f, 0f, 0.5f, true },
        { -6f, 0f, 0.5f, true },
        { 0f, 7f, 1f, true },
        { 0f, -7f, 1f, true },
        { 5.6f, 5.6f, 0.5f, true },
        { 0f, 0f, 20f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_left_out_only_when_it_lies_wholly_to_one_side_of_the_view(float x, float y, float half, bool outside)
    {
        var view = OrthographicView();
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f * half, 2f * half, 0.2f));
        var model = Matrix4x4.CreateTranslation(x, y, 0f);

        Assert.Equal(outside, ViewCulling.IsOutside(bounds, model * view, ViewCulling.WholeView));
    }

    [Fact]
    public void A_window_of_the_view_leaves_out_what_lies_outside_the_window_only()
    {
        var view = OrthographicView();
        var bounds = new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0.2f));

        // The lower half of the view: y from −5 to 0.
        var lowerHalf = new Vector4(-1f, 1f, -1f, 0f);
        Assert.False(ViewCulling.IsOutside(bounds, Matrix4x4.CreateTranslation(0f, -2f, 0f) * view, lowerHalf));
        Assert.True(ViewCulling.IsOutside(bounds, Matrix4x4.CreateTranslation(0f, 2f, 0f) * view, lowerHalf));
    }

    [Fact]
    public void A_box_partly_behind_a_perspective_camera_is_always_sent()
    {
        var view = ViewOf(cam => cam.fieldOfView = 60f);
        var straddling = new Bounds(new Vector3(0f, 0f, -10f), new Vector3(1f, 1f, 4f));
        var farAside = new Bounds(new Vector3(100f, 0f, 0f), new Vector3(1f, 1f, 1f));

        Assert.False(ViewCulling.IsOutside(straddling, view, ViewCulling.WholeView));
        Assert.True(ViewCulling.IsOutside(farAside, view, ViewCulling.WholeView));
    }

    private static Matrix4x4 OrthographicView() => ViewOf(cam =>
    {
        cam.orthographic = true;
        cam.orthographicSize = 5f;
    });

    /// <summary>World to clip space of a camera 10 units before the origin looking at it, on a square screen.</summary>
    private static Matrix4x4 ViewOf(Action<Camera> set)
    {
        using var harness = new GameHarness();
        harness.Host.ScreenWidth = 100;
        harness.Host.ScreenHeight = 100;
        Camera cam = null!;
        harness.Load("View", _ =>
        {
            cam = new GameObject("Camera").AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 0f, -10f);
            set(cam);
        });
        return cam.worldToCameraMatrix * cam.projectionMatrix;
    }
}
