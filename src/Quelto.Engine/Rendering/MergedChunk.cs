namespace Quelto.Engine;

/// <summary>One merged mesh with one sub-mesh per material, <see cref="Materials"/>[i] drawing sub-mesh i.</summary>
public sealed record MergedChunk(Mesh Mesh, Material[] Materials);
