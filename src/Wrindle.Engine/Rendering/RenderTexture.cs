namespace Wrindle.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (set as the camera's <c>targetTexture</c>); the host keeps the
/// GPU side. Read it back with <see cref="Texture2D.ReadPixels"/> while it is <see cref="active"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    private bool released;

    public RenderTexture(int width, int height, int depth = 24)
        : base(width, height)
    {
        this.depth = depth;
        name = "RenderTexture";
    }

    /// <summary>Bits of depth buffer; 0 draws without depth testing.</summary>
    public int depth { get; }

    /// <summary>The render texture that ReadPixels reads; null means the screen.</summary>
    public static RenderTexture? active
    {
        get => RenderState.Current.ActiveRenderTexture;
        set => RenderState.Current.ActiveRenderTexture = value;
    }

    /// <summary>True until <see cref="Release"/>: the host creates the GPU side on first use.</summary>
    public bool IsCreated() => !released && !IsDestroyed;

    public bool Create()
    {
        released = false;
        return !IsDestroyed;
    }

    /// <summary>Lets the host free the GPU side now; drawing into it again re-creates it.</summary>
    public void Release()
    {
        released = true;
        Touch();
    }

}
