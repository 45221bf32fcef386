/*
 * Stands in for a real material in the colour tests, holding colours and floats in two
 * dictionaries keyed by exact, case-sensitive name. Tests seed it with the chained With methods,
 * then hand it to the code under test and read back values and write order.
 */
using System.Numerics;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Tests.Progress;

/// <summary>A material with a chosen set of named values, recording the order values are written in.</summary>
public sealed class FakeMaterialProperties : IMaterialProperties
{
    private readonly Dictionary<string, Vector4> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>
    /// Filled by SetColor and SetFloat only, so seeding leaves it empty and a repeated write
    /// appears twice.
    /// </summary>
    public List<string> Writes { get; } = [];

    public FakeMaterialProperties WithColor(string name, Vector4 value)
    {
        colors[name] = value;
        return this;
    }

    public FakeMaterialProperties WithFloat(string name, float value)
    {
        floats[name] = value;
        return this;
    }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    /// <summary>
    /// An absent name gives zero, not an exception, so callers that need to tell the two apart must
    /// ask HasProperty first.
    /// </summary>
    public Vector4 GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Vector4.Zero;

    public void SetColor(string name, Vector4 value)
    {
        colors[name] = value;
        Writes.Add(name);
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Writes.Add(name);
    }
}
