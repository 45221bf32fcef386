using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Rope;
using Wrindle.Game.Services;

namespace Wrindle.Game.Rope;

/// <summary>
/// The rope chain: segments hinged end to end from the head body to the tail body. It grows at the
/// head end while the rope is stretched and the head moves on, shrinks there while the rope is slack,
/// freezes the part beyond the pins already wrapped, and keeps a skinned mesh on its segments.
/// </summary>
public sealed class Rope2DCreatorNew : Component, IRope
{
    public const int PoolSize = 200;
    public const int GeneratedSegments = 10;
    public const int SkinBones = 1000;
    public const float MeshRadius = 0.135f;
    public const int MeshRingsPerBone = 5;

    /// <summary>Shrinking never takes the rope below this many segments (see <see cref="Shrink"/>).</summary>
    public const int MinSegments = 2;

    private const float ShrinkInterval = 0.01f;

    public Rigidbody2D? headRigidbody;
    public Rigidbody2D? tailRigidbody;
    public Rope2dPart? segmentTemplate;
    public Vector2 segmentSize;
    public int segmentsCount;
    public Transform? headVisual;
    public int collisionsToSleep;
    public SkinnedMeshRenderer? meshRenderer;

    // As long as the pool, so that a growing rope never grows the list inside a step.
    private readonly List<Rope2dPart> segments = new(PoolSize);

    public float addDispalcement;
    public float removeDisplacement;

    [Inject(Optional = true)]
    private IRopeHost? levelManager;

    private int skinPointsLength;
    private float meshSegmentLength;
    private int meshBones;
    private Transform?[] bones = [];
    private readonly List<int> activeCollisions = [];
    private readonly List<Rope2dPart> partsPool = [];
    private Vector2 prevHeadPosition;
    private float lastPartRemoveTime;
    private float maxDisplacement;

    /// <summary>Raised at the end of every generation, by whichever rope generated: the one notice of <see cref="IRope"/>.</summary>
    public static event Action? onRoperegenerated
    {
        add => IRope.onRoperegenerated += value;
        remove => IRope.onRoperegenerated -= value;
    }

    public Rigidbody2D? HeadRigidbody => headRigidbody;

    public Rigidbody2D? TailRigidbody => tailRigidbody;

    /// <summary>The rope itself, index 0 next to the head; not a copy.</summary>
    public List<Rope2dPart> Segments => segments;

    public Transform? HeadVisual => headVisual;

    public SkinnedMeshRenderer? MeshRenderer => meshRenderer;

    /// <summary>The chain grows until its mesh runs out of bones.</summary>
    public int MostSegments => Math.Max(segments.Count, SkinBones);

    public int SegmentsCount
    {
        get => segmentsCount;
        set => segmentsCount = value;
    }

    public Vector2 SegmentSize => segmentSize;

    /// <summary>Linear drag of the rope's segments (read from segment 0; 0 without segments).</summary>
    public float Drag
    {
        get => segments.Count > 0 ? segments[0].MyRigidbody!.drag : 0f;
        set
        {
            for (var i = 0; i < segments.Count; i++)
            {
                segments[i].MyRigidbody!.drag = value;
            }
        }
    }

    /// <summary>Largest joint gap (squared) of the free part of the rope, as measured in the last frame.</summary>
    public float MaxDisplacement => maxDisplacement;

    internal IReadOnlyList<Rope2dPart> PartsPool => partsPool;

    internal IReadOnlyList<int> ActiveCollisions => activeCollisions;

    internal ReadOnlySpan<Transform?> Bones => bones;

    internal Vector2 PrevHeadPosition => prevHeadPosition;

    /// <summary>Squared distance between a segment's joint anchor and the point of the body it hangs on.</summary>
    public static float JointGap(Rope2dPart segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        var joint = segment.Joint!;
        var connected = joint.connectedBody;
        if (connected is null)
        {
            return 0f;
        }

        var a = segment.CachedTransform!.TransformPoint(new Vector3(joint.anchor, 0f));
        var b = connected.transform.TransformPoint(new Vector3(joint.connectedAnchor, 0f));
        return Vector3.DistanceSquared(a, b);
    }

    /// <summary>Builds a fresh rope of ten segments hanging straight down from the rope object's origin.</summary>
    public void Generate()
    {
        var config = QuorKit.gameConfig;
        var head = headRigidbody!;
        head.isKinematic = true;
        head.velocity = Vector2.Zero;
        head.angularVelocity = 0f;
        head.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        head.mass = config.phys_headMass;

        ClearSegments();
        var length = segmentSize.Y;
        for (var i = 0; i < GeneratedSegments; i++)
        {
            var part = TakeSegment();
            part.collidedPin = -1;
            part.gameObject.SetActive(true);
            part.MyRigidbody!.sleepMode = RigidbodySleepMode2D.NeverSleep;
            part.CachedTransform!.SetLocalPositionAndRotation(new Vector3(0f, -(i + 0.5f) * length, 0f), Quaternion.Identity);
            part.Collider!.size = segmentSize * config.phys_ropeSegmentSize;
            var joint = part.Joint!;
            joint.anchor = new Vector2(0f, length / 2f);
            joint.connectedBody = i == 0 ? head : segments[i - 1].MyRigidbody;
            joint.connectedAnchor = i == 0 ? Vector2.Zero : new Vector2(0f, -length / 2f);
            segments.Add(part);
        }

        var tail = tailRigidbody!;
        var last = segments[^1].CachedTransform!;
        tail.transform.position = last.position - (last.up * (length * 0.5f));
        tail.isKinematic = true;
        var tailJoint = tail.GetComponent<HingeJoint2D>();
        if (tailJoint is not null)
        {
            tailJoint.connectedBody = segments[^1].MyRigidbody;
        }

        skinPointsLength = SkinBones;
        CreateMesh();
        IRope.RaiseRegenerated();
    }

    /// <summary>Returns every segment to the pool.</summary>
    public void ClearSegments()
    {
        for (var i = 0; i < segments.Count; i++)
        {
            partsPool.Add(segments[i]);
            Park(segments[i]);
        }

        segments.Clear();
    }

    /// <summary>A new list: the head's transform, each segment's in rope order, the tail's.</summary>
    public List<Transform> GetRopeTransforms()
    {
        var list = new List<Transform>(segments.Count + 2) { headRigidbody!.transform };
        for (var i = 0; i < segments.Count; i++)
        {
            list.Add(segments[i].CachedTransform!);
        }

        list.Add(tailRigidbody!.transform);
        return list;
    }

    /// <summary>Builds the rope's skinned cylinder and binds its bones to the segments, the rest to the tail.</summary>
    public void CreateMesh()
    {
        var renderer = meshRenderer!;
        var length = segmentSize.Y;

        // Every stage load builds the rope again, mostly at the same size: its mesh (arrays large
        // enough to churn the large-object heap into full collections) is kept for it.
        var mesh = renderer.sharedMesh;
        if (mesh == null || length != meshSegmentLength || skinPointsLength != meshBones)
        {
            if (renderer.sharedMesh is not null)
            {
                Destroy(renderer.sharedMesh);
            }

            mesh = RopeMeshGenerator.CreateSkinnedCylinder(MeshRadius, MeshRingsPerBone, length * skinPointsLength, skinPointsLength, restrictFirstBone: true, sizeDifference: 0f, tailEndFirst: true);
            renderer.sharedMesh = mesh;
            meshSegmentLength = length;
            meshBones = skinPointsLength;
        }

        bones = new Transform?[skinPointsLength];
        var bindPoses = new Matrix4x4[skinPointsLength];
        var tail = tailRigidbody!.transform;
        var tailPosition = tail.position;
        var root = transform;
        for (var b = 0; b < skinPointsLength; b++)
        {
            Transform bone;
            if (b < segments.Count)
            {
                bone = segments[b].CachedTransform!;
            }
            else
            {
                tail.localPosition = new Vector3(0f, -(b + 0.5f) * length, 0f);
                bone = tail;
            }

            bones[b] = bone;
            bindPoses[b] = SkinnedMeshRenderer.BindPose(bone, root);
        }

        renderer.SetBones(bones);
        mesh.bindposes = bindPoses;
        tail.position = tailPosition;
        RopeMeshGenerator.LimitToBones(renderer, MeshRingsPerBone, skinPointsLength, restrictFirstBone: true, segments.Count);
    }

    /// <summary>Re-points the bones after a growth or shrink; bone b (b ≥ 1) follows segment b + 4.</summary>
    public void RecalculateSkin()
    {
        if (bones.Length == 0)
        {
            return;
        }

        var tail = tailRigidbody!.transform;
        bones[0] = segments.Count > 0 ? segments[0].CachedTransform : tail;
        for (var b = 1; b < bones.Length; b++)
        {
            bones[b] = b + 4 < segments.Count ? segments[b + 4].CachedTransform : tail;
        }

        meshRenderer!.SetBones(bones);
        var firstTailBone = segments.Count > 0 ? Math.Max(1, segments.Count - 4) : 0;
        RopeMeshGenerator.LimitToBones(meshRenderer, MeshRingsPerBone, bones.Length, restrictFirstBone: true, firstTailBone);
    }

    protected override void Awake()
    {
        if (QuorKit.gameConfig.useOldRope > 0)
        {
            enabled = false;
            return;
        }

        for (var i = 0; i < PoolSize; i++)
        {
            var part = CloneSegment();
            part.collidedPin = -1;
            part.gameObject.SetActive(true);
            part.MyRigidbody!.sleepMode = RigidbodySleepMode2D.NeverSleep;
            partsPool.Add(part);
            Park(part);

            // Its library joint made now, not in the frame the segment is first taken.
            part.Joint!.Prepare();
        }
    }

    /// <summary>Measures the stretch of the free part and freezes the rope beyond the wrapped pins.</summary>
    protected override void Update()
    {
        maxDisplacement = 0f;
        segmentsCount = segments.Count;
        if (segmentsCount == 0)
        {
            return;
        }

        activeCollisions.Clear();
        for (var i = 1; i < segmentsCount; i++)
        {
            var part = segments[i];
            var body = part.MyRigidbody!;
            body.simulated = activeCollisions.Count <= collisionsToSleep;

            var pin = part.collidedPin;
            if (pin >= 0 && (activeCollisions.Count == 0 || activeCollisions[^1] != pin))
            {
                activeCollisions.Add(pin);
            }

            if (activeCollisions.Count > collisionsToSleep)
            {
                body.isKinematic = true;
                body.velocity = Vector2.Zero;
                body.angularVelocity = 0f;
                continue;
            }

            body.isKinematic = false;
            body.simulated = true;
            var gap = JointGap(part);
            if (gap > maxDisplacement)
            {
                maxDisplacement = gap;
            }
        }
    }

    /// <summary>Adapts the length at the head end from the last frame's stretch: shrink first, then grow.</summary>
    protected override void FixedUpdate()
    {
        segmentsCount = segments.Count;
        if (segmentsCount == 0)
        {
            return;
        }

        var now = Time.realtimeSinceStartup;
        if (now - lastPartRemoveTime > ShrinkInterval && maxDisplacement < removeDisplacement)
        {
            Shrink(now);
        }

        var head = headRigidbody!;
        var length = segmentSize.Y;
        if (maxDisplacement > addDispalcement && Vector2.DistanceSquared(head.position, prevHeadPosition) > 0.1f * length * length)
        {
            Grow(head);
        }

        segmentsCount = segments.Count;
    }

    /// <summary>
    /// Takes segment 0 away and hangs segment 1 on the head. The rope keeps at least two segments:
    /// the stretch is measured from segment 1 on, so a rope of one segment would always read as
    /// relaxed and could never grow again. A rope at two segments skips the shrink, and the growth
    /// test of the same step still runs.
    /// </summary>
    private void Shrink(float now)
    {
        if (segments.Count <= MinSegments)
        {
            return;
        }

        var next = segments[1].Joint!;
        next.connectedBody = headRigidbody;
        next.connectedAnchor = Vector2.Zero;

        var removed = segments[0];
        segments.RemoveAt(0);
        Park(removed);
        partsPool.Add(removed);
        if (levelManager is not null)
        {
            levelManager.PartDestroyed(removed);
        }

        RecalculateSkin();
        lastPartRemoveTime = now;
    }

    /// <summary>Puts a segment between the head and segment 0, one segment length toward the head.</summary>
    private void Grow(Rigidbody2D head)
    {
        prevHeadPosition = head.position;
        var part = TakeSegment();
        part.collidedPin = -1;
        var length = segmentSize.Y;
        var first = segments[0];
        var firstTransform = first.CachedTransform!;
        var t = part.CachedTransform!;
        t.position = firstTransform.position + (firstTransform.up * length);
        t.localRotation = firstTransform.localRotation;
        part.Collider!.size = segmentSize * QuorKit.gameConfig.phys_ropeSegmentSize;
        var joint = part.Joint!;
        joint.anchor = new Vector2(0f, length / 2f);
        joint.connectedBody = head;
        joint.connectedAnchor = Vector2.Zero;
        segments.Insert(0, part);

        var firstJoint = first.Joint!;
        firstJoint.connectedBody = part.MyRigidbody;
        firstJoint.connectedAnchor = new Vector2(0f, -length / 2f);
        RecalculateSkin();
    }

    /// <summary>The front of the pool, back in the simulation; a new clone when the pool is empty.</summary>
    private Rope2dPart TakeSegment()
    {
        if (partsPool.Count > 0)
        {
            var pooled = partsPool[0];
            partsPool.RemoveAt(0);
            var body = pooled.MyRigidbody!;
            body.isKinematic = false;
            body.velocity = Vector2.Zero;

            // A kinematic body keeps its spin; a segment parked while turning would come back turning.
            body.angularVelocity = 0f;
            body.simulated = true;
            return pooled;
        }

        var part = CloneSegment();
        part.gameObject.SetActive(true);
        return part;
    }

    private Rope2dPart CloneSegment()
    {
        var part = Instantiate(segmentTemplate!, transform);
        part.cachedTransfrom = part.transform;
        return part;
    }

    /// <summary>An idle segment: kinematic, hinged to nothing, out of the simulation, left where it is.</summary>
    private static void Park(Rope2dPart part)
    {
        var body = part.MyRigidbody!;
        body.isKinematic = true;
        part.Joint!.connectedBody = null;
        body.simulated = false;
    }
}
