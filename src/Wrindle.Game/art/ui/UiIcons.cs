using Wrindle.Engine.UI;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// The outlines of the screens' icons, as polygon sprites in fractions of their rectangle. Each
/// outline is seen whole from the rectangle's centre, as the polygon shape needs; icons made of
/// several parts are put together by <see cref="UiKit"/>.
/// </summary>
public static class UiIcons
{
    public static Sprite Play() => Sprite.Polygon([new(0.2f, 0.08f), new(0.92f, 0.5f), new(0.2f, 0.92f)], "Play");

    /// <summary>A triangle pointing left: the head of the back arrow.</summary>
    public static Sprite ArrowHead() => Sprite.Polygon([new(0.08f, 0.5f), new(0.92f, 0.06f), new(0.92f, 0.94f)], "ArrowHead");

    /// <summary>A triangle pointing down: the head of the restart arrow, at the end of its ring.</summary>
    public static Sprite ArrowDown() => Sprite.Polygon([new(0.06f, 0.92f), new(0.94f, 0.92f), new(0.5f, 0.08f)], "ArrowDown");

    public static Sprite House() => Sprite.Polygon(
        [new(0.14f, 0.06f), new(0.86f, 0.06f), new(0.86f, 0.54f), new(0.98f, 0.54f), new(0.5f, 0.96f), new(0.02f, 0.54f), new(0.14f, 0.54f)],
        "House");

    public static Sprite Crown() => Sprite.Polygon(
        [new(0.1f, 0.12f), new(0.9f, 0.12f), new(0.98f, 0.82f), new(0.72f, 0.56f), new(0.5f, 0.94f), new(0.28f, 0.56f), new(0.02f, 0.82f)],
        "Crown");

    /// <summary>A cut gem: flat table on top, pointed below.</summary>
    public static Sprite Gem() => Sprite.Polygon(
        [new(0.5f, 0.02f), new(0.98f, 0.62f), new(0.78f, 0.94f), new(0.22f, 0.94f), new(0.02f, 0.62f)],
        "Gem");

    public static Sprite Star() => Sprite.Star(5, 0.48f);
}
