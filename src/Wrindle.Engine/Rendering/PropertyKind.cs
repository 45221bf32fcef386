namespace Wrindle.Engine.Rendering;

/// <summary>What a named shader value holds.</summary>
public enum PropertyKind
{
    Float = 0,
    Vector = 1,
    Texture = 2,
}
