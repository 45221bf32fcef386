using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets. A destroyed object
/// compares equal to null, so game code can keep a reference and test it the usual way.
/// </summary>
public abstract class EngineObject
{
    private string objectName = string.Empty;

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; private protected set; }

    public override string ToString() => name + " (" + GetType().Name + ")";

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var loop = EngineLoop.Current;
        if (loop is null)
        {
            DestroyImmediate(obj);
            return;
        }

        loop.ScheduleDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.DestroyNow();
    }

    public static T Instantiate<T>(T original)
        where T : EngineObject => Instantiator.Clone(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject => Instantiator.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var clone = Instantiator.Clone(original, parent, false);
        var t = clone switch
        {
            GameObject go => go.transform,
            Component c => c.transform,
            _ => null,
        };
        if (t is not null)
        {
            t.SetPositionAndRotation(position, rotation);
        }

        return clone;
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null)
        {
            return;
        }

        go.transform.root.gameObject.MoveToScene(SceneManager.PersistentScene);
    }

    /// <summary>Assets (materials, meshes, clips) make their own copy; scene objects clone hierarchies.</summary>
    internal virtual EngineObject CloneAsset() => throw new NotSupportedException(GetType().Name + " cannot be instantiated");

    private protected abstract void DestroyNow();

    /// <summary>Assets have nothing to tear down beyond being marked.</summary>
    private protected void MarkDestroyed() => IsDestroyed = true;
}
