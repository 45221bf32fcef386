using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones: each vertex follows up to four bones by its weights (linear blend
/// skinning on the CPU). The skinned vertices are in world space and are computed when first
/// read after a bone, the bone list or the mesh changed — once per drawn frame while the rope
/// moves, never while nothing reads them. A vertex whose bone is missing stays where the
/// renderer's own transform puts it. A mesh whose tail end is not in use (a rope's collapsed bones)
/// can limit skinning to its leading vertices and drawing to its leading indices.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField]
    private Mesh? sharedMeshValue;

    [SerializeField]
    private Transform?[] boneArray = [];

    [SerializeField]
    private Transform? rootBoneValue;

    private Vector4[] skinRows = [];
    private Vector3[] skinnedPositions = [];
    private Vector3[] skinnedNormals = [];
    private long lastBoneStamp = -1;
    private int lastMeshVersion = -1;
    private Mesh? lastMesh;
    private int bonesVersion;
    private int lastBonesVersion = -1;
    private bool warnedBindPoses;
    private int activeVertexLimit = int.MaxValue;
    private int[] activeIndexLimits = [];
    private int activeVersion;
    private int lastActiveVersion = -1;

    // How many leading vertices the last skin computed, and how many of those are in use.
    private int skinnedCount;
    private int activeCount;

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

    /// <summary>Replaces the bones with <paramref name="values"/>, reusing the bone array when the count stays the same.</summary>
    public void SetBones(ReadOnlySpan<Transform?> values)
    {
        if (boneArray.Length != values.Length)
        {
            boneArray = new Transform?[values.Length];
        }

        values.CopyTo(boneArray);
        bonesVersion++;
    }

    public Transform? rootBone
    {
        get => rootBoneValue;
        set => rootBoneValue = value;
    }

    /// <summary>Bumped each time the skinned vertices are recomputed, so the host uploads only then.</summary>
    public int skinVersion { get; private set; }

    /// <summary>The skinned positions in world space, one per vertex in use (empty without a mesh).</summary>
    public ReadOnlySpan<Vector3> SkinnedVertices
    {
        get
        {
            UpdateSkin();
            return skinnedPositions.AsSpan(0, activeCount);
        }
    }

    /// <summary>The skinned normals in world space, not renormalised, one per vertex in use (empty when the mesh has no normals).</summary>
    public ReadOnlySpan<Vector3> SkinnedNormals
    {
        get
        {
            UpdateSkin();
            return skinnedNormals.Length == 0 ? [] : skinnedNormals.AsSpan(0, activeCount);
        }
    }

    /// <summary>
    /// How many leading vertices are skinned (the whole mesh unless limited). The indices drawn
    /// (<see cref="GetActiveIndexCount"/>) must only use these.
    /// </summary>
    public int activeVertexCount
    {
        get
        {
            var mesh = sharedMeshValue;
            return mesh is null || mesh.IsDestroyed ? 0 : Math.Min(activeVertexLimit, mesh.vertexCount);
        }
        set
        {
            var v = Math.Max(0, value);
            if (v != activeVertexLimit)
            {
                activeVertexLimit = v;
                activeVersion++;
            }
        }
    }

    /// <summary>How many leading indices of <paramref name="subMesh"/> are drawn: whole triangles, never more than the sub-mesh has.</summary>
    public int GetActiveIndexCount(int subMesh)
    {
        var mesh = sharedMeshValue;
        if (mesh is null || mesh.IsDestroyed || (uint)subMesh >= (uint)mesh.subMeshCount)
        {
            return 0;
        }

        var limit = subMesh < activeIndexLimits.Length ? activeIndexLimits[subMesh] : int.MaxValue;
        return Math.Min(limit, mesh.GetIndexCount(subMesh)) / 3 * 3;
    }

    /// <summary>Draws only the first <paramref name="count"/> indices of <paramref name="subMesh"/> (int.MaxValue: all of them).</summary>
    public void SetActiveIndexCount(int subMesh, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (subMesh >= activeIndexLimits.Length)
        {
            var grown = new int[subMesh + 1];
            Array.Fill(grown, int.MaxValue);
            activeIndexLimits.CopyTo(grown, 0);
            activeIndexLimits = grown;
        }

        activeIndexLimits[subMesh] = Math.Max(0, count);
    }

    /// <summary>Skins and draws the whole mesh again.</summary>
    public void ClearActiveRange()
    {
        activeVertexCount = int.MaxValue;
        Array.Fill(activeIndexLimits, int.MaxValue);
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

        // A bake is the whole shape, vertices out of use included.
        if (skinnedCount < mesh.vertexCount)
        {
            Skin(mesh, mesh.vertexCount);
        }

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
                skinnedCount = activeCount = 0;
                skinVersion++;
            }

            return;
        }

        var stamp = BoneStamp();
        if (ReferenceEquals(mesh, lastMesh) && mesh.version == lastMeshVersion && stamp == lastBoneStamp && bonesVersion == lastBonesVersion && activeVersion == lastActiveVersion)
        {
            return;
        }

        lastMesh = mesh;
        lastMeshVersion = mesh.version;
        lastBoneStamp = stamp;
        lastBonesVersion = bonesVersion;
        lastActiveVersion = activeVersion;
        activeCount = Math.Min(activeVertexLimit, mesh.vertexCount);
        Skin(mesh, activeCount);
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

    /// <summary>Skins the first <paramref name="limit"/> vertices; the buffers always hold the whole mesh.</summary>
    private void Skin(Mesh mesh, int limit)
    {
        var source = mesh.VertexData;
        var sourceNormals = mesh.NormalData;
        var weights = mesh.BoneWeightData;
        var binds = mesh.BindPoseData;
        var total = source.Length;
        if (skinnedPositions.Length != total)
        {
            skinnedPositions = new Vector3[total];
        }

        var hasNormals = sourceNormals.Length == total && total > 0;
        if (skinnedNormals.Length != (hasNormals ? total : 0))
        {
            skinnedNormals = hasNormals ? new Vector3[total] : [];
        }

        var count = Math.Min(limit, total);
        skinnedCount = count;

        var rigid = transform.localToWorldMatrix;
        var boneCount = Math.Min(boneArray.Length, binds.Length);
        if (boneArray.Length != binds.Length && !warnedBindPoses)
        {
            warnedBindPoses = true;
            Log.Warning($"SkinnedMeshRenderer '{name}': {boneArray.Length} bones for {binds.Length} bind poses");
        }

        // One extra slot holds the renderer's own matrix, used for weights that point nowhere.
        if (skinRows.Length < (boneCount + 1) * 4)
        {
            skinRows = new Vector4[(boneCount + 1) * 4];
        }

        for (var b = 0; b < boneCount; b++)
        {
            var bone = boneArray[b];
            StoreRows(b, bone is null || bone.IsDestroyed ? rigid : binds[b] * bone.localToWorldMatrix);
        }

        StoreRows(boneCount, rigid);
        var skinned = weights.Length == total && boneCount > 0;
        var rows = skinRows.AsSpan();
        for (var i = 0; i < count; i++)
        {
            Vector4 r0, r1, r2, r3;
            if (!skinned)
            {
                Rows(rows, boneCount, out r0, out r1, out r2, out r3);
            }
            else if (TwoBones(weights[i], boneCount, out var a, out var wa, out var b, out var wb))
            {
                // Most vertices of a tube lie between two bones with weights summing to 1: no blend bookkeeping.
                var oa = a * 4;
                var ob = b * 4;
                r0 = (rows[oa] * wa) + (rows[ob] * wb);
                r1 = (rows[oa + 1] * wa) + (rows[ob + 1] * wb);
                r2 = (rows[oa + 2] * wa) + (rows[ob + 2] * wb);
                r3 = (rows[oa + 3] * wa) + (rows[ob + 3] * wb);
            }
            else
            {
                var w = weights[i];
                var sum = 0f;
                r0 = r1 = r2 = r3 = Vector4.Zero;
                Blend(rows, w.boneIndex0, w.weight0, boneCount, ref sum, ref r0, ref r1, ref r2, ref r3);
                Blend(rows, w.boneIndex1, w.weight1, boneCount, ref sum, ref r0, ref r1, ref r2, ref r3);
                Blend(rows, w.boneIndex2, w.weight2, boneCount, ref sum, ref r0, ref r1, ref r2, ref r3);
                Blend(rows, w.boneIndex3, w.weight3, boneCount, ref sum, ref r0, ref r1, ref r2, ref r3);
                if (sum <= 1e-6f)
                {
                    Rows(rows, boneCount, out r0, out r1, out r2, out r3);
                }
                else if (MathF.Abs(sum - 1f) > 1e-4f)
                {
                    var inv = 1f / sum;
                    r0 *= inv;
                    r1 *= inv;
                    r2 *= inv;
                    r3 *= inv;
                }
            }

            var v = source[i];
            var p = (r0 * v.X) + (r1 * v.Y) + (r2 * v.Z) + r3;
            skinnedPositions[i] = new Vector3(p.X, p.Y, p.Z);
            if (hasNormals)
            {
                var n = sourceNormals[i];
                var q = (r0 * n.X) + (r1 * n.Y) + (r2 * n.Z);
                skinnedNormals[i] = new Vector3(q.X, q.Y, q.Z);
            }
        }
    }

    private void StoreRows(int slot, in Matrix4x4 m)
    {
        var o = slot * 4;
        skinRows[o] = new Vector4(m.M11, m.M12, m.M13, m.M14);
        skinRows[o + 1] = new Vector4(m.M21, m.M22, m.M23, m.M24);
        skinRows[o + 2] = new Vector4(m.M31, m.M32, m.M33, m.M34);
        skinRows[o + 3] = new Vector4(m.M41, m.M42, m.M43, m.M44);
    }

    private static void Rows(ReadOnlySpan<Vector4> rows, int slot, out Vector4 r0, out Vector4 r1, out Vector4 r2, out Vector4 r3)
    {
        var o = slot * 4;
        r0 = rows[o];
        r1 = rows[o + 1];
        r2 = rows[o + 2];
        r3 = rows[o + 3];
    }

    /// <summary>
    /// A weight of one or two valid bones whose weights already sum to 1 (a single bone comes back
    /// as itself twice, with weight 0 for the second).
    /// </summary>
    private static bool TwoBones(in BoneWeight w, int boneCount, out int a, out float wa, out int b, out float wb)
    {
        a = w.boneIndex0;
        wa = w.weight0;
        b = w.boneIndex1;
        wb = w.weight1;
        if (w.weight2 > 0f || w.weight3 > 0f || wa <= 0f || (uint)a >= (uint)boneCount)
        {
            return false;
        }

        if (wb <= 0f)
        {
            b = a;
            wb = 0f;
        }
        else if ((uint)b >= (uint)boneCount)
        {
            return false;
        }

        return MathF.Abs(wa + wb - 1f) <= 1e-4f;
    }

    private static void Blend(ReadOnlySpan<Vector4> rows, int bone, float weight, int boneCount, ref float total, ref Vector4 r0, ref Vector4 r1, ref Vector4 r2, ref Vector4 r3)
    {
        if (weight <= 0f || (uint)bone >= (uint)boneCount)
        {
            return;
        }

        var o = bone * 4;
        r0 += rows[o] * weight;
        r1 += rows[o + 1] * weight;
        r2 += rows[o + 2] * weight;
        r3 += rows[o + 3] * weight;
        total += weight;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitZ;
    }
}
