/*
 * Turns images straight into triangle meshes with UIGeometry.AddImage and checks their area,
 * extent and edge coverage. Filled prepares an image and Mesh builds it at 2 pixels per unit, so
 * one pixel is half a unit in the tolerances below. No harness or canvas is involved.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Centred on zero, so the sign of a vertex's coordinates tells which quarter it lies in; the
    /// area is 10000.
    /// </summary>
    private static readonly Rect Square = new(-50f, -50f, 100f, 100f);

    private static Image Filled(FillMethod method, float amount, int origin = 0, bool clockwise = true, Sprite? sprite = null)
    {
        // Geometry needs no running scene: an image is plain data here.
        var go = new GameObject("image");
        var image = go.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillAmount = amount;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.sprite = sprite;
        return image;
    }

    private static UIMeshBuffer Mesh(Image image, Rect rect)
    {
        var buffer = new UIMeshBuffer();
        UIGeometry.AddImage(buffer, image, rect, 2f);
        return buffer;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.75f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial360, 0f)]
    public void TheFilledShareOfASquareIsTheFillAmount(FillMethod method, float amount)
    {
        var mesh = Mesh(Filled(method, amount), Square);

        // The tolerance is tight: counting a quarter-unit fringe in full around the whole square
        // would add about 100.
        Assert.Equal(amount * 10000f, mesh.Area(), tolerance: 0.5);
    }

    [Fact]
    public void ARadialFillOfACircleIsASectorOfIt()
    {
        var mesh = Mesh(Filled(FillMethod.Radial360, 0.3f, sprite: Sprite.Circle()), Square);

        // The tolerance is half a percent of the full circle, about 39 units.
        Assert.Equal(0.3f * MathF.PI * 2500f, mesh.Area(), tolerance: 0.005 * 2500 * MathF.PI);
    }

    /// <summary>
    /// Origins 0, 1 and 2 start at the bottom, the right and the top. Clockwise from the bottom
    /// leads to the lower left quarter, so both signs are negative there.
    /// </summary>
    [Theory]
    [InlineData(0, true, -1f, -1f)]
    [InlineData(0, false, 1f, -1f)]
    [InlineData(2, true, 1f, 1f)]
    [InlineData(1, false, 1f, 1f)]
    public void ARadialQuarterStartsAtItsOriginAndTurnsTheChosenWay(int origin, bool clockwise, float sideX, float sideY)
    {
        var mesh = Mesh(Filled(FillMethod.Radial360, 0.25f, origin, clockwise), Square);

        // The loop below would pass on an empty mesh, so the area is checked too.
        Assert.Equal(2500f, mesh.Area(), tolerance: 0.5);
        foreach (var p in mesh.vertices)
        {
            Assert.True(p.X * sideX >= -0.01f && p.Y * sideY >= -0.01f, $"{p} lies outside the expected quarter");
        }
    }

    /// <summary>
    /// The fill is 60 of 100 units: from -50 up to 10, or from 50 back to -10.
    /// </summary>
    [Theory]
    [InlineData(0, -50f, 10f)]
    [InlineData(1, -10f, 50f)]
    public void AHorizontalFillGrowsFromItsOrigin(int origin, float minX, float maxX)
    {
        var mesh = Mesh(Filled(FillMethod.Horizontal, 0.6f, origin), Square);

        // The outer edge carries a fringe of half a pixel (a quarter unit at 2 pixels per unit); the cut does not.
        var xs = mesh.vertices.ToArray().Select(p => p.X).ToArray();
        Assert.Equal(minX, xs.Min(), tolerance: origin == 0 ? 0.26 : 0.001);
        Assert.Equal(maxX, xs.Max(), tolerance: origin == 1 ? 0.26 : 0.001);
    }

    [Fact]
    public void EdgesFadeOutOverOnePixel()
    {
        var mesh = Mesh(Filled(FillMethod.Radial360, 1f, sprite: Sprite.Circle()), Square);
        var points = mesh.vertices.ToArray();
        var coverage = mesh.coverage.ToArray();

        for (var i = 0; i < points.Length; i++)
        {
            var r = points[i].Length();
            if (coverage[i] == 0f)
            {
                // The one-pixel fade straddles the radius of 50, from full coverage at 49.75 to
                // none at 50.25. Vertices near the centre are left out of the check.
                Assert.InRange(r, 50.2f, 50.26f);
            }
            else if (r > 1f)
            {
                Assert.InRange(r, 49.7f, 49.76f);
            }
        }

        // Makes sure the mesh has a faded rim at all, as the loop alone would accept one without
        // it.
        Assert.Contains(0f, coverage);
    }

    [Fact]
    public void ShapesCoverTheirAreasAndSimpleImagesIgnoreTheFill()
    {
        var rect = new Rect(0f, 0f, 200f, 100f);
        var rounded = Filled(FillMethod.Horizontal, 0.2f, sprite: Sprite.RoundedRectangle(20f));
        rounded.type = ImageType.Simple;
        // Four corners of radius 20 remove (4 - pi) * 400, about 343, which leaves 19657. A fill
        // of 0.2 would leave far less.
        Assert.Equal(20000f - ((4f - MathF.PI) * 400f), Mesh(rounded, rect).Area(), tolerance: 20);

        var ring = Filled(FillMethod.Radial360, 1f, sprite: Sprite.Ring(0.5f));
        Assert.Equal(MathF.PI * ((50f * 50f) - (25f * 25f)), Mesh(ring, Square).Area(), tolerance: 30);

        var star = Filled(FillMethod.Radial360, 1f, sprite: Sprite.Star());
        var starArea = Mesh(star, Square).Area();
        Assert.InRange(starArea, 1000f, 4000f);

        var kept = Filled(FillMethod.Radial360, 1f, sprite: new Sprite { size = new Vector2(50f, 100f) });
        kept.preserveAspect = true;
        var mesh = Mesh(kept, rect);
        Assert.Equal(5000f, mesh.Area(), tolerance: 0.5);
        // A 50 by 100 sprite keeps its size in the 200 by 100 rectangle and is centred, from 75 to
        // 125; the fringe moves the edge to 74.75.
        Assert.Equal(75f, mesh.vertices.ToArray().Min(p => p.X), tolerance: 0.26);
    }
}
