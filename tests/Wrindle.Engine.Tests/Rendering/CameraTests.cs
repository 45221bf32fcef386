/*
 * Checks how cameras map between world and screen, in what order they draw, and which of them a
 * later camera hides. Tests build cameras inside a scene loaded through the harness, whose host
 * supplies the screen size, then compare projected points with values worked out by hand or with
 * the camera's matrices. Screen points are in pixels from the lower left, with the distance in
 * front of the camera as Z. RenderWorld supplies the draw order that the hiding and ordering tests
 * index into.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Loads a scene with one camera whose vertical half-size is 12 units and whose field of view
    /// is 60 degrees. Both are set whatever the projection, so a test switches projection with the
    /// flag alone, and its expected numbers rest on these two values.
    /// </summary>
    private Camera MakeCamera(bool ortho, Vector3 position, Rect rect, float yaw = 0f, float pitch = 0f)
    {
        Camera? cam = null;
        harness.Load("Cam", _ =>
        {
            var go = new GameObject("Camera");
            go.transform.position = position;
            go.transform.rotation = Quat.Euler(pitch, yaw, 0f);
            cam = go.AddComponent<Camera>();
            cam.orthographic = ortho;
            cam.orthographicSize = 12f;
            cam.fieldOfView = 60f;
            cam.rect = rect;
        });
        return cam!;
    }

    [Fact]
    public void Screen_cameras_under_a_later_one_that_covers_the_whole_screen_are_hidden()
    {
        Camera board = null!, stage = null!, overlay = null!, offscreen = null!;
        harness.Load("Cams", _ =>
        {
            Camera Make(string name, float depth, CameraClearFlags clear)
            {
                var cam = new GameObject(name).AddComponent<Camera>();
                cam.depth = depth;
                cam.clearFlags = clear;
                return cam;
            }

            board = Make("Board", 0f, CameraClearFlags.SolidColor);
            stage = Make("Stage", 5f, CameraClearFlags.Depth);
            overlay = Make("Overlay", 8f, CameraClearFlags.Depth);
            offscreen = Make("Picture", 9f, CameraClearFlags.SolidColor);
            // This camera has the highest depth and clears to a solid colour, so only its target
            // texture keeps it from hiding the screen cameras below it.
            offscreen.targetTexture = new RenderTexture(64, 64, 24);
        });

        // Returns an index into the draw order, not a camera, so it must be used with a list
        // holding the same cameras in the same order.
        int First() => Camera.FirstVisibleScreenCamera(RenderWorld.CamerasInDrawOrder);
        var order = RenderWorld.CamerasInDrawOrder;
        Assert.Same(board, order[First()]);

        // A backdrop over the whole view hides the board, not the overlay drawn after it.
        stage.coversViewOpaquely = true;
        Assert.Same(stage, order[First()]);

        // Over part of the screen only, or switched off, it hides nothing.
        stage.rect = new Rect(0f, 0.7f, 1f, 1f);
        // The stage's viewport now starts 70% of the way up, so the board still shows in the rows
        // below it.
        Assert.Same(board, order[First()]);
        stage.rect = new Rect(0f, 0f, 1f, 1f);
        stage.enabled = false;
        // A disabled camera drops out of the draw order, so the list is read again here instead of
        // trusting the one taken before the switch.
        Assert.Same(board, RenderWorld.CamerasInDrawOrder[First()]);

        // A later camera that clears to its colour hides everything before it on the screen;
        // one drawing into a texture hides nothing there.
        stage.enabled = true;
        overlay.clearFlags = CameraClearFlags.SolidColor;
        Assert.Same(overlay, RenderWorld.CamerasInDrawOrder[First()]);
    }

    public static TheoryData<bool, float, float, float, float, float, float> Setups => new()
    {
        // ortho, rect x, y, w, h, yaw, pitch
        { true, 0f, 0f, 1f, 1f, 0f, 0f },
        { false, 0f, 0f, 1f, 1f, 0f, 0f },
        { true, 0.5f, 0.25f, 0.5f, 0.5f, 0f, 0f },
        { false, 0.5f, 0.25f, 0.5f, 0.5f, 0f, 0f },
        { true, 0f, 0.7f, 1f, 1f, 0f, 0f },          // the shop's viewport, half off the screen
        { false, 0f, 0f, 1f, 1f, 20f, -15f },
        { true, 0f, 0f, 1f, 1f, -30f, 10f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void Screen_and_world_points_round_trip_and_agree_with_the_matrices(bool ortho, float rx, float ry, float rw, float rh, float yaw, float pitch)
    {
        var cam = MakeCamera(ortho, new Vector3(1f, 2f, -20f), new Rect(rx, ry, rw, rh), yaw, pitch);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second; swapping them would give wrong clip positions.
        var viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;
        var pr = cam.pixelRect;
        // The points lie at different depths, so a perspective camera divides each by a different
        // W and an error in that division cannot cancel out.
        Vector3[] points = [new(0f, 0f, 0f), new(3f, -4f, 0f), new(-2.5f, 6f, 1.5f), new(4f, 4f, -5f)];
        foreach (var world in points)
        {
            var screen = cam.WorldToScreenPoint(world);
            var back = cam.ScreenToWorldPoint(screen);
            AssertClose(world, back, 1e-3f);

            // The host draws with the matrices; they must put the point where WorldToScreenPoint says.
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
            // After the divide by W, -1 to 1 spans the viewport: -1 lands on its left edge, 0 on
            // its middle and 1 on its right edge. Adding the rectangle's own origin is what makes
            // the offset viewports agree.
            var sx = pr.x + (((clip.X / clip.W) + 1f) * 0.5f * pr.width);
            var sy = pr.y + (((clip.Y / clip.W) + 1f) * 0.5f * pr.height);
            Assert.Equal(screen.X, sx, 2);
            Assert.Equal(screen.Y, sy, 2);

            // The ray through the screen point passes through the world point.
            var ray = cam.ScreenPointToRay(screen);
            // Projecting the offset onto the ray gives the distance along it to the nearest point,
            // which holds only for a direction of unit length. If the ray misses the point,
            // GetPoint lands beside it and the comparison fails.
            var t = Vector3.Dot(world - ray.origin, ray.direction);
            AssertClose(world, ray.GetPoint(t), 1e-3f);
        }
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height_and_the_screen_origin_is_lower_left()
    {
        var cam = MakeCamera(true, new Vector3(0f, 0f, -10f), new Rect(0f, 0f, 1f, 1f));
        var w = harness.Host.ScreenWidth;
        var h = harness.Host.ScreenHeight;

        // The camera sits at Z -10 and looks along +Z, so the world origin falls in the middle of
        // the screen at depth 10.
        AssertClose(new Vector3(w / 2f, h / 2f, 10f), cam.WorldToScreenPoint(Vector3.Zero), 1e-3f);
        Assert.Equal(h, cam.WorldToScreenPoint(new Vector3(0f, 12f, 0f)).Y, 2);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0f, -12f, 0f)).Y, 2);
        // Half the visible width is the half-height times the aspect ratio, 12 * w / h, so this
        // point lands exactly on the right edge.
        Assert.Equal(w, cam.WorldToScreenPoint(new Vector3(12f * w / h, 0f, 0f)).X, 2);
        Assert.Equal((float)w / h, cam.aspect, 4);

        // A viewport pushed half off the top keeps its shape and slides: the centre of the view lands on the top edge.
        cam.rect = new Rect(0f, 0.5f, 1f, 1f);
        // The viewport starts at h / 2 and is still h tall, so its centre is at h / 2 + h / 2 = h.
        // Clipping it to the screen would instead put the centre at three quarters of h and double
        // the aspect.
        AssertClose(new Vector3(w / 2f, h, 10f), cam.WorldToScreenPoint(Vector3.Zero), 1e-3f);
        Assert.Equal((float)w / h, cam.aspect, 4);
    }

    [Fact]
    public void Perspective_field_of_view_spans_the_viewport_height_at_any_distance()
    {
        var cam = MakeCamera(false, new Vector3(0f, 0f, -10f), new Rect(0f, 0f, 1f, 1f));
        // Half of the 60 degree field is 30 degrees, so at distance 10 the view reaches 10 * tan
        // 30, about 5.77 units, above its centre.
        var half = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        var top = cam.WorldToScreenPoint(new Vector3(0f, half, 0f));
        Assert.Equal(harness.Host.ScreenHeight, top.Y, 2);
        Assert.Equal(10f, top.Z, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_from_the_screen_meets_the_board_where_the_steering_expects(bool ortho)
    {
        var cam = MakeCamera(ortho, new Vector3(2f, 3f, -15f), new Rect(0f, 0f, 1f, 1f));
        var target = new Vector3(-1f, 5f, 0f);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        // Solves origin.Z + t * direction.Z = 0 for t and steps that far along the ray. The
        // direction's length cancels out, but a ray parallel to the board would divide by zero.
        var onBoard = ray.origin - (ray.direction * (ray.origin.Z / ray.direction.Z));
        AssertClose(target, onBoard, 1e-3f);
        Assert.True(ray.IntersectPlaneZ(0f, out var hit));
        AssertClose(target, hit, 1e-3f);
    }

    [Fact]
    public void Screen_size_comes_from_the_host_or_the_target_texture()
    {
        var cam = MakeCamera(true, new Vector3(0f, 0f, -10f), new Rect(0f, 0f, 1f, 1f));
        harness.Host.ScreenWidth = 1080;
        harness.Host.ScreenHeight = 2340;
        // The camera was made before the host's size changed, so the centre at 540, 1170 shows
        // that the size is looked up at the time of the call.
        Assert.Equal(new Vector3(540f, 1170f, 10f), cam.WorldToScreenPoint(Vector3.Zero));

        cam.targetTexture = new RenderTexture(256, 256);
        Assert.Equal(new Vector3(128f, 128f, 10f), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(1f, cam.aspect);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_main_is_the_tagged_one()
    {
        Camera? a = null, b = null, c = null;
        harness.Load("Cams", _ =>
        {
            a = new GameObject("A").AddComponent<Camera>();
            a.depth = 5f;
            b = new GameObject("B").AddComponent<Camera>();
            b.depth = -1f;
            b.gameObject.tag = Camera.MainCameraTag;
            c = new GameObject("C").AddComponent<Camera>();
            c.depth = 5f;
        });

        // B has the lowest depth and draws first; A and C tie at 5 and keep the order they were
        // created in.
        Assert.Equal(["B", "A", "C"], RenderWorld.CamerasInDrawOrder.Select(x => x.name));
        Assert.Same(b, Camera.main);

        b!.enabled = false;
        a!.depth = 10f;
        // Disabling B removes it, and raising A to 10 moves it behind C. No enabled camera carries
        // the main tag any more, so main is null.
        Assert.Equal(["C", "A"], RenderWorld.CamerasInDrawOrder.Select(x => x.name));
        Assert.Null(Camera.main);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
