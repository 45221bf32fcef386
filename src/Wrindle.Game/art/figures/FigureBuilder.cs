using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// Builds a skin figure template: the skeleton every figure shares ("Bip001" / "Bip001 Pelvis"
/// with spine, head, legs and arms below it), faceted parts painted in flat colours, and on the
/// root an <see cref="Animator"/> and a <see cref="FigureMotion"/> wired to the joints. A recipe
/// makes the builder, adds the standard pieces it wants and its own details on the joints, then
/// calls <see cref="Finish"/>. Everything is built as template parts, so nothing runs until a
/// copy is made.
/// </summary>
public sealed class FigureBuilder
{
    private readonly Dictionary<Color, Material> paints = [];

    public FigureBuilder(string name, FigureShape shape)
    {
        Shape = shape ?? throw new ArgumentNullException(nameof(shape));
        Root = Templates.Create(name).transform;
        var bip = Joint("Bip001", Root, Vector3.Zero);
        Pelvis = Joint("Bip001 Pelvis", bip, new Vector3(0f, shape.hipHeight, 0f));
        Spine = Joint("Bip001 Spine", Pelvis, Vector3.Zero);
        Head = Joint("Bip001 Head", Spine, new Vector3(0f, shape.neckHeight, 0f));

        // Facing +z with +y up, the figure's left is −x.
        LeftLeg = Joint("Bip001 L Thigh", Pelvis, new Vector3(-shape.hipSpread, 0f, 0f));
        RightLeg = Joint("Bip001 R Thigh", Pelvis, new Vector3(shape.hipSpread, 0f, 0f));
        LeftArm = Joint("Bip001 L UpperArm", Spine, new Vector3(-shape.shoulderSpread, shape.shoulderHeight, 0f));
        RightArm = Joint("Bip001 R UpperArm", Spine, new Vector3(shape.shoulderSpread, shape.shoulderHeight, 0f));
        LeftArm.localRotation = Quat.Euler(0f, 0f, -shape.armSplay);
        RightArm.localRotation = Quat.Euler(0f, 0f, shape.armSplay);
    }

    public FigureShape Shape { get; }

    public Transform Root { get; }

    public Transform Pelvis { get; }

    public Transform Spine { get; }

    public Transform Head { get; }

    public Transform LeftLeg { get; }

    public Transform RightLeg { get; }

    public Transform LeftArm { get; }

    public Transform RightArm { get; }

    public Transform? Tail { get; private set; }

    /// <summary>The figure's lit material of a colour, one per colour.</summary>
    public Material Paint(Color color)
    {
        if (!paints.TryGetValue(color, out var material))
        {
            material = new Material(Shader.Lit) { name = Root.gameObject.name + " " + color.ToHex(), color = color };
            paints[color] = material;
        }

        return material;
    }

    /// <summary>A painted mesh on a joint.</summary>
    public MeshRenderer Part(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Quaternion? localRotation = null, Vector3? localScale = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(mesh);
        var t = Joint(name, parent, localPosition);
        t.localRotation = localRotation ?? Quaternion.Identity;
        t.localScale = localScale ?? Vector3.One;
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = Paint(color);
        return renderer;
    }

    /// <summary>The body: an ellipsoid on the spine.</summary>
    public MeshRenderer Body(Color color) =>
        Part("Body", Spine, LowPoly.Ellipsoid(Shape.bodyRadii, Vector3.Zero, 12, 8), color, new Vector3(0f, Shape.bodyLift, 0f));

    /// <summary>The head: an ellipsoid above the neck.</summary>
    public MeshRenderer HeadShape(Color color) =>
        Part("Skull", Head, LowPoly.Ellipsoid(Shape.headRadii, Vector3.Zero, 12, 8), color, new Vector3(0f, Shape.headLift, 0f));

    /// <summary>A patch on the front of the body (a belly), pressed into its surface.</summary>
    public MeshRenderer Belly(Color color, float size = 0.8f, float drop = 0.04f)
    {
        var r = Shape.bodyRadii;
        var radii = new Vector3(r.X * size, r.Y * size, r.Z * 0.35f);
        var centre = new Vector3(0f, Shape.bodyLift - drop, r.Z * 0.76f);
        return Part("Belly", Spine, LowPoly.Ellipsoid(radii, Vector3.Zero, 10, 6), color, centre);
    }

    /// <summary>Both legs, each with a foot.</summary>
    public void Legs(Color color, Color footColor)
    {
        foreach (var (leg, side) in new[] { (LeftLeg, "L"), (RightLeg, "R") })
        {
            Part(side + " Leg", leg, LowPoly.Limb(Shape.legRadius, Shape.legLength + (Shape.footRadii.Y * 0.5f)), color, Vector3.Zero);
            Part(side + " Foot", leg, LowPoly.Ellipsoid(Shape.footRadii, Vector3.Zero, 8, 5), footColor, new Vector3(0f, -Shape.legLength, Shape.footRadii.Z * 0.45f));
        }
    }

    /// <summary>Both arms, each with a round hand (or none, for wings and flippers).</summary>
    public void Arms(Color color, Color? handColor, float flatten = 1f)
    {
        foreach (var (arm, side) in new[] { (LeftArm, "L"), (RightArm, "R") })
        {
            Part(side + " Arm", arm, LowPoly.Limb(Shape.armRadius, Shape.armLength), color, Vector3.Zero, null, new Vector3(flatten, 1f, 1f));
            if (handColor is { } hand)
            {
                Part(side + " Hand", arm, LowPoly.Sphere(Shape.armRadius * 1.25f, Vector3.Zero, 8, 5), hand, new Vector3(0f, -Shape.armLength, 0f));
            }
        }
    }

    /// <summary>A point on the head's surface, in the head joint's frame: yaw from the front (+ to the figure's right), pitch up from the level.</summary>
    public Vector3 OnHead(float yawDegrees, float pitchDegrees, float push = 0f)
    {
        var (sy, cy) = MathF.SinCos(yawDegrees * Mathf.Deg2Rad);
        var (sp, cp) = MathF.SinCos(pitchDegrees * Mathf.Deg2Rad);
        var dir = new Vector3(sy * cp, sp, cy * cp);
        return new Vector3(0f, Shape.headLift, 0f) + (dir * (Shape.headRadii + new Vector3(push)));
    }

    /// <summary>Two eyes: whites with dark pupils and a glint, looking forward.</summary>
    public void Eyes(float yawDegrees, float pitchDegrees, float size, Color pupil, Color? white = null)
    {
        foreach (var (sign, side) in new[] { (-1f, "L"), (1f, "R") })
        {
            var at = OnHead(sign * yawDegrees, pitchDegrees, -size * 0.35f);
            Part(side + " Eye", Head, LowPoly.Sphere(size, Vector3.Zero, 8, 6), white ?? FigurePalette.EyeWhite, at);
            var front = at + new Vector3(sign * size * 0.1f, 0f, size * 0.62f);
            Part(side + " Pupil", Head, LowPoly.Sphere(size * 0.55f, Vector3.Zero, 8, 5), pupil, front);
            Part(side + " Glint", Head, LowPoly.Sphere(size * 0.18f, Vector3.Zero, 6, 4), FigurePalette.EyeWhite, front + new Vector3(size * 0.2f, size * 0.25f, size * 0.45f));
        }
    }

    /// <summary>A pair of matching details on the head, mirrored left and right.</summary>
    public void HeadPair(string name, Mesh mesh, Color color, float yawDegrees, float pitchDegrees, float push, Vector3 tiltDegrees, Vector3? scale = null)
    {
        foreach (var (sign, side) in new[] { (-1f, "L"), (1f, "R") })
        {
            var tilt = Quat.Euler(tiltDegrees.X, sign * tiltDegrees.Y, sign * tiltDegrees.Z);
            Part(side + " " + name, Head, mesh, color, OnHead(sign * yawDegrees, pitchDegrees, push), tilt, scale);
        }
    }

    /// <summary>A tail joint on the pelvis, at the back; the motion sways it.</summary>
    public Transform AddTail(Vector3 localPosition)
    {
        Tail ??= Joint("Bip001 Tail", Pelvis, localPosition);
        return Tail;
    }

    /// <summary>Adds the animator and the motion, wired to the joints, and gives back the motion (its object is the template root).</summary>
    public FigureMotion Finish(FigureAttack attack)
    {
        using (Templates.Scope())
        {
            var go = Root.gameObject;
            var animator = go.AddComponent<Animator>();
            var motion = go.AddComponent<FigureMotion>();
            motion.animator = animator;
            motion.pelvis = Pelvis;
            motion.spine = Spine;
            motion.head = Head;
            motion.leftLeg = LeftLeg;
            motion.rightLeg = RightLeg;
            motion.leftArm = LeftArm;
            motion.rightArm = RightArm;
            motion.tail = Tail;
            motion.attack = attack;
            return motion;
        }
    }

    private static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        using (Templates.Scope())
        {
            var go = new GameObject(name);
            var t = go.transform;
            t.SetParent(parent, false);
            t.localPosition = localPosition;
            return t;
        }
    }
}
