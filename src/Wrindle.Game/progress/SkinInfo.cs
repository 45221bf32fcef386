using Wrindle.Engine.Core;

namespace Wrindle.Game.Progress;

/// <summary>A skin's figure and rope material, both by name.</summary>
public sealed class SkinInfo
{
    public SkinType type;

    /// <summary>Resource path of the figure's template.</summary>
    public string skin = string.Empty;

    /// <summary>Name of the rope's material for this skin.</summary>
    public string ropeMaterial = string.Empty;

    /// <summary>The figure's template, or null when the name resolves to nothing.</summary>
    public GameObject? GetSkinTemplate() => BalanceAssets.Template(skin);

    public T? GetRopeMaterial<T>()
        where T : class => BalanceAssets.Find<T>(ropeMaterial);
}
