/*
 * Creates the metagame's objects in code and wires them to each other, with Build as the entry
 * point and the private helpers each making one piece. The 3D side hangs under one root and the
 * overlay under a separate canvas. Order matters in Build: the locations come first because the
 * stepping stones and flocks read them back from the manager, the layer pass runs once the 3D tree
 * is complete, and the camera scroll comes last because it needs the menu. The camera, both tween
 * groups and the overlay panel start switched off.
 */
using System.Numerics;
using Boids;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.Metagame;
using Wrindle.Game.Tween;
using Wrindle.Game.UI;

namespace Wrindle.Game.Metagame;

/// <summary>
/// Builds the metagame into a scene: a strip of three floating islands (meadow, desert, snow)
/// far from the board, its own camera and sun on their own layer, clouds and two bird flocks,
/// and the overlay with the back button, the location title, the coins and the price buttons.
/// The scene must also bind <c>PlayerStats</c>, <c>BalanceSettings</c> and <c>LevelManager</c>;
/// the manager is bound here unless the caller binds it itself.
/// </summary>
public static class MetagameViewBuilder
{
    /// <summary>Layer of every object of the 3D view; only the metagame camera draws it.</summary>
    public const int Layer = 26;

    /// <summary>Where the strip stands, well away from the board around the origin.</summary>
    public static readonly Vector3 WorldOrigin = new(1000f, 0f, 0f);

    /// <summary>Step from one location to the next: up and back.</summary>
    public static readonly Vector3 LocationStep = new(0f, 4.5f, 15f);

    /// <summary>Chosen so the islands move about as far as the finger that drags them.</summary>
    public const float WorldToScreenScrollRatio = 200f;
    public const int CanvasSortingOrder = 30;

    /// <summary>
    /// Camera position and aim point, both in the strip's space relative to the first location. The
    /// same offset is handed to the camera scroll in Build, so a change here moves the starting
    /// view and what the scroll works from together.
    /// </summary>
    private static readonly Vector3 CameraOffset = new(0f, 11.2f, -12.2f);
    private static readonly Vector3 LookTarget = new(0f, 0f, 3.4f);
    private static readonly Color Sky = Color.FromHex("#A6DDF5");
    private static readonly Color Cloud = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Listed in the order in which Build creates the locations, so adding or reordering a location
    /// needs the same change here.
    /// </summary>
    private static readonly string[] LocationNames = ["MEADOW", "DESERT", "SNOW PEAK"];

    /// <summary>
    /// Returns handles to what was built and throws on a null scene before creating anything.
    /// Passing false for bindManager leaves out the installer component, and the caller then has to
    /// supply the binding. Besides adding objects, the call changes the global ambient light
    /// through BuildSun.
    /// </summary>
    public static MetagameView Build(Scene scene, bool bindManager = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var materials = new MetagameMaterials();

        var root = new GameObject("Metagame");
        root.transform.position = WorldOrigin;
        var manager = root.AddComponent<MetagameManager>();
        if (bindManager)
        {
            root.AddComponent<MetagameInstaller>().manager = manager;
        }

        // The strip stays at the root's own origin, so positions under it are plain offsets such
        // as LocationStep, untouched by the large WorldOrigin.
        var strip = new GameObject("Strip").transform;
        strip.SetParent(root.transform, false);
        // The offsets passed are multiples of LocationStep: (0, 0, 0), (0, 4.5, 15) and (0, 9,
        // 30). The list order matters, because the flocks below pick their location by index.
        manager.locationDefinitions =
        [
            MeadowLocation.Build(strip, Vector3.Zero, materials),
            DesertLocation.Build(strip, LocationStep, materials),
            SnowLocation.Build(strip, LocationStep * 2f, materials),
        ];

        var stoneTop = Color.FromHex("#D8D0C2");
        var stoneRock = Color.FromHex("#A39C90");
        // Joins each location to the next, so the loop stops one short of the end: three locations
        // give two paths. With the second location at (0, 4.5, 15), the first path runs from (2.9,
        // -0.05, 3.9) to (-2.6, 4.45, 11.1).
        for (var i = 0; i < manager.locationDefinitions.Count - 1; i++)
        {
            var from = manager.locationDefinitions[i].transform.localPosition + new Vector3(2.9f, -0.05f, 3.9f);
            var to = manager.locationDefinitions[i + 1].transform.localPosition + new Vector3(-2.6f, -0.05f, -3.9f);
            // The sign of the 3.2 flips with each gap and the number after the colours differs too
            // (700, then 731), so neighbouring paths do not get identical arguments.
            IslandTerrain.SteppingStones(strip, from, to, i % 2 == 0 ? 3.2f : -3.2f, stoneTop, stoneRock, 700 + (i * 31), materials);
        }

        var camera = BuildCamera(strip);
        manager.metagameSceneCamera = camera;
        manager.showAnimation = ZoomIn(root, camera);
        var sun = BuildSun(root.transform);
        BuildClouds(strip, materials);
        // Each flock is a child of its location and its centre is local to that island. The fixed
        // indexes 0 to 2 need at least three locations, in the order given above.
        List<FlockController> flocks =
        [
            Birds("Meadow Birds", manager.locationDefinitions[0].transform, new Vector3(0.4f, 3.1f, 0.6f), Color.FromHex("#FFFFFF"), Color.FromHex("#E9EEF2"), materials),
            Birds("Oasis Birds", manager.locationDefinitions[1].transform, new Vector3(0.2f, 3.2f, 0.8f), Color.FromHex("#FDF3E1"), Color.FromHex("#C98D5A"), materials),
            Birds("Peak Birds", manager.locationDefinitions[2].transform, new Vector3(-0.3f, 3.4f, 0.4f), Color.FromHex("#3E4756"), Color.FromHex("#586272"), materials),
        ];
        // Runs after the clouds and flocks exist, because it stamps only the objects that are in
        // the tree at this moment. Anything parented under the root later must set its own layer
        // or the metagame camera will not draw it.
        SetLayer(root.transform, Layer);

        var (canvas, menu) = BuildOverlay(manager);
        var scroll = camera.gameObject.AddComponent<MetagameCameraScroll>();
        scroll.menu = menu;
        scroll.manager = manager;
        scroll.cameraOffset = CameraOffset;
        return new MetagameView(root, manager, camera, sun, canvas, menu, flocks);
    }

    /// <summary>
    /// Parenting the camera to the strip puts its local position in the same space as the islands'
    /// offsets.
    /// </summary>
    private static Camera BuildCamera(Transform strip)
    {
        var go = new GameObject("Metagame Camera");
        go.transform.SetParent(strip, false);
        go.transform.localPosition = CameraOffset;
        // The view direction is (0, -11.2, 15.6), which tilts the camera about 36 degrees
        // downwards.
        go.transform.localRotation = Quat.LookRotation(LookTarget - CameraOffset);
        var camera = go.AddComponent<Camera>();
        // Equal to the end value of the tween in ZoomIn. Change both together, or the view after
        // the zoom will differ from the one set here.
        camera.fieldOfView = 52f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 200f;
        camera.backgroundColor = Sky;
        camera.depth = 10f;
        // A mask with the single bit 26 set, so objects on other layers are left out of this view.
        camera.cullingMask = 1 << Layer;
        camera.enabled = false;
        return camera;
    }

    /// <summary>
    /// Narrows the field of view from 60 to 52 degrees in 0.45 seconds, which looks like moving
    /// closer. The tween sits on the camera and the group that holds it on the root; both start
    /// disabled, and Build gives the group to the manager.
    /// </summary>
    private static MBTweenAnimation ZoomIn(GameObject root, Camera camera)
    {
        var fov = camera.gameObject.AddComponent<MBTweenFOV>();
        fov.enabled = false;
        fov.target = camera;
        fov.startFOV = 60f;
        fov.endFOV = 52f;
        fov.duration = 0.45f;
        fov.easingMethod = EasingMethod.EaseOut;
        fov.easingType = EasingType.Cubic;
        var group = root.AddComponent<MBTweenAnimation>();
        group.enabled = false;
        group.tweens = [new TweenEntry(fov, 0f)];
        return group;
    }

    private static Light BuildSun(Transform parent)
    {
        var go = new GameObject("Metagame Sun");
        go.transform.SetParent(parent, false);
        go.transform.rotation = Quat.Euler(48f, 35f, 0f);
        var sun = go.AddComponent<Light>();
        sun.color = Color.FromHex("#FFF4E0");
        sun.intensity = 0.85f;
        // This is a global setting and not part of the light, so it also reaches whatever else is
        // rendered with the ambient colour.
        RenderSettings.ambientLight = new Color(0.56f, 0.6f, 0.68f);
        return sun;
    }

    /// <summary>
    /// Builds each cloud from three overlapping balls. Size, period and phase come from a hash of
    /// the index, so the clouds look the same on every build.
    /// </summary>
    private static void BuildClouds(Transform strip, MetagameMaterials materials)
    {
        Vector3[] spots =
        [
            new(-4.6f, 1.4f, 8.2f), new(5.2f, 3.6f, 12.5f), new(-5.8f, 5.2f, 21f),
            new(4.4f, 6.8f, 26f), new(-5.2f, 9.4f, 33f), new(4.8f, -2.5f, -2f),
            new(-4.6f, -3.2f, 1f), new(5.6f, 11f, 38f), new(1.2f, 1.2f, 8.8f),
            new(-0.8f, 5.8f, 23.4f),
        ];
        for (var i = 0; i < spots.Length; i++)
        {
            var puff = new LowPolyMesh();
            // With a hash between 0 and 1 the size runs from 0.55 to 0.8. The offsets 300, 40 and
            // 80 keep the three hash inputs of a cloud apart, so its size, period and phase are
            // not tied to each other.
            var size = 0.55f + (0.25f * Shapes.Hash01(i + 300));
            puff.At(Vector3.Zero, 0f, new Vector3(1.5f, 0.8f, 1f) * size).Ball(1f, smooth: true);
            // The side balls' x and y offsets scale with the size, so they keep overlapping the
            // middle one on small and large clouds alike.
            puff.At(new Vector3(0.9f * size, -0.15f * size, 0.1f), 30f, new Vector3(1f, 0.65f, 0.8f) * size).Ball(1f);
            puff.At(new Vector3(-1f * size, -0.2f * size, -0.1f), 10f, new Vector3(0.9f, 0.6f, 0.8f) * size).Ball(1f);
            var cloud = new GameObject("Cloud" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            cloud.transform.SetParent(strip, false);
            cloud.transform.localPosition = spots[i];
            ClusterBuilder.Piece("Puff", puff, materials.Finished(Cloud), cloud.transform);
            var bob = cloud.AddComponent<Bobbing>();
            bob.height = 0.12f;
            bob.sway = 0.5f;
            bob.period = 7f + (3f * Shapes.Hash01(i + 40));
            // A separate phase for each cloud keeps them from rising and falling in step.
            bob.phase = Shapes.Hash01(i + 80);
        }
    }

    private static FlockController Birds(string name, Transform location, Vector3 centre, Color body, Color wings, MetagameMaterials materials)
    {
        var go = new GameObject(name);
        // Kept inactive while it is assembled, so its components do not wake before their fields
        // are set. The activation at the end must stay after the last assignment.
        go.SetActive(false);
        go.transform.SetParent(location, false);
        go.transform.localPosition = centre;
        var flock = go.AddComponent<FlockController>();
        flock.boidsCount = 7;
        flock.boidsCountVariation = 2;
        flock.spawnArea = new Vector3(2.5f, 0.3f, 2f);
        flock.boidSize = 0.55f;
        flock.boidsNeighbourRepulsionCoef = 0.6f;
        flock.boidsAttractionToCenterCoef = 0.25f;
        flock.speedDamping = 0.15f;
        flock.habitatArea = new Vector3(3.2f, 1f, 2.6f);
        flock.habitatAttractionPower = 1.4f;
        // The bird template is not parented here, so the layer pass over the root cannot be
        // counted on to reach it; the layer is passed in instead.
        flock.boidPrefabs.Add(BirdFigure.Template(name + " Bird", body, wings, Color.FromHex("#F5A623"), materials, Layer));

        // A loose pull round a point off the centre keeps the flock wheeling instead of settling.
        var pointGo = new GameObject("Circling Point");
        pointGo.transform.SetParent(go.transform, false);
        pointGo.transform.localPosition = new Vector3(1.6f, 0f, 0.4f);
        var point = pointGo.AddComponent<AttractionPoint>();
        point.affectArea = 3f;
        point.attractionForce = 0.9f;
        point.type = FieldType.Linear;
        // The flock is told of the point through this list; being its child in the hierarchy only
        // makes the point move along with it.
        flock.attractionPoints.Add(point);
        pointGo.AddComponent<Orbit>().radius = 1.8f;

        go.AddComponent<FlockInitializer>().flock = flock;
        go.SetActive(true);
        return flock;
    }

    /// <summary>
    /// Depth first: sets the object itself, then each child's whole subtree.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (var i = 0; i < t.childCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    /// <summary>
    /// The panel holds everything visible, while the menu and the tweens sit on the canvas above
    /// it. Hiding the panel therefore leaves those components on an active object.
    /// </summary>
    private static (Canvas Canvas, MetagameMenu Menu) BuildOverlay(MetagameManager manager)
    {
        var canvas = new GameObject("Metagame Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = CanvasSortingOrder;
        var panel = RectTransform.Create("Metagame UI", canvas.transform);
        panel.Stretch();
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        var view = RectTransform.Create("Scroll View", panel.transform);
        view.Stretch();
        // Fully transparent, but still a raycast target over the whole screen, so a drag that
        // starts on empty space reaches the scroll view. It is created before the buttons so that
        // they lie on top of it and get their own clicks.
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = new Color(1f, 1f, 1f, 0f);
        var content = RectTransform.Create("Content", view.transform);
        // Anchored across the bottom edge with the pivot at the top centre. Raised by its own
        // height, the content starts with its bottom on the view's bottom, and a greater height
        // extends it downwards from the top edge.
        content.SetAnchorsAndPivot(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f));
        content.sizeDelta = new Vector2(0f, Canvas.ReferenceHeight);
        content.anchoredPosition = new Vector2(0f, Canvas.ReferenceHeight);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;

        var buttons = RectTransform.Create("Price Buttons", panel.transform);
        buttons.Stretch();
        var template = OverlayWidgets.PriceButton(buttons);

        var title = OverlayWidgets.Title(panel, manager, LocationNames);
        // The component lives on in the panel with its own references to the manager and names, so
        // no handle is kept.
        _ = title;
        // The game's coin counter stays on top of every screen, this one included.
        var back = OverlayWidgets.BackButton(panel);
        var notEnough = LocalizedText.Attach(OverlayWidgets.Notice(panel, MetagameMenu.NotEnoughCoinsText), "not_enough_coins");

        var show = canvas.gameObject.AddComponent<MBTweenAnimation>();
        show.enabled = false;
        var fade = canvas.gameObject.AddComponent<MBTweenCanvasGroup>();
        fade.enabled = false;
        fade.target = group;
        fade.startAlpha = 0f;
        fade.endAlpha = 1f;
        fade.duration = 0.25f;
        fade.easingMethod = EasingMethod.EaseOut;
        fade.easingType = EasingType.Quadratic;
        show.tweens = [new TweenEntry(fade, 0f)];
        // Names the panel and not the canvas: deactivating the canvas would also switch off this
        // group and its fade.
        show.rootToDeactivate = panel.gameObject;
        panel.gameObject.SetActive(false);

        var menu = canvas.gameObject.AddComponent<MetagameMenu>();
        menu.backButton = back;
        menu.notEnoughCoinsLabel = notEnough;
        menu.showAniamtion = show;
        menu.unlockButtonTemplate = template;
        menu.scrollContentTransform = content;
        menu.worldToScreenScrollRatio = WorldToScreenScrollRatio;
        return (canvas, menu);
    }
}
