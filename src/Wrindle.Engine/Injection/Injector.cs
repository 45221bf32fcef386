/*
 * Fills members marked with the inject attribute by reflection and builds the container each scene
 * resolves them from. BuildSceneServices starts with forwarders to the loop's root registrations,
 * adds the scene itself, then lets the scene's installers add theirs. InjectInto asks MembersOf
 * which members a type has, resolves each by its declared type and assigns it. Failures are logged
 * and skipped member by member, so a target can end up partly filled. The container has to exist
 * before components that need scene bindings are injected, since otherwise only the root is asked.
 */
using System.Reflection;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Injection;

/// <summary>
/// Field injection on top of Microsoft.Extensions.DependencyInjection, which only knows
/// constructors: <see cref="InjectAttribute"/> fields are filled from the scene's container,
/// falling back to the loop's root container.
/// </summary>
public static class Injector
{
    /// <summary>
    /// Guarded by its own lock in MembersOf. The cached arrays are handed out directly, so callers
    /// must only read them.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> members = [];

    /// <summary>Fills the [Inject] members of any object from a provider.</summary>
    public static void InjectInto(object target, IServiceProvider? provider)
    {
        ArgumentNullException.ThrowIfNull(target);
        var list = MembersOf(target.GetType());
        if (list.Length == 0)
        {
            return;
        }

        var root = EngineLoop.Current?.RootProvider;
        foreach (var m in list)
        {
            var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            object? value = null;
            try
            {
                // The scene is asked first, so its bindings win over the root's. When the provider
                // is itself the root, a miss is not looked up a second time.
                value = provider?.GetService(type) ?? (ReferenceEquals(provider, root) ? null : root?.GetService(type));
            }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
            {
                Log.Exception(e, "Resolving " + type.Name + " for " + target.GetType().Name + "." + m.Name);
            }

            if (value is null)
            {
                if (!m.GetCustomAttribute<InjectAttribute>()!.Optional)
                {
                    Log.Error("Nothing is bound for " + type.Name + " needed by " + target.GetType().Name + "." + m.Name);
                }

                continue;
            }

            if (m is FieldInfo field)
            {
                field.SetValue(target, value);
            }
            else
            {
                ((PropertyInfo)m).SetValue(target, value);
            }
        }
    }

    internal static void InjectInto(Component component, Scene scene) => InjectInto(component, scene.services);

    /// <summary>Builds a scene's container from its installers, on top of the loop's root registrations.</summary>
    internal static IServiceProvider BuildSceneServices(Scene scene, EngineLoop loop)
    {
        var services = new ServiceCollection();
        var root = loop.RootProvider;
        foreach (var d in loop.RootServices)
        {
            // A forwarding factory needs one closed, unkeyed type to ask the root for, so these
            // are left out. Closed forms of an open generic are still reachable through the root
            // fallback in InjectInto.
            if (d.ServiceType.IsGenericTypeDefinition || d.IsKeyedService)
            {
                continue;
            }

            // Forward to the root so shared singletons stay the same instance in every scene.
            var type = d.ServiceType;
            ((IServiceCollection)services).Add(new ServiceDescriptor(type, _ => root.GetRequiredService(type), ServiceLifetime.Singleton));
        }

        services.AddSingleton(scene);
        // Iterates over a copy, so an installer that adds or removes root objects does not break
        // the loop.
        foreach (var go in scene.roots.ToArray())
        {
            foreach (var installer in go.GetComponentsInChildren<IInstaller>(includeInactive: true))
            {
                try
                {
                    // The last registration of a type wins, so an installer can override a root
                    // service. Bindings added before a throw stay.
                    installer.InstallBindings(services);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Installer " + installer.GetType().Name);
                }
            }
        }

        return services.BuildServiceProvider();
    }

    private static MemberInfo[] MembersOf(Type type)
    {
        lock (members)
        {
            if (members.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var found = new List<MemberInfo>();
            // Reflection on a derived type omits its bases' private fields, hence the walk up the
            // chain, with DeclaredOnly keeping inherited fields from being listed again.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsDefined(typeof(InjectAttribute), true))
                    {
                        found.Add(f);
                    }
                }

                foreach (var p in t.GetProperties(flags))
                {
                    if (p.CanWrite && p.IsDefined(typeof(InjectAttribute), true))
                    {
                        found.Add(p);
                    }
                }
            }

            var result = found.ToArray();
            members[type] = result;
            return result;
        }
    }
}
