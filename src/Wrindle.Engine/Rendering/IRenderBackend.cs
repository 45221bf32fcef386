namespace Wrindle.Engine.Rendering;

/// <summary>What a drawing host offers the engine on demand (a headless host has none).</summary>
public interface IRenderBackend
{
    /// <summary>Draws one camera now, into its target texture or onto the screen.</summary>
    void Render(Camera camera);

    /// <summary>
    /// Copies a block of pixels (lower-left origin, rows bottom first) from a render texture, or
    /// from the last drawn screen when <paramref name="source"/> is null.
    /// </summary>
    void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<Color32> destination);
}
