namespace Wrindle.Engine.Rendering;

/// <summary>What a camera clears its viewport to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Background colour and depth.</summary>
    SolidColor = 2,

    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth = 3,

    /// <summary>Nothing.</summary>
    Nothing = 4,
}
