/*
 * Renders a frame with raylib and rlgl, and serves as the engine's render backend for
 * single-camera draws and pixel reads. DrawCameras sends texture cameras and then screen cameras
 * through DrawView, which sets up viewport, scissor, matrices and light before the scene is
 * walked. DrawRenderers draws opaque sub-meshes on the spot and queues the blended work in a list
 * that DrawDeferred sorts, draws and empties. The row range, cull window and queue are fields that
 * describe the view in progress, so views have to run one after another. GPU meshes are cached by
 * engine object, refreshed when version numbers differ, and dropped by a periodic sweep.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Camera = Wrindle.Engine.Rendering.Camera;
using EngineColor = Wrindle.Engine.Rendering.Color;
using EngineMaterial = Wrindle.Engine.Rendering.Material;
using EngineMesh = Wrindle.Engine.Rendering.Mesh;
using EngineRenderTexture = Wrindle.Engine.Rendering.RenderTexture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Wrindle.Desktop.Rendering;

/// <summary>
/// Draws the engine's rendering model with raylib: every enabled camera in depth order into its
/// viewport (cameras with a target texture first, into their render targets), each clearing
/// its background, then opaque meshes, then transparent meshes, lines and particles from far to
/// near. Drawing changes no engine state except the GPU caches it owns.
/// </summary>
internal sealed class SceneDrawer : IRenderBackend, IDisposable
{
    private const int SweepInterval = 120;
    /// <summary>
    /// Age is tested just on sweep frames, so eviction comes late: a mesh last used at frame 100
    /// survives the sweep at 600 (age 500) and goes at 720 (age 620).
    /// </summary>
    private const int EvictAfterFrames = 600;
    private const int DiscSegments = 10;

    /// <summary>What the window shows where no camera draws.</summary>
    public static readonly RlColor Backdrop = new(30, 36, 48, 255);

    /// <summary>
    /// Order decides first, lowest drawn first; distance, largest first, breaks ties. Distances are
    /// squared, which sorts the same way. List.Sort is not stable, so entries equal in both may
    /// come out in either order.
    /// </summary>
    private static readonly Comparison<Deferred> FarToNear = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    private readonly LitShader shader;
    private readonly GpuTextures textures = new();
    /// <summary>
    /// Keys are compared by reference. A plain mesh is keyed by the mesh, so its renderers share
    /// one copy; a skinned one is keyed by its renderer, because two renderers of the same mesh can
    /// hold different poses.
    /// </summary>
    private readonly Dictionary<object, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> evict = [];
    /// <summary>
    /// Belongs to one view: DrawRenderers empties and fills it, DrawDeferred consumes it.
    /// </summary>
    private readonly List<Deferred> deferred = [];
    private readonly EngineMaterial fallbackMaterial = new(Engine.Rendering.Shader.Lit);
    private readonly SceneMultisampling.Target? multisampled;
    private readonly List<(float Bottom, float Top)> covers = [];
    /// <summary>
    /// World to clip space for the view being drawn, in row-vector order (view * projection).
    /// DrawView sets it together with cullWindow before any renderer is tested.
    /// </summary>
    private Matrix4x4 cullViewProjection;
    private Vector4 cullWindow = ViewCulling.WholeView;

    // The screen rows the screen camera being drawn shows; all of them outside a frame's screen cameras.
    private (float Low, float High) rows = (0f, float.MaxValue);
    /// <summary>
    /// One raylib material serves all mesh draws; DrawSubMesh swaps its albedo texture before
    /// drawing, so a texture left from the previous draw must not be relied on.
    /// </summary>
    private RlMaterial material;
    private int frame;
    /// <summary>
    /// True while DrawCameras is drawing; Render reads it to decide whether a screen camera may
    /// draw now.
    /// </summary>
    private bool drawingFrame;
    private bool disposed;

    /// <param name="multisample">Whether the screen cameras draw into a multisampled buffer of their own (see <see cref="SceneMultisampling"/>).</param>
    public SceneDrawer(bool multisample)
    {
        multisampled = multisample ? new SceneMultisampling.Target() : null;
        shader = new LitShader();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        // Registered last, once the shader and material that a Render call needs exist.
        RenderWorld.Backend = this;
    }

    /// <summary>The GPU copies of engine textures, shared with the UI drawer.</summary>
    internal GpuTextures Textures => textures;

    /// <summary>
    /// Draws all cameras (call between BeginDrawing and EndDrawing), a screen camera only in the
    /// rows that no later camera's solid full-width viewport hides (the shop's stage over the board).
    /// </summary>
    public void DrawCameras()
    {
        // Advanced before drawing, so meshes used in this frame are stamped with its number and
        // have age 0 in the sweep below.
        frame++;
        drawingFrame = true;
        try
        {
            var cameras = RenderWorld.CamerasInDrawOrder;
            // Texture targets are filled first so that screen cameras can sample this frame's
            // result instead of the previous one.
            for (var i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (cam.targetTexture is not null && !cam.targetTexture.IsDestroyed)
                {
                    DrawToTexture(cam, cam.targetTexture);
                }
            }

            var resolve = multisampled is not null && multisampled.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (resolve)
            {
                // The multisampled buffer needs its own clear, or pixels that no camera covers
                // would keep what was there before.
                Rlgl.ClearColor(Backdrop.R, Backdrop.G, Backdrop.B, Backdrop.A);
                Rlgl.ClearScreenBuffers();
            }

            // Screen cameras under one that covers the whole screen would be drawn for nothing
            // (under the software rasteriser, the board behind a skin stage cost a third of the frame).
            for (var i = Camera.FirstVisibleScreenCamera(cameras); i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (cam.targetTexture is null || cam.targetTexture.IsDestroyed)
                {
                    rows = ShownRows(cameras, i);
                    // An empty range means later cameras hide this one completely, so its draw is
                    // skipped.
                    if (rows.Low < rows.High)
                    {
                        DrawToScreen(cam);
                    }

                    // DrawView crops to whatever range is set here, so it goes back to full before
                    // a texture camera can be drawn through Render.
                    rows = (0f, float.MaxValue);
                }
            }

            if (resolve)
            {
                multisampled!.Resolve();
            }
        }
        finally
        {
            drawingFrame = false;
        }

        if (frame % SweepInterval == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// A live target texture is drawn at once, inside or outside a frame. Without one, the camera
    /// draws to the screen if a frame is in progress, and otherwise nothing happens here.
    /// </summary>
    public void Render(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.targetTexture is { IsDestroyed: false } target)
        {
            DrawToTexture(camera, target);
        }
        else if (drawingFrame)
        {
            DrawToScreen(camera);
        }

        // A screen camera asked to draw outside the frame is drawn with the frame anyway.
    }

    /// <summary>
    /// Copies a rectangle into destination, lowest row first, with y counted from the bottom. The
    /// span must hold width * height entries. Pixels outside the image become default; if the
    /// render texture has no GPU target yet, destination is left untouched.
    /// </summary>
    public unsafe void ReadPixels(EngineRenderTexture? source, int x, int y, int width, int height, Span<Color32> destination)
    {
        Image image;
        bool bottomUp;
        if (source is not null)
        {
            if (!textures.TryGetTarget(source, out var rt))
            {
                Log.Warning("ReadPixels: nothing has been drawn into the render texture yet");
                return;
            }

            // GL render targets are stored bottom row first, which is the order we hand out.
            image = Raylib.LoadImageFromTexture(rt.Texture);
            bottomUp = true;
        }
        else
        {
            // A screen capture arrives top row first, the opposite of a render target, hence the
            // flag.
            image = Raylib.LoadImageFromScreen();
            bottomUp = false;
        }

        try
        {
            // The span below reads four bytes per pixel as one Color32, so any other format has to
            // be converted first.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var pixels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            for (var row = 0; row < height; row++)
            {
                var sy = y + row;
                // Flips screen captures: in an image 600 rows high, sy 0 reads row 599 and sy 599
                // reads row 0.
                var imageRow = bottomUp ? sy : image.Height - 1 - sy;
                for (var col = 0; col < width; col++)
                {
                    var sx = x + col;
                    // Casting to uint folds the negative test into the upper bound: -1 becomes
                    // 4294967295 and fails the comparison.
                    destination[(row * width) + col] = (uint)sx < (uint)image.Width && (uint)imageRow < (uint)image.Height
                        ? pixels[(imageRow * image.Width) + sx]
                        : default;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // Another backend may have registered since; it is left in place.
        if (ReferenceEquals(RenderWorld.Backend, this))
        {
            RenderWorld.Backend = null;
        }

        foreach (var (_, gpu) in meshes)
        {
            gpu.Dispose();
        }

        meshes.Clear();
        textures.Dispose();
        multisampled?.Dispose();

        // The material's texture slot points at cached textures and its shader is ours: both are
        // freed on their own, so hand raylib back its defaults before it frees the material.
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, textures.Sample(null));
        // UnloadMaterial also unloads a shader that is not raylib's default, which would free ours
        // a second time along with the Dispose below.
        material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadMaterial(material);
        shader.Dispose();
    }

    /// <summary>
    /// Clips a rectangle to the area from 0 to maxW and maxH. With x = -10, w = 100 and maxW = 80
    /// it yields x 0 and width 80; without overlap the size is zero rather than negative.
    /// </summary>
    private static Rectangle Intersect(float x, float y, float w, float h, int maxW, int maxH)
    {
        var x0 = MathF.Max(0f, x);
        var y0 = MathF.Max(0f, y);
        var x1 = MathF.Min(maxW, x + w);
        var y1 = MathF.Min(maxH, y + h);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    private static Vector4 Rgba(EngineColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>The screen rows camera <paramref name="index"/> shows: those no later screen camera's solid full-width viewport hides.</summary>
    private (float Low, float High) ShownRows(IReadOnlyList<Camera> cameras, int index)
    {
        var (sw, sh) = cameras[index].TargetSize;
        covers.Clear();
        // Cameras later in the list draw over this one, so they alone can hide it. A cover must
        // clear to an opaque colour and span the full width, since the result is a range of whole
        // rows.
        for (var j = index + 1; j < cameras.Count; j++)
        {
            var later = cameras[j];
            if (later.targetTexture is null && later.clearFlags == CameraClearFlags.SolidColor && later.backgroundColor.a >= 1f)
            {
                var pr = later.pixelRect;
                if (pr.xMin <= 0f && pr.xMax >= sw && pr.height > 0f)
                {
                    covers.Add((pr.yMin, pr.yMax));
                }
            }
        }

        // The range is in the units of TargetSize; DrawView scales it to framebuffer pixels.
        return OpaqueCover.Uncovered(sh, CollectionsMarshal.AsSpan(covers));
    }

    private void DrawToScreen(Camera cam)
    {
        var fbW = Raylib.GetRenderWidth();
        var fbH = Raylib.GetRenderHeight();
        var (sw, sh) = cam.TargetSize;
        // Camera rectangles are in TargetSize units, and the framebuffer may be larger: a target
        // 800 wide on a framebuffer 1600 wide gives a scale of 2.
        DrawView(cam, fbW, fbH, fbW / (float)sw, fbH / (float)sh);
        // DrawView leaves the viewport on the camera's rectangle, so later drawing needs the full
        // one back.
        Rlgl.Viewport(0, 0, fbW, fbH);
    }

    private void DrawToTexture(Camera cam, EngineRenderTexture target)
    {
        var rt = textures.Target(target);
        Raylib.BeginTextureMode(rt);
        // pixelRect is taken as target pixels here, hence the scale of 1.
        DrawView(cam, target.width, target.height, 1f, 1f);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws one camera into the bound framebuffer. The viewport keeps the camera's full rectangle,
    /// even where it runs off the framebuffer, and cropping is left to the scissor; shrinking the
    /// viewport instead would squeeze the picture.
    /// </summary>
    private void DrawView(Camera cam, int fbW, int fbH, float scaleX, float scaleY)
    {
        var pr = cam.pixelRect;
        var vx = (int)MathF.Round(pr.x * scaleX);
        var vy = (int)MathF.Round(pr.y * scaleY);
        var vw = (int)MathF.Round(pr.width * scaleX);
        var vh = (int)MathF.Round(pr.height * scaleY);
        var visible = Intersect(vx, vy, vw, vh, fbW, fbH);
        // float.MaxValue as the upper bound stands for no cropping. Otherwise rows 100.3 to 250.2
        // at scale 1.5 become 150 to 376, so a partly shown pixel row is still drawn.
        if (rows.High < float.MaxValue)
        {
            // Only the rows nothing hides are drawn (whole pixel rows, rounded outwards).
            var low = MathF.Floor(rows.Low * scaleY);
            var high = MathF.Ceiling(rows.High * scaleY);
            var y0 = MathF.Max(visible.Y, low);
            var y1 = MathF.Min(visible.Y + visible.Height, high);
            visible = new Rectangle(visible.X, y0, visible.Width, MathF.Max(0f, y1 - y0));
        }

        // Skips the clear as well as the drawing, and keeps the divisions by vw and vh below away
        // from zero.
        if (vw <= 0 || vh <= 0 || visible.Width <= 0f || visible.Height <= 0f)
        {
            return;
        }

        // What lies wholly outside the drawn window is not sent at all.
        cullViewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;
        // The visible part in clip coordinates, as left, right, bottom, top, where the whole
        // viewport runs from -1 to 1. If only rows 300 to 600 of a 600-row viewport at vy 0 show,
        // bottom is 0 and top is 1.
        cullWindow = new Vector4(
            ((visible.X - vx) / vw * 2f) - 1f,
            ((visible.X + visible.Width - vx) / vw * 2f) - 1f,
            ((visible.Y - vy) / vh * 2f) - 1f,
            ((visible.Y + visible.Height - vy) / vh * 2f) - 1f);

        // Sends out geometry batched earlier while the state it was meant for still holds.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        // Must precede Clear: a GL clear obeys the scissor but not the viewport, so without it the
        // camera would wipe the whole framebuffer.
        Rlgl.Scissor((int)visible.X, (int)visible.Y, (int)visible.Width, (int)visible.Height);
        Clear(cam);

        // The engine's matrices are built for row vectors and raylib expects the transposed
        // layout; DrawSubMesh does the same with the model matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var light = Light.main;
        var camT = cam.transform;
        // Without a main light its colour is zero, leaving ambient light; the direction is then
        // just a valid unit vector.
        shader.SetFrame(
            light is null ? Vector3.UnitZ : Vector3.Normalize(light.direction),
            light is null ? Vector3.Zero : Rgb(light.color) * light.intensity,
            Rgb(RenderSettings.ambientLight),
            camT.position,
            camT.forward,
            cam.orthographic);

        DrawRenderers(cam);
        DrawDeferred(cam);

        // Flushes what is still batched before the camera's matrices and depth test are taken
        // away.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                var bg = cam.backgroundColor;
                Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, bg.A8);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // ClearScreenBuffers wipes colour and depth together. Masking colour writes keeps
                // the picture beneath and resets just the depth; the mask must be reopened or
                // later draws would leave no colour. Clear flags other than these two clear
                // nothing.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// Opaque sub-meshes reach the GPU during this walk, in renderer order, and rely on the depth
    /// test. Blended ones, lines and particles are merely queued.
    /// </summary>
    private void DrawRenderers(Camera cam)
    {
        deferred.Clear();
        var camPos = cam.transform.position;
        var renderers = RenderWorld.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.DrawsLayer(r.gameObject.layer))
            {
                continue;
            }

            switch (r)
            {
                case MeshRenderer mr:
                    var mesh = mr.meshToDraw;
                    if (mesh is not null && mesh.vertexCount > 0)
                    {
                        // Kept on the GPU while out of view, as when it was drawn, so it costs no upload when it comes back.
                        var gpu = MeshFor(mesh);
                        gpu.LastUsedFrame = frame;
                        var model = mr.transform.localToWorldMatrix;
                        // The bounds are in mesh space, so the model matrix goes in front of the
                        // view-projection.
                        if (!ViewCulling.IsOutside(mesh.bounds, model * cullViewProjection, cullWindow))
                        {
                            DrawMesh(r, gpu, model, camPos, mr.transform.position);
                        }
                    }

                    break;
                case SkinnedMeshRenderer smr:
                    var skinnedGpu = SkinnedFor(smr);
                    if (skinnedGpu is not null)
                    {
                        // The identity model matrix means skinned vertices are taken as world
                        // positions. Distance is measured to the root bone if there is one,
                        // otherwise to the renderer's own transform.
                        DrawMesh(r, skinnedGpu, Matrix4x4.Identity, camPos, smr.rootBone is null ? smr.transform.position : smr.rootBone.position);
                    }

                    break;
                case LineRenderer line when line.positionCount >= 2:
                    // The middle point stands for the whole line when sorting: with 5 points that
                    // is index 2. Lines of fewer than two points match no case and are skipped.
                    var mid = line.GetWorldPosition(line.positionCount / 2);
                    deferred.Add(new Deferred(r, null, Matrix4x4.Identity, 0, 3000, Vector3.DistanceSquared(camPos, mid)));
                    break;
            }
        }

        var systems = RenderWorld.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount > 0 && cam.DrawsLayer(ps.gameObject.layer))
            {
                // Sorting order outranks distance: a system with sortingOrder 2 gets 3002 and
                // draws after every line, near or far, while one with 0 is ordered against lines
                // by distance.
                deferred.Add(new Deferred(ps, null, Matrix4x4.Identity, 0, 3000 + ps.sortingOrder, Vector3.DistanceSquared(camPos, ps.transform.position)));
            }
        }
    }

    private void DrawMesh(Renderer r, GpuMesh gpu, Matrix4x4 model, Vector3 camPos, Vector3 pivot)
    {
        gpu.LastUsedFrame = frame;
        var materials = Math.Max(1, r.materialCount);
        for (var s = 0; s < gpu.SubMeshCount; s++)
        {
            // Sub-meshes beyond the last material reuse it: three sub-meshes with two materials
            // take slots 0, 1, 1. DrawDeferred repeats this calculation, so the two must stay in
            // step.
            var slot = Math.Min(s, materials - 1);
            var mat = r.GetSharedMaterial(slot) ?? fallbackMaterial;
            if (mat.isTransparent)
            {
                // All sub-meshes of a renderer share the pivot's distance, so between them just
                // the render queue sets the order.
                deferred.Add(new Deferred(r, gpu, model, s, mat.renderQueue + r.sortingOrder, Vector3.DistanceSquared(camPos, pivot)));
                continue;
            }

            DrawSubMesh(r, gpu, model, s, slot, mat);
        }
    }

    private void DrawSubMesh(Renderer r, GpuMesh gpu, Matrix4x4 model, int subMesh, int slot, EngineMaterial mat)
    {
        var chunks = gpu.ChunksOf(subMesh);
        // A sub-mesh without indices has no chunks, so the material lookups can be skipped.
        if (chunks.Count == 0)
        {
            return;
        }

        // The two tints multiply, and a missing one counts as ones, which changes nothing.
        var colour = r.ResolveVector(slot, ShaderIds.Color, Vector4.One) * r.ResolveVector(slot, ShaderIds.TintColor, Vector4.One);
        shader.SetDraw(
            colour,
            r.ResolveVector(slot, ShaderIds.ReplaceColor, Vector4.Zero),
            r.ResolveFloat(slot, ShaderIds.ReplaceColorFactor, 0f),
            r.ResolveVector(slot, ShaderIds.MainTexST, new Vector4(1f, 1f, 0f, 0f)),
            mat.shader.lit,
            gpu.HasNormals);
        var texture = textures.Sample(r.ResolveTexture(slot, ShaderIds.MainTex));
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);
        var transposed = Matrix4x4.Transpose(model);
        // A skinned renderer may use fewer triangles than its mesh holds; for other renderers
        // int.MaxValue makes the clamp below keep every triangle.
        var activeTriangles = r is SkinnedMeshRenderer smr ? smr.GetActiveIndexCount(subMesh) / 3 : int.MaxValue;
        for (var c = 0; c < chunks.Count; c++)
        {
            // The mesh is a copy: a shorter triangle count draws only the leading triangles in use.
            var m = chunks[c].Mesh;
            // Turns the sub-mesh's limit into this chunk's share. For a chunk starting at triangle
            // 20000 with 30000 of its own, a limit of 25000 draws 5000, and a limit of 15000 gives
            // a negative number, clamped to 0 and skipped.
            var count = Math.Clamp(activeTriangles - chunks[c].FirstTriangle, 0, m.TriangleCount);
            if (count == 0)
            {
                continue;
            }

            m.TriangleCount = count;
            Raylib.DrawMesh(m, material, transposed);
        }
    }

    private void DrawDeferred(Camera cam)
    {
        if (deferred.Count == 0)
        {
            return;
        }

        deferred.Sort(FarToNear);
        // Blended surfaces are still hidden by opaque ones but write no depth, so they cannot cut
        // holes in one another.
        Rlgl.DisableDepthMask();
        for (var i = 0; i < deferred.Count; i++)
        {
            var d = deferred[i];
            switch (d.Source)
            {
                // The Gpu test separates queued sub-meshes from lines, which are Renderers too and
                // would otherwise match here.
                case Renderer r when d.Gpu is not null:
                    var slot = Math.Min(d.SubMesh, Math.Max(1, r.materialCount) - 1);
                    DrawSubMesh(r, d.Gpu, d.Model, d.SubMesh, slot, r.GetSharedMaterial(slot) ?? fallbackMaterial);
                    break;
                case LineRenderer line:
                    DrawLine(cam, line);
                    // Meshes are drawn immediately but lines and particles gather in rlgl's batch;
                    // flushing after each keeps the sorted order.
                    Rlgl.DrawRenderBatchActive();
                    break;
                case ParticleSystem ps:
                    DrawParticles(cam, ps);
                    Rlgl.DrawRenderBatchActive();
                    break;
            }
        }

        // With depth writes left off, the next camera's depth clear would have no effect either.
        Rlgl.EnableDepthMask();
        deferred.Clear();
    }

    /// <summary>
    /// Builds a ribbon that faces the camera: every point is widened sideways into a pair, and
    /// neighbouring pairs are joined by two triangles.
    /// </summary>
    private static void DrawLine(Camera cam, LineRenderer line)
    {
        var n = line.positionCount;
        var camT = cam.transform;
        var tint = line.GetSharedMaterial(0)?.color ?? EngineColor.white;
        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
        }

        // Points that all coincide have no direction, and along / total below would divide by
        // zero.
        if (total <= 0f)
        {
            return;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // n points make n - 1 segments of 6 vertices, so this reserves slightly more than needed:
        // 24 for the 18 that 4 points use.
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        var along = 0f;
        var prevA = Vector3.Zero;
        var prevB = Vector3.Zero;
        var prevColour = default(RlColor);
        for (var i = 0; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            var before = i > 0 ? p - line.GetWorldPosition(i - 1) : Vector3.Zero;
            var after = i < n - 1 ? line.GetWorldPosition(i + 1) - p : Vector3.Zero;
            if (i > 0)
            {
                along += before.Length();
            }

            // Averages the directions of both adjoining segments so the ribbon turns smoothly; a
            // step along X followed by one along Y gives about (0.71, 0.71, 0). At the ends the
            // missing segment is zero and the other decides. A full reversal cancels to zero, and
            // the width there shrinks to nothing.
            var dir = SafeNormalize(SafeNormalize(before) + SafeNormalize(after));
            // An orthographic camera looks the same way everywhere; in perspective the direction
            // runs from the camera to this point.
            var view = cam.orthographic ? camT.forward : p - camT.position;
            var side = SafeNormalize(Vector3.Cross(dir, view));
            var t = along / total;
            var half = line.WidthAt(t) * 0.5f;
            var a = p + (side * half);
            var b = p - (side * half);
            var c = line.ColorAt(t) * tint;
            var colour = new RlColor(c.R8, c.G8, c.B8, c.A8);
            // The first point has no predecessor, so it just stores its pair for the next step.
            if (i > 0)
            {
                Vertex(prevA, prevColour);
                Vertex(prevB, prevColour);
                Vertex(a, colour);
                Vertex(a, colour);
                Vertex(prevB, prevColour);
                Vertex(b, colour);
            }

            prevA = a;
            prevB = b;
            prevColour = colour;
        }

        Rlgl.End();
    }

    /// <summary>
    /// Draws each particle as a flat disc of triangles spanned by the camera's right and up axes,
    /// so it faces the view.
    /// </summary>
    private static void DrawParticles(Camera cam, ParticleSystem ps)
    {
        var right = cam.transform.right;
        var up = cam.transform.up;
        var tint = ps.material?.color ?? EngineColor.white;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        var particles = ps.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = ps.WorldPositionOf(p);
            var radius = ps.SizeOf(p) * 0.5f;
            var c = ps.ColorOf(p) * tint;
            if (radius <= 0f || c.a <= 0f)
            {
                continue;
            }

            var colour = new RlColor(c.R8, c.G8, c.B8, c.A8);
            // Room is checked per particle, before Begin, so that a full batch is flushed between
            // discs and not inside one.
            Rlgl.CheckRenderBatchLimit(DiscSegments * 3);
            Rlgl.Begin(DrawMode.Triangles);
            var prev = centre + (right * radius);
            for (var s = 1; s <= DiscSegments; s++)
            {
                // The last step reaches a full turn, back at the starting point to the right,
                // which closes the disc.
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / DiscSegments);
                var next = centre + (((right * cos) + (up * sin)) * radius);
                Vertex(centre, colour);
                Vertex(prev, colour);
                Vertex(next, colour);
                prev = next;
            }

            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 p, RlColor c)
    {
        // rlgl gives a vertex the colour current when it is issued, so the colour has to come
        // first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Returns zero for a vector too short to have a direction, where a plain normalise could yield
    /// NaN and spoil the ribbon.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-9f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Returns an up-to-date GPU copy: unchanged meshes cost a lookup, a new version refills the
    /// existing buffers, and a new layout version forces a rebuild because the buffers' sizes and
    /// chunks no longer fit. The caller stamps LastUsedFrame.
    /// </summary>
    private GpuMesh MeshFor(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.LayoutVersion == mesh.layoutVersion)
            {
                if (gpu.Version != mesh.version)
                {
                    gpu.Update(mesh, mesh.VertexData, mesh.NormalData, false);
                    gpu.Version = mesh.version;
                }

                return gpu;
            }

            gpu.Dispose();
        }

        gpu = GpuMesh.Create(mesh, mesh.VertexData, mesh.NormalData, mesh.isDynamic);
        meshes[mesh] = gpu;
        return gpu;
    }

    private GpuMesh? SkinnedFor(SkinnedMeshRenderer smr)
    {
        var mesh = smr.sharedMesh;
        if (mesh is null || mesh.IsDestroyed || mesh.vertexCount == 0)
        {
            return null;
        }

        var positions = smr.SkinnedVertices;
        var normals = smr.SkinnedNormals;
        if (meshes.TryGetValue(smr, out var gpu))
        {
            // The copy can be refilled only if it came from this mesh with the same layout, and
            // HasNormals is fixed at creation, so a change there needs a rebuild too.
            if (ReferenceEquals(gpu.Source, mesh) && gpu.LayoutVersion == mesh.layoutVersion && gpu.HasNormals == GpuMesh.NormalsOf(mesh))
            {
                if (gpu.Version != mesh.version || gpu.SkinVersion != smr.skinVersion)
                {
                    // With the mesh version unchanged only the pose has moved, so uv and colours
                    // need no upload. The comparison has to happen before Version is overwritten
                    // on the next line.
                    gpu.Update(mesh, positions, normals, gpu.Version == mesh.version);
                    gpu.Version = mesh.version;
                    gpu.SkinVersion = smr.skinVersion;
                }

                return gpu;
            }

            gpu.Dispose();
        }

        gpu = GpuMesh.Create(mesh, positions, normals, dynamic: true);
        // Create records the mesh's version but not the skin's; unset, it could trigger a needless
        // refill at the next draw.
        gpu.SkinVersion = smr.skinVersion;
        meshes[smr] = gpu;
        return gpu;
    }

    private void Sweep()
    {
        evict.Clear();
        foreach (var (key, gpu) in meshes)
        {
            // A destroyed mesh or renderer is dropped without waiting for the age limit.
            var gone = key is EngineObject eo && eo.IsDestroyed;
            if (gone || frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                evict.Add(key);
            }
        }

        foreach (var key in evict)
        {
            if (meshes.Remove(key, out var gpu))
            {
                gpu.Dispose();
            }
        }

        // Emptied again so the list does not keep evicted engine objects alive until the next
        // sweep.
        evict.Clear();
        textures.Sweep();
    }

    /// <summary>
    /// One queued draw. Gpu is null for lines and particles, which leave Model and SubMesh unused;
    /// Distance is squared.
    /// </summary>
    private readonly record struct Deferred(object Source, GpuMesh? Gpu, Matrix4x4 Model, int SubMesh, int Order, float Distance);
}
