using Microsoft.Extensions.DependencyInjection;

namespace Wrindle.Engine.Injection;

public static class InjectionServiceCollectionExtensions
{
    /// <summary>A singleton built through its constructor, then given its [Inject] fields.</summary>
    public static IServiceCollection AddInjectedSingleton<T>(this IServiceCollection services)
        where T : class
    {
        services.AddSingleton(sp =>
        {
            var instance = ActivatorUtilities.CreateInstance<T>(sp);
            Injector.InjectInto(instance, sp);
            return instance;
        });
        return services;
    }

    /// <summary>An existing object, given its [Inject] fields when first resolved.</summary>
    public static IServiceCollection AddInjectedInstance<T>(this IServiceCollection services, T instance)
        where T : class
    {
        services.AddSingleton(sp =>
        {
            Injector.InjectInto(instance, sp);
            return instance;
        });
        return services;
    }
}
