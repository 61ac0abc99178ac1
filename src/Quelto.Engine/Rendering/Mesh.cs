using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Triangle geometry: per-vertex positions, normals, texture coordinates, colours and bone weights, and one index
/// list per sub-mesh (each sub-mesh is drawn with the renderer's material of the same slot).
/// </summary>
/// <remarks>
/// Array properties copy in both directions, so changing a returned array does not change the mesh; set it back.
/// Every change raises <see cref="version"/>, which the window backend compares to re-upload only changed meshes.
/// Optional attributes are either empty or exactly <see cref="vertexCount"/> long. Set vertices before the
/// triangles that index them; call <see cref="Clear"/> before shrinking. Front faces wind clockwise seen from
/// the front, in the engine's left-handed frame. Frame-thread only.
/// </remarks>
public sealed partial class Mesh
{
    Vector3[] positions = [];
    Vector3[] normalData = [];
    Vector2[] uvData = [];
    Color32[] colorData = [];
    BoneWeight[] weightData = [];
    Matrix4x4[] bindData = [];
    readonly List<int[]> subMeshes = [[]];
    Bounds meshBounds;

    public Mesh() { }

    public Mesh(string name) => this.name = name;

    public string name { get; set; } = "Mesh";

    /// <summary>Raised by one on every change of data.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Raised with every change except new positions or normals for the same vertices (what skinning and morphing
    /// change): while it stays, the backend refreshes positions and normals in place instead of re-uploading.
    /// </summary>
    public int layoutVersion { get; private set; }

    public int vertexCount => positions.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var highest = HighestIndex();
            if (highest >= value.Length)
                throw new ArgumentException($"The triangles index vertex {highest}; {value.Length} vertices are too few. Call Clear() first.", nameof(value));
            var sameCount = value.Length == positions.Length;
            positions = (Vector3[])value.Clone();
            TrimAttributes();
            RecalculateBounds();
            if (sameCount)
                Changed();
            else
                LayoutChanged();
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalData.Clone();
        set => normalData = Attribute(value, nameof(normals), layout: false);
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvData.Clone();
        set => uvData = Attribute(value, nameof(uv), layout: true);
    }

    public Color32[] colors32
    {
        get => (Color32[])colorData.Clone();
        set => colorData = Attribute(value, nameof(colors32), layout: true);
    }

    public Color[] colors
    {
        get => Array.ConvertAll(colorData, c => (Color)c);
        set => colorData = Attribute(value is null ? null! : Array.ConvertAll(value, c => (Color32)c), nameof(colors), layout: true);
    }

    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])weightData.Clone();
        set => weightData = Attribute(value, nameof(boneWeights), layout: true);
    }

    /// <summary>Per bone, the inverse of the bone's placement relative to the mesh at bind time.</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])bindData.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            bindData = (Matrix4x4[])value.Clone();
            LayoutChanged();
        }
    }

    /// <summary>Number of sub-meshes (at least 1). Growing adds empty ones; shrinking drops the last ones.</summary>
    public int subMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (subMeshes.Count < value)
                subMeshes.Add([]);
            if (subMeshes.Count > value)
                subMeshes.RemoveRange(value, subMeshes.Count - value);
            LayoutChanged();
        }
    }

    /// <summary>All sub-meshes' indices in sub-mesh order; setting makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get => subMeshes.SelectMany(s => s).ToArray();
        set
        {
            subMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>Box around all vertices in the mesh's own space; recomputed when vertices or triangles are set.</summary>
    public Bounds bounds
    {
        get => meshBounds;
        set => meshBounds = value;
    }

    /// <summary>Positions without a copy, for readers that do not keep them.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => positions;

    public ReadOnlySpan<Vector3> NormalSpan => normalData;

    public ReadOnlySpan<Vector2> UvSpan => uvData;

    public ReadOnlySpan<Color32> ColorSpan => colorData;

    public ReadOnlySpan<BoneWeight> BoneWeightSpan => weightData;

    public ReadOnlySpan<Matrix4x4> BindposeSpan => bindData;

    /// <summary>Indices of <paramref name="submesh"/> without a copy.</summary>
    public ReadOnlySpan<int> GetIndexSpan(int submesh) => subMeshes[CheckSubMesh(submesh)];

    /// <summary>Replaces the indices of <paramref name="submesh"/>: whole triangles, each index below <see cref="vertexCount"/>.</summary>
    /// <exception cref="ArgumentException">The count is not a multiple of 3 or an index is out of range.</exception>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        CheckSubMesh(submesh);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Index {i} is out of range for {positions.Length} vertices.", nameof(triangles));
        }
        subMeshes[submesh] = (int[])triangles.Clone();
        if (calculateBounds)
            RecalculateBounds();
        LayoutChanged();
    }

    /// <summary>A copy of the indices of <paramref name="submesh"/>.</summary>
    public int[] GetTriangles(int submesh) => (int[])subMeshes[CheckSubMesh(submesh)].Clone();

    /// <summary>Removes all vertex data and indices, leaving one empty sub-mesh.</summary>
    public void Clear()
    {
        positions = [];
        normalData = [];
        uvData = [];
        colorData = [];
        weightData = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        meshBounds = default;
        LayoutChanged();
    }

    int CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh has {subMeshes.Count} sub-meshes.");
        return submesh;
    }

    int HighestIndex()
    {
        var highest = -1;
        foreach (var s in subMeshes)
        {
            foreach (var i in s)
                highest = Math.Max(highest, i);
        }
        return highest;
    }

    T[] Attribute<T>(T[]? value, string what, bool layout)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != positions.Length)
            throw new ArgumentException($"{what} has {value.Length} entries; the mesh has {positions.Length} vertices.", what);
        if (layout)
            LayoutChanged();
        else
            Changed();
        return (T[])value.Clone();
    }

    void TrimAttributes()
    {
        if (normalData.Length != positions.Length)
            normalData = [];
        if (uvData.Length != positions.Length)
            uvData = [];
        if (colorData.Length != positions.Length)
            colorData = [];
        if (weightData.Length != positions.Length)
            weightData = [];
    }

    void Changed() => version++;

    // Anything but new positions or normals for the same vertices: the GPU copy must be rebuilt, not refreshed.
    void LayoutChanged()
    {
        version++;
        layoutVersion++;
    }
}
