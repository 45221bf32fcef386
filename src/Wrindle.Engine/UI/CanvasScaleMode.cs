namespace Wrindle.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.constantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference resolution is scaled to the screen as <see cref="Canvas.screenMatchMode"/> says.</summary>
    ScaleWithScreenSize = 1,
}
