using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Skins;

/// <summary>
/// Renders the shop's tile pictures one skin at a time into a <see cref="SpriteAtlas"/>, so the
/// work can be spread over frames. The preview studio is built at the first picture and taken
/// down by <see cref="Dispose"/>. In a window the host renders at twice the size and the picture
/// is averaged down, which smooths its edges; headless the managed rasteriser draws the final size.
/// </summary>
public sealed class SkinPreviewBake : IDisposable
{
    private readonly BalanceSettings balance;
    private SkinPreviewCreator? studio;
    private Texture2D? capture;
    private int scale;

    public SkinPreviewBake(BalanceSettings balance)
    {
        this.balance = balance ?? throw new ArgumentNullException(nameof(balance));
    }

    public SpriteAtlas Atlas { get; } = new() { name = "Skin Previews" };

    /// <summary>The skin's picture, rendered now unless the atlas already holds it; null when the skin has no figure.</summary>
    public Sprite? Picture(SkinType type)
    {
        var name = type.ToString();
        var existing = Atlas.GetSprite(name);
        if (existing is not null)
        {
            return existing;
        }

        if (studio == null)
        {
            scale = RenderWorld.Backend is null ? 1 : 2;
            studio = SkinPreviewStudio.Build(balance, SkinPreviewAtlas.TileSize * scale);
        }

        // In a window the large capture is only a step on the way: one picture serves every skin.
        var picture = studio.CapturePreview(type, SkinPreviewAtlas.TileSize * scale, scale > 1 ? capture : null);
        if (picture is null)
        {
            return null;
        }

        if (scale > 1)
        {
            capture = picture;
            picture = SkinPreviewAtlas.Downsample(capture, scale);
        }

        picture.name = name;
        picture.wrapMode = TextureWrapMode.Clamp;
        var sprite = Sprite.Create(picture, null, name);
        Atlas.Add(sprite);
        return sprite;
    }

    /// <summary>Takes the studio down; pictures already made stay in the atlas.</summary>
    public void Dispose()
    {
        if (capture != null)
        {
            EngineObject.DestroyImmediate(capture);
            capture = null;
        }

        if (studio == null)
        {
            return;
        }

        var target = studio.skinTexture;
        EngineObject.DestroyImmediate(studio.gameObject);
        studio = null;
        if (target is not null)
        {
            target.Release();
            EngineObject.DestroyImmediate(target);
        }
    }
}
