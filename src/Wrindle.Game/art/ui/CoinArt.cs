using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// The coin, drawn two ways: a shaded disc sprite for the interface (the counter and the coin
/// figures flying to it) and a small 3D coin that flies from a pin on the board.
/// </summary>
public static class CoinArt
{
    private const int TextureSize = 64;

    private static Sprite? uiSprite;

    /// <summary>A gold disc with a raised rim and a soft highlight; one texture shared by every coin image.</summary>
    public static Sprite UiSprite()
    {
        if (uiSprite is not null)
        {
            return uiSprite;
        }

        var texture = new Texture2D(TextureSize, TextureSize) { name = "Coin" };
        var light = Color.FromHex("#FFE98A");
        var deep = UiPalette.GoldDeep;
        var face = UiPalette.Gold;
        var half = TextureSize * 0.5f;
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half) / half;
                var r = p.Length();

                // Lit from the upper left: the rim is bright there and dark on the far side.
                var lit = Math.Clamp(0.5f + (0.5f * Vector2.Dot(p, new Vector2(-0.6f, 0.8f))), 0f, 1f);
                Color c;
                if (r > 0.8f)
                {
                    c = Color.Lerp(deep, light, lit);
                }
                else if (r > 0.7f)
                {
                    c = Color.Lerp(light, deep, lit);
                }
                else
                {
                    c = Color.Lerp(face, light, lit * 0.6f);
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        var sprite = Sprite.Create(texture, null, "Coin");
        sprite.shape = SpriteShape.Ellipse;
        uiSprite = sprite;
        return sprite;
    }

    /// <summary>A coin figure facing the camera: a flat cylinder turned onto the board's axis.</summary>
    public static GameObject Coin3D(string name, Transform? parent, float radius = 0.32f)
    {
        var coin = new GameObject(name);
        if (parent is not null)
        {
            coin.transform.SetParent(parent, false);
        }

        var body = new GameObject("Body");
        body.transform.SetParent(coin.transform, false);
        body.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        body.AddComponent<MeshFilter>().sharedMesh = Primitives.Cylinder(radius, radius * 0.28f, 20);
        body.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit) { name = "Coin", color = UiPalette.Gold };
        return coin;
    }
}
