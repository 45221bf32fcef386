/*
 * Checks that fields marked Inject are filled from the scene's installers and the loop's root
 * services before Awake runs. Load builds the scene in a callback, and Consumer then records in
 * Awake what it had already received. The other tests cover copies made through a Factory and a
 * type that nobody bound.
 */
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;

namespace Wrindle.Engine.Tests.Core;

public class InjectionTests
{
    public sealed class Stats
    {
        public int coins = 5;
    }

    public sealed class RootThing
    {
    }

    public sealed class Unbound
    {
    }

    private sealed class Consumer : Component
    {
        [Inject]
        private Stats? stats;
        [Inject]
        public RootThing? root;
        /// <summary>
        /// Stays at -1 if Awake never ran or ran before injection; 5 proves that Stats was already
        /// there.
        /// </summary>
        public int coinsSeenInAwake = -1;

        public Stats? Stats => stats;

        protected override void Awake() => coinsSeenInAwake = stats?.coins ?? -1;
    }

    private sealed class NeedsMissing : Component
    {
        [Inject]
        public Unbound? missing;
    }

    private sealed class Installer : Component, IInstaller
    {
        public void InstallBindings(IServiceCollection services)
        {
            services.AddSingleton<Stats>();
            services.AddSingleton<Factory<Consumer>>();
        }
    }

    [Fact]
    public void SceneObjectsAreInjectedBeforeAwakeFromTheInstallersAndTheRoot()
    {
        using var h = new GameHarness();
        var rootThing = new RootThing();
        // Root services have to be registered before Load, which injects the scene's objects.
        h.Loop.RootServices.AddSingleton(rootThing);
        Consumer? c = null;
        var scene = h.Load("S", _ =>
        {
            // The consumer is added before the installer on purpose: bindings must be gathered
            // from the whole scene before anything is injected, whatever the order of creation.
            c = new GameObject("c").AddComponent<Consumer>();
            new GameObject("installer").AddComponent<Installer>();
        });

        Assert.Equal(5, c!.coinsSeenInAwake);
        Assert.Same(rootThing, c.root);
        Assert.Same(scene.services!.GetRequiredService<Stats>(), c.Stats);
    }

    [Fact]
    public void FactoryCopiesAreInjectedWithTheSameSharedInstance()
    {
        using var h = new GameHarness();
        h.Loop.RootServices.AddSingleton(new RootThing());
        Consumer? template = null;
        var scene = h.Load("S", _ =>
        {
            new GameObject("installer").AddComponent<Installer>();
            template = Templates.Templates.Create("tpl").AddComponent<Consumer>();
        });

        var factory = scene.services!.GetRequiredService<Factory<Consumer>>();
        var a = factory.Create(template!);
        var b = factory.Create(template!);
        Assert.Equal(5, a.coinsSeenInAwake);
        Assert.NotSame(a, b);
        Assert.Same(a.Stats, b.Stats);
        // Injection goes to the copies only; the template they are made from stays empty.
        Assert.Null(template!.Stats);
    }

    [Fact]
    public void AMissingBindingIsLoggedAndLeavesTheFieldEmpty()
    {
        using var h = new GameHarness();
        NeedsMissing? n = null;
        h.Load("S", _ => n = new GameObject("n").AddComponent<NeedsMissing>());
        // A missing binding does not make Load throw. The field stays null, and the log names both
        // the type and the field that wanted it.
        Assert.Null(n!.missing);
        Assert.True(h.LogCapture.Contains("Nothing is bound for Unbound needed by NeedsMissing.missing"));
    }
}
