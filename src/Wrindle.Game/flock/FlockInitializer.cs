using Wrindle.Engine.Core;

namespace Boids;

/// <summary>Spawns a flock once, when the scene that shows it starts; nothing else calls <see cref="FlockController.Initialize"/>.</summary>
public sealed class FlockInitializer : Component
{
    public FlockController? flock;

    protected override void Start()
    {
        if (flock is null)
        {
            Log.Warning("FlockInitializer " + name + ": no flock to spawn");
            return;
        }

        flock.Initialize();
    }
}
