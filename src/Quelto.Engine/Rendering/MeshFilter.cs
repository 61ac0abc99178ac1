namespace Quelto.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, possibly shared with other filters.</summary>
    public Mesh? sharedMesh;

    [NonSerialized]
    Mesh? owned;

    /// <summary>
    /// This filter's own mesh: the first read copies <see cref="sharedMesh"/> so that changes stay local to this
    /// object; setting it also sets <see cref="sharedMesh"/>.
    /// </summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh is not null && !ReferenceEquals(owned, sharedMesh))
            {
                owned = sharedMesh.Copy(sharedMesh.name + " Instance");
                sharedMesh = owned;
            }
            return sharedMesh;
        }
        set
        {
            sharedMesh = value;
            owned = value;
        }
    }
}
