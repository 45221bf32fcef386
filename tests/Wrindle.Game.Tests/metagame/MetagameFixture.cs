/*
 * Builds a small metagame scene in code and hands tests its parts, so that buying, scrolling and
 * button placement can be checked against simple geometry. Start makes the stats on the harness's
 * store, applies earlier progress, then loads the scene through Build and steps one frame; Open
 * walks the level state to the metagame. Build wires manager, camera, canvas and menu by hand, and
 * the nested Installer binds the same stats, balance and level manager that the tests hold. Call
 * Start before Open, since the scene properties are null until then.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Metagame;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Tests.Metagame;

/// <summary>
/// A metagame scene of plain boxes: locations of the given cluster counts stacked 10 units
/// apart, each cluster with one renderer that swaps materials and one extra object, a camera
/// looking at the strip, and the menu with a price-button template on a screen canvas. The
/// player's progress is on the real store.
/// </summary>
internal sealed class MetagameFixture : IDisposable
{
    public const float LocationSpacing = 10f;
    /// <summary>
    /// Scroll units per world unit: three locations span 20 world units, which adds 400 to the
    /// content's height.
    /// </summary>
    public const float ScrollRatio = 20f;

    /// <summary>Where the content starts: no location's scroll point, so a missed scroll shows.</summary>
    public const float InitialScroll = 777f;

    public GameHarness Harness { get; } = new();

    public BalanceSettings Balance { get; } = new();

    public PlayerStats Stats { get; private set; } = null!;

    public LevelManager LevelManager { get; private set; } = null!;

    public MetagameManager Manager { get; private set; } = null!;

    public MetagameMenu Menu { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public RectTransform Content { get; private set; } = null!;

    public MetagameClusterUnlockButton Template { get; private set; } = null!;

    public MBTweenAnimation ViewAnimation { get; private set; } = null!;

    public MBTweenAnimation MenuAnimation { get; private set; } = null!;

    public Material Locked { get; } = new(Shader.Lit) { name = "Locked" };

    public Material Finished { get; } = new(Shader.Lit) { name = "Finished" };

    /// <summary>Clusters by location, then cluster index.</summary>
    public List<List<MetagameLocationCluster>> Clusters { get; } = [];

    /// <summary>The price buttons now shown, in button order.</summary>
    public List<MetagameClusterUnlockButton> Shown
    {
        // Hidden buttons stay in the menu's list for reuse, so the list is filtered by each
        // button's own active flag. Each read builds a new list, which later purchases don't
        // change.
        get
        {
            var shown = new List<MetagameClusterUnlockButton>();
            foreach (var b in Menu.ActiveButtons)
            {
                if (b.gameObject.activeSelf)
                {
                    shown.Add(b);
                }
            }

            return shown;
        }
    }

    /// <summary>
    /// Builds and starts the scene. <paramref name="progress"/> runs on the progress store before
    /// the scene wakes (buy clusters, add coins); the canvas may be given a fixed size instead of
    /// covering the screen.
    /// </summary>
    public void Start(int[] clusterCounts, Action<PlayerStats>? progress = null, Vector2? nestedCanvasSize = null)
    {
        // Stats must exist before the load, since the installer binds this very instance, and
        // earlier purchases must be on it before the scene first reads progress.
        Stats = new PlayerStats(Balance, Harness.Store);
        progress?.Invoke(Stats);
        Harness.Load("Metagame", _ => Build(clusterCounts, nestedCanvasSize));
        Harness.Step();
    }

    /// <summary>
    /// Needs Start first, since Build creates the level manager. The step gives the view and menu a
    /// frame in the new state.
    /// </summary>
    public void Open()
    {
        LevelManager.WalkTo(LevelState.Metagame);
        Harness.Step();
    }

    /// <summary>The renderer of a cluster shows the finished material and its extra object is on.</summary>
    public bool LooksFinished(int location, int cluster)
    {
        var c = Clusters[location][cluster];
        // Material identity decides the answer, and the assert fails the test at once if the extra
        // object disagrees, so a half-swapped cluster can't pass as either look.
        var finished = ReferenceEquals(c.visualReplaceInfo[0].rendererToChange!.sharedMaterial, Finished);
        Assert.Equal(finished, c.objectsToActivate[0].activeSelf);
        return finished;
    }

    /// <summary>Where the content must stand to show a location at <paramref name="height"/>.</summary>
    public float ScrollFor(float height)
    {
        // With three locations top is 20 and the content 1536 high, so height 0 gives 1536, 10
        // gives 1336 and 20 gives 1136. Needs at least two locations, because top is a divisor.
        var top = (Clusters.Count - 1) * LocationSpacing;
        var contentHeight = (top * ScrollRatio) + 1136f;
        return contentHeight + (height / top * (1136f - contentHeight));
    }

    /// <summary>
    /// The rect's centre doesn't depend on the pivot, and it can be handed to the harness as a tap
    /// position.
    /// </summary>
    public static Vector2 CentreOf(RectTransform rt) => rt.GetWorldRect().center;

    public void Dispose() => Harness.Dispose();

    private void Build(int[] clusterCounts, Vector2? nestedCanvasSize)
    {
        LevelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
        var installer = new GameObject("Installer").AddComponent<Installer>();
        installer.fixture = this;

        var root = new GameObject("Metagame");
        Manager = root.AddComponent<MetagameManager>();
        root.AddComponent<MetagameInstaller>().manager = Manager;
        var strip = new GameObject("Strip").transform;
        strip.SetParent(root.transform, false);
        var box = Primitives.Box(Vector3.One);
        for (var l = 0; l < clusterCounts.Length; l++)
        {
            var location = new GameObject("Location" + l);
            location.transform.SetParent(strip, false);
            location.transform.localPosition = new Vector3(0f, l * LocationSpacing, 0f);
            var definition = location.AddComponent<MetagameLocationDefinition>();
            var clusters = new List<MetagameLocationCluster>();
            for (var c = 0; c < clusterCounts[l]; c++)
            {
                var go = new GameObject("Cluster" + c);
                go.transform.SetParent(location.transform, false);
                // Clusters stand 2 units apart, centred for four of them: x is -3, -1, 1 and 3.
                go.transform.localPosition = new Vector3((c - 1.5f) * 2f, 0f, 0f);
                go.AddComponent<MeshFilter>().sharedMesh = box;
                var renderer = go.AddComponent<MeshRenderer>();
                // Starts with the finished material, so a locked cluster in a test proves that the
                // scene's own code swapped it.
                renderer.sharedMaterial = Finished;
                var extra = new GameObject("Extra");
                extra.transform.SetParent(go.transform, false);
                var cluster = go.AddComponent<MetagameLocationCluster>();
                cluster.visualReplaceInfo.Add(new VisualReplaceInfo { rendererToChange = renderer, lockedMaterial = Locked, unlockedMaterial = Finished });
                cluster.objectsToActivate = [extra];
                clusters.Add(cluster);
            }

            definition.clusters = clusters;
            Manager.locationDefinitions.Add(definition);
            Clusters.Add(clusters);
        }

        Camera = new GameObject("Metagame Camera").AddComponent<Camera>();
        Camera.transform.SetParent(strip, false);
        Camera.transform.localPosition = new Vector3(0f, 4f, -20f);
        Camera.fieldOfView = 60f;
        Camera.enabled = false;
        Manager.metagameSceneCamera = Camera;
        ViewAnimation = Animation(root);
        Manager.showAnimation = ViewAnimation;

        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var layer = Canvas.transform;
        // A fixed size lets the buttons' canvas differ in shape from the screen, so each axis gets
        // its own scale factor. Only the price buttons go on the inner canvas; the content and the
        // back button stay on the outer one.
        if (nestedCanvasSize is { } size)
        {
            var inner = RectTransform.Create("Fixed Canvas", Canvas.transform);
            inner.sizeDelta = size;
            inner.gameObject.AddComponent<Canvas>();
            layer = inner.transform;
        }

        var buttons = RectTransform.Create("Buttons", layer);
        buttons.Stretch();
        var template = RectTransform.Create("Price", buttons.transform);
        template.gameObject.SetActive(false);
        // Anchored to the parent's bottom centre with a centred pivot, so anchoredPosition gives
        // the button's middle measured from there.
        template.SetAnchorsAndPivot(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
        template.sizeDelta = new Vector2(120f, 50f);
        template.gameObject.AddComponent<Image>();
        var label = RectTransform.Create("Label", template.transform).gameObject.AddComponent<Text>();
        label.raycastTarget = false;
        Template = template.gameObject.AddComponent<MetagameClusterUnlockButton>();
        Template.unlockButton = template.gameObject.AddComponent<Button>();
        Template.priceLabel = label;
        Template.uiOffset = new Vector2(0f, 50f);

        Content = RectTransform.Create("Content", Canvas.transform);
        // Anchored to the bottom edge with the pivot on top, so anchoredPosition.Y is the height
        // of the content's top edge. At 1136 that edge meets the top of a 1136 high canvas.
        Content.SetAnchorsAndPivot(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f));
        Content.sizeDelta = new Vector2(0f, 1136f);
        // The x of 7 lets tests see that scrolling changes only y.
        Content.anchoredPosition = new Vector2(7f, InitialScroll);

        var back = RectTransform.Create("Back", Canvas.transform);
        back.SetAnchorsAndPivot(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        back.sizeDelta = new Vector2(80f, 80f);
        back.gameObject.AddComponent<Image>();

        Menu = Canvas.gameObject.AddComponent<MetagameMenu>();
        Menu.backButton = back.gameObject.AddComponent<Button>();
        Menu.unlockButtonTemplate = Template;
        Menu.scrollContentTransform = Content;
        Menu.worldToScreenScrollRatio = ScrollRatio;
        MenuAnimation = Animation(Canvas.gameObject);
        Menu.showAniamtion = MenuAnimation;
    }

    /// <summary>
    /// Makes a group with one tween of 0.25 seconds, so a half-second step in a test takes it to
    /// either end. Both components start disabled, which leaves running them to the scene.
    /// </summary>
    private static MBTweenAnimation Animation(GameObject owner)
    {
        var fade = owner.AddComponent<MBTweenBase>();
        fade.enabled = false;
        fade.duration = 0.25f;
        var group = owner.AddComponent<MBTweenAnimation>();
        group.enabled = false;
        group.tweens = [new TweenEntry(fade, 0f)];
        return group;
    }

    private sealed class Installer : Component, IInstaller
    {
        public MetagameFixture? fixture;

        public void InstallBindings(IServiceCollection services)
        {
            services.AddSingleton(fixture!.Stats);
            services.AddSingleton(fixture.Balance);
            services.AddSingleton(fixture.LevelManager);
        }
    }
}
