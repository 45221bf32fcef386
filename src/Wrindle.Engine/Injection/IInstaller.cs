using Microsoft.Extensions.DependencyInjection;

namespace Wrindle.Engine.Injection;

/// <summary>
/// A scene component that binds the scene's shared objects. When its scene starts, every
/// installer in it adds its bindings, the container is built, and only then do the scene's
/// objects wake with their injected fields filled.
/// </summary>
public interface IInstaller
{
    void InstallBindings(IServiceCollection services);
}
