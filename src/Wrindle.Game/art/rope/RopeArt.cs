using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Rope;

/// <summary>The rope's own look until a skin gives it another material.</summary>
public static class RopeArt
{
    public static readonly Color DefaultColor = Color.FromHex("#F2C14E");

    /// <summary>Strain shifts the rope toward this colour ("_ReplaceColor", mixed in by "_ReplaceColorFactor").</summary>
    public static readonly Color StrainColor = Color.FromHex("#E5383B");

    /// <summary>
    /// The rope's replace colour in play: a won level turns the rope fully to it under the dim layer, so it
    /// is the bright green of success; strain at the border leans the rope toward it too.
    /// </summary>
    public static readonly Color ClearedColor = Color.FromHex("#5BE37D");

    public static Material CreateMaterial()
    {
        var material = new Material(Shader.Lit) { name = "Rope", color = DefaultColor };
        material.SetColor("_ReplaceColor", ClearedColor);
        return material;
    }
}
