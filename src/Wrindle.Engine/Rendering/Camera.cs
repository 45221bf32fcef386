using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// A view of the world drawn by the host into its viewport <see cref="rect"/> (fractions of the
/// screen, lower-left origin) or into its <see cref="targetTexture"/>. It looks along its
/// transform's forward axis (+z unrotated), with orthographic size (half the visible height) or
/// vertical field of view. Screen points are pixels with the origin at the lower-left corner of
/// the screen (or target texture), y up; their z is the distance in front of the camera. A
/// viewport may reach past the screen's edges: the view then slides off the screen rather than
/// being squeezed into the visible part.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";


    [SerializeField]
    private bool orthographicValue;

    [SerializeField]
    private float orthographicSizeValue = 5f;

    [SerializeField]
    private float fieldOfViewValue = 60f;

    [SerializeField]
    private float nearClip = 0.3f;

    [SerializeField]
    private float farClip = 1000f;

    [SerializeField]
    private Rect rectValue = new(0f, 0f, 1f, 1f);

    [SerializeField]
    private float depthValue;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Layers drawn, one bit per <c>GameObject.layer</c>; all by default.</summary>
    public int cullingMask = -1;

    public RenderTexture? targetTexture;

    /// <summary>
    /// Set while what this camera draws first covers its whole view opaquely (a backdrop that
    /// fills the picture), so that with a full viewport it hides every screen camera drawn before it.
    /// </summary>
    public bool coversViewOpaquely;

    public bool orthographic
    {
        get => orthographicValue;
        set => orthographicValue = value;
    }

    /// <summary>Half the visible height in world units (orthographic projection).</summary>
    public float orthographicSize
    {
        get => orthographicSizeValue;
        set => orthographicSizeValue = value;
    }

    /// <summary>Vertical field of view in degrees (perspective projection).</summary>
    public float fieldOfView
    {
        get => fieldOfViewValue;
        set => fieldOfViewValue = Math.Clamp(value, 0.00001f, 179f);
    }

    public float nearClipPlane
    {
        get => nearClip;
        set => nearClip = value;
    }

    public float farClipPlane
    {
        get => farClip;
        set => farClip = value;
    }

    /// <summary>The viewport in fractions of the screen (or target texture): x, y of the lower-left corner, width, height.</summary>
    public Rect rect
    {
        get => rectValue;
        set => rectValue = value;
    }

    /// <summary>Draw order: lower depths draw first, higher ones on top.</summary>
    public float depth
    {
        get => depthValue;
        set
        {
            if (depthValue != value)
            {
                depthValue = value;
                RenderState.Current.CamerasSorted = false;
            }
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var cams = RenderState.Current.Cameras;
            for (var i = 0; i < cams.Count; i++)
            {
                if (cams[i].CompareTag(MainCameraTag))
                {
                    return cams[i];
                }
            }

            return null;
        }
    }

    public static int allCamerasCount => RenderState.Current.Cameras.Count;

    /// <summary>
    /// Whether nothing a screen camera drawn before this one draws can show: this camera draws to
    /// the screen over its whole viewport and either clears it to its background colour or covers
    /// it with an opaque backdrop (<see cref="coversViewOpaquely"/>).
    /// </summary>
    public bool HidesEarlierScreenCameras =>
        targetTexture is null && isActiveAndEnabled
        && rectValue.x <= 0f && rectValue.y <= 0f && rectValue.x + rectValue.width >= 1f && rectValue.y + rectValue.height >= 1f
        && (clearFlags == CameraClearFlags.SolidColor || coversViewOpaquely);

    /// <summary>
    /// The index in <paramref name="cameras"/> (in draw order) of the first screen camera whose
    /// picture can show: the last one that hides those before it, or 0.
    /// </summary>
    public static int FirstVisibleScreenCamera(IReadOnlyList<Camera> cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        for (var i = cameras.Count - 1; i > 0; i--)
        {
            if (cameras[i].HidesEarlierScreenCameras)
            {
                return i;
            }
        }

        return 0;
    }

    public static Camera[] allCameras => [.. RenderState.Current.Cameras];

    /// <summary>The viewport in pixels; it may reach past the screen when <see cref="rect"/> does.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(rectValue.x * w, rectValue.y * h, rectValue.width * w, rectValue.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            var pr = pixelRect;
            return pr.height > 0f ? pr.width / pr.height : 1f;
        }
    }

    /// <summary>Size in pixels of what the camera draws into: its target texture, else the screen.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (targetTexture is not null && !targetTexture.IsDestroyed)
            {
                return (targetTexture.width, targetTexture.height);
            }

            var host = EngineLoop.Current?.Host;
            return host is null ? (640, 1136) : (Math.Max(1, host.ScreenWidth), Math.Max(1, host.ScreenHeight));
        }
    }

    /// <summary>World to eye space in the OpenGL convention (x right, y up, looking down −z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var inv);
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Eye space to clip space in the OpenGL convention (depth −1 to 1), for row vectors.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var n = nearClip;
            var f = farClip;
            var a = aspect;
            if (orthographicValue)
            {
                var s = orthographicSizeValue;
                return new Matrix4x4(
                    1f / (s * a), 0f, 0f, 0f,
                    0f, 1f / s, 0f, 0f,
                    0f, 0f, -2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }

            var cot = 1f / MathF.Tan(fieldOfViewValue * 0.5f * Mathf.Deg2Rad);
            return new Matrix4x4(
                cot / a, 0f, 0f, 0f,
                0f, cot, 0f, 0f,
                0f, 0f, (f + n) / (n - f), -1f,
                0f, 0f, 2f * f * n / (n - f), 0f);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>Viewport coordinates (0–1 across the camera's rect); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = ToCameraLocal(position);
        var halfH = HalfHeightAt(local.Z);
        var halfW = halfH * aspect;
        var vx = halfW != 0f ? 0.5f + (local.X / (2f * halfW)) : 0.5f;
        var vy = halfH != 0f ? 0.5f + (local.Y / (2f * halfH)) : 0.5f;
        return new Vector3(vx, vy, local.Z);
    }

    /// <summary>The world point at screen position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var halfH = HalfHeightAt(position.Z);
        var halfW = halfH * aspect;
        var local = new Vector3((position.X - 0.5f) * 2f * halfW, (position.Y - 0.5f) * 2f * halfH, position.Z);
        return FromCameraLocal(local);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pr = pixelRect;
        return new Vector3(
            pr.width != 0f ? (position.X - pr.x) / pr.width : 0f,
            pr.height != 0f ? (position.Y - pr.y) / pr.height : 0f,
            position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pr = pixelRect;
        return new Vector3(pr.x + (position.X * pr.width), pr.y + (position.Y * pr.height), position.Z);
    }

    /// <summary>The ray from the near plane through a screen point (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var near = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClip));
        if (orthographicValue)
        {
            return new Ray(near, transform.forward);
        }

        var far = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClip + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>True when this camera draws objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32u && (cullingMask & (1 << layer)) != 0;

    /// <summary>Draws this camera now (into its target texture, typically), through the host's renderer.</summary>
    public void Render()
    {
        var backend = RenderState.Current.Backend;
        if (backend is null)
        {
            var state = RenderState.Current;
            if (!state.WarnedNoBackend)
            {
                state.WarnedNoBackend = true;
                Log.Warning("Camera.Render: this host has no renderer; nothing was drawn");
            }

            return;
        }

        backend.Render(this);
    }

    protected override void OnEnable()
    {
        var state = RenderState.Current;
        RenderState.Add(state.Cameras, this);
        state.CamerasSorted = false;
    }

    protected override void OnDisable() => RenderState.Current.Cameras.Remove(this);

    private float HalfHeightAt(float distance) =>
        orthographicValue ? orthographicSizeValue : distance * MathF.Tan(fieldOfViewValue * 0.5f * Mathf.Deg2Rad);

    private Vector3 ToCameraLocal(Vector3 world)
    {
        var t = transform;
        return Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
    }

    private Vector3 FromCameraLocal(Vector3 local)
    {
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }
}
