/*
 * Keeps entries in four parallel arrays, where slots 0 to Count − 1 are live and an id occurs at
 * most once. The setters go through Set, which reuses the id's slot or appends one; the typed
 * getters find the slot with IndexOf, then check its kind. An entry has one kind at a time, so
 * storing a texture under an id replaces a float held there. Texture slots from Count on stay
 * null, so dropped textures are not kept alive.
 */
using System.Numerics;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Named shader values (floats, vectors/colours, textures) keyed by property id. Materials,
/// property blocks and the global values all hold one; a handful of entries, so a linear
/// search beats hashing and setting an existing entry never allocates.
/// </summary>
internal sealed class PropertySheet
{
    private int[] ids = new int[8];
    private PropertyKind[] kinds = new PropertyKind[8];
    private Vector4[] values = new Vector4[8];
    private Texture?[] textures = new Texture?[8];

    public int Count { get; private set; }

    /// <summary>Bumped on every change, so a host can skip re-reading unchanged sheets.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The index must be below Count; later slots can hold leftovers of removed entries.
    /// </summary>
    public int IdAt(int index) => ids[index];

    public PropertyKind KindAt(int index) => kinds[index];

    public Vector4 ValueAt(int index) => values[index];

    public Texture? TextureAt(int index) => textures[index];

    public int IndexOf(int id)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    public bool Has(int id, PropertyKind kind)
    {
        var i = IndexOf(id);
        // Compares the exact kind: a vector entry gives false for Float, though TryGetFloat can
        // read it.
        return i >= 0 && kinds[i] == kind;
    }

    public void SetFloat(int id, float value) => Set(id, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null);

    public void SetVector(int id, Vector4 value) => Set(id, PropertyKind.Vector, value, null);

    public void SetTexture(int id, Texture? texture) => Set(id, PropertyKind.Texture, default, texture);

    public bool TryGetFloat(int id, out float value)
    {
        var i = IndexOf(id);
        // Floats and vectors share storage and read as each other: vector (2, 3, 4, 5) gives 2
        // here, and float 2 gives (2, 0, 0, 0) in TryGetVector.
        if (i < 0 || kinds[i] == PropertyKind.Texture)
        {
            value = 0f;
            return false;
        }

        value = values[i].X;
        return true;
    }

    public bool TryGetVector(int id, out Vector4 value)
    {
        var i = IndexOf(id);
        if (i < 0 || kinds[i] == PropertyKind.Texture)
        {
            value = default;
            return false;
        }

        value = values[i];
        return true;
    }

    public bool TryGetTexture(int id, out Texture? texture)
    {
        var i = IndexOf(id);
        if (i < 0 || kinds[i] != PropertyKind.Texture)
        {
            texture = null;
            return false;
        }

        // May be null with a true result, after SetTexture stored null. In a renderer's block,
        // such an entry stops ResolveTexture from trying the material or the globals.
        texture = textures[i];
        return true;
    }

    public void Remove(int id)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            return;
        }

        Count--;
        // The last entry fills the gap, so order isn't kept and earlier indices go stale: removing
        // 5 from 5, 7, 9 leaves 9, 7.
        ids[i] = ids[Count];
        kinds[i] = kinds[Count];
        values[i] = values[Count];
        textures[i] = textures[Count];
        textures[Count] = null;
        Version++;
    }

    public void Clear()
    {
        if (Count == 0)
        {
            return;
        }

        Array.Clear(textures, 0, Count);
        Count = 0;
        Version++;
    }

    /// <summary>Makes this sheet hold exactly the other's entries, reusing its own storage.</summary>
    public void CopyFrom(PropertySheet other)
    {
        if (ReferenceEquals(this, other))
        {
            return;
        }

        // Needed when the other sheet is shorter: going from 5 entries to 2 would otherwise leave
        // textures in slots 2 to 4.
        Array.Clear(textures, 0, Count);
        Count = 0;
        EnsureCapacity(other.Count);
        Array.Copy(other.ids, ids, other.Count);
        Array.Copy(other.kinds, kinds, other.Count);
        Array.Copy(other.values, values, other.Count);
        Array.Copy(other.textures, textures, other.Count);
        Count = other.Count;
        Version++;
    }

    private void Set(int id, PropertyKind kind, Vector4 value, Texture? texture)
    {
        var i = IndexOf(id);
        // Only an existing entry is compared and skipped when equal; a new one is always written,
        // as its slot may hold leftovers.
        if (i < 0)
        {
            EnsureCapacity(Count + 1);
            i = Count++;
            ids[i] = id;
        }
        else if (kinds[i] == kind && values[i] == value && ReferenceEquals(textures[i], texture))
        {
            return;
        }

        kinds[i] = kind;
        values[i] = value;
        textures[i] = texture;
        Version++;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= ids.Length)
        {
            return;
        }

        // Growth doubles unless more is needed: 9 entries take 8 to 16, a copy of 20 goes straight
        // to 20. The arrays must grow together because ids.Length stands for the capacity of all
        // four.
        var size = Math.Max(needed, ids.Length * 2);
        Array.Resize(ref ids, size);
        Array.Resize(ref kinds, size);
        Array.Resize(ref values, size);
        Array.Resize(ref textures, size);
    }
}
