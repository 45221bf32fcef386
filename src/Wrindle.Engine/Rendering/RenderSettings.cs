namespace Wrindle.Engine.Rendering;

/// <summary>Scene-wide look settings.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public static Color ambientLight
    {
        get => RenderState.Current.AmbientLight;
        set => RenderState.Current.AmbientLight = value;
    }
}
