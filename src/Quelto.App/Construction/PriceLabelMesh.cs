using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>Collects the quads of price labels (over <see cref="PriceLabelGlyphs"/>) into one mesh.</summary>
public sealed class PriceLabelMesh
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colours = [];
    private readonly List<int> indices = [];

    /// <summary>Where quads go: label space to mesh space.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int QuadCount => positions.Count / 4;

    /// <summary>A quad from <paramref name="min"/> to <paramref name="max"/> (label space, facing −Z) showing <paramref name="uv"/> tinted by <paramref name="tint"/>.</summary>
    public void Add(Vector3 min, Vector3 max, (Vector2 Min, Vector2 Max) uv, Color tint)
    {
        var o = positions.Count;
        positions.Add(Vector3.Transform(min, Placement));
        positions.Add(Vector3.Transform(new Vector3(max.X, min.Y, min.Z), Placement));
        positions.Add(Vector3.Transform(new Vector3(min.X, max.Y, min.Z), Placement));
        positions.Add(Vector3.Transform(new Vector3(max.X, max.Y, min.Z), Placement));
        var n = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Placement));
        normals.AddRange([n, n, n, n]);
        uvs.Add(uv.Min);
        uvs.Add(new Vector2(uv.Max.X, uv.Min.Y));
        uvs.Add(new Vector2(uv.Min.X, uv.Max.Y));
        uvs.Add(uv.Max);
        var c = (Color32)tint;
        colours.AddRange([c, c, c, c]);
        indices.AddRange([o, o + 3, o + 1, o + 3, o, o + 2]);
    }

    /// <summary>The mesh of every quad added, each facing −Z of the label space it was placed from.</summary>
    public Mesh ToMesh(string name) => Mesh.FromArrays(name, [.. positions], [.. normals], [.. uvs], [.. colours], [.. indices]);
}
