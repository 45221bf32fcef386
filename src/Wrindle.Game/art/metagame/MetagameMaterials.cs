using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Metagame;

/// <summary>
/// The lit materials of the metagame view, one per colour and look, shared by every piece that
/// uses them. The locked look is a pale, cool clay version of the colour: the shapes read as a
/// model of what will stand there, and the finished look brings the colour in.
/// </summary>
public sealed class MetagameMaterials
{
    private readonly Dictionary<(Color, bool), Material> cache = [];

    public Material Finished(Color color) => Get(color, false);

    public Material Locked(Color color) => Get(color, true);

    /// <summary>The clay colour a finished colour turns into while its cluster is locked.</summary>
    public static Color LockedTone(Color color)
    {
        var luminance = (0.3f * color.r) + (0.59f * color.g) + (0.11f * color.b);
        var grey = 0.5f + (0.26f * luminance);
        return new Color(grey * 0.9f, grey * 0.95f, grey * 1.1f, color.a);
    }

    private Material Get(Color color, bool locked)
    {
        if (!cache.TryGetValue((color, locked), out var material))
        {
            material = new Material(Shader.Lit)
            {
                name = (locked ? "Locked " : "Finished ") + color.ToString(),
                color = locked ? LockedTone(color) : color,
            };
            cache[(color, locked)] = material;
        }

        return material;
    }
}
