namespace Wrindle.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend (in log space) between fitting the width (0) and fitting the height (1).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The whole reference area stays on screen; the canvas grows along the longer side.</summary>
    Expand = 1,

    /// <summary>The reference area covers the screen; the canvas is cut along the longer side.</summary>
    Shrink = 2,
}
