/*
 * Builds a showcase scene entirely from code. Build sets up the main camera, a light and two base
 * materials, places the simple objects through Add, then hands over to BuildTube, BuildInsets and
 * the physics and UI demos. It is an iterator, so nothing is created until the caller starts
 * enumerating, and the whole build then runs in one step. After that, motion comes from components
 * the engine updates, such as the particle system and Sway.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Desktop.Rendering;

/// <summary>
/// "EngineDemo": a board seen through an orthographic camera with lit pins, a cylinder and a
/// sphere, a tinted and a colour-replaced piece, a connection line, a looping spark effect and
/// a skinned tube that sways on its bones — every part of the rendering model on one screen.
/// </summary>
internal sealed class RenderDemoScene : ISceneBuilder
{
    public const string SceneName = "EngineDemo";

    /// <summary>
    /// These two sizes fix the tube mesh: 8 bones give 9 rings, and 10 sides make that 90 vertices.
    /// </summary>
    private const int TubeBones = 8;
    private const int TubeSides = 10;
    private const int MonitorLayer = 5;

    public string Name => SceneName;

    public IEnumerable<float> Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The camera sits at z = -10 and looks along +z, so a smaller z is nearer: the board at 1
        // lies behind the pins at 0, and the line at -0.3 runs in front of their centres.
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.orthographic = true;
        camera.orthographicSize = 8f;
        camera.backgroundColor = Color.FromHex("#1E2430");

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(40f, 25f, 0f);
        sun.intensity = 0.9f;
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.45f);
        // Set globally, the colour shows only where a replace factor above zero is in effect, as
        // on the disc below, whose 0.6 mixes in 60% of it.
        Shader.SetGlobalColor("_ReplaceColor", Color.FromHex("#FF3DAA"));

        var lit = new Material(Shader.Lit) { name = "Lit" };
        var unlit = new Material(Shader.Unlit) { name = "Unlit" };

        Add("Board", Primitives.Quad(8.6f, 15f), new Vector3(0f, 0f, 1f), Quaternion.Identity, Color.FromHex("#3A4660"), lit);
        var block = new MaterialPropertyBlock();
        Vector2[] pins = [new(-2.6f, 5f), new(0f, 5.6f), new(2.6f, 5f), new(-2.6f, 1.5f), new(2.6f, 1.5f)];
        for (var i = 0; i < pins.Length; i++)
        {
            var pin = Add("Pin" + i, Primitives.Cylinder(0.55f, 0.4f, 28), new Vector3(pins[i], 0f), Quat.Euler(-90f, 0f, 0f), Color.white, lit);
            // Pins 0, 2 and 4 get the first colour, pins 1 and 3 the second. The tint goes through
            // the property block, leaving the pin's own material white.
            block.SetColor("_TintColor", i % 2 == 0 ? Color.FromHex("#FFB300") : Color.FromHex("#29B6F6"));
            pin.SetPropertyBlock(block);
        }

        Add("Ball", Primitives.Sphere(0.9f, 32, 20), new Vector3(0f, -1.5f, -0.5f), Quaternion.Identity, Color.FromHex("#66BB6A"), lit);
        Add("Crate", Primitives.Box(new Vector3(1.4f, 1.4f, 1.4f)), new Vector3(-2.4f, -2f, 0f), Quat.Euler(25f, 35f, 0f), Color.FromHex("#EF5350"), lit);
        var replaced = Add("Replaced", Primitives.Disc(0.7f, 32), new Vector3(2.4f, -2f, 0f), Quaternion.Identity, Color.FromHex("#AB47BC"), unlit);
        // Removes the tint left over from the last pin, which would otherwise reach the disc along
        // with the replace factor.
        block.Clear();
        block.SetFloat("_ReplaceColorFactor", 0.6f);
        replaced.SetPropertyBlock(block);

        var line = new GameObject("Connection").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2.6f, 5f, -0.3f), new Vector3(0f, 3f, -0.3f), new Vector3(2.6f, 5f, -0.3f)]);
        line.startWidth = 0.18f;
        line.endWidth = 0.06f;
        line.startColor = Color.white;
        line.endColor = new Color(0.3f, 0.9f, 1f, 0.8f);

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.transform.position = new Vector3(0f, 5.6f, -0.6f);
        sparks.loop = true;
        sparks.duration = 1f;
        // Particles live 0.6 to 1.2 seconds while a loop lasts 1, so some of one burst can still
        // be fading when the next begins.
        sparks.startLifetime = new ParticleRange(0.6f, 1.2f);
        sparks.startSpeed = new ParticleRange(1f, 2.5f);
        sparks.startSize = new ParticleRange(0.12f, 0.3f);
        sparks.startColor = new ParticleGradient(Color.FromHex("#FFF59D"), Color.FromHex("#FF7043"));
        sparks.shape = ParticleShape.Circle;
        // White at full alpha to white at zero alpha: this fades the particles out without
        // shifting their start colour.
        sparks.colorOverLifetime = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        sparks.sizeOverLifetime = new ParticleRange(1f, 0.3f);
        sparks.bursts = [new ParticleBurst(0f, 24)];
        sparks.simulationSpace = ParticleSimulationSpace.World;
        sparks.randomSeed = 7;
        sparks.Play();

        BuildTube(lit);
        BuildInsets(lit);
        Demo.PhysicsDemo.Build(lit);
        UI.UiDemo.Build(scene);
        // No value is yielded anywhere, so the caller sees an empty sequence; the statement is
        // still needed to make this method an iterator.
        yield break;
    }

    /// <summary>
    /// A perspective view of the pins in a corner viewport, and a second perspective camera drawing
    /// the ball into a render texture that a "monitor" quad shows (the monitor's layer is hidden
    /// from that camera, so it does not film itself).
    /// </summary>
    private static void BuildInsets(Material baseMaterial)
    {
        var inset = new GameObject("Inset Camera").AddComponent<Camera>();
        inset.transform.position = new Vector3(0f, -2f, -9f);
        inset.transform.LookAt(new Vector3(0f, 4f, 0f));
        inset.fieldOfView = 50f;
        // The rectangle is in fractions of the screen: 0.6 + 0.38 and 0.8 + 0.18 both end at 0.98,
        // leaving a 2% margin at the right and top edges.
        inset.rect = new Rect(0.6f, 0.8f, 0.38f, 0.18f);
        inset.depth = 1f;
        inset.backgroundColor = Color.FromHex("#10131A");

        var target = new RenderTexture(128, 128) { name = "Monitor" };
        var filming = new GameObject("Monitor Camera").AddComponent<Camera>();
        filming.transform.position = new Vector3(3f, -1.5f, -4f);
        filming.transform.LookAt(new Vector3(0f, -1.5f, -0.5f));
        filming.fieldOfView = 35f;
        filming.targetTexture = target;
        filming.backgroundColor = Color.FromHex("#263238");
        // Clears bit 5 alone, so the other layers stay visible to this camera. Drawing the monitor
        // here would sample the texture being rendered into, which OpenGL leaves undefined.
        filming.cullingMask = ~(1 << MonitorLayer);

        var monitor = Add("Monitor", Primitives.Quad(1.8f, 1.8f), new Vector3(-2.8f, -5.6f, -0.2f), Quaternion.Identity, Color.white, baseMaterial);
        monitor.gameObject.layer = MonitorLayer;
        // Add gave the monitor a material of its own, so switching its shader leaves the shared
        // lit material as it was. Unlit shows the filmed picture without shading it a second time.
        monitor.sharedMaterial!.shader = Shader.Unlit;
        monitor.sharedMaterial.mainTexture = target;
    }

    /// <summary>
    /// Each object gets a new material made from baseMaterial, with colour and name set afterwards,
    /// so callers may alter the returned renderer's material without touching other objects.
    /// </summary>
    private static MeshRenderer Add(string name, Mesh mesh, Vector3 position, Quaternion rotation, Color color, Material baseMaterial)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material(baseMaterial) { color = color, name = name };
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>A rope-like tube hanging from the bottom of the board: one ring pair per bone, skinned on its bones.</summary>
    private static void BuildTube(Material baseMaterial)
    {
        var root = new GameObject("Tube").transform;
        root.position = new Vector3(0f, -4f, -0.4f);
        var bones = new Transform[TubeBones];
        const float boneLength = 0.45f;
        for (var b = 0; b < TubeBones; b++)
        {
            bones[b] = new GameObject("Bone" + b).transform;
            // Each bone hangs from the previous one, so a rotation carries all bones below it
            // along. The offsets add up: bone 7 rests 7 × 0.45 = 3.15 below the root.
            bones[b].SetParent(b == 0 ? root : bones[b - 1], false);
            bones[b].localPosition = b == 0 ? Vector3.Zero : new Vector3(0f, -boneLength, 0f);
        }

        // One ring lies at each bone and one more closes off the last bone's length, so the tube
        // ends 8 × 0.45 = 3.6 below the root.
        var rings = TubeBones + 1;
        var vertices = new Vector3[rings * TubeSides];
        var normals = new Vector3[vertices.Length];
        var weights = new BoneWeight[vertices.Length];
        var triangles = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < TubeSides; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / TubeSides);
                var i = (r * TubeSides) + s;
                normals[i] = new Vector3(cos, 0f, sin);
                vertices[i] = new Vector3(cos * 0.16f, -r * boneLength, sin * 0.16f);
                // A ring follows the bone at its own height with full weight. Ring 8 has no bone
                // of its own and shares bone 7, which the Math.Min ensures.
                weights[i] = BoneWeight.Single(Math.Min(r, TubeBones - 1));
                if (r < rings - 1)
                {
                    // The modulo joins the last side to the first. For r = 0 and s = 9, next is 0
                    // and the two triangles are (9, 0, 19) and (19, 0, 10). The last ring is
                    // skipped because there is none below it to connect to.
                    var next = (s + 1) % TubeSides;
                    triangles.AddRange([i, (r * TubeSides) + next, i + TubeSides, i + TubeSides, (r * TubeSides) + next, ((r + 1) * TubeSides) + next]);
                }
            }
        }

        var mesh = new Mesh { name = "Tube" };
        // Skinning rewrites the vertices as the bones move, so the mesh is marked as one that
        // changes often.
        mesh.MarkDynamic();
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles, 0);
        mesh.boneWeights = weights;
        var binds = new Matrix4x4[TubeBones];
        for (var b = 0; b < TubeBones; b++)
        {
            // Must be taken while the bones are still in their rest pose, before Sway turns them,
            // and relative to the root, in whose space the vertices above were laid out.
            binds[b] = SkinnedMeshRenderer.BindPose(bones[b], root);
        }

        mesh.bindposes = binds;
        var skin = root.gameObject.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = bones;
        skin.sharedMaterial = new Material(baseMaterial) { color = Color.FromHex("#FFCA28"), name = "Tube" };
        root.gameObject.AddComponent<Sway>().bones = bones;
    }

    /// <summary>Swings each bone a little, later ones lagging, so the skinning shows.</summary>
    private sealed class Sway : Component
    {
        /// <summary>
        /// Starts empty, so an Update that came before the bones are assigned would do nothing.
        /// </summary>
        public Transform[] bones = [];

        protected override void Update()
        {
            // Bone 0 is left alone, which keeps the top of the tube still.
            for (var b = 1; b < bones.Length; b++)
            {
                // Each bone swings up to 9 degrees relative to its parent, so the bends add up
                // down the chain. A full swing takes π seconds, about 3.14, and each bone trails
                // the one above by 0.5 radians, a quarter of a second.
                bones[b].localRotation = Quat.Euler(0f, 0f, 9f * MathF.Sin((Time.time * 2f) - (b * 0.5f)));
            }
        }
    }
}
