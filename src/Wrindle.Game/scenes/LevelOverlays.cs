using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Metagame;
using Wrindle.Game.Play;

namespace Wrindle.Game.Scenes;

/// <summary>
/// Hand-made overlays of single level files, registered as "Levels/overlay_" + the file's name.
/// Each dresses its stage with a small scene and brings pins of its own, which keep the kind and
/// colours set here: gold pins to touch, red ones to avoid. Decorations lie behind the board's
/// plane, so pins and rope stay in front of them, and carry no colliders.
/// </summary>
public static class LevelOverlays
{
    /// <summary>A garden gate over the board with a gold pin under its lintel.</summary>
    public const string GateLevel = "Cross12";

    /// <summary>A footbridge over a stream, its two end posts pins to avoid.</summary>
    public const string BridgeLevel = "Cross24";

    /// <summary>A fountain basin with a gold pin in the jet.</summary>
    public const string FountainLevel = "Weave08";

    /// <summary>A string of lanterns, one gold and one red.</summary>
    public const string LanternLevel = "Weave16";

    /// <summary>A windmill whose hub is a gold pin, with a red millstone below.</summary>
    public const string WindmillLevel = "Weave23";

    /// <summary>A stone arch with a gold pin and a red one at its feet.</summary>
    public const string ArchLevel = "Weave27";

    /// <summary>The scale of an overlay's pins on the board.</summary>
    public const float OverlayPinScale = 0.6f;

    /// <summary>The level files that have an overlay.</summary>
    public static IReadOnlyList<string> Files { get; } = [GateLevel, BridgeLevel, FountainLevel, LanternLevel, WindmillLevel, ArchLevel];

    private static readonly Color Gold = Color.FromHex("#C9A227");
    private static readonly Color GoldLit = Color.FromHex("#FFE066");
    private static readonly Color Stone = Color.FromHex("#9E8F7A");
    private static readonly Color DarkStone = Color.FromHex("#7D705F");
    private static readonly Color Wood = Color.FromHex("#8B5E3C");
    private static readonly Color Water = Color.FromHex("#5FA8D3");
    private static readonly Color Leaf = Color.FromHex("#4F9A45");

    public static void Register()
    {
        Resources.RegisterTemplate(LevelFiles.OverlayPrefix + GateLevel, BuildGate);
        Resources.RegisterTemplate(LevelFiles.OverlayPrefix + BridgeLevel, BuildBridge);
        Resources.RegisterTemplate(LevelFiles.OverlayPrefix + FountainLevel, BuildFountain);
        Resources.RegisterTemplate(LevelFiles.OverlayPrefix + LanternLevel, BuildLanterns);
        Resources.RegisterTemplate(LevelFiles.OverlayPrefix + WindmillLevel, BuildWindmill);
        Resources.RegisterTemplate(LevelFiles.OverlayPrefix + ArchLevel, BuildArch);
    }

    /// <summary>Two stone pillars at the sides with a lintel across, ivy along it, and a gold pin under its middle.</summary>
    private static GameObject BuildGate()
    {
        var root = Templates.Create("overlay_" + GateLevel);
        using var scope = Templates.Scope();
        var t = root.transform;
        var stone = Lit("GateStone", Stone);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Block(t, new Vector3(side * 4.9f, -1.6f, 0.5f), new Vector3(0.7f, 2.6f, 0.4f), stone);
            Block(t, new Vector3(side * 4.9f, -0.1f, 0.45f), new Vector3(0.95f, 0.35f, 0.4f), Lit("GateCap", DarkStone));
        }

        Block(t, new Vector3(0f, 0.15f, 0.5f), new Vector3(10.4f, 0.4f, 0.4f), stone);
        var ivy = Lit("Ivy", Leaf);
        for (var i = 0; i < 9; i++)
        {
            Flat(t, Primitives.Disc(0.18f + (0.05f * (i % 3)), 10), new Vector3(-4.6f + (i * 1.15f), -0.05f - (0.12f * (i % 2)), 0.3f), ivy);
        }

        AddPin(t, "GatePin", PinType.Active, new Vector3(0f, -1.6f, 0f));
        return root;
    }

    /// <summary>A stream across the board and a plank bridge over it; the bridge's end posts are pins to avoid.</summary>
    private static GameObject BuildBridge()
    {
        var root = Templates.Create("overlay_" + BridgeLevel);
        using var scope = Templates.Scope();
        var t = root.transform;
        Flat(t, Primitives.Quad(12.6f, 1.5f), new Vector3(0f, -4.4f, 0.9f), Unlit("Stream", Water));
        var ripple = Unlit("Ripple", Color.Lerp(Water, Color.white, 0.45f));
        for (var i = 0; i < 7; i++)
        {
            Flat(t, Primitives.Quad(0.9f, 0.06f), new Vector3(-5.4f + (i * 1.8f), -4.4f + (i % 2 == 0 ? 0.35f : -0.3f), 0.85f), ripple);
        }

        var plank = Lit("Plank", Wood);
        for (var i = 0; i < 8; i++)
        {
            Block(t, new Vector3(-1.4f + (i * 0.4f), -4.4f, 0.6f), new Vector3(0.32f, 1.4f, 0.12f), plank);
        }

        var rail = Lit("Rail", Color.Lerp(Wood, Color.black, 0.25f));
        Block(t, new Vector3(0f, -3.65f, 0.5f), new Vector3(3.6f, 0.12f, 0.12f), rail);
        Block(t, new Vector3(0f, -5.15f, 0.5f), new Vector3(3.6f, 0.12f, 0.12f), rail);
        AddPin(t, "BridgePostLeft", PinType.Obstacle, new Vector3(-1.7f, -4.4f, 0f));
        AddPin(t, "BridgePostRight", PinType.Obstacle, new Vector3(1.7f, -4.4f, 0f));
        return root;
    }

    /// <summary>A round stone basin of water low on the board, a gold pin where its jet rises, drops around it.</summary>
    private static GameObject BuildFountain()
    {
        var root = Templates.Create("overlay_" + FountainLevel);
        using var scope = Templates.Scope();
        var t = root.transform;
        var center = new Vector3(0f, -6.4f, 0f);
        Flat(t, Primitives.Disc(1.45f, 40), center + new Vector3(0f, 0f, 0.8f), Lit("Basin", Stone));
        Flat(t, Primitives.Disc(1.15f, 40), center + new Vector3(0f, 0f, 0.75f), Unlit("Pool", Water));
        var drop = Unlit("Drop", Color.Lerp(Water, Color.white, 0.6f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            Flat(t, Primitives.Disc(0.07f, 8), center + new Vector3(MathF.Cos(a) * 0.8f, MathF.Sin(a) * 0.8f, 0.7f), drop);
        }

        AddPin(t, "FountainPin", PinType.Active, center);
        return root;
    }

    /// <summary>A cord across the upper board with paper lanterns on it; one gold lantern is a pin to touch, one red a pin to avoid.</summary>
    private static GameObject BuildLanterns()
    {
        var root = Templates.Create("overlay_" + LanternLevel);
        using var scope = Templates.Scope();
        var t = root.transform;
        Block(t, new Vector3(0f, -0.6f, 0.6f), new Vector3(10.6f, 0.05f, 0.05f), Lit("Cord", Color.FromHex("#5C3D2E")));
        string[] paper = ["#FF8C42", "#FFD166", "#F28DB2", "#B392F0"];
        for (var i = 0; i < 8; i++)
        {
            var x = -4.6f + (i * 1.3f);
            if (MathF.Abs(MathF.Abs(x) - 2.2f) < 0.6f)
            {
                continue;
            }

            Block(t, new Vector3(x, -0.95f, 0.55f), new Vector3(0.34f, 0.46f, 0.3f), Lit("Lantern", Color.FromHex(paper[i % paper.Length])));
        }

        Block(t, new Vector3(-2.2f, -1.0f, 0.6f), new Vector3(0.04f, 0.8f, 0.04f), Lit("Hook", Color.FromHex("#5C3D2E")));
        Block(t, new Vector3(2.2f, -1.0f, 0.6f), new Vector3(0.04f, 0.8f, 0.04f), Lit("Hook", Color.FromHex("#5C3D2E")));
        AddPin(t, "LanternGold", PinType.Active, new Vector3(-2.2f, -1.4f, 0f));
        AddPin(t, "LanternRed", PinType.Obstacle, new Vector3(2.2f, -1.4f, 0f));
        return root;
    }

    /// <summary>A windmill behind the board's middle: its turning sails' hub is a gold pin, a red millstone lies below.</summary>
    private static GameObject BuildWindmill()
    {
        var root = Templates.Create("overlay_" + WindmillLevel);
        using var scope = Templates.Scope();
        var t = root.transform;
        var hub = new Vector3(0f, -1f, 0f);
        var wall = Lit("MillWall", Color.FromHex("#E8DCC4"));
        // The tower stands under the hub with its cap just above, so the sails are the tallest
        // part and the mill stays clear of the HUD at the play framing.
        Block(t, new Vector3(0f, -2.0f, 0.8f), new Vector3(1.5f, 2.8f, 0.2f), wall);
        Block(t, new Vector3(0f, -0.4f, 0.75f), new Vector3(1.9f, 0.55f, 0.2f), Lit("MillRoof", Color.FromHex("#A0522D")));
        var sails = new GameObject("Sails");
        sails.transform.SetParent(t, false);
        sails.transform.localPosition = hub + new Vector3(0f, 0f, 0.6f);
        var cloth = Lit("Sail", Color.FromHex("#F4F1EA"));
        for (var i = 0; i < 4; i++)
        {
            var arm = new GameObject("Arm");
            arm.transform.SetParent(sails.transform, false);
            arm.transform.localRotation = Quat.Euler(0f, 0f, 45f + (i * 90f));
            Block(arm.transform, new Vector3(0f, 1.35f, 0f), new Vector3(0.5f, 1.9f, 0.06f), cloth);
            Block(arm.transform, new Vector3(-0.28f, 1.35f, -0.02f), new Vector3(0.06f, 2.2f, 0.06f), Lit("SailSpar", Wood));
        }

        sails.AddComponent<Spinner>().degreesPerSecond = 20f;
        Flat(t, Primitives.Disc(0.55f, 24), new Vector3(0f, -5.4f, 0.7f), Lit("Millstone", DarkStone));
        AddPin(t, "MillHub", PinType.Active, hub);
        AddPin(t, "Millstone", PinType.Obstacle, new Vector3(0f, -5.4f, 0f));
        return root;
    }

    /// <summary>A stone arch over the board's middle; a gold pin at its left foot, a red one at its right.</summary>
    private static GameObject BuildArch()
    {
        var root = Templates.Create("overlay_" + ArchLevel);
        using var scope = Templates.Scope();
        var t = root.transform;
        var stone = Lit("ArchStone", Stone);
        var dark = Lit("ArchKey", DarkStone);
        const int Stones = 11;
        for (var i = 0; i < Stones; i++)
        {
            var a = MathF.PI * i / (Stones - 1);
            var p = new Vector3(-MathF.Cos(a) * 3.2f, -2.2f + (MathF.Sin(a) * 2.3f), 0.6f);
            var block = Block(t, p, new Vector3(0.55f, 0.8f, 0.3f), i == Stones / 2 ? dark : stone);
            block.transform.localRotation = Quat.Euler(0f, 0f, 90f - (a * 180f / MathF.PI));
        }

        AddPin(t, "ArchGold", PinType.Active, new Vector3(-3.2f, -2.2f, 0f));
        AddPin(t, "ArchRed", PinType.Obstacle, new Vector3(3.2f, -2.2f, 0f));
        return root;
    }

    /// <summary>A pin of the overlay's own, a little bigger than the file's pins; gold when it is to be touched.</summary>
    private static void AddPin(Transform parent, string name, PinType type, Vector3 position)
    {
        var template = Resources.Load<Pin>(GameBootstrap.PinTemplatePath);
        if (template == null)
        {
            return;
        }

        var pin = EngineObject.Instantiate(template, parent);
        pin.name = name;
        pin.type = type;
        if (type == PinType.Active)
        {
            pin.activeDisabledColor = Gold;
            pin.activeEnabledColor = GoldLit;
        }

        pin.transform.localPosition = position;
        pin.transform.localScale = new Vector3(OverlayPinScale);
    }

    private static GameObject Block(Transform parent, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject("Block");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    private static void Flat(Transform parent, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(mesh.name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static Material Lit(string name, Color color) => new(Shader.Lit) { name = name, color = color };

    private static Material Unlit(string name, Color color) => new(Shader.Unlit) { name = name, color = color };
}
