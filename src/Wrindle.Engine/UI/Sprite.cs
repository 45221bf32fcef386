using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>A picture an image shows: a procedural shape, drawn smooth at any size.</summary>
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
