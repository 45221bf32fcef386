using System.Numerics;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>One graphic as the host should draw it this frame.</summary>
public struct UIDrawItem
{
    public Graphic graphic;

    /// <summary>Local units to screen pixels (origin bottom-left, y up).</summary>
    public Matrix4x4 localToScreen;

    /// <summary>The graphic's rectangle in local units.</summary>
    public Rect rect;

    /// <summary>Colour × state tint × canvas-group alpha.</summary>
    public Color color;

    /// <summary>Screen rectangle to clip to, when <see cref="clipped"/>.</summary>
    public Rect clip;

    public bool clipped;

    /// <summary>Screen pixels per local unit (the mean of the two axes).</summary>
    public readonly float pixelsPerUnit
    {
        get
        {
            var sx = new Vector2(localToScreen.M11, localToScreen.M12).Length();
            var sy = new Vector2(localToScreen.M21, localToScreen.M22).Length();
            return (sx + sy) * 0.5f;
        }
    }
}
