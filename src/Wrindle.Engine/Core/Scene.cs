namespace Wrindle.Engine.Core;

/// <summary>
/// A set of root objects that load and unload together. While a scene is being built its
/// objects get no calls; when it starts, its installers build its container and every active
/// object wakes (injection, Awake, OnEnable).
/// </summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = [];

    internal Scene(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>Its objects are live: they get lifecycle calls.</summary>
    public bool isRunning { get; private set; }

    public bool isLoaded => isRunning;

    /// <summary>The scene's container, built from its installers when it starts.</summary>
    public IServiceProvider? services { get; internal set; }

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => [.. roots];

    /// <summary>The first component of type <typeparamref name="T"/> under the roots, inactive objects included; null when there is none.</summary>
    public T? FindComponent<T>()
        where T : Component
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void Run()
    {
        if (isRunning)
        {
            return;
        }

        isRunning = true;

        // Walk a copy: waking objects may create or parent others.
        foreach (var go in roots.ToArray())
        {
            if (!go.IsDestroyed && go.transform.parent is null)
            {
                go.RefreshActive();
            }
        }
    }

    internal void Unload()
    {
        foreach (var go in roots.ToArray())
        {
            EngineObject.DestroyImmediate(go);
        }

        roots.Clear();
        isRunning = false;
        (services as IDisposable)?.Dispose();
        services = null;
    }

    public override string ToString() => name;
}
