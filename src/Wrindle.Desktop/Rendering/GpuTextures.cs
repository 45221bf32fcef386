/*
 * Maps engine textures to their raylib counterparts in two caches, one for pictures uploaded from
 * memory and one for targets drawn on the GPU. Sample is the way in for materials and accepts
 * either kind, passing render textures on to Target, which builds them when needed. Both compare
 * the stored version with the engine's to decide whether work is due. Sweep drops entries whose
 * engine object was destroyed or released, and Dispose drops the rest. The calls that load, update
 * or free textures need the OpenGL context, so they belong on its thread while the window is open.
 */
using Raylib_cs;
using EngineRenderTexture = Wrindle.Engine.Rendering.RenderTexture;
using EngineTexture = Wrindle.Engine.Rendering.Texture;
using EngineTexture2D = Wrindle.Engine.Rendering.Texture2D;

namespace Wrindle.Desktop.Rendering;

/// <summary>GPU copies of engine textures and the render targets of cameras, re-uploaded when their version moves, freed when the engine side is gone.</summary>
internal sealed class GpuTextures : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal content keep separate GPU copies.
    /// Version is the engine version at the last upload.
    /// </summary>
    private readonly Dictionary<EngineTexture2D, (Texture2D Texture, int Version)> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, (RenderTexture2D Target, int Width, int Height, int Version)> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Sweep, reused so that a sweep need not allocate a new one; it is emptied
    /// afterwards so it does not keep dead textures alive.
    /// </summary>
    private readonly List<EngineTexture> stale = [];

    /// <summary>The texture to sample for an engine texture; the default white texture when there is none.</summary>
    public unsafe Texture2D Sample(EngineTexture? texture)
    {
        switch (texture)
        {
            case EngineTexture2D picture when !picture.IsDestroyed:
                if (!pictures.TryGetValue(picture, out var entry) || entry.Version != picture.version)
                {
                    // Updating in place needs storage of the same size, so going from 64×64 to
                    // 128×128 frees the old texture and falls into the load branch below. A
                    // picture seen for the first time has Id 0 and skips this.
                    if (entry.Texture.Id != 0 && (entry.Texture.Width != picture.width || entry.Texture.Height != picture.height))
                    {
                        Raylib.UnloadTexture(entry.Texture);
                        entry.Texture = default;
                    }

                    fixed (Wrindle.Engine.Rendering.Color32* data = picture.PixelData)
                    {
                        if (entry.Texture.Id == 0)
                        {
                            var id = Rlgl.LoadTexture(data, picture.width, picture.height, PixelFormat.UncompressedR8G8B8A8, 1);
                            entry.Texture = new Texture2D { Id = id, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        }
                        else
                        {
                            Raylib.UpdateTexture(entry.Texture, data);
                        }
                    }

                    ApplySampling(entry.Texture, picture);
                    entry.Version = picture.version;
                    // The entry is a copy of a value tuple, so it must be stored back; otherwise
                    // the next call would load the picture again and lose track of this texture
                    // id.
                    pictures[picture] = entry;
                }

                return entry.Texture;
            case EngineRenderTexture target when !target.IsDestroyed:
                // Sampling a render texture nobody has drawn to yet creates its target here.
                return Target(target).Texture;
            default:
                return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    /// <summary>The render target for an engine render texture, created (or re-created at a new size) on demand.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var entry) && entry.Width == texture.width && entry.Height == texture.height && texture.IsCreated())
        {
            // At an unchanged size a new version only renews filter and wrap; the pixels were
            // drawn on the GPU and stay as they are.
            if (entry.Version != texture.version)
            {
                ApplySampling(entry.Target.Texture, texture);
                targets[texture] = entry with { Version = texture.version };
            }

            return entry.Target;
        }

        // After a failed lookup the entry is all defaults and its Id is 0, so only a target that
        // really exists is unloaded.
        if (entry.Target.Id != 0)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }

        // The lookup above and Sweep both test IsCreated, so the engine side is marked as created
        // before its target is cached.
        texture.Create();
        var rt = Raylib.LoadRenderTexture(texture.width, texture.height);
        ApplySampling(rt.Texture, texture);
        targets[texture] = (rt, texture.width, texture.height, texture.version);
        return rt;
    }

    /// <summary>
    /// Looks up without creating or resizing anything; when it returns false, target is a default
    /// value with Id 0.
    /// </summary>
    public bool TryGetTarget(EngineRenderTexture texture, out RenderTexture2D target)
    {
        var found = targets.TryGetValue(texture, out var entry);
        target = entry.Target;
        return found;
    }

    /// <summary>Frees what the engine no longer holds: destroyed textures and released render textures.</summary>
    public void Sweep()
    {
        stale.Clear();
        foreach (var (key, _) in pictures)
        {
            if (key.IsDestroyed)
            {
                stale.Add(key);
            }
        }

        foreach (var (key, _) in targets)
        {
            // A released render texture loses its target even though the object lives on; a later
            // Target call builds a new one.
            if (key.IsDestroyed || !key.IsCreated())
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            if (key is EngineTexture2D p && pictures.Remove(p, out var pe))
            {
                Raylib.UnloadTexture(pe.Texture);
            }
            else if (key is EngineRenderTexture r && targets.Remove(r, out var te))
            {
                Raylib.UnloadRenderTexture(te.Target);
            }
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, e) in pictures)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        foreach (var (_, e) in targets)
        {
            Raylib.UnloadRenderTexture(e.Target);
        }

        // With the caches emptied, a second Dispose finds nothing to free twice.
        pictures.Clear();
        targets.Clear();
    }

    private static void ApplySampling(Texture2D texture, EngineTexture source)
    {
        // Only Point and Clamp are matched exactly; other filter modes become bilinear and other
        // wrap modes repeat.
        Raylib.SetTextureFilter(texture, source.filterMode == Wrindle.Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, source.wrapMode == Wrindle.Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }
}
