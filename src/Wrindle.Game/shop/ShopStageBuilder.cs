using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Art.Rope;
using Wrindle.Game.Util;

namespace Wrindle.Game.Shop;

/// <summary>
/// Builds the shop's 3D stage far from the board on a layer only its camera draws: a round
/// pedestal the figure runs on, the figure stand (turned so the figures, which the stage turns
/// to its fixed yaw, run toward the front right), a piece of rope that trails from the figure's
/// pelvis off the pedestal to the left, a burst of confetti for unlocks and the stage camera,
/// whose viewport the popup moves.
/// </summary>
public static class ShopStageBuilder
{
    /// <summary>The layer the stage lives on.</summary>
    public const int Layer = 28;

    public static readonly Vector3 Position = new(0f, 3000f, 0f);

    /// <summary>The stand's own turn: with the figures' 77.654° it makes about 130°, facing front right.</summary>
    public const float StandYaw = 52f;

    public const int RopeSides = 10;
    public const float RopeRadius = 0.055f;

    private static readonly Color Pedestal = Color.FromHex("#FFF7EC");
    private static readonly Color PedestalRim = Color.FromHex("#E9DCC8");

    /// <summary>The stage; its camera becomes the popup's stage camera. <paramref name="withLight"/> adds a light for scenes that have none.</summary>
    public static Shop3DScene Build(ShopPopup? popup, bool withLight = false)
    {
        var root = Node("Shop Stage", null, Position);
        var stage = root.gameObject.AddComponent<Shop3DScene>();
        stage.lockedSkinColor = Color.FromHex("#4A4560");
        stage.ropeEndColor = RopeArt.StrainColor;

        var pedestal = Node("Pedestal", root, new Vector3(0f, -0.31f, 0f));
        Mesh(pedestal, "Top", LowPoly.Cylinder(1.05f, 0.08f, 40), Pedestal, Vector3.Zero);
        Mesh(pedestal, "Rim", LowPoly.Cylinder(1.12f, 0.07f, 40), PedestalRim, new Vector3(0f, -0.06f, 0f));

        var stand = Node("Skin Root", root, Vector3.Zero);
        stand.localRotation = Quat.Euler(0f, StandYaw, 0f);
        stage.skinRoot = stand;

        var (rope, bone) = RopePiece(root, stand);
        stage.ropePreviewRenderer = rope;
        stage.ropeConnectionBone = bone;

        var fx = Node("Unlock Confetti", root, new Vector3(0f, 0.35f, 0f)).gameObject.AddComponent<ParticleSystem>();
        fx.loop = false;
        fx.duration = 1f;
        fx.bursts = [new ParticleBurst(0f, 60)];
        fx.rateOverTime = 0f;
        fx.startLifetime = new ParticleRange(0.9f, 1.4f);
        fx.startSpeed = new ParticleRange(1.6f, 3.2f);
        fx.startSize = new ParticleRange(0.05f, 0.1f);
        fx.startColor = new ParticleGradient(Color.FromHex("#FFD23F"), Color.FromHex("#FF5D8F"));
        fx.colorOverLifetime = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        fx.gravityModifier = 0.5f;
        fx.shape = ParticleShape.Sphere;
        fx.shapeRadius = 0.2f;
        fx.simulationSpace = ParticleSimulationSpace.World;
        fx.material = new Material(Shader.Unlit) { name = "Confetti", renderQueue = 3000 };
        stage.skinUnlockedFx = fx;

        // The popup shows only the lower part of the camera's picture (the rest is above the
        // screen), so the camera looks down on the pedestal from high up the frame.
        var cameraNode = Node("Shop Camera", root, new Vector3(0f, 5.1f, -12f));
        cameraNode.localRotation = Quat.LookRotation(new Vector3(0f, 2.72f, 0f) - cameraNode.localPosition);
        var camera = cameraNode.gameObject.AddComponent<Camera>();
        camera.fieldOfView = 27f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 30f;
        camera.cullingMask = 1 << Layer;
        camera.depth = 5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.55f, 0.78f, 0.45f, 1f);
        camera.enabled = false;
        stage.shopCamera = camera;

        if (withLight)
        {
            var light = Node("Stage Light", root, Vector3.Zero).gameObject.AddComponent<Light>();
            light.transform.rotation = Quat.LookRotation(new Vector3(0.4f, -0.6f, 0.7f));
            light.intensity = 0.85f;
        }

        if (popup is not null)
        {
            popup.previewSceneCamera = camera;
        }

        return stage;
    }

    /// <summary>
    /// A tube from the pelvis back and down to the pedestal and along it out of the picture, bent by
    /// two bones: the far end stays put, the near end (the rope end bone) follows the pelvis, and
    /// the part between blends from one to the other.
    /// </summary>
    private static (SkinnedMeshRenderer Rope, Transform Bone) RopePiece(Transform root, Transform stand)
    {
        // In the stand's frame the figures face about +x after their own turn; the rope leaves the pelvis backwards.
        var figureTurn = Quat.Euler(0f, Shop3DScene.FigureYaw, 0f);
        var pelvis = Shop3DScene.FigurePosition + new Vector3(0f, 0.27f, 0f);
        var floor = Shop3DScene.FigurePosition.Y + RopeRadius;
        Vector3[] path =
        [
            pelvis,
            pelvis + Vector3.Transform(new Vector3(0f, -0.06f, -0.28f), figureTurn),
            Vector3.Transform(new Vector3(-0.05f, floor, -0.62f), figureTurn),
            Vector3.Transform(new Vector3(0.05f, floor, -0.92f), figureTurn),
            Vector3.Transform(new Vector3(0.12f, floor - 0.12f, -1.16f), figureTurn),
            Vector3.Transform(new Vector3(0.16f, floor - 0.9f, -1.24f), figureTurn),
            Vector3.Transform(new Vector3(0.18f, floor - 3f, -1.3f), figureTurn),
        ];

        var holder = Node("Rope Piece", root, Vector3.Zero);
        var far = Node("Rope Anchor", holder, Vector3.Transform(path[^1], stand.localRotation));
        var end = Node("Rope End", holder, Vector3.Transform(path[0], stand.localRotation));

        var mesh = Tube(path, stand.localRotation, out var weights);
        mesh.boneWeights = weights;
        mesh.bindposes = [SkinnedMeshRenderer.BindPose(far, holder), SkinnedMeshRenderer.BindPose(end, holder)];
        var rope = holder.gameObject.AddComponent<SkinnedMeshRenderer>();
        rope.sharedMesh = mesh;
        rope.bones = [far, end];
        rope.rootBone = far;
        rope.sharedMaterial = new Material(Shader.Lit) { name = "Rope Preview" };
        return (rope, end);
    }

    /// <summary>A closed tube along a path (in the stand's frame, turned into the stage's); u runs along it in units of length.</summary>
    private static Mesh Tube(Vector3[] path, Quaternion turn, out BoneWeight[] weights)
    {
        // Smooth the corners: a few points per span on a Catmull-Rom curve.
        var points = new List<Vector3>();
        const int PerSpan = 6;
        for (var i = 0; i < path.Length - 1; i++)
        {
            var p0 = path[Math.Max(0, i - 1)];
            var p1 = path[i];
            var p2 = path[i + 1];
            var p3 = path[Math.Min(path.Length - 1, i + 2)];
            for (var k = 0; k < PerSpan; k++)
            {
                points.Add(Vector3.Transform(MathHelper.CatmullRom(p0, p1, p2, p3, k / (float)PerSpan), turn));
            }
        }

        points.Add(Vector3.Transform(path[^1], turn));
        var rings = points.Count;
        var vertices = new Vector3[rings * (RopeSides + 1)];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        weights = new BoneWeight[vertices.Length];
        var along = 0f;
        for (var r = 0; r < rings; r++)
        {
            if (r > 0)
            {
                along += Vector3.Distance(points[r - 1], points[r]);
            }

            var forward = Vector3.Normalize(points[Math.Min(rings - 1, r + 1)] - points[Math.Max(0, r - 1)]);
            var side = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            if (float.IsNaN(side.X))
            {
                side = Vector3.UnitX;
            }

            var up = Vector3.Cross(side, forward);

            // The end near the pelvis follows the figure; from about 0.8 units on the rope lies still.
            var follow = 1f - Mathf.SmoothStep(0f, 1f, Math.Clamp(along / 0.8f, 0f, 1f));
            for (var s = 0; s <= RopeSides; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / RopeSides);
                var n = (side * cos) + (up * sin);
                var v = (r * (RopeSides + 1)) + s;
                vertices[v] = points[r] + (n * RopeRadius);
                normals[v] = n;
                uvs[v] = new Vector2(along, s / (float)RopeSides);
                weights[v] = BoneWeight.Blend(0, 1, follow);
            }
        }

        var triangles = new int[(rings - 1) * RopeSides * 6];
        var t = 0;
        for (var r = 0; r < rings - 1; r++)
        {
            for (var s = 0; s < RopeSides; s++)
            {
                var a = (r * (RopeSides + 1)) + s;
                var b = a + RopeSides + 1;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = b;
                triangles[t++] = b + 1;
            }
        }

        var mesh = new Mesh { name = "Rope Preview" };
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    private static Transform Node(string name, Transform? parent, Vector3 localPosition) =>
        SceneNodes.Node(name, parent, localPosition, Layer);

    private static void Mesh(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition)
    {
        var t = Node(name, parent, localPosition);
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Lit) { name = "Stage " + name, color = color };
    }
}
