using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Board;
using Wrindle.Game.Play;
using Wrindle.Game.Tween;
using Wrindle.Game.UI.Coins;

namespace Wrindle.Game.Art.Pins;

/// <summary>
/// The pin template: a peg seen from above with its two looks, the glow, the gem and the effects,
/// its colliders and its animations. Sizes are in the pin's own units; the loader scales pins to 0.5
/// by default, so the solid circle is 0.25 and the trigger 0.4 on the board.
/// </summary>
public static class PinArt
{
    /// <summary>The circle that stops the rope; the peg is drawn the same size.</summary>
    public const float SolidRadius = 0.5f;

    /// <summary>The circle that counts the rope as touching: a rope lying against the peg (collider half-width 0.1 on the board) is well inside it.</summary>
    public const float TriggerRadius = 0.8f;

    public const float GemIdleTime = 0.6f;

    // Dark pins on the light grounds, apart from each other in every kind of colour vision: see PinPalettes.
    public static readonly Color DefaultColor = Color.FromHex("#645D5C");
    public static readonly Color ObstacleColor = Color.FromHex("#C00700");
    public static readonly Color ObstacleActivatedColor = Color.FromHex("#400002");
    public static readonly Color ActiveDisabledColor = Color.FromHex("#001432");
    public static readonly Color ActiveEnabledColor = Color.FromHex("#5D00DC");

    /// <summary>A new pin template (it never runs; the pin factory makes the live copies).</summary>
    public static Pin CreateTemplate()
    {
        using (Templates.Scope())
        {
            var root = new GameObject("Pin");
            var pin = root.AddComponent<Pin>();
            root.AddComponent<CircleCollider2D>().radius = SolidRadius;
            var trigger = root.AddComponent<CircleCollider2D>();
            trigger.radius = TriggerRadius;
            trigger.isTrigger = true;

            pin.defaultColor = DefaultColor;
            pin.obstacleColor = ObstacleColor;
            pin.obstacleActivatedColor = ObstacleActivatedColor;
            pin.activeDisabledColor = ActiveDisabledColor;
            pin.activeEnabledColor = ActiveEnabledColor;
            pin.connectedColor = ActiveEnabledColor;
            pin.disconnectedColor = ActiveDisabledColor;
            pin.hiddenColor = new Color(1f, 1f, 1f, 0.3f);
            pin.gemIdleTime = GemIdleTime;

            // Visual (appears and vanishes) > Body (swells while touched) > the two looks.
            var visual = Child("Visual", root.transform);
            var body = Child("Body", visual);
            Draw(Child("Shadow", visual, new Vector3(0.14f, -0.2f, 0.28f)), SoftMeshes.Ring(0f, SolidRadius * 1.4f, 0.6f, 0f, 32), ShadowMaterial);
            var defaultLook = Child("Default", body);
            pin.renderer = Draw(defaultLook, Peg(), PegMaterial());
            Draw(Child("Rim", defaultLook, new Vector3(0f, 0f, -0.02f)), SoftMeshes.Ring(SolidRadius * 0.97f, SolidRadius * 1.1f, 0.45f, 0.2f, 40), ShadowMaterial);
            Draw(Child("Shine", defaultLook, new Vector3(-0.15f, 0.16f, -0.42f)), SoftMeshes.Ring(0f, 0.17f, 0.85f, 0f, 20), ShineMaterial);
            pin.pinDefaultVisual = defaultLook.gameObject;
            var bonusLook = Child("Bonus", body);
            Draw(bonusLook, BonusPeg(), PegMaterial());
            Draw(Child("Rim", bonusLook, new Vector3(0f, 0f, -0.02f)), SoftMeshes.Ring(SolidRadius * 0.97f, SolidRadius * 1.12f, 0.5f, 0.2f, 8), ShadowMaterial);
            Draw(Child("Shine", bonusLook, new Vector3(-0.16f, 0.15f, -0.32f)), SoftMeshes.Ring(0f, 0.14f, 0.8f, 0f, 16), ShineMaterial);
            bonusLook.gameObject.SetActive(false);
            pin.pinBonusVisual = bonusLook.gameObject;

            var look = root.AddComponent<PinLook>();
            look.pin = pin;
            var ring = Child("Ring", visual, new Vector3(0f, 0f, 0.02f));
            look.ring = Draw(ring, SoftMeshes.Ring(SolidRadius * 1.22f, SolidRadius * 1.42f, 1f, 0.85f, 48), RingMaterial());
            ring.gameObject.SetActive(false);
            var dashes = Child("Dashes", visual, new Vector3(0f, 0f, 0.02f));
            look.dashes = Draw(dashes, SoftMeshes.Dashes(SolidRadius * 1.2f, SolidRadius * 1.5f, 8, 0.6f), RingMaterial());
            dashes.gameObject.SetActive(false);

            // Shape cues that say the same as the colours, for a player who cannot tell them apart:
            // an Obstacle wears a cross, a touched Active pin a tick; both swell with the peg.
            look.cross = Draw(Child("Cross", body, new Vector3(0f, 0f, MarkDepth)), Bars(MarkWidth, new(-0.24f, -0.24f), new(0.24f, 0.24f), new(-0.24f, 0.24f), new(0.24f, -0.24f)), MarkMaterial());
            look.cross.gameObject.SetActive(false);
            look.tick = Draw(Child("Tick", body, new Vector3(0f, 0f, MarkDepth)), Bars(MarkWidth, new(-0.25f, 0.02f), new(-0.07f, -0.18f), new(-0.07f, -0.18f), new(0.27f, 0.22f)), MarkMaterial());
            look.tick.gameObject.SetActive(false);

            var glow = Child("Glow", visual, new Vector3(0f, 0f, 0.05f));
            Draw(glow, SoftMeshes.Ring(SolidRadius * 0.9f, TriggerRadius * 1.5f, 1f, 0f, 40), GlowMaterial());
            var pulse = Scale(glow.gameObject, glow, new Vector3(0.9f, 0.9f, 1f), Vector3.One, 0.6f);
            pulse.looping = LoopType.PingPong;
            pulse.enabled = true;
            glow.gameObject.SetActive(false);
            pin.glow = glow.gameObject;

            pin.activationAnimation = Group(root, Scale(body.gameObject, body, Vector3.One, new Vector3(1.18f, 1.18f, 1f), 0.12f));
            pin.appearAnimation = Group(root, Scale(visual.gameObject, visual, Vector3.Zero, Vector3.One, 0.25f));

            pin.gem = CreateGem(root.transform);
            pin.resourceTemplate = CoinsBuilder.FlyingCoinTemplate();
            pin.pinActivationFx = Burst(root.transform, "ActivationFx", 14, ActiveEnabledColor, 0.5f, 0.28f);
            pin.pinFinalActivationFx = Burst(root.transform, "FinalActivationFx", 32, Color.FromHex("#FFE27A"), 0.8f, 0.36f);
            pin.gemPickUpFx = Burst(root.transform, "GemPickUpFx", 22, GemColor, 0.6f, 0.3f);
            return pin;
        }
    }

    private static readonly Color GemColor = Color.FromHex("#FF4F93");

    /// <summary>Gem (shrinks away when hidden) > GemBody (pops when collected) and the counter ring.</summary>
    private static PinGem CreateGem(Transform parent)
    {
        // At z = −0.45 the gem's centre is just in front of the peg's tip at −0.425; its pointed
        // back sinks into the cap.
        var gemRoot = Child("Gem", parent, new Vector3(0f, 0f, -0.45f));
        var gem = gemRoot.gameObject.AddComponent<PinGem>();
        var gemBody = Child("GemBody", gemRoot);
        Draw(gemBody, Gem(), new Material(Shader.Lit) { name = "Gem", color = GemColor });
        Draw(Child("Sparkle", gemBody, new Vector3(-0.12f, 0.14f, -0.3f)), SoftMeshes.Ring(0f, 0.13f, 0.95f, 0f, 16), ShineMaterial);
        // Uses Spinner's default z axis, so the gem turns in the plane of the board, once in 7.2
        // seconds. It is on GemBody, so the counter ring does not turn with it.
        gemBody.gameObject.AddComponent<Metagame.Spinner>().degreesPerSecond = 50f;
        var counter = Child("Counter", gemRoot, new Vector3(0f, 0f, 0.02f));
        Draw(counter, Ring(0.55f, 0.7f, 32), new Material(Shader.Unlit) { name = "GemCounter", color = Color.white });

        // Show scales GemBody and hide scales the gem's root, so the two never write the same
        // scale. Hiding takes the counter ring along, since it is a child of that root.
        gem.showAnimation = Group(gemRoot.gameObject, Scale(gemBody.gameObject, gemBody, Vector3.One, new Vector3(1.35f, 1.35f, 1.35f), 0.2f));
        gem.hideAnimation = Group(gemRoot.gameObject, Scale(gemRoot.gameObject, gemRoot, Vector3.One, Vector3.Zero, 0.25f));
        gem.counterAnimation = Group(gemRoot.gameObject, Scale(counter.gameObject, counter, Vector3.Zero, Vector3.One, 0.3f));
        gemRoot.gameObject.SetActive(false);
        return gem;
    }

    private static Transform Child(string name, Transform parent, Vector3 at = default)
    {
        // The parent is set before the position, so the offset is measured from the parent;
        // leaving it out puts the child at the parent's origin.
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        return t;
    }

    /// <summary>
    /// Adds a new filter and renderer at each call, so use it once per object. The renderer is
    /// returned for callers that need to store it.
    /// </summary>
    private static MeshRenderer Draw(Transform at, Mesh mesh, Material material)
    {
        at.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = at.gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// The owner carries the component and the target is what gets scaled. The tween is returned so
    /// that the caller can adjust it, as the glow's pulse does.
    /// </summary>
    private static MBTweenScale Scale(GameObject owner, Transform target, Vector3 from, Vector3 to, float duration)
    {
        var tween = owner.AddComponent<MBTweenScale>();
        tween.target = target;
        tween.startScale = from;
        tween.endScale = to;
        tween.duration = duration;
        tween.easingMethod = EasingMethod.EaseOut;
        tween.easingType = EasingType.Quadratic;

        // A tween that is enabled plays by itself when its object wakes; these play when asked.
        tween.enabled = false;
        return tween;
    }

    /// <summary>
    /// Wraps one tween in an animation of its own. The root carries two such groups of the same
    /// type, so they are told apart by the pin's fields and not by looking up the component.
    /// </summary>
    private static MBTweenAnimation Group(GameObject owner, MBTweenBase tween)
    {
        var group = owner.AddComponent<MBTweenAnimation>();
        group.tweens.Add(new TweenEntry(tween, 0f));
        group.enabled = false;
        return group;
    }

    /// <summary>A one-shot ring of sparks thrown out from the peg; <paramref name="size"/> is the largest spark's size on the board.</summary>
    private static ParticleSystem Burst(Transform parent, string name, int count, Color color, float lifetime, float size)
    {
        var fx = Child(name, parent, new Vector3(0f, 0f, -0.3f)).gameObject.AddComponent<ParticleSystem>();
        fx.duration = lifetime;
        fx.startLifetime = new ParticleRange(lifetime * 0.6f, lifetime);
        fx.startSpeed = new ParticleRange(2f, 4f);
        fx.startSize = new ParticleRange(size * 0.5f, size);
        fx.startColor = new ParticleGradient(color, Color.white);
        fx.colorOverLifetime = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        fx.sizeOverLifetime = new ParticleRange(1f, 0.3f);
        // Releases every spark at time zero, and maxParticles below is the same count, so raising
        // one alone would not give more sparks. Lifetimes run from 60 to 100 percent of the
        // duration, so the last spark ends with the system: 0.48 to 0.8 seconds for the final
        // burst.
        fx.bursts = [new ParticleBurst(0f, count)];
        fx.shape = ParticleShape.Circle;
        fx.shapeRadius = SolidRadius;
        fx.maxParticles = count;
        fx.material = new Material(Shader.Unlit) { name = name, renderQueue = 3000 };
        return fx;
    }

    /// <summary>Just in front of the peg's cap (its tip at z = −0.425).</summary>
    private const float MarkDepth = -0.45f;

    private const float MarkWidth = 0.11f;

    private static Material MarkMaterial() => new(Shader.Unlit) { name = "PinMark", color = Color.white, renderQueue = 3050 };

    /// <summary>
    /// Flat bars, one for each pair of end points, drawn from both sides: the cross and the tick.
    /// The ends are squared off a half width past the points, so two bars meeting at a point join cleanly.
    /// </summary>
    private static Mesh Bars(float width, params Vector2[] ends)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i + 1 < ends.Length; i += 2)
        {
            var along = Vector2.Normalize(ends[i + 1] - ends[i]) * (width / 2f);
            var across = new Vector2(-along.Y, along.X);
            var a = ends[i] - along;
            var b = ends[i + 1] + along;
            var first = v.Count;
            v.Add(new Vector3(a + across, 0f));
            v.Add(new Vector3(a - across, 0f));
            v.Add(new Vector3(b - across, 0f));
            v.Add(new Vector3(b + across, 0f));
            t.AddRange([first, first + 1, first + 2, first, first + 2, first + 3, first, first + 2, first + 1, first, first + 3, first + 2]);
        }

        var mesh = new Mesh { name = "PinMarks" };
        mesh.SetVertices(v);
        mesh.SetColors(Enumerable.Repeat(Color.white, v.Count).ToList());
        mesh.SetTriangles(t.ToArray(), 0);
        return mesh;
    }

    /// <summary>
    /// A new material for each call, so the default and bonus pegs of a template do not share one.
    /// </summary>
    private static Material PegMaterial() => new(Shader.Lit) { name = "Pin", color = Color.white };

    /// <summary>Shared by every pin: a soft black shaded by the meshes' vertex alpha.</summary>
    private static readonly Material ShadowMaterial = new(Shader.Unlit) { name = "PinShadow", color = Color.black, renderQueue = 2700 };

    /// <summary>
    /// The queue numbers in this class set the layers: shadow 2700, ring 2800, glow 3000 and shine
    /// 3100, which keeps the highlight last.
    /// </summary>
    private static readonly Material ShineMaterial = new(Shader.Unlit) { name = "PinShine", color = Color.white, renderQueue = 3100 };

    private static Material RingMaterial() => new(Shader.Unlit) { name = "PinRing", color = Color.white, renderQueue = 2800 };

    private static Material GlowMaterial() => new(Shader.Unlit) { name = "PinGlow", color = new Color(0.55f, 1f, 0.6f, 0.45f), renderQueue = 3000 };

    /// <summary>A peg standing toward the viewer with a rounded cap, so the light shades it like a glossy bead; its top at z = −0.42.</summary>
    private static Mesh Peg() => Revolved("Peg", 32, PegProfile);

    /// <summary>The bonus look: a lower, eight-sided peg with a flatter cap.</summary>
    private static Mesh BonusPeg() => Revolved("BonusPeg", 8, BonusProfile);

    /// <summary>(radius, z) from the foot to the tip of the cap.</summary>
    private static readonly Vector2[] PegProfile =
    [
        new(SolidRadius, 0.3f), new(SolidRadius, -0.1f), new(SolidRadius * 0.96f, -0.2f), new(SolidRadius * 0.86f, -0.29f),
        new(SolidRadius * 0.7f, -0.36f), new(SolidRadius * 0.48f, -0.4f), new(SolidRadius * 0.24f, -0.42f), new(0f, -0.425f),
    ];

    /// <summary>
    /// Like PegProfile it runs from foot to tip and ends at radius 0, which closes the cap.
    /// Revolved depends on that order for the facing of its triangles.
    /// </summary>
    private static readonly Vector2[] BonusProfile =
    [
        new(SolidRadius, 0.3f), new(SolidRadius, -0.12f), new(SolidRadius * 0.88f, -0.22f), new(SolidRadius * 0.6f, -0.28f), new(0f, -0.3f),
    ];

    /// <summary>A profile turned round the z axis, with smooth normals from the profile's slope.</summary>
    private static Mesh Revolved(string name, int sides, Vector2[] profile)
    {
        // One vertex more than there are sides, because the last repeats the first at the seam.
        // The 32-sided peg has 8 rings of 33, or 264 vertices.
        var perRing = sides + 1;
        var v = new Vector3[profile.Length * perRing];
        var n = new Vector3[v.Length];
        var t = new List<int>();
        for (var p = 0; p < profile.Length; p++)
        {
            // The slope is taken between the neighbours on either side, which smooths the normal
            // across each bend; at the two ends the index is clamped and the point itself stands
            // in. The two points must differ, since normalizing a zero vector gives NaN.
            var before = profile[Math.Max(p - 1, 0)];
            var after = profile[Math.Min(p + 1, profile.Length - 1)];
            var slope = after - before;

            // Outward in the (radius, z) plane: the slope turned a quarter.
            var normal = Vector2.Normalize(new Vector2(-slope.Y, slope.X));
            // Turns a normal that points inward, or at the axis one that points away from the
            // viewer. At the peg's foot the slope is (0, −0.4), which gives (1, 0), already
            // outward. Only the normals are corrected here: a profile listed from tip to foot
            // would still have its triangles reversed.
            if (normal.X < 0f || (profile[p].X == 0f && normal.Y > 0f))
            {
                normal = -normal;
            }

            for (var s = 0; s <= sides; s++)
            {
                var (sin, cos) = MathF.SinCos(MathF.Tau * s / sides);
                var i = (p * perRing) + s;
                v[i] = new Vector3(cos * profile[p].X, sin * profile[p].X, profile[p].Y);
                n[i] = Vector3.Normalize(new Vector3(cos * normal.X, sin * normal.X, normal.Y));
                // The last ring and the seam vertex start no quad, since there is nothing after
                // them to join. At the tip, where the radius is 0, one triangle of each pair has
                // no area.
                if (p < profile.Length - 1 && s < sides)
                {
                    t.AddRange([i, i + 1, i + perRing, i + perRing, i + 1, i + perRing + 1]);
                }
            }
        }

        var mesh = new Mesh { name = name };
        mesh.SetVertices(v);
        mesh.SetNormals(n);
        mesh.SetTriangles(t.ToArray(), 0);
        return mesh;
    }

    /// <summary>A cut stone seen from above: an octagonal table, crown facets round it and a pointed pavilion behind; no normals, so every facet is shaded flat.</summary>
    private static Mesh Gem()
    {
        const int sides = 8;
        const float radius = 0.48f;
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i < sides; i++)
        {
            // The girdle corners lie at whole steps of 45 degrees and the table corners halfway
            // between, at 22.5, 67.5 and so on, which gives the crown its alternating triangles.
            // Each side's table1 is the next side's table0, so the ring closes.
            var (s0, c0) = MathF.SinCos(MathF.Tau * i / sides);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / sides);
            var (sm, cm) = MathF.SinCos(MathF.Tau * (i + 0.5f) / sides);
            var girdle0 = new Vector3(c0 * radius, s0 * radius, 0f);
            var girdle1 = new Vector3(c1 * radius, s1 * radius, 0f);
            var table0 = new Vector3(cm * radius * 0.55f, sm * radius * 0.55f, -radius * 0.45f);
            var table1 = new Vector3(MathF.Cos(MathF.Tau * (i + 1.5f) / sides) * radius * 0.55f, MathF.Sin(MathF.Tau * (i + 1.5f) / sides) * radius * 0.55f, -radius * 0.45f);
            // Four faces per side: two for the crown, one wedge of the flat table at z = −0.216
            // and one running back to the point at z = 0.336. That makes 32 faces and 96 vertices.
            Face(v, t, girdle0, girdle1, table0);
            Face(v, t, girdle1, table1, table0);
            Face(v, t, Vector3.Zero with { Z = -radius * 0.45f }, table0, table1);
            Face(v, t, girdle0, girdle1, new Vector3(0f, 0f, radius * 0.7f));
        }

        var mesh = new Mesh { name = "Gem" };
        mesh.SetVertices(v);
        mesh.SetTriangles(t.ToArray(), 0);
        return mesh;
    }

    /// <summary>
    /// Adds three new vertices for every face, even where corners coincide, so that neighbouring
    /// facets do not share shading. Each index is read from v.Count before its vertex is added, so
    /// the order of each pair matters.
    /// </summary>
    private static void Face(List<Vector3> v, List<int> t, Vector3 a, Vector3 b, Vector3 c)
    {
        t.Add(v.Count);
        v.Add(a);
        t.Add(v.Count);
        v.Add(b);
        t.Add(v.Count);
        v.Add(c);
    }

    /// <summary>Lays a y-axis mesh along −z (toward the viewer).</summary>
    private static Mesh Turned(Mesh mesh, string name)
    {
        var turn = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
        var v = mesh.vertices;
        var n = mesh.normals;
        for (var i = 0; i < v.Length; i++)
        {
            v[i] = Vector3.Transform(v[i], turn);
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = Vector3.TransformNormal(n[i], turn);
        }

        mesh.SetVertices(v);
        mesh.SetNormals(n);
        mesh.name = name;
        return mesh;
    }

    /// <summary>
    /// A hard-edged ring facing the viewer, used for the gem's counter. Inner vertices have even
    /// indices and outer ones odd, the layout that RingTriangles has to match. There is no repeated
    /// seam vertex, so the last segment must join back to the first: 32 segments give 64 vertices.
    /// </summary>
    private static Mesh Ring(float inner, float outer, int segments)
    {
        var v = new Vector3[segments * 2];
        var n = new Vector3[segments * 2];
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / segments);
            v[i * 2] = new Vector3(c * inner, s * inner, 0f);
            v[(i * 2) + 1] = new Vector3(c * outer, s * outer, 0f);
            n[i * 2] = n[(i * 2) + 1] = -Vector3.UnitZ;
        }

        var mesh = new Mesh { name = "Ring" };
        mesh.SetVertices(v);
        mesh.SetNormals(n);
        mesh.SetTriangles(SoftMeshes.RingTriangles(segments), 0);
        return mesh;
    }
}
