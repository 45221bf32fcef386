using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones: each vertex follows up to four bones by its weights (linear blend
/// skinning on the CPU). The skinned vertices are in world space and are computed when first
/// read after a bone, the bone list or the mesh changed — once per drawn frame while the rope
/// moves, never while nothing reads them. A vertex whose bone is missing stays where the
/// renderer's own transform puts it.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField]
    private Mesh? sharedMeshValue;

    [SerializeField]
    private Transform?[] boneArray = [];

    [SerializeField]
    private Transform? rootBoneValue;

    private Matrix4x4[] skinMatrices = [];
    private Vector3[] skinnedPositions = [];
    private Vector3[] skinnedNormals = [];
    private long lastBoneStamp = -1;
    private int lastMeshVersion = -1;
    private Mesh? lastMesh;
    private int bonesVersion;
    private int lastBonesVersion = -1;
    private bool warnedBindPoses;

    public Mesh? sharedMesh
    {
        get => sharedMeshValue;
        set => sharedMeshValue = value;
    }

    /// <summary>The bones, one per bind pose of the mesh. Setting copies the array (as does reading).</summary>
    public Transform?[] bones
    {
        get => (Transform?[])boneArray.Clone();
        set
        {
            boneArray = value is null ? [] : (Transform?[])value.Clone();
            bonesVersion++;
        }
    }

    public Transform? rootBone
    {
        get => rootBoneValue;
        set => rootBoneValue = value;
    }

    /// <summary>Bumped each time the skinned vertices are recomputed, so the host uploads only then.</summary>
    public int skinVersion { get; private set; }

    /// <summary>The skinned positions in world space, one per mesh vertex (empty without a mesh).</summary>
    public ReadOnlySpan<Vector3> SkinnedVertices
    {
        get
        {
            UpdateSkin();
            return skinnedPositions;
        }
    }

    /// <summary>The skinned normals in world space (empty when the mesh has no normals).</summary>
    public ReadOnlySpan<Vector3> SkinnedNormals
    {
        get
        {
            UpdateSkin();
            return skinnedNormals;
        }
    }

    /// <summary>The bind pose for <paramref name="bone"/> of a mesh drawn at <paramref name="meshRoot"/>: mesh space to bone space.</summary>
    public static Matrix4x4 BindPose(Transform bone, Transform meshRoot)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(meshRoot);
        return meshRoot.localToWorldMatrix * bone.worldToLocalMatrix;
    }

    /// <summary>Writes the current skinned shape into <paramref name="target"/>, in this renderer's local space.</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var mesh = sharedMeshValue;
        if (mesh is null || mesh.IsDestroyed)
        {
            target.Clear();
            return;
        }

        UpdateSkin();
        var toLocal = transform.worldToLocalMatrix;
        var p = new Vector3[skinnedPositions.Length];
        for (var i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Transform(skinnedPositions[i], toLocal);
        }

        target.Clear();
        target.SetVertices(p);
        if (skinnedNormals.Length == p.Length)
        {
            var n = new Vector3[p.Length];
            for (var i = 0; i < n.Length; i++)
            {
                n[i] = SafeNormalize(Vector3.TransformNormal(skinnedNormals[i], toLocal));
            }

            target.SetNormals(n);
        }

        target.SetColors(mesh.ColorData);
        target.SetUVs(0, mesh.UvData);
        target.subMeshCount = mesh.subMeshCount;
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            target.SetTriangles(mesh.GetIndexData(s), s);
        }
    }

    /// <summary>Recomputes the skinned vertices if any bone moved or the mesh changed since the last time.</summary>
    public void UpdateSkin()
    {
        var mesh = sharedMeshValue;
        if (mesh is null || mesh.IsDestroyed)
        {
            if (skinnedPositions.Length != 0)
            {
                skinnedPositions = [];
                skinnedNormals = [];
                skinVersion++;
            }

            return;
        }

        var stamp = BoneStamp();
        if (ReferenceEquals(mesh, lastMesh) && mesh.version == lastMeshVersion && stamp == lastBoneStamp && bonesVersion == lastBonesVersion)
        {
            return;
        }

        lastMesh = mesh;
        lastMeshVersion = mesh.version;
        lastBoneStamp = stamp;
        lastBonesVersion = bonesVersion;
        Skin(mesh);
        skinVersion++;
    }

    /// <summary>Every world pose change bumps a transform's counter, so their sum changes whenever any bone moves.</summary>
    private long BoneStamp()
    {
        long sum = transform.worldVersion;
        var bonesNow = boneArray;
        for (var i = 0; i < bonesNow.Length; i++)
        {
            var b = bonesNow[i];
            if (b is not null)
            {
                sum += b.worldVersion;
            }
        }

        return sum;
    }

    private void Skin(Mesh mesh)
    {
        var source = mesh.VertexData;
        var sourceNormals = mesh.NormalData;
        var weights = mesh.BoneWeightData;
        var binds = mesh.BindPoseData;
        var count = source.Length;
        if (skinnedPositions.Length != count)
        {
            skinnedPositions = new Vector3[count];
        }

        var hasNormals = sourceNormals.Length == count && count > 0;
        if (skinnedNormals.Length != (hasNormals ? count : 0))
        {
            skinnedNormals = hasNormals ? new Vector3[count] : [];
        }

        var rigid = transform.localToWorldMatrix;
        var boneCount = Math.Min(boneArray.Length, binds.Length);
        if (boneArray.Length != binds.Length && !warnedBindPoses)
        {
            warnedBindPoses = true;
            Log.Warning($"SkinnedMeshRenderer '{name}': {boneArray.Length} bones for {binds.Length} bind poses");
        }

        if (skinMatrices.Length < boneCount)
        {
            skinMatrices = new Matrix4x4[boneCount];
        }

        for (var b = 0; b < boneCount; b++)
        {
            var bone = boneArray[b];
            skinMatrices[b] = bone is null || bone.IsDestroyed ? rigid : binds[b] * bone.localToWorldMatrix;
        }

        var skinned = weights.Length == count && boneCount > 0;
        for (var i = 0; i < count; i++)
        {
            var v = source[i];
            if (!skinned)
            {
                skinnedPositions[i] = Vector3.Transform(v, rigid);
                if (hasNormals)
                {
                    skinnedNormals[i] = SafeNormalize(Vector3.TransformNormal(sourceNormals[i], rigid));
                }

                continue;
            }

            var w = weights[i];
            var p = Vector3.Zero;
            var n = Vector3.Zero;
            var total = 0f;
            Accumulate(w.boneIndex0, w.weight0, v, hasNormals ? sourceNormals[i] : default, boneCount, ref p, ref n, ref total);
            Accumulate(w.boneIndex1, w.weight1, v, hasNormals ? sourceNormals[i] : default, boneCount, ref p, ref n, ref total);
            Accumulate(w.boneIndex2, w.weight2, v, hasNormals ? sourceNormals[i] : default, boneCount, ref p, ref n, ref total);
            Accumulate(w.boneIndex3, w.weight3, v, hasNormals ? sourceNormals[i] : default, boneCount, ref p, ref n, ref total);
            if (total <= 1e-6f)
            {
                p = Vector3.Transform(v, rigid);
                n = hasNormals ? Vector3.TransformNormal(sourceNormals[i], rigid) : default;
            }
            else if (MathF.Abs(total - 1f) > 1e-4f)
            {
                p /= total;
            }

            skinnedPositions[i] = p;
            if (hasNormals)
            {
                skinnedNormals[i] = SafeNormalize(n);
            }
        }
    }

    private void Accumulate(int bone, float weight, Vector3 v, Vector3 normal, int boneCount, ref Vector3 p, ref Vector3 n, ref float total)
    {
        if (weight <= 0f || (uint)bone >= (uint)boneCount)
        {
            return;
        }

        ref readonly var m = ref skinMatrices[bone];
        p += Vector3.Transform(v, m) * weight;
        n += Vector3.TransformNormal(normal, m) * weight;
        total += weight;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitZ;
    }
}
