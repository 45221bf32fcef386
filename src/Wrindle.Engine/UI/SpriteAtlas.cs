using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>Sprites looked up by name.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public int spriteCount => sprites.Count;

    /// <summary>Adds or replaces the sprite under its name.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[sprite.name] = sprite;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => name is not null && sprites.TryGetValue(name, out var s) ? s : null;

    protected override Asset Clone()
    {
        var copy = new SpriteAtlas { name = name };
        foreach (var s in sprites.Values)
        {
            copy.Add(s);
        }

        return copy;
    }
}
