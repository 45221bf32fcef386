/*
 * Covers asynchronous scene loading and the count of live objects. SceneManager.LoadSceneAsync
 * finds a SceneBuilder registered by name and runs its iterator over several frames, and the
 * finished scene replaces the old one once activation is allowed. The Loader component drives this
 * from a coroutine, while the tests step the harness and inspect the result. GameObject.LiveCount
 * is static, so its test compares against a baseline taken after loading.
 */
using System.Collections;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Component
    {
        public AsyncOperation? op;
        public List<float> progress = [];

        public IEnumerator LoadNext()
        {
            op = SceneManager.LoadSceneAsync("Next");
            op.allowSceneActivation = false;
            // While activation is withheld, progress stops at 0.9, so this loop ends when the
            // scene is built but not yet shown. Waiting for 1 here would never finish.
            while (op.progress < 0.9f)
            {
                progress.Add(op.progress);
                yield return null;
            }

            op.allowSceneActivation = true;
            yield return op;
        }
    }

    /// <summary>
    /// Each yield hands back the fraction built so far and lets a frame pass: 0.25, 0.5, 0.75, 1.
    /// </summary>
    private static IEnumerable<float> BuildInChunks(Scene scene)
    {
        for (var i = 1; i <= 4; i++)
        {
            new GameObject("part" + i).AddComponent<Recorder>().label = "part" + i;
            yield return i / 4f;
        }
    }

    [Fact]
    public void AsyncLoadReportsProgressWaitsForActivationAndReplacesTheScene()
    {
        using var h = new GameHarness();
        h.Loop.RegisterScene(new SceneBuilder("Next", BuildInChunks));
        Loader? loader = null;
        GameObject? keeper = null;
        Recorder? old = null;
        h.Load("First", _ =>
        {
            loader = new GameObject("loader").AddComponent<Loader>();
            old = new GameObject("old").AddComponent<Recorder>();
            keeper = new GameObject("keeper");
        });
        // Moves the object out of First's fate, so it should survive the switch.
        EngineObject.DontDestroyOnLoad(keeper!);
        h.Step();
        loader!.StartCoroutine(loader.LoadNext());
        // The loader belongs to First and is destroyed by the switch, so the test polls the
        // operation itself instead of waiting for the coroutine; the limit of 20 frames stops a
        // stuck load.
        Assert.True(h.StepUntil(() => loader.op!.isDone, 20));

        Assert.Equal("Next", SceneManager.activeScene!.name);
        Assert.True(old!.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        Assert.True(keeper.activeInHierarchy);
        Assert.Equal(1f, loader.op!.progress);
        // The builder's fraction is scaled to the 0.9 that loading may reach, so half built reads
        // as 0.5 × 0.9 = 0.45.
        Assert.Contains(0.45f, loader.progress);
        Assert.All(loader.progress, p => Assert.InRange(p, 0f, 0.9f));

        var parts = SceneManager.activeScene.GetRootGameObjects();
        // Four roots are the four parts, so the kept object isn't listed in the new scene.
        Assert.Equal(4, parts.Length);

        // The new scene's objects slept while it was built and woke together at activation.
        var first = parts[0].GetComponent<Recorder>()!;
        // Entries hold label, method and frame; with the label made equal, a match means that the
        // first and last parts woke in the same frame.
        Assert.Equal(first.journal[0], parts[3].GetComponent<Recorder>()!.journal[0].Replace("part4", "part1", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadingAnUnknownSceneIsLoggedNotThrown()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var op = SceneManager.LoadSceneAsync("Nope");
        h.Step(3);
        // The failed operation is still an object that can be asked, but it never completes and
        // the current scene stays.
        Assert.False(op.isDone);
        Assert.Equal("S", SceneManager.activeScene!.name);
        Assert.True(h.LogCapture.Contains("Scene 'Nope' couldn't be loaded"));
    }

    [Fact]
    public void TheLiveObjectCountFollowsCreationDestructionAndSceneUnloads()
    {
        using var h = new GameHarness();
        GameObject? parent = null;
        GameObject? later = null;
        GameObject? now = null;
        h.Load("Counted", _ =>
        {
            parent = new GameObject("parent");
            new GameObject("child").transform.SetParent(parent.transform, false);
            new GameObject("grandchild").transform.SetParent(parent.transform.GetChild(0), false);
            later = new GameObject("later");
            now = new GameObject("now");
        });
        var loaded = GameObject.LiveCount;

        EngineObject.DestroyImmediate(now);
        // A second destroy of the same object must not lower the count again.
        EngineObject.DestroyImmediate(now);
        Assert.Equal(loaded - 1, GameObject.LiveCount);

        // A deferred destroy counts once it has taken effect, at the end of the frame.
        EngineObject.Destroy(later);
        Assert.Equal(loaded - 1, GameObject.LiveCount);
        h.Step();
        Assert.Equal(loaded - 2, GameObject.LiveCount);

        // A parent takes its whole subtree with it.
        EngineObject.Destroy(parent);
        h.Step();
        // Parent, child and grandchild make three, on top of the two already gone.
        Assert.Equal(loaded - 5, GameObject.LiveCount);

        var clone = EngineObject.Instantiate(new GameObject("original"));
        // The original and its clone are both live, which adds two: loaded - 5 + 2.
        Assert.Equal(loaded - 3, GameObject.LiveCount);
        // Loading another scene removes both of them, so the count falls back.
        h.Load("Empty", _ => { });
        Assert.True(clone.IsDestroyed);
        Assert.Equal(loaded - 5, GameObject.LiveCount);
    }
}
