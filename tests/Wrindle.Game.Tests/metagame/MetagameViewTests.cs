/*
 * Drives the view that MetagameViewBuilder makes, with the packaged balance, and checks its looks,
 * purchases, camera, layers and per-frame allocations. Each test calls Start with a coin count: it
 * makes the stats, loads a scene holding a level manager, an installer and the built view, then
 * sets the metagame state. The nested Installer reads the test's own fields when bindings are
 * installed, so the stats and the level manager must be assigned by then. Tests go on by tap, drag
 * or the menu's click handler.
 */
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Metagame;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Tests.Metagame;

/// <summary>The built metagame view, driven as a player would: open it, tap prices, drag the strip.</summary>
public sealed class MetagameViewTests : IDisposable
{
    private readonly GameHarness harness = new();
    private readonly BalanceSettings balance = BalanceSettings.LoadPackaged();
    private PlayerStats stats = null!;
    private LevelManager levelManager = null!;
    private MetagameView view = null!;

    public void Dispose() => harness.Dispose();

    private void Start(int coins)
    {
        stats = new PlayerStats(balance, harness.Store);
        stats.AddCoins(coins);
        harness.Load("Main2D", scene =>
        {
            levelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
            new GameObject("Installer").AddComponent<Installer>().test = this;
            view = MetagameViewBuilder.Build(scene);
        });
        harness.Step();
        levelManager.State.Value = LevelState.Metagame;
        // Half a second lets the opening run before a test taps or measures.
        harness.StepSeconds(0.5f);
    }

    private List<MetagameClusterUnlockButton> Shown()
    {
        var shown = new List<MetagameClusterUnlockButton>();
        foreach (var b in view.Menu.ActiveButtons)
        {
            // Takes the whole parent chain into account, so a button under an inactive parent
            // doesn't count as shown either.
            if (b.gameObject.activeInHierarchy)
            {
                shown.Add(b);
            }
        }

        return shown;
    }

    [Fact]
    public void Every_cluster_has_a_locked_and_a_finished_look_that_differ_and_extras_only_the_finished_one_shows()
    {
        // Nothing is bought here, so every cluster must wear its locked material and keep its
        // extras off.
        Start(0);
        var locations = view.Manager.LocationDefinitions;
        Assert.Equal(3, locations.Count);
        Assert.True(locations[1].transform.localPosition.Y > locations[0].transform.localPosition.Y);
        Assert.True(locations[2].transform.localPosition.Y > locations[1].transform.localPosition.Y);
        foreach (var location in locations)
        {
            Assert.InRange(location.clusters.Count, 4, 6);
            foreach (var cluster in location.clusters)
            {
                Assert.NotEmpty(cluster.visualReplaceInfo);
                foreach (var info in cluster.visualReplaceInfo)
                {
                    Assert.NotEqual(info.lockedMaterial!.color, info.unlockedMaterial!.color);
                    Assert.Same(info.lockedMaterial, info.rendererToChange!.sharedMaterial);
                }

                var extras = Assert.Single(cluster.objectsToActivate);
                Assert.False(extras.activeSelf);
                // The extras are inactive at this point, so the search has to include inactive
                // objects to find their renderers.
                Assert.NotEmpty(extras.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            }
        }
    }

    [Fact]
    public void Tapping_a_price_buys_the_cluster_and_swaps_its_look()
    {
        // The packaged price of the first cluster must be at most 1000 for the purchase to go
        // through.
        Start(1000);
        var shown = Shown();
        Assert.Equal(view.Manager.LocationDefinitions[0].clusters.Count, shown.Count);
        var first = shown.Find(b => b.ClusterIndex == 0)!;
        var price = first.Price;
        Assert.Equal(balance.MetagameSettings.GetPriceForCluster(0, 0), price);
        var cluster = view.Manager.LocationDefinitions[0].clusters[0];

        harness.Tap(first.GetComponent<RectTransform>()!.GetWorldRect().center);

        Assert.Equal(1000 - price, stats.Coins.CurrentValue);
        Assert.True(stats.CurrMetagameState.IsClusterUnlocked(0, 0));
        Assert.True(cluster.objectsToActivate[0].activeSelf);
        foreach (var info in cluster.visualReplaceInfo)
        {
            Assert.Same(info.unlockedMaterial, info.rendererToChange!.sharedMaterial);
        }

        // Shown is called again because the list taken before the tap still holds the bought
        // cluster's button.
        Assert.DoesNotContain(Shown(), b => b.ClusterIndex == 0);
    }

    [Fact]
    public void The_camera_shows_the_current_location_and_follows_a_drag_of_the_strip()
    {
        Start(100_000);
        var locations = view.Manager.LocationDefinitions;
        var camera = view.Camera.transform;
        // The camera's offset from the current location, which must come out the same once the
        // next location is current.
        var atFirst = camera.localPosition - locations[0].transform.localPosition;

        // Ends only when location 0 is fully bought, so the starting coins must cover all its
        // prices. Shown is read again each round because a bought cluster's button goes away.
        while (view.Manager.CurrentLocationIndex == 0)
        {
            var b = Shown()[0];
            view.Menu.OnOnUnlockClusterClicked(b.ClusterIndex, b.Price);
        }

        harness.Step();
        Assert.Equal(atFirst, camera.localPosition - locations[1].transform.localPosition);

        // Dragging the finger up brings the lower location back into view, the island keeping
        // roughly under the finger.
        var before = camera.localPosition.Y;
        var marker = locations[1].transform.position;
        var screenBefore = view.Camera.WorldToScreenPoint(marker).Y;
        var from = harness.ScreenAt(0.5f, 0.3f);
        var to = harness.ScreenAt(0.5f, 0.5f);
        harness.Drag(from, to, 10);
        harness.Step();
        Assert.True(camera.localPosition.Y < before - 0.5f);
        var moved = view.Camera.WorldToScreenPoint(marker).Y - screenBefore;
        // A finger moving 200 pixels may carry the marker 120 to 300 pixels. A marker moving
        // against the finger gives a negative ratio and fails too.
        Assert.InRange(moved / (to.Y - from.Y), 0.6f, 1.5f);
    }

    [Fact]
    public void The_view_lives_on_its_own_layer_far_from_the_board_and_its_flocks_are_spawned_once()
    {
        Start(0);
        // The mask holds this one layer, so the renderers and creatures checked below must be on
        // it for the camera to draw them.
        Assert.Equal(1 << MetagameViewBuilder.Layer, view.Camera.cullingMask);
        Assert.True(view.Root.transform.position.Length() > 500f);
        foreach (var r in view.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.Equal(MetagameViewBuilder.Layer, r.gameObject.layer);
        }

        Assert.Equal(3, view.Flocks.Count);
        foreach (var flock in view.Flocks)
        {
            Assert.InRange(flock.Creatures.Count, 5, 8);
            // Comparing the components in the hierarchy with the flock's own list catches
            // creatures spawned a second time.
            Assert.Equal(flock.Creatures.Count, flock.GetComponentsInChildren<Boids.Creature>().Length);
            foreach (var c in flock.Creatures)
            {
                Assert.Equal(MetagameViewBuilder.Layer, c.CachedTransform.gameObject.layer);
            }
        }
    }

    [Fact]
    public void Warm_frames_of_the_open_view_allocate_nothing()
    {
        Start(0);
        // These frames keep one-time allocations out of the measurement, which counts the current
        // thread only.
        harness.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        harness.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read after the byte count, because Shown allocates a list itself; it confirms that the
        // measured view had price buttons in it.
        Assert.NotEmpty(Shown());
    }

    private sealed class Installer : Component, IInstaller
    {
        public MetagameViewTests? test;

        public void InstallBindings(IServiceCollection services)
        {
            services.AddSingleton(test!.stats);
            services.AddSingleton(test.balance);
            services.AddSingleton(test.levelManager);
        }
    }
}
