using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Progress;

/// <summary>
/// Resolves the names the balance asset uses for its references. Level files and figure
/// templates come from Resources; materials are registered by name by the code that builds the
/// art. A name that resolves to nothing gives null.
/// </summary>
public static class BalanceAssets
{
    public const string LevelsFolder = "Levels/";

    private static readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public static void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(asset);
        assets[name] = asset;
    }

    public static void Unregister(string name) => assets.Remove(name);

    public static void Clear() => assets.Clear();

    /// <summary>A registered asset of the wanted type, else null (a destroyed engine object counts as none).</summary>
    public static T? Find<T>(string? name)
        where T : class
    {
        if (string.IsNullOrEmpty(name) || !assets.TryGetValue(name, out var asset) || asset is not T typed)
        {
            return null;
        }

        return asset is EngineObject { IsDestroyed: true } ? null : typed;
    }

    /// <summary>A level file by its name under "Levels/".</summary>
    public static TextAsset? LevelFile(string? name) =>
        string.IsNullOrEmpty(name) ? null : Resources.Load<TextAsset>(LevelsFolder + name);

    /// <summary>A template by its resource path.</summary>
    public static GameObject? Template(string? path) =>
        string.IsNullOrEmpty(path) ? null : Resources.Load<GameObject>(path);
}
