/*
 * Builds five larger animals by starting from the shared MeadowFigures.Standard proportions and
 * overriding only what differs. The overrides come before the FigureBuilder is created, and later
 * lines read the same shape to place manes, stripes, spikes and wings, so joints and decoration
 * work from one set of numbers. Each recipe then paints the standard pieces, hangs a tail on its
 * own joint, calls Finish with an attack and tunes the returned motion before giving back its
 * gameObject. SkinFigures registers the methods as template recipes; they keep no state between
 * calls.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// The bigger animals that close the advert page and open the level rewards: a lion, a tiger, a
/// unicorn, a dinosaur and a dragon, each with a crest, a mane or spikes that reads from above.
/// </summary>
public static class WildFigures
{
    /// <summary>A golden lion with a ring of mane round its face and a tufted tail; it punches.</summary>
    public static GameObject Lion()
    {
        // Fields not overridden keep the Standard values, so a change to Standard alters the lion,
        // and the other figures here, as well as the meadow animals built on it.
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.27f, 0.28f, 0.24f);
        shape.legRadius = 0.075f;
        shape.armRadius = 0.07f;
        var b = new FigureBuilder("Lion", shape);
        b.Body(FigurePalette.Gold);
        // The mane is centred on the skull through headLift and pushed 0.06 back, so the face
        // stays in front of it.
        b.Part("Mane", b.Head, LowPoly.Ellipsoid(new Vector3(0.34f, 0.32f, 0.18f), Vector3.Zero, 12, 7), FigurePalette.Mane, new Vector3(0f, shape.headLift, -0.06f));
        for (var i = 0; i < 8; i++)
        {
            // Eight curls stand 45 degrees apart on an ellipse 0.3 by 0.28: i = 0 lies on the +x
            // side and i = 2 at the top. Their centres are 0.04 inside the rim of the mane, and
            // with a radius of 0.09 they bulge 0.05 past it, which breaks up its smooth edge.
            var (s, c) = MathF.SinCos(MathF.Tau * i / 8f);
            b.Part("Curl " + i, b.Head, LowPoly.Sphere(0.09f, Vector3.Zero, 8, 5), FigurePalette.Mane, new Vector3(c * 0.3f, shape.headLift + (s * 0.28f), -0.02f));
        }

        b.HeadShape(FigurePalette.Gold);
        b.Belly(FigurePalette.Cream, 0.66f);
        b.Legs(FigurePalette.Gold, FigurePalette.Cream);
        b.Arms(FigurePalette.Gold, FigurePalette.Cream);
        b.Eyes(26f, 16f, 0.045f, FigurePalette.Pupil);
        b.Part("Muzzle", b.Head, LowPoly.Ellipsoid(new Vector3(0.11f, 0.08f, 0.07f), Vector3.Zero, 8, 5), FigurePalette.Cream, b.OnHead(0f, -20f, -0.05f));
        b.Part("Nose", b.Head, LowPoly.Ellipsoid(new Vector3(0.04f, 0.028f, 0.03f), Vector3.Zero, 8, 4), FigurePalette.Walnut, b.OnHead(0f, -8f, 0.005f));
        b.HeadPair("Ear", LowPoly.Sphere(0.06f, Vector3.Zero, 8, 5), FigurePalette.Gold, 44f, 54f, -0.01f, Vector3.Zero, new Vector3(1f, 1f, 0.6f));
        var tail = b.AddTail(new Vector3(0f, 0.06f, -0.2f));
        var turn = Quat.Euler(130f, 0f, 0f);
        b.Part("Tail", tail, LowPoly.Limb(0.03f, 0.38f), FigurePalette.Gold, Vector3.Zero, turn);
        // The tuft sits at the end of the 0.38 limb. Turning (0, -0.38, 0) by the tail's own 130
        // degrees gives about (0, 0.24, -0.29), up and behind the joint, so limb length and offset
        // must change together.
        b.Part("Tuft", tail, LowPoly.Sphere(0.065f, Vector3.Zero, 8, 5), FigurePalette.Mane, Vector3.Transform(new Vector3(0f, -0.38f, 0f), turn));

        var motion = b.Finish(FigureAttack.Punch);
        motion.stride = 36f;
        motion.cyclesPerSecond = 2.2f;
        return motion.gameObject;
    }

    /// <summary>An orange tiger with dark stripes over its back and head and a striped tail; it swipes.</summary>
    public static GameObject Tiger()
    {
        var shape = MeadowFigures.Standard();
        var b = new FigureBuilder("Tiger", shape);
        b.Body(FigurePalette.Tiger);
        b.HeadShape(FigurePalette.Tiger);
        b.Belly(FigurePalette.Snow, 0.68f);
        b.Legs(FigurePalette.Tiger, FigurePalette.Snow);
        b.Arms(FigurePalette.Tiger, FigurePalette.Snow);
        b.Eyes(26f, 14f, 0.046f, Color.FromHex("#3D6B45"));
        b.Part("Muzzle", b.Head, LowPoly.Ellipsoid(new Vector3(0.12f, 0.08f, 0.07f), Vector3.Zero, 8, 5), FigurePalette.Snow, b.OnHead(0f, -20f, -0.05f));
        b.Part("Nose", b.Head, LowPoly.Sphere(0.028f, Vector3.Zero, 6, 4), FigurePalette.Rose, b.OnHead(0f, -8f, 0.005f));
        b.HeadPair("Ear", LowPoly.Sphere(0.065f, Vector3.Zero, 8, 5), FigurePalette.Tiger, 42f, 54f, -0.01f, Vector3.Zero, new Vector3(1f, 1f, 0.6f));
        // One mesh serves the three head stripes, which differ only in place and roll.
        var stripe = LowPoly.Ellipsoid(new Vector3(0.028f, 0.06f, 0.02f), Vector3.Zero, 6, 4);
        for (var i = 0; i < 3; i++)
        {
            // The stripes lie at -16, 0 and 16 degrees across the top of the head, and the outer
            // two roll 12 degrees to opposite sides.
            b.Part("Head Stripe " + i, b.Head, stripe, FigurePalette.Soot, b.OnHead((i - 1) * 16f, 62f, -0.01f), Quat.Euler(-28f, 0f, (i - 1) * 12f));
        }

        var r = shape.bodyRadii;
        for (var i = 0; i < 4; i++)
        {
            // The four rows run down the flank at 0.14, 0.05, -0.04 and -0.13 from the middle of
            // the body.
            var y = shape.bodyLift + 0.14f - (i * 0.09f);
            // This is the ellipsoid's relative half-width at height y: 1 at the middle and
            // shrinking towards top and bottom. With a vertical radius of 0.28, for example, the
            // top row at 0.14 gives sqrt(1 - 0.25), about 0.87. The floor of 0.05 keeps the root
            // real if a row falls outside the body, and leaves at least 0.22 of the width.
            var around = MathF.Sqrt(MathF.Max(0.05f, 1f - MathF.Pow((y - shape.bodyLift) / r.Y, 2f)));
            foreach (var side in new[] { -1f, 1f })
            {
                // The factor 0.97 sinks the stripe slightly into the flank so it doesn't hover,
                // and multiplying position, yaw and roll by side mirrors the pair.
                b.Part("Stripe " + i + (side < 0f ? " L" : " R"), b.Spine, LowPoly.Ellipsoid(new Vector3(0.02f, 0.03f, 0.09f), Vector3.Zero, 6, 4), FigurePalette.Soot, new Vector3(side * r.X * around * 0.97f, y, -0.02f), Quat.Euler(0f, side * 20f, side * 15f));
            }
        }

        var tail = b.AddTail(new Vector3(0f, 0.06f, -0.18f));
        var turn = Quat.Euler(135f, 0f, 0f);
        b.Part("Tail", tail, LowPoly.Limb(0.04f, 0.42f), FigurePalette.Tiger, Vector3.Zero, turn);
        for (var i = 1; i <= 3; i++)
        {
            // The bands sit 0.1, 0.2 and 0.3 along the tail. Their 0.045 radius is 0.005 more than
            // the limb's, so they show as rings, and passing turn as the rotation too keeps them
            // square across it.
            b.Part("Tail Band " + i, tail, LowPoly.Ellipsoid(new Vector3(0.045f, 0.015f, 0.045f), Vector3.Zero, 8, 3), FigurePalette.Soot, Vector3.Transform(new Vector3(0f, -i * 0.1f, 0f), turn), turn);
        }

        var motion = b.Finish(FigureAttack.Swipe);
        motion.stride = 44f;
        motion.cyclesPerSecond = 2.4f;
        return motion.gameObject;
    }

    /// <summary>A white unicorn with a golden horn and a pastel mane and tail; it spins.</summary>
    public static GameObject Unicorn()
    {
        var shape = MeadowFigures.Standard();
        shape.headRadii = new Vector3(0.22f, 0.22f, 0.24f);
        var b = new FigureBuilder("Unicorn", shape);
        b.Body(FigurePalette.Snow);
        b.HeadShape(FigurePalette.Snow);
        b.Legs(FigurePalette.Snow, FigurePalette.Lilac);
        b.Arms(FigurePalette.Snow, FigurePalette.Lilac);
        b.Eyes(28f, 12f, 0.048f, FigurePalette.Pupil);
        b.Part("Muzzle", b.Head, LowPoly.Ellipsoid(new Vector3(0.13f, 0.09f, 0.09f), Vector3.Zero, 8, 5), FigurePalette.Piglet, b.OnHead(0f, -22f, -0.06f));
        // The 22 degrees about x lean the horn forward, towards the face.
        b.Part("Horn", b.Head, LowPoly.Cone(0.05f, 0.24f, 6), FigurePalette.Gold, b.OnHead(0f, 62f, -0.02f), Quat.Euler(22f, 0f, 0f));
        b.HeadPair("Ear", LowPoly.Cone(0.055f, 0.12f, 5), FigurePalette.Snow, 40f, 56f, -0.02f, new Vector3(-10f, 0f, -20f));
        // The five mane balls wrap round this list with i % 3 and take colours 0, 1, 2, 0, 1. The
        // tail loop indexes it directly, so a tail with more than three balls needs more colours
        // or the same wrap.
        Color[] pastels = [FigurePalette.Pastel1, FigurePalette.Pastel2, FigurePalette.Pastel3];
        for (var i = 0; i < 5; i++)
        {
            b.Part("Mane " + i, b.Head, LowPoly.Sphere(0.075f, Vector3.Zero, 8, 5), pastels[i % 3], b.OnHead(0f, 70f - (i * 32f), 0f) + new Vector3(0f, 0f, -0.05f));
        }

        var tail = b.AddTail(new Vector3(0f, 0.08f, -0.2f));
        for (var i = 0; i < 3; i++)
        {
            // The balls shrink from 0.07 to 0.054 while stepping 0.07 down and 0.06 back. Each
            // step is about 0.09, less than two neighbouring radii together, so they overlap into
            // one plume without a limb.
            b.Part("Tail " + i, tail, LowPoly.Sphere(0.07f - (i * 0.008f), Vector3.Zero, 8, 5), pastels[i], new Vector3(0f, -i * 0.07f, -0.04f - (i * 0.06f)));
        }

        var motion = b.Finish(FigureAttack.Spin);
        motion.stride = 38f;
        motion.bounce = 0.07f;
        motion.cyclesPerSecond = 2.5f;
        return motion.gameObject;
    }

    /// <summary>A green dinosaur with spikes down its back and a heavy tail; it snaps forward.</summary>
    public static GameObject Dino()
    {
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.27f, 0.3f, 0.27f);
        shape.headRadii = new Vector3(0.23f, 0.2f, 0.26f);
        shape.armLength = 0.16f;
        shape.armRadius = 0.045f;
        shape.legRadius = 0.08f;
        var b = new FigureBuilder("Dino", shape);
        b.Body(FigurePalette.Jade);
        b.HeadShape(FigurePalette.Jade);
        b.Belly(FigurePalette.Lime, 0.72f);
        b.Legs(FigurePalette.Jade, FigurePalette.Jade);
        b.Arms(FigurePalette.Jade, FigurePalette.Lime);
        b.Eyes(30f, 22f, 0.05f, FigurePalette.Pupil);
        b.Part("Snout", b.Head, LowPoly.Ellipsoid(new Vector3(0.15f, 0.1f, 0.12f), Vector3.Zero, 8, 5), FigurePalette.Jade, b.OnHead(0f, -16f, -0.06f));
        for (var i = 0; i < 4; i++)
        {
            // Subtracting 1.5 centres the four teeth on the middle line, at -0.06, -0.02, 0.02 and
            // 0.06; another count needs another middle value. The half turn below makes the cones
            // point down.
            var x = (i - 1.5f) * 0.04f;
            b.Part("Tooth " + i, b.Head, LowPoly.Cone(0.014f, 0.035f, 4), FigurePalette.Snow, b.OnHead(0f, -30f, -0.02f) + new Vector3(x, 0f, 0.04f), Quat.Euler(180f, 0f, 0f));
        }

        for (var i = 0; i < 3; i++)
        {
            b.Part("Head Spike " + i, b.Head, LowPoly.Cone(0.045f, 0.09f, 5), FigurePalette.Sunflower, b.OnHead(0f, 80f - (i * 30f), -0.02f), Quat.Euler(-20f - (i * 25f), 0f, 0f));
        }

        for (var i = 0; i < 3; i++)
        {
            var y = shape.bodyLift + 0.18f - (i * 0.14f);
            // At 0.92 of the body's depth the spikes are rooted just inside the back, and -80
            // degrees points them backwards with a slight upward tilt.
            b.Part("Back Spike " + i, b.Spine, LowPoly.Cone(0.055f, 0.11f, 5), FigurePalette.Sunflower, new Vector3(0f, y, -shape.bodyRadii.Z * 0.92f), Quat.Euler(-80f, 0f, 0f));
        }

        var tail = b.AddTail(new Vector3(0f, 0.08f, -0.2f));
        var turn = Quat.Euler(110f, 0f, 0f);
        // The mesh is centred 0.22 down with a half-length of 0.25, so it reaches from 0.03 above
        // the joint to 0.47 below. The overlap hides the seam at the body, and the tail swings
        // from its root and not its middle.
        b.Part("Tail", tail, LowPoly.Ellipsoid(new Vector3(0.1f, 0.25f, 0.1f), new Vector3(0f, -0.22f, 0f), 8, 6), FigurePalette.Jade, Vector3.Zero, turn);
        // Position and rotation both go through turn, so the spike follows the tail if its angle
        // is changed.
        b.Part("Tail Spike", tail, LowPoly.Cone(0.04f, 0.08f, 5), FigurePalette.Sunflower, Vector3.Transform(new Vector3(0f, -0.28f, 0.07f), turn), turn * Quat.Euler(90f, 0f, 0f));

        var motion = b.Finish(FigureAttack.Peck);
        motion.stride = 30f;
        motion.waddle = 8f;
        motion.cyclesPerSecond = 2f;
        return motion.gameObject;
    }

    /// <summary>A red dragon with horns, folded wings, a golden belly and a spade-tipped tail; it flaps.</summary>
    public static GameObject Dragon()
    {
        var shape = MeadowFigures.Standard();
        shape.bodyRadii = new Vector3(0.26f, 0.29f, 0.25f);
        var b = new FigureBuilder("Dragon", shape);
        b.Body(FigurePalette.Ember);
        b.HeadShape(FigurePalette.Ember);
        b.Belly(FigurePalette.Gold, 0.72f);
        b.Legs(FigurePalette.Ember, FigurePalette.Ember);
        b.Arms(FigurePalette.Ember, FigurePalette.Gold);
        b.Eyes(28f, 18f, 0.05f, FigurePalette.Pupil, FigurePalette.Sunflower);
        b.Part("Snout", b.Head, LowPoly.Ellipsoid(new Vector3(0.13f, 0.09f, 0.1f), Vector3.Zero, 8, 5), FigurePalette.Ember, b.OnHead(0f, -16f, -0.05f));
        b.HeadPair("Nostril", LowPoly.Sphere(0.015f, Vector3.Zero, 6, 4), FigurePalette.Night, 10f, -12f, 0.03f, Vector3.Zero);
        b.HeadPair("Horn", LowPoly.Cone(0.04f, 0.16f, 5), FigurePalette.Cream, 30f, 62f, -0.02f, new Vector3(-30f, 0f, -15f));
        // The mesh is offset 0.13 along x with a half-width of 0.16, so its inner edge is near the
        // origin and the wing turns about its root.
        var wing = LowPoly.Ellipsoid(new Vector3(0.16f, 0.13f, 0.02f), new Vector3(0.13f, 0.05f, 0f), 8, 5);
        foreach (var (sign, side) in new[] { (-1f, "L"), (1f, "R") })
        {
            // The roots sit 0.1 either side of the spine at 0.7 of the body's depth, z = -0.175,
            // which buries them in the back.
            var at = new Vector3(sign * 0.1f, shape.bodyLift + 0.18f, -shape.bodyRadii.Z * 0.7f);
            // Both wings share the mesh that reaches towards +x, so the left one needs the half
            // roll to reach the other way; the yaw changes sign with the side.
            var turn = Quat.Euler(20f, sign * 55f, sign < 0f ? 180f : 0f);
            b.Part(side + " Wing", b.Spine, wing, FigurePalette.Mane, at, turn);
        }

        var tail = b.AddTail(new Vector3(0f, 0.06f, -0.2f));
        var tailTurn = Quat.Euler(120f, 0f, 0f);
        b.Part("Tail", tail, LowPoly.Limb(0.05f, 0.4f), FigurePalette.Ember, Vector3.Zero, tailTurn);
        // The extra half turn flips the cone, so its point continues the tail outwards and doesn't
        // aim back along the limb.
        b.Part("Tail Spade", tail, LowPoly.Cone(0.07f, 0.12f, 4), FigurePalette.Gold, Vector3.Transform(new Vector3(0f, -0.4f, 0f), tailTurn), tailTurn * Quat.Euler(180f, 0f, 0f));

        var motion = b.Finish(FigureAttack.Flap);
        motion.stride = 34f;
        motion.attackHeight = 0.4f;
        return motion.gameObject;
    }
}
