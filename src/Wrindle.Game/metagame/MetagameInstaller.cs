using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;

namespace Wrindle.Game.Metagame;

/// <summary>Binds the scene's metagame manager, which the menu receives by injection.</summary>
public sealed class MetagameInstaller : Component, IInstaller
{
    public MetagameManager? manager;

    public void InstallBindings(IServiceCollection services)
    {
        if (manager is null)
        {
            Log.Error("MetagameInstaller: no metagame manager to bind");
            return;
        }

        services.AddSingleton(manager);
    }
}
