using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// Boxes and quads of store furniture collected in one frame and merged into one mesh with a sub-mesh per material,
/// so a board or a store shell costs one draw per material however many parts it is made of.
/// </summary>
public sealed class ShapeBatch
{
    private readonly List<MergeSource> sources = [];
    private readonly Mesh cube;
    private readonly Mesh quad;

    public ShapeBatch(Mesh cube, Mesh quad)
    {
        this.cube = cube;
        this.quad = quad;
    }

    public int Count => sources.Count;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="euler"/> degrees.</summary>
    public void Box(Vector3 centre, Vector3 size, Material material, Vector3 euler = default) =>
        sources.Add(new MergeSource(cube, Place(centre, size, euler), [material]));

    /// <summary>A box given by its two opposite corners.</summary>
    public void Span(Vector3 from, Vector3 to, Material material) =>
        Box((from + to) / 2, Vector3.Abs(to - from), material);

    /// <summary>A quad of <paramref name="size"/> facing −Z after turning by <paramref name="euler"/> degrees.</summary>
    public void Quad(Vector3 centre, Vector2 size, Material material, Vector3 euler = default) =>
        sources.Add(new MergeSource(quad, Place(centre, new Vector3(size, 1), euler), [material]));

    /// <summary>
    /// Builds the merged parts as children of <paramref name="parent"/> named <paramref name="name"/> (more than one
    /// only past 65,535 vertices) and forgets the collected shapes.
    /// </summary>
    public SceneObject? Build(Transform parent, string name, bool castShadows = false)
    {
        var chunks = MeshMerger.Merge(sources, name);
        sources.Clear();
        SceneObject? first = null;
        foreach (var chunk in chunks)
        {
            var node = StoreTemplates.Node(parent, first is null ? name : name + " (part)");
            node.AddComponent<MeshFilter>().sharedMesh = chunk.Mesh;
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.sharedMaterials = chunk.Materials;
            renderer.castShadows = castShadows;
            first ??= node;
        }

        return first;
    }

    private static Matrix4x4 Place(Vector3 centre, Vector3 size, Vector3 euler) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(centre);
}
