using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// A picture an image shows: a procedural shape, drawn smooth at any size, optionally filled with
/// a texture (or the part of it in <see cref="textureRect"/>) stretched over the image's rectangle.
/// </summary>
public sealed class Sprite : Asset
{
    public SpriteShape shape;

    /// <summary>Corner radius in canvas units (rounded rectangles).</summary>
    public float cornerRadius;

    /// <summary>Band width as a fraction of the radius, 0 to 1 (rings).</summary>
    public float thickness = 0.25f;

    /// <summary>Outline points in fractions (0..1) of the rectangle, counter-clockwise, each seen from the centre (polygons).</summary>
    public Vector2[]? outline;

    /// <summary>The natural size in canvas units, for <see cref="Image.SetNativeSize"/> and keeping the aspect.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>The picture inside the shape, or none for a plain colour.</summary>
    public Texture? texture;

    /// <summary>The part of <see cref="texture"/> shown, in pixels from its lower-left corner.</summary>
    public Rect textureRect;

    /// <summary>A rectangle showing <paramref name="rect"/> of a texture (the whole texture when not given).</summary>
    public static Sprite Create(Texture texture, Rect? rect = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new Rect(0f, 0f, texture.width, texture.height);
        return new() { name = name ?? texture.name, shape = SpriteShape.Rectangle, texture = texture, textureRect = r, size = r.size };
    }

    /// <summary>The texture coordinate (0..1, from the lower-left corner) of a point of the image's rectangle.</summary>
    public Vector2 TexCoord(Rect imageRect, Vector2 point)
    {
        var n = Rect.PointToNormalized(imageRect, point);
        if (texture is null || texture.width <= 0 || texture.height <= 0)
        {
            return n;
        }

        var r = textureRect.width > 0f && textureRect.height > 0f ? textureRect : new Rect(0f, 0f, texture.width, texture.height);
        return new Vector2((r.x + (n.X * r.width)) / texture.width, (r.y + (n.Y * r.height)) / texture.height);
    }

    public static Sprite Create(string name, SpriteShape shape) => new() { name = name, shape = shape };

    public static Sprite RoundedRectangle(float radius, string name = "RoundedRectangle") =>
        new() { name = name, shape = SpriteShape.RoundedRectangle, cornerRadius = radius };

    public static Sprite Circle(string name = "Circle") => new() { name = name, shape = SpriteShape.Ellipse };

    public static Sprite Ring(float thickness, string name = "Ring") =>
        new() { name = name, shape = SpriteShape.Ring, thickness = Math.Clamp(thickness, 0.01f, 1f) };

    public static Sprite Polygon(Vector2[] outline, string name = "Polygon")
    {
        ArgumentNullException.ThrowIfNull(outline);
        return new() { name = name, shape = SpriteShape.Polygon, outline = [.. outline] };
    }

    /// <summary>A star with <paramref name="points"/> tips; the inner corners at <paramref name="innerRatio"/> of the radius.</summary>
    public static Sprite Star(int points = 5, float innerRatio = 0.45f, string name = "Star")
    {
        points = Math.Max(3, points);
        var outline = new Vector2[points * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? 0.5f : 0.5f * innerRatio;
            outline[i] = new Vector2(0.5f + (MathF.Cos(angle) * r), 0.5f + (MathF.Sin(angle) * r));
        }

        return new() { name = name, shape = SpriteShape.Polygon, outline = outline };
    }
}
