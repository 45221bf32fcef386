/*
 * Tells the contact dispatch in Physics2DWorld which handlers a component is worth calling for.
 * For reflects over a type on its first request and keeps the answer, so later contacts cost a
 * locked dictionary lookup.
 */
using System.Reflection;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Physics2D;

/// <summary>Which contact callbacks a component type overrides, found once per type.</summary>
internal sealed class ContactCallbacks
{
    private static readonly Dictionary<Type, ContactCallbacks> cache = [];

    private ContactCallbacks(Type type)
    {
        TriggerEnter = Overrides(type, "OnTriggerEnter2D", typeof(Collider2D));
        TriggerExit = Overrides(type, "OnTriggerExit2D", typeof(Collider2D));
        CollisionEnter = Overrides(type, "OnCollisionEnter2D", typeof(Collision2D));
        CollisionExit = Overrides(type, "OnCollisionExit2D", typeof(Collision2D));
    }

    public bool TriggerEnter { get; }

    public bool TriggerExit { get; }

    public bool CollisionEnter { get; }

    public bool CollisionExit { get; }

    public static ContactCallbacks For(Type type)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var c))
            {
                c = new ContactCallbacks(type);
                cache[type] = c;
            }

            return c;
        }
    }

    private static bool Overrides(Type type, string method, Type parameter)
    {
        // The most derived match is found, so a handler overridden in a class between the type and
        // Component counts too. A match declared by Component itself, or no match, gives false.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter]);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
