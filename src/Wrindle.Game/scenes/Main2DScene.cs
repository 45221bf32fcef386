using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.Audio;
using Wrindle.Game.Art.Board;
using Wrindle.Game.Art.Rope;
using Wrindle.Game.Audio;
using Wrindle.Game.Chests;
using Wrindle.Game.Levels;
using Wrindle.Game.Metagame;
using Wrindle.Game.Offers;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Shop;
using Wrindle.Game.Skins;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Screens;

namespace Wrindle.Game.Scenes;

/// <summary>
/// "Main2D", the play scene: the board seen from above with its border walls tagged "Border",
/// the pins and overlay roots under the level manager, both ropes (the one the tuning does not
/// use is switched off), the camera and the light, the skin on the rope head, the steering, the
/// sound, and the installer that hands them all out.
/// </summary>
public sealed class Main2DScene : ISceneBuilder
{
    public const string SceneName = "Main2D";

    public string Name => SceneName;

    public IEnumerable<float> Build(Scene scene)
    {
        // Seen from above: gravity would drag every rope segment across the pins.
        Physics2D.gravity = Vector2.Zero;

        var cameraTarget = new GameObject("CameraTarget").transform;
        var camera = BuildCamera();
        var sun = new GameObject("Light").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(35f, -20f, 0f);
        sun.intensity = 0.85f;
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.55f);

        // What a rope turns toward when its level is won (and, part-way, when strained), whichever skin's material it wears.
        Shader.SetGlobalColor("_ReplaceColor", RopeArt.ClearedColor);
        BuildBoard();
        yield return 0.25f;

        var manager = BuildLevelManager();
        yield return 0.5f;

        var ropeNew = RopeSetup.CreateNewRope(null, BoardLayout.RopeOrigin);
        var ropeOld = RopeSetup.CreateOldRope(null, BoardLayout.RopeOrigin);
        var inUse = IRope.InUse(ropeNew, ropeOld)!;
        (ReferenceEquals(inUse, ropeOld) ? ropeNew.gameObject : ropeOld.gameObject).SetActive(false);
        var ropeTail = inUse.TailRigidbody!.GetComponent<RopeTail>()!;
        ropeTail.levelManager = manager;
        var headVisual = inUse.HeadVisual!;
        var skinManager = SkinManager.Mount(headVisual, inUse.MeshRenderer);
        yield return 0.75f;

        RopeLengthCue.Build(inUse, manager, BoardLayout.Bottom);
        var controller = BuildController(headVisual);
        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        GameSounds.Create().Fill(sound);

        var follow = camera.gameObject.AddComponent<CameraController>();
        follow.target = cameraTarget;
        follow.currCamera = camera;
        follow.levelManager = manager;
        camera.gameObject.AddComponent<CameraSizeFixer>();
        var framing = camera.gameObject.AddComponent<StageFraming>();
        framing.currCamera = camera;
        framing.target = cameraTarget;
        framing.levelManager = manager;
        framing.head = inUse.HeadRigidbody!.transform;
        framing.ropeEntry = new Vector2(0f, BoardLayout.Bottom);
        framing.boardHalfWidth = BoardLayout.HalfWidth + BoardLayout.WallThickness;
        framing.viewBottom = BoardLayout.Bottom - 2.5f;
        framing.wholeBoardSize = BoardLayout.CameraSize;

        var screens = GameScreens.Build();
        MyLevelsBuilder.Build(EditorScreenBuilder.Build());
        RunsBuilder.Build();
        var shop = ShopBuilder.Build();
        SkinPreviewStageBuilder.Build(BalanceSettings.LoadPackaged());
        MetagameViewBuilder.Build(scene);
        JoystickBuilder.Build(screens.gameUI!.GetComponentInParent<Canvas>()!.transform);

        // The 3D stages (metagame, shop, result figures, previews) have their own cameras.
        camera.cullingMask = ~((1 << MetagameViewBuilder.Layer) | (1 << ShopStageBuilder.Layer)
            | (1 << SkinPreviewStageBuilder.Layer) | (1 << SkinPreviewStudio.Layer));

        var chestSpawner = ChestPopupBuilder.BuildSpawner();
        var offerCanvas = ChestPopupBuilder.BuildCanvas();
        var chestPopup = ChestPopupBuilder.BuildPopup(offerCanvas.transform, screens.coinsBar, shop.Popup);
        var offerStage = SkinOfferStageBuilder.BuildStage();
        var offerPopup = SkinOfferPopupBuilder.BuildPopup(offerCanvas.transform, offerStage);
        screens.GetComponentInChildren<LaunchState>(includeInactive: true)!.skinOfferPopup = offerPopup;
        SkinOfferPopupBuilder.BuildAdPopup(offerCanvas.transform, offerStage);
        manager.gameObject.AddComponent<Art.Pins.PinPaletteSwitch>();
        var installer = new GameObject("Installer").AddComponent<LevelInstaller>();
        installer.sceneComponents = [manager, controller, sound, skinManager, ropeNew, ropeOld, ropeTail, shop.Popup, chestSpawner, chestPopup];
    }

    private static Camera BuildCamera()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = BoardLayout.CameraPosition;
        // With an orthographic camera, depth does not change the drawn size, so the small z
        // offsets on the board only decide what covers what. A lower z is nearer the camera.
        camera.orthographic = true;
        camera.orthographicSize = BoardLayout.CameraSize;
        camera.farClipPlane = 100f;
        camera.backgroundColor = Color.FromHex("#263238");
        return camera;
    }

    /// <summary>The ground, the side and top walls, and the bottom wall with its round posts either side of the gap.</summary>
    private static void BuildBoard()
    {
        var board = new GameObject("Board").transform;
        var backdrop = board.gameObject.AddComponent<BoardBackdrop>();
        backdrop.background = BoardArt.Background;
        backdrop.overlay = BoardArt.Overlay;
        backdrop.rim = BoardArt.Rim;
        BuildGround(board);

        const float w = BoardLayout.WallThickness;
        var outer = BoardLayout.HalfWidth + w;
        var height = BoardLayout.Top - BoardLayout.Bottom + (2f * w);
        var midY = (BoardLayout.Top + BoardLayout.Bottom) / 2f;
        Wall("LeftWall", board, new Vector2(-BoardLayout.HalfWidth - (w / 2f), midY), new Vector2(w, height));
        Wall("RightWall", board, new Vector2(BoardLayout.HalfWidth + (w / 2f), midY), new Vector2(w, height));
        Wall("TopWall", board, new Vector2(0f, BoardLayout.Top + (w / 2f)), new Vector2(2f * outer, w));

        var inner = BoardLayout.GapHalfWidth + BoardLayout.PostRadius;
        var piece = outer - inner;
        var y = BoardLayout.Bottom - (w / 2f);
        Wall("BottomWallLeft", board, new Vector2(-inner - (piece / 2f), y), new Vector2(piece, w));
        Wall("BottomWallRight", board, new Vector2(inner + (piece / 2f), y), new Vector2(piece, w));
        Post("PostLeft", board, new Vector2(-inner, BoardLayout.Bottom - BoardLayout.PostRadius));
        Post("PostRight", board, new Vector2(inner, BoardLayout.Bottom - BoardLayout.PostRadius));

        // The head and the tail are only a little wider than the gap: pushed or pulled hard they squeezed
        // between the posts and the rope left its slot. A gate between the posts stops both ends and lets
        // the segments through; the tail pressing on it presses on the border.
        var gate = new GameObject("EndsGate") { layer = RopeSetup.GateLayer, tag = RopeTags.Border };
        gate.transform.SetParent(board, false);
        gate.transform.localPosition = new Vector3(0f, BoardLayout.Bottom - BoardLayout.PostRadius, -0.1f);
        gate.AddComponent<BoxCollider2D>().size = new Vector2(2f * inner, 0.3f);
    }

    /// <summary>
    /// The ground outside the walls, dimmed, and the play area in front of it, brightest in its middle
    /// and darker toward the walls, with soft shadows the walls cast along their inner edges.
    /// </summary>
    private static void BuildGround(Transform board)
    {
        const float tile = BoardTextures.Tile;
        // Wide enough that a landscape window shows the location's ground out to its sides, not the camera's clear colour.
        Visual("Ground", board, SoftMeshes.Grid(160f, 90f, 16, 9, tile, static (_, _) => new Color(0.62f, 0.62f, 0.62f, 1f)), new Vector3(0f, 0f, 1f), Quaternion.Identity, BoardArt.Background);

        var width = 2f * BoardLayout.HalfWidth;
        var height = BoardLayout.Top - BoardLayout.Bottom;
        var midY = (BoardLayout.Top + BoardLayout.Bottom) / 2f;
        var play = SoftMeshes.Grid(width, height, 24, 40, tile, (x, y) => PlayShade(x, y + midY));
        var playArea = Visual("PlayArea", board, play, new Vector3(0f, midY, 0.9f), Quaternion.Identity, BoardArt.Background);

        // The light comes from the top left: the shadows lie deeper under the top and left walls.
        const float l = -BoardLayout.HalfWidth;
        const float r = BoardLayout.HalfWidth;
        const float top = BoardLayout.Top;
        const float bottom = BoardLayout.Bottom;
        Shadow(playArea.transform, "LeftShadow", new Vector2(l, top), new Vector2(l, bottom), 0.9f, 0.34f, midY);
        Shadow(playArea.transform, "TopShadow", new Vector2(r, top), new Vector2(l, top), 0.9f, 0.34f, midY);
        Shadow(playArea.transform, "RightShadow", new Vector2(r, bottom), new Vector2(r, top), 0.45f, 0.2f, midY);
        Shadow(playArea.transform, "BottomShadow", new Vector2(l, bottom), new Vector2(r, bottom), 0.45f, 0.2f, midY);
    }

    /// <summary>The play area's vertex shade at (x, y): a broad pool of light over the pins, falling off toward the walls.</summary>
    private static Color PlayShade(float x, float y)
    {
        // An ellipse centred on (0, -3), stretched further in y than in x. At (0, 3.6), d is 6.6 /
        // 2.2 = 3, which gives a light of 0.9; from d = 6 outward it stays at 0.8.
        var d = new Vector2(x / 1.4f, (y + 3f) / 2.2f).Length();
        var light = 1f - (0.2f * MathF.Min(d / 6f, 1f));
        // Measures the distance to the nearer side wall only; the top and bottom walls add no
        // darkening here.
        var toWall = BoardLayout.HalfWidth - MathF.Abs(x);
        // Takes off 10% at the wall and about 3.7% at 1.2 units from it. Together with the pool of
        // light, the darkest value inside the walls is 0.8 * 0.9 = 0.72.
        light *= 1f - (0.1f * MathF.Exp(-toWall / 1.2f));
        return new Color(light, light, light, 1f);
    }

    private static void Shadow(Transform playArea, string name, Vector2 from, Vector2 to, float width, float alpha, float midY)
    {
        var go = new GameObject(name);
        go.transform.SetParent(playArea, false);
        // The end points are in board coordinates but the parent sits at midY, so -midY cancels
        // that offset. The -0.05 lifts the shadow just in front of the play area's surface.
        go.transform.localPosition = new Vector3(0f, -midY, -0.05f);
        go.AddComponent<MeshFilter>().sharedMesh = SoftMeshes.Fade(from, to, width, alpha);
        go.AddComponent<MeshRenderer>().sharedMaterial = BoardArt.Shadow;
    }

    private static void Wall(string name, Transform board, Vector2 center, Vector2 size)
    {
        var wall = Visual(name, board, Primitives.Box(new Vector3(size, 0.6f)), new Vector3(center, -0.1f), Quaternion.Identity, BoardArt.Overlay);
        // The tag goes on the object that holds the collider, not on the mesh child, so a lookup
        // from the collider finds it.
        wall.tag = RopeTags.Border;
        // The collider takes the same width and height as the box, so the rope stops where the
        // wall is seen to end.
        wall.AddComponent<BoxCollider2D>().size = size;

        // A lighter band along the wall's top face reads as a raised, bevelled rim.
        var rim = new GameObject("Rim");
        rim.transform.SetParent(wall.transform, false);
        // The box is 0.6 deep, so its front face lies at -0.3. The extra 0.01 keeps the rim from
        // flickering against that face.
        rim.transform.localPosition = new Vector3(0f, 0f, -0.31f);
        // Leaves a margin of 0.12 on every side. A 0.5 thick wall gets a 0.26 band, while one of
        // 0.2 would come out negative and is held at 0.05.
        rim.AddComponent<MeshFilter>().sharedMesh = Primitives.Quad(MathF.Max(size.X - 0.24f, 0.05f), MathF.Max(size.Y - 0.24f, 0.05f));
        rim.AddComponent<MeshRenderer>().sharedMaterial = BoardArt.Rim;
    }

    private static void Post(string name, Transform board, Vector2 center)
    {
        // The quarter turn about X points the cylinder's axis at the camera, so the post shows as
        // a disc with the same radius as its circle collider.
        var post = Visual(name, board, Primitives.Cylinder(BoardLayout.PostRadius, 0.6f, 20), new Vector3(center, -0.1f), Quat.Euler(-90f, 0f, 0f), BoardArt.Overlay);
        post.tag = RopeTags.Border;
        post.AddComponent<CircleCollider2D>().radius = BoardLayout.PostRadius;
    }

    /// <summary>A collider's object with its mesh on a child, so the mesh may turn without turning the collider.</summary>
    private static GameObject Visual(string name, Transform parent, Mesh mesh, Vector3 position, Quaternion meshRotation, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var holder = new GameObject("Mesh");
        holder.transform.SetParent(go.transform, false);
        holder.transform.localRotation = meshRotation;
        holder.AddComponent<MeshFilter>().sharedMesh = mesh;
        holder.AddComponent<MeshRenderer>().sharedMaterial = material;
        // Callers get the outer, unturned object: Wall and Post put the tag and collider on it,
        // and the play area carries its shadows as children.
        return go;
    }

    private static LevelManager BuildLevelManager()
    {
        var go = new GameObject("LevelManager");
        var manager = go.AddComponent<LevelManager>();
        manager.pinTemplate = Resources.Load<Pin>(GameBootstrap.PinTemplatePath);
        manager.levelRotations = [0f, 180f];

        var pins = new GameObject("Pins").transform;
        pins.SetParent(go.transform, false);
        manager.pinsRoot = pins;
        var overlay = new GameObject("Overlay");
        overlay.transform.SetParent(go.transform, false);
        manager.overlayRoot = overlay;

        var offer = new GameObject("Offer").transform;
        offer.SetParent(go.transform, false);
        // High on the right, below the HUD's skip button, so the chest stays in view however the stage is framed.
        offer.localPosition = new Vector3(4.5f, 5.4f, -0.2f);
        offer.localScale = new Vector3(1.4f);
        offer.gameObject.SetActive(false);
        // As a child of the offer, this root is hidden, moved and scaled along with it.
        var connections = new GameObject("OfferConnections").transform;
        connections.SetParent(offer, false);
        // Hangs under the manager, not the offer, so it stays active while the offer is switched
        // off and does not take on the offer's scale.
        var activated = new GameObject("OfferActivated").transform;
        activated.SetParent(go.transform, false);
        activated.localPosition = new Vector3(0f, 2f, -4f);
        activated.localScale = new Vector3(2.2f);
        manager.offerTransform = offer;
        manager.offerConnectionsTransform = connections;
        manager.offerActivatedTransform = activated;
        manager.connectionTemplate = ConnectionTemplate();
        return manager;
    }

    private static LineRenderer ConnectionTemplate()
    {
        var go = Templates.Create("Connection");
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.07f;
        line.endWidth = 0.07f;
        // Points are read relative to the line's own transform, so a connection follows its parent
        // when that is moved or scaled.
        line.useWorldSpace = false;
        line.sharedMaterial = new Material(Shader.Unlit) { name = "Connection", renderQueue = 3000 };
        return line;
    }

    private static Controller BuildController(Transform headVisual)
    {
        var controller = new GameObject("Controller").AddComponent<Controller>();
        controller.bottomSegmentPos = BoardLayout.BottomSegmentPos;
        // Both effects are built on the head passed in, so the caller must already have chosen the
        // rope in use.
        controller.overrideSkinFX = SkinOfferStageBuilder.BuildSelectionFx(headVisual);
        controller.rejectOfferFx = SkinOfferStageBuilder.BuildRejectFx(headVisual);
        return controller;
    }
}
