namespace Quelto.Engine;

/// <summary>The coarse copies of one mesh the rendering system draws small sets with, made on first need.</summary>
internal sealed class MeshLods
{
    /// <summary>The source's version the copies were made from; -1 before they are made.</summary>
    public int Version = -1;

    /// <summary>The coarse copy, or null when clustering saves too little.</summary>
    public Mesh? Coarse;

    /// <summary>The coarsest copy, made from the coarse one, or null.</summary>
    public Mesh? Far;
}
