using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Something the host draws with materials. While enabled on an active object it is listed in
/// <see cref="RenderWorld"/>, so the host never walks the scene graph. Values resolve in this
/// order: the renderer's property block, the material, the global shader values, the shader's
/// default.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material[] NoMaterials = [];

    [SerializeField]
    private Material?[] sharedMaterialArray = [];

    [SerializeField]
    private int sortingOrderValue;

    private readonly PropertySheet block = new();
    private bool[]? ownsMaterial;

    private protected Renderer()
    {
    }

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterialArray.Length > 0 ? sharedMaterialArray[0] : null;
        set
        {
            if (sharedMaterialArray.Length == 0)
            {
                sharedMaterialArray = new Material?[1];
            }

            sharedMaterialArray[0] = value;
            if (ownsMaterial is { Length: > 0 })
            {
                ownsMaterial[0] = false;
            }
        }
    }

    /// <summary>The first material as this renderer's own copy, made on first use (changing it affects only this renderer).</summary>
    public Material? material
    {
        get => sharedMaterialArray.Length > 0 ? OwnMaterial(0) : null;
        set => sharedMaterial = value;
    }

    /// <summary>A copy of the material list; one material per sub-mesh.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])sharedMaterialArray.Clone();
        set
        {
            sharedMaterialArray = value is null ? NoMaterials : (Material?[])value.Clone();
            ownsMaterial = null;
        }
    }

    /// <summary>This renderer's own copies of its materials, made on first use.</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[sharedMaterialArray.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = OwnMaterial(i);
            }

            return result;
        }

        set => sharedMaterials = value;
    }

    public int materialCount => sharedMaterialArray.Length;

    /// <summary>Among transparent draws of equal queue, higher orders draw later (on top).</summary>
    public int sortingOrder
    {
        get => sortingOrderValue;
        set => sortingOrderValue = value;
    }

    /// <summary>Bumped whenever the property block changes.</summary>
    public int propertyBlockVersion => block.Version;

    public Material? GetSharedMaterial(int index) =>
        (uint)index < (uint)sharedMaterialArray.Length ? sharedMaterialArray[index] : null;

    /// <summary>Replaces this renderer's overrides with a copy of the block's values (an empty block, or null, clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null)
        {
            block.Clear();
            return;
        }

        block.CopyFrom(properties.Sheet);
    }

    /// <summary>Fills <paramref name="dest"/> with this renderer's current overrides.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        dest.Sheet.CopyFrom(block);
    }

    public bool HasPropertyBlock() => block.Count > 0;

    /// <summary>The value a shader sees for material slot <paramref name="materialIndex"/>: block, material, global, else <paramref name="fallback"/>.</summary>
    public Vector4 ResolveVector(int materialIndex, int id, Vector4 fallback)
    {
        if (block.TryGetVector(id, out var v))
        {
            return v;
        }

        var m = GetSharedMaterial(materialIndex);
        if (m is not null && m.TryGetVector(id, out v))
        {
            return v;
        }

        return RenderState.Current.Globals.TryGetVector(id, out v) ? v : fallback;
    }

    public Color ResolveColor(int materialIndex, int id, Color fallback) =>
        Shader.ToColor(ResolveVector(materialIndex, id, Shader.ToVector(fallback)));

    public float ResolveFloat(int materialIndex, int id, float fallback)
    {
        if (block.TryGetFloat(id, out var f))
        {
            return f;
        }

        var m = GetSharedMaterial(materialIndex);
        if (m is not null && m.TryGetFloat(id, out f))
        {
            return f;
        }

        return RenderState.Current.Globals.TryGetFloat(id, out f) ? f : fallback;
    }

    public Texture? ResolveTexture(int materialIndex, int id)
    {
        if (block.TryGetTexture(id, out var t))
        {
            return t;
        }

        var m = GetSharedMaterial(materialIndex);
        if (m is not null && m.TryGetTexture(id, out t))
        {
            return t;
        }

        return RenderState.Current.Globals.TryGetTexture(id, out t) ? t : null;
    }

    protected sealed override void OnEnable()
    {
        RenderState.Add(RenderState.Current.Renderers, this);
        OnRendererEnabled();
    }

    protected sealed override void OnDisable()
    {
        RenderState.Current.Renderers.Remove(this);
    }

    private protected virtual void OnRendererEnabled()
    {
    }

    private Material? OwnMaterial(int index)
    {
        var shared = sharedMaterialArray[index];
        if (shared is null)
        {
            return null;
        }

        if (ownsMaterial is null || ownsMaterial.Length != sharedMaterialArray.Length)
        {
            ownsMaterial = new bool[sharedMaterialArray.Length];
        }

        if (!ownsMaterial[index])
        {
            var copy = Instantiate(shared);
            copy.name = shared.name + " (Instance)";
            sharedMaterialArray[index] = copy;
            ownsMaterial[index] = true;
        }

        return sharedMaterialArray[index];
    }
}
