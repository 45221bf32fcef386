using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Art.Rope;
using Wrindle.Game.Tween;
using Wrindle.Game.Util;

namespace Wrindle.Game.Offers;

/// <summary>
/// Builds the skin offer's stage far below the board: two pedestals side by side, a piece of
/// rope on each curling from the figure's pelvis over the pedestal's edge, a soft gradient
/// behind, and a perspective camera that draws the stage over the board while it is in use.
/// The spots rise into place when the pair is shown, and the picked one rises alone into the
/// centre, nearer the camera, for the keep-or-give-back step. Also the two effects the
/// steering plays on the rope head when a skin is taken and when one is given back.
/// </summary>
public static class SkinOfferStageBuilder
{
    public static readonly Vector3 StagePosition = new(0f, -200f, 0f);

    public const float ShowTime = 0.45f;
    public const float SpotSpacing = 0.64f;
    public const float PedestalTop = 0.16f;
    public const float Hidden = -2.4f;
    public const float RopeRadius = 0.055f;
    public const float RopeLength = 2.1f;
    public const int RopeBones = 10;

    private static readonly Vector3 CameraPosition = new(10.2f, 0.9f, 0f);
    private static readonly Vector3 CameraTarget = new(0f, 0.5f, 0f);
    private static readonly Vector3 CentrePosition = new(2.6f, 0.12f, 0f);
    private static readonly Color GradientTop = Color.FromHex("#7FB8F5");
    private static readonly Color GradientBottom = Color.FromHex("#F6D2F0");
    private static readonly Color PedestalColor = Color.FromHex("#FFFFFF");
    private static readonly Color PedestalRim = Color.FromHex("#FFB347");

    /// <summary>The stage with its camera off, ready for <see cref="SkinOfferScene.ShowScene"/>.</summary>
    public static SkinOfferScene BuildStage(Transform? parent = null)
    {
        var root = new GameObject("Skin Offer Stage");
        root.transform.SetParent(parent, false);
        root.transform.position = StagePosition;

        var camera = Node("Stage Camera", root.transform, CameraPosition).gameObject.AddComponent<Camera>();
        camera.transform.LookAt(camera.transform.parent!.TransformPoint(CameraTarget));
        camera.orthographic = false;
        camera.fieldOfView = 28f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 40f;
        camera.depth = 5f;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.enabled = false;

        var gradient = Gradient(root.transform);
        var backdrop = root.AddComponent<OpaqueBackdrop>();
        backdrop.viewCamera = camera;
        backdrop.backdrop = gradient;

        // The 30 × 20 backdrop, about 15 units in front of the camera, fills a 28° view up to
        // nearly four screens wide; wider windows would see past its sides.
        backdrop.maxAspect = 3.5f;
        var (slot1, skinRoot1, rope1, bone1) = Spot("1", root.transform, -1f);
        var (slot2, skinRoot2, rope2, bone2) = Spot("2", root.transform, 1f);

        var scene = root.AddComponent<SkinOfferScene>();
        scene.skinRoot1 = skinRoot1;
        scene.skinRoot2 = skinRoot2;
        scene.ropePreviewRenderer1 = rope1;
        scene.ropePreviewRenderer2 = rope2;
        scene.ropeConnectionBone1 = bone1;
        scene.ropeConnectionBone2 = bone2;
        scene.sceneCamera = camera;
        scene.showAnimation1 = Group(root, slot1, Rise(slot1, new Vector3(0f, Hidden, -SpotSpacing), new Vector3(0f, 0f, -SpotSpacing)), 0f);
        scene.showAnimation2 = Group(root, slot2, Rise(slot2, new Vector3(0f, Hidden, SpotSpacing), new Vector3(0f, 0f, SpotSpacing)), 0.08f);
        scene.showCenteredAnimation1 = Group(root, slot1, Rise(slot1, new Vector3(0f, Hidden, 0f), CentrePosition), 0f);
        scene.showCenteredAnimation2 = Group(root, slot2, Rise(slot2, new Vector3(0f, Hidden, 0f), CentrePosition), 0f);
        scene.gradientAnimation = Group(root, gradient.gameObject, Fade(gradient), 0f);
        slot1.gameObject.SetActive(false);
        slot2.gameObject.SetActive(false);
        gradient.gameObject.SetActive(false);
        return scene;
    }

    /// <summary>A burst of gold sparkles across the board, for a skin taken onto the rope head.</summary>
    public static ParticleSystem BuildSelectionFx(Transform parent)
    {
        var fx = Effect("Skin Selection Fx", parent);
        fx.startLifetime = new ParticleRange(0.45f, 0.9f);
        fx.startSpeed = new ParticleRange(3f, 6.5f);
        fx.startSize = new ParticleRange(0.18f, 0.4f);
        fx.startColor = new ParticleGradient(Color.FromHex("#FFF3B0"), Color.FromHex("#FFB627"));
        fx.colorOverLifetime = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        fx.sizeOverLifetime = new ParticleRange(1f, 0.15f);
        fx.drag = 4f;
        fx.shape = ParticleShape.Circle;
        fx.shapeRadius = 0.3f;
        fx.bursts = [new ParticleBurst(0f, 36), new ParticleBurst(0.12f, 18)];
        return fx;
    }

    /// <summary>A grey puff, for a trial skin given back.</summary>
    public static ParticleSystem BuildRejectFx(Transform parent)
    {
        var fx = Effect("Skin Rejected Fx", parent);
        fx.startLifetime = new ParticleRange(0.5f, 0.9f);
        fx.startSpeed = new ParticleRange(0.8f, 2.2f);
        fx.startSize = new ParticleRange(0.35f, 0.7f);
        fx.startColor = new ParticleGradient(Color.FromHex("#C7CED9"), Color.FromHex("#8A94A6"));
        fx.colorOverLifetime = new ParticleGradient(new Color(1f, 1f, 1f, 0.85f), new Color(1f, 1f, 1f, 0f));
        fx.sizeOverLifetime = new ParticleRange(0.6f, 1.4f);
        fx.drag = 2f;
        fx.shape = ParticleShape.Circle;
        fx.shapeRadius = 0.2f;
        fx.bursts = [new ParticleBurst(0f, 22)];
        return fx;
    }

    private static ParticleSystem Effect(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var fx = Node(name, parent, new Vector3(0f, 0f, -0.6f)).gameObject.AddComponent<ParticleSystem>();
        fx.loop = false;
        fx.playOnAwake = false;
        fx.duration = 0.3f;
        fx.simulationSpace = ParticleSimulationSpace.World;
        fx.sortingOrder = 10;
        return fx;
    }

    /// <summary>A pedestal with its skin root and its rope piece, on a spot that the show tweens move; <paramref name="side"/> is −1 left, +1 right.</summary>
    private static (Transform Slot, Transform SkinRoot, SkinnedMeshRenderer Rope, Transform Bone) Spot(string n, Transform root, float side)
    {
        var slot = Node("Slot " + n, root, new Vector3(0f, 0f, side * SpotSpacing));
        var top = Node("Pedestal", slot, Vector3.Zero);
        Paint(top, LowPoly.Cylinder(0.52f, PedestalTop - 0.04f, 20), PedestalColor);
        var rim = Node("Rim", slot, new Vector3(0f, PedestalTop - 0.04f, 0f));
        Paint(rim, LowPoly.Cylinder(0.54f, 0.04f, 20), PedestalRim);

        // Figures stand a little low in their preview pose, so the root is raised by that much.
        var skinRoot = Node("Skin Root " + n, slot, new Vector3(0f, PedestalTop - SkinOfferScene.PreviewPosition.Y, 0f));
        var (rope, bone) = RopePiece("Rope " + n, slot, side);
        return (slot, skinRoot, rope, bone);
    }

    /// <summary>
    /// A skinned rope piece laid along a curl from behind the figure's hips, round its side and
    /// across the front of the pedestal, hanging over its edge; bone 0, at the head end, is the
    /// one the figure carries.
    /// </summary>
    private static (SkinnedMeshRenderer Rope, Transform HeadBone) RopePiece(string name, Transform slot, float side)
    {
        var root = Node(name, slot, Vector3.Zero);
        var mesh = RopeMeshGenerator.CreateSkinnedCylinder(RopeRadius, 3, RopeLength, RopeBones, restrictFirstBone: true, sizeDifference: 0.01f);
        var bones = new Transform[RopeBones];
        var boneLength = RopeLength / RopeBones;
        var bindPoses = new Matrix4x4[RopeBones];
        for (var b = 0; b < RopeBones; b++)
        {
            bones[b] = Node("Bone " + b, root, new Vector3(0f, -(b + 0.5f) * boneLength, 0f));
            bindPoses[b] = SkinnedMeshRenderer.BindPose(bones[b], root);
        }

        mesh.bindposes = bindPoses;
        Vector3[] path =
        [
            new(-0.12f, PedestalTop + 0.24f, 0f),
            new(-0.3f, PedestalTop + RopeRadius, side * 0.2f),
            new(-0.05f, PedestalTop + RopeRadius, side * 0.4f),
            new(0.3f, PedestalTop + RopeRadius, side * 0.3f),
            new(0.5f, PedestalTop - 0.06f, side * 0.16f),
            new(0.58f, PedestalTop - 0.7f, side * 0.1f),
            new(0.6f, PedestalTop - 1.5f, side * 0.12f),
        ];
        var samples = Resample(path, 200);
        for (var b = 0; b < RopeBones; b++)
        {
            var (at, along) = PointAt(samples, (b + 0.5f) * boneLength);
            bones[b].localPosition = at;
            bones[b].localRotation = FromTo(-Vector3.UnitY, along);
        }

        var renderer = root.gameObject.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.bones = bones;
        renderer.rootBone = root;
        renderer.sharedMaterial = RopeArt.CreateMaterial();
        return (renderer, bones[0]);
    }

    private static MeshRenderer Gradient(Transform root)
    {
        var t = Node("Gradient", root, new Vector3(-5f, 0.5f, 0f));
        t.localRotation = Quat.Euler(0f, -90f, 0f);
        var mesh = Primitives.Quad(30f, 20f);
        mesh.SetColors([GradientBottom, GradientBottom, GradientTop, GradientTop]);
        var renderer = Paint(t, mesh, Color.white);
        renderer.sharedMaterial = new Material(Shader.Unlit) { name = "Skin Offer Gradient", renderQueue = 2900 };
        return renderer;
    }

    private static MBTweenColor Fade(MeshRenderer gradient)
    {
        var fade = gradient.gameObject.AddComponent<MBTweenColor>();
        fade.enabled = false;
        fade.target = gradient.gameObject;
        fade.customColorParam = "_TintColor";
        fade.startColor = new Color(1f, 1f, 1f, 0f);
        fade.endColor = Color.white;
        fade.duration = ShowTime * 0.8f;
        return fade;
    }

    private static MBTweenPosition Rise(Transform slot, Vector3 from, Vector3 to)
    {
        var rise = slot.gameObject.AddComponent<MBTweenPosition>();
        rise.enabled = false;
        rise.target = slot;
        rise.startPosition = from;
        rise.endPosition = to;
        rise.duration = ShowTime;
        rise.easingMethod = EasingMethod.Curve;
        rise.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(0.7f, 1.06f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
        return rise;
    }

    private static MBTweenAnimation Group(GameObject owner, Transform shown, MBTweenBase tween, float delay) =>
        Group(owner, shown.gameObject, tween, delay);

    private static MBTweenAnimation Group(GameObject owner, GameObject shown, MBTweenBase tween, float delay)
    {
        var group = owner.AddComponent<MBTweenAnimation>();
        group.rootToDeactivate = shown;
        group.tweens = [new TweenEntry(tween, delay)];
        return group;
    }

    private static MeshRenderer Paint(Transform t, Mesh mesh, Color color)
    {
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Lit) { name = t.name, color = color };
        return renderer;
    }

    private static Transform Node(string name, Transform parent, Vector3 localPosition) =>
        SceneNodes.Node(name, parent, localPosition);

    /// <summary>A Catmull-Rom curve through the points, sampled evenly in its parameter.</summary>
    private static List<Vector3> Resample(Vector3[] p, int count)
    {
        var result = new List<Vector3>(count + 1);
        var spans = p.Length - 1;
        for (var i = 0; i <= count; i++)
        {
            var u = (float)i / count * spans;
            var k = Math.Min((int)u, spans - 1);
            var t = u - k;
            var p0 = p[Math.Max(k - 1, 0)];
            var p1 = p[k];
            var p2 = p[k + 1];
            var p3 = p[Math.Min(k + 2, spans)];
            result.Add(MathHelper.CatmullRom(p0, p1, p2, p3, t));
        }

        return result;
    }

    /// <summary>The point <paramref name="distance"/> along the sampled curve and the curve's direction there.</summary>
    private static (Vector3 At, Vector3 Along) PointAt(List<Vector3> samples, float distance)
    {
        for (var i = 1; i < samples.Count; i++)
        {
            var step = Vector3.Distance(samples[i - 1], samples[i]);
            if (distance <= step || i == samples.Count - 1)
            {
                var along = Vector3.Normalize(samples[i] - samples[i - 1]);
                return (samples[i - 1] + (along * MathF.Min(distance, step)), along);
            }

            distance -= step;
        }

        return (samples[^1], -Vector3.UnitY);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
