/*
 * Resolves each shader property name to its integer id once, during static initialisation, so
 * later lookups reuse the stored number instead of the string.
 */
namespace Wrindle.Engine.Rendering;

/// <summary>Ids of the shader values the built-in shaders read.</summary>
public static class ShaderIds
{
    public static readonly int Color = Shader.PropertyToID("_Color");
    public static readonly int TintColor = Shader.PropertyToID("_TintColor");
    public static readonly int ReplaceColor = Shader.PropertyToID("_ReplaceColor");
    public static readonly int ReplaceColorFactor = Shader.PropertyToID("_ReplaceColorFactor");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");
    /// <summary>
    /// By shader convention, the _ST suffix names the tiling scale (xy) and offset (zw) that go
    /// with _MainTex.
    /// </summary>
    public static readonly int MainTexST = Shader.PropertyToID("_MainTex_ST");
}
