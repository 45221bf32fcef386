using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Play;

/// <summary>
/// Binds the main scene's shared objects when its container is built: one progress store, one
/// copy of the balance asset, the pin and overlay factories, and the scene components other
/// components receive by injection.
/// </summary>
public sealed class LevelInstaller : Component, IInstaller
{
    /// <summary>Scene components handed out by their own type (the level manager, the steering, the ropes, …).</summary>
    public List<Component> sceneComponents = [];

    public void InstallBindings(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddSingleton<PlayerStats>();
        services.AddSingleton<Rope.SteeringSetting>();
        services.AddSingleton<ComfortSettings>();

        // A copy of the asset, not the asset: the remote overrides change the copy only.
        services.AddSingleton(_ => BalanceSettings.LoadPackaged());
        services.AddSingleton<Factory<Pin>, PinFactory>();
        services.AddSingleton<Factory<GameObject>, OverlayFactory>();
        foreach (var component in sceneComponents)
        {
            if (component != null)
            {
                services.AddSingleton(component.GetType(), component);
                if (component is Rope.IRopeHost host)
                {
                    services.AddSingleton(host);
                }
            }
        }
    }
}
