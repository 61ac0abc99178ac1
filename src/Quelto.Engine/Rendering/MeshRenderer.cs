namespace Quelto.Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, once or as <see cref="instances"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized]
    MeshFilter? filter;

    /// <summary>
    /// When set, the mesh is drawn once per placement of the set (all copies in one draw per material) instead of
    /// once as it is; bounds and culling take every copy.
    /// </summary>
    public MeshInstances? instances;

    /// <inheritdoc />
    public override Mesh? DrawnMesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
                filter = GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    /// <inheritdoc />
    internal override MeshInstances? Instances => instances;

    internal override Bounds LocalDrawBounds(Mesh mesh) => instances is { } set ? set.BoundsOf(mesh) : mesh.bounds;
}
