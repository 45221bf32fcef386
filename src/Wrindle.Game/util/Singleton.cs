/*
 * Gives a component type one shared instance, looked up lazily on the first read of Instance and
 * cached in static fields. The getter first drops state left by an earlier engine loop, then
 * refuses if an instance was destroyed in this run, and only then searches the loaded scenes or
 * creates an object. OnDestroy sets the flag behind that refusal, so callers must be ready for
 * null during shutdown.
 */
using Wrindle.Engine.Core;

namespace Wrindle.Game.Util;

/// <summary>
/// Base of a component of which one instance is wanted: <see cref="Instance"/> finds it in the
/// loaded scenes or creates it, kept across scene loads. Once an instance is destroyed none is
/// created again during that engine run (the game is shutting down).
/// </summary>
public abstract class Singleton<T> : Component
    where T : Component
{
    /// <summary>
    /// Statics of a generic class exist once per T, so each singleton type has its own lock, cache
    /// and quitting flag.
    /// </summary>
    private static readonly object _lock = new();
    private static T? _instance;
    private static bool applicationIsQuitting;
    private static EngineLoop? run;

    public static T? Instance
    {
        get
        {
            ResetForNewRun();
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance is null || _instance.IsDestroyed)
                {
                    var found = FindActive(out var count);
                    _instance = found;
                    // With several matches the first one found is still cached and returned; only
                    // a count of zero leads to creation.
                    if (count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    }
                    else if (found is null)
                    {
                        var singleton = new GameObject("(singleton) " + typeof(T).Name);
                        _instance = (T)singleton.AddComponent(typeof(T));
                        DontDestroyOnLoad(singleton);
                        Log.Info("[Singleton] An instance of " + typeof(T) + " is needed in the scene, so '" + singleton + "' was created with DontDestroyOnLoad.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + found.gameObject.name);
                    }
                }

                return _instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        // The reset must come first: done after the flag was set, or left to the next getter call,
        // it would clear the flag again. A subclass that overrides OnDestroy has to call this base
        // method to keep the refusal working.
        ResetForNewRun();
        applicationIsQuitting = true;
    }

    private static void ResetForNewRun()
    {
        if (!ReferenceEquals(run, EngineLoop.Current))
        {
            run = EngineLoop.Current;
            _instance = null;
            applicationIsQuitting = false;
        }
    }

    private static T? FindActive(out int count)
    {
        T? first = null;
        count = 0;
        foreach (var scene in SceneManager.GetLoadedScenes())
        {
            foreach (var root in scene.GetRootGameObjects())
            {
                foreach (var c in root.GetComponentsInChildren<T>())
                {
                    count++;
                    first ??= c;
                }
            }
        }

        return first;
    }
}
