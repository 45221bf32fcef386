/*
 * Draws a stage and its routes into a pixel buffer in memory and saves it as a PNG. The
 * constructor fills the background and draws the border; the caller then adds the board, plan,
 * trail and rope it wants and calls Save. Nothing is blended, so later drawing covers earlier and
 * the order of calls decides what stays visible. Shapes are broken down into dots, which ToPixel
 * places, and after the first fill Dot alone writes to the buffer.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Bot;
using Wrindle.Game.Scenes;

namespace Wrindle.Tools;

/// <summary>
/// A top-down picture of a stage for the designer: the board's border, the pins (green to touch,
/// red to avoid, grey neutral, rings for their trigger reach), the planned rope (yellow) and head
/// route (blue), and the rope as it really lay (white).
/// </summary>
public sealed class PlanPicture
{
    /// <summary>
    /// Pixels per board unit. Margin is in board units, so it adds 32 pixels on each side.
    /// </summary>
    private const float Scale = 32f;
    private const float Margin = 1f;

    private readonly int width;
    private readonly int height;
    private readonly Color32[] pixels;

    public PlanPicture()
    {
        width = (int)(((2f * BoardLayout.HalfWidth) + (2f * Margin)) * Scale);
        height = (int)((BoardLayout.Top - BoardLayout.Bottom + (2f * Margin)) * Scale);
        // Stored row after row, with pixel (x, y) at y * width + x, as Dot relies on.
        pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(38, 50, 56, 255));
        var min = new Vector2(-BoardLayout.HalfWidth, BoardLayout.Bottom);
        var max = new Vector2(BoardLayout.HalfWidth, BoardLayout.Top);
        Line(min, new Vector2(max.X, min.Y), White, 2f);
        Line(new Vector2(max.X, min.Y), max, White, 2f);
        Line(max, new Vector2(min.X, max.Y), White, 2f);
        Line(new Vector2(min.X, max.Y), min, White, 2f);
    }

    private static Color32 White => new(230, 230, 230, 255);

    public void Board(BoardSnapshot board)
    {
        ArgumentNullException.ThrowIfNull(board);
        foreach (var pin in board.Pins)
        {
            var color = pin.Role switch
            {
                PinRole.Required => new Color32(76, 217, 100, 255),
                PinRole.Avoid => new Color32(230, 60, 60, 255),
                _ => new Color32(180, 190, 200, 255),
            };
            // A pin that is not present at the start gets a disc of half the radius, while its
            // trigger ring keeps its full size.
            Disc(pin.Position, pin.PresentAtStart ? pin.SolidRadius : pin.SolidRadius * 0.5f, color);
            Ring(pin.Position, pin.TriggerRadius, color);
            if (pin.Movable)
            {
                // Has to follow the disc, which would otherwise cover it.
                Ring(pin.Position, pin.SolidRadius * 0.5f, White);
            }
        }
    }

    public void Plan(RoutePlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // The route goes down first, so the rope stays visible where the two run together.
        Path(plan.HeadRoute, new Color32(80, 160, 255, 255), 1.5f);
        Path(plan.Rope.ToPath(), new Color32(255, 214, 0, 255), 2f);
        Disc(plan.Rest, 0.15f, new Color32(80, 160, 255, 255));
    }

    public void Rope(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        // Each step joins a point to the one before it, so a list of none or one draws nothing.
        for (var i = 1; i < points.Count; i++)
        {
            Line(points[i - 1], points[i], White, 1f);
        }
    }

    /// <summary>Where the head really went, in magenta.</summary>
    public void Trail(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (var i = 1; i < points.Count; i++)
        {
            Line(points[i - 1], points[i], new Color32(255, 64, 255, 255), 1f);
        }
    }

    public void Save(string file)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        File.WriteAllBytes(file, texture.EncodeToPNG());
    }

    private void Path(BotPath path, Color32 color, float thickness)
    {
        var points = path.Points;
        for (var i = 1; i < points.Count; i++)
        {
            Line(points[i - 1], points[i], color, thickness);
        }
    }

    private void Line(Vector2 a, Vector2 b, Color32 color, float thickness)
    {
        // About one dot per pixel of length. The minimum of one step keeps two equal points from
        // dividing zero by zero below.
        var steps = (int)MathF.Max(1f, Vector2.Distance(a, b) * Scale);
        for (var i = 0; i <= steps; i++)
        {
            var p = ToPixel(Vector2.Lerp(a, b, i / (float)steps));
            Dot(p, thickness * 0.5f, color);
        }
    }

    private void Disc(Vector2 center, float radius, Color32 color) => Dot(ToPixel(center), radius * Scale, color);

    private void Ring(Vector2 center, float radius, Color32 color)
    {
        // Six dots per pixel of radius come close to the circumference, about 6.28 times the
        // radius, so the ring looks closed; the minimum of 16 serves very small rings.
        var steps = (int)MathF.Max(16f, radius * Scale * 6f);
        for (var i = 0; i < steps; i++)
        {
            var a = MathF.Tau * i / steps;
            Dot(ToPixel(center + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)))), 0.5f, color);
        }
    }

    private void Dot(Vector2 p, float radius, Color32 color)
    {
        var r = (int)MathF.Ceiling(radius);
        for (var y = -r; y <= r; y++)
        {
            for (var x = -r; x <= r; x++)
            {
                // The added 0.5 fills out small dots: radius 0.5 keeps only the centre pixel,
                // while 0.75 and 1 both keep the centre and its four neighbours, so lines of
                // thickness 1.5 and 2 come out equally wide.
                if ((x * x) + (y * y) > (radius * radius) + 0.5f)
                {
                    continue;
                }

                var px = (int)p.X + x;
                var py = (int)p.Y + y;
                // Clips at the picture's edges; without the test on px, a dot past the right side
                // would land in the next row.
                if (px >= 0 && py >= 0 && px < width && py < height)
                {
                    pixels[(py * width) + px] = color;
                }
            }
        }
    }

    /// <summary>
    /// Puts the board's lower left corner at pixel (32, 32), with y growing upwards, so row 0 is
    /// the lowest strip of the margin.
    /// </summary>
    private Vector2 ToPixel(Vector2 world) =>
        new((world.X + BoardLayout.HalfWidth + Margin) * Scale, (world.Y - BoardLayout.Bottom + Margin) * Scale);
}
