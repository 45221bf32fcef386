/*
 * Builds four chest looks from low-poly meshes, as children of a transform the caller supplies.
 * Prison, OpenPrison, Crate and Gift each start a Painter for their colours, place meshes through
 * Part, group pieces that turn together under a Node, and add figures through Character. The two
 * cages share CageFrame and Bar and differ at the front. Positions are local to the look and build
 * on the floor height and a few cage sizes, so changing one of those moves many parts. A second
 * call on the same look would add a second set of parts.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Figures;

namespace Wrindle.Game.Art.Chests;

/// <summary>
/// The geometry of the chest looks, built as template parts under a look's root: a closed
/// cage, a cage with its door swung open, a crate with characters peeking out, and a gift box
/// with coins. Every look is about 2.4 wide and 1.9 high around its root, its front toward the
/// viewer (−z) and its floor at <see cref="Floor"/>; the characters stand facing the viewer.
/// </summary>
public static class ChestModels
{
    public const float Floor = -0.85f;
    public const float CharacterScale = 0.7f;

    private const float BaseHeight = 0.22f;
    private const float BarRadius = 0.045f;
    private const float CageHalfWidth = 1.05f;
    private const float CageHalfDepth = 0.6f;
    private const float CageTop = 0.75f;

    /// <summary>
    /// -0.85 + 0.22 = -0.63, where the cage's bars, posts and locked-in figures stand. Bars run
    /// from here to CageTop, 1.38 in all.
    /// </summary>
    private static readonly float BaseTop = Floor + BaseHeight;

    /// <summary>Three characters locked in a cage with a padlock on its front.</summary>
    public static void Prison(Transform look, ChestPalette p, IReadOnlyList<Func<GameObject>> characters)
    {
        var paint = new Painter(look.gameObject.name);
        CageFrame(look, p, paint);
        for (var i = 0; i < 9; i++)
        {
            // Nine bars 0.25 apart run from x = -1 to 1, next to the corner posts.
            Bar(look, p, paint, new Vector3(-CageHalfWidth + 0.05f + (i * 0.25f), BaseTop, -CageHalfDepth));
        }

        Padlock(look, p, paint, new Vector3(0.12f, 0.05f, -CageHalfDepth - 0.06f), Quaternion.Identity);
        // The feet are on the base, not the floor. A yaw of 180 faces the viewer; the outer two
        // are turned 15 degrees off it in opposite directions.
        Character(look, characters, 0, new Vector3(-0.62f, BaseTop, 0.05f), 195f);
        Character(look, characters, 1, new Vector3(0f, BaseTop, 0.15f), 180f);
        Character(look, characters, 2, new Vector3(0.62f, BaseTop, 0.05f), 165f);
    }

    /// <summary>The cage with its front door swung open, one character already out, the broken lock on the floor.</summary>
    public static void OpenPrison(Transform look, ChestPalette p, IReadOnlyList<Func<GameObject>> characters)
    {
        var paint = new Painter(look.gameObject.name);
        CageFrame(look, p, paint);
        // Starts at bar 5, x = 0.25, which leaves the left part of the front open; the spacing
        // matches the closed cage.
        for (var i = 5; i < 9; i++)
        {
            Bar(look, p, paint, new Vector3(-CageHalfWidth + 0.05f + (i * 0.25f), BaseTop, -CageHalfDepth));
        }

        // The door hangs from the front left post and swings out toward the viewer.
        var door = Node("Door", look, new Vector3(-CageHalfWidth, BaseTop, -CageHalfDepth), Quat.Euler(0f, 105f, 0f));
        const float doorWidth = 1.05f;
        for (var i = 1; i < 5; i++)
        {
            // Positions are now relative to the hinge: x runs along the door, and the foot is at 0
            // because the door node already stands at BaseTop.
            Bar(door, p, paint, new Vector3(i * 0.24f, 0f, 0f));
        }

        var barHeight = CageTop - BaseTop;
        Part("Door Top", door, LowPoly.Box(new Vector3(doorWidth, 0.07f, 0.07f), new Vector3(doorWidth * 0.5f, barHeight - 0.05f, 0f)), paint[p.Main]);
        Part("Door Bottom", door, LowPoly.Box(new Vector3(doorWidth, 0.07f, 0.07f), new Vector3(doorWidth * 0.5f, 0.08f, 0f)), paint[p.Main]);
        Padlock(look, p, paint, new Vector3(0.55f, Floor + 0.07f, -CageHalfDepth - 0.55f), Quat.Euler(0f, 25f, 80f));

        // This figure stands on the floor at z = -1.05, clear of the base, whose trim ends at
        // -0.73.
        Character(look, characters, 0, new Vector3(-0.35f, Floor, -CageHalfDepth - 0.45f), 200f);
        Character(look, characters, 1, new Vector3(0.05f, BaseTop, 0.1f), 175f);
        Character(look, characters, 2, new Vector3(0.62f, BaseTop, 0.05f), 160f);
    }

    /// <summary>A plank crate with its lid propped against the back and three characters peeking over the rim.</summary>
    public static void Crate(Transform look, ChestPalette p, IReadOnlyList<Func<GameObject>> characters)
    {
        var paint = new Painter(look.gameObject.name);
        const float halfWidth = 1.0f;
        const float halfDepth = 0.58f;
        const float plank = 0.3f;
        // Three planks with their gaps and a 0.05 offset: -0.85 + 0.99 + 0.05 = 0.19, which is
        // 0.03 above the top plank.
        var rim = Floor + (3 * (plank + 0.03f)) + 0.05f;

        // The feet are 0.3 to 0.38 below the rim, well above the crate's bottom, so the walls
        // cover that much of each figure and the rest shows above.
        Character(look, characters, 0, new Vector3(-0.6f, rim - 0.38f, 0.05f), 195f);
        Character(look, characters, 1, new Vector3(0f, rim - 0.3f, 0.12f), 180f);
        Character(look, characters, 2, new Vector3(0.6f, rim - 0.38f, 0.05f), 165f);

        Part("Bottom", look, LowPoly.Box(new Vector3(2f * halfWidth, 0.08f, 2f * halfDepth), new Vector3(0f, Floor + 0.04f, 0f)), paint[p.Second]);
        for (var row = 0; row < 3; row++)
        {
            var y = Floor + 0.05f + (row * (plank + 0.03f)) + (plank * 0.5f);
            var tone = row % 2 == 0 ? p.Main : p.Second;
            Part("Front " + row, look, LowPoly.Box(new Vector3(2f * halfWidth, plank, 0.09f), new Vector3(0f, y, -halfDepth)), paint[tone]);
            Part("Back " + row, look, LowPoly.Box(new Vector3(2f * halfWidth, plank, 0.09f), new Vector3(0f, y, halfDepth)), paint[tone]);
            Part("Left " + row, look, LowPoly.Box(new Vector3(0.09f, plank, 2f * halfDepth), new Vector3(-halfWidth, y, 0f)), paint[tone]);
            Part("Right " + row, look, LowPoly.Box(new Vector3(0.09f, plank, 2f * halfDepth), new Vector3(halfWidth, y, 0f)), paint[tone]);
        }

        var postHeight = rim - Floor;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Part("Post", look, LowPoly.Box(new Vector3(0.15f, postHeight, 0.15f), new Vector3(x * halfWidth, Floor + (postHeight * 0.5f), z * halfDepth)), paint[p.Trim]);
        }

        // A diagonal brace on the front, the crate's mark.
        Part("Brace", look, LowPoly.Box(new Vector3(2.1f, 0.12f, 0.05f), Vector3.Zero), paint[p.Trim], new Vector3(0f, Floor + (postHeight * 0.5f), -halfDepth - 0.06f), Quat.Euler(0f, 0f, 24f));
        var lid = Node("Lid", look, new Vector3(0.15f, rim + 0.22f, halfDepth + 0.3f), Quat.Euler(55f, 8f, -6f));
        Part("Board", lid, LowPoly.Box(new Vector3(2.15f, 0.1f, 0.9f), Vector3.Zero), paint[p.Main]);
        // Lies 0.04 farther forward than the brace, so it stands out where the brace crosses the
        // middle.
        Part("Star", look, LowPoly.Sphere(0.09f, Vector3.Zero, 6, 4), paint[p.Accent], new Vector3(0f, Floor + (postHeight * 0.5f), -halfDepth - 0.1f));
    }

    /// <summary>A ribboned gift box with a bow, coins spilled in front and a character at each side.</summary>
    public static void Gift(Transform look, ChestPalette p, IReadOnlyList<Func<GameObject>> characters)
    {
        var paint = new Painter(look.gameObject.name);
        var body = new Vector3(1.3f, 0.95f, 1.1f);
        var bodyCentre = new Vector3(0f, Floor + (body.Y * 0.5f), 0f);
        var lidSize = new Vector3(1.44f, 0.26f, 1.24f);
        // The lid sinks 0.02 into the box, its underside at y = 0.08 against a box top at 0.1, so
        // no gap shows between them.
        var lidCentre = new Vector3(0f, Floor + body.Y + (lidSize.Y * 0.5f) - 0.02f, 0f);
        Part("Box", look, LowPoly.Box(body, bodyCentre), paint[p.Main]);
        // Ribbons are boxes with the same centre as what they wrap but slightly larger, so they
        // stand 0.01 proud of its sides. Equal sizes would put two faces in one plane and make
        // them flicker.
        Part("Ribbon Front", look, LowPoly.Box(new Vector3(0.22f, body.Y + 0.01f, body.Z + 0.02f), bodyCentre), paint[p.Second]);
        Part("Ribbon Side", look, LowPoly.Box(new Vector3(body.X + 0.02f, body.Y + 0.01f, 0.22f), bodyCentre), paint[p.Second]);
        Part("Lid", look, LowPoly.Box(lidSize, lidCentre), paint[p.Trim]);
        Part("Lid Ribbon Front", look, LowPoly.Box(new Vector3(0.22f, lidSize.Y + 0.01f, lidSize.Z + 0.02f), lidCentre), paint[p.Second]);
        Part("Lid Ribbon Side", look, LowPoly.Box(new Vector3(lidSize.X + 0.02f, lidSize.Y + 0.01f, 0.22f), lidCentre), paint[p.Second]);

        var bowY = lidCentre.Y + (lidSize.Y * 0.5f) + 0.12f;
        // One mesh serves both bow loops. It is centred on the origin, so each loop tilts about
        // its own middle.
        var loop = LowPoly.Ellipsoid(new Vector3(0.24f, 0.14f, 0.1f), Vector3.Zero, 10, 6);
        Part("Bow L", look, loop, paint[p.Second], new Vector3(-0.2f, bowY, -0.05f), Quat.Euler(0f, 0f, 28f));
        Part("Bow R", look, loop, paint[p.Second], new Vector3(0.2f, bowY, -0.05f), Quat.Euler(0f, 0f, -28f));
        Part("Knot", look, LowPoly.Sphere(0.1f, Vector3.Zero, 8, 5), paint[p.Second], new Vector3(0f, bowY - 0.02f, -0.08f));

        var coin = LowPoly.Cylinder(0.15f, 0.05f, 12);
        var rim = LowPoly.Cylinder(0.16f, 0.04f, 12);
        (Vector3 At, Vector3 Tilt)[] coins =
        [
            (new Vector3(-0.42f, Floor, -0.78f), new Vector3(0f, 0f, 0f)),
            (new Vector3(-0.12f, Floor + 0.05f, -0.8f), new Vector3(-70f, 0f, 12f)),
            (new Vector3(0.3f, Floor, -0.74f), new Vector3(0f, 30f, 0f)),
            (new Vector3(0.3f, Floor + 0.05f, -0.74f), new Vector3(0f, 10f, 0f)),
            (new Vector3(0.58f, Floor + 0.1f, -0.66f), new Vector3(-60f, -20f, -15f)),
        ];
        foreach (var (at, tilt) in coins)
        {
            // Rim and face hang under one node so that they tilt together.
            var c = Node("Coin", look, at, Quat.Euler(tilt));
            Part("Rim", c, rim, paint[ChestPalette.CoinRim]);
            // Narrower than the rim but 0.01 thicker and raised by 0.005, so the brighter face
            // shows above the darker edge.
            Part("Face", c, coin, paint[ChestPalette.Coin], new Vector3(0f, 0.005f, 0f));
        }

        Character(look, characters, 0, new Vector3(-1.12f, Floor, -0.25f), 205f);
        Character(look, characters, 1, new Vector3(1.12f, Floor, -0.25f), 155f);
    }

    /// <summary>Base, roof, corner posts and side and back bars: everything of a cage but its front.</summary>
    private static void CageFrame(Transform look, ChestPalette p, Painter paint)
    {
        Part("Base", look, LowPoly.Box(new Vector3(2.36f, BaseHeight, 1.42f), new Vector3(0f, Floor + (BaseHeight * 0.5f), 0f)), paint[p.Second]);
        Part("Base Trim", look, LowPoly.Box(new Vector3(2.4f, 0.06f, 1.46f), new Vector3(0f, BaseTop - 0.02f, 0f)), paint[p.Trim]);
        // The top stacks without gaps: the roof spans y = 0.75 to 0.91, the cap 0.91 to 1.05, and
        // the knob, centred at 1.13, sinks 0.03 into the cap.
        Part("Roof", look, LowPoly.Box(new Vector3(2.4f, 0.16f, 1.46f), new Vector3(0f, CageTop + 0.08f, 0f)), paint[p.Trim]);
        Part("Roof Cap", look, LowPoly.Box(new Vector3(2.0f, 0.14f, 1.1f), new Vector3(0f, CageTop + 0.23f, 0f)), paint[p.Second]);
        Part("Knob", look, LowPoly.Sphere(0.11f, Vector3.Zero, 8, 5), paint[p.Accent], new Vector3(0f, CageTop + 0.38f, 0f));
        var postHeight = CageTop - BaseTop;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Part("Post", look, LowPoly.Box(new Vector3(0.12f, postHeight, 0.12f), new Vector3(x * CageHalfWidth, BaseTop + (postHeight * 0.5f), z * CageHalfDepth)), paint[p.Main]);
        }

        for (var i = 1; i < 4; i++)
        {
            var z = -CageHalfDepth + (i * 0.3f);
            Bar(look, p, paint, new Vector3(-CageHalfWidth, BaseTop, z));
            Bar(look, p, paint, new Vector3(CageHalfWidth, BaseTop, z));
        }

        for (var i = 1; i < 8; i++)
        {
            // The step is close to the width of 2.1 divided by eight, so seven bars fill the back
            // evenly between the posts.
            Bar(look, p, paint, new Vector3(-CageHalfWidth + (i * 0.262f), BaseTop, CageHalfDepth));
        }
    }

    /// <summary>
    /// The length is fixed to the cage's inner height, so the foot must be at the top of the base
    /// for the bar to meet the roof.
    /// </summary>
    private static void Bar(Transform parent, ChestPalette p, Painter paint, Vector3 foot) =>
        Part("Bar", parent, LowPoly.Cylinder(BarRadius, CageTop - BaseTop, 6), paint[p.Main], foot);

    /// <summary>
    /// The pieces hang under one node, so the lock can also lie tilted on the floor. Shackle and
    /// keyhole take the iron cage's colours whatever the palette; only the body follows it.
    /// </summary>
    private static void Padlock(Transform parent, ChestPalette p, Painter paint, Vector3 at, Quaternion rotation)
    {
        var lockNode = Node("Padlock", parent, at, rotation);
        Part("Body", lockNode, LowPoly.Box(new Vector3(0.26f, 0.22f, 0.1f), Vector3.Zero), paint[p.Accent]);
        Part("Shackle", lockNode, LowPoly.Ellipsoid(new Vector3(0.1f, 0.12f, 0.03f), Vector3.Zero, 8, 5), paint[ChestPalette.IronCage.Main], new Vector3(0f, 0.13f, 0f));
        Part("Keyhole", lockNode, LowPoly.Sphere(0.035f, Vector3.Zero, 6, 4), paint[ChestPalette.IronCage.Trim], new Vector3(0f, -0.01f, -0.05f));
    }

    /// <summary>A copy of character <paramref name="index"/> (wrapping) standing at <paramref name="feet"/>, turned <paramref name="yaw"/> degrees.</summary>
    private static void Character(Transform parent, IReadOnlyList<Func<GameObject>> characters, int index, Vector3 feet, float yaw)
    {
        // Without characters the chest is built with no figures; the check also keeps the
        // remainder below from dividing by zero.
        if (characters.Count == 0)
        {
            return;
        }

        // Calling the entry supplies the figure. The index wraps: with two entries, index 2 calls
        // entry 0 again.
        var figure = characters[index % characters.Count]().transform;
        // The figure's own local position, rotation and scale do not survive; the lines below
        // replace all three.
        figure.SetParent(parent, false);
        figure.localPosition = feet;
        figure.localRotation = Quat.Euler(0f, yaw, 0f);
        figure.localScale = Vector3.One * CharacterScale;
    }

    /// <summary>
    /// Makes an empty child whose position and rotation carry over to everything placed under it.
    /// It opens a Templates.Scope of its own, which nests when Part calls it.
    /// </summary>
    private static Transform Node(string name, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        using (Templates.Scope())
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            t.localPosition = localPosition;
            t.localRotation = localRotation;
            return t;
        }
    }

    /// <summary>
    /// An offset can be baked into the mesh or given as localPosition. A part that is to turn about
    /// its middle needs a mesh centred on the origin, since the rotation is about its own object's
    /// origin. Mesh and material are assigned as shared, so several parts can use the same one.
    /// </summary>
    private static void Part(string name, Transform parent, Mesh mesh, Material material, Vector3? localPosition = null, Quaternion? localRotation = null)
    {
        using (Templates.Scope())
        {
            var t = Node(name, parent, localPosition ?? Vector3.Zero, localRotation ?? Quaternion.Identity);
            t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
            t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
    }

    /// <summary>One lit material per colour within a look.</summary>
    private sealed class Painter(string name)
    {
        /// <summary>
        /// Lives only as long as one model call, so looks do not share materials even when their
        /// colours are equal.
        /// </summary>
        private readonly Dictionary<Color, Material> materials = [];

        public Material this[Color color]
        {
            get
            {
                // Looks up by colour, not by palette slot: the shackle on an iron cage gets the
                // same material as the bars.
                if (!materials.TryGetValue(color, out var m))
                {
                    m = new Material(Shader.Lit) { name = name + " " + color.ToHex(), color = color };
                    materials[color] = m;
                }

                return m;
            }
        }
    }
}
