using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// The placements of the copies of one mesh that one <see cref="MeshRenderer"/> draws in one go, each from mesh
/// space into the renderer's own space (row-vector convention). Fixed once made: a change is a new set, so a
/// backend can keep each set's buffer for as long as the set is drawn.
/// </summary>
public sealed class MeshInstances
{
    readonly Matrix4x4[] placements;
    Mesh? boundsMesh;
    int boundsVersion = -1;
    Bounds localBounds;

    /// <summary>Takes a copy of <paramref name="placements"/>; at least one is needed.</summary>
    public MeshInstances(IEnumerable<Matrix4x4> placements)
    {
        ArgumentNullException.ThrowIfNull(placements);
        this.placements = [.. placements];
        if (this.placements.Length == 0)
            throw new ArgumentException("A set of mesh instances needs at least one placement.", nameof(placements));
    }

    /// <summary>How many copies are drawn.</summary>
    public int Count => placements.Length;

    /// <summary>Mesh space to the renderer's space, one matrix per copy.</summary>
    public ReadOnlySpan<Matrix4x4> Placements => placements;

    /// <summary>The box in the renderer's space around every copy of <paramref name="mesh"/>.</summary>
    public Bounds BoundsOf(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!ReferenceEquals(mesh, boundsMesh) || mesh.version != boundsVersion)
        {
            var b = mesh.bounds;
            var all = b.Transformed(placements[0]);
            for (var i = 1; i < placements.Length; i++)
                all.Encapsulate(b.Transformed(placements[i]));
            localBounds = all;
            boundsMesh = mesh;
            boundsVersion = mesh.version;
        }
        return localBounds;
    }
}
