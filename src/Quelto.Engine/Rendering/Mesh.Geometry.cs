using System.Numerics;

namespace Quelto.Engine;

public sealed partial class Mesh
{
    /// <summary>Sets <see cref="bounds"/> to the box around all vertices (an empty mesh gets a zero box).</summary>
    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            meshBounds = default;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        meshBounds = default;
        meshBounds.SetMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the normalised sum of its faces' area-weighted normals,
    /// facing the side from which the triangle winds clockwise.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        foreach (var s in subMeshes)
        {
            for (var t = 0; t + 2 < s.Length; t += 3)
            {
                var (a, b, c) = (s[t], s[t + 1], s[t + 2]);
                // Left-handed frame with clockwise front faces: (b - a) × (c - a) points to the viewer.
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normalData = n;
        Changed();
    }

    /// <summary>A deep copy of the data under a new name (the copy starts at its own version).</summary>
    public Mesh Copy(string? newName = null)
    {
        // The copy shares the arrays until either side replaces them; skinning must not reuse them meanwhile.
        arraysShared = true;
        var m = new Mesh(newName ?? name)
        {
            arraysShared = true,
            positions = positions,
            normalData = normalData,
            uvData = uvData,
            colorData = colorData,
            weightData = weightData,
            bindData = bindData,
            meshBounds = meshBounds,
        };
        m.subMeshes.Clear();
        m.subMeshes.AddRange(subMeshes);
        return m;
    }

    /// <summary>
    /// Builds a mesh from raw arrays, taking ownership of them (no copies): for generators and loaders that build
    /// large meshes once. Validates like the setters.
    /// </summary>
    public static Mesh FromArrays(string name, Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, Color32[]? colors, params int[][] subMeshIndices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(subMeshIndices);
        var m = new Mesh(name) { positions = vertices };
        m.normalData = m.Owned(normals, nameof(normals));
        m.uvData = m.Owned(uv, nameof(uv));
        m.colorData = m.Owned(colors, nameof(colors));
        m.subMeshes.Clear();
        foreach (var s in subMeshIndices)
        {
            if (s.Length % 3 != 0)
                throw new ArgumentException($"Index count {s.Length} is not a multiple of 3.", nameof(subMeshIndices));
            foreach (var i in s)
            {
                if ((uint)i >= (uint)vertices.Length)
                    throw new ArgumentException($"Index {i} is out of range for {vertices.Length} vertices.", nameof(subMeshIndices));
            }
            m.subMeshes.Add(s);
        }
        if (m.subMeshes.Count == 0)
            m.subMeshes.Add([]);
        m.RecalculateBounds();
        return m;
    }

    T[] Owned<T>(T[]? value, string what)
    {
        if (value is null || value.Length == 0)
            return [];
        if (value.Length != positions.Length)
            throw new ArgumentException($"{what} has {value.Length} entries; the mesh has {positions.Length} vertices.", what);
        return value;
    }

    bool arraysShared;

    /// <summary>For skinned copies: the version of the source mesh they were built from.</summary>
    internal int SourceVersion { get; set; }

    /// <summary>
    /// Takes new positions and normals of the same count without copying (skinning output). Returns the arrays it
    /// replaced for the caller to skin into next time, or nulls while a <see cref="Copy"/> may still share them.
    /// </summary>
    internal (Vector3[]? Positions, Vector3[]? Normals) ReplaceSkinnedGeometry(Vector3[] newPositions, Vector3[]? newNormals)
    {
        var hadNormals = normalData.Length == positions.Length;
        var replaced = arraysShared ? (null, null) : (positions, normalData);
        arraysShared = false;
        positions = newPositions;
        normalData = newNormals ?? [];
        RecalculateBounds();
        if (hadNormals == (normalData.Length == positions.Length))
            Changed();
        else
            LayoutChanged();
        return replaced;
    }
}
