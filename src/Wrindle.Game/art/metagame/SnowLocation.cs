/*
 * Builds the snowy location in one pass through Build, which makes a LocationKit, lays the terrain
 * and stream, adds loose scenery, then hands one cluster builder to each of five landmark methods
 * and returns the kit's definition. Those methods share no state but the palette: each fills
 * LowPolyMesh objects with simple shapes and passes every mesh on with a single colour, so shapes
 * of different colours need separate meshes. Positions in a landmark method are relative to its
 * cluster, whose place and turn are set in Build. Many heights and offsets are worked out by hand
 * from neighbouring shapes, so resizing one shape usually means moving the next.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Metagame;

namespace Wrindle.Game.Art.Metagame;

/// <summary>The third location: a snowy island with a frozen stream, a log cabin, firs, an ice bridge, an igloo and a lighthouse.</summary>
public static class SnowLocation
{
    /// <summary>
    /// The stream, scenery and clusters are placed by hand within these radii and do not scale with
    /// them, so a smaller island needs those positions moved too.
    /// </summary>
    public const float RadiusX = 4.6f;
    public const float RadiusZ = 4.3f;

    /// <summary>
    /// Several colours serve more than one object, so a change spreads: Packed is both the pads and
    /// the chimney smoke, Roof also paints both doors, Lamp covers the bridge lamps, the lantern
    /// and its ray, and Fir is also the lighthouse flag.
    /// </summary>
    private static readonly Color Snow = Color.FromHex("#F3F7FB");
    private static readonly Color IceRock = Color.FromHex("#A9BCD2");
    private static readonly Color Rock = Color.FromHex("#9FAEC4");
    private static readonly Color Ice = Color.FromHex("#AEDFF2");
    private static readonly Color Packed = Color.FromHex("#DCE6EF");
    private static readonly Color Logs = Color.FromHex("#8A5A3C");
    private static readonly Color Roof = Color.FromHex("#6B4A3A");
    private static readonly Color SnowCap = Color.FromHex("#FFFFFF");
    private static readonly Color Warm = Color.FromHex("#FFD36B");
    private static readonly Color Stone = Color.FromHex("#9096A0");
    private static readonly Color Bark = Color.FromHex("#6E4A32");
    private static readonly Color Fir = Color.FromHex("#2F8060");
    private static readonly Color IceBlock = Color.FromHex("#D6EEF8");
    private static readonly Color Red = Color.FromHex("#D9483B");
    private static readonly Color White = Color.FromHex("#F7F7F7");
    private static readonly Color Lamp = Color.FromHex("#FFE07A");
    private static readonly Color Carrot = Color.FromHex("#F28C28");
    private static readonly Color Coal = Color.FromHex("#2E3440");
    private static readonly Color Wood = Color.FromHex("#A26F45");
    private static readonly Color Gift = Color.FromHex("#E84A5F");
    private static readonly Color Ribbon = Color.FromHex("#FFD54F");

    public static MetagameLocationDefinition Build(Transform strip, Vector3 localPosition, MetagameMaterials materials)
    {
        var kit = new LocationKit("Snow Peak", strip, localPosition, materials);
        var terrain = IslandTerrain.Build(kit.Scenery, RadiusX, RadiusZ, Snow, IceRock, Rock, 37, materials);
        // Runs from x = 4.5 to x = −4.45, just inside RadiusX on both sides, so the ice reaches
        // almost to the shore. The bridge is placed by the third point.
        Vector3[] stream = [new(4.5f, 0f, 0.9f), new(2.4f, 0f, 0.45f), new(0.5f, 0f, 0.35f), new(-1.6f, 0f, 0.55f), new(-3.6f, 0f, 0.2f), new(-4.45f, 0f, 0.05f)];
        IslandTerrain.Stream(terrain, stream, 0.55f, Ice, true, materials);
        Scenery(kit);

        Cabin(kit.Cluster("Log Cabin", new Vector3(-2.3f, 0f, -1.85f), 10f));
        Firs(kit.Cluster("Fir Grove", new Vector3(2.6f, 0f, 2.3f), -10f));
        // The deck is modelled along its local x axis, while the stream runs mostly along x here;
        // the 90 degree turn lays the bridge across it. Moving the stream's point at x = 0.5 means
        // moving this as well.
        Bridge(kit.Cluster("Ice Bridge", new Vector3(0.5f, 0f, 0.38f), 90f));
        Igloo(kit.Cluster("Igloo", new Vector3(2.4f, 0f, -1.9f), -15f));
        Lighthouse(kit.Cluster("Lighthouse", new Vector3(-2.6f, 0f, 2.4f), 15f));
        return kit.Definition;
    }

    private static void Scenery(LocationKit kit)
    {
        var drifts = new LowPolyMesh();
        // Each drift is a ball flattened by its scale and sunk 0.05 below the ground, so only a
        // low mound shows.
        drifts.At(new Vector3(3.6f, -0.05f, -0.4f), 30f, new Vector3(0.6f, 0.22f, 0.4f)).Ball(1f);
        drifts.At(new Vector3(-0.4f, -0.05f, -3.4f), 0f, new Vector3(0.7f, 0.2f, 0.4f)).Ball(1f);
        drifts.At(new Vector3(0.2f, -0.05f, 3.5f), 60f, new Vector3(0.6f, 0.25f, 0.5f)).Ball(1f);
        kit.Decor("Drifts", drifts, Snow);
        var rocks = new LowPolyMesh();
        Shapes.Rock(rocks, new Vector3(-3.9f, 0.05f, -1.0f), 0.28f, 51);
        Shapes.Rock(rocks, new Vector3(0.9f, 0.05f, -2.6f), 0.2f, 57);
        kit.Decor("Rocks", rocks, Rock);
        var trunks = new LowPolyMesh();
        var crowns = new LowPolyMesh();
        var caps = new LowPolyMesh();
        Vector3[] lone = [new(-0.6f, 0f, 2.6f), new(4.0f, 0f, 1.9f), new(-3.9f, 0f, 1.3f)];
        for (var i = 0; i < lone.Length; i++)
        {
            // Trunk, crown and snow cap must get the same spot, size and number (500 + i), or the
            // cap would not match its tree. The three trees share one mesh per colour.
            Shapes.Pine(trunks, crowns, lone[i], 0.7f, 500 + i);
            Shapes.PineSnow(caps, lone[i], 0.7f, 500 + i);
        }

        kit.Decor("Trunks", trunks, Bark);
        kit.Decor("Firs", crowns, Fir);
        kit.Decor("FirSnow", caps, SnowCap);
    }

    private static void Cabin(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.1f, 1.8f, Packed);
        var walls = new LowPolyMesh();
        for (var i = 0; i < 5; i++)
        {
            // Even courses are 1.3 by 0.96 and odd ones 1.26 by 1.0, so the log ends seem to
            // interlock at the corners. The fifth course starts at 0.06 + 4 × 0.16 = 0.70 and ends
            // at 0.86, the height where the roof begins.
            walls.At(new Vector3(0f, 0.06f + (i * 0.16f), 0f)).Box(new Vector3(1.3f - ((i % 2) * 0.04f), 0.16f, 1.0f - (((i + 1) % 2) * 0.04f)));
        }

        c.Part("Logs", walls, Logs);
        var roof = new LowPolyMesh();
        roof.At(new Vector3(0f, 0.86f, 0f)).GableRoof(1.6f, 1.3f, 0.62f);
        c.Part("Roof", roof, Roof);

        var snow = new LowPolyMesh();
        // The snow's ridge is at 0.95 + 0.56 = 1.51, just over the roof's 0.86 + 0.62 = 1.48, so
        // the two do not share a surface. Its smaller depth, 1.16 against 1.3, leaves the brown
        // eaves visible.
        snow.At(new Vector3(0f, 0.95f, 0f)).GableRoof(1.62f, 1.16f, 0.56f);
        c.Extra("RoofSnow", snow, SnowCap);
        var chimney = new LowPolyMesh();
        chimney.At(new Vector3(-0.38f, 1.0f, 0.25f)).Box(new Vector3(0.22f, 0.6f, 0.22f));
        c.Extra("Chimney", chimney, Stone);
        var smoke = new LowPolyMesh();
        smoke.At(new Vector3(-0.36f, 1.78f, 0.25f)).Ball(0.12f);
        smoke.At(new Vector3(-0.28f, 1.98f, 0.3f)).Ball(0.1f);
        smoke.At(new Vector3(-0.18f, 2.14f, 0.32f)).Ball(0.08f);
        c.Extra("Smoke", smoke, Packed);
        var glow = new LowPolyMesh();
        Shapes.FrontWindow(glow, 1.0f, -0.32f, 0.6f);
        Shapes.FrontWindow(glow, 1.0f, 0.36f, 0.6f, 0.22f, 0.26f);
        Shapes.SideWindow(glow, 1.3f, 0f, 0.6f);
        c.Extra("Windows", glow, Warm);
        var door = new LowPolyMesh();
        Shapes.Door(door, 1.0f, 0.05f, 0.3f, 0.52f);
        c.Extra("Door", door, Roof);
        var wood = new LowPolyMesh();
        for (var i = 0; i < 3; i++)
        {
            // Beam takes both end points itself, hence the identity placement. The logs rise by
            // 0.1, the same as the beam's thickness.
            wood.At(Matrix4x4.Identity).Beam(new Vector3(0.75f, 0.1f + (i * 0.1f), -0.35f), new Vector3(0.75f, 0.1f + (i * 0.1f), 0.3f), 0.1f);
        }

        c.Extra("Firewood", wood, Wood);
    }

    private static void Firs(ClusterBuilder c)
    {
        LocationKit.Pad(c, 2.2f, 1.9f, Packed);
        var trunks = new LowPolyMesh();
        var crowns = new LowPolyMesh();
        Vector3[] spots = [new(-0.6f, 0.06f, 0.3f), new(0.55f, 0.06f, 0.45f), new(0f, 0.06f, -0.45f)];
        float[] sizes = [1.25f, 1.05f, 0.9f];
        for (var i = 0; i < spots.Length; i++)
        {
            Shapes.Pine(trunks, crowns, spots[i], sizes[i], 600 + i);
        }

        c.Part("Trunks", trunks, Bark);
        c.Part("Crowns", crowns, Fir);
        var caps = new LowPolyMesh();
        for (var i = 0; i < spots.Length; i++)
        {
            // Repeats the spots, sizes and numbers given to Pine above; the two loops must stay in
            // step.
            Shapes.PineSnow(caps, spots[i], sizes[i], 600 + i);
        }

        c.Extra("Snow", caps, SnowCap);
        var star = new LowPolyMesh();
        // Sits over the first and largest fir. The 1.55 is a fixed height that does not follow
        // sizes[0], so resizing that tree means moving the star.
        star.At(spots[0] + new Vector3(0f, 1.55f, 0f), 0f, new Vector3(1f, 1f, 0.4f)).Ball(0.09f);
        c.Extra("Star", star, Ribbon);
        var gifts = new LowPolyMesh();
        gifts.At(new Vector3(0.35f, 0.06f, -0.75f), 15f).Box(new Vector3(0.22f, 0.2f, 0.22f));
        gifts.At(new Vector3(0.65f, 0.06f, -0.6f), -20f).Box(new Vector3(0.18f, 0.16f, 0.18f));
        c.Extra("Gifts", gifts, Gift);
        var ribbons = new LowPolyMesh();
        // Each ribbon repeats its gift's position and turn but is 0.01 larger in height and along
        // its length, so a thin band shows through the surface. The first runs along z, the second
        // along x.
        ribbons.At(new Vector3(0.35f, 0.06f, -0.75f), 15f).Box(new Vector3(0.05f, 0.21f, 0.23f));
        ribbons.At(new Vector3(0.65f, 0.06f, -0.6f), -20f).Box(new Vector3(0.19f, 0.17f, 0.05f));
        c.Extra("Ribbons", ribbons, Ribbon);
    }

    private static void Bridge(ClusterBuilder c)
    {
        var ends = new LowPolyMesh();
        ends.At(new Vector3(-0.82f, 0f, 0f)).Box(new Vector3(0.36f, 0.14f, 0.72f));
        ends.At(new Vector3(0.82f, 0f, 0f)).Box(new Vector3(0.36f, 0.14f, 0.72f));
        c.Part("Abutments", ends, Stone);
        var deck = new LowPolyMesh();
        Shapes.BridgeDeck(deck, 1.8f, 0.6f, 0.24f);
        c.Part("Deck", deck, IceBlock);

        var rails = new LowPolyMesh();
        Shapes.BridgeRails(rails, 1.8f, 0.6f, 0.24f);
        c.Extra("Rails", rails, Wood);
        var posts = new LowPolyMesh();
        posts.At(Matrix4x4.Identity).Beam(new Vector3(-0.98f, 0.12f, 0.42f), new Vector3(-0.98f, 0.8f, 0.42f), 0.05f);
        posts.At(Matrix4x4.Identity).Beam(new Vector3(0.98f, 0.12f, -0.42f), new Vector3(0.98f, 0.8f, -0.42f), 0.05f);
        c.Extra("LampPosts", posts, Coal);
        var lamps = new LowPolyMesh();
        lamps.At(new Vector3(-0.98f, 0.8f, 0.42f)).Frustum(0.14f, 0.14f, 0.1f, 0.1f, 0.16f);
        lamps.At(new Vector3(0.98f, 0.8f, -0.42f)).Frustum(0.14f, 0.14f, 0.1f, 0.1f, 0.16f);
        c.Extra("Lamps", lamps, Lamp);
        var icicles = new LowPolyMesh();
        for (var i = 0; i < 6; i++)
        {
            var x = -0.6f + (i * 0.24f);
            // Follows the arch of the deck: 1.8 and 0.24 repeat the length and rise given to
            // BridgeDeck and must change with them. At the first icicle x = −0.6, so the sine is
            // of 30 degrees and y = 0.08 + 0.24 × 0.5 = 0.2; near the middle it approaches 0.32.
            // The −1 in the y scale below turns the cone over so that its point hangs down.
            var y = 0.08f + (0.24f * MathF.Sin(MathF.PI * ((x / 1.8f) + 0.5f)));
            icicles.At(new Vector3(x, y - 0.04f, -0.31f), 0f, new Vector3(1f, -1f, 1f)).Cylinder(0.03f, 0f, 0.14f, 4);
        }

        c.Extra("Icicles", icicles, Ice);
    }

    private static void Igloo(ClusterBuilder c)
    {
        LocationKit.Pad(c, 1.9f, 1.8f, Packed);
        var dome = new LowPolyMesh();
        dome.At(new Vector3(0.1f, 0.06f, 0.2f)).Dome(0.7f, 0.62f, 10, 3);
        dome.At(new Vector3(0.1f, 0.06f, -0.45f)).Frustum(0.42f, 0.5f, 0.42f, 0.5f, 0.36f);
        c.Part("Igloo", dome, IceBlock);

        var entrance = new LowPolyMesh();
        // The passage is 0.5 deep about z = −0.45, so its front is at −0.70; this dark slab, 0.03
        // thick about −0.71, stands just proud of it and reads as an opening.
        entrance.At(new Vector3(0.1f, 0.06f, -0.71f)).Box(new Vector3(0.24f, 0.26f, 0.03f));
        c.Extra("Entrance", entrance, Coal);
        var body = new LowPolyMesh();
        // The balls overlap slightly, for example 0.22 + 0.2 = 0.42 against 0.52 − 0.15 = 0.37, so
        // the snowman has no gaps. The scarf at 0.63 hides the upper joint.
        body.At(new Vector3(-0.68f, 0.22f, -0.5f)).Ball(0.2f, smooth: true);
        body.At(new Vector3(-0.68f, 0.52f, -0.5f)).Ball(0.15f, smooth: true);
        body.At(new Vector3(-0.68f, 0.75f, -0.5f)).Ball(0.11f, smooth: true);
        c.Extra("Snowman", body, White);
        var face = new LowPolyMesh();
        face.At(Shapes.Pose(new Vector3(-0.68f, 0.76f, -0.6f), 0f, 0f, -90f)).Cylinder(0.03f, 0f, 0.14f, 5);
        c.Extra("Nose", face, Carrot);
        var coal = new LowPolyMesh();
        // The eyes go into the hat's mesh because both are coal coloured.
        coal.At(new Vector3(-0.72f, 0.8f, -0.6f)).Ball(0.02f);
        coal.At(new Vector3(-0.64f, 0.8f, -0.6f)).Ball(0.02f);
        coal.At(new Vector3(-0.68f, 0.88f, -0.5f)).Cylinder(0.1f, 0.1f, 0.02f, 8);
        coal.At(new Vector3(-0.68f, 0.9f, -0.5f)).Cylinder(0.07f, 0.07f, 0.14f, 8);
        c.Extra("Hat", coal, Coal);
        var scarf = new LowPolyMesh();
        scarf.At(new Vector3(-0.68f, 0.63f, -0.5f)).Cylinder(0.13f, 0.12f, 0.05f, 8);
        c.Extra("Scarf", scarf, Red);
        var sled = new LowPolyMesh();
        sled.At(new Vector3(0.75f, 0.12f, -0.6f), 25f).Box(new Vector3(0.22f, 0.04f, 0.5f));
        sled.At(Matrix4x4.Identity).Beam(new Vector3(0.67f, 0.07f, -0.8f), new Vector3(0.82f, 0.07f, -0.38f), 0.03f);
        c.Extra("Sled", sled, Red);
    }

    private static void Lighthouse(ClusterBuilder c)
    {
        LocationKit.Pad(c, 1.6f, 1.6f, Packed);
        var tower = new LowPolyMesh();
        tower.At(new Vector3(0f, 0.06f, 0f)).Cylinder(0.5f, 0.36f, 2.0f, 10);
        c.Part("Tower", tower, White);
        var bands = new LowPolyMesh();
        // The tower narrows from 0.5 to 0.36 over 2.0, or 0.07 per unit of height. At y = 0.5 its
        // radius is about 0.469, so the band's 0.475 lies just outside it; all four band radii are
        // chosen this way and must follow any change to the tower, or the bands sink into the
        // wall.
        bands.At(new Vector3(0f, 0.5f, 0f)).Cylinder(0.475f, 0.445f, 0.36f, 10);
        bands.At(new Vector3(0f, 1.26f, 0f)).Cylinder(0.42f, 0.395f, 0.36f, 10);
        c.Part("Bands", bands, Red);
        var gallery = new LowPolyMesh();
        // The top is a stack in which each piece starts where the last ends: tower to 2.06,
        // gallery to 2.13, lantern to 2.50, cone to 2.86, where the flag pole stands.
        gallery.At(new Vector3(0f, 2.06f, 0f)).Cylinder(0.48f, 0.48f, 0.07f, 10);
        gallery.At(new Vector3(0f, 2.5f, 0f)).Cylinder(0.38f, 0f, 0.36f, 10);
        c.Part("Roof", gallery, Red);

        var lantern = new LowPolyMesh();
        lantern.At(new Vector3(0f, 2.13f, 0f)).Cylinder(0.26f, 0.26f, 0.37f, 8);
        c.Extra("Lantern", lantern, Lamp);
        var beam = c.ExtraPivot("Beacon", new Vector3(0f, 2.32f, 0f));
        // Spinner turns about z by default; the y axis makes the beam sweep level round the tower,
        // one turn in 8 seconds at its default 45 degrees per second.
        beam.gameObject.AddComponent<Spinner>().axis = Vector3.UnitY;
        var ray = new LowPolyMesh();
        // Two opposite rays with their tips on the pivot, so they stay inside the lantern as it
        // turns. Each is tilted, low at one edge and high at the other, so it is not edge-on when
        // seen from the side or from above.
        ray.Triangle(new Vector3(0f, 0f, 0f), new Vector3(1.6f, -0.12f, -0.2f), new Vector3(1.6f, 0.12f, 0.2f));
        ray.Triangle(new Vector3(0f, 0f, 0f), new Vector3(-1.6f, 0.12f, -0.2f), new Vector3(-1.6f, -0.12f, 0.2f));
        var light = ClusterBuilder.Piece("Ray", ray, c.ExtraMaterial(Lamp), beam);
        // Replaces the material given to Piece, so that only the ray, not the lantern, is
        // see-through.
        light.sharedMaterial = TransparentGlow(Lamp);
        var door = new LowPolyMesh();
        door.At(new Vector3(0f, 0.06f, -0.49f)).Box(new Vector3(0.24f, 0.42f, 0.05f));
        c.Extra("Door", door, Roof);
        var pole = new LowPolyMesh();
        var flag = new LowPolyMesh();
        Shapes.Flag(pole, flag, new Vector3(0f, 2.86f, 0f), 0.4f);
        c.Extra("FlagPole", pole, Coal);
        c.Extra("Flag", flag, Fir);
    }

    /// <summary>
    /// Keeps the colour's red, green and blue but sets alpha to 0.45 whatever the colour had. Each
    /// call makes a new material.
    /// </summary>
    private static Material TransparentGlow(Color color) =>
        new(Shader.Unlit) { name = "Beacon", color = new Color(color.r, color.g, color.b, 0.45f), renderQueue = 3000 };
}
