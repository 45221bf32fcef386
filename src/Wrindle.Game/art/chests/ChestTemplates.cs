using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Chests;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Art.Chests;

/// <summary>
/// The chest templates the chest spawner chooses from, one for each default placement of the
/// tuning record, each with three looks whose characters are copies of the skin figures.
/// A chest pops in when placed, bobs while it sits in the popup, and there shows rays, a glow
/// and sparkles in front of a dimmed board.
/// </summary>
public static class ChestTemplates
{
    public const string GiftPlacement = "ad_rewarded_gift";
    public const string PrisonPlacement = "ad_rewarded_characters_prison";
    public const string OpenPrisonPlacement = "ad_rewarded_characters_openprison";
    public const string BoxPlacement = "ad_rewarded_characters_box";

    /// <summary>Forward tilt of the looks, so the viewer sees a little of their tops.</summary>
    public const float Tilt = -20f;

    public const float PopTime = 0.45f;

    /// <summary>How far behind the chest the dimming sheet of the popup lies, in the chest's own units.</summary>
    public const float DimDistance = 0.9f;

    /// <summary>Draw order of the veil over the board: after every see-through part of the board, pins and rope.</summary>
    public const int VeilQueue = 3400;

    /// <summary>Draw order of the chest's rays, glow and sparkles: over the veil.</summary>
    public const int LightQueue = 3450;

    private delegate void Model(Transform look, ChestPalette palette, IReadOnlyList<Func<GameObject>> characters);

    /// <summary>Every chest template: gift, closed cage, open cage and crate.</summary>
    public static List<LevelChest> BuildAll() =>
    [
        Build("Chest Gift", GiftPlacement, ChestModels.Gift, [ChestPalette.RedGift, ChestPalette.BlueGift, ChestPalette.GreenGift], 0),
        Build("Chest Prison", PrisonPlacement, ChestModels.Prison, [ChestPalette.IronCage, ChestPalette.GoldCage, ChestPalette.BambooCage], 1),
        Build("Chest Open Prison", OpenPrisonPlacement, ChestModels.OpenPrison, [ChestPalette.BambooCage, ChestPalette.IronCage, ChestPalette.GoldCage], 2),
        Build("Chest Box", BoxPlacement, ChestModels.Crate, [ChestPalette.PineCrate, ChestPalette.OakCrate, ChestPalette.PaintedCrate], 3),
    ];

    private static LevelChest Build(string name, string placement, Model model, ChestPalette[] palettes, int characterOffset)
    {
        var root = Templates.Create(name);
        using (Templates.Scope())
        {
            var chest = root.AddComponent<LevelChest>();
            chest.placementID = placement;
            chest.uiFx = PopupFx(root.transform);

            var pop = Node("Pop", root.transform);
            var bounce = Node("Bounce", pop);
            chest.animatedRoot = bounce.gameObject;
            Bob(bounce);
            var tilt = Node("Tilt", bounce);
            tilt.localRotation = Quat.Euler(Tilt, 0f, 0f);

            var figures = SkinFigures.All;
            for (var i = 0; i < palettes.Length; i++)
            {
                var look = Node("Look " + i, tilt);
                var characters = new List<Func<GameObject>>();
                for (var k = 0; k < 3 && figures.Count > 0; k++)
                {
                    characters.Add(figures[((i * 3) + k + characterOffset) % figures.Count].Build);
                }

                model(look, palettes[i], characters);
                look.gameObject.SetActive(i == 0);
                chest.roots.Add(look.gameObject);
            }

            chest.showAnimation = PopIn(root, pop);
            return chest;
        }
    }

    /// <summary>Scales the chest up from nothing with a little overshoot as soon as a copy wakes.</summary>
    private static MBTweenAnimation PopIn(GameObject root, Transform pop)
    {
        var scale = pop.gameObject.AddComponent<MBTweenScale>();
        scale.enabled = false;
        scale.target = pop;
        scale.startScale = Vector3.Zero;
        scale.endScale = Vector3.One;
        scale.duration = PopTime;
        scale.easingMethod = EasingMethod.Curve;
        scale.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.65f, 1.12f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
        var group = root.AddComponent<MBTweenAnimation>();
        group.tweens = [new TweenEntry(scale, 0f)];
        group.playOnAwake = true;
        return group;
    }

    /// <summary>The popup's bob: a breathing scale and a small hop, stopped at rest while the chest is on the board.</summary>
    private static void Bob(Transform bounce)
    {
        var breathe = bounce.gameObject.AddComponent<MBTweenScale>();
        breathe.enabled = false;
        breathe.target = bounce;
        breathe.startScale = Vector3.One;
        breathe.endScale = new Vector3(1.05f, 0.96f, 1.05f);
        breathe.duration = 0.5f;
        breathe.looping = LoopType.PingPong;
        breathe.easingMethod = EasingMethod.EaseInOut;
        breathe.easingType = EasingType.Sine;

        var hop = bounce.gameObject.AddComponent<MBTweenPosition>();
        hop.enabled = false;
        hop.target = bounce;
        hop.startPosition = Vector3.Zero;
        hop.endPosition = new Vector3(0f, 0.08f, 0f);
        hop.duration = 0.5f;
        hop.looping = LoopType.PingPong;
        hop.easingMethod = EasingMethod.EaseOut;
        hop.easingType = EasingType.Quadratic;
    }

    /// <summary>What the chest shows in the popup: the board dimmed behind it, turning rays, a glow and sparkles.</summary>
    private static GameObject PopupFx(Transform root)
    {
        var fx = Node("Popup Fx", root);
        fx.gameObject.SetActive(false);

        // The veil draws after everything on the board (the pins' shine included) and under the chest's own light.
        Sheet("Dim", fx, Primitives.Quad(400f, 400f), ChestPalette.Dim, DimDistance, VeilQueue);
        var rays = Sheet("Rays", fx, Burst(14, 2.6f, 0.5f), ChestPalette.Rays, 0.5f, LightQueue);
        var turn = rays.gameObject.AddComponent<MBTweenRotationEulers>();
        turn.target = rays.transform;
        turn.startRotation = Vector3.Zero;
        turn.endRotation = new Vector3(0f, 0f, -360f);
        turn.duration = 14f;
        turn.looping = LoopType.Loop;

        var glow = Sheet("Glow", fx, Burst(1, 1.5f, 1f), ChestPalette.Glow, 0.45f, LightQueue);
        var pulse = glow.gameObject.AddComponent<MBTweenScale>();
        pulse.target = glow.transform;
        pulse.startScale = new Vector3(0.92f, 0.92f, 1f);
        pulse.endScale = new Vector3(1.1f, 1.1f, 1f);
        pulse.duration = 0.8f;
        pulse.looping = LoopType.PingPong;
        pulse.easingMethod = EasingMethod.EaseInOut;
        pulse.easingType = EasingType.Sine;

        var sparkles = Node("Sparkles", fx).gameObject.AddComponent<ParticleSystem>();
        sparkles.transform.localPosition = new Vector3(0f, 0.1f, -0.6f);
        sparkles.loop = true;
        sparkles.playOnAwake = true;
        sparkles.duration = 1f;
        sparkles.rateOverTime = 22f;
        sparkles.shape = ParticleShape.Circle;
        sparkles.shapeRadius = 1.5f;
        sparkles.startLifetime = new ParticleRange(0.5f, 1.1f);
        sparkles.startSpeed = new ParticleRange(0.2f, 0.7f);
        sparkles.startSize = new ParticleRange(0.1f, 0.24f);
        sparkles.startColor = new ParticleGradient(ChestPalette.Sparkle, ChestPalette.SparkleWarm);
        sparkles.colorOverLifetime = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        sparkles.sizeOverLifetime = new ParticleRange(1f, 0.2f);
        sparkles.randomSeed = 11;
        sparkles.sortingOrder = LightQueue - 3000;
        return fx.gameObject;
    }

    private static MeshRenderer Sheet(string name, Transform parent, Mesh mesh, Color color, float behind, int queue)
    {
        var t = Node(name, parent);
        t.localPosition = new Vector3(0f, 0f, behind);
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Unlit) { name = "Chest " + name, color = color, renderQueue = queue };
        return renderer;
    }

    /// <summary>
    /// A flat star of <paramref name="wedges"/> wedges facing the viewer, opaque at the centre and
    /// fading to nothing at the rim; <paramref name="fill"/> is the share of each wedge's sector it covers.
    /// </summary>
    private static Mesh Burst(int wedges, float radius, float fill)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(32f * fill / wedges));
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var sector = MathF.Tau / wedges;
        for (var w = 0; w < wedges; w++)
        {
            var centre = vertices.Count;
            vertices.Add(Vector3.Zero);
            colors.Add(Color.white);
            for (var s = 0; s <= steps; s++)
            {
                var (sin, cos) = MathF.SinCos((w * sector) + (sector * fill * s / steps));
                vertices.Add(new Vector3(cos * radius, sin * radius, 0f));
                colors.Add(new Color(1f, 1f, 1f, 0f));
            }

            for (var s = 0; s < steps; s++)
            {
                triangles.AddRange([centre, centre + s + 2, centre + s + 1]);
            }
        }

        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, -Vector3.UnitZ);
        var mesh = new Mesh { name = "Burst" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Transform Node(string name, Transform parent)
    {
        using (Templates.Scope())
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            return t;
        }
    }
}
