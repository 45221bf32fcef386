using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Play;

namespace Wrindle.Game.Scenes;

/// <summary>
/// Hand-made overlays of single level files, registered as "Levels/overlay_" + the file's name.
/// An overlay may bring pins of its own; they keep the kind and colours set here.
/// </summary>
public static class LevelOverlays
{
    public const string GateLevel = "Level05";

    public static void Register() => Resources.RegisterTemplate(LevelFiles.OverlayPrefix + GateLevel, BuildGate);

    /// <summary>Two stone pillars with a lintel across the top of the board, and a gold pin under the lintel.</summary>
    private static GameObject BuildGate()
    {
        var root = Templates.Create("overlay_" + GateLevel);
        using var scope = Templates.Scope();
        var stone = new Material(Shader.Lit) { name = "GateStone", color = Color.FromHex("#9E8F7A") };
        Block(root.transform, new Vector3(-4.2f, 7.2f, -0.2f), new Vector3(0.6f, 2.4f, 0.6f), stone);
        Block(root.transform, new Vector3(4.2f, 7.2f, -0.2f), new Vector3(0.6f, 2.4f, 0.6f), stone);
        Block(root.transform, new Vector3(0f, 8.7f, -0.2f), new Vector3(9f, 0.5f, 0.6f), stone);

        var template = Resources.Load<Pin>(GameBootstrap.PinTemplatePath);
        if (template != null)
        {
            var pin = EngineObject.Instantiate(template, root.transform);
            pin.name = "GatePin";
            pin.type = PinType.Active;
            pin.activeDisabledColor = Color.FromHex("#C9A227");
            pin.activeEnabledColor = Color.FromHex("#FFE066");
            pin.transform.localPosition = new Vector3(0f, 7.6f, 0f);
            pin.transform.localScale = new Vector3(0.6f);
        }

        return root;
    }

    private static void Block(Transform parent, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject("Stone");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
