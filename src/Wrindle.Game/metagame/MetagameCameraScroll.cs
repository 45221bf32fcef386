using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Metagame;

/// <summary>
/// Moves the metagame camera with the menu's scroll content: the content's vertical position is
/// turned back into a height on the strip, and the camera keeps <see cref="cameraOffset"/> from
/// the strip at that height. The camera shares a parent with the locations.
/// </summary>
public sealed class MetagameCameraScroll : Component
{
    public MetagameMenu? menu;
    public MetagameManager? manager;

    /// <summary>Camera position relative to the strip point it looks at, in the locations' parent space.</summary>
    public Vector3 cameraOffset = new(0f, 6f, -14f);

    protected override void Update()
    {
        if (menu?.scrollContentTransform is not { } content || manager is null || manager.LocationDefinitions.Count == 0)
        {
            return;
        }

        var height = HeightForScroll(content.anchoredPosition.Y);
        transform.localPosition = StripPointAt(manager.LocationDefinitions, height) + cameraOffset;
    }

    /// <summary>The strip height that a content position shows (the first location's for a strip with no span).</summary>
    public float HeightForScroll(float contentY)
    {
        var bottom = menu!.Bottom3DPoint.Y;
        var top = menu.Top3DPoint.Y;
        var range = menu.TopScrollPoint - menu.BottomScrollPoint;
        return MathF.Abs(range) < 1e-6f ? bottom : bottom + ((contentY - menu.BottomScrollPoint) / range * (top - bottom));
    }

    /// <summary>
    /// The point on the line through the locations (bottom to top) at a height; past the ends the
    /// end pieces carry on, so an elastic overscroll moves the view a little further.
    /// </summary>
    public static Vector3 StripPointAt(IReadOnlyList<MetagameLocationDefinition> locations, float height)
    {
        var first = locations[0].transform.localPosition;
        if (locations.Count == 1)
        {
            return first;
        }

        var segment = locations.Count - 2;
        for (var i = 0; i < locations.Count - 1; i++)
        {
            if (height <= locations[i + 1].transform.localPosition.Y)
            {
                segment = i;
                break;
            }
        }

        var a = locations[segment].transform.localPosition;
        var b = locations[segment + 1].transform.localPosition;
        var dy = b.Y - a.Y;
        return dy == 0f ? a : Vector3.Lerp(a, b, (height - a.Y) / dy);
    }
}
