using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Skins;

/// <summary>
/// The rig previews are taken in: far below the board on a layer of its own, a figure stand turned
/// three-quarters toward an orthographic camera that frames a whole figure with a little room, a
/// soft light, and a transparent background so a tile's own colour shows around the figure.
/// </summary>
public static class SkinPreviewStudio
{
    /// <summary>The layer only the studio camera draws.</summary>
    public const int Layer = 29;

    public static readonly Vector3 Position = new(0f, -5000f, 0f);

    /// <summary>The figure stands turned this far from facing away from the camera.</summary>
    public const float StandYaw = 208f;

    public static SkinPreviewCreator Build(BalanceSettings balance, int textureSize = SkinPreviewCreator.PreviewSize, string? streamingAssetsPath = null)
    {
        ArgumentNullException.ThrowIfNull(balance);
        var root = new GameObject("Skin Preview Studio") { layer = Layer };
        root.transform.position = Position;

        var stand = new GameObject("Skin Root") { layer = Layer };
        stand.transform.SetParent(root.transform, false);
        stand.transform.localRotation = Quat.Euler(0f, StandYaw, 0f);

        var cameraObject = new GameObject("Preview Camera") { layer = Layer };
        cameraObject.transform.SetParent(root.transform, false);
        cameraObject.transform.localPosition = new Vector3(0f, 1.7f, -6f);
        cameraObject.transform.localRotation = Quat.Euler(10f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 0.78f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 20f;
        camera.cullingMask = 1 << Layer;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.clear;
        camera.targetTexture = new RenderTexture(textureSize, textureSize, 24) { name = "Skin Preview" };

        // Rendered on demand only: an enabled camera with a target would be drawn every frame.
        camera.enabled = false;

        var creator = root.AddComponent<SkinPreviewCreator>();
        creator.renderCamera = camera;
        creator.skinTexture = camera.targetTexture;
        creator.skinRoot = stand.transform;
        creator.balance = balance;
        if (streamingAssetsPath is not null)
        {
            creator.streamingAssetsPath = streamingAssetsPath;
        }

        if (Light.main is null)
        {
            var light = new GameObject("Preview Light") { layer = Layer }.AddComponent<Light>();
            light.transform.SetParent(root.transform, false);
            light.transform.rotation = Quat.LookRotation(new Vector3(0.4f, -0.6f, 0.7f));
            light.intensity = 0.85f;
        }

        return creator;
    }
}
