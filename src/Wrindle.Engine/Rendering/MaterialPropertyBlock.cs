/*
 * Collects shader property values in a PropertySheet keyed by integer id. The overloads taking a
 * name resolve it with Shader.PropertyToID and then act on the id, so both forms reach the same
 * entry. Colours are converted to vectors on the way in and back on the way out.
 */
using System.Numerics;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Values that override a renderer's materials for that renderer only, without copying the
/// material. Hand it over with <c>Renderer.SetPropertyBlock</c> (which copies it) and read the
/// renderer's current values back with <c>Renderer.GetPropertyBlock</c>.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Sheet { get; } = new();

    public bool isEmpty => Sheet.Count == 0;

    public void Clear() => Sheet.Clear();

    public bool HasProperty(string name) => Sheet.Has(Shader.PropertyToID(name));

    public bool HasProperty(int id) => Sheet.Has(id);

    /// <summary>
    /// Colours are stored as vectors, so this gives the same answer as HasVector and is also true
    /// for a value set through SetVector.
    /// </summary>
    public bool HasColor(int id) => Sheet.Has(id, PropertyKind.Vector);

    public bool HasFloat(int id) => Sheet.Has(id, PropertyKind.Float);

    public bool HasVector(int id) => Sheet.Has(id, PropertyKind.Vector);

    public bool HasTexture(int id) => Sheet.Has(id, PropertyKind.Texture);

    /// <summary>
    /// Looks the name up on each call; code that sets the same property often can resolve the id
    /// once and use the other overload.
    /// </summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => Sheet.SetVector(id, Shader.ToVector(value));

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>
    /// An unset colour reads as transparent black, which a stored value can equal too; HasColor
    /// tells the two apart.
    /// </summary>
    public Color GetColor(int id) => Sheet.TryGetVector(id, out var v) ? Shader.ToColor(v) : default;

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.SetVector(id, value);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => Sheet.TryGetVector(id, out var v) ? v : default;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Sheet.SetFloat(id, value);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>
    /// Zero is also the answer for an unset float, so check HasFloat where the difference matters.
    /// </summary>
    public float GetFloat(int id) => Sheet.TryGetFloat(id, out var v) ? v : 0f;

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => Sheet.TryGetTexture(id, out var t) ? t : null;
}
