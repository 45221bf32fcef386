/*
 * Holds editable triangle geometry in parallel arrays, with one index list per sub-mesh. Vertices
 * come first: SetVertices fixes the count that SetAttribute, RequireCount and SetTriangles check
 * against, and changing that count drops attributes that no longer fit. Setters validate, then
 * overwrite the array in place when the length is unchanged or replace it otherwise, and finish in
 * Changed. That raises version, and layoutVersion as well for a change of layout, so a reader can
 * compare the counters with those it last saw.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Procedural geometry: per-vertex positions, normals, colours and uv, triangle lists per
/// sub-mesh (one per material of the renderer), and for skinning the bind poses and per-vertex
/// bone weights. Meshes are drawn two-sided, so triangle winding does not matter to the host.
/// Array getters return copies; the <c>…Data</c> spans read in place without allocating.
/// Bind poses follow System.Numerics (row vectors): bind pose b maps mesh space to bone b's
/// space, i.e. <c>meshRoot.localToWorldMatrix * bone.worldToLocalMatrix</c>.
/// </summary>
public sealed class Mesh : Asset
{
    /// <summary>
    /// Its length is the vertex count. Normals, colours, uv and bone weights are each either empty,
    /// meaning absent, or exactly this long.
    /// </summary>
    private Vector3[] positions = [];
    private Vector3[] normalArray = [];
    private Color[] colorArray = [];
    private Vector2[] uvArray = [];
    private Matrix4x4[] bindPoseArray = [];
    private BoneWeight[] weightArray = [];
    /// <summary>
    /// Holds at least one list, possibly empty, and each stored index points at an existing vertex.
    /// GetIndexData and RecalculateNormals depend on this and do no checks of their own.
    /// </summary>
    private int[][] subMeshes = [[]];
    private Bounds localBounds;

    public Mesh()
    {
        name = "Mesh";
    }

    /// <summary>Bumped on every change of any vertex data or index list.</summary>
    public int version { get; private set; }

    /// <summary>Bumped when the vertex count, the index lists or the set of present attributes change.</summary>
    public int layoutVersion { get; private set; }

    /// <summary>A hint for the host to keep the buffers updatable (the rope changes every frame).</summary>
    public bool isDynamic { get; private set; }

    public int vertexCount => positions.Length;

    public Vector3[] vertices
    {
        // Editing an element of the returned copy leaves the mesh untouched; assign the array back
        // to apply the edit.
        get => (Vector3[])positions.Clone();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalArray.Clone();
        set => SetNormals(value);
    }

    public Color[] colors
    {
        get => (Color[])colorArray.Clone();
        set => SetColors(value);
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvArray.Clone();
        set => SetUVs(0, value);
    }

    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])bindPoseArray.Clone();
        set
        {
            // The length is not compared with the vertex count, because bind poses are per bone.
            // Null removes them.
            bindPoseArray = value is null ? [] : (Matrix4x4[])value.Clone();
            Changed(false);
        }
    }

    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])weightArray.Clone();
        set
        {
            var v = value ?? [];
            // The check comes before the assignment, so a wrong count throws and keeps the old
            // weights. Null or an empty array removes them.
            RequireCount(v.Length, nameof(boneWeights));
            weightArray = (BoneWeight[])v.Clone();
            Changed(false);
        }
    }

    /// <summary>All sub-meshes' triangles, one after another; setting makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (subMeshes.Length == 1)
            {
                return (int[])subMeshes[0].Clone();
            }

            var all = new List<int>();
            foreach (var s in subMeshes)
            {
                all.AddRange(s);
            }

            return [.. all];
        }

        set
        {
            // Shrinking to one sub-mesh first lets the new list take the place of all the old
            // ones.
            subMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    public int subMeshCount
    {
        get => subMeshes.Length;
        set
        {
            // Zero and negative counts become 1, keeping the rule that a sub-mesh exists.
            value = Math.Max(1, value);
            if (value == subMeshes.Length)
            {
                return;
            }

            var old = subMeshes;
            subMeshes = new int[value][];
            for (var i = 0; i < value; i++)
            {
                // Surviving sub-meshes keep their index arrays and new ones start empty: going
                // from 3 to 2 discards the last list, going from 1 to 3 adds two empty ones.
                subMeshes[i] = i < old.Length ? old[i] : [];
            }

            Changed(true);
        }
    }

    /// <summary>The box around the vertices in mesh space, as of the last <see cref="RecalculateBounds"/> (setting vertices recalculates it).</summary>
    public Bounds bounds
    {
        get => localBounds;
        // A box assigned by hand lasts until SetVertices, RecalculateBounds or Clear replaces it.
        set => localBounds = value;
    }

    /// <summary>
    /// The span looks straight into the current array. An update of equal length shows through it,
    /// but a change of vertex count allocates a new array and leaves an earlier span on the old
    /// data.
    /// </summary>
    public ReadOnlySpan<Vector3> VertexData => positions;

    public ReadOnlySpan<Vector3> NormalData => normalArray;

    public ReadOnlySpan<Color> ColorData => colorArray;

    public ReadOnlySpan<Vector2> UvData => uvArray;

    public ReadOnlySpan<Matrix4x4> BindPoseData => bindPoseArray;

    public ReadOnlySpan<BoneWeight> BoneWeightData => weightArray;

    /// <summary>
    /// An out-of-range number is clamped instead of throwing: with two sub-meshes, 5 reads the
    /// second and -1 the first.
    /// </summary>
    public ReadOnlySpan<int> GetIndexData(int submesh) => subMeshes[Math.Clamp(submesh, 0, subMeshes.Length - 1)];

    public int GetIndexCount(int submesh) => GetIndexData(submesh).Length;

    public int[] GetTriangles(int submesh) => GetIndexData(submesh).ToArray();

    public void MarkDynamic() => isDynamic = true;

    /// <summary>Empties the mesh; other attributes and indices go with the vertices.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        positions = [];
        normalArray = [];
        colorArray = [];
        uvArray = [];
        weightArray = [];
        // With no indices left, the next SetVertices can take any number of vertices.
        subMeshes = [[]];
        localBounds = default;
        Changed(true);
    }

    /// <summary>
    /// The priority makes the compiler choose the span overload over the List one when an argument
    /// suits both, such as a collection expression.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        var countChanged = values.Length != positions.Length;
        if (countChanged)
        {
            // Checks all indices before touching any data, so a throw leaves the mesh as it was.
            // With a triangle 0, 1, 2, passing two vertices fails on index 2. An unchanged count
            // needs no check, since the indices already fit.
            foreach (var s in subMeshes)
            {
                foreach (var index in s)
                {
                    if (index >= values.Length)
                    {
                        throw new ArgumentException(
                            $"the mesh's triangles reference vertex {index}, but only {values.Length} vertices were given; clear the mesh or set the triangles first",
                            nameof(values));
                    }
                }
            }

            positions = values.ToArray();
            // Attributes sized for the old count are dropped, not padded or cut, so they must be
            // set again after the vertex count changes.
            if (normalArray.Length != 0 && normalArray.Length != positions.Length)
            {
                normalArray = [];
            }

            if (colorArray.Length != 0 && colorArray.Length != positions.Length)
            {
                colorArray = [];
            }

            if (uvArray.Length != 0 && uvArray.Length != positions.Length)
            {
                uvArray = [];
            }

            if (weightArray.Length != 0 && weightArray.Length != positions.Length)
            {
                weightArray = [];
            }
        }
        else
        {
            // Reusing the array avoids an allocation when a mesh is updated with the same number
            // of vertices.
            values.CopyTo(positions);
        }

        RecalculateBounds();
        Changed(countChanged);
    }

    /// <summary>
    /// Reads the list's own storage without an intermediate copy. A null list gives an empty span
    /// and so counts as no vertices.
    /// </summary>
    public void SetVertices(List<Vector3> values) => SetVertices(CollectionsMarshal.AsSpan(values));

    [OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> values) => SetAttribute(ref normalArray, values, nameof(normals));

    public void SetNormals(List<Vector3> values) => SetNormals(CollectionsMarshal.AsSpan(values));

    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> values) => SetAttribute(ref colorArray, values, nameof(colors));

    public void SetColors(List<Color> values) => SetColors(CollectionsMarshal.AsSpan(values));

    /// <summary>Texture coordinates; only channel 0 is drawn.</summary>
    [OverloadResolutionPriority(1)]
    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        if (channel != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channel), "only uv channel 0 is supported");
        }

        SetAttribute(ref uvArray, values, nameof(uv));
    }

    public void SetUVs(int channel, List<Vector2> values) => SetUVs(channel, CollectionsMarshal.AsSpan(values));

    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> indices, int submesh)
    {
        // As unsigned numbers, negative values become very large, so one comparison rejects both
        // ends of the range; the index check below uses the same trick.
        if ((uint)submesh >= (uint)subMeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("triangle indices must come in threes", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"index {index} is outside the {positions.Length} vertices", nameof(indices));
            }
        }

        var current = subMeshes[submesh];
        // The same number of indices counts as a content change only, even when the triangles
        // connect different vertices.
        if (current.Length == indices.Length)
        {
            indices.CopyTo(current);
            Changed(false);
        }
        else
        {
            subMeshes[submesh] = indices.ToArray();
            Changed(true);
        }
    }

    public void SetTriangles(List<int> indices, int submesh) => SetTriangles(CollectionsMarshal.AsSpan(indices), submesh);

    public void GetVertices(List<Vector3> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(positions);
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            localBounds = default;
            return;
        }

        // Starting from a real vertex instead of zero keeps the origin out of the box: vertices
        // with x from 5 to 7 give exactly 5..7.
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        localBounds = default;
        localBounds.SetMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted face normals summed per vertex).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        foreach (var s in subMeshes)
        {
            for (var i = 0; i + 2 < s.Length; i += 3)
            {
                var a = positions[s[i]];
                var b = positions[s[i + 1]];
                var c = positions[s[i + 2]];
                // The cross product is left unnormalised because its length is twice the
                // triangle's area, which provides the weighting. Corners (0,0,0), (2,0,0) and
                // (0,2,0) give (0,0,4) for an area of 2.
                var face = Vector3.Cross(b - a, c - a);
                n[s[i]] += face;
                n[s[i + 1]] += face;
                n[s[i + 2]] += face;
            }
        }

        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            // Vertices used by no triangle, or whose face normals cancel out, have almost no
            // length; they get +Z instead of a division by zero.
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitZ;
        }

        // Also true when the mesh had no normals before, since the attribute then becomes present.
        var countChanged = normalArray.Length != n.Length;
        normalArray = n;
        Changed(countChanged);
    }

    protected override Asset Clone()
    {
        var copy = (Mesh)base.Clone();
        // Setters write into existing arrays, so each mesh needs its own; a shared array would let
        // an edit to one mesh alter the other.
        copy.positions = (Vector3[])positions.Clone();
        copy.normalArray = (Vector3[])normalArray.Clone();
        copy.colorArray = (Color[])colorArray.Clone();
        copy.uvArray = (Vector2[])uvArray.Clone();
        copy.bindPoseArray = (Matrix4x4[])bindPoseArray.Clone();
        copy.weightArray = (BoneWeight[])weightArray.Clone();
        copy.subMeshes = new int[subMeshes.Length][];
        for (var i = 0; i < subMeshes.Length; i++)
        {
            // Cloning only the outer array would still share the index lists inside it.
            copy.subMeshes[i] = (int[])subMeshes[i].Clone();
        }

        return copy;
    }

    /// <summary>
    /// Passing no values removes the attribute. For a mesh of 4 vertices, 4 values are stored, 0
    /// clears and 3 throws before anything changes.
    /// </summary>
    private void SetAttribute<T>(ref T[] target, ReadOnlySpan<T> values, string what)
    {
        if (values.Length != 0)
        {
            RequireCount(values.Length, what);
        }

        if (target.Length == values.Length)
        {
            values.CopyTo(target);
            Changed(false);
        }
        else
        {
            target = values.ToArray();
            Changed(true);
        }
    }

    private void RequireCount(int count, string what)
    {
        if (count != 0 && count != positions.Length)
        {
            throw new ArgumentException($"{what}: {count} values for {positions.Length} vertices");
        }
    }

    /// <summary>
    /// Call this after the data is in place. Pass true when array sizes or the attributes present
    /// have changed, and false when values were only overwritten.
    /// </summary>
    private void Changed(bool layout)
    {
        version++;
        if (layout)
        {
            layoutVersion++;
        }
    }
}
