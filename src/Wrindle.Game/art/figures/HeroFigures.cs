/*
 * Builds hero GameObjects from low-poly meshes, one static method per hero. A method takes a
 * FigureShape from MeadowFigures.Standard, usually alters some proportions, passes it to a new
 * FigureBuilder and hangs coloured parts on the spine, head or arm joints. Finish then takes the
 * attack and returns the motion component, whose gait fields are tuned before its gameObject is
 * handed back. Part offsets are local to their joint, so gear follows whatever FigureMotion does
 * to that joint. Many sizes and offsets are plain numbers fitted to the proportions, so changing a
 * shape usually means refitting the gear.
 */
using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// The level rewards: dressed-up heroes on the shared skeleton — an alien, a ninja, a knight, a
/// wizard, an astronaut, a pirate and, last of all, a king — each with the hat, helmet or gear that
/// tells it apart from above.
/// </summary>
public static class HeroFigures
{
    private static readonly Quaternion PointForward = Quat.Euler(90f, 0f, 0f);

    /// <summary>A lime alien with a big head, large dark eyes and two antennae; it spins.</summary>
    public static GameObject Alien()
    {
        // Proportions are set before the builder receives the shape, and fields not set here keep
        // what Standard gave them. The same object is read again below, where bodyLift places the
        // belt.
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.2f, 0.24f, 0.19f);
        shape.headRadii = new Vector3(0.29f, 0.25f, 0.25f);
        shape.neckHeight = 0.38f;
        shape.headLift = 0.18f;
        shape.legRadius = 0.045f;
        shape.armRadius = 0.04f;
        shape.shoulderSpread = 0.2f;
        var b = new FigureBuilder("Alien", shape);
        b.Body(FigurePalette.Silver);
        // The belt is sized to stand clear of the body. At 0.1 below its centre, a body of
        // half-axes 0.2, 0.24 and 0.19 has narrowed to about 0.91 of its width, or 0.18 by 0.17,
        // against the belt's 0.21 by 0.2. Those belt figures are constants and do not follow
        // bodyRadii.
        b.Part("Belt", b.Spine, LowPoly.Ellipsoid(new Vector3(0.21f, 0.035f, 0.2f), Vector3.Zero, 12, 3), FigurePalette.Royal, new Vector3(0f, shape.bodyLift - 0.1f, 0f));
        b.HeadShape(FigurePalette.Alien);
        b.Legs(FigurePalette.Silver, FigurePalette.Royal);
        b.Arms(FigurePalette.Silver, FigurePalette.Alien);
        b.HeadPair("Eye", LowPoly.Ellipsoid(new Vector3(0.075f, 0.1f, 0.05f), Vector3.Zero, 10, 6), FigurePalette.Night, 28f, 4f, -0.03f, new Vector3(0f, -18f, -20f));
        b.HeadPair("Glint", LowPoly.Sphere(0.02f, Vector3.Zero, 6, 4), FigurePalette.Snow, 24f, 14f, 0.015f, Vector3.Zero);
        b.Part("Mouth", b.Head, LowPoly.Ellipsoid(new Vector3(0.05f, 0.01f, 0.02f), Vector3.Zero, 8, 3), FigurePalette.Jade, b.OnHead(0f, -34f, -0.01f));
        b.HeadPair("Antenna", LowPoly.Cylinder(0.012f, 0.18f, 6), FigurePalette.Jade, 24f, 70f, -0.02f, new Vector3(0f, 0f, -18f));
        foreach (var (sign, side) in new[] { (-1f, "L"), (1f, "R") })
        {
            // Finds the far end of an antenna so that a ball can sit on it. The angles 24 and 70,
            // the offset -0.02, the tilt of 18 degrees and the length 0.18 repeat the antenna's
            // own figures above; change them together or the balls come away from the stalks.
            var root = b.OnHead(sign * 24f, 70f, -0.02f);
            // LowPoly.Cylinder stands on its origin, so its tip is the full height up its own y
            // axis. Turning that vector by the antenna's tilt gives the offset from the root,
            // about 0.056 sideways and 0.171 up.
            var tip = root + Vector3.Transform(new Vector3(0f, 0.18f, 0f), Quat.Euler(0f, 0f, sign * -18f));
            b.Part(side + " Antenna Ball", b.Head, LowPoly.Sphere(0.04f, Vector3.Zero, 8, 5), FigurePalette.Pastel1, tip);
        }

        // Finish must come first because it supplies the motion component. Setting its fields
        // afterwards still works, since FigureMotion reads them anew each time it poses the
        // figure.
        var motion = b.Finish(FigureAttack.Spin);
        motion.bounce = 0.08f;
        motion.cyclesPerSecond = 2.6f;
        return motion.gameObject;
    }

    /// <summary>A ninja in black with a slit for the eyes and a red headband whose tails fly behind; it punches.</summary>
    public static GameObject Ninja()
    {
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.22f, 0.26f, 0.2f);
        var b = new FigureBuilder("Ninja", shape);
        b.Body(FigurePalette.Night);
        b.Part("Sash", b.Spine, LowPoly.Ellipsoid(new Vector3(0.23f, 0.04f, 0.21f), Vector3.Zero, 12, 3), FigurePalette.Ember, new Vector3(0f, shape.bodyLift - 0.08f, 0f));
        b.HeadShape(FigurePalette.Night);
        b.Part("Eye Band", b.Head, LowPoly.Ellipsoid(new Vector3(0.2f, 0.055f, 0.08f), Vector3.Zero, 10, 4), FigurePalette.Skin, b.OnHead(0f, 12f, -0.07f));
        b.Eyes(24f, 12f, 0.04f, FigurePalette.Pupil);
        b.Part("Headband", b.Head, LowPoly.Ellipsoid(new Vector3(0.25f, 0.035f, 0.23f), Vector3.Zero, 12, 3), FigurePalette.Ember, new Vector3(0f, shape.headLift + 0.1f, 0f));
        // The knot's z of -0.23 equals the headband's half-axis in z, which puts it on the band's
        // rear edge, as figures face +z.
        b.Part("Knot", b.Head, LowPoly.Sphere(0.04f, Vector3.Zero, 6, 4), FigurePalette.Ember, new Vector3(0f, shape.headLift + 0.1f, -0.23f));
        foreach (var (sign, side) in new[] { (-1f, "L"), (1f, "R") })
        {
            // The box is centred 0.1 behind its own origin and is 0.2 long, so it runs from the
            // origin backwards. The turn therefore pivots at the end by the knot, and the sign
            // splays the two tails 20 degrees to either side.
            b.Part(side + " Band Tail", b.Head, LowPoly.Box(new Vector3(0.05f, 0.018f, 0.2f), new Vector3(0f, 0f, -0.1f)), FigurePalette.Ember, new Vector3(sign * 0.02f, shape.headLift + 0.1f, -0.24f), Quat.Euler(-15f, sign * 20f, 0f));
        }

        b.Legs(FigurePalette.Night, FigurePalette.Slate);
        b.Arms(FigurePalette.Night, FigurePalette.Slate);

        // Punch throws the right arm in the first half of the attack and the left in the second,
        // each turning up to 95 degrees on top of the running swing.
        var motion = b.Finish(FigureAttack.Punch);
        motion.stride = 46f;
        motion.armSwing = 45f;
        motion.cyclesPerSecond = 2.8f;
        return motion.gameObject;
    }

    /// <summary>A knight in silver armour with a slotted helmet, a red plume and a shield; it swipes.</summary>
    public static GameObject Knight()
    {
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.25f, 0.26f, 0.22f);
        shape.headRadii = new Vector3(0.22f, 0.23f, 0.22f);
        var b = new FigureBuilder("Knight", shape);
        b.Body(FigurePalette.Armour);
        b.Part("Tabard", b.Spine, LowPoly.Box(new Vector3(0.26f, 0.34f, 0.04f), Vector3.Zero), FigurePalette.Coat, new Vector3(0f, shape.bodyLift - 0.02f, shape.bodyRadii.Z * 0.88f));
        // The crest is pushed 0.025 further out than the tabard to keep their front faces apart.
        // With a body depth of 0.22 the tabard's face lies at z 0.2136 and the crest spans 0.2086
        // to 0.2286, so its back is sunk in the cloth and its front shows.
        b.Part("Crest", b.Spine, LowPoly.Box(new Vector3(0.1f, 0.1f, 0.02f), Vector3.Zero), FigurePalette.Gold, new Vector3(0f, shape.bodyLift + 0.04f, shape.bodyRadii.Z * 0.88f + 0.025f));
        // The helmet stands in for HeadShape, which is not called here. It rises from its base, so
        // it covers headLift - 0.18 to headLift + 0.16. Ten segments also put a flat facet at the
        // front, at z = 0.22 * cos 18°, or about 0.209; the visor and nose guard are placed
        // against that facet.
        b.Part("Helmet", b.Head, LowPoly.Cylinder(0.22f, 0.34f, 10), FigurePalette.Armour, new Vector3(0f, shape.headLift - 0.18f, 0f));
        b.Part("Visor", b.Head, LowPoly.Box(new Vector3(0.3f, 0.035f, 0.02f), Vector3.Zero), FigurePalette.Night, new Vector3(0f, shape.headLift + 0.02f, 0.215f));
        b.Part("Nose Guard", b.Head, LowPoly.Box(new Vector3(0.035f, 0.14f, 0.02f), Vector3.Zero), FigurePalette.Silver, new Vector3(0f, shape.headLift - 0.06f, 0.22f));
        // The plume reaches 0.12 below its centre, to headLift + 0.1, so its lower part is buried
        // in the helmet, whose top is at headLift + 0.16.
        b.Part("Plume", b.Head, LowPoly.Ellipsoid(new Vector3(0.05f, 0.12f, 0.16f), Vector3.Zero, 8, 5), FigurePalette.Ember, new Vector3(0f, shape.headLift + 0.22f, -0.04f));
        b.Legs(FigurePalette.Armour, FigurePalette.Slate);
        b.Arms(FigurePalette.Armour, FigurePalette.Slate);
        b.Part("Shield", b.LeftArm, LowPoly.Box(new Vector3(0.04f, 0.26f, 0.22f), Vector3.Zero), FigurePalette.Coat, new Vector3(-0.07f, -0.16f, 0.03f));
        b.Part("Shield Boss", b.LeftArm, LowPoly.Sphere(0.04f, Vector3.Zero, 6, 4), FigurePalette.Gold, new Vector3(-0.1f, -0.16f, 0.03f));
        // The blade hangs from its origin, which is set at the end of the arm, so the turn pivots
        // at the hand. A negative turn about x swings a hanging part forward, and 100 degrees
        // takes it 10 past level, pointing ahead and slightly up. The hilt uses the same position
        // and turn and must change with it.
        b.Part("Sword", b.RightArm, LowPoly.Box(new Vector3(0.025f, 0.34f, 0.05f), new Vector3(0f, -0.17f, 0f)), FigurePalette.Silver, new Vector3(0f, -shape.armLength, 0.04f), Quat.Euler(-100f, 0f, 0f));
        b.Part("Hilt", b.RightArm, LowPoly.Box(new Vector3(0.12f, 0.025f, 0.04f), Vector3.Zero), FigurePalette.Gold, new Vector3(0f, -shape.armLength, 0.04f), Quat.Euler(-100f, 0f, 0f));

        var motion = b.Finish(FigureAttack.Swipe);
        motion.stride = 30f;
        motion.cyclesPerSecond = 2f;
        motion.bounce = 0.035f;
        return motion.gameObject;
    }

    /// <summary>A wizard in a starry blue robe and tall pointed hat, with a white beard; it spins.</summary>
    public static GameObject Wizard()
    {
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.24f, 0.3f, 0.22f);
        // Leg length and hip height drop together to keep the feet on the ground. Against the
        // FigureShape defaults both lose 0.06, which preserves the 0.04 between them, the
        // half-height of a foot.
        shape.legLength = 0.2f;
        shape.hipHeight = 0.24f;
        var b = new FigureBuilder("Wizard", shape);
        b.Part("Robe", b.Spine, LowPoly.Cone(0.32f, 0.62f, 12), FigurePalette.Robe, new Vector3(0f, -0.22f, 0f));
        b.Body(FigurePalette.Robe);
        b.HeadShape(FigurePalette.Skin);
        b.Part("Beard", b.Head, LowPoly.Ellipsoid(new Vector3(0.15f, 0.17f, 0.09f), Vector3.Zero, 8, 6), FigurePalette.Snow, b.OnHead(0f, -42f, -0.06f));
        b.Eyes(24f, 16f, 0.04f, FigurePalette.Pupil);
        b.Part("Nose", b.Head, LowPoly.Sphere(0.035f, Vector3.Zero, 6, 4), FigurePalette.Blush, b.OnHead(0f, -4f, 0.01f));
        // Shared base for the hat parts, so moving this point moves the brim, cone and star as
        // one.
        var brim = new Vector3(0f, shape.headLift + 0.13f, 0f);
        b.Part("Hat Brim", b.Head, LowPoly.Cylinder(0.33f, 0.03f, 14), FigurePalette.Robe, brim);
        // The cone starts 0.02 up, inside the 0.03 thick brim, and tilts about the centre of its
        // base, which carries the tip about 0.1 backwards. The star below is placed in head space,
        // so it does not follow a change of tilt.
        b.Part("Hat", b.Head, LowPoly.Cone(0.21f, 0.5f, 10), FigurePalette.Robe, brim + new Vector3(0f, 0.02f, 0f), Quat.Euler(-12f, 0f, 0f));
        b.Part("Hat Star", b.Head, LowPoly.Sphere(0.04f, Vector3.Zero, 6, 4), FigurePalette.Gold, brim + new Vector3(0.06f, 0.18f, 0.16f));
        b.Part("Robe Star", b.Spine, LowPoly.Sphere(0.035f, Vector3.Zero, 6, 4), FigurePalette.Gold, new Vector3(-0.1f, 0.05f, 0.22f));
        b.Legs(FigurePalette.Robe, FigurePalette.Walnut);
        b.Arms(FigurePalette.Robe, FigurePalette.Skin);
        // The staff is 0.8 long and starts 0.45 below the hand, so its top is 0.35 above the hand.
        // The gem's centre at 0.38 with a radius of 0.06 overlaps that top by 0.03.
        b.Part("Staff", b.RightArm, LowPoly.Cylinder(0.018f, 0.8f, 6), FigurePalette.Walnut, new Vector3(0f, -shape.armLength - 0.45f, 0.03f));
        b.Part("Staff Gem", b.RightArm, LowPoly.Sphere(0.06f, Vector3.Zero, 8, 5), FigurePalette.Glow, new Vector3(0f, -shape.armLength + 0.38f, 0.03f));

        var motion = b.Finish(FigureAttack.Spin);
        // At 22 degrees a leg 0.2 long carries its foot only about 0.075 forward, well within the
        // robe's hem radius of 0.32.
        motion.stride = 22f;
        motion.bounce = 0.03f;
        motion.cyclesPerSecond = 2f;
        return motion.gameObject;
    }

    /// <summary>An astronaut in a white suit with a round glass visor, a backpack and an aerial; it leaps.</summary>
    public static GameObject Astronaut()
    {
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.27f, 0.28f, 0.24f);
        shape.headRadii = new Vector3(0.26f, 0.25f, 0.25f);
        shape.legRadius = 0.075f;
        shape.armRadius = 0.07f;
        var b = new FigureBuilder("Astronaut", shape);
        b.Body(FigurePalette.Suit);
        b.HeadShape(FigurePalette.Suit);
        b.Part("Visor", b.Head, LowPoly.Ellipsoid(new Vector3(0.2f, 0.15f, 0.08f), Vector3.Zero, 12, 6), FigurePalette.Glass, b.OnHead(0f, 4f, -0.08f));
        b.Part("Visor Glint", b.Head, LowPoly.Ellipsoid(new Vector3(0.05f, 0.03f, 0.02f), Vector3.Zero, 8, 4), FigurePalette.Glow, b.OnHead(-16f, 18f, -0.01f));
        // Half the pack's depth is 0.07 and its centre lies 0.02 behind the body's rearmost point,
        // so it sinks 0.05 into the back and leaves no gap.
        b.Part("Backpack", b.Spine, LowPoly.Box(new Vector3(0.36f, 0.36f, 0.14f), Vector3.Zero), FigurePalette.Silver, new Vector3(0f, shape.bodyLift + 0.04f, -shape.bodyRadii.Z - 0.02f));
        b.Part("Chest Panel", b.Spine, LowPoly.Box(new Vector3(0.16f, 0.1f, 0.02f), Vector3.Zero), FigurePalette.Coat, new Vector3(0f, shape.bodyLift + 0.06f, shape.bodyRadii.Z * 0.95f));
        b.Part("Chest Light", b.Spine, LowPoly.Sphere(0.022f, Vector3.Zero, 6, 4), FigurePalette.Ember, new Vector3(0.04f, shape.bodyLift + 0.06f, shape.bodyRadii.Z * 0.95f + 0.015f));
        b.Part("Aerial", b.Head, LowPoly.Cylinder(0.012f, 0.14f, 6), FigurePalette.Silver, b.OnHead(40f, 60f, -0.02f));
        // The aerial is given no tilt, so its tip is found by adding height alone: 0.15 up, just
        // past the 0.14 rod, with the ball's 0.03 radius closing the difference.
        b.Part("Aerial Tip", b.Head, LowPoly.Sphere(0.03f, Vector3.Zero, 6, 4), FigurePalette.Ember, b.OnHead(40f, 60f, -0.02f) + new Vector3(0f, 0.15f, 0f));
        b.Legs(FigurePalette.Suit, FigurePalette.Slate);
        b.Arms(FigurePalette.Suit, FigurePalette.Slate);

        var motion = b.Finish(FigureAttack.Jump);
        motion.stride = 28f;
        motion.bounce = 0.09f;
        // The leap follows attackHeight * 4u(1 - u), where u is the elapsed share of the attack.
        // It peaks at the full 0.55 halfway through, 0.4 seconds in at normal animator speed, and
        // stands at about 0.41 at a quarter.
        motion.attackHeight = 0.55f;
        motion.cyclesPerSecond = 1.8f;
        return motion.gameObject;
    }

    /// <summary>A pirate in a blue coat with a red bandana, a black hat, an eye patch and a gold earring; it swipes.</summary>
    public static GameObject Pirate()
    {
        var shape = MeadowFigures.Standard();
        var b = new FigureBuilder("Pirate", shape);
        b.Body(FigurePalette.Coat);
        b.Part("Shirt", b.Spine, LowPoly.Ellipsoid(new Vector3(0.12f, 0.2f, 0.08f), Vector3.Zero, 8, 5), FigurePalette.Snow, new Vector3(0f, shape.bodyLift + 0.03f, shape.bodyRadii.Z * 0.72f));
        b.Part("Belt", b.Spine, LowPoly.Ellipsoid(new Vector3(0.26f, 0.035f, 0.23f), Vector3.Zero, 12, 3), FigurePalette.Walnut, new Vector3(0f, shape.bodyLift - 0.1f, 0f));
        b.Part("Buckle", b.Spine, LowPoly.Box(new Vector3(0.06f, 0.05f, 0.02f), Vector3.Zero), FigurePalette.Gold, new Vector3(0f, shape.bodyLift - 0.1f, shape.bodyRadii.Z + 0.01f));
        b.HeadShape(FigurePalette.Skin);
        b.Part("Bandana", b.Head, LowPoly.Ellipsoid(new Vector3(0.25f, 0.12f, 0.23f), Vector3.Zero, 12, 5), FigurePalette.Ember, new Vector3(0f, shape.headLift + 0.09f, -0.01f));
        b.Part("Hat", b.Head, LowPoly.Ellipsoid(new Vector3(0.34f, 0.05f, 0.2f), Vector3.Zero, 12, 4), FigurePalette.Night, new Vector3(0f, shape.headLift + 0.2f, 0f));
        b.Part("Hat Crown", b.Head, LowPoly.Ellipsoid(new Vector3(0.2f, 0.09f, 0.16f), Vector3.Zero, 10, 5), FigurePalette.Night, new Vector3(0f, shape.headLift + 0.25f, 0f));
        b.Part("Skull Mark", b.Head, LowPoly.Sphere(0.03f, Vector3.Zero, 6, 4), FigurePalette.Snow, new Vector3(0f, shape.headLift + 0.27f, 0.15f));
        b.Eyes(24f, 14f, 0.042f, FigurePalette.Pupil);
        // The patch reuses the angles 24 and 14 given to Eyes so that it lies over one of them;
        // move both together.
        b.Part("Eye Patch", b.Head, LowPoly.Ellipsoid(new Vector3(0.06f, 0.055f, 0.03f), Vector3.Zero, 8, 5), FigurePalette.Night, b.OnHead(24f, 14f, 0.01f));
        b.Part("Patch Strap", b.Head, LowPoly.Ellipsoid(new Vector3(0.25f, 0.012f, 0.23f), Vector3.Zero, 12, 3), FigurePalette.Night, new Vector3(0f, shape.headLift + 0.04f, 0f), Quat.Euler(0f, 0f, -14f));
        b.Part("Earring", b.Head, LowPoly.Sphere(0.025f, Vector3.Zero, 6, 4), FigurePalette.Gold, b.OnHead(-88f, -20f, 0.01f));
        b.Part("Nose", b.Head, LowPoly.Sphere(0.032f, Vector3.Zero, 6, 4), FigurePalette.Blush, b.OnHead(0f, -6f, 0.01f));
        b.Legs(FigurePalette.Walnut, FigurePalette.Night);
        b.Arms(FigurePalette.Coat, FigurePalette.Skin);

        var motion = b.Finish(FigureAttack.Swipe);
        motion.stride = 36f;
        // The pelvis rolls up to 6 degrees each way in time with the legs. The roll scales with
        // the run blend, so it fades out when the pirate stands.
        motion.waddle = 6f;
        return motion.gameObject;
    }

    /// <summary>A king in a purple robe with a white fur collar, a golden jewelled crown and a beard; he leaps for joy.</summary>
    public static GameObject King()
    {
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.27f, 0.29f, 0.24f);
        var b = new FigureBuilder("King", shape);
        b.Body(FigurePalette.Royal);
        b.Part("Collar", b.Spine, LowPoly.Ellipsoid(new Vector3(0.27f, 0.07f, 0.24f), Vector3.Zero, 12, 4), FigurePalette.Snow, new Vector3(0f, shape.bodyLift + 0.22f, 0f));
        b.Part("Cape", b.Spine, LowPoly.Ellipsoid(new Vector3(0.28f, 0.32f, 0.08f), Vector3.Zero, 10, 6), FigurePalette.Ember, new Vector3(0f, shape.bodyLift - 0.02f, -shape.bodyRadii.Z * 0.85f));
        b.Part("Medal", b.Spine, LowPoly.Sphere(0.04f, Vector3.Zero, 8, 5), FigurePalette.Gold, new Vector3(0f, shape.bodyLift + 0.08f, shape.bodyRadii.Z * 0.98f));
        b.HeadShape(FigurePalette.Skin);
        b.Part("Beard", b.Head, LowPoly.Ellipsoid(new Vector3(0.17f, 0.12f, 0.09f), Vector3.Zero, 8, 6), FigurePalette.Walnut, b.OnHead(0f, -40f, -0.06f));
        b.Eyes(24f, 14f, 0.042f, FigurePalette.Pupil);
        b.Part("Nose", b.Head, LowPoly.Sphere(0.035f, Vector3.Zero, 6, 4), FigurePalette.Blush, b.OnHead(0f, -6f, 0.01f));
        var crown = new Vector3(0f, shape.headLift + 0.15f, 0f);
        b.Part("Crown", b.Head, LowPoly.Cylinder(0.17f, 0.1f, 12), FigurePalette.Gold, crown);
        for (var i = 0; i < 5; i++)
        {
            // Spaces five points 72 degrees apart. The quarter-turn start gives c = 0 and s = 1
            // for the first, placing it at the front centre, directly above the jewel.
            var (s, c) = MathF.SinCos((MathF.Tau * i / 5f) + (MathF.PI * 0.5f));
            // The cones stand on their bases, so an offset of 0.1, the height of the crown's band,
            // sets them on its upper edge.
            b.Part("Crown Point " + i, b.Head, LowPoly.Cone(0.045f, 0.1f, 5), FigurePalette.Gold, crown + new Vector3(c * 0.15f, 0.1f, s * 0.15f));
        }

        b.Part("Jewel", b.Head, LowPoly.Sphere(0.03f, Vector3.Zero, 6, 4), FigurePalette.Ember, crown + new Vector3(0f, 0.05f, 0.17f));
        b.Legs(FigurePalette.Royal, FigurePalette.Night);
        b.Arms(FigurePalette.Royal, FigurePalette.Snow);

        // No attackHeight is set here, so the leap keeps the height the motion already has when
        // Finish returns it.
        var motion = b.Finish(FigureAttack.Jump);
        motion.stride = 30f;
        motion.waddle = 5f;
        motion.cyclesPerSecond = 2f;
        return motion.gameObject;
    }
}
