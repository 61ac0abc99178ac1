using System.Numerics;

namespace Quelto.Engine;

/// <summary>One mesh to merge: its data, its placement in the merged mesh's space, and the material of each sub-mesh.</summary>
/// <param name="Mesh">The source geometry (read, never changed).</param>
/// <param name="ToTarget">Mesh space to merged-mesh space (row-vector convention).</param>
/// <param name="Materials">Material per sub-mesh; a sub-mesh without one (missing or null) is left out, as it was not drawn.</param>
public readonly record struct MergeSource(Mesh Mesh, Matrix4x4 ToTarget, IReadOnlyList<Material?> Materials);
