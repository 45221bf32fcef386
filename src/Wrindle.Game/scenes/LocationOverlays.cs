/*
 * Builds the ornaments that line both sides of the board. Register ties each template path to a
 * factory, and no ornament is made until that factory runs. The factory calls Build, which lays
 * out sixteen spots and passes each, with its index, to one ornament method; that method adds its
 * meshes through Part. The index is the only source of variety, so a template comes out the same
 * each time it is built.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Play;

namespace Wrindle.Game.Scenes;

/// <summary>
/// The decorations that dress the board for each location, registered as templates under
/// "LocationOverlays/". They sit on the board's rim, clear of the play area, and carry no colliders.
/// </summary>
public static class LocationOverlays
{
    /// <summary>
    /// Register does not read this list: a new decoration needs an entry here and a registration
    /// there, under the same name.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "VillageTrees", "VillageFlowers", "CoastRocks", "CoastShells", "DesertCacti", "DesertDunes", "SnowPines", "SnowDrifts",
        "BonusLanterns", "BonusStars", "BonusSuns", "BonusFlakes",
    ];

    public static void Register()
    {
        Resources.RegisterTemplate(Path("VillageTrees"), () => Build("VillageTrees", Tree));
        Resources.RegisterTemplate(Path("VillageFlowers"), () => Build("VillageFlowers", Flower));
        Resources.RegisterTemplate(Path("CoastRocks"), () => Build("CoastRocks", Rock));
        Resources.RegisterTemplate(Path("CoastShells"), () => Build("CoastShells", Shell));
        Resources.RegisterTemplate(Path("BonusLanterns"), () => Build("BonusLanterns", Lantern));
        Resources.RegisterTemplate(Path("BonusStars"), () => Build("BonusStars", Star));
        Resources.RegisterTemplate(Path("DesertCacti"), () => Build("DesertCacti", Cactus));
        Resources.RegisterTemplate(Path("DesertDunes"), () => Build("DesertDunes", Dune));
        Resources.RegisterTemplate(Path("SnowPines"), () => Build("SnowPines", Pine));
        Resources.RegisterTemplate(Path("SnowDrifts"), () => Build("SnowDrifts", Drift));
        Resources.RegisterTemplate(Path("BonusSuns"), () => Build("BonusSuns", Sun));
        Resources.RegisterTemplate(Path("BonusFlakes"), () => Build("BonusFlakes", Flake));
    }

    public static string Path(string name) => LevelFiles.LocationOverlayFolder + name;

    /// <summary>Eight ornaments down each side of the board, each a little different.</summary>
    private static GameObject Build(string name, Action<Transform, int> ornament)
    {
        var root = Templates.Create(name);
        for (var i = 0; i < 8; i++)
        {
            // Rows run from −9 to 9.2. The side shift below lowers the left column by 0.6 and
            // raises the right one by 0.6, so the two spots of a row differ by 1.2 in height and
            // their centres stay between the board's Bottom and Top.
            var y = -9f + (i * 2.6f);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var spot = new GameObject(name + "Spot").transform;
                spot.SetParent(root.transform, false);
                spot.localPosition = new Vector3(side * BoardLayout.HalfWidth, y + (side * 0.6f), -0.4f);
                // Left spots get 0 to 7, right ones 8 to 15. Patterns that repeat every 2 or 4
                // therefore match across a row, while those that repeat every 3 or 5 differ.
                ornament(spot, i + (side > 0f ? 8 : 0));
            }
        }

        return root;
    }

    private static void Tree(Transform spot, int i)
    {
        Part(spot, Primitives.Cylinder(0.09f, 0.5f, 8), new Vector3(0f, -0.25f, 0f), Quat.Euler(0f, 0f, 0f), Color.FromHex("#7A5230"));
        Part(spot, Primitives.Sphere(0.36f + (0.04f * (i % 3)), 14, 10), new Vector3(0f, 0.15f, 0f), Quaternion.Identity, Color.FromHex(i % 2 == 0 ? "#3F7D3A" : "#4F9A45"));
    }

    private static void Flower(Transform spot, int i)
    {
        string[] petals = ["#F28DB2", "#FFD166", "#FFFFFF", "#B392F0"];
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5f;
            // Petal centres lie 72 degrees apart on a circle of radius 0.17, about 0.2 from each
            // other, so spheres of radius 0.13 overlap. The colour goes by spot, not by petal,
            // which keeps each flower to one colour.
            Part(spot, Primitives.Sphere(0.13f, 10, 8), new Vector3(MathF.Cos(a) * 0.17f, MathF.Sin(a) * 0.17f, 0f), Quaternion.Identity, Color.FromHex(petals[i % petals.Length]));
        }

        Part(spot, Primitives.Sphere(0.1f, 10, 8), new Vector3(0f, 0f, -0.06f), Quaternion.Identity, Color.FromHex("#F4A300"));
    }

    /// <summary>
    /// Heights cycle through 0.40, 0.46 and 0.52, tilts through five steps from 0 to 68 degrees,
    /// and colours alternate. The three cycles line up again only after 30 spots, so the sixteen
    /// rocks all differ.
    /// </summary>
    private static void Rock(Transform spot, int i) =>
        Part(spot, Primitives.Box(new Vector3(0.55f, 0.4f + (0.06f * (i % 3)), 0.3f)), Vector3.Zero, Quat.Euler(0f, 0f, 17f * (i % 5)), Color.FromHex(i % 2 == 0 ? "#8D99AE" : "#6C7A89"));

    private static void Shell(Transform spot, int i)
    {
        Part(spot, Primitives.Disc(0.28f, 7), Vector3.Zero, Quat.Euler(0f, 0f, 25f * i), Color.FromHex(i % 2 == 0 ? "#FFE5D9" : "#FFCAD4"));
        Part(spot, Primitives.Sphere(0.08f, 8, 6), new Vector3(0f, 0f, -0.05f), Quaternion.Identity, Color.FromHex("#F4ACB7"));
    }

    private static void Lantern(Transform spot, int i)
    {
        Part(spot, Primitives.Box(new Vector3(0.32f, 0.42f, 0.32f)), Vector3.Zero, Quaternion.Identity, Color.FromHex(i % 2 == 0 ? "#FF8C42" : "#FFD166"));
        Part(spot, Primitives.Box(new Vector3(0.38f, 0.06f, 0.38f)), new Vector3(0f, 0.24f, 0f), Quaternion.Identity, Color.FromHex("#5C3D2E"));
    }

    private static void Star(Transform spot, int i) =>
        Part(spot, Primitives.Disc(0.3f, 5), Vector3.Zero, Quat.Euler(0f, 0f, 36f * (i % 2)), Color.FromHex(i % 3 == 0 ? "#FFF3B0" : "#FFD166"));

    private static void Cactus(Transform spot, int i)
    {
        var green = Color.FromHex(i % 2 == 0 ? "#5E8C4A" : "#6FA35A");
        Part(spot, Primitives.Cylinder(0.13f, 0.7f, 10), Vector3.Zero, Quaternion.Identity, green);
        Part(spot, Primitives.Cylinder(0.08f, 0.32f, 8), new Vector3(0.17f, 0.08f + (0.05f * (i % 3)), 0f), Quaternion.Identity, green);
        Part(spot, Primitives.Cylinder(0.08f, 0.26f, 8), new Vector3(-0.17f, -0.06f, 0f), Quaternion.Identity, green);
        // Spots 1, 5, 9 and 13 bloom: two on each side, in the same rows.
        if (i % 4 == 1)
        {
            Part(spot, Primitives.Sphere(0.07f, 8, 6), new Vector3(0f, 0.38f, -0.05f), Quaternion.Identity, Color.FromHex("#F28DB2"));
        }
    }

    private static void Dune(Transform spot, int i)
    {
        Part(spot, Primitives.Sphere(0.42f, 14, 8), new Vector3(0f, -0.1f, 0.05f), Quaternion.Identity, Color.FromHex(i % 2 == 0 ? "#E0B36E" : "#D49A52"));
        Part(spot, Primitives.Sphere(0.26f, 12, 8), new Vector3(0.3f, -0.18f, 0f), Quaternion.Identity, Color.FromHex("#EAC58A"));
    }

    private static void Pine(Transform spot, int i)
    {
        var green = Color.FromHex(i % 2 == 0 ? "#2F5D50" : "#3B6E5E");
        Part(spot, Primitives.Cylinder(0.07f, 0.3f, 8), new Vector3(0f, -0.38f, 0f), Quaternion.Identity, Color.FromHex("#6B4A33"));
        for (var k = 0; k < 3; k++)
        {
            // The tiers shrink from 0.36 to 0.26 to 0.16 as they rise, and each lies 0.02 nearer
            // the camera, so an upper tier covers the one below instead of sharing its plane.
            Part(spot, Primitives.Disc(0.36f - (0.1f * k), 3), new Vector3(0f, -0.12f + (0.2f * k), -0.02f * k), Quat.Euler(0f, 0f, 90f), green);
        }

        // At −0.08 the white tip lies in front of the top tier, which is at −0.04.
        Part(spot, Primitives.Disc(0.12f, 3), new Vector3(0f, 0.42f, -0.08f), Quat.Euler(0f, 0f, 90f), Color.FromHex("#F4F8FB"));
    }

    private static void Drift(Transform spot, int i)
    {
        Part(spot, Primitives.Sphere(0.34f + (0.05f * (i % 3)), 14, 8), new Vector3(0f, -0.15f, 0f), Quaternion.Identity, Color.FromHex("#F4F8FB"));
        Part(spot, Primitives.Sphere(0.22f, 12, 8), new Vector3(-0.28f, -0.2f, 0f), Quaternion.Identity, Color.FromHex("#DDE9F2"));
    }

    private static void Sun(Transform spot, int i)
    {
        // A twelve-sided disc looks the same every 30 degrees, so steps of 15 give just two looks:
        // even spots appear unturned, odd ones half a step on.
        Part(spot, Primitives.Disc(0.34f, 12), Vector3.Zero, Quat.Euler(0f, 0f, 15f * i), Color.FromHex("#FFB347"));
        Part(spot, Primitives.Disc(0.22f, 20), new Vector3(0f, 0f, -0.03f), Quaternion.Identity, Color.FromHex("#FFE066"));
    }

    private static void Flake(Transform spot, int i)
    {
        for (var k = 0; k < 3; k++)
        {
            // Three bars crossing at 60 degrees make six arms; the extra 0, 10 or 20 degrees
            // varies by spot.
            Part(spot, Primitives.Box(new Vector3(0.62f, 0.07f, 0.05f)), Vector3.Zero, Quat.Euler(0f, 0f, (60f * k) + (10f * (i % 3))), Color.FromHex(i % 2 == 0 ? "#FFFFFF" : "#CDE7F7"));
        }
    }

    /// <summary>
    /// Position and rotation are relative to the spot, and a negative z brings a part nearer the
    /// camera. Each part gets its own material, so recolouring one leaves the others alone.
    /// </summary>
    private static void Part(Transform parent, Mesh mesh, Vector3 position, Quaternion rotation, Color color)
    {
        var go = new GameObject("Ornament");
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(position, rotation);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit) { name = "Ornament", color = color };
    }
}
