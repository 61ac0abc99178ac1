using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine meshes once and again only when their version changes; frees GPU copies that went unused for
/// <see cref="EvictAfterFrames"/> frames. Index buffers are 16-bit, so each sub-mesh is repacked to the vertices it
/// uses and split into parts of at most 65,535 vertices. Meshes with a bone weight per vertex also get bone indices
/// and weights, for the skinning vertex stage.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int EvictAfterFrames = 600;
    const int MaxPartVertices = 65535;

    readonly Dictionary<Engine.Mesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);

    public int UploadsThisFrame { get; private set; }

    /// <summary>Meshes whose positions and normals were refreshed in place this frame (skinned meshes).</summary>
    public int RefreshesThisFrame { get; private set; }

    public int Count => entries.Count;

    /// <summary>Whether <paramref name="key"/> has a GPU copy now.</summary>
    public bool Holds(Engine.Mesh key) => entries.ContainsKey(key);

    public void BeginFrame()
    {
        UploadsThisFrame = 0;
        RefreshesThisFrame = 0;
    }

    /// <summary>The raylib parts of <paramref name="submesh"/>, uploading or refreshing the mesh first if needed.</summary>
    public RlMesh[] Get(Engine.Mesh mesh, int submesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh { Version = -1 };
            entries[mesh] = gpu;
        }
        if (gpu.Version != mesh.version)
        {
            if (gpu.Layout == mesh.layoutVersion && gpu.Version >= 0)
            {
                Refresh(mesh, gpu);
                RefreshesThisFrame++;
            }
            else
            {
                Unload(gpu);
                (gpu.Parts, gpu.Sources) = Upload(mesh);
                UploadsThisFrame++;
            }
            gpu.Version = mesh.version;
            gpu.Layout = mesh.layoutVersion;
        }
        gpu.LastUsedFrame = frame;
        return submesh < gpu.Parts.Length ? gpu.Parts[submesh] : [];
    }

    /// <summary>
    /// Frees meshes last drawn more than <paramref name="unusedFrames"/> frames before <paramref name="frame"/> (merged
    /// meshes replaced by a refill, skinned copies of removed avatars, a departed scene's meshes); returns how many.
    /// </summary>
    public int EvictUnused(long frame, long unusedFrames = EvictAfterFrames)
    {
        List<Engine.Mesh>? stale = null;
        foreach (var (mesh, gpu) in entries)
        {
            if (frame - gpu.LastUsedFrame > unusedFrames)
                (stale ??= []).Add(mesh);
        }
        if (stale is null)
            return 0;
        foreach (var m in stale)
        {
            Unload(entries[m]);
            entries.Remove(m);
        }
        return stale.Count;
    }

    public void Dispose()
    {
        foreach (var gpu in entries.Values)
            Unload(gpu);
        entries.Clear();
    }

    static void Unload(GpuMesh gpu)
    {
        foreach (var parts in gpu.Parts)
        {
            foreach (var p in parts)
                Raylib_cs.Raylib.UnloadMesh(p);
        }
        gpu.Parts = [];
    }

    Vector3[] scratch = [];

    /// <summary>Positions and normals changed, nothing else: overwrite those two buffers of every part.</summary>
    void Refresh(Engine.Mesh mesh, GpuMesh gpu)
    {
        var pos = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        for (var s = 0; s < gpu.Parts.Length; s++)
        {
            for (var p = 0; p < gpu.Parts[s].Length; p++)
            {
                var used = gpu.Sources[s][p];
                if (scratch.Length < used.Length)
                    scratch = new Vector3[used.Length];
                var buffer = scratch.AsSpan(0, used.Length);
                for (var i = 0; i < used.Length; i++)
                    buffer[i] = pos[used[i]];
                Raylib_cs.Raylib.UpdateMeshBuffer<Vector3>(gpu.Parts[s][p], PositionBuffer, buffer, 0);
                if (nrm.Length == pos.Length)
                {
                    for (var i = 0; i < used.Length; i++)
                        buffer[i] = nrm[used[i]];
                    Raylib_cs.Raylib.UpdateMeshBuffer<Vector3>(gpu.Parts[s][p], NormalBuffer, buffer, 0);
                }
            }
        }
    }

    // raylib's vertex buffer slots.
    const int PositionBuffer = 0;
    const int NormalBuffer = 2;

    static (RlMesh[][], int[][][]) Upload(Engine.Mesh mesh)
    {
        var result = new RlMesh[mesh.subMeshCount][];
        var sources = new int[mesh.subMeshCount][][];
        var remap = new int[mesh.vertexCount];
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var parts = new List<RlMesh>();
            var partSources = new List<int[]>();
            var indices = mesh.GetIndexSpan(s);
            var start = 0;
            while (start < indices.Length)
            {
                Array.Fill(remap, -1);
                var used = new List<int>();
                var end = start;
                // Take whole triangles while their new vertices still fit in one part.
                while (end + 2 < indices.Length)
                {
                    var fresh = 0;
                    for (var k = 0; k < 3; k++)
                    {
                        if (remap[indices[end + k]] < 0)
                            fresh++;
                    }
                    if (used.Count + fresh > MaxPartVertices)
                        break;
                    for (var k = 0; k < 3; k++)
                    {
                        var v = indices[end + k];
                        if (remap[v] < 0)
                        {
                            remap[v] = used.Count;
                            used.Add(v);
                        }
                    }
                    end += 3;
                }
                parts.Add(UploadPart(mesh, used, indices[start..end], remap));
                partSources.Add([.. used]);
                start = end;
            }
            result[s] = [.. parts];
            sources[s] = [.. partSources];
        }
        return (result, sources);
    }

    static RlMesh UploadPart(Engine.Mesh mesh, List<int> used, ReadOnlySpan<int> indices, int[] remap)
    {
        var rm = new RlMesh(used.Count, indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        var pos = rm.VerticesAs<Vector3>();
        var nrm = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = rm.ColorsAs<Engine.Color32>();
        var src = mesh.VertexSpan;
        var srcN = mesh.NormalSpan;
        var srcUv = mesh.UvSpan;
        var srcC = mesh.ColorSpan;
        var white = new Engine.Color32(255, 255, 255, 255);
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            pos[i] = src[v];
            nrm[i] = srcN.Length > 0 ? srcN[v] : Vector3.UnitY;
            uv[i] = srcUv.Length > 0 ? srcUv[v] : Vector2.Zero;
            col[i] = srcC.Length > 0 ? srcC[v] : white;
        }
        var idx = rm.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++)
            idx[i] = (ushort)remap[indices[i]];
        if (mesh.BoneWeightSpan.Length == mesh.vertexCount)
            FillBones(ref rm, mesh.BoneWeightSpan, used);
        Raylib_cs.Raylib.UploadMesh(ref rm, false);
        ReleaseCpuCopy(ref rm);
        return rm;
    }

    // Once on the GPU the part is drawn and refreshed from its buffers alone; the engine mesh keeps the data for a
    // re-upload, so raylib's copy would only double the memory of every mesh. The indices stay: raylib draws a
    // mesh without them as a plain triangle list.
    static unsafe void ReleaseCpuCopy(ref RlMesh rm)
    {
        Raylib_cs.Raylib.MemFree(rm.Vertices);
        Raylib_cs.Raylib.MemFree(rm.Normals);
        Raylib_cs.Raylib.MemFree(rm.TexCoords);
        Raylib_cs.Raylib.MemFree(rm.Colors);
        Raylib_cs.Raylib.MemFree(rm.BoneIds);
        Raylib_cs.Raylib.MemFree(rm.BoneWeights);
        rm.Vertices = null;
        rm.Normals = null;
        rm.TexCoords = null;
        rm.Colors = null;
        rm.BoneIds = null;
        rm.BoneWeights = null;
    }

    // UnloadMesh frees these arrays with the others, so they come from raylib's allocator.
    static unsafe void FillBones(ref RlMesh rm, ReadOnlySpan<BoneWeight> weights, List<int> used)
    {
        rm.BoneIds = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(used.Count * 4));
        rm.BoneWeights = (float*)Raylib_cs.Raylib.MemAlloc((uint)(used.Count * 4 * sizeof(float)));
        var ids = new Span<byte>(rm.BoneIds, used.Count * 4);
        var ws = new Span<float>(rm.BoneWeights, used.Count * 4);
        for (var i = 0; i < used.Count; i++)
        {
            var w = weights[used[i]];
            ids[4 * i] = BoneId(w.boneIndex0);
            ids[4 * i + 1] = BoneId(w.boneIndex1);
            ids[4 * i + 2] = BoneId(w.boneIndex2);
            ids[4 * i + 3] = BoneId(w.boneIndex3);
            ws[4 * i] = w.weight0;
            ws[4 * i + 1] = w.weight1;
            ws[4 * i + 2] = w.weight2;
            ws[4 * i + 3] = w.weight3;
        }
    }

    static byte BoneId(int index) => (uint)index < ShaderSources.NoBone ? (byte)index : (byte)ShaderSources.NoBone;
}
