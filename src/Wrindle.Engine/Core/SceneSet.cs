/*
 * Keeps the registered builders by name and takes a scene from its builder to live objects. Load
 * runs the build steps back to back and activates the scene before it returns, while LoadAsync
 * queues a PendingLoad that Step advances, first in, first out. Both go through BuildStep, which
 * publishes the scene as Building so that new objects join it, and both end in Activate, which
 * swaps out the old scene.
 */
using Wrindle.Engine.Injection;

namespace Wrindle.Engine.Core;

/// <summary>The loop's scenes: the active one, the persistent one, and loads in flight.</summary>
internal sealed class SceneSet
{
    private readonly Dictionary<string, ISceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<PendingLoad> pending = [];
    private readonly EngineLoop loop;

    public SceneSet(EngineLoop loop)
    {
        this.loop = loop;
        Persistent = new Scene("DontDestroyOnLoad");
        Persistent.Run();
    }

    public Scene Persistent { get; }

    public Scene? Active { get; private set; }

    /// <summary>The scene whose builder is running right now; new objects join it.</summary>
    public Scene? Building { get; private set; }

    public void Register(ISceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // A later builder with the same name replaces the earlier one.
        builders[builder.Name] = builder;
    }

    public Scene Load(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been registered");
            return Active ?? Persistent;
        }

        var scene = new Scene(name);
        using (var steps = builder.Build(scene).GetEnumerator())
        {
            while (BuildStep(scene, steps, out _))
            {
            }
        }

        Activate(scene);
        return scene;
    }

    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been registered");
            return op;
        }

        var scene = new Scene(name);
        pending.Add(new PendingLoad(op, scene, builder.Build(scene).GetEnumerator()));
        return op;
    }

    /// <summary>One frame of asynchronous loading: one chunk of the first pending build, or its activation.</summary>
    public void Step()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Only the head of the queue advances, so a load held back by allowSceneActivation also
        // holds those behind it.
        var load = pending[0];
        if (!load.Built)
        {
            if (BuildStep(load.Scene, load.Steps, out var fraction))
            {
                // Building fills the range up to 0.9: a yielded 0.5 shows as 0.45.
                load.Operation.progress = Math.Clamp(fraction, 0f, 1f) * 0.9f;
                return;
            }

            load.Built = true;
            load.Steps.Dispose();
            load.Operation.progress = 0.9f;
        }

        if (!load.Operation.allowSceneActivation)
        {
            return;
        }

        // Taken off the queue first, so an exception out of Activate can't make the next Step
        // activate the same scene again.
        pending.RemoveAt(0);
        Activate(load.Scene);
        load.Operation.Complete();
    }

    public void UnloadAll()
    {
        foreach (var p in pending)
        {
            p.Steps.Dispose();
            p.Scene.Unload();
        }

        pending.Clear();
        Active?.Unload();
        Active = null;
        Persistent.Unload();
    }

    private bool BuildStep(Scene scene, IEnumerator<float> steps, out float fraction)
    {
        // Saved and restored because a build step may itself call Load; the outer scene must be
        // Building again afterwards.
        var previous = Building;
        Building = scene;
        try
        {
            var more = steps.MoveNext();
            fraction = more ? steps.Current : 1f;
            return more;
        }
        catch (Exception e)
        {
            // A throwing step counts as the end of the build, so the scene is activated with
            // whatever it holds by then.
            Log.Exception(e, "Building scene '" + scene.name + "'");
            fraction = 1f;
            return false;
        }
        finally
        {
            Building = previous;
        }
    }

    private void Activate(Scene scene)
    {
        // The order matters: code that runs while the old scene unloads already sees the new one
        // as Active, the container exists before Run wakes objects that need injection, and
        // sceneLoaded fires last.
        var old = Active;
        Active = scene;
        old?.Unload();
        scene.services = Injector.BuildSceneServices(scene, loop);
        scene.Run();
        SceneManager.RaiseLoaded(scene);
    }

    private sealed class PendingLoad(AsyncOperation operation, Scene scene, IEnumerator<float> steps)
    {
        public AsyncOperation Operation { get; } = operation;

        public Scene Scene { get; } = scene;

        public IEnumerator<float> Steps { get; } = steps;

        public bool Built { get; set; }
    }
}
