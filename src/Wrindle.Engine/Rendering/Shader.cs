using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// How the host shades a material, and the engine-wide ("global") shader values that every
/// material sees when neither the renderer's property block nor the material sets the name.
/// Two shaders exist: "Wrindle/Lit" (directional light, the default) and "Wrindle/Unlit".
/// Both multiply "_Color", "_TintColor", the vertex colour and "_MainTex" (tiled by
/// "_MainTex_ST"), then mix toward "_ReplaceColor" by "_ReplaceColorFactor".
/// </summary>
public sealed class Shader : Asset
{
    public const string LitName = "Wrindle/Lit";
    public const string UnlitName = "Wrindle/Unlit";

    private static readonly Shader LitShader = new(LitName, true);
    private static readonly Shader UnlitShader = new(UnlitName, false);

    private Shader(string name, bool lit)
    {
        this.name = name;
        this.lit = lit;
    }

    public static Shader Lit => LitShader;

    public static Shader Unlit => UnlitShader;

    /// <summary>True when the directional light and the ambient colour shade the surface.</summary>
    public bool lit { get; }

    /// <summary>The built-in shader of that name, or null (names are matched exactly).</summary>
    public static Shader? Find(string name) => name switch
    {
        LitName => LitShader,
        UnlitName => UnlitShader,
        _ => null,
    };

    public static int PropertyToID(string name) => NameIds.Get(name);

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => RenderState.Current.Globals.SetFloat(id, value);

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => RenderState.Current.Globals.SetVector(id, value);

    public static void SetGlobalColor(string name, Color value) => SetGlobalColor(PropertyToID(name), value);

    public static void SetGlobalColor(int id, Color value) => RenderState.Current.Globals.SetVector(id, ToVector(value));

    public static void SetGlobalTexture(string name, Texture? value) => SetGlobalTexture(PropertyToID(name), value);

    public static void SetGlobalTexture(int id, Texture? value) => RenderState.Current.Globals.SetTexture(id, value);

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static float GetGlobalFloat(int id) => RenderState.Current.Globals.TryGetFloat(id, out var v) ? v : 0f;

    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));

    public static Vector4 GetGlobalVector(int id) => RenderState.Current.Globals.TryGetVector(id, out var v) ? v : Vector4.Zero;

    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));

    public static Color GetGlobalColor(int id) => ToColor(GetGlobalVector(id));

    public static Texture? GetGlobalTexture(int id) => RenderState.Current.Globals.TryGetTexture(id, out var t) ? t : null;

    public static bool HasGlobal(int id) => RenderState.Current.Globals.Has(id);

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    // The built-in shaders are shared by every material and never copied or destroyed.
    protected override Asset Clone() => this;

    private protected override void DestroyNow()
    {
    }
}
