using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Rope;

namespace Wrindle.Game.Rope;

/// <summary>
/// Builds the two ropes with the values their feel was tuned with: the segment template, the head,
/// the tail and the renderer. The scene code places the result and points the steering at it.
/// </summary>
public static class RopeSetup
{
    /// <summary>Rope bodies never collide with one another: their colliders are twice the segment size and overlap.</summary>
    public const int RopeLayer = 8;

    /// <summary>The layer of the rope's two ends, head and tail: they meet what the segments meet, and the gate across the gap as well.</summary>
    public const int EndsLayer = 9;

    /// <summary>The gate across the gap under the board: the segments slide through it, the head and the tail do not.</summary>
    public const int GateLayer = 10;

    public const float SegmentWidth = 0.1f;
    public const float SegmentLength = 0.25f;
    /// <summary>
    /// Heavy enough that the steering's return force (1000 on one segment) and a fast drag round the
    /// pins stretch the joints little and press the rope only shallowly into a pin, light enough that
    /// the head (mass 40) still follows the finger closely with a hundred segments in tow.
    /// </summary>
    public const float SegmentMass = 2f;
    public const float SegmentDrag = 2f;
    public const float SegmentAngularDrag = 2f;
    public const float HeadRadius = 0.15f;
    public const float HeadAngularDrag = 20f;

    /// <summary>The figure on the head is drawn larger than the head's collider, so it reads at a glance; the skin's own scale comes on top.</summary>
    public const float HeadVisualScale = 1.6f;
    public const float TailRadius = 0.2f;
    public const float OldTailMass = 4f;

    /// <summary>Pins wrapped from the head on before the rest of the newer rope freezes.</summary>
    public const int CollisionsToSleep = 2;

    /// <summary>
    /// Squared joint gap above which the newer rope grows: a fiftieth of a segment length. Low, because
    /// the stretch a segment has when the rope freezes behind a wrapped pin stays in it.
    /// </summary>
    public const float AddDisplacement = SegmentLength * 0.02f * SegmentLength * 0.02f;

    /// <summary>
    /// Squared joint gap below which the newer rope shrinks: a two-hundredth of a segment length, so it
    /// reels in only rope that is really slack, and a stopped rope ends barely stretched.
    /// </summary>
    public const float RemoveDisplacement = SegmentLength * 0.005f * SegmentLength * 0.005f;

    public static Vector2 SegmentSize => new(SegmentWidth, SegmentLength);

    /// <summary>A rope chain (the newer builder) whose object sits at <paramref name="position"/>.</summary>
    public static Rope2DCreatorNew CreateNewRope(Transform? parent, Vector3 position)
    {
        var root = Root("Rope", parent, position);
        var rope = root.AddComponent<Rope2DCreatorNew>();
        var head = CreateHead(root.transform, out var visual);
        var tail = CreateTail(root.transform, RigidbodyType2D.Kinematic, 1f);
        rope.headRigidbody = head;
        rope.tailRigidbody = tail;
        rope.headVisual = visual;
        rope.segmentTemplate = CreateSegmentTemplate();
        rope.segmentSize = SegmentSize;
        rope.collisionsToSleep = CollisionsToSleep;
        rope.addDispalcement = AddDisplacement;
        rope.removeDisplacement = RemoveDisplacement;
        rope.meshRenderer = CreateRenderer(root);
        root.SetActive(true);
        return rope;
    }

    /// <summary>An older rope whose object sits at <paramref name="position"/>; its length is set before each generation.</summary>
    public static Rope2DCreatorOld CreateOldRope(Transform? parent, Vector3 position)
    {
        var root = Root("RopeOld", parent, position);
        var rope = root.AddComponent<Rope2DCreatorOld>();
        var head = CreateHead(root.transform, out var visual);
        var tail = CreateTail(root.transform, RigidbodyType2D.Dynamic, OldTailMass);
        rope.headRigidbody = head;
        rope.tailRigidbody = tail;
        rope.headVisual = visual;
        rope.segmentTemplate = CreateSegmentTemplate();
        rope.segmentSize = SegmentSize;
        rope.meshRenderer = CreateRenderer(root);
        root.SetActive(true);
        return rope;
    }

    /// <summary>A box zone of the board that lengthens (<paramref name="isSpawn"/>) or shortens the older rope in on-demand mode.</summary>
    public static RopeSpawnTrigger CreateZone(Rope2DCreatorOld rope, bool isSpawn, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var zone = new GameObject(isSpawn ? "RopeSpawnZone" : "RopeRemoveZone");
        zone.SetActive(false);
        if (parent is not null)
        {
            zone.transform.SetParent(parent, false);
        }

        zone.transform.position = new Vector3(center, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        var trigger = zone.AddComponent<RopeSpawnTrigger>();
        trigger.rope = rope;
        trigger.isSpawn = isSpawn;
        zone.SetActive(true);
        return trigger;
    }

    /// <summary>
    /// The segment every rope clones: a dynamic body without gravity that never sleeps, a box collider
    /// tagged "Rope" (sized by the builder), and a hinge without limits, so the rope can bend round a pin
    /// as tightly as the pin allows.
    /// </summary>
    public static Rope2dPart CreateSegmentTemplate()
    {
        using (Templates.Scope())
        {
            var go = new GameObject("RopeSegment") { tag = RopeTags.Rope, layer = RopeLayer };
            var body = go.AddComponent<Rigidbody2D>();
            body.mass = SegmentMass;
            body.drag = SegmentDrag;
            body.angularDrag = SegmentAngularDrag;
            body.gravityScale = 0f;
            body.sleepMode = RigidbodySleepMode2D.NeverSleep;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = SegmentSize * 2f;
            var joint = go.AddComponent<HingeJoint2D>();
            joint.anchor = new Vector2(0f, SegmentLength / 2f);
            joint.connectedAnchor = new Vector2(0f, -SegmentLength / 2f);
            var part = go.AddComponent<Rope2dPart>();
            part.Setup(body, joint, box);
            return part;
        }
    }

    private static GameObject Root(string name, Transform? parent, Vector3 position)
    {
        Physics2D.IgnoreLayerCollision(RopeLayer, RopeLayer);
        Physics2D.IgnoreLayerCollision(RopeLayer, EndsLayer);
        Physics2D.IgnoreLayerCollision(EndsLayer, EndsLayer);
        Physics2D.IgnoreLayerCollision(RopeLayer, GateLayer);
        var root = new GameObject(name);
        root.SetActive(false);
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }

        root.transform.position = position;
        return root;
    }

    private static Rigidbody2D CreateHead(Transform rope, out Transform visual)
    {
        var go = new GameObject("Head") { tag = RopeTags.RopeHead, layer = EndsLayer };
        go.transform.SetParent(rope, false);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0f;
        body.angularDrag = HeadAngularDrag;
        body.sleepMode = RigidbodySleepMode2D.NeverSleep;
        go.AddComponent<CircleCollider2D>().radius = HeadRadius;
        go.AddComponent<Rope2dPart>().Setup(body, null, null);
        visual = new GameObject("HeadVisual").transform;
        visual.SetParent(go.transform, false);
        visual.localScale = new Vector3(HeadVisualScale);
        return body;
    }

    private static Rigidbody2D CreateTail(Transform rope, RigidbodyType2D type, float mass)
    {
        var go = new GameObject("Tail") { layer = EndsLayer };
        go.transform.SetParent(rope, false);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.mass = mass;
        body.drag = SegmentDrag;
        body.angularDrag = SegmentAngularDrag;
        body.gravityScale = 0f;
        body.sleepMode = RigidbodySleepMode2D.NeverSleep;
        go.AddComponent<CircleCollider2D>().radius = TailRadius;
        var joint = go.AddComponent<HingeJoint2D>();
        joint.anchor = Vector2.Zero;
        joint.connectedAnchor = new Vector2(0f, -SegmentLength / 2f);
        go.AddComponent<RopeTail>();
        return body;
    }

    private static SkinnedMeshRenderer CreateRenderer(GameObject root)
    {
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMaterial = RopeArt.CreateMaterial();
        return renderer;
    }
}
