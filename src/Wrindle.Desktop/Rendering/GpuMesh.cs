using System.Numerics;
using Raylib_cs;
using EngineColor = Wrindle.Engine.Rendering.Color;
using EngineMesh = Wrindle.Engine.Rendering.Mesh;

namespace Wrindle.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU: one raylib mesh per sub-mesh, or several when a sub-mesh reaches
/// more than 65,535 vertices (raylib indexes with 16 bits). Every chunk carries positions, uv,
/// normals and colours (absent ones filled with neutral values), because raylib binds all four.
/// Positions and normals may cover only the leading vertices in use (a skinned mesh limited to a
/// prefix): the buffers still hold the whole mesh, and only that prefix is written and uploaded.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int MaxChunkVertices = ushort.MaxValue;

    private readonly List<Chunk>[] subMeshes;

    private GpuMesh(EngineMesh source, int subMeshCount, bool hasNormals)
    {
        Source = source;
        subMeshes = new List<Chunk>[subMeshCount];
        for (var i = 0; i < subMeshCount; i++)
        {
            subMeshes[i] = [];
        }

        HasNormals = hasNormals;
    }

    /// <summary>The engine mesh this was built from; a renderer handed another mesh needs a new upload.</summary>
    public EngineMesh Source { get; }

    public int LayoutVersion { get; private set; }

    public int Version { get; set; }

    public int SkinVersion { get; set; }

    public int LastUsedFrame { get; set; }

    public bool HasNormals { get; }

    public int SubMeshCount => subMeshes.Length;

    public List<Chunk> ChunksOf(int subMesh) => subMeshes[subMesh];

    /// <summary>Whether the mesh's vertices carry normals (then skinning yields them too).</summary>
    public static bool NormalsOf(EngineMesh source) => source.vertexCount > 0 && source.NormalData.Length == source.vertexCount;

    /// <summary>Uploads the mesh; positions and normals may come from skinning instead of the mesh.</summary>
    public static GpuMesh Create(EngineMesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool dynamic)
    {
        var gpu = new GpuMesh(source, source.subMeshCount, NormalsOf(source))
        {
            LayoutVersion = source.layoutVersion,
            Version = source.version,
        };
        var local = new int[source.vertexCount];
        Array.Fill(local, -1);
        for (var s = 0; s < source.subMeshCount; s++)
        {
            var indices = source.GetIndexData(s);
            if (indices.Length == 0)
            {
                continue;
            }

            // The common case, one sub-mesh that fits, needs no remapping.
            if (source.subMeshCount == 1 && source.vertexCount <= MaxChunkVertices)
            {
                gpu.subMeshes[s].Add(Chunk.Build(source, positions, normals, null, indices, 0, dynamic));
                continue;
            }

            var firstTriangle = 0;
            var remap = new List<int>();
            var chunkIndices = new List<int>();
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                var fresh = 0;
                for (var k = 0; k < 3; k++)
                {
                    if (local[indices[t + k]] < 0)
                    {
                        fresh++;
                    }
                }

                if (remap.Count + fresh > MaxChunkVertices)
                {
                    gpu.subMeshes[s].Add(Chunk.Build(source, positions, normals, [.. remap], chunkIndices.ToArray(), firstTriangle, dynamic));
                    firstTriangle = t / 3;
                    foreach (var v in remap)
                    {
                        local[v] = -1;
                    }

                    remap.Clear();
                    chunkIndices.Clear();
                }

                for (var k = 0; k < 3; k++)
                {
                    var v = indices[t + k];
                    if (local[v] < 0)
                    {
                        local[v] = remap.Count;
                        remap.Add(v);
                    }

                    chunkIndices.Add(local[v]);
                }
            }

            if (chunkIndices.Count > 0)
            {
                gpu.subMeshes[s].Add(Chunk.Build(source, positions, normals, [.. remap], chunkIndices.ToArray(), firstTriangle, dynamic));
            }

            foreach (var v in remap)
            {
                local[v] = -1;
            }
        }

        return gpu;
    }

    /// <summary>Refreshes vertex data in place (same layout): everything, or only positions and normals after skinning.</summary>
    public void Update(EngineMesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool positionsOnly)
    {
        foreach (var list in subMeshes)
        {
            foreach (var chunk in list)
            {
                chunk.Refill(source, positions, normals, positionsOnly);
            }
        }
    }

    public void Dispose()
    {
        foreach (var list in subMeshes)
        {
            foreach (var chunk in list)
            {
                Raylib.UnloadMesh(chunk.Mesh);
            }

            list.Clear();
        }
    }

    internal sealed class Chunk
    {
        private Chunk(Mesh mesh, int[]? remap, int firstTriangle)
        {
            Mesh = mesh;
            Remap = remap;
            FirstTriangle = firstTriangle;
        }

        public Mesh Mesh { get; }

        /// <summary>The sub-mesh triangle this chunk's first triangle is.</summary>
        public int FirstTriangle { get; }

        /// <summary>For each chunk vertex, the engine vertex it copies; null when they are the same.</summary>
        public int[]? Remap { get; }

        public static Chunk Build(EngineMesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, int[]? remap, ReadOnlySpan<int> indices, int firstTriangle, bool dynamic)
        {
            var count = remap?.Length ?? source.vertexCount;
            var mesh = new Mesh(count, indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            Fill(mesh, remap, source, positions, normals, false);
            var ix = mesh.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i++)
            {
                ix[i] = (ushort)indices[i];
            }

            Raylib.UploadMesh(ref mesh, dynamic);
            return new Chunk(mesh, remap, firstTriangle);
        }

        public void Refill(EngineMesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool positionsOnly)
        {
            var m = Mesh;
            Fill(m, Remap, source, positions, normals, positionsOnly);

            // A remapped chunk's vertices are in first-use order, not a prefix of the mesh: it goes up whole.
            var upload = Remap is null ? Math.Min(positions.Length, m.VertexCount) : m.VertexCount;
            Raylib.UpdateMeshBuffer(m, 0, (ReadOnlySpan<Vector3>)m.VerticesAs<Vector3>()[..upload], 0);
            Raylib.UpdateMeshBuffer(m, 2, (ReadOnlySpan<Vector3>)m.NormalsAs<Vector3>()[..upload], 0);
            if (!positionsOnly)
            {
                Raylib.UpdateMeshBuffer(m, 1, (ReadOnlySpan<Vector2>)m.TexCoordsAs<Vector2>(), 0);
                Raylib.UpdateMeshBuffer(m, 3, (ReadOnlySpan<Color>)m.ColorsAs<Color>(), 0);
            }
        }

        private static void Fill(Mesh m, int[]? remap, EngineMesh source, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, bool positionsOnly)
        {
            var p = m.VerticesAs<Vector3>();
            var n = m.NormalsAs<Vector3>();
            var hasNormals = normals.Length == positions.Length;
            if (remap is null)
            {
                positions.CopyTo(p);
                if (hasNormals)
                {
                    normals.CopyTo(n);
                }
                else
                {
                    n[..positions.Length].Clear();
                }
            }
            else
            {
                for (var i = 0; i < remap.Length; i++)
                {
                    var v = remap[i];
                    if (v < positions.Length)
                    {
                        p[i] = positions[v];
                        n[i] = hasNormals ? normals[v] : Vector3.Zero;
                    }
                }
            }

            if (positionsOnly)
            {
                return;
            }

            var uvOut = m.TexCoordsAs<Vector2>();
            var colOut = m.ColorsAs<Color>();
            var uv = source.UvData;
            var colours = source.ColorData;
            var hasUv = uv.Length == source.vertexCount;
            var hasColours = colours.Length == source.vertexCount;
            for (var i = 0; i < p.Length; i++)
            {
                var v = remap is null ? i : remap[i];
                uvOut[i] = hasUv && v < uv.Length ? uv[v] : Vector2.Zero;
                colOut[i] = hasColours && v < colours.Length ? ToRaylib(colours[v]) : Color.White;
            }
        }

        private static Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
    }
}
