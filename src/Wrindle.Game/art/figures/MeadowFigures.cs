/*
 * Builds nine animal figures in code, one recipe method per animal; SkinFigures lists those
 * methods as the template builders for Skin7 to Skin15. A recipe takes a fresh Standard() shape,
 * adjusts its proportions where the animal needs it, and only then passes it to a FigureBuilder,
 * which makes the body, head and limbs and supplies the anchors for further pieces. Finish follows
 * the last piece, takes the attack, and returns the motion whose values are tuned before its
 * gameObject is handed back. Recipes share only PointForward and Standard(), so editing one animal
 * leaves the others alone, while editing Standard() reaches those that don't override the changed
 * field.
 */
using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// The rest of the coin page and the first of the advert page: animals of the fields and woods,
/// built from the same pieces as the starters (body, head, belly, limbs, eyes) with what makes
/// each one itself on top of the head and at the back.
/// </summary>
public static class MeadowFigures
{
    /// <summary>
    /// A quarter turn about x swings +y onto +z, so a shape built upwards sticks out of the face
    /// instead. The pig's snout relies on this, and its nostrils are placed on the assumption that
    /// the snout's length runs along z.
    /// </summary>
    private static readonly Quaternion PointForward = Quat.Euler(90f, 0f, 0f);

    /// <summary>A shape of middling build the recipes adjust.</summary>
    internal static FigureShape Standard() => new()
    {
        hipHeight = 0.28f,
        bodyRadii = new Vector3(0.25f, 0.27f, 0.22f),
        bodyLift = 0.16f,
        neckHeight = 0.42f,
        headRadii = new Vector3(0.24f, 0.22f, 0.22f),
        headLift = 0.14f,
        hipSpread = 0.11f,
        legRadius = 0.06f,
        legLength = 0.24f,
        footRadii = new Vector3(0.07f, 0.04f, 0.09f),
        shoulderHeight = 0.3f,
        shoulderSpread = 0.24f,
        armRadius = 0.055f,
        armLength = 0.24f,
        armSplay = 12f,
    };

    /// <summary>An orange fox with a white muzzle and chest, tall dark-tipped ears and a bushy tail; it swipes.</summary>
    public static GameObject Fox()
    {
        // The fox takes the standard proportions unchanged, so an edit to Standard() shows here
        // directly.
        var b = new FigureBuilder("Fox", Standard());
        b.Body(FigurePalette.Fox);
        b.HeadShape(FigurePalette.Fox);
        b.Belly(FigurePalette.Snow, 0.7f);
        b.Legs(FigurePalette.Soot, FigurePalette.Soot);
        b.Arms(FigurePalette.Fox, FigurePalette.Soot);
        b.Eyes(26f, 16f, 0.048f, FigurePalette.Pupil);
        b.Part("Muzzle", b.Head, LowPoly.Ellipsoid(new Vector3(0.12f, 0.08f, 0.12f), Vector3.Zero, 8, 5), FigurePalette.Snow, b.OnHead(0f, -22f, -0.07f));
        // OnHead gives a position in the head's space, and the added vector moves the nose a
        // further 0.03 straight along z, clear of the muzzle, whatever angle the spot on the head
        // has.
        b.Part("Nose", b.Head, LowPoly.Sphere(0.03f, Vector3.Zero, 6, 4), FigurePalette.Soot, b.OnHead(0f, -12f, 0.02f) + new Vector3(0f, 0f, 0.03f));
        b.HeadPair("Ear", LowPoly.Cone(0.09f, 0.2f, 6), FigurePalette.Fox, 36f, 55f, -0.04f, new Vector3(-6f, 0f, -18f));
        // The tip repeats the ear's lean of (-6, 0, -18) so that both cones point the same way;
        // change the two together or the dark tip drifts off the ear.
        b.HeadPair("Ear Tip", LowPoly.Cone(0.045f, 0.08f, 5), FigurePalette.Soot, 34f, 70f, 0.09f, new Vector3(-6f, 0f, -18f));
        // Tail pieces are positioned relative to the anchor AddTail returns, not to the body. The
        // anchor's z of -0.18 lies inside the body's depth of 0.22, which buries the root of the
        // tail and leaves no gap.
        var tail = b.AddTail(new Vector3(0f, 0.08f, -0.18f));
        // One rotation serves both tail pieces. The tail is modelled hanging down from its anchor,
        // and 125 degrees about x swings it up and behind the fox.
        var turn = Quat.Euler(125f, 0f, 0f);
        b.Part("Tail", tail, LowPoly.Ellipsoid(new Vector3(0.1f, 0.22f, 0.1f), new Vector3(0f, -0.2f, 0f), 8, 6), FigurePalette.Fox, Vector3.Zero, turn);
        // The tip has to be turned by hand because its position is given in the unrotated space of
        // the anchor. The point 0.4 down the tail becomes about (0, 0.23, -0.33), near the end of
        // the ellipsoid, which reaches from 0.02 to -0.42 before the turn.
        b.Part("Tail Tip", tail, LowPoly.Sphere(0.08f, Vector3.Zero, 8, 5), FigurePalette.Snow, Vector3.Transform(new Vector3(0f, -0.4f, 0f), turn));

        // Finish returns the motion component, so tuning comes after it. A value a recipe doesn't
        // set, such as bounce here, stays as Finish left it.
        var motion = b.Finish(FigureAttack.Swipe);
        motion.stride = 42f;
        motion.cyclesPerSecond = 2.4f;
        return motion.gameObject;
    }

    /// <summary>A lilac bunny with long ears, buck teeth and a cotton tail; it leaps high.</summary>
    public static GameObject Bunny()
    {
        // Standard() builds a new shape on each call, so these changes belong to the bunny alone.
        // They are made before the FigureBuilder gets the shape, because the builder works from it
        // when it makes the body and limbs.
        var shape = Standard();
        shape.bodyRadii = new Vector3(0.25f, 0.26f, 0.23f);
        shape.headRadii = new Vector3(0.23f, 0.21f, 0.21f);
        shape.legLength = 0.2f;
        // Hip height drops by the same 0.04 as leg length. The recipes that shorten the legs keep
        // hipHeight 0.04 above legLength, as Standard() does (0.28 and 0.24), so that the feet
        // stay at the same level; change the two fields together.
        shape.hipHeight = 0.24f;
        shape.footRadii = new Vector3(0.08f, 0.04f, 0.13f);
        var b = new FigureBuilder("Bunny", shape);
        b.Body(FigurePalette.Lilac);
        b.HeadShape(FigurePalette.Lilac);
        b.Belly(FigurePalette.Snow, 0.72f);
        b.Legs(FigurePalette.Lilac, FigurePalette.Snow);
        b.Arms(FigurePalette.Lilac, FigurePalette.Snow);
        b.Eyes(27f, 14f, 0.05f, FigurePalette.Pupil);
        b.Part("Nose", b.Head, LowPoly.Sphere(0.028f, Vector3.Zero, 6, 4), FigurePalette.Rose, b.OnHead(0f, -6f, 0f));
        b.Part("Teeth", b.Head, LowPoly.Box(new Vector3(0.07f, 0.05f, 0.02f), Vector3.Zero), FigurePalette.Snow, b.OnHead(0f, -26f, -0.01f));
        // The ellipsoid is centred 0.2 up with a half-height of 0.22, so its base sits just below
        // its own origin. The lean therefore turns the ear about its root and not about its
        // middle.
        b.HeadPair("Ear", LowPoly.Ellipsoid(new Vector3(0.065f, 0.22f, 0.04f), new Vector3(0f, 0.2f, 0f), 8, 6), FigurePalette.Lilac, 20f, 70f, -0.03f, new Vector3(-8f, 0f, -10f));
        // The lining uses the ear's angles, depth and lean, and shows only because its mesh is
        // shifted 0.03 along z. Its front reaches 0.03 + 0.02 = 0.05, against 0.04 for the outer
        // ear; a thicker ear would swallow it.
        b.HeadPair("Inner Ear", LowPoly.Ellipsoid(new Vector3(0.035f, 0.16f, 0.02f), new Vector3(0f, 0.2f, 0.03f), 8, 5), FigurePalette.Rose, 20f, 70f, -0.03f, new Vector3(-8f, 0f, -10f));
        // The last vector squashes the ball into a flat oval: a radius of 0.045 becomes about
        // 0.027 high and 0.023 deep.
        b.HeadPair("Cheek", LowPoly.Sphere(0.045f, Vector3.Zero, 8, 5), FigurePalette.Blush, 48f, -10f, -0.02f, Vector3.Zero, new Vector3(1f, 0.6f, 0.5f));
        var tail = b.AddTail(new Vector3(0f, 0.05f, -0.22f));
        b.Part("Tail", tail, LowPoly.Sphere(0.08f, Vector3.Zero, 8, 6), FigurePalette.Snow, Vector3.Zero);

        // The jump is tuned through attackHeight, set higher here (0.5) than for the monkey (0.4);
        // the mouse leaves it as Finish set it.
        var motion = b.Finish(FigureAttack.Jump);
        motion.bounce = 0.11f;
        motion.attackHeight = 0.5f;
        motion.cyclesPerSecond = 2.6f;
        return motion.gameObject;
    }

    /// <summary>A round panda, white with black limbs, ears and eye patches; it punches.</summary>
    public static GameObject Panda()
    {
        var shape = Standard();
        shape.bodyRadii = new Vector3(0.3f, 0.3f, 0.27f);
        shape.headRadii = new Vector3(0.26f, 0.23f, 0.23f);
        // The neck goes up by 0.03, the same amount as the body's half-height, so the bigger body
        // doesn't swallow the head.
        shape.neckHeight = 0.45f;
        shape.legRadius = 0.08f;
        shape.armRadius = 0.075f;
        shape.shoulderSpread = 0.28f;
        var b = new FigureBuilder("Panda", shape);
        b.Body(FigurePalette.Snow);
        b.HeadShape(FigurePalette.Snow);
        // The dark band takes the place of a belly patch. Its half-widths of 0.31 and 0.28 are
        // 0.01 more than the body's, so it shows all round; widen it whenever bodyRadii grows. Its
        // height is taken from bodyLift (0.16 + 0.17 = 0.33 on the spine), so it follows a change
        // to that field.
        b.Part("Harness", b.Spine, LowPoly.Ellipsoid(new Vector3(0.31f, 0.09f, 0.28f), Vector3.Zero, 12, 5), FigurePalette.Soot, new Vector3(0f, shape.bodyLift + 0.17f, 0f));
        b.Legs(FigurePalette.Soot, FigurePalette.Soot);
        b.Arms(FigurePalette.Soot, FigurePalette.Soot);
        // Patches and eyes share the angle of 24 degrees, which keeps each pupil over its patch.
        // Move one and the other must follow.
        b.HeadPair("Patch", LowPoly.Ellipsoid(new Vector3(0.07f, 0.05f, 0.03f), Vector3.Zero, 8, 5), FigurePalette.Soot, 24f, 12f, -0.02f, new Vector3(0f, -20f, 25f));
        b.Eyes(24f, 14f, 0.035f, FigurePalette.Pupil);
        b.Part("Muzzle", b.Head, LowPoly.Ellipsoid(new Vector3(0.1f, 0.07f, 0.06f), Vector3.Zero, 8, 5), FigurePalette.Snow, b.OnHead(0f, -18f, -0.04f));
        b.Part("Nose", b.Head, LowPoly.Ellipsoid(new Vector3(0.04f, 0.025f, 0.025f), Vector3.Zero, 8, 4), FigurePalette.Soot, b.OnHead(0f, -10f, 0.01f));
        b.HeadPair("Ear", LowPoly.Sphere(0.08f, Vector3.Zero, 8, 6), FigurePalette.Soot, 44f, 56f, -0.03f, Vector3.Zero, new Vector3(1f, 1f, 0.6f));

        var motion = b.Finish(FigureAttack.Punch);
        motion.stride = 30f;
        motion.waddle = 6f;
        motion.cyclesPerSecond = 2f;
        return motion.gameObject;
    }

    /// <summary>A pink pig with a snout, folded ears and a curly tail; it spins.</summary>
    public static GameObject Pig()
    {
        var shape = Standard();
        shape.bodyRadii = new Vector3(0.3f, 0.27f, 0.28f);
        shape.hipHeight = 0.24f;
        shape.legLength = 0.2f;
        shape.legRadius = 0.07f;
        var b = new FigureBuilder("Pig", shape);
        b.Body(FigurePalette.Piglet);
        b.HeadShape(FigurePalette.Piglet);
        b.Belly(FigurePalette.Rose, 0.7f);
        b.Legs(FigurePalette.Piglet, FigurePalette.Hoof);
        b.Arms(FigurePalette.Piglet, FigurePalette.Hoof);
        b.Eyes(28f, 16f, 0.04f, FigurePalette.Pupil);
        // Kept in a variable because the snout and both nostrils are measured from the same point;
        // moving the snout by these three numbers carries the nostrils along.
        var snoutAt = b.OnHead(0f, -10f, -0.02f);
        b.Part("Snout", b.Head, LowPoly.Cylinder(0.075f, 0.07f, 10), FigurePalette.Rose, snoutAt, PointForward);
        // The z offset of 0.07 equals the snout's length, which puts the nostrils on its front
        // face. At 0.027 to either side they stay well within its radius of 0.075.
        b.Part("L Nostril", b.Head, LowPoly.Sphere(0.016f, Vector3.Zero, 6, 4), FigurePalette.Hoof, snoutAt + new Vector3(-0.027f, 0f, 0.07f));
        b.Part("R Nostril", b.Head, LowPoly.Sphere(0.016f, Vector3.Zero, 6, 4), FigurePalette.Hoof, snoutAt + new Vector3(0.027f, 0f, 0.07f));
        b.HeadPair("Ear", LowPoly.Cone(0.08f, 0.12f, 5), FigurePalette.Piglet, 40f, 52f, -0.03f, new Vector3(35f, 0f, -30f));
        // The anchor moves back to -0.26 to suit the deeper body (0.28). With the fox's -0.18 most
        // of the curl would be hidden inside the pig.
        var tail = b.AddTail(new Vector3(0f, 0.06f, -0.26f));
        for (var i = 0; i < 4; i++)
        {
            // Four beads form a corkscrew. Each step turns 1.6 radians, a little over a quarter
            // turn, on a circle of radius 0.04, while climbing 0.01 and moving 0.025 back. Bead 0
            // sits at (0.04, 0, 0), bead 1 near (0, 0.05, -0.025) and bead 2 near (-0.04, 0.018,
            // -0.05). SinCos returns the sine first, hence the order of s and c.
            var (s, c) = MathF.SinCos(i * 1.6f);
            b.Part("Tail " + i, tail, LowPoly.Sphere(0.028f, Vector3.Zero, 6, 4), FigurePalette.Piglet, new Vector3(c * 0.04f, (s * 0.04f) + (i * 0.01f), -i * 0.025f));
        }

        var motion = b.Finish(FigureAttack.Spin);
        motion.stride = 30f;
        motion.waddle = 8f;
        motion.cyclesPerSecond = 2.6f;
        return motion.gameObject;
    }

    /// <summary>A brown owl with big eye discs, ear tufts and wings; it flaps.</summary>
    public static GameObject Owl()
    {
        // The owl changes most of the standard shape: a tall body, with lift and neck raised to
        // match, on very short legs. Hip height and leg length both fall by 0.1, which keeps their
        // difference at 0.04.
        var shape = Standard();
        shape.bodyRadii = new Vector3(0.28f, 0.32f, 0.25f);
        shape.bodyLift = 0.2f;
        shape.neckHeight = 0.5f;
        shape.headRadii = new Vector3(0.26f, 0.21f, 0.22f);
        shape.headLift = 0.1f;
        shape.hipHeight = 0.18f;
        shape.legLength = 0.14f;
        shape.legRadius = 0.035f;
        shape.footRadii = new Vector3(0.07f, 0.03f, 0.09f);
        shape.armLength = 0.3f;
        shape.shoulderSpread = 0.27f;
        var b = new FigureBuilder("Owl", shape);
        b.Body(FigurePalette.Bark);
        b.HeadShape(FigurePalette.Bark);
        b.Belly(FigurePalette.Latte, 0.78f);
        b.Legs(FigurePalette.Tangerine, FigurePalette.Tangerine);
        b.Arms(FigurePalette.Walnut, null, 0.4f);
        // The discs sit at the same 26 degrees as the eyes that follow, so that they frame them.
        // The eyes are also given a second colour, which the other recipes here leave out.
        b.HeadPair("Disc", LowPoly.Ellipsoid(new Vector3(0.1f, 0.1f, 0.03f), Vector3.Zero, 10, 5), FigurePalette.Cream, 26f, 4f, -0.03f, new Vector3(0f, -25f, 0f));
        b.Eyes(26f, 6f, 0.07f, FigurePalette.Pupil, FigurePalette.Sunflower);
        // Turning the cone 150 degrees about x takes its upward point to mostly down and partly
        // forward, the hook of a beak.
        b.Part("Beak", b.Head, LowPoly.Cone(0.04f, 0.1f, 5), FigurePalette.Tangerine, b.OnHead(0f, -16f, -0.02f), Quat.Euler(150f, 0f, 0f));
        b.HeadPair("Tuft", LowPoly.Cone(0.05f, 0.13f, 5), FigurePalette.Walnut, 46f, 60f, -0.03f, new Vector3(-10f, 0f, -30f));

        // No AddTail call comes before this: the owl, like the panda and the koala, is finished
        // without a tail.
        var motion = b.Finish(FigureAttack.Flap);
        motion.stride = 24f;
        motion.waddle = 12f;
        motion.cyclesPerSecond = 2.6f;
        return motion.gameObject;
    }

    /// <summary>A cheeky monkey with a pale face, big round ears and a long curled tail; it leaps.</summary>
    public static GameObject Monkey()
    {
        var shape = Standard();
        shape.armLength = 0.3f;
        shape.bodyRadii = new Vector3(0.23f, 0.26f, 0.21f);
        var b = new FigureBuilder("Monkey", shape);
        b.Body(FigurePalette.Walnut);
        b.HeadShape(FigurePalette.Walnut);
        b.Belly(FigurePalette.Latte, 0.66f);
        b.Legs(FigurePalette.Walnut, FigurePalette.Latte);
        b.Arms(FigurePalette.Walnut, FigurePalette.Latte);
        // The pale face is a wide ellipsoid set 0.1 into the head, so only its front shows. The
        // eyes and the mouth are placed on the head itself, so they don't follow if the face is
        // moved.
        b.Part("Face", b.Head, LowPoly.Ellipsoid(new Vector3(0.17f, 0.15f, 0.1f), Vector3.Zero, 10, 6), FigurePalette.Latte, b.OnHead(0f, -6f, -0.1f));
        b.Eyes(20f, 12f, 0.045f, FigurePalette.Pupil);
        b.Part("Mouth", b.Head, LowPoly.Ellipsoid(new Vector3(0.07f, 0.012f, 0.03f), Vector3.Zero, 8, 4), FigurePalette.Bark, b.OnHead(0f, -26f, -0.015f));
        b.HeadPair("Ear", LowPoly.Ellipsoid(new Vector3(0.04f, 0.08f, 0.08f), Vector3.Zero, 8, 5), FigurePalette.Walnut, 88f, 5f, -0.01f, Vector3.Zero);
        // At 88 degrees the ears stick out almost straight sideways, so x is their thickness. The
        // lining is thinner but set 0.03 further out, and ends at 0.02 + 0.02 = 0.04 against the
        // ear's -0.01 + 0.04 = 0.03.
        b.HeadPair("Inner Ear", LowPoly.Ellipsoid(new Vector3(0.02f, 0.05f, 0.05f), Vector3.Zero, 8, 5), FigurePalette.Latte, 88f, 5f, 0.02f, Vector3.Zero);
        var tail = b.AddTail(new Vector3(0f, 0.04f, -0.18f));
        b.Part("Tail", tail, LowPoly.Limb(0.03f, 0.36f), FigurePalette.Walnut, Vector3.Zero, Quat.Euler(150f, 0f, 0f));
        // The curl belongs at the end of the tail, so 0.36 and the 150 degree turn repeat the
        // limb's length and rotation from the line before. The point lands at about (0, 0.31,
        // -0.18); change both lines together.
        b.Part("Tail Curl", tail, LowPoly.Sphere(0.05f, Vector3.Zero, 8, 5), FigurePalette.Walnut, Vector3.Transform(new Vector3(0f, -0.36f, 0f), Quat.Euler(150f, 0f, 0f)));

        var motion = b.Finish(FigureAttack.Jump);
        motion.armSwing = 45f;
        // Lower than the bunny's 0.5, though both use the jump attack.
        motion.attackHeight = 0.4f;
        return motion.gameObject;
    }

    /// <summary>A grey koala with big fluffy ears and a large dark nose; it swipes.</summary>
    public static GameObject Koala()
    {
        var shape = Standard();
        shape.bodyRadii = new Vector3(0.28f, 0.28f, 0.25f);
        shape.headRadii = new Vector3(0.27f, 0.22f, 0.22f);
        var b = new FigureBuilder("Koala", shape);
        b.Body(FigurePalette.Ash);
        b.HeadShape(FigurePalette.Ash);
        b.Belly(FigurePalette.Snow, 0.68f);
        b.Legs(FigurePalette.Ash, FigurePalette.Slate);
        b.Arms(FigurePalette.Ash, FigurePalette.Slate);
        b.Eyes(30f, 16f, 0.035f, FigurePalette.Pupil);
        b.Part("Nose", b.Head, LowPoly.Ellipsoid(new Vector3(0.055f, 0.08f, 0.05f), Vector3.Zero, 8, 5), FigurePalette.Slate, b.OnHead(0f, -10f, -0.02f));
        // Scaling z by 0.55 flattens the ball into a thick disc, 0.12 in radius but only 0.066 in
        // half-depth. The lining is flattened further and set 0.04 further out, so it shows on the
        // ear.
        b.HeadPair("Ear", LowPoly.Sphere(0.12f, Vector3.Zero, 10, 6), FigurePalette.Ash, 62f, 34f, -0.02f, Vector3.Zero, new Vector3(1f, 1f, 0.55f));
        b.HeadPair("Inner Ear", LowPoly.Sphere(0.075f, Vector3.Zero, 8, 5), FigurePalette.Snow, 60f, 32f, 0.02f, Vector3.Zero, new Vector3(1f, 1f, 0.4f));

        var motion = b.Finish(FigureAttack.Swipe);
        motion.stride = 28f;
        motion.cyclesPerSecond = 2f;
        return motion.gameObject;
    }

    /// <summary>A white duck with a flat yellow bill, webbed feet and a curl on top; it flaps.</summary>
    public static GameObject Duck()
    {
        var shape = Standard();
        // The body is longer from front to back (0.3) than it is wide (0.27), so the tail anchor
        // below goes back to -0.28, just inside it.
        shape.bodyRadii = new Vector3(0.27f, 0.25f, 0.3f);
        shape.hipHeight = 0.2f;
        shape.legLength = 0.16f;
        shape.legRadius = 0.035f;
        shape.footRadii = new Vector3(0.09f, 0.025f, 0.13f);
        shape.headRadii = new Vector3(0.2f, 0.2f, 0.2f);
        shape.neckHeight = 0.44f;
        var b = new FigureBuilder("Duck", shape);
        b.Body(FigurePalette.Snow);
        b.HeadShape(FigurePalette.Snow);
        b.Legs(FigurePalette.Tangerine, FigurePalette.Tangerine);
        b.Arms(FigurePalette.Mist, null, 0.4f);
        b.Eyes(30f, 18f, 0.04f, FigurePalette.Pupil);
        // The extra 0.05 along z slides the flat bill forward, so that it juts out of the face and
        // doesn't lie half buried in it.
        b.Part("Bill", b.Head, LowPoly.Ellipsoid(new Vector3(0.1f, 0.03f, 0.1f), Vector3.Zero, 10, 4), FigurePalette.Sunflower, b.OnHead(0f, -14f, -0.02f) + new Vector3(0f, 0f, 0.05f));
        // At 85 degrees up the cone stands almost on the crown, and the turn of -35 degrees leans
        // its point backwards.
        b.Part("Curl", b.Head, LowPoly.Cone(0.03f, 0.1f, 5), FigurePalette.Snow, b.OnHead(0f, 85f, -0.02f), Quat.Euler(-35f, 0f, 0f));
        b.HeadPair("Cheek", LowPoly.Sphere(0.04f, Vector3.Zero, 8, 5), FigurePalette.Blush, 50f, -8f, -0.02f, Vector3.Zero, new Vector3(1f, 0.6f, 0.5f));
        var tail = b.AddTail(new Vector3(0f, 0.12f, -0.28f));
        b.Part("Tail", tail, LowPoly.Cone(0.07f, 0.12f, 5), FigurePalette.Snow, Vector3.Zero, Quat.Euler(-120f, 0f, 0f));

        var motion = b.Finish(FigureAttack.Flap);
        // The widest waddle of the figures here, paired with a short stride and a quick cycle for
        // a duck's gait.
        motion.waddle = 18f;
        motion.stride = 24f;
        motion.cyclesPerSecond = 2.8f;
        return motion.gameObject;
    }

    /// <summary>A little grey mouse with huge round ears, whiskers and a long pink tail; it leaps.</summary>
    public static GameObject Mouse()
    {
        // Only body and head differ from the standard build; legs, arms and hips keep their
        // defaults. The body and lining colours, Mist and Rose, are also the mouse's rope colours
        // in SkinFigures, so a recolour should cover both places.
        var shape = Standard();
        shape.bodyRadii = new Vector3(0.22f, 0.25f, 0.21f);
        shape.headRadii = new Vector3(0.22f, 0.2f, 0.22f);
        var b = new FigureBuilder("Mouse", shape);
        b.Body(FigurePalette.Mist);
        b.HeadShape(FigurePalette.Mist);
        b.Belly(FigurePalette.Snow, 0.68f);
        b.Legs(FigurePalette.Mist, FigurePalette.Rose);
        b.Arms(FigurePalette.Mist, FigurePalette.Rose);
        b.Eyes(26f, 14f, 0.045f, FigurePalette.Pupil);
        b.Part("Nose", b.Head, LowPoly.Sphere(0.028f, Vector3.Zero, 6, 4), FigurePalette.Rose, b.OnHead(0f, -10f, 0.02f));
        b.HeadPair("Ear", LowPoly.Sphere(0.13f, Vector3.Zero, 10, 6), FigurePalette.Mist, 50f, 50f, 0.02f, Vector3.Zero, new Vector3(1f, 1f, 0.3f));
        // The lining is smaller than the ear and is set at 0.045 against 0.02, so that it comes
        // through the surface of the thin outer disc.
        b.HeadPair("Inner Ear", LowPoly.Sphere(0.09f, Vector3.Zero, 8, 5), FigurePalette.Rose, 48f, 50f, 0.045f, Vector3.Zero, new Vector3(1f, 1f, 0.25f));
        b.HeadPair("Whisker", LowPoly.Box(new Vector3(0.22f, 0.008f, 0.008f), Vector3.Zero), FigurePalette.Slate, 22f, -14f, -0.01f, new Vector3(0f, 0f, 8f));
        var tail = b.AddTail(new Vector3(0f, 0.04f, -0.18f));
        // The limb hangs down from its anchor before the turn; 115 degrees carries its far end to
        // about (0, 0.19, -0.41), so the long tail trails behind and rises slightly, clear of the
        // ground.
        b.Part("Tail", tail, LowPoly.Limb(0.018f, 0.45f), FigurePalette.Rose, Vector3.Zero, Quat.Euler(115f, 0f, 0f));

        var motion = b.Finish(FigureAttack.Jump);
        motion.cyclesPerSecond = 3f;
        motion.bounce = 0.07f;
        return motion.gameObject;
    }
}
