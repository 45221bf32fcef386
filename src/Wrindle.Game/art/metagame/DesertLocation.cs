/*
 * Assembles the desert island: Build creates a LocationKit, puts terrain, pond and loose decor
 * under its Scenery object, then begins six clusters and returns the definition that lists them.
 * Each kit.Cluster call registers its cluster before the matching method fills it, so the order of
 * those calls is the order of the list. Inside the cluster methods, Part pieces swap between a
 * locked and a finished material, while Extra pieces hang under the cluster's Finished object.
 * Building fronts face -z, and shapes standing on a pad start at its 0.06 top.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Metagame;

namespace Wrindle.Game.Art.Metagame;

/// <summary>The second location: a sandy island round an oasis, with an adobe house, palms, market tents, a wind tower, a domed temple and a pyramid.</summary>
public static class DesertLocation
{
    /// <summary>
    /// Half-widths of the island along x and z before RadiusAt applies its wobble. Cluster and
    /// scenery positions below are fixed numbers that do not scale with them, so shrinking the
    /// island can leave buildings over the edge.
    /// </summary>
    public const float RadiusX = 4.6f;
    public const float RadiusZ = 4.3f;

    /// <summary>
    /// Colours the terrain top and the dunes alike, so the dunes read as swellings of the ground;
    /// Rock is likewise shared by the island's underside and the loose rocks.
    /// </summary>
    private static readonly Color Sand = Color.FromHex("#F0D492");
    private static readonly Color Sandstone = Color.FromHex("#D9A262");
    private static readonly Color Rock = Color.FromHex("#D8A573");
    private static readonly Color Water = Color.FromHex("#4CC7DB");
    private static readonly Color Shore = Color.FromHex("#E2C47F");
    private static readonly Color Paving = Color.FromHex("#E6C58A");
    private static readonly Color Adobe = Color.FromHex("#E5B47A");
    /// <summary>
    /// Several colours serve more than one cluster, so a change here spreads: this one is used for
    /// the house parapet, the tower crown and the pyramid's top and stair. Awning also colours the
    /// oasis rug and the market pennants, and Teal the tent tops, the banner and the temple dome.
    /// </summary>
    private static readonly Color AdobeTrim = Color.FromHex("#C5874F");
    private static readonly Color Door = Color.FromHex("#6E8FA8");
    private static readonly Color Shade = Color.FromHex("#5B3A2A");
    private static readonly Color Awning = Color.FromHex("#E2574C");
    private static readonly Color Cloth = Color.FromHex("#FFF1D6");
    private static readonly Color Teal = Color.FromHex("#3FA7C9");
    private static readonly Color PalmBark = Color.FromHex("#9C7048");
    private static readonly Color Fronds = Color.FromHex("#5FA84A");
    private static readonly Color Coconut = Color.FromHex("#6B4A2E");
    private static readonly Color CactusGreen = Color.FromHex("#6BAF5B");
    private static readonly Color Temple = Color.FromHex("#F6EBD9");
    private static readonly Color Gold = Color.FromHex("#F2B632");
    private static readonly Color Pyramid = Color.FromHex("#E3BE73");
    private static readonly Color Crate = Color.FromHex("#B07A48");
    private static readonly Color Pot = Color.FromHex("#C8643C");
    private static readonly Color Fire = Color.FromHex("#FF9D2E");

    public static MetagameLocationDefinition Build(Transform strip, Vector3 localPosition, MetagameMaterials materials)
    {
        var kit = new LocationKit("Desert", strip, localPosition, materials);
        // The seed 23 feeds the rim wobble and the underside's jitter, so another value gives the
        // island a different outline under the same clusters.
        var terrain = IslandTerrain.Build(kit.Scenery, RadiusX, RadiusZ, Sand, Sandstone, Rock, 23, materials);
        // The centre repeats the Palm Oasis cluster's position below; move both together or the
        // palms no longer stand round the water.
        IslandTerrain.Pond(terrain, new Vector3(0.3f, 0f, 1.3f), 0.85f, 0.8f, Water, Shore, materials);
        Scenery(kit);

        // Clusters are appended to the definition as they are begun, so reordering these calls
        // changes their place in the price order.
        AdobeHouse(kit.Cluster("Adobe House", new Vector3(-2.35f, 0f, -1.85f), 10f));
        Palms(kit.Cluster("Palm Oasis", new Vector3(0.3f, 0f, 1.3f), 0f));
        Market(kit.Cluster("Market", new Vector3(2.35f, 0f, -1.9f), -12f));
        WindTower(kit.Cluster("Wind Tower", new Vector3(-3.0f, 0f, 0.55f), 8f));
        DomedTemple(kit.Cluster("Temple", new Vector3(2.8f, 0f, 1.3f), -18f));
        StepPyramid(kit.Cluster("Pyramid", new Vector3(-1.85f, 0f, 2.85f), 0f));
        return kit.Definition;
    }

    private static void Scenery(LocationKit kit)
    {
        // The flattened balls have their centres at y -0.05, under the ground plane, so only a
        // shallow cap of each shows and its lower half stays buried.
        var dunes = new LowPolyMesh();
        dunes.At(new Vector3(3.4f, -0.05f, -3.2f), 20f, new Vector3(0.9f, 0.25f, 0.6f)).Ball(1f);
        dunes.At(new Vector3(-3.7f, -0.05f, -0.9f), 70f, new Vector3(0.7f, 0.2f, 0.5f)).Ball(1f);
        dunes.At(new Vector3(0.2f, -0.05f, -3.6f), -10f, new Vector3(0.8f, 0.18f, 0.45f)).Ball(1f);
        kit.Decor("Dunes", dunes, Sand);

        var cacti = new LowPolyMesh();
        CactusShape(cacti, new Vector3(0.6f, 0f, -2.9f), 0.8f);
        CactusShape(cacti, new Vector3(3.9f, 0f, 0.0f), 0.65f);
        CactusShape(cacti, new Vector3(-0.9f, 0f, -0.4f), 0.55f);
        kit.Decor("Cacti", cacti, CactusGreen);

        var rocks = new LowPolyMesh();
        Shapes.Rock(rocks, new Vector3(1.5f, 0.05f, -0.6f), 0.2f, 31);
        Shapes.Rock(rocks, new Vector3(-3.6f, 0.05f, 2.0f), 0.25f, 37);
        kit.Decor("Rocks", rocks, Rock);
    }

    /// <summary>
    /// All measures scale with size while the foot stays at the given point. Each arm is a
    /// horizontal beam from the trunk's axis plus an upright that starts half a beam thickness
    /// lower, closing the elbow: 0.35 - 0.1 / 2 = 0.3, and 0.5 - 0.08 / 2 = 0.46. At size 0.8 the
    /// trunk is 0.6 tall before its dome.
    /// </summary>
    private static void CactusShape(LowPolyMesh m, Vector3 at, float size)
    {
        m.At(at).Cylinder(0.11f * size, 0.09f * size, 0.75f * size, 6);
        m.At(at + new Vector3(0f, 0.75f * size, 0f)).Dome(0.09f * size, 0.08f * size, 6, 1);
        m.At(Matrix4x4.Identity).Beam(at + new Vector3(0f, 0.35f * size, 0f), at + new Vector3(0.22f * size, 0.35f * size, 0f), 0.1f * size);
        m.At(at + new Vector3(0.22f * size, 0.3f * size, 0f)).Cylinder(0.06f * size, 0.05f * size, 0.3f * size, 6);
        m.At(Matrix4x4.Identity).Beam(at + new Vector3(0f, 0.5f * size, 0f), at + new Vector3(-0.18f * size, 0.5f * size, 0f), 0.08f * size);
        m.At(at + new Vector3(-0.18f * size, 0.46f * size, 0f)).Cylinder(0.05f * size, 0.045f * size, 0.22f * size, 6);
    }

    private static void AdobeHouse(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.1f, 1.8f, Paving);
        var walls = new LowPolyMesh();
        // Boxes are placed by the middle of their base, so heights stack by addition: 0.06 + 0.8 =
        // 0.86 is the foot of the upper room and the lower parapet, and 0.86 + 0.45 = 1.31 that of
        // the upper parapet. Changing a wall height means moving everything above it.
        walls.At(new Vector3(0f, 0.06f, 0f)).Box(new Vector3(1.3f, 0.8f, 1.0f));
        walls.At(new Vector3(0.32f, 0.86f, 0.15f)).Box(new Vector3(0.62f, 0.45f, 0.6f));
        c.Part("Walls", walls, Adobe);
        var parapet = new LowPolyMesh();
        parapet.At(new Vector3(0f, 0.86f, 0f)).Box(new Vector3(1.36f, 0.08f, 1.06f));
        parapet.At(new Vector3(0.32f, 1.31f, 0.15f)).Box(new Vector3(0.68f, 0.07f, 0.66f));
        c.Part("Parapet", parapet, AdobeTrim);

        var door = new LowPolyMesh();
        // The wall face is at z -0.5, half the 1.0 depth. Centred at -0.53 and 0.05 thick, the
        // door lies wholly in front of it, so the two never share a plane and flicker. The upper
        // window keeps the same 0.03 offset from its own wall at -0.15.
        door.At(new Vector3(-0.25f, 0.06f, -0.53f)).Box(new Vector3(0.3f, 0.5f, 0.05f));
        c.Extra("Door", door, Door);
        var windows = new LowPolyMesh();
        // The 1.0 here and the 1.3 in the side window repeat the depth and width of the lower wall
        // box, so they must change with it.
        Shapes.FrontWindow(windows, 1.0f, 0.3f, 0.62f, 0.22f, 0.22f);
        windows.At(new Vector3(0.32f, 0.98f, -0.18f)).Box(new Vector3(0.18f, 0.2f, 0.05f));
        Shapes.SideWindow(windows, 1.3f, 0.1f, 0.62f, 0.22f, 0.22f);
        c.Extra("Windows", windows, Shade);
        var beams = new LowPolyMesh();
        for (var i = 0; i < 4; i++)
        {
            // Beam takes two end points, so the pose stays identity. The ends stick out from the
            // wall face at -0.5 to -0.62, at x -0.5, -0.17, 0.16 and 0.49, just under the roof
            // line at 0.86.
            beams.At(Matrix4x4.Identity).Beam(new Vector3(-0.5f + (i * 0.33f), 0.78f, -0.5f), new Vector3(-0.5f + (i * 0.33f), 0.78f, -0.62f), 0.05f);
        }

        c.Extra("Beams", beams, PalmBark);
        var awning = new LowPolyMesh();
        awning.At(Shapes.Pose(new Vector3(-0.25f, 0.66f, -0.62f), 0f, 0f, -25f)).Box(new Vector3(0.5f, 0.03f, 0.3f));
        c.Extra("Awning", awning, Awning);
        var pots = new LowPolyMesh();
        pots.At(new Vector3(0.25f, 0.06f, -0.7f)).Cylinder(0.09f, 0.12f, 0.18f, 7);
        pots.At(new Vector3(0.5f, 0.06f, -0.68f)).Cylinder(0.07f, 0.1f, 0.14f, 7);
        c.Extra("Pots", pots, Pot);
    }

    /// <summary>
    /// No pad is laid, since this cluster is centred on the pond and a pad would cover the water.
    /// The first palm, at x -1.05, stands just outside the shore's radius of 0.85 + 0.18 = 1.03.
    /// </summary>
    private static void Palms(ClusterBuilder c)
    {
        var trunks = new LowPolyMesh();
        var fronds = new LowPolyMesh();
        Vector3[] spots = [new(-1.05f, 0f, 0.05f), new(0.95f, 0f, -0.45f), new(0.55f, 0f, 0.85f)];
        var tops = new Vector3[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            // PalmTrunk adds a trunk to the shared mesh and returns its top, from which the fronds
            // and later the coconuts are placed, so they follow when height or lean changes. The
            // index varies the trees: the height arguments are 0.95, 1.07 and 1.19, each with its
            // own seeds.
            tops[i] = Shapes.PalmTrunk(trunks, spots[i], 0.95f + (0.12f * i), 14f + (6f * i), 200 + i);
            Shapes.PalmFronds(fronds, tops[i], 0.95f, 210 + (i * 9));
        }

        c.Part("Trunks", trunks, PalmBark);
        c.Part("Fronds", fronds, Fronds);
        var nuts = new LowPolyMesh();
        for (var i = 0; i < tops.Length; i++)
        {
            nuts.At(tops[i] + new Vector3(0.06f, -0.1f, 0.05f)).Ball(0.07f);
            nuts.At(tops[i] + new Vector3(-0.07f, -0.12f, -0.02f)).Ball(0.07f);
        }

        c.Extra("Coconuts", nuts, Coconut);
        var rug = new LowPolyMesh();
        rug.At(new Vector3(-0.2f, 0.02f, -0.95f), 8f).Box(new Vector3(0.7f, 0.02f, 0.4f));
        c.Extra("Rug", rug, Awning);
        var rugStripe = new LowPolyMesh();
        // Same position, yaw and length as the rug but 0.01 higher; with equal thickness the
        // stripe stands 0.01 proud of it instead of sharing its top face.
        rugStripe.At(new Vector3(-0.2f, 0.03f, -0.95f), 8f).Box(new Vector3(0.7f, 0.02f, 0.1f));
        c.Extra("RugStripe", rugStripe, Cloth);
    }

    private static void Market(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.1f, 1.7f, Paving);
        var tents = new LowPolyMesh();
        // Four sides and a top radius of 0 turn the cylinder into a pyramid-shaped tent.
        tents.At(new Vector3(-0.45f, 0.06f, 0.1f), 45f).Cylinder(0.62f, 0f, 0.95f, 4);
        tents.At(new Vector3(0.5f, 0.06f, 0.25f), 30f).Cylinder(0.5f, 0f, 0.8f, 4);
        c.Part("Tents", tents, Cloth);
        var trims = new LowPolyMesh();
        // The coloured cap shares the tent's axis, yaw and apex: 0.5 + 0.51 = 1.01 = 0.06 + 0.95.
        // At y 0.5 the cloth has narrowed to about 0.333, so the cap's 0.34 lies just outside it.
        // The second cap meets its tent's apex in the same way, at 0.86.
        trims.At(new Vector3(-0.45f, 0.5f, 0.1f), 45f).Cylinder(0.34f, 0f, 0.51f, 4);
        trims.At(new Vector3(0.5f, 0.44f, 0.25f), 30f).Cylinder(0.26f, 0f, 0.42f, 4);
        c.Part("TentTops", trims, Teal);

        var poles = new LowPolyMesh();
        var flags = new LowPolyMesh();
        // Pole and cloth go into separate meshes because they get different colours. The foot is
        // 0.01 below the tent's apex, so no gap shows.
        Shapes.Flag(poles, flags, new Vector3(-0.45f, 1.0f, 0.1f), 0.38f);
        Shapes.Flag(poles, flags, new Vector3(0.5f, 0.85f, 0.25f), 0.34f, 30f);
        c.Extra("Poles", poles, PalmBark);
        c.Extra("Pennants", flags, Awning);
        var crates = new LowPolyMesh();
        crates.At(new Vector3(-0.1f, 0.06f, -0.6f), 12f).Box(new Vector3(0.26f, 0.22f, 0.26f));
        crates.At(new Vector3(0.2f, 0.06f, -0.62f), -8f).Box(new Vector3(0.22f, 0.18f, 0.22f));
        // Stacked on the first crate, whose top is at 0.06 + 0.22 = 0.28.
        crates.At(new Vector3(-0.05f, 0.28f, -0.6f), 40f).Box(new Vector3(0.18f, 0.16f, 0.18f));
        c.Extra("Crates", crates, Crate);
        var goods = new LowPolyMesh();
        goods.At(new Vector3(0.75f, 0.06f, -0.45f)).Cylinder(0.1f, 0.13f, 0.2f, 7);
        goods.At(new Vector3(0.75f, 0.26f, -0.45f)).Cylinder(0.13f, 0.06f, 0.1f, 7);
        c.Extra("Jar", goods, Pot);
    }

    private static void WindTower(ClusterBuilder c)
    {
        LocationKit.Pad(c, 1.4f, 1.4f, Paving);
        var tower = new LowPolyMesh();
        tower.At(new Vector3(0f, 0.06f, 0f)).Frustum(0.75f, 0.75f, 0.6f, 0.6f, 1.9f);
        c.Part("Tower", tower, Adobe);
        var crown = new LowPolyMesh();
        crown.At(new Vector3(0f, 1.96f, 0f)).Box(new Vector3(0.7f, 0.08f, 0.7f));
        crown.At(new Vector3(0f, 2.04f, 0f)).Cylinder(0.32f, 0f, 0.35f, 4, 45f);
        c.Part("Crown", crown, AdobeTrim);

        var slits = new LowPolyMesh();
        for (var i = 0; i < 3; i++)
        {
            // The tower tapers, so its face is not at one z: at y 1.45 half the depth has shrunk
            // from 0.375 to about 0.32, which is where the slits are centred. The doorway below
            // sits at -0.38 for the same reason. Changing the frustum means recomputing both.
            slits.At(new Vector3(-0.16f + (i * 0.16f), 1.45f, -0.32f)).Box(new Vector3(0.07f, 0.36f, 0.04f));
        }

        slits.At(new Vector3(0f, 0.06f, -0.38f)).Box(new Vector3(0.24f, 0.42f, 0.04f));
        c.Extra("Openings", slits, Shade);
        var banner = new LowPolyMesh();
        banner.At(new Vector3(0.05f, 0.65f, -0.35f)).Box(new Vector3(0.2f, 0.55f, 0.02f));
        c.Extra("Banner", banner, Teal);
        var torches = new LowPolyMesh();
        torches.At(Matrix4x4.Identity).Beam(new Vector3(-0.55f, 0.06f, -0.5f), new Vector3(-0.55f, 0.6f, -0.5f), 0.05f);
        torches.At(Matrix4x4.Identity).Beam(new Vector3(0.55f, 0.06f, -0.5f), new Vector3(0.55f, 0.6f, -0.5f), 0.05f);
        c.Extra("TorchPoles", torches, Shade);
        var flames = new LowPolyMesh();
        // Each flame starts where its pole ends, at y 0.6, and repeats the pole's x and z.
        flames.At(new Vector3(-0.55f, 0.6f, -0.5f)).Cylinder(0.07f, 0f, 0.2f, 5);
        flames.At(new Vector3(0.55f, 0.6f, -0.5f)).Cylinder(0.07f, 0f, 0.2f, 5);
        c.Extra("Flames", flames, Fire);
    }

    private static void DomedTemple(ClusterBuilder c)
    {
        LocationKit.Pad(c, 1.9f, 1.8f, Paving);
        var walls = new LowPolyMesh();
        walls.At(new Vector3(0f, 0.06f, 0f)).Cylinder(0.7f, 0.7f, 0.85f, 10);
        walls.At(new Vector3(0f, 0.91f, 0f)).Cylinder(0.74f, 0.74f, 0.08f, 10);
        c.Part("Drum", walls, Temple);
        var dome = new LowPolyMesh();
        dome.At(new Vector3(0f, 0.99f, 0f)).Dome(0.62f, 0.7f, 10, 3);
        c.Part("Dome", dome, Teal);
        var minaret = new LowPolyMesh();
        minaret.At(new Vector3(0.75f, 0.06f, 0.45f)).Cylinder(0.14f, 0.12f, 1.7f, 8);
        minaret.At(new Vector3(0.75f, 1.76f, 0.45f)).Cylinder(0.17f, 0f, 0.35f, 8);
        c.Part("Minaret", minaret, Temple);

        var spire = new LowPolyMesh();
        spire.At(new Vector3(0f, 1.67f, 0f)).Ball(0.09f);
        spire.At(new Vector3(0f, 1.7f, 0f)).Cylinder(0.03f, 0f, 0.3f, 5);
        spire.At(new Vector3(0.75f, 2.1f, 0.45f)).Ball(0.06f);
        // A gold band 0.005 wider than the 0.74 cornice, so it shows round the cornice's lower
        // edge at 0.91 rather than vanishing inside it.
        spire.At(new Vector3(0f, 0.9f, 0f)).Cylinder(0.745f, 0.745f, 0.03f, 10);
        c.Extra("Gold", spire, Gold);
        var arches = new LowPolyMesh();
        for (var i = 0; i < 3; i++)
        {
            // Spaces three openings 0.5 radians apart round -z, the front. For i = 1 the angle is
            // -90 degrees, giving the point (0, -0.69) in x and z and a yaw of 180; the yaw
            // formula keeps each box's thin side along the radius. The middle one starts at the
            // floor and is taller, as a doorway. At 0.69 with a depth of 0.05, the boxes break
            // through the drum's 0.7 wall.
            var a = (-0.5f + (i * 0.5f)) - (MathF.PI * 0.5f);
            var (s, co) = MathF.SinCos(a);
            arches.At(new Vector3(co * 0.69f, i == 1 ? 0.06f : 0.35f, s * 0.69f), -a * 180f / MathF.PI + 90f).Box(new Vector3(0.22f, i == 1 ? 0.5f : 0.3f, 0.05f));
        }

        c.Extra("Arches", arches, Shade);
    }

    private static void StepPyramid(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.1f, 2.0f, Paving);
        var steps = new LowPolyMesh();
        for (var i = 0; i < 4; i++)
        {
            // Base widths run 1.8, 1.42, 1.04 and 0.66, and each step narrows by another 0.12
            // towards its top, which leaves a ledge for the next. The last step ends at 0.06 + 4 *
            // 0.34 = 1.42, where the top piece is placed.
            var w = 1.8f - (i * 0.38f);
            steps.At(new Vector3(0f, 0.06f + (i * 0.34f), 0f)).Frustum(w, w, w - 0.12f, w - 0.12f, 0.34f);
        }

        c.Part("Steps", steps, Pyramid);
        var top = new LowPolyMesh();
        top.At(new Vector3(0f, 1.42f, 0f)).Cylinder(0.45f, 0f, 0.5f, 4, 45f);
        c.Part("Top", top, AdobeTrim);

        var cap = new LowPolyMesh();
        // Reaches 1.93, just over the top piece's apex at 1.92, and its 0.2 radius exceeds the
        // roughly 0.19 left there at y 1.71, so the gold encloses the tip.
        cap.At(new Vector3(0f, 1.71f, 0f)).Cylinder(0.2f, 0f, 0.22f, 4, 45f);
        c.Extra("Capstone", cap, Gold);
        var stair = new LowPolyMesh();
        for (var i = 0; i < 4; i++)
        {
            // The blocks follow the steps' front edges: 0.19 is half of the 0.38 width change and
            // 0.34 is the step height, so the centres lie at z -0.9, -0.71, -0.52 and -0.33. Keep
            // these numbers and the count in line with the loop above.
            stair.At(new Vector3(0f, 0.06f + (i * 0.34f), -0.9f + (i * 0.19f))).Box(new Vector3(0.32f, 0.34f, 0.1f));
        }

        c.Extra("Stair", stair, AdobeTrim);
        var obelisks = new LowPolyMesh();
        obelisks.At(new Vector3(-1.05f, 0.06f, -0.95f)).Frustum(0.16f, 0.16f, 0.1f, 0.1f, 0.8f);
        obelisks.At(new Vector3(-1.05f, 0.86f, -0.95f)).Cylinder(0.07f, 0f, 0.12f, 4, 45f);
        obelisks.At(new Vector3(1.05f, 0.06f, -0.95f)).Frustum(0.16f, 0.16f, 0.1f, 0.1f, 0.8f);
        obelisks.At(new Vector3(1.05f, 0.86f, -0.95f)).Cylinder(0.07f, 0f, 0.12f, 4, 45f);
        c.Extra("Obelisks", obelisks, Gold);
    }
}
