/*
 * Carries a component through its life: Attach sets the owning object, Activate injects and
 * awakens it once and then enables it, Deactivate disables it, and Teardown ends it for good.
 * Enabling registers the component with the current EngineLoop, which calls back through the Run
 * methods; disabling unregisters it. Callbacks go through the private Call, which logs an
 * exception instead of letting it break the caller. ComponentCallbacks tells the loop which
 * per-frame methods a type overrides, so a component enters just the lists it needs.
 */
using System.Collections;
using System.Reflection;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Physics2D;

namespace Wrindle.Engine.Core;

/// <summary>
/// Something attached to a scene object that the engine calls at fixed moments:
/// Awake (at creation, after injection), OnEnable/OnDisable, Start (before the first frame),
/// FixedUpdate (each physics step), Update (each frame), LateUpdate (after the scene has moved)
/// and OnDestroy. Inactive objects and disabled components get no calls.
/// </summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until Attach runs. Until then gameObject throws, while name, enabled and StartCoroutine
    /// test for null and cope.
    /// </summary>
    private GameObject? owner;
    /// <summary>
    /// What was asked for through enabled. enableCalled holds what has actually happened; the two
    /// differ while the object is inactive.
    /// </summary>
    private bool enabledFlag = true;
    private List<Coroutine>? routines;
    private List<IDisposable>? disposables;

    /// <summary>
    /// Set just before injection and Awake. A component that never got this far gets no OnDestroy
    /// either.
    /// </summary>
    internal bool awoken;
    internal bool enableCalled;
    /// <summary>
    /// Set by the loop when the component's turn to start comes, and kept through later disabling,
    /// so Start runs at most once. Per-frame callbacks are held back until it is set.
    /// </summary>
    internal bool started;
    internal bool startQueued;
    /// <summary>
    /// Position in the loop's list for this callback, or -1 when not listed. The loop rewrites the
    /// three slots when it registers, vacates or compacts, and they must match the list.
    /// </summary>
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;

    // The pass in which each per-frame callback last ran: a component disabled and enabled again
    // during a pass re-registers at the end of the list and must not run twice in it.
    internal long fixedPass;
    internal long updatePass;
    internal long latePass;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Reads and writes the owner's name. Before attachment the getter falls back to the base name
    /// and the setter does nothing.
    /// </summary>
    public override string name
    {
        get => owner?.name ?? base.name;
        set
        {
            if (owner is not null)
            {
                owner.name = value;
            }
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            // Stored even when nothing can run yet: Activate reads it later. This is how a
            // component switched off in its own Awake avoids OnEnable.
            enabledFlag = value;
            if (owner is null || !owner.activeInHierarchy || !awoken)
            {
                return;
            }

            if (value)
            {
                Enable();
            }
            else
            {
                // Switching off the component alone leaves its routines running; deactivating the
                // object or destroying the component stops them.
                Disable(stopRoutines: false);
            }
        }
    }

    /// <summary>
    /// Already true inside OnEnable and already false inside OnDisable, because the flag changes
    /// before the callback runs.
    /// </summary>
    public bool isActiveAndEnabled => enableCalled;

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component)
        where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Runs the routine up to its first yield now; the engine resumes it once per frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(this, routine);
        if (owner is null || !owner.activeInHierarchy || IsDestroyed)
        {
            Log.Warning("Coroutine couldn't be started because the game object '" + name + "' is inactive!");
            // The caller gets a finished coroutine instead of null, so another routine that yields
            // it carries on at once. The refused routine has run none of its code.
            co.Finish();
            return co;
        }

        (routines ??= []).Add(co);
        // The routine is listed before it first runs because ending calls ForgetRoutine; listed
        // afterwards, one that ends at once would stay in the list.
        co.Resume();
        if (!co.IsDone)
        {
            // A routine that ended during its first run never reaches the loop.
            EngineLoop.Current?.AddRoutine(co);
        }

        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // Null and routines started by another component are ignored. A stopped routine is only
        // marked done here; the loop drops it after its next routine pass.
        if (routine is null || !ReferenceEquals(routine.Owner, this))
        {
            return;
        }

        routine.Finish();
    }

    public void StopAllCoroutines()
    {
        if (routines is null)
        {
            return;
        }

        // Finishing removes from the list, so walk a copy.
        var copy = routines.ToArray();
        foreach (var co in copy)
        {
            co.Finish();
        }

        routines.Clear();
    }

    /// <summary>
    /// Called by Coroutine.Finish. The list may still be null, as when StartCoroutine refuses the
    /// component's first routine.
    /// </summary>
    internal void ForgetRoutine(Coroutine co) => routines?.Remove(co);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Another collider started overlapping one of this object's triggers (or this trigger).</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    internal void RaiseTriggerEnter2D(Collider2D other) => Call(Callback.OnTriggerEnter2D, other);

    internal void RaiseTriggerExit2D(Collider2D other) => Call(Callback.OnTriggerExit2D, other);

    internal void RaiseCollisionEnter2D(Collision2D collision) => Call(Callback.OnCollisionEnter2D, collision);

    internal void RaiseCollisionExit2D(Collision2D collision) => Call(Callback.OnCollisionExit2D, collision);

    internal void Attach(GameObject go) => owner = go;

    /// <summary>The object became active in the hierarchy (or the component was added to an active one).</summary>
    internal void Activate()
    {
        // A Transform is never awakened or enabled, so it gets no injection and no callbacks from
        // here.
        if (IsDestroyed || owner is null || this is Transform)
        {
            return;
        }

        if (!awoken)
        {
            // Set before Awake so that a nested Activate, made while Awake runs, skips this block
            // and cannot awaken the component twice.
            awoken = true;
            Injector.InjectInto(this, owner.scene);
            Call(Callback.Awake);
            // Awake may have destroyed this component or deactivated its object, and then OnEnable
            // must not follow.
            if (IsDestroyed || !owner.activeInHierarchy)
            {
                return;
            }
        }

        if (enabledFlag)
        {
            Enable();
        }
    }

    internal void Deactivate() => Disable(stopRoutines: true);

    internal void Teardown()
    {
        // Makes a second Teardown harmless, so OnDestroy is not repeated.
        if (IsDestroyed)
        {
            return;
        }

        // The order matters: OnDisable, then OnDestroy, then engine clean-up, and only then the
        // destroyed mark, so the callbacks still see a live component. Disposables go last, after
        // the callbacks that may still use them.
        Disable(stopRoutines: true);
        StopAllCoroutines();
        if (awoken)
        {
            Call(Callback.OnDestroy);
        }

        OnTeardown();
        IsDestroyed = true;
        DisposeAll();
    }

    /// <summary>Ends with the component: disposed when it is destroyed.</summary>
    internal void AddDisposable(IDisposable disposable)
    {
        // The list has already been emptied by now, so a late arrival is disposed on the spot
        // instead of being kept forever.
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }

        (disposables ??= []).Add(disposable);
    }

    private void DisposeAll()
    {
        if (disposables is null)
        {
            return;
        }

        var list = disposables;
        disposables = null;
        foreach (var d in list)
        {
            // Caught one by one, so a failing disposal does not keep the rest from being disposed.
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Disposing a subscription of " + GetType().Name);
            }
        }
    }

    /// <summary>Engine-side clean-up for built-in components (bodies, renderers).</summary>
    private protected virtual void OnTeardown()
    {
    }

    private protected override void DestroyNow()
    {
        if (this is Transform)
        {
            Log.Error("Destroying the transform is not allowed; destroy the object instead");
            return;
        }

        // Teardown comes before removal so that OnDisable and OnDestroy can still find this
        // component on its object.
        var go = owner;
        Teardown();
        go?.RemoveComponent(this);
    }

    /// <summary>
    /// These four check nothing themselves; the loop tests started and isActiveAndEnabled before
    /// calling them.
    /// </summary>
    internal void RunStart() => Call(Callback.Start);

    internal void RunFixedUpdate() => Call(Callback.FixedUpdate);

    internal void RunUpdate() => Call(Callback.Update);

    internal void RunLateUpdate() => Call(Callback.LateUpdate);

    private void Enable()
    {
        // Together with the test in Disable this keeps OnEnable and OnDisable strictly
        // alternating, however often either is asked for.
        if (enableCalled)
        {
            return;
        }

        // Flag and registration come before the callback. If OnEnable switches the component off
        // again, Disable then finds something to undo and unregisters it.
        enableCalled = true;
        EngineLoop.Current?.Register(this);
        Call(Callback.OnEnable);
    }

    private void Disable(bool stopRoutines)
    {
        if (enableCalled)
        {
            // Cleared first so that a nested disable made from OnDisable does not call it again.
            enableCalled = false;
            EngineLoop.Current?.Unregister(this);
            Call(Callback.OnDisable);
        }

        if (stopRoutines)
        {
            StopAllCoroutines();
        }
    }

    /// <summary>An exception in one component is logged and does not stop the frame.</summary>
    private void Call(Callback which, object? argument = null)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake:
                    Awake();
                    break;
                case Callback.OnEnable:
                    OnEnable();
                    break;
                case Callback.Start:
                    Start();
                    break;
                case Callback.FixedUpdate:
                    FixedUpdate();
                    break;
                case Callback.Update:
                    Update();
                    break;
                case Callback.LateUpdate:
                    LateUpdate();
                    break;
                case Callback.OnDisable:
                    OnDisable();
                    break;
                case Callback.OnDestroy:
                    OnDestroy();
                    break;
                case Callback.OnTriggerEnter2D:
                    OnTriggerEnter2D((Collider2D)argument!);
                    break;
                case Callback.OnTriggerExit2D:
                    OnTriggerExit2D((Collider2D)argument!);
                    break;
                case Callback.OnCollisionEnter2D:
                    OnCollisionEnter2D((Collision2D)argument!);
                    break;
                case Callback.OnCollisionExit2D:
                    OnCollisionExit2D((Collision2D)argument!);
                    break;
            }
        }
        catch (Exception e)
        {
            // A throw from Update in a type Door on object 'gate' is logged with the context
            // "Door.Update on 'gate'".
            Log.Exception(e, GetType().Name + "." + which + " on '" + name + "'");
        }
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
        OnTriggerEnter2D,
        OnTriggerExit2D,
        OnCollisionEnter2D,
        OnCollisionExit2D,
    }

    internal static ComponentCallbacks CallbacksOf(Type type) => ComponentCallbacks.For(type);
}

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentCallbacks
{
    private static readonly Dictionary<Type, ComponentCallbacks> cache = [];

    private ComponentCallbacks(Type type)
    {
        HasStart = Overrides(type, "Start");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasStart { get; }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentCallbacks For(Type type)
    {
        // The cache is static and shared, so the lock guards lookup and insertion together.
        // Reflection runs once for a type; later calls are a dictionary read.
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var c))
            {
                c = new ComponentCallbacks(type);
                cache[type] = c;
            }

            return c;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Finds the most derived version, so an override in an intermediate base class counts too.
        // Without one the method is still declared by Component and the answer is false. Asking
        // for no parameters keeps overloads such as Update(int) out of the search.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
