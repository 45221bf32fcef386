/*
 * Groups a transform and other components into one scene object and drives their wake, disable and
 * teardown calls. Construction registers the object as a root of its scene, and components are
 * then attached and woken at once if the object is already active. Two flags decide activity: the
 * object's own setting, and a cached result that also depends on the parent, or on the scene for a
 * root. SetActive, MoveToScene and DestroyNow change an input first and then call RefreshActive,
 * which updates the cache down the subtree. Lookups walk the same component and child lists, depth
 * first.
 */
namespace Wrindle.Engine.Core;

/// <summary>A scene object: a name, a tag, a layer, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Raised once per constructor and lowered once per Teardown, so destroying a parent with two
    /// childless children lowers it by three.
    /// </summary>
    private static int liveCount;

    /// <summary>
    /// The constructor puts the transform in first and later components are appended. This order
    /// decides which match GetComponent returns and the order of waking; disabling and teardown run
    /// it backwards.
    /// </summary>
    internal readonly List<Component> components = [];
    private bool isActiveSelf = true;
    private bool isActiveInHierarchy;

    public GameObject()
        : this("GameObject")
    {
    }

    public GameObject(string name, params Type[] componentTypes)
        : this(name, SceneManager.SceneForNewObjects)
    {
        // The object is already registered by now, so in a running scene each component wakes as
        // it is added, before the later types in the list exist.
        foreach (var type in componentTypes)
        {
            AddComponent(type);
        }
    }

    internal GameObject(string name, Scene scene)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        this.scene = scene;
        scene.AddRoot(this);
        // Set directly because a new object starts as a root with its own flag on, so the scene
        // alone decides.
        isActiveInHierarchy = scene.isRunning;
        liveCount++;
    }

    /// <summary>Scene objects (templates included) created and not yet destroyed; soak runs watch it for leaks.</summary>
    public static int LiveCount => liveCount;

    public Transform transform { get; }

    public Scene scene { get; private set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public bool activeSelf => isActiveSelf;

    /// <summary>Active itself, every parent active, and its scene running.</summary>
    public bool activeInHierarchy => isActiveInHierarchy;

    public GameObject gameObject => this;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // A transform is refused because the constructor has already made the one this object
        // keeps for life.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException(type.Name + " is not an addable component", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (cloning and tests use this).</summary>
    internal void AttachComponent(Component component)
    {
        // The component must know its owner before it is listed or woken. On an inactive object it
        // is not woken here but waits for RefreshActive.
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy)
        {
            component.Activate();
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        // Active state plays no part here: the first live match in list order wins, and T may be
        // an interface.
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // On failure the out value is null despite its non-nullable type, so callers must check
        // the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object hides its whole subtree, so the search does not descend past it
        // unless includeInactive is set.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // The search starts at this object itself and ignores active state on the way up.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (isActiveSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent only this flag changes: RefreshActive computes false again and
        // returns, and the setting takes effect when the parent wakes.
        isActiveSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes <see cref="activeInHierarchy"/> for this subtree and runs the enable/disable calls.</summary>
    internal void RefreshActive()
    {
        var parentActive = transform.parent is null ? scene.isRunning : transform.parent.gameObject.activeInHierarchy;
        var now = isActiveSelf && parentActive && !IsDestroyed;
        // Stopping here also skips the children, whose result depends on this object only through
        // this unchanged value.
        if (now == isActiveInHierarchy)
        {
            return;
        }

        // Stored before any component runs, so a SetActive call made while waking sees the new
        // state and the loop below can detect it.
        isActiveInHierarchy = now;
        if (now)
        {
            // Parents wake before children, components in the order they were added.
            for (var i = 0; i < components.Count; i++)
            {
                components[i].Activate();
                if (!isActiveInHierarchy)
                {
                    return; // a component deactivated its own object while waking
                }
            }

            for (var i = 0; i < transform.children.Count; i++)
            {
                // A child switched off by its own flag computes false again and stays asleep.
                transform.children[i].gameObject.RefreshActive();
            }
        }
        else
        {
            // The reverse of waking: children are disabled before this object's components, and
            // those go last to first.
            for (var i = 0; i < transform.children.Count; i++)
            {
                transform.children[i].gameObject.RefreshActive();
            }

            for (var i = components.Count - 1; i >= 0; i--)
            {
                components[i].Deactivate();
            }
        }
    }

    internal void MoveToScene(Scene target)
    {
        if (ReferenceEquals(scene, target))
        {
            return;
        }

        // Only roots sit in a scene's root list; a child is reached through its parent.
        if (transform.parent is null)
        {
            scene.RemoveRoot(this);
            target.AddRoot(this);
        }

        SetSceneRecursive(target);
        // Must follow the scene change, since a root reads isRunning from its new scene.
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene target)
    {
        scene = target;
        foreach (var child in transform.children)
        {
            child.gameObject.SetSceneRecursive(target);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Leaves activeInHierarchy stale and makes no enable or disable calls until RefreshActive next
    /// runs.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => isActiveSelf = value;

    private protected override void DestroyNow()
    {
        // Disable the whole subtree first (OnDisable runs while everything still exists),
        // then tear down children before their parent.
        isActiveSelf = false;
        RefreshActive();
        Teardown();
        // Only the top of the destroyed subtree is unlinked here; its descendants just go through
        // Teardown.
        if (transform.parent is not null)
        {
            transform.parent.RemoveChild(transform);
        }
        else
        {
            scene.RemoveRoot(this);
        }
    }

    private void Teardown()
    {
        for (var i = transform.children.Count - 1; i >= 0; i--)
        {
            transform.children[i].gameObject.Teardown();
        }

        // Backwards, so the transform, added first, goes last. The object is marked destroyed only
        // after this loop, so it still compares as live during component teardown.
        for (var i = components.Count - 1; i >= 0; i--)
        {
            components[i].Teardown();
        }

        components.Clear();
        IsDestroyed = true;
        liveCount--;
    }

    /// <summary>
    /// Appends without clearing, because the recursion shares one list; the public callers supply
    /// an empty one.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in transform.children)
        {
            child.gameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first object with this name among the running scenes' objects, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.RunningScenes)
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // An inactive object is skipped along with everything under it, even if a descendant has
        // the name.
        if (!go.activeInHierarchy)
        {
            return null;
        }

        if (go.name == name)
        {
            return go;
        }

        foreach (var child in go.transform.children)
        {
            var found = FindIn(child.gameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
