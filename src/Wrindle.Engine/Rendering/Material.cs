using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// A shader and its named values. A material is shared by every renderer that points at it, so
/// changing it recolours them all; <c>Instantiate(material)</c> or <c>new Material(source)</c>
/// gives an independent copy, and a renderer's <see cref="MaterialPropertyBlock"/> overrides
/// values for that renderer alone. A material "has" a property once a value is set for it.
/// </summary>
public sealed class Material : Asset
{
    private PropertySheet sheet = new();

    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        name = "Material";
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        renderQueue = source.renderQueue;
        name = source.name;
        sheet.CopyFrom(source.sheet);
    }

    public Shader shader { get; set; }

    /// <summary>Draw order bucket: below 2500 opaque (drawn first), from 2500 transparent (blended, back to front).</summary>
    public int renderQueue { get; set; } = 2000;

    public bool isTransparent => renderQueue >= 2500;

    /// <summary>Bumped on every value change.</summary>
    public int version => sheet.Version;

    /// <summary>The main colour, "_Color" (white when unset).</summary>
    public Color color
    {
        get => sheet.TryGetVector(ShaderIds.Color, out var v) ? Shader.ToColor(v) : Color.white;
        set => sheet.SetVector(ShaderIds.Color, Shader.ToVector(value));
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? mainTexture
    {
        get => GetTexture(ShaderIds.MainTex);
        set => SetTexture(ShaderIds.MainTex, value);
    }

    /// <summary>Tiling of the main texture, the xy of "_MainTex_ST".</summary>
    public Vector2 mainTextureScale
    {
        get
        {
            var st = MainTexST;
            return new Vector2(st.X, st.Y);
        }

        set
        {
            var st = MainTexST;
            SetVector(ShaderIds.MainTexST, new Vector4(value.X, value.Y, st.Z, st.W));
        }
    }

    /// <summary>Offset of the main texture, the zw of "_MainTex_ST".</summary>
    public Vector2 mainTextureOffset
    {
        get
        {
            var st = MainTexST;
            return new Vector2(st.Z, st.W);
        }

        set
        {
            var st = MainTexST;
            SetVector(ShaderIds.MainTexST, new Vector4(st.X, st.Y, value.X, value.Y));
        }
    }

    /// <summary>How many values are set; with <see cref="GetPropertyNameAt"/> a host can list them.</summary>
    public int propertyCount => sheet.Count;

    private Vector4 MainTexST => sheet.TryGetVector(ShaderIds.MainTexST, out var v) ? v : new Vector4(1f, 1f, 0f, 0f);

    public string GetPropertyNameAt(int index) => NameIds.NameOf(sheet.IdAt(index));

    public bool HasProperty(string name) => sheet.Has(Shader.PropertyToID(name));

    public bool HasProperty(int id) => sheet.Has(id);

    public bool HasColor(string name) => sheet.Has(Shader.PropertyToID(name), PropertyKind.Vector);

    public bool HasFloat(string name) => sheet.Has(Shader.PropertyToID(name), PropertyKind.Float);

    public bool HasVector(string name) => sheet.Has(Shader.PropertyToID(name), PropertyKind.Vector);

    public bool HasTexture(string name) => sheet.Has(Shader.PropertyToID(name), PropertyKind.Texture);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => sheet.SetVector(id, Shader.ToVector(value));

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) => sheet.TryGetVector(id, out var v) ? Shader.ToColor(v) : default;

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => sheet.SetVector(id, value);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => sheet.TryGetVector(id, out var v) ? v : default;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => sheet.SetFloat(id, value);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => sheet.TryGetFloat(id, out var v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => sheet.SetTexture(id, value);

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => sheet.TryGetTexture(id, out var t) ? t : null;

    public void SetTextureScale(string name, Vector2 scale)
    {
        var id = Shader.PropertyToID(name + "_ST");
        var st = sheet.TryGetVector(id, out var v) ? v : new Vector4(1f, 1f, 0f, 0f);
        sheet.SetVector(id, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var id = Shader.PropertyToID(name + "_ST");
        var st = sheet.TryGetVector(id, out var v) ? v : new Vector4(1f, 1f, 0f, 0f);
        sheet.SetVector(id, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    /// <summary>Takes the shader, queue and every value of <paramref name="source"/>, dropping values it lacks.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        renderQueue = source.renderQueue;
        sheet.CopyFrom(source.sheet);
    }

    internal bool TryGetVector(int id, out Vector4 value) => sheet.TryGetVector(id, out value);

    internal bool TryGetFloat(int id, out float value) => sheet.TryGetFloat(id, out value);

    internal bool TryGetTexture(int id, out Texture? value) => sheet.TryGetTexture(id, out value);

    protected override Asset Clone()
    {
        var copy = (Material)base.Clone();
        copy.sheet = new PropertySheet();
        copy.sheet.CopyFrom(sheet);
        return copy;
    }
}
