using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Progress;
using Wrindle.Game.Util;

namespace Wrindle.Game.Skins;

/// <summary>
/// Builds the result screen's little stage: nine groups of three figures (the skins in catalogue
/// order, three at a time) standing in a row with soft shadows, far from the board on a layer of
/// their own, and an orthographic camera that draws them over the middle band of the screen
/// without clearing what is below, so the figures stand on the result screen itself.
/// </summary>
public static class SkinPreviewStageBuilder
{
    public const int Layer = 27;
    public const int FiguresPerGroup = 3;

    public static readonly Vector3 Position = new(0f, -3000f, 0f);

    /// <summary>The band of the screen the figures are drawn in (fractions of the screen).</summary>
    public static readonly Rect Viewport = new(0f, 0.34f, 1f, 0.3f);

    private static readonly Color Shadow = new(0.1f, 0.08f, 0.2f, 0.22f);

    public static SkinPreviewScene Build(BalanceSettings balance)
    {
        ArgumentNullException.ThrowIfNull(balance);
        var root = Node("Result Stage", null, Position);
        var scene = root.gameObject.AddComponent<SkinPreviewScene>();

        var groups = new List<GameObject>();
        var skins = balance.Skins.skins;
        var shadowMesh = LowPoly.Ellipsoid(new Vector3(0.32f, 0.01f, 0.22f), Vector3.Zero, 16, 2);
        var shadowMaterial = new Material(Shader.Unlit) { name = "Figure Shadow", color = Shadow, renderQueue = 3000 };
        for (var first = 0; first < skins.Count; first += FiguresPerGroup)
        {
            var group = Node("Group " + (groups.Count + 1), root, Vector3.Zero);
            for (var i = 0; i < FiguresPerGroup && first + i < skins.Count; i++)
            {
                // The middle one stands a step in front; the outer ones turn a little toward it.
                var x = (i - 1) * 0.8f;
                var spot = Node("Spot " + i, group, new Vector3(x, 0f, i == 1 ? -0.25f : 0f));
                var skin = skins[first + i];
                var shadow = Node("Shadow", spot, new Vector3(0f, 0.005f, 0f));
                shadow.gameObject.AddComponent<MeshFilter>().sharedMesh = shadowMesh;
                shadow.gameObject.AddComponent<MeshRenderer>().sharedMaterial = shadowMaterial;

                // Building a figure is the costly part: the scene places them after it starts.
                scene.AddPendingFigure(group.gameObject, () => PlaceFigure(skin, spot, x));
            }

            group.gameObject.SetActive(false);
            groups.Add(group.gameObject);
        }

        scene.groups = [.. groups];

        var cameraNode = Node("Result Stage Camera", root, new Vector3(0f, 1.9f, -8f));
        cameraNode.localRotation = Quat.Euler(9f, 0f, 0f);
        var camera = cameraNode.gameObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 0.82f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 20f;
        camera.cullingMask = 1 << Layer;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.depth = 4f;
        camera.rect = Viewport;
        camera.enabled = false;
        scene.camera = camera;
        return scene;
    }

    private static void PlaceFigure(SkinInfo skin, Transform spot, float x)
    {
        var template = skin.GetSkinTemplate();
        if (template is null)
        {
            return;
        }

        var figure = EngineObject.Instantiate(template, spot);
        figure.transform.localRotation = Quat.Euler(0f, 180f - (x * 22f), 0f);
        SetLayer(figure.transform);
    }

    private static void SetLayer(Transform t)
    {
        t.gameObject.layer = Layer;
        for (var i = 0; i < t.childCount; i++)
        {
            SetLayer(t.GetChild(i));
        }
    }

    private static Transform Node(string name, Transform? parent, Vector3 localPosition) =>
        SceneNodes.Node(name, parent, localPosition, Layer);
}
