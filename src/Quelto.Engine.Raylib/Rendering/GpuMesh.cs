namespace Quelto.Engine.Raylib.Rendering;

/// <summary>The GPU copy of one engine mesh: per sub-mesh, one or more raylib meshes of at most 65,535 vertices.</summary>
internal sealed class GpuMesh
{
    public int Version;
    public int Layout;
    public long LastUsedFrame;
    public Raylib_cs.Mesh[][] Parts = [];

    /// <summary>Per sub-mesh and part, the source vertex of each part vertex (for refreshing positions in place).</summary>
    public int[][][] Sources = [];
}
