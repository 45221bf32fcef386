/*
 * Lays out one island by hand: terrain and stream first, then loose scenery, then five clusters,
 * each filled by its own method. Those methods share a pattern: one LowPolyMesh gathers the shapes
 * of a single colour, and the finished builder goes to the kit or cluster with a name and that
 * colour. Positions inside a cluster method are local to that cluster, while scenery and stream
 * use island coordinates. Most numbers depend on each other, as a roof starts where its walls end,
 * so a change in one size usually needs matching changes nearby.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Metagame;

namespace Wrindle.Game.Art.Metagame;

/// <summary>The first location: a green meadow island with a stream, a cottage, an orchard, a footbridge, a barn and a windmill.</summary>
public static class MeadowLocation
{
    /// <summary>
    /// The radii go only to the terrain. The stream, scenery and cluster positions are fixed
    /// numbers, so a smaller island would not pull them inwards.
    /// </summary>
    public const float RadiusX = 4.6f;
    public const float RadiusZ = 4.3f;

    private static readonly Color Grass = Color.FromHex("#9BCB5F");
    private static readonly Color Soil = Color.FromHex("#8E6A4A");
    private static readonly Color Stone = Color.FromHex("#A39C90");
    private static readonly Color Water = Color.FromHex("#5CC3E6");
    private static readonly Color Path = Color.FromHex("#DCC9A0");
    private static readonly Color Garden = Color.FromHex("#7DB350");
    private static readonly Color Cream = Color.FromHex("#F4E6C6");
    private static readonly Color RoofRed = Color.FromHex("#DE5D47");
    private static readonly Color Wood = Color.FromHex("#A26F45");
    private static readonly Color DarkWood = Color.FromHex("#74492C");
    private static readonly Color Glass = Color.FromHex("#BDE7FA");
    private static readonly Color Brick = Color.FromHex("#B4553F");
    private static readonly Color Bark = Color.FromHex("#8B5B37");
    private static readonly Color Leaves = Color.FromHex("#5DAA4B");
    private static readonly Color Apple = Color.FromHex("#E8453C");
    private static readonly Color BarnRed = Color.FromHex("#C8473A");
    private static readonly Color Slate = Color.FromHex("#5F6472");
    private static readonly Color White = Color.FromHex("#F7F3EA");
    private static readonly Color Silo = Color.FromHex("#D9D3C6");
    /// <summary>
    /// Also colours the orchard's basket.
    /// </summary>
    private static readonly Color Hay = Color.FromHex("#EAC35C");
    /// <summary>
    /// Colours the windmill's tower; the turning blades use White.
    /// </summary>
    private static readonly Color Sail = Color.FromHex("#F2EADA");
    private static readonly Color Gold = Color.FromHex("#FFC933");
    private static readonly Color Pink = Color.FromHex("#F58FB5");
    private static readonly Color Lamp = Color.FromHex("#FFE58A");

    public static MetagameLocationDefinition Build(Transform strip, Vector3 localPosition, MetagameMaterials materials)
    {
        var kit = new LocationKit("Meadow", strip, localPosition, materials);
        var terrain = IslandTerrain.Build(kit.Scenery, RadiusX, RadiusZ, Grass, Soil, Stone, 11, materials);
        // Runs from the +z side to the -z side. The footbridge position is chosen to match: at z =
        // -0.35, halfway between the points at 0.6 and -1.3, the line is at x = 1.375, close to
        // the bridge's 1.33. Moving these points means moving the bridge.
        Vector3[] stream = [new(1.2f, 0f, 4.4f), new(1.5f, 0f, 2.4f), new(1.25f, 0f, 0.6f), new(1.5f, 0f, -1.3f), new(1.9f, 0f, -3.2f), new(2.0f, 0f, -3.85f)];
        // Takes the terrain built just before, so the two calls cannot change places.
        IslandTerrain.Stream(terrain, stream, 0.55f, Water, true, materials);
        Scenery(kit);

        Cottage(kit.Cluster("Cottage", new Vector3(-2.3f, 0f, -1.9f), 12f));
        Orchard(kit.Cluster("Orchard", new Vector3(-0.6f, 0f, 1.3f), -8f));
        // No turn, so the deck, which runs along x, crosses a stream that here runs mostly along
        // z.
        Bridge(kit.Cluster("Footbridge", new Vector3(1.33f, 0f, -0.35f), 0f));
        Barn(kit.Cluster("Barn", new Vector3(3.05f, 0f, 1.5f), -20f));
        Windmill(kit.Cluster("Windmill", new Vector3(-2.75f, 0f, 2.2f), 20f));
        return kit.Definition;
    }

    private static void Scenery(LocationKit kit)
    {
        var rocks = new LowPolyMesh();
        Shapes.Rock(rocks, new Vector3(3.6f, 0.05f, -1.6f), 0.22f, 3);
        Shapes.Rock(rocks, new Vector3(-3.9f, 0.05f, 0.2f), 0.26f, 9);
        Shapes.Rock(rocks, new Vector3(0.4f, 0.04f, -3.5f), 0.18f, 21);
        kit.Decor("Rocks", rocks, Stone);

        var bushes = new LowPolyMesh();
        // Centres lie lower than the radius, so each ball dips below y = 0 and reads as a rounded
        // mound: this one reaches from about -0.12 up to 0.36.
        bushes.At(new Vector3(3.3f, 0.12f, -2.6f)).Ball(0.24f);
        bushes.At(new Vector3(-0.5f, 0.1f, -3.2f)).Ball(0.2f);
        bushes.At(new Vector3(-3.8f, 0.12f, -1.2f)).Ball(0.22f);
        bushes.At(new Vector3(0.2f, 0.12f, 3.6f)).Ball(0.26f);
        kit.Decor("Bushes", bushes, Leaves);

        var stones = new LowPolyMesh();
        for (var i = 0; i < 6; i++)
        {
            // Dividing by 5 for six stones puts the first and last exactly on the two end points.
            // The line leads from near the cottage to under the near end of the footbridge, so it
            // depends on where both clusters stand.
            var t = i / 5f;
            var p = Vector3.Lerp(new Vector3(-1.4f, 0.01f, -1.6f), new Vector3(0.75f, 0.01f, -0.45f), t);
            // Hexagons repeat every 60 degrees, so steps of 23 give 0, 23, 46, 9, 32 and 55: no
            // two stones look turned alike.
            stones.At(p, i * 23f).Cylinder(0.14f, 0.14f, 0.03f, 6);
        }

        kit.Decor("Path", stones, Path);
        var flowers = new LowPolyMesh();
        Shapes.Flowers(flowers, new Vector3(0.3f, 0f, -2.4f), 0.5f, 7, 40);
        Shapes.Flowers(flowers, new Vector3(-3.4f, 0f, 1.1f), 0.3f, 5, 60);
        kit.Decor("Daisies", flowers, White);
    }

    private static void Cottage(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.1f, 1.8f, Path);
        var walls = new LowPolyMesh();
        // Base 0.06 plus height 0.85 gives 0.91, the height at which the roof starts. The roof is
        // 0.25 larger both ways, so it overhangs by 0.125 on each side.
        walls.At(new Vector3(0f, 0.06f, 0f)).Box(new Vector3(1.3f, 0.85f, 1.0f));
        c.Part("Walls", walls, Cream);
        var roof = new LowPolyMesh();
        roof.At(new Vector3(0f, 0.91f, 0f)).GableRoof(1.55f, 1.25f, 0.62f);
        c.Part("Roof", roof, RoofRed);

        var chimney = new LowPolyMesh();
        // The base is sunk into the roof: the slope is still at about 1.21 under the chimney's
        // outer edge. The top at 1.60 clears the ridge at 1.53.
        chimney.At(new Vector3(0.38f, 1.05f, 0.22f)).Box(new Vector3(0.2f, 0.55f, 0.2f));
        c.Extra("Chimney", chimney, Brick);
        var door = new LowPolyMesh();
        // The 1.0 is the depth of the walls, from which the helper finds the front face; keep it
        // equal to the box above. The helper also sets its own placement, so the doorstep needs a
        // new At.
        Shapes.Door(door, 1.0f, 0.28f, 0.28f, 0.5f);
        door.At(new Vector3(0.28f, 0.06f, -0.55f)).Box(new Vector3(0.34f, 0.05f, 0.12f));
        c.Extra("Door", door, DarkWood);
        var glass = new LowPolyMesh();
        Shapes.FrontWindow(glass, 1.0f, -0.3f, 0.62f);
        // Takes the wall width, 1.3, because this pane sits on the side face.
        Shapes.SideWindow(glass, 1.3f, 0f, 0.62f);
        // A roof window: the slope at z = -0.34 is at about 1.19, so the foot of the pane at 1.12
        // is buried and its top at 1.30 stands clear.
        glass.At(new Vector3(0f, 1.12f, -0.34f)).Box(new Vector3(0.2f, 0.18f, 0.05f));
        c.Extra("Windows", glass, Glass);
        var boxes = new LowPolyMesh();
        // Centred under the front window; its top at 0.46 ends just below the pane, which starts
        // at 0.47.
        boxes.At(new Vector3(-0.3f, 0.38f, -0.56f)).Box(new Vector3(0.34f, 0.08f, 0.1f));
        c.Extra("FlowerBox", boxes, Wood);
        var blooms = new LowPolyMesh();
        Shapes.Flowers(blooms, new Vector3(-0.3f, 0.4f, -0.58f), 0.12f, 4, 5);
        c.Extra("Blooms", blooms, Pink);
        var fence = new LowPolyMesh();
        // Four posts 0.28 apart end at x = -0.11, leaving the way to the door, which starts at
        // 0.14, open.
        Shapes.Fence(fence, new Vector3(-0.95f, 0.03f, -0.85f), 0f, 4, 0.28f);
        c.Extra("Fence", fence, White);
        var trunk = new LowPolyMesh();
        var crown = new LowPolyMesh();
        Shapes.RoundTree(trunk, crown, new Vector3(0.98f, 0.05f, 0.45f), 0.9f, 7);
        c.Extra("TreeTrunk", trunk, Bark);
        c.Extra("TreeCrown", crown, Leaves);
    }

    private static void Orchard(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.3f, 1.9f, Garden);
        var trunks = new LowPolyMesh();
        var crowns = new LowPolyMesh();
        // Shared by the trees and the apples below, so moving a spot moves both.
        Vector3[] spots = [new(-0.6f, 0.06f, -0.35f), new(0.55f, 0.06f, -0.4f), new(0f, 0.06f, 0.5f)];
        for (var i = 0; i < spots.Length; i++)
        {
            // Sizes grow as 1.05, 1.15 and 1.25, and a separate seed per tree varies the crowns
            // while keeping them the same on every run.
            Shapes.RoundTree(trunks, crowns, spots[i], 1.05f + (0.1f * i), 100 + i);
        }

        c.Part("Trunks", trunks, Bark);
        c.Part("Crowns", crowns, Leaves);

        var apples = new LowPolyMesh();
        for (var i = 0; i < spots.Length; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                // Four apples a quarter turn apart; adding i radians turns the pattern differently
                // on each tree.
                var a = (MathF.Tau * k / 4f) + i;
                var (s, co) = MathF.SinCos(a);
                // Heights alternate between 0.8 and 0.92 above the spot. The 0.42 reach does not
                // follow tree size, so much larger trees would swallow the apples inside their
                // crowns.
                apples.At(spots[i] + new Vector3(co * 0.42f, 0.8f + (0.12f * (k % 2)), (s * 0.42f) - 0.05f)).Ball(0.06f);
            }
        }

        c.Extra("Apples", apples, Apple);
        var bench = new LowPolyMesh();
        bench.At(new Vector3(0.1f, 0.22f, -0.85f)).Box(new Vector3(0.6f, 0.05f, 0.18f));
        // The legs, 0.16 high from 0.06, end at 0.22 where the seat begins, and stand 0.25 either
        // side of its centre.
        bench.At(new Vector3(-0.15f, 0.06f, -0.85f)).Box(new Vector3(0.05f, 0.16f, 0.16f));
        bench.At(new Vector3(0.35f, 0.06f, -0.85f)).Box(new Vector3(0.05f, 0.16f, 0.16f));
        c.Extra("Bench", bench, Wood);
        var basket = new LowPolyMesh();
        basket.At(new Vector3(0.75f, 0.06f, -0.75f)).Cylinder(0.1f, 0.13f, 0.12f, 7);
        c.Extra("Basket", basket, Hay);
        var flowers = new LowPolyMesh();
        Shapes.Flowers(flowers, new Vector3(-0.7f, 0f, 0.55f), 0.3f, 6, 77);
        c.Extra("Flowers", flowers, Gold);
    }

    private static void Bridge(ClusterBuilder c)
    {
        var ends = new LowPolyMesh();
        // The blocks cover x from 0.64 to 1.0 on each side, so the deck's ends at 0.9 rest within
        // the stone.
        ends.At(new Vector3(-0.82f, 0f, 0f)).Box(new Vector3(0.36f, 0.14f, 0.72f));
        ends.At(new Vector3(0.82f, 0f, 0f)).Box(new Vector3(0.36f, 0.14f, 0.72f));
        c.Part("Abutments", ends, Stone);
        var deck = new LowPolyMesh();
        Shapes.BridgeDeck(deck, 1.8f, 0.6f, 0.26f);
        c.Part("Deck", deck, Wood);

        var rails = new LowPolyMesh();
        // Length, width and rise must equal those of the deck: both helpers follow the same sine
        // arch, and differing values would part the posts from the planks.
        Shapes.BridgeRails(rails, 1.8f, 0.6f, 0.26f);
        c.Extra("Rails", rails, DarkWood);
        var posts = new LowPolyMesh();
        // Beam ends are given in cluster coordinates, so the placement must be the identity. The
        // posts stand at opposite corners and end at 0.8, where the lamps begin.
        posts.At(Matrix4x4.Identity).Beam(new Vector3(-0.98f, 0.12f, -0.42f), new Vector3(-0.98f, 0.8f, -0.42f), 0.05f);
        posts.At(Matrix4x4.Identity).Beam(new Vector3(0.98f, 0.12f, 0.42f), new Vector3(0.98f, 0.8f, 0.42f), 0.05f);
        c.Extra("LampPosts", posts, DarkWood);
        var lamps = new LowPolyMesh();
        lamps.At(new Vector3(-0.98f, 0.8f, -0.42f)).Frustum(0.14f, 0.14f, 0.1f, 0.1f, 0.16f);
        lamps.At(new Vector3(0.98f, 0.8f, 0.42f)).Frustum(0.14f, 0.14f, 0.1f, 0.1f, 0.16f);
        c.Extra("Lamps", lamps, Lamp);
        var pots = new LowPolyMesh();
        Shapes.Flowers(pots, new Vector3(-0.9f, 0.1f, 0.25f), 0.12f, 4, 12);
        Shapes.Flowers(pots, new Vector3(0.9f, 0.1f, -0.25f), 0.12f, 4, 13);
        c.Extra("Flowers", pots, Pink);
    }

    private static void Barn(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.0f, 1.7f, Path);
        var walls = new LowPolyMesh();
        // Shifted to x = -0.2 to leave room for the silo: the wall ends at 0.35, and the silo
        // spans 0.35 to 0.89.
        walls.At(new Vector3(-0.2f, 0.06f, 0f)).Box(new Vector3(1.1f, 0.8f, 0.95f));
        c.Part("Walls", walls, BarnRed);
        var roof = new LowPolyMesh();
        roof.At(new Vector3(-0.2f, 0.86f, 0f)).GableRoof(1.22f, 1.15f, 0.52f);
        c.Part("Roof", roof, Slate);
        var silo = new LowPolyMesh();
        silo.At(new Vector3(0.62f, 0.06f, 0.1f)).Cylinder(0.27f, 0.27f, 1.25f, 9);
        c.Part("Silo", silo, Silo);
        var dome = new LowPolyMesh();
        // Starts at 1.31, the silo's top (0.06 + 1.25). Using nine sides for both lines up their
        // corners, and the extra 0.02 of radius makes a small rim.
        dome.At(new Vector3(0.62f, 1.31f, 0.1f)).Dome(0.29f, 0.24f, 9, 2);
        c.Part("SiloCap", dome, Slate);

        var trim = new LowPolyMesh();
        trim.At(Matrix4x4.Identity);
        // The front wall is at z = -0.475, so beams 0.05 thick centred here have their backs on
        // it.
        var front = -0.5f;
        // Two crossing diagonals, then two uprights and a top bar, centred on the barn at x =
        // -0.2. All must come before the next At, which would shift them.
        trim.Beam(new Vector3(-0.45f, 0.08f, front), new Vector3(0.05f, 0.56f, front), 0.05f);
        trim.Beam(new Vector3(0.05f, 0.08f, front), new Vector3(-0.45f, 0.56f, front), 0.05f);
        trim.Beam(new Vector3(-0.45f, 0.08f, front), new Vector3(-0.45f, 0.56f, front), 0.05f);
        trim.Beam(new Vector3(0.05f, 0.08f, front), new Vector3(0.05f, 0.56f, front), 0.05f);
        trim.Beam(new Vector3(-0.45f, 0.56f, front), new Vector3(0.05f, 0.56f, front), 0.05f);
        trim.At(new Vector3(-0.2f, 0.68f, front - 0.01f)).Box(new Vector3(0.2f, 0.14f, 0.04f));
        c.Extra("Trim", trim, White);
        var hay = new LowPolyMesh();
        hay.At(new Vector3(-0.75f, 0.06f, -0.7f)).Box(new Vector3(0.3f, 0.2f, 0.22f));
        hay.At(new Vector3(-0.45f, 0.06f, -0.72f), 15f).Box(new Vector3(0.3f, 0.2f, 0.22f));
        // Lies on the two lower bales, whose tops are at 0.26, midway between them.
        hay.At(new Vector3(-0.6f, 0.26f, -0.7f), 5f).Box(new Vector3(0.3f, 0.2f, 0.22f));
        c.Extra("Hay", hay, Hay);
        var pole = new LowPolyMesh();
        var pennant = new LowPolyMesh();
        // The pole starts at 1.52, slightly inside the silo cap, whose top is at 1.55, so no gap
        // shows.
        Shapes.Flag(pole, pennant, new Vector3(0.62f, 1.52f, 0.1f), 0.45f);
        c.Extra("VanePole", pole, DarkWood);
        c.Extra("Vane", pennant, Gold);
    }

    private static void Windmill(ClusterBuilder c)
    {
        LocationKit.Pad(c, 1.8f, 1.8f, Path);
        var tower = new LowPolyMesh();
        // The turn points a flat face at -z for the door and windows. The cap repeats the side
        // count and turn so that its edges line up with the tower's.
        tower.At(new Vector3(0f, 0.06f, 0f)).Cylinder(0.58f, 0.38f, 1.75f, 8, 22.5f);
        c.Part("Tower", tower, Sail);
        var cap = new LowPolyMesh();
        cap.At(new Vector3(0f, 1.81f, 0f)).Cylinder(0.46f, 0f, 0.55f, 8, 22.5f);
        c.Part("Cap", cap, RoofRed);

        var door = new LowPolyMesh();
        door.At(new Vector3(0f, 0.06f, -0.56f)).Box(new Vector3(0.26f, 0.42f, 0.06f));
        c.Extra("Door", door, DarkWood);
        var glass = new LowPolyMesh();
        glass.At(new Vector3(0f, 0.85f, -0.5f)).Box(new Vector3(0.18f, 0.22f, 0.05f));
        // Set further back than the lower window because the tower narrows with height.
        glass.At(new Vector3(0f, 1.3f, -0.44f)).Box(new Vector3(0.16f, 0.2f, 0.05f));
        c.Extra("Windows", glass, Glass);

        // Stands in front of the tower face. Blades reach 1.05 from here, so they sweep down to
        // about 0.57, above the door's top at 0.48.
        var hub = c.ExtraPivot("Sails", new Vector3(0f, 1.62f, -0.52f));
        hub.gameObject.AddComponent<Spinner>().degreesPerSecond = 40f;
        var sails = new LowPolyMesh();
        sails.At(Matrix4x4.Identity).Cylinder(0.07f, 0.07f, 0.08f, 6);
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns plus 0.3 radians, about 17 degrees, so the blades do not start as an
            // upright cross.
            var m = Matrix4x4.CreateRotationZ((MathF.PI * 0.5f * i) + 0.3f);
            sails.At(m);
            sails.Beam(Vector3.Zero, new Vector3(0f, 1.05f, 0f), 0.05f);
            // The overload with a base point keeps the blade's rotation, which a new At would
            // discard. The panel covers x from 0 to 0.2, to one side of the arm.
            sails.Box(new Vector3(0.1f, 0.28f, -0.02f), new Vector3(0.2f, 0.75f, 0.02f));
        }

        // The blades are modelled round the hub's own origin and attached to the hub, so they turn
        // about the axle with it.
        ClusterBuilder.Piece("Blades", sails, c.ExtraMaterial(White), hub);
        var flowers = new LowPolyMesh();
        Shapes.Flowers(flowers, new Vector3(0.6f, 0f, -0.5f), 0.25f, 6, 91);
        c.Extra("Flowers", flowers, Gold);
    }
}
