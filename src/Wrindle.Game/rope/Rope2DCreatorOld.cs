using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Rope;
using Wrindle.Game.Services;

namespace Wrindle.Game.Rope;

/// <summary>
/// The older rope builder: a rope of a fixed number of segments with a free weight on its far end,
/// or, in on-demand mode, 40 segments that zones on the board lengthen and shorten at the far end.
/// It also tints the rope toward its replacement colour as the steering reports strain.
/// </summary>
public sealed class Rope2DCreatorOld : Component, IRope
{
    public const int OnDemandSegments = 40;
    public const int SkinBones = 1000;
    public const float MeshSizeDifference = 0.01f;

    private const float TintRate = 3f;
    private const float FullTint = 0.85f;
    private static readonly int ReplaceColorFactorId = Shader.PropertyToID("_ReplaceColorFactor");

    public Rigidbody2D? headRigidbody;
    public Rigidbody2D? tailRigidbody;
    public Rope2dPart? segmentTemplate;
    public Vector2 segmentSize;
    public int segmentsCount;
    public Transform? headVisual;
    public SkinnedMeshRenderer? meshRenderer;

    private readonly List<Rope2dPart> segments = [];
    private readonly List<Rope2dPart> pool = [];
    private MaterialPropertyBlock propertyBlock = null!;
    private HingeJoint2D? tailJoint;
    private int skinPointsLength;
    private float meshSegmentLength;
    private int meshBones;
    private Transform?[] bones = [];
    private float currColorFactor;
    private float targetColorFactor;

    /// <summary>Raised at the end of every generation, by whichever rope generated: the one notice of <see cref="IRope"/>.</summary>
    public static event Action? onRoperegenerated
    {
        add => IRope.onRoperegenerated += value;
        remove => IRope.onRoperegenerated -= value;
    }

    public Rigidbody2D? HeadRigidbody => headRigidbody;

    public Rigidbody2D? TailRigidbody => tailRigidbody;

    public List<Rope2dPart> Segments => segments;

    public Transform? HeadVisual => headVisual;

    public SkinnedMeshRenderer? MeshRenderer => meshRenderer;

    /// <summary>The older rope keeps the length it was generated with.</summary>
    public int MostSegments => segments.Count;

    /// <summary>Segments the next generation builds.</summary>
    public int SegmentsCount
    {
        get => segmentsCount;
        set => segmentsCount = value;
    }

    public Vector2 SegmentSize => segmentSize;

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

    public float Mass
    {
        get => segments.Count > 0 ? segments[0].MyRigidbody!.mass : 0f;
        set
        {
            for (var i = 0; i < segments.Count; i++)
            {
                segments[i].MyRigidbody!.mass = value;
            }
        }
    }

    internal IReadOnlyList<Rope2dPart> Pool => pool;

    internal float CurrColorFactor => currColorFactor;

    internal float TargetColorFactor => targetColorFactor;

    internal ReadOnlySpan<Transform?> Bones => bones;

    /// <summary>Builds the rope; the level loading calls it for every level.</summary>
    public void Generate()
    {
        var config = QuorKit.gameConfig;
        var head = headRigidbody!;
        head.isKinematic = true;
        head.velocity = Vector2.Zero;
        head.angularVelocity = 0f;
        head.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        head.mass = config.phys_headMass;

        var tail = tailRigidbody!;
        tail.isKinematic = false;

        // The weight would otherwise keep the speed it had in the last level.
        tail.velocity = Vector2.Zero;
        tail.angularVelocity = 0f;
        if (config.needDynamicRopeGeneration > 0)
        {
            tail.simulated = false;
            segmentsCount = OnDemandSegments;
        }

        ClearSegments();
        var length = segmentSize.Y;
        for (var i = 0; i < segmentsCount; i++)
        {
            var part = CloneSegment();
            part.CachedTransform!.SetLocalPositionAndRotation(new Vector3(0f, -(i + 0.5f) * length, 0f), Quaternion.Identity);
            part.Collider!.size = segmentSize * config.phys_ropeSegmentSize;
            var joint = part.Joint!;
            joint.anchor = new Vector2(0f, length / 2f);
            joint.connectedBody = i == 0 ? head : segments[i - 1].MyRigidbody;
            joint.connectedAnchor = i == 0 ? Vector2.Zero : new Vector2(0f, -length / 2f);
            segments.Add(part);
        }

        if (segments.Count > 0)
        {
            var last = segments[^1].CachedTransform!;
            tail.transform.position = last.position - (last.up * (length * 0.5f));
        }

        tailJoint = tail.GetComponent<HingeJoint2D>();
        if (tailJoint is not null)
        {
            tailJoint.connectedBody = segments.Count > 0 ? segments[^1].MyRigidbody : head;
        }

        skinPointsLength = SkinBones;
        CreateMesh();
        IRope.RaiseRegenerated();
    }

    /// <summary>Destroys every segment object of the rope.</summary>
    public void ClearSegments()
    {
        for (var i = 0; i < segments.Count; i++)
        {
            // Out of the simulation at once, so a dying segment pulls nothing before it goes.
            var part = segments[i];
            part.Joint!.connectedBody = null;
            part.MyRigidbody!.simulated = false;
            Destroy(part.gameObject);
        }

        segments.Clear();
    }

    /// <summary>Kept for the level loading, which reports the three-star length; the rope shows no dividers.</summary>
    public void SetDividers(int threeStars)
    {
    }

    /// <summary>The steering's tension, 1 relaxed to 0 fully strained.</summary>
    public void SetRopeColor(float tensionFactor) => targetColorFactor = 1f - tensionFactor;

    /// <summary>A segment entered a zone: a spawning zone makes sure two segments follow it, a removing zone takes away all that do.</summary>
    public void CheckRopePartSpawn(Rope2dPart p, bool isSpawn)
    {
        if (QuorKit.gameConfig.needDynamicRopeGeneration == 0)
        {
            return;
        }

        var index = segments.LastIndexOf(p);
        if (index <= 0)
        {
            return;
        }

        if (isSpawn)
        {
            for (var wanted = index + 1; wanted <= index + 2; wanted++)
            {
                if (wanted >= segments.Count)
                {
                    Append();
                }
            }

            return;
        }

        for (var i = segments.Count - 1; i > index; i--)
        {
            var part = segments[i];
            part.Joint!.connectedBody = null;
            part.MyRigidbody!.simulated = false;
            pool.Add(part);
            segments.RemoveAt(i);
        }

        RecalculateSkin();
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

    /// <summary>Bone b follows segment b, or the tail from the segment count on.</summary>
    public void RecalculateSkin()
    {
        if (bones.Length != skinPointsLength)
        {
            bones = new Transform?[skinPointsLength];
        }

        var tail = tailRigidbody!.transform;
        for (var b = 0; b < bones.Length; b++)
        {
            bones[b] = b < segments.Count ? segments[b].CachedTransform : tail;
        }

        meshRenderer!.SetBones(bones);
        RopeMeshGenerator.LimitToBones(meshRenderer, Rope2DCreatorNew.MeshRingsPerBone, bones.Length, restrictFirstBone: true, segments.Count);
    }

    protected override void Awake() => propertyBlock = new MaterialPropertyBlock();

    protected override void Update()
    {
        currColorFactor = Mathf.Lerp(currColorFactor, targetColorFactor, Time.deltaTime * TintRate);
        var renderer = meshRenderer;
        if (renderer is null)
        {
            return;
        }

        renderer.GetPropertyBlock(propertyBlock);
        propertyBlock.SetFloat(ReplaceColorFactorId, currColorFactor * FullTint);
        renderer.SetPropertyBlock(propertyBlock);
    }

    private void CreateMesh()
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

            mesh = RopeMeshGenerator.CreateSkinnedCylinder(
                Rope2DCreatorNew.MeshRadius, Rope2DCreatorNew.MeshRingsPerBone, length * skinPointsLength, skinPointsLength, restrictFirstBone: true, MeshSizeDifference, tailEndFirst: true);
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
        RopeMeshGenerator.LimitToBones(renderer, Rope2DCreatorNew.MeshRingsPerBone, skinPointsLength, restrictFirstBone: true, segments.Count);
    }

    /// <summary>One more segment past the current last one, from the pool when it has one.</summary>
    private void Append()
    {
        var q = segments[^1];
        Rope2dPart part;
        if (pool.Count > 0)
        {
            part = pool[0];
            pool.RemoveAt(0);

            // It comes back at rest, not with the motion it had when the removing zone took it.
            part.MyRigidbody!.velocity = Vector2.Zero;
            part.MyRigidbody.angularVelocity = 0f;
            part.MyRigidbody.simulated = true;
        }
        else
        {
            part = CloneSegment();
        }

        var length = segmentSize.Y;
        var qt = q.CachedTransform!;
        var t = part.CachedTransform!;
        t.position = qt.position - (qt.up * length);
        t.localRotation = qt.localRotation;
        part.Collider!.size = segmentSize * QuorKit.gameConfig.phys_ropeSegmentSize;
        var joint = part.Joint!;
        joint.anchor = new Vector2(0f, length / 2f);
        joint.connectedBody = q.MyRigidbody;
        joint.connectedAnchor = new Vector2(0f, -length / 2f);
        segments.Add(part);
        RecalculateSkin();
    }

    private Rope2dPart CloneSegment()
    {
        var part = Instantiate(segmentTemplate!, transform);
        part.cachedTransfrom = part.transform;
        part.gameObject.SetActive(true);
        return part;
    }
}
