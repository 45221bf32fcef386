using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;

namespace Wrindle.Engine.Templates;

/// <summary>
/// Copies of scene objects. Every component of the hierarchy is created anew and its designer
/// fields (public fields and [SerializeField] ones) are copied; a reference to anything inside
/// the copied hierarchy is re-pointed to its counterpart in the copy, references outside it
/// (assets, other scene objects) are kept, lists and arrays are copied element by element, and
/// [Serializable] plain records are copied deeply. Everything else (run-time state, injected
/// fields, delegates, observables) starts at the new component's own defaults.
/// </summary>
public static class Instantiator
{
    private const int MaxDepth = 10;
    private static readonly Dictionary<Type, FieldInfo[]> designerFields = [];

    public static T Clone<T>(T original, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        }

        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneHierarchy(go, parent, worldPositionStays, out _);
            case Component component:
                CloneHierarchy(component.gameObject, parent, worldPositionStays, out var map);
                return (T)map[component];
            default:
                return (T)original.CloneAsset();
        }
    }

    private static GameObject CloneHierarchy(GameObject source, Transform? parent, bool worldPositionStays, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();

        // Build the copy inside the template holder so nothing wakes before every field is in place.
        var root = CopyObjects(source, null, map, pairs);
        root.name = source.name + "(Clone)";
        foreach (var (src, copy) in pairs)
        {
            CopyDesignerFields(src, copy, map);
        }

        var rootTransform = root.transform;
        if (parent is not null)
        {
            if (worldPositionStays)
            {
                rootTransform.SetLocalPositionAndRotation(source.transform.position, source.transform.rotation);
            }

            rootTransform.SetParent(parent, worldPositionStays);
        }
        else
        {
            rootTransform.SetLocalPositionAndRotation(source.transform.position, source.transform.rotation);
            root.MoveToScene(SceneManager.SceneForNewObjects);
        }

        return root;
    }

    private static GameObject CopyObjects(GameObject source, Transform? copyParent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.name, SceneManager.TemplateScene)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActiveSelfSilently(source.activeSelf);
        map[source] = copy;
        map[source.transform] = copy.transform;
        var t = copy.transform;
        t.SetLocalPositionAndRotation(source.transform.localPosition, source.transform.localRotation);
        t.localScale = source.transform.localScale;
        if (copyParent is not null)
        {
            t.SetParent(copyParent, false);
        }

        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.enabled = c.enabled;
            copy.AttachComponent(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in source.transform.children)
        {
            CopyObjects(child.gameObject, t, map, pairs);
        }

        return copy;
    }

    private static void CopyDesignerFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            var v = CopyValue(f.GetValue(source), map, 0);
            if (!ReferenceEquals(v, NotCopied))
            {
                f.SetValue(target, v);
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var counterpart) ? counterpart : eo;
            case Array array:
                var elementType = array.GetType().GetElementType()!;
                if (elementType.IsValueType && !HasReferenceFields(elementType))
                {
                    return array.Clone();
                }

                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyElement(array.GetValue(i), map, depth), i);
                }

                return copy;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            // A [Serializable] value record holding references (a tween group's entries) is copied
            // field by field so its references are re-pointed like any other.
            return type.IsDefined(typeof(SerializableAttribute), false) && depth < MaxDepth && HasReferenceFields(type)
                ? CopyRecord(value, type, map, depth)
                : value;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                list.Add(CopyElement(item, map, depth));
            }

            return list;
        }

        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && depth < MaxDepth)
        {
            return CopyRecord(value, type, map, depth);
        }

        // Not designer data (a delegate, an observable, a dictionary): leave the copy's own default.
        return NotCopied;
    }

    private static readonly object NotCopied = new();

    /// <summary>For a value type the new record is a box, so setting its fields fills the copy.</summary>
    private static object CopyRecord(object value, Type type, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        var record = CreateRecord(type);
        foreach (var f in FieldsOf(type))
        {
            var v = CopyValue(f.GetValue(value), map, depth + 1);
            if (!ReferenceEquals(v, NotCopied))
            {
                f.SetValue(record, v);
            }
        }

        return record;
    }

    /// <summary>An element that is not designer data is shared rather than dropped.</summary>
    private static object? CopyElement(object? item, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        var v = CopyValue(item, map, depth + 1);
        return ReferenceEquals(v, NotCopied) ? item : v;
    }

    private static object CreateRecord(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static bool HasReferenceFields(Type t)
    {
        if (t.IsPrimitive || t.IsEnum)
        {
            return false;
        }

        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsValueType || HasReferenceFields(f.FieldType))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Designer fields of a type: public or [SerializeField], not readonly, not [NonSerialized], not injected.</summary>
    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (designerFields)
        {
            if (designerFields.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var found = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                {
                    var designer = (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))
                        && !f.IsInitOnly
                        && !f.IsDefined(typeof(NonSerializedAttribute), false)
                        && !f.IsDefined(typeof(InjectAttribute), true);
                    if (designer)
                    {
                        found.Add(f);
                    }
                }
            }

            var result = found.ToArray();
            designerFields[type] = result;
            return result;
        }
    }
}
