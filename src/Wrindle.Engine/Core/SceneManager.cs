namespace Wrindle.Engine.Core;

/// <summary>Loads scenes by name from the registered builders.</summary>
public static class SceneManager
{
    private static readonly Scene detached = new("(templates)");

    [ThreadStatic]
    internal static bool buildingTemplates;

    /// <summary>The holder of templates and clones under construction: it never runs.</summary>
    internal static Scene TemplateScene => detached;

    /// <summary>The scene the game plays in; loading another replaces it.</summary>
    public static Scene? activeScene => EngineLoop.Current?.Scenes.Active;

    /// <summary>Where <c>DontDestroyOnLoad</c> objects live; it never unloads.</summary>
    internal static Scene PersistentScene => EngineLoop.Current?.Scenes.Persistent ?? detached;

    /// <summary>New objects join the scene being built, else the active scene.</summary>
    internal static Scene SceneForNewObjects
    {
        get
        {
            if (buildingTemplates)
            {
                return detached;
            }

            var scenes = EngineLoop.Current?.Scenes;
            return scenes?.Building ?? scenes?.Active ?? scenes?.Persistent ?? detached;
        }
    }

    internal static IEnumerable<Scene> RunningScenes
    {
        get
        {
            var scenes = EngineLoop.Current?.Scenes;
            if (scenes is null)
            {
                yield break;
            }

            if (scenes.Active is not null)
            {
                yield return scenes.Active;
            }

            yield return scenes.Persistent;
        }
    }

    /// <summary>The scenes whose objects run now: the active scene, then the DontDestroyOnLoad scene.</summary>
    public static IReadOnlyList<Scene> GetLoadedScenes() => [.. RunningScenes];

    public static event Action<Scene>? sceneLoaded;

    public static Scene LoadScene(string name) => Require().Scenes.Load(name);

    public static AsyncOperation LoadSceneAsync(string name) => Require().Scenes.LoadAsync(name);

    internal static void RaiseLoaded(Scene scene) => sceneLoaded?.Invoke(scene);

    private static EngineLoop Require() =>
        EngineLoop.Current ?? throw new InvalidOperationException("no engine loop is running");
}
