namespace Wrindle.Engine.UI;

/// <summary>The procedural shapes a sprite can be; each fills the image's rectangle.</summary>
public enum SpriteShape
{
    Rectangle = 0,

    /// <summary>Corners rounded by <see cref="Sprite.cornerRadius"/> canvas units, whatever the size.</summary>
    RoundedRectangle = 1,

    /// <summary>An ellipse touching the rectangle's sides (a circle in a square).</summary>
    Ellipse = 2,

    /// <summary>An elliptic band, <see cref="Sprite.thickness"/> of the radius wide.</summary>
    Ring = 3,

    /// <summary><see cref="Sprite.outline"/>: points in fractions of the rectangle, around its centre.</summary>
    Polygon = 4,
}
