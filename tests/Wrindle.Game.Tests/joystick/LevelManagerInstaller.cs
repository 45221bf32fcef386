using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Game.Play;

namespace Wrindle.Game.Tests.Joystick;

/// <summary>Binds the scene's level manager, as the main scene's installer does.</summary>
internal sealed class LevelManagerInstaller : Component, IInstaller
{
    public LevelManager? levelManager;

    public void InstallBindings(IServiceCollection services) => services.AddSingleton(levelManager!);
}
