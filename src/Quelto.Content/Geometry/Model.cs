namespace Quelto.Content.Geometry;

/// <summary>A renderer's geometry: one mesh per material, in material order (the sub-meshes).</summary>
public sealed class Model
{
    private readonly List<(MaterialSpec Material, MeshData Mesh)> parts = [];

    public Model(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<(MaterialSpec Material, MeshData Mesh)> Parts => parts;

    /// <summary>Adds a sub-mesh with its material and returns the mesh to build into.</summary>
    public MeshData Add(MaterialSpec material)
    {
        var mesh = new MeshData();
        parts.Add((material, mesh));
        return mesh;
    }
}
