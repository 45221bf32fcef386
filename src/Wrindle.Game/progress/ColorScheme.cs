using System.Numerics;

namespace Wrindle.Game.Progress;

/// <summary>One look of the board: source materials (by name) and the pin and shop colours (RGBA).</summary>
public sealed class ColorScheme
{
    public string backgroundMaterial = string.Empty;
    public string tubeMaterial = string.Empty;
    public string pinsGlowMaterial = string.Empty;
    public string overlayMaterial = string.Empty;
    public Vector4 obstacleColor = Vector4.One;
    public Vector4 obstacleActivatedColor = Vector4.One;
    public Vector4 activeDisabledColor = Vector4.One;
    public Vector4 activeEnabledColor = Vector4.One;
    public Vector4 shopBackColor = Vector4.One;
}
