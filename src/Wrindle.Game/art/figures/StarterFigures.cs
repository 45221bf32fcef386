/*
 * Builds the six starter figures as trees of low-poly parts hung on joints. SkinFigures lists
 * these methods as Build delegates and registers them as templates, so a recipe takes no input and
 * returns the root object of a finished figure. Control runs the same way in each: a FigureBuilder
 * gets the shape, parts are attached to its joints, Finish takes the attack and hands back the
 * motion, and the motion is tuned before its gameObject is returned. Robot alone leaves out the
 * builder's ready-made body, head, eyes and limbs and places boxes and cylinders itself. The
 * recipes share no state beyond one constant rotation.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// The first figures of the shop. Each recipe gives the builder its proportions, paints the
/// standard pieces and adds what makes the figure itself — a beak, ears, a tail — with details on
/// top of the head, because on the board the figure is mostly seen from above.
/// </summary>
public static class StarterFigures
{
    /// <summary>
    /// A quarter turn about x carries local +y to +z, the side of the figure that holds the face,
    /// so a cone that stands upright becomes a beak that sticks out forward.
    /// </summary>
    private static readonly Quaternion PointForward = Quat.Euler(90f, 0f, 0f);

    /// <summary>A round yellow chick with a beak, wing stubs and a tuft; it pecks.</summary>
    public static GameObject Chick()
    {
        // Leg length plus the foot's half-height comes within 0.01 of the hip height in each shape
        // here, 0.22 + 0.035 = 0.255 against 0.26 for the chick, which keeps the soles near the
        // level the hip is measured from. Change one of the three and the others must follow, or
        // the figure sinks or floats.
        var b = new FigureBuilder("Chick", new FigureShape
        {
            hipHeight = 0.26f,
            bodyRadii = new Vector3(0.3f, 0.29f, 0.28f),
            bodyLift = 0.2f,
            neckHeight = 0.44f,
            headRadii = new Vector3(0.25f, 0.24f, 0.24f),
            headLift = 0.16f,
            hipSpread = 0.1f,
            legRadius = 0.035f,
            legLength = 0.22f,
            footRadii = new Vector3(0.07f, 0.035f, 0.1f),
            shoulderHeight = 0.28f,
            shoulderSpread = 0.29f,
            armRadius = 0.05f,
            armLength = 0.22f,
            armSplay = 22f,
        });
        var wing = Color.FromHex("#FFC53D");
        b.Body(FigurePalette.Sunflower);
        b.HeadShape(FigurePalette.Sunflower);
        b.Belly(Color.FromHex("#FFE9A6"), 0.75f);
        b.Legs(FigurePalette.Tangerine, FigurePalette.Tangerine);
        b.Arms(wing, null, 0.45f);
        b.Eyes(27f, 14f, 0.055f, FigurePalette.Pupil);
        b.Part("Beak", b.Head, LowPoly.Cone(0.075f, 0.15f, 6), FigurePalette.Tangerine, b.OnHead(0f, -6f, -0.03f), PointForward);
        // The last vector squashes the 0.05 ball to half-sizes of 0.05, 0.03 and 0.025, so the
        // blush is a flat oval and not a knob.
        b.HeadPair("Cheek", LowPoly.Sphere(0.05f, Vector3.Zero, 8, 5), FigurePalette.Blush, 52f, -8f, -0.025f, Vector3.Zero, new Vector3(1f, 0.6f, 0.5f));
        // Three feathers fan out from the middle line: i = 0 stands 0.13 tall with no sideways
        // lean, while -1 and 1 are 0.10 tall, start 10 degrees lower and roll 28 degrees to either
        // side. The shared -25 tips them all backwards.
        for (var i = -1; i <= 1; i++)
        {
            b.Part("Tuft " + (i + 1), b.Head, LowPoly.Cone(0.045f, 0.13f - (MathF.Abs(i) * 0.03f), 5), wing, b.OnHead(0f, 82f - (MathF.Abs(i) * 10f), -0.03f), Quat.Euler(-25f, 0f, -28f * i));
        }

        // Finish comes after the parts because it returns the motion that the next lines tune. A
        // setting not assigned here, such as bounce, keeps whatever value Finish left in it.
        var motion = b.Finish(FigureAttack.Peck);
        motion.stride = 35f;
        motion.waddle = 10f;
        motion.cyclesPerSecond = 2.6f;
        return motion.gameObject;
    }

    /// <summary>A squat green frog with eyes on top of its head and big feet; it leaps.</summary>
    public static GameObject Frog()
    {
        // The low hip is 0.16 of leg plus 0.04 of foot, and the head is much wider than tall, 0.3
        // against 0.18, which gives the squat outline.
        var b = new FigureBuilder("Frog", new FigureShape
        {
            hipHeight = 0.2f,
            bodyRadii = new Vector3(0.32f, 0.24f, 0.28f),
            bodyLift = 0.16f,
            neckHeight = 0.3f,
            headRadii = new Vector3(0.3f, 0.18f, 0.26f),
            headLift = 0.1f,
            hipSpread = 0.16f,
            legRadius = 0.06f,
            legLength = 0.16f,
            footRadii = new Vector3(0.1f, 0.04f, 0.13f),
            shoulderHeight = 0.2f,
            shoulderSpread = 0.28f,
            armRadius = 0.05f,
            armLength = 0.2f,
            armSplay = 25f,
        });
        b.Body(FigurePalette.Leaf);
        b.HeadShape(FigurePalette.Leaf);
        b.Belly(FigurePalette.Lime, 0.8f);
        b.Legs(FigurePalette.Leaf, FigurePalette.Lime);
        b.Arms(FigurePalette.Leaf, FigurePalette.Lime);
        // The second angle, 40, is what lifts the eyes to the top of the head; the other Eyes
        // calls in this class use 14 or 16. The large 0.095 size makes them bulge out so they show
        // from above.
        b.Eyes(34f, 40f, 0.095f, FigurePalette.Pupil);
        // A half-height of 0.012 against a half-width of 0.16 makes the ellipsoid read as a thin
        // dark line across the face.
        b.Part("Mouth", b.Head, LowPoly.Ellipsoid(new Vector3(0.16f, 0.012f, 0.04f), Vector3.Zero, 10, 4), Color.FromHex("#2F7A3E"), b.OnHead(0f, -4f, -0.03f));
        b.HeadPair("Cheek", LowPoly.Sphere(0.05f, Vector3.Zero, 8, 5), FigurePalette.Blush, 50f, -5f, -0.025f, Vector3.Zero, new Vector3(1f, 0.55f, 0.5f));

        var motion = b.Finish(FigureAttack.Jump);
        motion.stride = 30f;
        motion.bounce = 0.1f;
        // The frog is the one figure in this class that sets its own attack height, to suit its
        // jump.
        motion.attackHeight = 0.45f;
        return motion.gameObject;
    }

    /// <summary>A ginger cat with pointed ears, a white muzzle and a curling tail; it swipes.</summary>
    public static GameObject Cat()
    {
        var b = new FigureBuilder("Cat", new FigureShape
        {
            hipHeight = 0.3f,
            bodyRadii = new Vector3(0.22f, 0.27f, 0.2f),
            bodyLift = 0.16f,
            neckHeight = 0.42f,
            headRadii = new Vector3(0.25f, 0.21f, 0.22f),
            headLift = 0.14f,
            hipSpread = 0.1f,
            legRadius = 0.06f,
            legLength = 0.26f,
            footRadii = new Vector3(0.065f, 0.04f, 0.085f),
            shoulderHeight = 0.3f,
            shoulderSpread = 0.22f,
            armRadius = 0.055f,
            armLength = 0.24f,
            armSplay = 10f,
        });
        b.Body(FigurePalette.Ginger);
        b.HeadShape(FigurePalette.Ginger);
        b.Belly(FigurePalette.Cream, 0.68f);
        b.Legs(FigurePalette.Ginger, FigurePalette.Cream);
        b.Arms(FigurePalette.Ginger, FigurePalette.Cream);
        b.Eyes(26f, 14f, 0.05f, Color.FromHex("#3D6B45"));
        b.Part("Muzzle", b.Head, LowPoly.Ellipsoid(new Vector3(0.11f, 0.07f, 0.06f), Vector3.Zero, 8, 5), FigurePalette.Cream, b.OnHead(0f, -20f, -0.05f));
        b.Part("Nose", b.Head, LowPoly.Sphere(0.025f, Vector3.Zero, 6, 4), FigurePalette.Rose, b.OnHead(0f, -8f, 0f));
        b.HeadPair("Ear", LowPoly.Cone(0.085f, 0.15f, 6), FigurePalette.Ginger, 38f, 52f, -0.035f, new Vector3(-8f, 0f, -22f));
        // The tilt is the same as the outer ear's, so the smaller pink cone stays parallel to it;
        // the offset of -0.005 in place of -0.035 brings it forward enough to show. Change the
        // tilt in both calls together.
        b.HeadPair("Inner Ear", LowPoly.Cone(0.05f, 0.1f, 5), FigurePalette.Rose, 36f, 50f, -0.005f, new Vector3(-8f, 0f, -22f));

        // The tail gets a joint of its own behind the body, and the parts below are placed
        // relative to that joint, so the limb can start at zero.
        var tail = b.AddTail(new Vector3(0f, 0.06f, -0.18f));
        // The limb hangs along -y, and 135 degrees about x swings that direction up and back in
        // equal measure.
        var tailTurn = Quat.Euler(135f, 0f, 0f);
        b.Part("Tail", tail, LowPoly.Limb(0.045f, 0.42f), FigurePalette.Ginger, Vector3.Zero, tailTurn);
        // The tip is placed by turning a point 0.4 down the unturned limb, just short of its 0.42
        // length, and lands near (0, 0.28, -0.28). Using the same turn keeps the tip on the tail
        // if the angle changes.
        b.Part("Tail Tip", tail, LowPoly.Sphere(0.05f, Vector3.Zero, 8, 5), FigurePalette.Cream, Vector3.Transform(new Vector3(0f, -0.4f, 0f), tailTurn));

        var motion = b.Finish(FigureAttack.Swipe);
        motion.stride = 40f;
        return motion.gameObject;
    }

    /// <summary>A chunky brown bear with round ears and a pale muzzle; it punches.</summary>
    public static GameObject Bear()
    {
        var b = new FigureBuilder("Bear", new FigureShape
        {
            hipHeight = 0.28f,
            bodyRadii = new Vector3(0.3f, 0.3f, 0.27f),
            bodyLift = 0.17f,
            neckHeight = 0.44f,
            headRadii = new Vector3(0.25f, 0.23f, 0.23f),
            headLift = 0.14f,
            hipSpread = 0.13f,
            legRadius = 0.085f,
            legLength = 0.24f,
            footRadii = new Vector3(0.09f, 0.045f, 0.11f),
            shoulderHeight = 0.3f,
            shoulderSpread = 0.28f,
            armRadius = 0.075f,
            armLength = 0.25f,
            armSplay = 14f,
        });
        b.Body(FigurePalette.Cocoa);
        b.HeadShape(FigurePalette.Cocoa);
        b.Belly(FigurePalette.Latte, 0.72f);
        b.Legs(FigurePalette.Cocoa, FigurePalette.Latte);
        b.Arms(FigurePalette.Cocoa, FigurePalette.Latte);
        b.Eyes(24f, 16f, 0.045f, FigurePalette.Pupil);
        b.Part("Muzzle", b.Head, LowPoly.Ellipsoid(new Vector3(0.12f, 0.09f, 0.08f), Vector3.Zero, 8, 5), FigurePalette.Latte, b.OnHead(0f, -16f, -0.06f));
        // The nose's offset of 0.005 against the muzzle's -0.06 keeps it in front of the pale
        // muzzle, which would otherwise swallow it.
        b.Part("Nose", b.Head, LowPoly.Ellipsoid(new Vector3(0.045f, 0.03f, 0.03f), Vector3.Zero, 8, 4), FigurePalette.Nose, b.OnHead(0f, -6f, 0.005f));
        b.HeadPair("Ear", LowPoly.Sphere(0.085f, Vector3.Zero, 8, 6), FigurePalette.Cocoa, 46f, 56f, -0.04f, Vector3.Zero, new Vector3(1f, 1f, 0.6f));
        b.HeadPair("Inner Ear", LowPoly.Sphere(0.05f, Vector3.Zero, 8, 5), FigurePalette.Latte, 46f, 54f, -0.01f, Vector3.Zero, new Vector3(1f, 1f, 0.5f));

        var motion = b.Finish(FigureAttack.Punch);
        motion.stride = 32f;
        // Two cycles a second is the slowest rate set in this class and makes the bear look heavy.
        motion.cyclesPerSecond = 2f;
        motion.bounce = 0.04f;
        return motion.gameObject;
    }

    /// <summary>A boxy robot with a visor, glowing eyes and an antenna; it spins.</summary>
    public static GameObject Robot()
    {
        // The shape is kept in a variable because the hand-placed parts below read their sizes and
        // positions from it, so the robot's boxes stay in step with the joints the builder makes
        // from the same numbers.
        var shape = new FigureShape
        {
            hipHeight = 0.3f,
            bodyRadii = new Vector3(0.25f, 0.24f, 0.2f),
            bodyLift = 0.2f,
            neckHeight = 0.47f,
            headRadii = new Vector3(0.22f, 0.18f, 0.2f),
            headLift = 0.14f,
            hipSpread = 0.11f,
            legRadius = 0.05f,
            legLength = 0.26f,
            footRadii = new Vector3(0.08f, 0.04f, 0.1f),
            shoulderHeight = 0.34f,
            shoulderSpread = 0.3f,
            armRadius = 0.05f,
            armLength = 0.24f,
            armSplay = 8f,
        };
        var b = new FigureBuilder("Robot", shape);
        var bodyTop = shape.bodyLift;
        // Radii are half-sizes, so doubling them gives the box its full extent, here 0.5 by 0.48
        // by 0.4.
        b.Part("Body", b.Spine, LowPoly.Box(shape.bodyRadii * 2f, Vector3.Zero), FigurePalette.Steel, new Vector3(0f, bodyTop, 0f));
        // The panel is centred on the front face at z = 0.2, so half of its 0.02 thickness stands
        // out and the two faces don't coincide. The button and the light sit 0.012 further forward
        // to clear it.
        b.Part("Panel", b.Spine, LowPoly.Box(new Vector3(0.22f, 0.13f, 0.02f), Vector3.Zero), FigurePalette.Visor, new Vector3(0f, bodyTop + 0.04f, shape.bodyRadii.Z));
        b.Part("Button", b.Spine, LowPoly.Sphere(0.025f, Vector3.Zero, 6, 4), FigurePalette.Cherry, new Vector3(-0.05f, bodyTop + 0.04f, shape.bodyRadii.Z + 0.012f));
        b.Part("Light", b.Spine, LowPoly.Sphere(0.025f, Vector3.Zero, 6, 4), FigurePalette.Glow, new Vector3(0.05f, bodyTop + 0.04f, shape.bodyRadii.Z + 0.012f));

        var skull = shape.headLift;
        b.Part("Skull", b.Head, LowPoly.Box(shape.headRadii * 2f, Vector3.Zero), FigurePalette.Silver, new Vector3(0f, skull, 0f));
        b.Part("Visor", b.Head, LowPoly.Box(new Vector3(0.34f, 0.12f, 0.02f), Vector3.Zero), FigurePalette.Visor, new Vector3(0f, skull + 0.01f, shape.headRadii.Z));
        foreach (var x in new[] { -0.08f, 0.08f })
        {
            b.Part(x < 0f ? "L Eye" : "R Eye", b.Head, LowPoly.Sphere(0.035f, Vector3.Zero, 8, 5), FigurePalette.Glow, new Vector3(x, skull + 0.01f, shape.headRadii.Z + 0.012f));
            // The sign puts a bolt on either side face at x = -0.22 or 0.22, and the roll of -90
            // or 90 degrees lays the cylinder over so that it points outwards on both.
            b.Part(x < 0f ? "L Bolt" : "R Bolt", b.Head, LowPoly.Cylinder(0.04f, 0.05f, 8), FigurePalette.Steel, new Vector3(MathF.Sign(x) * shape.headRadii.X, skull, 0f), Quat.Euler(0f, 0f, -90f * MathF.Sign(x)));
        }

        // The top of the skull is 0.14 + 0.18 = 0.32. The 0.15 mast ends at 0.47, and the ball,
        // centred at 0.49 with radius 0.045, covers that end.
        var top = skull + shape.headRadii.Y;
        b.Part("Antenna", b.Head, LowPoly.Cylinder(0.014f, 0.15f, 6), FigurePalette.Steel, new Vector3(0f, top, 0f));
        b.Part("Antenna Ball", b.Head, LowPoly.Sphere(0.045f, Vector3.Zero, 8, 5), FigurePalette.Cherry, new Vector3(0f, top + 0.17f, 0f));

        foreach (var (leg, side) in new[] { (b.LeftLeg, "L"), (b.RightLeg, "R") })
        {
            // The cylinder rises from its own origin, so placing it one leg length down brings its
            // top to the hip joint, and the leg swings from there.
            b.Part(side + " Leg", leg, LowPoly.Cylinder(shape.legRadius, shape.legLength, 8), FigurePalette.Silver, new Vector3(0f, -shape.legLength, 0f));
            // The foot is centred at the end of the leg, so its sole lies 0.26 + 0.04 = 0.3 below
            // the joint, exactly the hip height. Shifting it by 0.4 of its half-length lets more
            // of it show as toes than as heel.
            b.Part(side + " Foot", leg, LowPoly.Box(shape.footRadii * 2f, Vector3.Zero), FigurePalette.Steel, new Vector3(0f, -shape.legLength, shape.footRadii.Z * 0.4f));
        }

        foreach (var (arm, side) in new[] { (b.LeftArm, "L"), (b.RightArm, "R") })
        {
            b.Part(side + " Arm", arm, LowPoly.Cylinder(shape.armRadius, shape.armLength, 8), FigurePalette.Silver, new Vector3(0f, -shape.armLength, 0f));
            b.Part(side + " Hand", arm, LowPoly.Sphere(0.065f, Vector3.Zero, 8, 5), FigurePalette.Steel, new Vector3(0f, -shape.armLength, 0f));
        }

        var motion = b.Finish(FigureAttack.Spin);
        motion.stride = 28f;
        motion.armSwing = 25f;
        motion.bounce = 0.03f;
        motion.cyclesPerSecond = 2.4f;
        return motion.gameObject;
    }

    /// <summary>A navy penguin with a white front, an orange beak and flippers; it flaps.</summary>
    public static GameObject Penguin()
    {
        var b = new FigureBuilder("Penguin", new FigureShape
        {
            hipHeight = 0.2f,
            bodyRadii = new Vector3(0.27f, 0.36f, 0.25f),
            bodyLift = 0.26f,
            neckHeight = 0.56f,
            headRadii = new Vector3(0.2f, 0.19f, 0.19f),
            headLift = 0.1f,
            hipSpread = 0.1f,
            legRadius = 0.04f,
            legLength = 0.16f,
            footRadii = new Vector3(0.08f, 0.03f, 0.12f),
            shoulderHeight = 0.38f,
            shoulderSpread = 0.27f,
            armRadius = 0.05f,
            armLength = 0.3f,
            armSplay = 18f,
        });
        b.Body(FigurePalette.Navy);
        b.HeadShape(FigurePalette.Navy);
        b.Belly(FigurePalette.Snow, 0.86f, 0.05f);
        // The white patch lies mostly inside the navy head, with only a shallow front cap showing;
        // the eyes, beak and cheeks are then set around it.
        b.Part("Face", b.Head, LowPoly.Ellipsoid(new Vector3(0.15f, 0.13f, 0.1f), Vector3.Zero, 10, 6), FigurePalette.Snow, b.OnHead(0f, -4f, -0.085f));
        b.Eyes(22f, 14f, 0.04f, FigurePalette.Pupil);
        b.Part("Beak", b.Head, LowPoly.Cone(0.05f, 0.13f, 6), FigurePalette.Tangerine, b.OnHead(0f, -8f, -0.02f), PointForward);
        b.HeadPair("Cheek", LowPoly.Sphere(0.04f, Vector3.Zero, 8, 5), FigurePalette.Blush, 45f, -10f, -0.02f, Vector3.Zero, new Vector3(1f, 0.6f, 0.5f));
        b.Legs(FigurePalette.Tangerine, FigurePalette.Tangerine);
        // The flippers take the same null colour and 0.45 as the chick's wings, so a change to how
        // Arms treats either value touches both figures.
        b.Arms(FigurePalette.Navy, null, 0.45f);

        var motion = b.Finish(FigureAttack.Flap);
        // The shortest stride and the widest waddle in this class go with the 0.16 legs, and the
        // quick 2.8 cycles make up small steps.
        motion.stride = 22f;
        motion.waddle = 16f;
        motion.cyclesPerSecond = 2.8f;
        return motion.gameObject;
    }
}
