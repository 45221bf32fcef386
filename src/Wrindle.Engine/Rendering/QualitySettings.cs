namespace Wrindle.Engine.Rendering;

/// <summary>
/// Rendering quality as the game configures it. The desktop host draws at full resolution and
/// casts no shadows whatever these say; they are kept so the game's settings read back as set.
/// </summary>
public static class QualitySettings
{
    public static ShadowQuality shadows
    {
        get => RenderState.Current.Shadows;
        set => RenderState.Current.Shadows = value;
    }

    public static float resolutionScalingFixedDPIFactor
    {
        get => RenderState.Current.ResolutionScalingFixedDpiFactor;
        set => RenderState.Current.ResolutionScalingFixedDpiFactor = value;
    }

    public static int GetQualityLevel() => RenderState.Current.QualityLevel;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) =>
        RenderState.Current.QualityLevel = Math.Max(0, index);
}
