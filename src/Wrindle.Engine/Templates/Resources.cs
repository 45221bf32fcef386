using Wrindle.Engine.Core;

namespace Wrindle.Engine.Templates;

/// <summary>
/// Game data by resource path, without extension: text assets from the Resources folder next
/// to the game (".json", ".txt" or no extension) and templates registered by path. A missing
/// path gives null.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = [".json", ".txt", string.Empty];
    private static readonly Dictionary<string, TextAsset?> texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<GameObject>> templateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TextAsset> provided = new(StringComparer.Ordinal);
    private static string root = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The folder text assets are read from (tests may point it elsewhere).</summary>
    public static string RootFolder
    {
        get => root;
        set
        {
            root = value;
            lock (texts)
            {
                texts.Clear();
            }
        }
    }

    public static T? Load<T>(string path)
        where T : EngineObject
    {
        if (typeof(T) == typeof(TextAsset))
        {
            return LoadText(path) as T;
        }

        if (typeof(T) == typeof(GameObject))
        {
            return LoadTemplate(path) as T;
        }

        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            return LoadTemplate(path)?.GetComponent<T>();
        }

        return null;
    }

    /// <summary>Registers the code that builds the template at a path; it is built on first load.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(build);
        templateBuilders[path] = build;
        if (templates.Remove(path, out var old))
        {
            EngineObject.DestroyImmediate(old);
        }
    }

    public static bool HasTemplate(string path) => templateBuilders.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => templateBuilders.Keys;

    /// <summary>Every text asset path under a folder, without extensions, sorted.</summary>
    public static IReadOnlyList<string> ListTexts(string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        var result = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            var ext = Path.GetExtension(rel);
            result.Add(ext.Length > 0 ? rel[..^ext.Length] : rel);
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>
    /// Serves <paramref name="text"/> at <paramref name="path"/> ahead of any file, until withdrawn:
    /// game data made while the game runs (a level being edited) loads as packaged data does.
    /// </summary>
    public static void Provide(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        lock (texts)
        {
            provided[path] = new TextAsset(Path.GetFileName(path), text);
        }
    }

    public static void Withdraw(string path)
    {
        lock (texts)
        {
            provided.Remove(path);
        }
    }

    /// <summary>Forgets built templates and cached texts (a new engine run starts clean).</summary>
    public static void ClearCaches()
    {
        lock (texts)
        {
            texts.Clear();
        }

        foreach (var t in templates.Values)
        {
            EngineObject.DestroyImmediate(t);
        }

        templates.Clear();
    }

    private static TextAsset? LoadText(string path)
    {
        lock (texts)
        {
            if (provided.TryGetValue(path, out var given))
            {
                return given;
            }

            if (texts.TryGetValue(path, out var cached))
            {
                return cached;
            }
        }

        TextAsset? asset = null;
        if (IsSafeRelative(path))
        {
            foreach (var ext in Extensions)
            {
                var file = Path.Combine(root, path + ext);
                if (File.Exists(file))
                {
                    try
                    {
                        asset = new TextAsset(Path.GetFileName(path), File.ReadAllText(file));
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Warning("Cannot read resource " + path + ": " + e.Message);
                    }

                    break;
                }
            }
        }

        lock (texts)
        {
            texts[path] = asset;
        }

        return asset;
    }

    private static GameObject? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var built) && !built.IsDestroyed)
        {
            return built;
        }

        if (!templateBuilders.TryGetValue(path, out var build))
        {
            return null;
        }

        using (Templates.Scope())
        {
            built = build();
        }

        templates[path] = built;
        return built;
    }

    /// <summary>Resource paths come from data files; they may not climb out of the folder.</summary>
    private static bool IsSafeRelative(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var part in path.Split('/', '\\'))
        {
            if (part == "..")
            {
                return false;
            }
        }

        return true;
    }
}
