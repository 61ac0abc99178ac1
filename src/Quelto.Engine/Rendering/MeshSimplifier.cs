using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Coarse copies of a mesh for drawing it small on screen, by vertex clustering: the mesh's box is cut into a grid,
/// every vertex in a cell moves to the mean of the cell's vertices, and triangles left with two corners in one cell
/// vanish. Each sub-mesh clusters on a grid over its own box, so a label laid a hair over a body stays over it
/// rather than sinking into the same place, and a small part keeps its shape. Within one sub-mesh, vertices of a
/// cell stay apart where their normals face different ways or their texture coordinates lie in different parts of
/// the texture, so hard edges and seams keep their look, and share the cell's position, so the surface has no cracks.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>A coarse copy keeps at most this share of the source's vertices, or it is not worth a second mesh.</summary>
    public const float MaximumShare = 0.7f;

    // Texture space is cut into this many bins per unit: vertices either side of a seam stay apart.
    const float UvBins = 4;

    /// <summary>
    /// A copy of <paramref name="source"/> on grids of <paramref name="cells"/> cells along each sub-mesh's longest side
    /// (at least two along every side, so thin shapes keep their thickness), with the same sub-meshes in the same order;
    /// null when it would keep more than <see cref="MaximumShare"/> of the vertices or no triangle at all. Bone
    /// weights are not carried: skinned meshes are not simplified.
    /// </summary>
    public static Mesh? Cluster(Mesh source, int cells)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 2);
        var positions = source.VertexSpan;
        if (positions.Length == 0 || source.BoneWeightSpan.Length > 0)
            return null;
        var normals = source.NormalSpan;
        var uvs = source.UvSpan;
        var colours = source.ColorSpan;
        var hasNormals = normals.Length == positions.Length;
        var hasUvs = uvs.Length == positions.Length;
        var hasColours = colours.Length == positions.Length;

        // Each vertex clusters with the first sub-mesh that uses it, on that sub-mesh's own grid: a small part (a
        // cap, a handle) keeps its shape instead of vanishing into the cells of the whole.
        var parts = source.subMeshCount;
        var partOf = new int[positions.Length];
        Array.Fill(partOf, -1);
        for (var sm = parts - 1; sm >= 0; sm--)
        {
            foreach (var i in source.GetIndexSpan(sm))
                partOf[i] = sm;
        }

        var mins = new Vector3[parts];
        var maxs = new Vector3[parts];
        Array.Fill(mins, new Vector3(float.MaxValue));
        Array.Fill(maxs, new Vector3(float.MinValue));
        for (var i = 0; i < positions.Length; i++)
        {
            if (partOf[i] >= 0)
                (mins[partOf[i]], maxs[partOf[i]]) = (Vector3.Min(mins[partOf[i]], positions[i]), Vector3.Max(maxs[partOf[i]], positions[i]));
        }

        var grids = new (Vector3 Origin, Vector3 Size, int X, int Y, int Z)[parts];
        for (var sm = 0; sm < parts; sm++)
        {
            var size = maxs[sm] - mins[sm];
            var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (!(longest > 0))
                continue;
            var step = longest / cells;
            grids[sm] = (mins[sm], size, Along(size.X, step, cells), Along(size.Y, step, cells), Along(size.Z, step, cells));
        }

        var cellOf = new int[positions.Length];
        var cellIds = new Dictionary<(int Part, int X, int Y, int Z), int>();
        var cellSums = new List<Vector3>();
        var cellCounts = new List<int>();
        var vertexOf = new int[positions.Length];
        var vertexIds = new Dictionary<(int Cell, int Face, int U, int V), int>();
        var sums = new List<(Vector3 Normal, Vector2 Uv, Vector4 Colour, int Count)>();
        var vertexCell = new List<int>();
        for (var i = 0; i < positions.Length; i++)
        {
            // A vertex no triangle uses is dropped with the triangles anyway; it clusters with the first part.
            var part = Math.Max(partOf[i], 0);
            var g = grids[part];
            var p = (positions[i] - g.Origin) / g.Size;
            var key = (part, Bin(p.X, g.X), Bin(p.Y, g.Y), Bin(p.Z, g.Z));
            if (!cellIds.TryGetValue(key, out var cell))
            {
                cell = cellSums.Count;
                cellIds[key] = cell;
                cellSums.Add(Vector3.Zero);
                cellCounts.Add(0);
            }
            cellOf[i] = cell;
            cellSums[cell] += positions[i];
            cellCounts[cell]++;

            var normal = hasNormals ? normals[i] : Vector3.Zero;
            var uv = hasUvs ? uvs[i] : Vector2.Zero;
            var vkey = (cell, hasNormals ? Facing(normal) : 0, (int)MathF.Floor(uv.X * UvBins), (int)MathF.Floor(uv.Y * UvBins));
            if (!vertexIds.TryGetValue(vkey, out var v))
            {
                v = sums.Count;
                vertexIds[vkey] = v;
                sums.Add((Vector3.Zero, Vector2.Zero, Vector4.Zero, 0));
                vertexCell.Add(cell);
            }
            vertexOf[i] = v;
            var c = hasColours ? colours[i] : default;
            var s = sums[v];
            sums[v] = (s.Normal + normal, s.Uv + uv, s.Colour + new Vector4(c.r, c.g, c.b, c.a), s.Count + 1);
        }

        var subMeshes = new int[source.subMeshCount][];
        var used = new int[sums.Count];
        Array.Fill(used, -1);
        var kept = new List<int>();
        var any = false;
        for (var sm = 0; sm < subMeshes.Length; sm++)
        {
            var indices = source.GetIndexSpan(sm);
            var output = new List<int>();
            var seen = new HashSet<(int, int, int)>();
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                if (cellOf[a] == cellOf[b] || cellOf[b] == cellOf[c] || cellOf[a] == cellOf[c])
                    continue;
                var tri = Canonical(vertexOf[a], vertexOf[b], vertexOf[c]);
                if (!seen.Add(tri))
                    continue;
                foreach (var v in new[] { tri.Item1, tri.Item2, tri.Item3 })
                {
                    if (used[v] < 0)
                    {
                        used[v] = kept.Count;
                        kept.Add(v);
                    }
                    output.Add(used[v]);
                }
            }
            subMeshes[sm] = [.. output];
            any |= output.Count > 0;
        }
        if (!any || kept.Count > positions.Length * MaximumShare)
            return null;

        var outPositions = new Vector3[kept.Count];
        var outNormals = hasNormals ? new Vector3[kept.Count] : null;
        var outUvs = hasUvs ? new Vector2[kept.Count] : null;
        var outColours = hasColours ? new Color32[kept.Count] : null;
        for (var i = 0; i < kept.Count; i++)
        {
            var v = kept[i];
            var s = sums[v];
            var cell = vertexCell[v];
            outPositions[i] = cellSums[cell] / cellCounts[cell];
            if (outNormals is not null)
                outNormals[i] = s.Normal.LengthSquared() > 0 ? Vector3.Normalize(s.Normal) : Vector3.UnitY;
            if (outUvs is not null)
                outUvs[i] = s.Uv / s.Count;
            if (outColours is not null)
            {
                var c = s.Colour / s.Count;
                outColours[i] = new Color32((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
            }
        }
        return Mesh.FromArrays(source.name + " (coarse)", outPositions, outNormals, outUvs, outColours, subMeshes);
    }

    static int Along(float extent, float step, int cells) => Math.Clamp((int)MathF.Round(extent / step), 2, cells);

    static int Bin(float t, int count) => float.IsFinite(t) ? Math.Clamp((int)(t * count), 0, count - 1) : 0;

    // Which of the six axis directions a normal is closest to.
    static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z)
            return n.X >= 0 ? 1 : 2;
        if (a.Y >= a.Z)
            return n.Y >= 0 ? 3 : 4;
        return n.Z >= 0 ? 5 : 6;
    }

    // The same triangle whichever corner it starts from, winding kept.
    static (int, int, int) Canonical(int a, int b, int c) =>
        a <= b && a <= c ? (a, b, c) : b <= a && b <= c ? (b, c, a) : (c, a, b);
}
