using System.Numerics;
using Raylib_cs;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// One vertex buffer per set of mesh instances, uploaded the first time the set is drawn and kept until the set
/// goes undrawn for <see cref="GpuMeshCache.EvictAfterFrames"/> frames (a section rebuilt makes a new set). Per
/// instance the buffer holds the placement (16 floats, as a GLSL mat4 reads its columns) and the inverse transpose
/// of its 3 × 3 part (9 floats).
/// </summary>
internal sealed class GpuInstanceCache : IDisposable
{
    /// <summary>Bytes per instance.</summary>
    public const int Stride = 25 * sizeof(float);

    readonly Dictionary<MeshInstances, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int UploadsThisFrame { get; private set; }

    public int Count => entries.Count;

    /// <summary>Whether <paramref name="key"/> has a GPU copy now.</summary>
    public bool Holds(MeshInstances key) => entries.ContainsKey(key);

    public void BeginFrame() => UploadsThisFrame = 0;

    /// <summary>The buffer of <paramref name="set"/>, uploaded first if needed.</summary>
    public uint Get(MeshInstances set, long frame)
    {
        if (!entries.TryGetValue(set, out var entry))
        {
            entry = new Entry { Buffer = Upload(set) };
            entries[set] = entry;
            UploadsThisFrame++;
        }
        entry.LastUsedFrame = frame;
        return entry.Buffer;
    }

    /// <summary>Frees the sets last drawn more than <paramref name="unusedFrames"/> frames before <paramref name="frame"/>; returns how many.</summary>
    public int EvictUnused(long frame, long unusedFrames = GpuMeshCache.EvictAfterFrames)
    {
        List<MeshInstances>? stale = null;
        foreach (var (set, entry) in entries)
        {
            if (frame - entry.LastUsedFrame > unusedFrames)
                (stale ??= []).Add(set);
        }
        if (stale is null)
            return 0;
        foreach (var s in stale)
        {
            Rlgl.UnloadVertexBuffer(entries[s].Buffer);
            entries.Remove(s);
        }
        return stale.Count;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            Rlgl.UnloadVertexBuffer(e.Buffer);
        entries.Clear();
    }

    /// <summary>The per-instance data of <paramref name="set"/>, in buffer layout.</summary>
    internal static float[] Pack(MeshInstances set)
    {
        var data = new float[set.Count * 25];
        var placements = set.Placements;
        for (var i = 0; i < placements.Length; i++)
        {
            var p = placements[i];
            var o = i * 25;
            // Row-vector rows are the columns of the column-vector matrix the shader multiplies with.
            data[o] = p.M11; data[o + 1] = p.M12; data[o + 2] = p.M13; data[o + 3] = p.M14;
            data[o + 4] = p.M21; data[o + 5] = p.M22; data[o + 6] = p.M23; data[o + 7] = p.M24;
            data[o + 8] = p.M31; data[o + 9] = p.M32; data[o + 10] = p.M33; data[o + 11] = p.M34;
            data[o + 12] = p.M41; data[o + 13] = p.M42; data[o + 14] = p.M43; data[o + 15] = p.M44;
            var n = NormalMatrix(p);
            data[o + 16] = n.M11; data[o + 17] = n.M12; data[o + 18] = n.M13;
            data[o + 19] = n.M21; data[o + 20] = n.M22; data[o + 21] = n.M23;
            data[o + 22] = n.M31; data[o + 23] = n.M32; data[o + 24] = n.M33;
        }
        return data;
    }

    /// <summary>Inverse transpose of the 3 × 3 part of <paramref name="m"/> (row-vector convention).</summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    static unsafe uint Upload(MeshInstances set)
    {
        var data = Pack(set);
        fixed (float* p = data)
            return Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
    }

    sealed class Entry
    {
        public uint Buffer;
        public long LastUsedFrame;
    }
}
